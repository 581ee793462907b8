using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vembrol.Engine.Rendering;

public sealed partial class DrawList
{
    private const ulong HashSeed = 0xCBF29CE484222325UL, HashFactor = 0x9E3779B97F4A7C15UL;
    private ulong _hash = HashSeed;

    /// <summary>
    /// A number for what this frame shows: triangles, their textures (and texture versions), materials,
    /// clips, background and shader globals. Two frames with the same key look the same, so a host may keep
    /// the last picture on screen. Kept as the list is built; this only folds in per-batch state.
    /// </summary>
    public ulong FrameKey()
    {
        ulong h = _hash;
        var bg = BackgroundColor;
        h = Step(h, Bits(bg.R, bg.G));
        h = Step(h, Bits(bg.B, bg.A));
        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            h = Step(h, (ulong)(uint)(b.Texture?.Version ?? 0) << 32 | (uint)(b.Material?.Version ?? 0));
        }
        h = Step(h, (ulong)(uint)Shader.Version << 32 | (uint)_batches.Count);
        return Step(h, (ulong)(uint)VertexCount << 32 | (uint)IndexCount);
    }

    // Each step is a bijection of the running value, so any single changed word changes the key.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Step(ulong h, ulong v) => (BitOperations.RotateLeft(h, 23) ^ v) * HashFactor;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Mix(ulong v) => _hash = Step(_hash, v);

    private static ulong Bits(float a, float b) =>
        (ulong)BitConverter.SingleToUInt32Bits(a) << 32 | BitConverter.SingleToUInt32Bits(b);

    private void MixVertices(ReadOnlySpan<Vertex> vertices)
    {
        var words = MemoryMarshal.Cast<Vertex, ulong>(vertices);
        ulong h = _hash;
        for (int i = 0; i < words.Length; i++) h = Step(h, words[i]);
        _hash = h;
    }

    private void MixBatch(Texture2D? texture, Material? material)
    {
        Mix((ulong)(uint)(texture?.Id ?? 0) << 32 | (uint)(material == null ? 0 : RuntimeHelpers.GetHashCode(material)));
        Mix(_hasClip ? Bits(_clip.X, _clip.Y) ^ Bits(_clip.Width, _clip.Height) * HashFactor : 1);
    }

    // An opaque plain quad over the whole screen, drawn first: the backend clears to its colour instead.
    private bool IsScreenFill(Texture2D? texture, Material? material, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color)
    {
        if (!FoldsScreenFill || texture != null || material != null || color.A < 1f) return false;
        if (p0.X != p1.X || p2.X != p3.X || p0.Y != p3.Y || p1.Y != p2.Y) return false;
        float w = Runtime.ScreenWidth, h = Runtime.ScreenHeight;
        if (_hasClip && (_clip.XMin > 0 || _clip.YMin > 0 || _clip.XMax < w || _clip.YMax < h)) return false;
        return MathF.Min(p0.X, p2.X) <= 0 && MathF.Max(p0.X, p2.X) >= w && MathF.Min(p0.Y, p1.Y) <= 0 && MathF.Max(p0.Y, p1.Y) >= h;
    }
}
