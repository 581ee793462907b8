/*
 * Gives asset tests real files on disk and a record of engine errors. TempAssets makes a uniquely
 * named folder and hands it to the static AssetService; its add methods write into that folder and
 * return the same object so calls chain, and Dispose deletes it. LogCapture is independent and
 * listens to the engine log from construction until Dispose, so both types belong in a using.
 */
using Vembrol.Engine.Assets;
using Vembrol.Engine.Rendering;

namespace Vembrol.Tests.Engine.Assets;

/// <summary>A throw-away assets folder the asset service reads from until the host is reset.</summary>
public sealed class TempAssets : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "vembrol-assets-" + Guid.NewGuid().ToString("N"));

    public TempAssets()
    {
        Directory.CreateDirectory(Root);
        AssetService.UseAssetsFolder(Root);
    }

    public TempAssets Add(string relativePath, string text)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        AssetService.UseAssetsFolder(Root);
        return this;
    }

    /// <summary>Adds a PNG filled with one colour per quadrant-free solid fill.</summary>
    public TempAssets AddPng(string relativePath, int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        var px = new byte[width * height * 4];
        // Four bytes per pixel in the order R, G, B, A; an 8 by 8 picture is 256 bytes, filled in
        // 64 passes.
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, PngWriter.Encode(px, width, height));
        AssetService.UseAssetsFolder(Root);
        return this;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// <summary>Collects error lines written to the engine log while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    public List<string> Errors { get; } = new();
    private readonly Action<Vembrol.Engine.LogLevel, string> _handler;

    public LogCapture()
    {
        // The lock serialises additions, because a List does not support concurrent writers.
        _handler = (level, line) => { if (level >= Vembrol.Engine.LogLevel.Error) lock (Errors) Errors.Add(line); };
        Vembrol.Engine.Log.LineWritten += _handler;
    }

    public void Dispose() => Vembrol.Engine.Log.LineWritten -= _handler;
}
