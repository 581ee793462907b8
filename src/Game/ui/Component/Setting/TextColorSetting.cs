/*
 * Looks up keyColor among the settings' text colours and puts it on the Text of the same object,
 * at Start or, while Config.Instance is still null, from a coroutine that waits for it.
 */
using System.Collections;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>Colours the text on its object with a named text colour of the settings.</summary>
public class TextColorSetting : Component
{
    public string keyColor = "";

    protected override IEnumerator? Start()
    {
        if (string.IsNullOrEmpty(keyColor)) return null;
        if (Config.Instance != null) { Apply(); return null; }
        return ApplyWhenLoaded();
    }

    private IEnumerator ApplyWhenLoaded()
    {
        while (Config.Instance == null) yield return null;
        Apply();
    }

    private void Apply()
    {
        if (Config.Instance is { } config) SetTextColor(config.GetTextColor(keyColor));
    }

    public void SetTextColor(Color color)
    {
        // An object without a Text is left as it is.
        if (GetComponent<Text>() is { } text) text.Color = color;
    }
}
