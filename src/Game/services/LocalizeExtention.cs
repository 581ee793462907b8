using System.Globalization;
using Vembrol.Engine;

namespace Quorvane;

/// <summary>Turns a text key into the text shown to the player, in the player's language.</summary>
public static class LocalizeExtention
{
    public const string MissingPrefix = "empty!!";

    private static bool s_nullKeyReported;

    static LocalizeExtention()
    {
        Runtime.ResetHooks += () => s_nullKeyReported = false;
    }

    /// <summary>The text of the key in the player's language; "empty!!" and the key when there is no row.</summary>
    public static string GetString(this Localize? table, string? key) => GetString(table, key, CurrentLanguage);

    public static string GetString(this Localize? table, string? key, Config.Language language)
    {
        if (key == null)
        {
            // A caller's slip: show the missing-text marker, and say so once rather than every frame.
            if (!s_nullKeyReported)
            {
                s_nullKeyReported = true;
                Log.Warning("Localize: a text was asked for without a key; it shows as \"" + MissingPrefix + "\"");
            }
            return MissingPrefix;
        }
        var row = table?.GetData(key);
        if (row == null) return MissingPrefix + key;
        return language switch
        {
            Config.Language.ko => row.ko,
            Config.Language.ja => row.ja,
            Config.Language.ru => row.ru,
            Config.Language.de => row.de,
            _ => row.en,
        };
    }

    /// <summary>The text of the key with its numbered placeholders filled in order.</summary>
    public static string GetFormat(this Localize? table, string? key, params object?[] values) =>
        string.Format(CultureInfo.CurrentCulture, GetString(table, key), values);

    /// <summary>The player's language; English while no player data exists.</summary>
    public static Config.Language CurrentLanguage => Singleton<GameRoot>.GetInstance()?.UserData?.Language ?? Config.Language.en;
}
