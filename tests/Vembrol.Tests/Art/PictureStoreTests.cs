/*
 * Checks the disk cache of generated pictures and the in-memory pages drawn from them. Each test
 * starts a HeadlessHost, whose data path holds the cache files. The page test passes its own clock
 * values to UnloadIdle, so it needs no real waiting.
 */
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Procedural;
using Vembrol.Engine.Rendering;
using Xunit;

namespace Vembrol.Tests.Art;

public class PictureStoreTests
{
    public PictureStoreTests() { PictureWarmer.Enabled = false; }

    [Fact]
    public void GeneratedPictureIsCachedOnDiskAndReadBackIdentical()
    {
        using var host = new HeadlessHost();
        var first = PictureStore.Get("C06S06", 128);
        var path = PictureStore.CachePath("C06S06", 128);
        Assert.StartsWith(host.DataPath, path);
        Assert.Contains("v" + PictureGenerator.Version, path);
        // The file may be written after Get returns, so wait for it; otherwise the second Get
        // might not read from disk.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(path), 5000));
        Assert.Equal(first, PictureStore.Get("C06S06", 128));
    }

    [Fact]
    public void CorruptCacheFileIsReplacedByAFreshPicture()
    {
        using var host = new HeadlessHost();
        var path = PictureStore.CachePath("C07S07", 96);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Three bytes cannot hold a 96×96 picture, so Get has to reject the file and paint again.
        File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        Assert.Equal(PictureGenerator.Generate("C07S07", 96), PictureStore.Get("C07S07", 96));
    }

    [Fact]
    public void PagesNotDrawnForAWhileAreUnloadedAndComeBack()
    {
        using var host = new HeadlessHost();
        PicturePages.Progressive = false;
        var page = PicturePages.Get("C08S08", 64);
        Assert.Same(page, PicturePages.Get("C08S08", 64)); // atlases showing one picture share its page
        var before = page.GetPixel(5, 5);
        Assert.True(page.IsLoaded);
        PicturePages.UnloadIdle(100.0, 4.0); // first seen loaded: counts as used from now
        // Idle for 2 of the 4 allowed, so the page stays. This call must not count as a use: at
        // 105 the idle time has to be 5, not 3.
        PicturePages.UnloadIdle(102.0, 4.0);
        Assert.True(page.IsLoaded);
        PicturePages.UnloadIdle(105.0, 4.0);
        Assert.False(page.IsLoaded);
        Assert.Equal(before, page.GetPixel(5, 5));
        PicturePages.Progressive = true;
    }
}
