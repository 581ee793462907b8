using Vembrol.Engine.Rendering;

namespace Vembrol.Engine.Cameras;

/// <summary>An RGBA target a camera can draw into; rows run top to bottom like <see cref="Texture2D"/>.</summary>
public sealed class RenderTexture : IDisposable
{
    private static readonly List<RenderTexture> s_free = new();

    public int Width { get; }
    public int Height { get; }
    public int Depth { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    public bool IsReleased { get; private set; }
    public string Name { get; set; } = "";

    public RenderTexture(int width, int height, int depth = 0)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
        Width = width;
        Height = height;
        Depth = depth;
        Pixels = new byte[width * height * 4];
    }

    internal void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>A copy of the pixels as a new texture (the caller owns it); RGB only drops the alpha to opaque.</summary>
    public Texture2D ReadPixels(bool rgbOnly = false, string name = "")
    {
        var copy = (byte[])Pixels.Clone();
        if (rgbOnly) for (int i = 3; i < copy.Length; i += 4) copy[i] = 255;
        return new Texture2D(Width, Height, copy, name.Length > 0 ? name : Name);
    }

    /// <summary>A cleared texture of that size from the pool of released temporaries.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depth = 0)
    {
        for (int i = 0; i < s_free.Count; i++)
        {
            var t = s_free[i];
            if (t.Width != width || t.Height != height) continue;
            s_free.RemoveAt(i);
            Array.Clear(t.Pixels);
            t.IsReleased = false;
            return t;
        }
        return new RenderTexture(width, height, depth);
    }

    public static void ReleaseTemporary(RenderTexture? t)
    {
        if (t == null || t.IsReleased) return;
        t.IsReleased = true;
        if (s_free.Count < 8) s_free.Add(t);
    }

    public void Release() => IsReleased = true;
    public void Dispose() => Release();
}
