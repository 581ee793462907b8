namespace Vembrol.Engine.Tweens;

/// <summary>
/// Typewriter text: the end text appears one character at a time over the tween. Rich-text tags
/// appear whole: an opening tag with the character after it, a closing tag with the one before it.
/// </summary>
public sealed class TextTween : Tween
{
    internal Func<string>? getter;
    internal Action<string>? setter;
    internal string endText = "";
    private string _startText = "";
    private int _shown = -1;
    private int[] _cuts = Array.Empty<int>();

    protected override void Startup()
    {
        try { _startText = getter?.Invoke() ?? ""; } catch (Exception e) { Log.Error($"Tween getter threw: {e}"); }
        if (relative) endText = _startText + endText;
        _shown = -1;
        _cuts = Cuts(endText);
    }

    // _cuts[n] is the length of the prefix showing n visible characters (tags count as none).
    private static int[] Cuts(string text)
    {
        var cuts = new List<int> { 0 };
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i + 1)
                {
                    bool closing = text[i + 1] == '/';
                    i = close + 1;
                    // A closing tag ends with the character before it, an opening one comes with the next.
                    if (closing || i >= text.Length) cuts[^1] = i;
                    continue;
                }
            }
            i++;
            cuts.Add(i);
        }
        return cuts.ToArray();
    }

    internal override void RenderLoop(int loop, float from, float to, bool forward, bool jump)
    {
        float t = duration > 0f ? to / duration : (forward ? 1f : 0f);
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        int visible = _cuts.Length - 1;
        int baseCount = 0;
        if (relative) { baseCount = Array.BinarySearch(_cuts, _startText.Length); if (baseCount < 0) baseCount = ~baseCount; }
        int count = baseCount + (int)MathF.Round(Math.Clamp(EaseProgress(t), 0f, 1f) * (visible - baseCount));
        count = Math.Clamp(count, 0, visible);
        if (count == _shown) return; // only a changed count makes a new string
        _shown = count;
        int cut = _cuts[count];
        string text = count >= visible ? endText : cut <= 0 ? "" : endText.Substring(0, cut);
        try { setter?.Invoke(text); } catch (Exception e) { Log.Error($"Tween setter threw: {e}"); }
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        getter = null; setter = null; endText = ""; _startText = ""; _shown = -1; _cuts = Array.Empty<int>();
    }
}
