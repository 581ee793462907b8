using System.Globalization;
using System.Numerics;

namespace Quorvane;

// Money texts: the leading digits, up to two (or one) cut-off decimals, and a letter unit per power of a thousand.
public static partial class QvUtility
{
    public static readonly string[] NumberChar =
    {
        "a", "b", "c", "d", "e", "f", "g", "h", "i", "j", "k", "l", "m",
        "n", "o", "p", "q", "r", "s", "t", "u", "v", "w", "x", "y", "z",
    };

    // The last unit, "ZZ", stands for a thousand to the power of this.
    private const int MaxUnitPower = 26 + 26 * 26 * 3;

    public static string CalculateMoneyToString(BigInteger money) => MoneyText(money, 2);

    public static string CalculateMoneyToShortString(BigInteger money) => MoneyText(money, 1);

    private static string MoneyText(BigInteger money, int decimals)
    {
        if (money.Sign < 0) return "-" + MoneyText(BigInteger.Negate(money), decimals);
        var digits = money.ToString(CultureInfo.InvariantCulture);
        if (digits.Length <= 3) return digits;

        int n = digits.Length - 1;
        // Amounts past the last unit keep counting in it, with a longer head, so the text still tells the value.
        int k = Math.Min(n / 3, MaxUnitPower);
        int headLength = digits.Length - 3 * k;
        var head = digits[..headLength];
        char d1 = digits[headLength];
        char d2 = digits[headLength + 1];
        var unit = Unit(k);

        if (decimals == 1)
            return d1 == '0' ? string.Concat(head, unit) : string.Concat(head, ".", d1.ToString(), unit);
        if (d1 == '0' && d2 == '0') return string.Concat(head, unit);
        if (d2 == '0') return string.Concat(head, ".", d1.ToString(), unit);
        return string.Concat(head, ".", string.Concat(d1.ToString(), d2.ToString()), unit);
    }

    private static string Unit(int k)
    {
        if (k <= 26) return NumberChar[k - 1];
        if (k <= 702) return Pair(k - 26, false, false);
        if (k <= 1378) return Pair(k - 702, true, false);
        return Pair(k - 1378, true, true);
    }

    private static string Pair(int m, bool firstUpper, bool secondUpper)
    {
        var first = NumberChar[(m - 1) / 26];
        var second = NumberChar[(m - 1) % 26];
        return (firstUpper ? first.ToUpperInvariant() : first) + (secondUpper ? second.ToUpperInvariant() : second);
    }
}
