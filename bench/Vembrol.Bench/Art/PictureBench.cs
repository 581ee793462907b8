/*
 * Times the making of art and sound at run time, in two benchmark classes. PictureBench works in a
 * temporary data folder, puts one picture through PictureStore during setup, then times painting
 * it anew against getting it from the store. AtlasBench turns the disk cache off and times a
 * chapter atlas with and without its pages' pixels being read, one UI page and the music samples.
 * Both setups switch PictureWarmer off and install GameArt before they create the atlas provider.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Vembrol.Engine;
using Vembrol.Engine.Procedural;
using Vembrol.Engine.Rendering;

namespace Vembrol.Bench.Art;

/// <summary>
/// The picture generator's figures: one 1024² picture per theme family, a chapter atlas as the game gets
/// it (lazy pages), the same atlas with every page painted, and a picture read back from the disk cache.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class PictureBench
{
    private string _data = "";
    private ProceduralAtlasProvider _provider = null!;

    [Params("C01S05", "C02S05", "C03S05", "C04S05", "C05S05", "C06S05", "C07S05", "C08S05", "C09S05", "C10S05")]
    public string Picture { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        // The GUID gives each setup a new, empty folder, so no picture cached by an earlier run
        // can be found; Cleanup deletes it.
        _data = Path.Combine(Path.GetTempPath(), "vembrol-bench-" + Guid.NewGuid().ToString("N"));
        AppPaths.OverrideDataPath(_data);
        PictureWarmer.Enabled = false;
        GameArt.Install(); // the store paints through the game's painter
        _provider = new ProceduralAtlasProvider();
        PictureStore.UseDiskCache = true;
        PictureStore.Get(Picture, 1024); // cached for the read-back case
        Thread.Sleep(1500);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        AppPaths.OverrideDataPath(null);
        // An IOException, such as a file still in use, leaves the folder behind instead of failing
        // the run; other exceptions still surface.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    /// <summary>
    /// Calls the generator directly, without going through PictureStore.
    /// </summary>
    [Benchmark(Description = "generate 1024² picture")]
    public byte[] Generate() => PictureGenerator.Generate(Picture, 1024);

    [Benchmark(Description = "read 1024² picture from the disk cache")]
    public byte[] ReadCached() => PictureStore.Get(Picture, 1024);
}

[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class AtlasBench
{
    private ProceduralAtlasProvider _provider = null!;

    [GlobalSetup]
    public void Setup()
    {
        PictureWarmer.Enabled = false;
        GameArt.Install();
        PictureStore.UseDiskCache = false;
        _provider = new ProceduralAtlasProvider();
        // Touches the catalog here so that its first access is not counted in a measured call.
        _ = _provider.Catalog;
    }

    [Benchmark(Description = "chapter atlas ready (lazy pages)")]
    public SpriteAtlas ChapterAtlas() => (SpriteAtlas)_provider.Load("Atlas_Chapter07", typeof(SpriteAtlas), null);

    [Benchmark(Description = "chapter atlas with all 25 pages painted, one core")]
    public long ChapterAtlasAllPages()
    {
        var atlas = (SpriteAtlas)_provider.Load("Atlas_Chapter07", typeof(SpriteAtlas), null);
        long sum = 0;
        // Reading Pixels is what paints a lazy page, so its length must be taken before Unload.
        // Returning the sum keeps the reads from being optimised away.
        foreach (var page in atlas.Pages) { sum += page.Pixels!.Length; page.Unload(); }
        return sum;
    }

    [Benchmark(Description = "UI common atlas page painted")]
    public int UiCommon()
    {
        // A new atlas per call means that no page painted by the previous call is reused.
        var atlas = new SpriteAtlas("Atlas_UI_Common");
        UiAtlases.Sprites("Atlas_UI_Common").AddTo(atlas);
        return atlas.Pages[0].Pixels!.Length;
    }

    [Benchmark(Description = "72 s music loop rendered")]
    public int Music() => SoundBank.Samples("bgm").Length;
}
