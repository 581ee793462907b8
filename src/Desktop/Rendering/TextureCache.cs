using Raylib_cs;
using EngineTexture = Vembrol.Engine.Rendering.Texture2D;
using EngineFilter = Vembrol.Engine.Rendering.FilterMode;

namespace Vembrol.Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures: uploaded on first use and when their version changes, freed when disposed
/// or unloaded. Once uploaded, a texture that can make its pixels again keeps no CPU copy (unless readable).
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public string Name = "";
    }

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly HashSet<int> _broken = new();

    public int Count => _entries.Count;

    /// <summary>The textures held, largest first: name, size and bytes (RGBA8, one level each).</summary>
    public IEnumerable<(string Name, int Width, int Height, long Bytes)> Held() =>
        _entries.Values.Select(e => (e.Name, e.Gpu.Width, e.Gpu.Height, (long)e.Gpu.Width * e.Gpu.Height * 4)).OrderByDescending(t => t.Item4);

    /// <summary>Frees the copies of textures disposed or unloaded since the last frame.</summary>
    public void Collect()
    {
        while (EngineTexture.TryTakeDisposed(out var id)) Free(id);
        while (EngineTexture.TryTakeUnloaded(out var id)) Free(id);
    }

    private void Free(int id)
    {
        if (_entries.Remove(id, out var e)) Raylib.UnloadTexture(e.Gpu);
    }

    /// <summary>
    /// The GL texture id to draw with, or 0 when the texture has no pixels yet. Pixels still to be made are
    /// made on a worker (this frame draws without them) unless <paramref name="wait"/> asks for them now.
    /// </summary>
    public uint Get(EngineTexture tex, bool wait = false)
    {
        if (tex.IsDisposed) return 0;
        if (_entries.TryGetValue(tex.Id, out var e) && (e.Version == tex.Version || !tex.IsLoaded && !tex.HasSource))
            return e.Gpu.Id;
        if (!tex.HasPixelsInMemory && tex.HasSource && !wait)
        {
            tex.LoadInBackground();
            return e?.Gpu.Id ?? 0;
        }
        byte[]? pixels;
        try { pixels = tex.Pixels; }
        catch (Exception ex)
        {
            // a broken source draws nothing; the frame and the game go on
            if (_broken.Add(tex.Id)) Vembrol.Engine.Log.Warning($"The pixels of '{tex.Name}' could not be made: {ex.Message}");
            return e?.Gpu.Id ?? 0;
        }
        if (pixels == null) return e?.Gpu.Id ?? 0;
        int version = tex.Version; // read after the pixels: a source bumps it before it hands them over
        if (e != null && e.Gpu.Width == tex.Width && e.Gpu.Height == tex.Height)
        {
            fixed (byte* p = pixels)
                Rlgl.UpdateTexture(e.Gpu.Id, 0, 0, tex.Width, tex.Height, PixelFormat.UncompressedR8G8B8A8, p);
        }
        else
        {
            if (e != null) Raylib.UnloadTexture(e.Gpu);
            uint glId;
            fixed (byte* p = pixels) glId = Rlgl.LoadTexture(p, tex.Width, tex.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            e = new Entry
            {
                Gpu = new Texture2D { Id = glId, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            };
            Raylib.SetTextureFilter(e.Gpu, tex.Filter == EngineFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            // Clamped, so sprites at a page edge do not pick up the opposite edge when filtered.
            Raylib.SetTextureWrap(e.Gpu, TextureWrap.Clamp);
            _entries[tex.Id] = e;
            e.Name = tex.Name;
        }
        e.Version = version;
        tex.DropPixels();
        return e.Gpu.Id;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
    }
}
