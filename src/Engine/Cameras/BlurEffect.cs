namespace Vembrol.Engine.Cameras;

/// <summary>
/// A full-screen blur on the camera of its object: while enabled, every picture the camera renders into a
/// texture is box-blurred over <see cref="Radius"/> pixels in each direction (edges repeat).
/// </summary>
public sealed class BlurEffect : Component
{
    public int Radius { get; set; } = 2;

    private byte[] _scratch = Array.Empty<byte>();

    internal void Apply(RenderTexture target)
    {
        int r = Math.Max(0, Radius);
        if (r == 0) return;
        int w = target.Width, h = target.Height;
        var pixels = target.Pixels;
        if (_scratch.Length < pixels.Length) _scratch = new byte[pixels.Length];
        Pass(pixels, _scratch, w, h, r, horizontal: true);
        Pass(_scratch, pixels, w, h, r, horizontal: false);
    }

    private static void Pass(byte[] src, byte[] dst, int w, int h, int r, bool horizontal)
    {
        int lines = horizontal ? h : w, length = horizontal ? w : h;
        int step = horizontal ? 4 : w * 4;
        int window = 2 * r + 1;
        for (int line = 0; line < lines; line++)
        {
            int start = horizontal ? line * w * 4 : line * 4;
            for (int c = 0; c < 4; c++)
            {
                int sum = 0;
                for (int k = -r; k <= r; k++) sum += src[start + Math.Clamp(k, 0, length - 1) * step + c];
                for (int i = 0; i < length; i++)
                {
                    dst[start + i * step + c] = (byte)((sum + window / 2) / window);
                    int outIdx = Math.Clamp(i - r, 0, length - 1), inIdx = Math.Clamp(i + r + 1, 0, length - 1);
                    sum += src[start + inIdx * step + c] - src[start + outIdx * step + c];
                }
            }
        }
    }
}
