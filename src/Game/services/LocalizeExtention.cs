using System.Globalization;

namespace Quorvane;

/// <summary>Turns a text key into the text shown to the player, in the player's language.</summary>
public static class LocalizeExtention
{
    public const string MissingPrefix = "empty!!";

    /// <summary>The text of the key in the player's language; "empty!!" and the key when there is no row.</summary>
    public static string GetString(this Localize? table, string key) => GetString(table, key, CurrentLanguage);

    public static string GetString(this Localize? table, string key, Config.Language language)
    {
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
    public static string GetFormat(this Localize? table, string key, params object?[] values) =>
        string.Format(CultureInfo.CurrentCulture, GetString(table, key), values);

    /// <summary>The player's language; English while no player data exists.</summary>
    public static Config.Language CurrentLanguage => Singleton<GameRoot>.GetInstance()?.UserData?.Language ?? Config.Language.en;
}
