using System.Globalization;
using System.Numerics;
using Vembrol.Engine;

/// <summary>
/// The money's decimal text for the save. Its length is bounded (far past the last money unit the game
/// shows, about 6,200 digits), and the text is kept until the money changes: formatting a big integer grows
/// with the square of its digits, so a save copies the kept text instead of formatting it again.
/// </summary>
internal sealed class SaveMoneyText
{
    /// <summary>The longest money text a save file may hold, sign included.</summary>
    public const int MaxLength = 8192;

    /// <summary>The largest amount whose text fits (every digit a 9), either sign.</summary>
    public static readonly BigInteger Max = BigInteger.Pow(10, MaxLength - 1) - 1;

    private BigInteger _of;
    private string _text = "0";

    /// <summary>The text of <paramref name="money"/>; an amount past the bound is written as the bound, with a log line.</summary>
    public string Format(BigInteger money)
    {
        if (money == _of) return _text;
        var value = money;
        if (BigInteger.Abs(money) > Max)
        {
            value = money.Sign < 0 ? -Max : Max;
            Log.Warning($"The money has more than {MaxLength - 1} digits; it is saved as the largest amount a save holds.");
        }
        _text = value.ToString(CultureInfo.InvariantCulture);
        _of = money;
        return _text;
    }
}
