/*
 * Checks how AtlasManager loads atlases, hands out sprites and answers the engine's own atlas
 * requests. Each test creates a HeadlessHost, writes atlas files with Fixture, calls Init, and
 * then requests atlases. Loads finish during host.Step, so results are checked after a step and
 * the state before it shows what is still pending. Atlases for which Fixture wrote no file serve
 * as the failing loads.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Rendering;
using Vembrol.Tests.Engine.Assets;
using Xunit;

namespace Vembrol.Tests.Framework;

public class AtlasManagerTests
{
    /// <summary>
    /// Writes one atlas file per name, all cut from the same 8 x 8 page. Each holds a sprite called
    /// name + "_A", so a test can tell which atlas answered, and the shared Common_Progress_Gauge.
    /// The caller disposes the result.
    /// </summary>
    private static TempAssets Fixture(params string[] atlases)
    {
        var files = new TempAssets().AddPng("page.png", 8, 8, 10, 20, 30);
        foreach (var name in atlases)
            files.Add(name + ".atlas.json", "{ \"pages\": [\"page.png\"], \"sprites\": [ { \"name\": \"" + name + "_A\", \"rect\": [0, 0, 4, 4] }, { \"name\": \"Common_Progress_Gauge\", \"rect\": [4, 0, 4, 4] } ] }");
        return files;
    }

    [Fact]
    public void TwoLoadsOfOneAtlasJoinAndBothCallbacksGetTheSameAtlas()
    {
        using var host = new HeadlessHost();
        using var files = Fixture("Atlas_Chapter02");
        var manager = AtlasManager.Instance;
        manager.Init();
        var got = new List<SpriteAtlas?>();
        manager.LoadAtlas(Atlas.Atlas_Chapter02, got.Add);
        manager.LoadAtlas(Atlas.Atlas_Chapter02, got.Add);
        // Neither callback runs inside LoadAtlas while the load is pending; the step below
        // delivers to both.
        Assert.Empty(got);
        host.Step();
        Assert.Equal(2, got.Count);
        Assert.NotNull(got[0]);
        Assert.Same(got[0], got[1]);

        // Once loaded, a request is answered at once.
        SpriteAtlas? now = null;
        manager.LoadAtlas(Atlas.Atlas_Chapter02, a => now = a);
        Assert.Same(got[0], now);
    }

    [Fact]
    public void CachedAtlasesKeepSpriteAnswersAndOthersAskTheAtlasEachTime()
    {
        using var host = new HeadlessHost();
        using var files = Fixture("Atlas_UI_Common", "Atlas_Chapter01");
        var manager = AtlasManager.Instance;
        manager.Init();
        // Asked before the atlas is there: nothing, and nothing is remembered.
        Assert.Null(manager.GetSprite(Atlas.Atlas_UI_Common, "Atlas_UI_Common_A"));
        manager.LoadAtlas(Atlas.Atlas_UI_Common, null);
        manager.LoadAtlas(Atlas.Atlas_Chapter01, null);
        host.Step();
        var common = manager.GetSprite(Atlas.Atlas_UI_Common, "Atlas_UI_Common_A");
        // The earlier null answer was not cached, or this lookup would still return null.
        Assert.NotNull(common);
        Assert.Same(common, manager.GetSprite(Atlas.Atlas_UI_Common, "Atlas_UI_Common_A"));
        Assert.Null(manager.GetSprite(Atlas.Atlas_UI_Common, "Nope"));
        Assert.NotNull(manager.GetSprite(Atlas.Atlas_Chapter01, "Atlas_Chapter01_A"));
        // Atlas_Chapter03 was never requested, so GetSprite answers null.
        Assert.Null(manager.GetSprite(Atlas.Atlas_Chapter03, "Atlas_Chapter03_A"));
    }

    [Fact]
    public void LoadAllCompletesAfterTheSixStartUpAtlasesReportedEvenWhenSomeAreMissing()
    {
        using var host = new HeadlessHost();
        // Atlas_UI_Shop and Atlas_UI_HUD get no file, so their loads fail, yet they must still
        // count towards completion. Atlas_Chapter02 has a file but must stay unloaded.
        using var files = Fixture("Atlas_UI_Common", "Atlas_UI_Dynamic", "Atlas_InGame", "Atlas_Chapter01", "Atlas_Chapter02");
        using var log = new LogCapture();
        var manager = AtlasManager.Instance;
        manager.Init();
        Assert.False(manager.IsLoadComplete());
        manager.LoadAllAtlas();
        // LoadAllAtlas only starts the loads; completion needs the step below.
        Assert.False(manager.IsLoadComplete());
        host.Step();
        Assert.True(manager.IsLoadComplete());
        Assert.True(manager.IsLoaded(Atlas.Atlas_Chapter01));
        Assert.False(manager.IsLoaded(Atlas.Atlas_Chapter02)); // left for on-demand loading
        Assert.Contains(log.Errors, e => e.Contains("Failed to load SpriteAtlas for Atlas_UI_Shop"));
        Assert.Contains(log.Errors, e => e.Contains("Failed to load SpriteAtlas for Atlas_UI_HUD"));
    }

    /// <summary>
    /// Enum parsing in .NET accepts numeric text, so "7" checks that a number is refused as a tag
    /// even though it could be turned into an enum value.
    /// </summary>
    [Theory]
    [InlineData("Atlas_Chapter07", true)]
    [InlineData("Atlas_Nowhere", false)]
    [InlineData("7", false)]
    public void EngineAtlasRequestsAreAnsweredByTheManager(string tag, bool answered)
    {
        using var host = new HeadlessHost();
        using var files = Fixture("Atlas_Chapter07");
        var warnings = new List<string>();
        Action<LogLevel, string> onLine = (level, line) => { if (level == LogLevel.Warning) warnings.Add(line); };
        // LineWritten is a static event, so the finally block must detach the handler or it would
        // go on collecting lines from later tests.
        Log.LineWritten += onLine;
        try
        {
            AtlasManager.Instance.Init();
            AtlasManager.Instance.Init(); // a second Init does not answer twice
            int calls = 0;
            SpriteAtlas? delivered = null;
            // Request returns true even for a tag that cannot be parsed: the request is taken, and
            // the callback later receives null exactly once.
            Assert.True(AtlasRequests.Request(tag, a => { calls++; delivered = a; }));
            host.Step();
            Assert.Equal(1, calls);
            Assert.Equal(answered, delivered != null);
            if (answered) Assert.True(AtlasManager.Instance.IsLoaded(Atlas.Atlas_Chapter07));
            else Assert.Contains(warnings, w => w.Contains($"Atlas tag '{tag}' could not be parsed to Atlas enum."));
        }
        finally { Log.LineWritten -= onLine; }
    }
}
