using Quorvane;
using System.Collections;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>Fills the text on its object with the text of a Localize key in the player's language.</summary>
public class LocalizeString : Component
{
    public string keyLocalize = "str_error";

    /// <summary>Every text started since the scene system last released a scene.</summary>
    public static readonly List<LocalizeString> Localizelist = new();

    static LocalizeString()
    {
        Runtime.ResetHooks += () => Localizelist.Clear();
    }

    protected override IEnumerator? Start()
    {
        if (!Localizelist.Contains(this)) Localizelist.Add(this);
        RefreshText();
        return null;
    }

    public void RefreshText()
    {
        var text = GetComponent<Text>();
        if (text != null) text.text = Tables.Instance?.GetTable<Localize>().GetString(keyLocalize) ?? LocalizeExtention.MissingPrefix + keyLocalize;
    }

    public void SetText(string txt)
    {
        var text = GetComponent<Text>();
        if (text != null) text.text = txt;
    }
}
