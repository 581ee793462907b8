/*
 * AssetService is exercised against small files written by TempAssets and against providers
 * defined here. Each test starts a HeadlessHost, whose Step runs frames by hand; LoadAsync returns
 * an unfinished handle that a later Step completes, while LoadNow gives the asset within the call.
 * That split lets the tests check what is visible before and after a frame: status, callbacks,
 * progress, sharing and release. Failures and work queued from another thread are checked the same
 * way.
 */
using System.Collections;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Rendering;
using Xunit;

namespace Vembrol.Tests.Engine.Assets;

/// <summary>
/// The fixture has no "$type" and names this class only by its file name, ProbeSettings.json, so
/// the two names must stay equal.
/// </summary>
public sealed class ProbeSettings : SettingsAsset
{
    public int Lives;
    public string Title = "";
    public List<float> Speeds = new();
    public bool Loaded;
    /// <summary>
    /// Setting a flag here lets a test tell that the hook was called, not only that the fields were
    /// filled.
    /// </summary>
    protected internal override void OnLoaded() => Loaded = true;
}

public class AssetLoadTests
{
    /// <summary>
    /// Each file has its use: the settings hold a comment and a trailing comma that the parser must
    /// accept, Broken is cut off mid-object, and Bad asks for a sprite 40 wide on an 8 wide page.
    /// Pack.atlas.json and Pack.png share the address "Atlases/Pack", so the requested type decides
    /// which one is loaded.
    /// </summary>
    private static TempAssets Fixture() => new TempAssets()
        .Add("Settings/ProbeSettings.json", "{ // lives and speeds\n \"Lives\": 3, \"Title\": \"Hi\", \"Speeds\": [1, 2.5], }")
        .Add("Notes/readme.txt", "plain words")
        .Add("Broken.template.json", "{ \"name\": ")
        .Add("Atlases/Pack.atlas.json", "{ \"pages\": [\"Pack.png\"], \"sprites\": [ { \"name\": \"Left\", \"rect\": [0, 0, 4, 8], \"border\": [1, 1, 1, 1] }, { \"name\": \"Right\", \"rect\": [4, 0, 4, 8], \"pivot\": [0, 1] } ] }")
        .Add("Atlases/Bad.atlas.json", "{ \"pages\": [\"Pack.png\"], \"sprites\": [ { \"name\": \"Huge\", \"rect\": [0, 0, 40, 8] } ] }")
        .AddPng("Atlases/Pack.png", 8, 8, 200, 10, 20);

    /// <summary>
    /// Brackets pick one sprite from an atlas by name. The last row shows that a Sprite can also be
    /// asked for by the plain address, and the second that a settings file loads through its base
    /// type.
    /// </summary>
    [Theory]
    [InlineData("Settings/ProbeSettings", typeof(ProbeSettings))]
    [InlineData("Settings/ProbeSettings", typeof(SettingsAsset))]
    [InlineData("Notes/readme", typeof(TextAsset))]
    [InlineData("Atlases/Pack", typeof(SpriteAtlas))]
    [InlineData("Atlases/Pack", typeof(Texture2D))]
    [InlineData("Atlases/Pack[Right]", typeof(Sprite))]
    [InlineData("Atlases/Pack", typeof(Sprite))]
    public void LoadCompletesOnALaterFrameWithTheAsset(string address, Type type)
    {
        using var host = new HeadlessHost();
        using var files = Fixture();
        // The type is known only at run time, so the generic method is closed by reflection; it is
        // static, hence the null target below.
        var method = typeof(AssetService).GetMethod(nameof(AssetService.LoadAsync))!.MakeGenericMethod(type);
        var handle = (AssetHandle)method.Invoke(null, new object[] { address })!;
        int calls = 0;
        handle.Completed += _ => calls++;
        // The handle must still be open here, so that a caller can attach Completed right after
        // LoadAsync and miss nothing.
        Assert.False(handle.IsDone);
        Assert.Equal(0, calls);
        host.Step();
        Assert.Equal(AssetStatus.Succeeded, handle.Status);
        Assert.Equal(1, calls);
        Assert.IsAssignableFrom(type, handle.ResultObject);
        Assert.Equal(1f, handle.PercentComplete);
    }

    [Fact]
    public void LoadedValuesAreBoundAndPrepared()
    {
        using var host = new HeadlessHost();
        using var files = Fixture();
        var settings = AssetService.LoadNow<ProbeSettings>("Settings/ProbeSettings")!;
        Assert.Equal((3, "Hi", true), (settings.Lives, settings.Title, settings.Loaded));
        Assert.Equal(new[] { 1f, 2.5f }, settings.Speeds);
        Assert.Equal("plain words", AssetService.LoadNow<TextAsset>("Notes/readme")!.Text);

        var atlas = AssetService.LoadNow<SpriteAtlas>("Atlases/Pack")!;
        var right = atlas.GetSprite("Right")!;
        Assert.Equal(new Rect(4, 0, 4, 8), right.TextureRect);
        Assert.Equal(new System.Numerics.Vector2(0, 1), right.Pivot);
        Assert.Equal(new System.Numerics.Vector4(1, 1, 1, 1), atlas.GetSprite("Left")!.Border);
        // This has to be read before GetPixel: loading the atlas leaves its page texture unloaded,
        // yet its pixels can still be asked for.
        Assert.False(right.Texture.IsLoaded);
        // The page is one flat colour, so this proves the decoded channel values and says nothing
        // about which way up the rows are.
        Assert.Equal(Color.FromBytes(200, 10, 20), right.Texture.GetPixel(5, 3));
    }

    /// <summary>
    /// The reasons are parts of the logged text, so rewording those messages means changing these
    /// rows too.
    /// </summary>
    [Theory]
    [InlineData("Nowhere/Missing", typeof(Texture2D), "no asset has this address")]
    [InlineData("Broken", typeof(Vembrol.Engine.Templates.Template), "Broken.template.json")]
    [InlineData("Atlases/Bad", typeof(SpriteAtlas), "outside its 8x8 page")]
    [InlineData("Notes/readme", typeof(Texture2D), "no loader makes a Texture2D")]
    [InlineData("Atlases/Pack[Nope]", typeof(Sprite), "no sprite 'Nope'")]
    public void FailedLoadGivesAFailedHandleAndOneLogLine(string address, Type type, string reason)
    {
        using var host = new HeadlessHost();
        using var files = Fixture();
        using var log = new LogCapture();
        var method = typeof(AssetService).GetMethod(nameof(AssetService.LoadAsync))!.MakeGenericMethod(type);
        var handle = (AssetHandle)method.Invoke(null, new object[] { address })!;
        bool called = false;
        handle.Completed += h => called = true;
        host.Step();
        // Completed is raised for failures as well, so a handler has to look at Status before it
        // uses the result.
        Assert.True(called);
        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Null(handle.ResultObject);
        Assert.NotNull(handle.OperationException);
        // Single also guards against the same failure being logged twice on its way up.
        var line = Assert.Single(log.Errors);
        Assert.Contains($"'{address}'", line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void HandlerAddedAfterCompletionRunsOnALaterFrame()
    {
        using var host = new HeadlessHost();
        using var files = Fixture();
        var handle = AssetService.LoadAsync<TextAsset>("Notes/readme");
        host.Step();
        Assert.True(handle.IsDone);
        TextAsset? seen = null;
        // Adding a handler to a finished handle does not call it inside the add; it waits for the
        // next frame, so code after the subscription runs first.
        handle.Completed += h => seen = h.Result;
        Assert.Null(seen);
        host.Step();
        Assert.Equal("plain words", seen?.Text);
    }

    private sealed class Waiter : Component
    {
        public string? Text;
        public int DoneFrame;
        /// <summary>
        /// Returning an enumerator from Start makes it a routine that the host advances frame by
        /// frame.
        /// </summary>
        protected internal override IEnumerator? Start() => Run();
        private IEnumerator Run()
        {
            var h = AssetService.LoadAsync<TextAsset>("Notes/readme");
            // Yielding the handle suspends the routine until the load is done, which makes Result
            // ready to read on the next line.
            yield return h;
            Text = h.Result?.Text;
            DoneFrame = Time.FrameCount;
        }
    }

    [Fact]
    public async Task RoutineAndTaskWaitForTheHandle()
    {
        using var host = new HeadlessHost();
        using var files = Fixture();
        var w = new SceneObject("w").AddComponent<Waiter>();
        // This address does not exist: a failed load finishes its task with null and does not
        // throw.
        var task = AssetService.LoadAsync<TextAsset>("Notes/missing").Task;
        host.Step(3);
        Assert.Equal("plain words", w.Text);
        // The routine starts in frame 1 at the earliest and its load completes on a later frame,
        // so 2 is the lowest possible value.
        Assert.True(w.DoneFrame >= 2);
        // Checking this first keeps the await below from hanging the test if the task were never
        // finished.
        Assert.True(task.IsCompleted);
        Assert.Null(await task);
    }

    [Fact]
    public void SameAddressSharesOneAssetUntilTheLastRelease()
    {
        using var host = new HeadlessHost();
        using var files = Fixture();
        // Two handles hold one texture. Releasing the first ends only that handle and raises its
        // Released event within the call; the texture is disposed when the second, last one goes.
        var a = AssetService.LoadAsync<Texture2D>("Atlases/Pack");
        var b = AssetService.LoadAsync<Texture2D>("Atlases/Pack");
        host.Step();
        Assert.Same(a.Result, b.Result);
        bool released = false;
        a.Released += _ => released = true;
        AssetService.Release(a);
        Assert.True(released);
        Assert.False(a.IsValid);
        Assert.False(b.Result!.IsDisposed);
        AssetService.Release(b);
        Assert.True(b.Result!.IsDisposed);
    }

    private sealed class CountingProvider : IAssetProvider
    {
        public int Loads;
        /// <summary>
        /// The type test also accepts base types of Texture2D, as a caller may ask for one of
        /// those.
        /// </summary>
        public bool CanProvide(string address, Type type) => address.StartsWith("Gen/") && type.IsAssignableFrom(typeof(Texture2D));
        public object Load(string address, Type type, IProgress<float>? progress) { Loads++; return Texture2D.Solid(Color.Red, address); }
        /// <summary>
        /// Only one address is listed although CanProvide takes anything under "Gen/", so the list
        /// feeds the catalogue and does not limit what can be loaded.
        /// </summary>
        public IEnumerable<string> Addresses => new[] { "Gen/One" };
    }

    [Fact]
    public void ProvidersAnswerBeforeFilesAndJoinTheCatalogue()
    {
        using var host = new HeadlessHost();
        using var files = Fixture();
        var provider = new CountingProvider();
        AssetService.RegisterProvider(provider);
        var h = AssetService.LoadAsync<Texture2D>("Gen/Anything");
        host.Step();
        Assert.Equal("Gen/Anything", h.Result!.Name);
        Assert.Contains("Gen/One", AssetService.Addresses);
        Assert.Contains("Notes/readme", AssetService.Addresses);
        Assert.True(AssetService.Exists("Gen/One"));
        Assert.False(AssetService.Exists("Nope"));
    }

    private sealed class ReportingProvider : IAssetProvider
    {
        /// <summary>
        /// Kept after Load returns so that a test can report late, as a slow worker would.
        /// </summary>
        public IProgress<float>? Progress;
        public float[] Reports = { 0.25f, 0.6f };
        public bool CanProvide(string address, Type type) => address.StartsWith("Slow/");
        public object Load(string address, Type type, IProgress<float>? progress)
        {
            Progress = progress;
            foreach (var r in Reports) progress?.Report(r);
            return Texture2D.Solid(Color.Blue, address);
        }
        public IEnumerable<string> Addresses => Array.Empty<string>();
    }

    /// <summary>
    /// The handle shows the last report, held between 0 and 1: 0.5 then 3 shows 1, and -2 shows 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.25f, 0.6f }, 0.6f)]
    [InlineData(new[] { 0.5f, 3f }, 1f)]
    [InlineData(new[] { -2f }, 0f)]
    public void ProviderProgressShowsOnTheHandleUntilItCompletesOnALaterFrame(float[] reports, float shown)
    {
        using var host = new HeadlessHost();
        var provider = new ReportingProvider { Reports = reports };
        AssetService.RegisterProvider(provider);
        var h = AssetService.LoadAsync<Texture2D>("Slow/One");
        // The provider has been called within LoadAsync already; only the completion waits for the
        // next frame.
        Assert.NotNull(provider.Progress);
        Assert.False(h.IsDone);
        // In the second row this is 1 while IsDone is false, so full progress must not be taken
        // for completion.
        Assert.Equal(shown, h.PercentComplete);
        host.Step();
        Assert.True(h.IsDone);
        Assert.Equal(1f, h.PercentComplete);
        // A worker reporting after the load finished cannot move it back.
        provider.Progress!.Report(0.1f);
        Assert.Equal(1f, h.PercentComplete);
        Assert.Equal("Slow/One", h.Result!.Name);
    }

    [Fact]
    public void DownloadOperationsAreDoneAtOnce()
    {
        // No Step follows, because both operations come back finished: zero bytes to fetch, and
        // success even for an address that has no asset.
        using var host = new HeadlessHost();
        var size = AssetService.GetDownloadSizeAsync("Anything");
        var deps = AssetService.DownloadDependenciesAsync("Anything");
        Assert.True(size.IsDone && deps.IsDone);
        Assert.Equal(0L, size.Result);
        Assert.True(deps.Result);
    }

    [Fact]
    public void WorkFromAnotherThreadRunsOnTheMainThread()
    {
        using var host = new HeadlessHost();
        int mainId = Environment.CurrentManagedThreadId;
        int ranOn = -1, frame = -1;
        var t = new Thread(() => MainThread.Enqueue(() => { ranOn = Environment.CurrentManagedThreadId; frame = Time.FrameCount; }));
        t.Start();
        // Joining makes sure the action is queued before the checks. It has still not run then,
        // which shows that Enqueue does not call it on the worker.
        t.Join();
        Assert.Equal(-1, ranOn);
        host.Step();
        // The first Step runs the action on the test's own thread with the frame count at 1.
        Assert.Equal((mainId, 1), (ranOn, frame));
    }
}
