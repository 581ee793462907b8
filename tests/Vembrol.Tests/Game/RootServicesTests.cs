using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Animation;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Platform;
using Vembrol.Tests.Content;
using Xunit;

namespace Vembrol.Tests.Game;

public class RootServicesTests
{
    [Theory]
    [InlineData("1.4.36", 37, null, true, true)]    // below the hard version: hard update
    [InlineData("1.4.36", 30, 37, true, false)]     // above hard, below soft: soft update
    [InlineData("1.4.37", 0, 37, false, false)]     // at the soft version: none
    [InlineData("1.4.38", null, null, false, false)] // no rows: none
    [InlineData("1.4.beta", 99, 99, false, false)]  // no build number: none
    [InlineData("37", 38, null, true, true)]        // a version without dots is its own build number
    public void TheUpdateRuleComparesTheBuildNumberWithTheHardThenTheSoftVersion(string version, int? hard, int? soft, bool update, bool ishard)
    {
        Assert.Equal(update, GameRoot.NeedsUpdate(version, hard, soft, out var isHard));
        Assert.Equal(ishard, isHard);
    }

    [Theory]
    [InlineData(true, "1.4.36", 37, 0, 36)]   // hard update: the build is stored
    [InlineData(true, "1.4.36", 30, 37, 36)]  // soft update: the build is stored
    [InlineData(true, "1.4.37", 0, 37, 5)]    // no update: the preference stays
    [InlineData(false, "1.4.12", 99, 99, 12)] // first launch of an old build: only stored, no popup
    public void TheVersionCheckStoresTheBuildNumberWhenAnUpdateIsAskedForAndOnTheFirstRun(bool prefPresent, string version, int hard, int soft, int stored)
    {
        using var host = new HeadlessHost();
        Log.ToStandardError = false;
        var old = DeviceInfo.AppVersion;
        try
        {
            AuthoredTables.Load(host);
            var define = Tables.Instance!.GetTable<Define>()!;
            define.GetData(Config.ReplaceHardForceUpdateVersion)!.value = hard;
            define.GetData(Config.ReplaceForceUpdateVersion)!.value = soft;
            DeviceInfo.AppVersion = version;
            if (prefPresent) Prefs.SetInt(Config.LastVersion, 5);
            var root = GameRoot.Instance;
            var lines = new List<string>();
            Log.LineWritten += (_, line) => lines.Add(line);
            root.InitLastVersionCheck();
            host.Step(3);
            Assert.Equal(stored, Prefs.GetInt(Config.LastVersion));
            // The update popup opens exactly when an update is asked for.
            bool asked = prefPresent && stored != 5;
            Assert.Equal(asked, root.UISystem.GetUI<PopupUpdate>() != null);
            Assert.DoesNotContain(lines, l => l.Contains("update popup could not be opened", StringComparison.Ordinal));
        }
        finally
        {
            DeviceInfo.AppVersion = old;
            Log.ToStandardError = true;
        }
    }

    [Theory]
    [InlineData("ja", Config.Language.ja)]
    [InlineData("ko", Config.Language.ko)]
    [InlineData("de", Config.Language.de)]
    [InlineData("pt", Config.Language.en)]
    [InlineData("zz", Config.Language.en)]
    [InlineData("3", Config.Language.en)]
    [InlineData("max", Config.Language.en)]
    [InlineData("", Config.Language.en)]
    public void TheDeviceLanguageIsTakenOnlyWhenItIsALanguageName(string code, Config.Language expected)
    {
        using var host = new HeadlessHost();
        var root = GameRoot.Instance;
        root.UserData.Language = Config.Language.ru;
        root.SetNativeLanguage(code);
        Assert.Equal(expected, root.UserData.Language);
    }

    [Fact]
    public void AGameTypeChangeToTheShownTypeIsIgnoredUnlessForcedAndNoneOnlySetsTheType()
    {
        using var host = new HeadlessHost();
        var root = GameRoot.Instance;
        root.CurGameType = GameType.OutGame;
        int called = 0;
        root.ChangeGameType(GameType.OutGame, false, () => called++, false);
        Assert.Equal(GameType.OutGame, root.CurGameType);
        Assert.Null(root.SceneSystem.CurrentScene);
        root.ChangeGameType(GameType.None, false, () => called++, false);
        host.Step(3);
        Assert.Equal(GameType.None, root.CurGameType);
        Assert.Equal(0, called);
        Assert.Null(SceneServiceCurrent());
    }

    private static string? SceneServiceCurrent() => SceneService.Current?.Result?.Address;

    private static (GameRoot root, Animator animator) RootWithFade(HeadlessHost host)
    {
        AssetService.UseAssetsFolder(AuthoredTables.AssetsDir);
        var root = GameRoot.Instance;
        var fade = new SceneObject("Fade", rect: true);
        fade.AddComponent<Vembrol.Engine.UI.CanvasGroup>();
        new SceneObject("Black", rect: true, parent: fade.Transform).SetActive(false);
        var animator = fade.AddComponent<Animator>();
        animator.Controller = AssetService.LoadNow<AnimatorController>("UI/Anim/Fade");
        root.fadeInObj = fade;
        host.Step();
        return (root, animator);
    }

    [Fact]
    public void AFadeOutCompletesWhenItsAnimationEndsAndAFadeInAfterItCallsBackAtOnce()
    {
        using var host = new HeadlessHost();
        var (root, animator) = RootWithFade(host);
        // Nothing faded out yet: a fade-in answers at once and does not darken the screen.
        bool early = false;
        root.PlayFadeIn(() => early = true);
        Assert.True(early);
        Assert.Equal("Clear", animator.GetCurrentStateName(0));
        bool outDone = false;
        root.PlayFadeOut(() => outDone = true, 2f);
        Assert.Equal(GameRoot.FadeOutState, animator.GetCurrentStateName(0));
        host.StepSeconds(0.1f);
        // Asked again while it runs: it goes on rather than starting over.
        root.PlayFadeOut(null, 2f);
        Assert.InRange(animator.GetCurrentNormalizedTime(0), 0.2f, 0.9f);
        Assert.True(host.StepUntil(() => outDone, 60));
        bool inDone = false;
        root.PlayFadeIn(() => inDone = true);
        Assert.True(inDone);
        Assert.Equal(GameRoot.FadeInState, animator.GetCurrentStateName(0));
    }

    [Fact]
    public void AStuckFadeOutCompletesAfterItsTimeOutAndAMissingFadeCompletesAtOnce()
    {
        using var host = new HeadlessHost();
        var (root, animator) = RootWithFade(host);
        animator.Speed = 0;
        bool done = false;
        float started = Time.UnscaledTime;
        root.PlayFadeOut(() => done = true, 1f);
        Assert.True(host.StepUntil(() => done, 200));
        Assert.InRange(Time.UnscaledTime - started, 1f, 1.2f);

        root.fadeInObj = null;
        bool at = false, fadeIn = false;
        root.PlayFadeOut(() => at = true, 2f);
        root.PlayFadeIn(() => fadeIn = true);
        Assert.True(at && fadeIn);
    }

    [Fact]
    public void TimedCallbacksRunAfterTheirTimeAtTheEndOfTheFrameAndOnceNoPopupIsOpen()
    {
        using var host = new HeadlessHost();
        var root = GameRoot.Instance;
        host.Step();
        var order = new List<string>();
        root.WaitTimeAndCallback(0.5f, () => order.Add("time"));
        root.WaitEndFrameCallback(() => order.Add("end"));
        root.WaitNoPopupCallback(() => order.Add("nopopup"));
        Assert.Empty(order);
        // The popup wait resumes in the frame's routines, the end-of-frame one after the frame was drawn.
        host.Step();
        Assert.Equal(new[] { "nopopup", "end" }, order);
        host.StepSeconds(0.5f);
        Assert.Equal(new[] { "nopopup", "end", "time" }, order);
    }
}
