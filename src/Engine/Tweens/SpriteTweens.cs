using Vembrol.Engine.Animation;

namespace Vembrol.Engine.Tweens;

/// <summary>Colour and fade shortcuts on world sprite renderers; the renderer is the target.</summary>
public static class SpriteTweens
{
    private static SpriteRenderer S(object o) => (SpriteRenderer)o;

    public static Tweener<Color> TweenColor(this SpriteRenderer r, Color to, float duration) =>
        Tweens.Value(r, static o => S(o).Color, static (o, v) => S(o).Color = v, to, duration);

    public static Tweener<float> TweenFade(this SpriteRenderer r, float to, float duration) =>
        Tweens.Value(r, static o => S(o).Color.A, static (o, v) => S(o).Color = S(o).Color.WithAlpha(v), to, duration);
}
