namespace Vembrol.Engine.Tweens;

/// <summary>Typewriter text: the end text appears one character at a time over the tween.</summary>
public sealed class TextTween : Tween
{
    internal Func<string>? getter;
    internal Action<string>? setter;
    internal string endText = "";
    private string _startText = "";
    private int _shown = -1;

    protected override void Startup()
    {
        try { _startText = getter?.Invoke() ?? ""; } catch (Exception e) { Log.Error($"Tween getter threw: {e}"); }
        if (relative) endText = _startText + endText;
        _shown = -1;
    }

    internal override void RenderLoop(int loop, float from, float to, bool forward, bool jump)
    {
        float t = duration > 0f ? to / duration : (forward ? 1f : 0f);
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        int baseLen = relative ? Math.Min(_startText.Length, endText.Length) : 0;
        int count = baseLen + (int)MathF.Round(Math.Clamp(EaseProgress(t), 0f, 1f) * (endText.Length - baseLen));
        if (count == _shown) return; // only a changed count makes a new string
        _shown = count;
        string text = count >= endText.Length ? endText : count <= 0 ? "" : endText.Substring(0, count);
        try { setter?.Invoke(text); } catch (Exception e) { Log.Error($"Tween setter threw: {e}"); }
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        getter = null; setter = null; endText = ""; _startText = ""; _shown = -1;
    }
}
