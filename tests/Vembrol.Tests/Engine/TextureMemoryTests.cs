/*
 * Checks when a texture built from a byte source holds its pixels in memory. Reading Pixels runs
 * the source, DropPixels releases the result, and a later read runs the source again under a new
 * Version. The tests pass FromSource a delegate that can count, block or fail, so they see how
 * often and on which thread it runs. The last test reaches the same rule through
 * SoftwareRasterizer, which marks the texture Readable.
 */
using Vembrol.Engine;
using Vembrol.Engine.Cameras;
using Vembrol.Engine.Rendering;
using Vembrol.Tests.Framework.DataTables;
using Xunit;

namespace Vembrol.Tests.Engine;

public class TextureMemoryTests
{
    /// <summary>
    /// Sources return 16 bytes: 2 x 2 pixels at four bytes each. The name "page" is what the
    /// failure test looks for in the log.
    /// </summary>
    private static Texture2D FromSource(Func<byte[]> source) => new(2, 2, source, "page");

    [Fact]
    public void ASourceTextureKeepsNoCopyOnceABackendHoldsItAndMakesItAgainWhenRead()
    {
        int made = 0;
        var tex = FromSource(() => { made++; return new byte[16]; });
        Assert.False(tex.Readable);
        Assert.True(new Texture2D(2, 2).Readable); // nothing could make its pixels again

        _ = tex.Pixels;
        int uploaded = tex.Version;
        tex.DropPixels(); // what a backend does after the upload
        Assert.False(tex.HasPixelsInMemory);
        Assert.True(tex.IsLoaded); // the backend's copy still shows
        Assert.Equal(uploaded, tex.Version);

        Assert.NotNull(tex.Pixels);
        Assert.Equal(2, made);
        Assert.NotEqual(uploaded, tex.Version);

        tex.DropPixels();
        tex.Unload();
        Assert.False(tex.IsLoaded);

        // Asked to stay readable (a CPU reader), it keeps its copy.
        tex.Readable = true;
        _ = tex.Pixels;
        tex.DropPixels();
        Assert.True(tex.HasPixelsInMemory);
    }

    [Fact]
    public void BackgroundLoadMakesPixelsOnAWorkerOnceAndChangesTheVersion()
    {
        int mainThread = Environment.CurrentManagedThreadId, madeOn = 0, made = 0;
        using var gate = new ManualResetEventSlim();
        // The gate holds the worker inside the source, so the second request and the IsLoading
        // check meet a load that cannot have finished.
        var tex = FromSource(() => { gate.Wait(); Interlocked.Increment(ref made); madeOn = Environment.CurrentManagedThreadId; return new byte[16]; });
        int before = tex.Version;
        Assert.True(tex.LoadInBackground());
        Assert.False(tex.LoadInBackground()); // one at a time
        Assert.True(tex.IsLoading);
        gate.Set();
        // Waits for both the pixels and the end of loading before made and madeOn are read; the
        // 5000 ms limit turns a stuck load into a failed test.
        Assert.True(SpinWait.SpinUntil(() => tex.HasPixelsInMemory && !tex.IsLoading, 5000));
        Assert.Equal(1, made);
        Assert.NotEqual(mainThread, madeOn);
        Assert.NotEqual(before, tex.Version);
        Assert.False(tex.LoadInBackground()); // already there
    }

    [Fact]
    public void ABrokenSourceIsReportedOnceAndNotTriedAgainInTheBackground()
    {
        using var log = new LogCapture();
        int tries = 0;
        var tex = FromSource(() => { Interlocked.Increment(ref tries); throw new InvalidDataException("bad file"); });
        Assert.True(tex.LoadInBackground());
        Assert.True(SpinWait.SpinUntil(() => !tex.IsLoading, 5000));
        // The failure is remembered, so this request is refused and tries stays at 1.
        Assert.False(tex.LoadInBackground());
        Assert.Equal(1, tries);
        Assert.Single(log.Lines, l => l.Contains("page") && l.Contains("bad file"));
        Assert.False(tex.IsLoaded);
    }

    [Fact]
    public void TheSoftwareRasterizerAsksToKeepThePixelsItSamples()
    {
        var tex = FromSource(() => Enumerable.Repeat((byte)255, 16).ToArray());
        var list = new DrawList();
        list.AddRect(tex, null, new Rect(0, 0, 4, 4), System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, Color.White);
        SoftwareRasterizer.Draw(list, new byte[4 * 4 * 4], 4, 4);
        Assert.True(tex.Readable);
        tex.DropPixels();
        Assert.True(tex.HasPixelsInMemory);
    }
}
