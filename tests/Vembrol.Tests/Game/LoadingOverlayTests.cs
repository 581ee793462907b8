/*
 * Checks the loading overlay in its two forms, full screen and spinner, and the promise that each
 * caller of Hide is answered exactly once. OverlayRun sets up a headless host with the authored
 * tables and the overlay prefab on a canvas; the tests then call Show and Hide and step the host
 * to let a fade run. Time moves only with these steps, so a test can stop in the middle of a fade.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;
using Vembrol.Tests.Content;
using Xunit;

namespace Vembrol.Tests.Game;

public class LoadingOverlayTests
{
    private sealed class OverlayRun : IDisposable
    {
        public HeadlessHost Host { get; } = new();
        public Loading Loading { get; }

        public OverlayRun()
        {
            // The tables come first, then the data mode, then the prefab. The two steps at the end
            // let the new overlay settle before a test touches it.
            AuthoredTables.Load(Host);
            var root = GameRoot.Instance;
            root.UserData.ChangeDataMode(DataState.Main);
            var canvas = new SceneObject("Canvas", rect: true);
            canvas.AddComponent<Canvas>();
            var obj = AssetService.Instantiate("UI/Page/LoadingBasic", canvas.Transform)!;
            Loading = obj.GetComponent<LoadingBasic>()!;
            Host.Step(2);
        }

        /// <summary>
        /// Looks at the whole chain of parents, so a form counts as visible only while the overlay
        /// itself is active too.
        /// </summary>
        public bool FullScreen => Loading.FullScreen!.ActiveInHierarchy;
        public bool Spinner => Loading.Spinner!.ActiveInHierarchy;
        public bool Shown => Loading.SceneObject.ActiveSelf;
        public float Alpha => Loading.group!.Alpha;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// French expects the same text as English, while German, Russian and Japanese have their own.
    /// </summary>
    [Theory]
    [InlineData(Config.Language.en, "Loading...")]
    [InlineData(Config.Language.de, "Wird geladen …")]
    [InlineData(Config.Language.ru, "Загрузка…")]
    [InlineData(Config.Language.ja, "読み込み中…")]
    [InlineData(Config.Language.fr, "Loading...")]
    public void TheFullScreenFormShowsThePictureAndTheLoadingTextInThePlayersLanguage(Config.Language language, string text)
    {
        using var run = new OverlayRun();
        GameRoot.Instance.UserData.Language = language;
        // Texts already on screen do not follow the language setting here by themselves, so they
        // are refreshed by hand before the overlay is shown.
        foreach (var c in GameRoot.Instance.UISystem.RefreshComponentList) c.RefreshText();
        run.Loading.Show(true);
        run.Host.Step();
        Assert.True(run.FullScreen);
        Assert.False(run.Spinner);
        Assert.Equal(1f, run.Alpha);
        Assert.False(run.Loading.TipText!.SceneObject.ActiveSelf);
        var texts = run.Host.VisibleTexts();
        Assert.Contains(text, texts);
        Assert.Contains("Vembrol", texts);
    }

    [Fact]
    public void TheSpinnerFormShowsOnlyTheSpinner()
    {
        using var run = new OverlayRun();
        run.Loading.Show(false);
        run.Host.Step();
        Assert.True(run.Spinner);
        Assert.False(run.FullScreen);
        Assert.DoesNotContain("Vembrol", run.Host.VisibleTexts());
    }

    [Fact]
    public void AnImmediateHideHidesAndAnswersOnceAndAHideOfAHiddenOverlayAnswersAtOnce()
    {
        using var run = new OverlayRun();
        run.Loading.Show(true);
        int a = 0, b = 0;
        run.Loading.Hide(true, () => a++);
        Assert.False(run.Shown);
        Assert.Equal(1, a);
        // The overlay is already hidden, so there is no fade to wait for: even a fading hide
        // answers on the spot and IsHiding stays false.
        run.Loading.Hide(false, () => b++);
        Assert.Equal(1, b);
        Assert.False(run.Loading.IsHiding);
        // Runs on for a second to catch a callback that would come a second time.
        run.Host.StepSeconds(1f);
        Assert.Equal((1, 1), (a, b));
    }

    [Fact]
    public void AFadingHideAnswersEveryCallerOnceWhenItIsHidden()
    {
        using var run = new OverlayRun();
        run.Loading.Show(true);
        int first = 0, second = 0;
        run.Loading.Hide(false, () => first++);
        run.Host.StepSeconds(0.1f);
        // A value strictly between opaque and clear shows that the fade is under way, so the
        // second Hide joins a running one. Both callers then wait for the same end.
        Assert.InRange(run.Alpha, 0.2f, 0.95f);
        run.Loading.Hide(false, () => second++);
        Assert.Equal((0, 0), (first, second));
        Assert.True(run.Host.StepUntil(() => !run.Shown, 60));
        Assert.Equal((1, 1), (first, second));
        run.Host.StepSeconds(1f);
        Assert.Equal((1, 1), (first, second));
    }

    [Fact]
    public void AShowDuringAFadeStopsItAndTheOverlayStaysOpaque()
    {
        using var run = new OverlayRun();
        run.Loading.Show(true);
        int answered = 0;
        run.Loading.Hide(false, () => answered++);
        run.Host.StepSeconds(0.15f);
        run.Loading.Show(false);
        // The overtaken hide's caller still hears back, once.
        Assert.Equal(1, answered);
        // Well past the end of the fade, so a fade that had not been stopped would have hidden the
        // overlay or lowered its alpha by now.
        run.Host.StepSeconds(2f);
        Assert.True(run.Shown);
        Assert.True(run.Spinner);
        Assert.Equal(1f, run.Alpha);
        Assert.Equal(1, answered);
    }
}
