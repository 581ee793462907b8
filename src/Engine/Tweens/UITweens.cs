using Vembrol.Engine.UI;

namespace Vembrol.Engine.Tweens;

/// <summary>Tween shortcuts on UI graphics (images, texts) and canvas groups; the component is the target.</summary>
public static class UITweens
{
    private static Graphic G(object o) => (Graphic)o;
    private static CanvasGroup C(object o) => (CanvasGroup)o;

    public static Tweener<Color> TweenColor(this Graphic g, Color to, float duration) =>
        Tweens.Value(g, static o => G(o).Color, static (o, v) => G(o).Color = v, to, duration);

    /// <summary>Tweens the colour's alpha only.</summary>
    public static Tweener<float> TweenFade(this Graphic g, float to, float duration) =>
        Tweens.Value(g, static o => G(o).Color.A, static (o, v) => G(o).Color = G(o).Color.WithAlpha(v), to, duration);

    public static Tweener<float> TweenFade(this CanvasGroup g, float to, float duration) =>
        Tweens.Value(g, static o => C(o).Alpha, static (o, v) => C(o).Alpha = v, to, duration);
}

/// <summary>Typewriter shortcut on UI texts.</summary>
public static class TextTweens
{
    /// <summary>Shows <paramref name="text"/> one character at a time over the duration (linear unless eased).</summary>
    public static TextTween TweenText(this Text t, string text, float duration) =>
        Tweens.Text(t, () => t.Value, v => t.Value = v, text, duration).SetEase(Ease.Linear);
}
