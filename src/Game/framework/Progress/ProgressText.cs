/*
 * Builds one rich-text string for the text component on the same object, taking its colours by key
 * from the loaded Config.
 */
using Vembrol.Engine;
using Vembrol.Engine.UI;

namespace Quorvane;

/// <summary>Writes "current / total" in two named text colours, or one maximum text in a third colour.</summary>
public class ProgressText : Component
{
    public string frontTextColorKey = "";
    public string backTextColorKey = "";
    public bool FullColorPossible;
    public string fullTextColorKey = "";
    private Text? text;

    protected override void Awake()
    {
        text = GetComponent<Text>();
    }

    public void SetValue(string front, string back, bool fullColor, string separator, string maxString)
    {
        // SetValue can be called before Awake has run, so the component is fetched here when still
        // missing.
        text ??= GetComponent<Text>();
        if (text == null)
        {
            Log.Error("ProgressText::SetValue  text is null");
            return;
        }
        // Config is null until its Create has finished; the colours then fall back to white.
        var config = AssetSingleton<Config>.Instance;
        Color frontColor = config?.GetTextColor(frontTextColorKey) ?? Color.White;
        Color backColor = config?.GetTextColor(backTextColorKey) ?? Color.White;
        Color full = !string.IsNullOrEmpty(fullTextColorKey) && config != null ? config.GetTextColor(fullTextColorKey) : Color.White;

        if (string.IsNullOrEmpty(maxString))
        {
            // Needs both the caller's flag and this component's switch; the maximum text below
            // uses the full colour regardless of either.
            if (fullColor && FullColorPossible) frontColor = backColor = full;
            // The separator takes the back colour: "3", "/" and "10" give "3" in front colour,
            // then "/10" in back colour.
            text.text = "<color=#" + Hex(frontColor) + ">" + front + "</color><color=#" + Hex(backColor) + ">" + separator + back + "</color>";
        }
        else
        {
            text.text = "<color=#" + Hex(full) + ">" + maxString + "</color>";
        }
    }

    public void Test() => SetValue("0", "1", false, "/", "");

    /// <summary>Six upper-case hexadecimal digits, red, green, blue.</summary>
    public static string Hex(Color c) => c.ToHex().Substring(1, 6);
}
