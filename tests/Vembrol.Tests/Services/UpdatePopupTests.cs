/*
 * Starts the game with published version numbers above its own and checks the update popup that
 * holds up start-up. StartWithVersions prepares an installation that has run before and loads the
 * first scene; the tests then step until PopupUp holds and tap the buttons with the helpers of
 * PopupTestKit. A soft update lets start-up go on once the popup is dismissed, while a hard one
 * keeps it waiting.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Platform;
using Vembrol.Tests.Data;
using Vembrol.Tests.Game;
using Xunit;
using static Vembrol.Tests.Services.PopupTestKit;

namespace Vembrol.Tests.Services;

public class UpdatePopupTests
{
    /// <summary>A second start whose published versions ask for an update of this build (its number is DeviceInfo's).</summary>
    private static (GameRun run, List<string> opened) StartWithVersions(SaveFolder folder, int soft, int hard)
    {
        DeviceInfo.AppVersion = "1.0.50";
        // One complete start and stop, so that the run under test finds an installation already in
        // its folder.
        using (new GameRun(folder.Path).Boot()) { }
        DeviceInfo.AppVersion = "1.0.50";
        var run = new GameRun(folder.Path);
        // Written before the scene loads, for start-up to read. The doubled braces come out
        // single: 51 and 0 give {"version_aos": 51, "hard_version_aos": 0}.
        run.WriteRemoteConfig($"{{\"version_aos\": {soft}, \"hard_version_aos\": {hard}}}");
        Prefs.SetInt(Config.LastVersion, Build);    // an earlier run of this installation saw this build
        var opened = new List<string>();
        // Records the last argument, the address, and reports success, so no browser opens during
        // a test.
        UrlOpener.Launcher = (program, args) => { opened.Add(args[^1]); return true; };
        // Loads the scene without stepping on to the lobby, since the popup would stop start-up on
        // the way. The caller steps the host and disposes the run.
        if (!run.Host.LoadScene("Start")) throw new InvalidOperationException("no boot scene");
        return (run, opened);
    }

    /// <summary>
    /// Must match the last part of the AppVersion set above: 1.0.50 is build 50, so Build + 1 asks
    /// for an update.
    /// </summary>
    private const int Build = 50;

    /// <summary>
    /// False, not an exception, while the root or the popup does not exist yet. The popup counts
    /// once it is active and no longer in the middle of showing.
    /// </summary>
    private static bool PopupUp() => GameRoot.GetInstance() is { } root && root.UISystem.GetUI<PopupUpdate>() is { IsShowing: false } p && p.SceneObject.ActiveInHierarchy;

    [Theory]
    [InlineData("later")]
    [InlineData("close")]
    [InlineData("back")]
    public void ASoftUpdateOffersTheStoreAndLetsThePlayerGoOnEveryWay(string how)
    {
        using var folder = new SaveFolder();
        var (run, opened) = StartWithVersions(folder, Build + 1, 0);
        using (run)
        {
            Assert.True(run.Host.StepUntil(PopupUp, 400), string.Join("|", run.Problems) + string.Join(",", run.Steps));
            run.Host.StepSeconds(0.6f);
            var popup = run.Root.UISystem.GetUI<PopupUpdate>()!;
            Assert.False(popup.IsHard);
            Assert.True(Shown(popup.hideBtn!.SceneObject) && Shown(popup.CloseButton!.SceneObject));
            var texts = Tables.Instance!.GetTable<Localize>();
            Assert.Contains(texts.GetString("str_update_title"), run.Host.VisibleTexts());
            Assert.Contains(texts.GetString("str_update_desc"), run.Host.VisibleTexts());

            Tap(run.Host, popup.updateBtn!);
            // Comparing the whole list proves that one tap opened the store once.
            Assert.Equal(new[] { ServiceSettings.Current.googleStoreURL }, opened);
            Assert.True(run.Root.UISystem.isOpenUI<PopupUpdate>());   // update leaves it in place
            Assert.False(run.ModeUp);

            switch (how)
            {
                case "later": Tap(run.Host, popup.hideBtn); break;
                case "close": Tap(run.Host, popup.CloseButton!); break;
                // The back key is read during a frame, so it needs a step of its own; without it
                // nothing would have handled the press.
                default: run.Host.PressKey(Key.Escape); run.Host.Step(); break;
            }
            // ModeUp was false while the popup stood, so its turning true shows that the dismissal
            // released start-up.
            Assert.True(run.Host.StepUntil(() => run.ModeUp, 400));
            Assert.DoesNotContain(run.Problems, p => p.Contains("version check"));
        }
    }

    [Fact]
    public void AHardUpdateCannotBeDismissedAndItsBackKeyLeavesTheAppThroughThePause()
    {
        using var folder = new SaveFolder();
        var (run, opened) = StartWithVersions(folder, Build + 1, Build + 1);
        using (run)
        {
            Assert.True(run.Host.StepUntil(PopupUp, 400));
            run.Host.StepSeconds(0.6f);
            var popup = run.Root.UISystem.GetUI<PopupUpdate>()!;
            Assert.True(popup.IsHard);
            Assert.True(popup.DontCloseInteraction);
            Assert.False(Shown(popup.hideBtn!.SceneObject));
            Assert.False(Shown(popup.CloseButton!.SceneObject));

            Tap(run.Host, popup.updateBtn!);
            Assert.Single(opened);
            popup.OnClickHide();                    // what the close button would do
            // The button is hidden and cannot be tapped, so its handler is invoked directly; Hide
            // is then called past the buttons altogether.
            popup.CloseButton!.OnClick.Invoke();
            popup.Hide();
            // Ten seconds give a delayed close or a continuing start-up time to show itself.
            run.Host.StepSeconds(10f);
            Assert.True(run.Root.UISystem.isOpenUI<PopupUpdate>());
            Assert.False(run.ModeUp);               // start-up rightly waits for the update

            run.Host.PressKey(Key.Escape);
            run.Host.Step();
            Assert.True(Runtime.IsQuitting);
            Assert.True(run.Root.UISystem.isOpenUI<PopupUpdate>());
        }
    }
}
