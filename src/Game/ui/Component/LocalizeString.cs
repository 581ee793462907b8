using System.Collections;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>Shows the text of a Localize key in the player's language on the text of its object.</summary>
public class LocalizeString : Component, ILocalizeRefresh
{
    /// <summary>Every text that has started since the last scene release.</summary>
    public static readonly List<LocalizeString> Localizelist = new();

    public string keyLocalize = "str_error";

    static LocalizeString()
    {
        Runtime.ResetHooks += Localizelist.Clear;
    }

    protected override IEnumerator? Start()
    {
        if (!Localizelist.Contains(this)) Localizelist.Add(this);
        if (Tables.Instance != null) { RefreshText(); return null; }
        return RefreshWhenLoaded();
    }

    // Before start-up has loaded the tables every key would read as missing; wait for them instead.
    private IEnumerator RefreshWhenLoaded()
    {
        while (Tables.Instance == null) yield return null;
        RefreshText();
    }

    // A destroyed text never needs refreshing; the list would otherwise keep it until the scene goes.
    protected override void OnDestroy() => Localizelist.Remove(this);

    public void RefreshText()
    {
        if (GetComponent<Text>() is not { } text) return;
        text.text = Tables.Instance?.GetTable<Localize>().GetString(keyLocalize) ?? LocalizeExtention.MissingPrefix + keyLocalize;
    }

    public void SetText(string txt)
    {
        if (GetComponent<Text>() is { } text) text.text = txt;
    }

    /// <summary>Called when the scene system releases a scene.</summary>
    public static void ClearList() => Localizelist.Clear();
}
