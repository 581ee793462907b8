namespace Vembrol.Engine.Procedural;

/// <summary>A linear-ish RGB colour in 0..1 used while painting.</summary>
public readonly struct Rgb
{
    public readonly float R, G, B;

    public Rgb(float r, float g, float b) { R = r; G = g; B = b; }

    public static Rgb Hex(uint rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);

    public static Rgb Lerp(Rgb a, Rgb b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    public static Rgb operator *(Rgb a, float s) => new(a.R * s, a.G * s, a.B * s);
    public static Rgb operator *(Rgb a, Rgb b) => new(a.R * b.R, a.G * b.G, a.B * b.B);
    public static Rgb operator +(Rgb a, Rgb b) => new(a.R + b.R, a.G + b.G, a.B + b.B);

    /// <summary>Hue in turns (0..1), saturation and value in 0..1.</summary>
    public static Rgb Hsv(float h, float s, float v)
    {
        h = DetMath.Fract(h) * 6f;
        int i = (int)h;
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new(v, t, p),
            1 => new(q, v, p),
            2 => new(p, v, t),
            3 => new(p, q, v),
            4 => new(t, p, v),
            _ => new(v, p, q),
        };
    }

    public Rgb Scale(float s) => new(R * s, G * s, B * s);
    public float Luma => R * 0.299f + G * 0.587f + B * 0.114f;

    /// <summary>Moves towards grey (s &lt; 1) or away from it (s &gt; 1).</summary>
    public Rgb Saturate(float s)
    {
        float l = Luma;
        return new(l + (R - l) * s, l + (G - l) * s, l + (B - l) * s);
    }

    /// <summary>Rotates hue a little by mixing channels; cheap variation of a base colour.</summary>
    public Rgb Shift(float amount) => amount >= 0
        ? Lerp(this, new Rgb(B, R, G), amount)
        : Lerp(this, new Rgb(G, B, R), -amount);
}
