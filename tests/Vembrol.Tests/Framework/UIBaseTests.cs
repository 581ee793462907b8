/*
 * Checks the show and hide life cycle of a UIBase screen: when its four hooks fire, when its close
 * button is locked, when its object is active, and how canvases and particles beneath it are
 * sorted. Tests that use Make get an inactive instance and play the opener's part themselves,
 * calling Show first and SetActive(true) second. Tests that use f.Open leave that sequence to the
 * UI system. Where an animator is involved, stepping the fixture's host moves its states on, and
 * the hooks follow those states.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.UI;
using Xunit;

namespace Vembrol.Tests.Framework;

public class UIBaseTests
{
    /// <summary>
    /// Plain assignment replaces any callback already on the screen, so this suits screens made
    /// directly in a test, not ones whose hooks the UI system may rely on.
    /// </summary>
    private static List<string> Hook(UIBase screen)
    {
        var log = new List<string>();
        screen.OnUIShowBefore = () => log.Add("showBefore");
        screen.OnUIShowAfter = () => log.Add("showAfter");
        screen.OnUIHide = () => log.Add("hide");
        screen.OnUIHideAfter = () => log.Add("hideAfter");
        return log;
    }

    /// <summary>
    /// The instance is switched off before it is returned because Show has no effect on an active
    /// screen. The caller has to activate it after Show.
    /// </summary>
    private static T Make<T>(ScreenFixture f, string address) where T : UIBase
    {
        var obj = AssetService.Instantiate(address, f.Root.Transform)!;
        obj.SetActive(false);
        return obj.GetComponent<T>()!;
    }

    [Fact]
    public void WithoutAnimatorShowAndHideCompleteAtOnce()
    {
        using var f = new ScreenFixture();
        var screen = Make<FixtureBarePopup>(f, "T/Bare");
        var log = Hook(screen);
        screen.Show();
        // Show only prepares the screen: button locked, first child off. With no animator,
        // activation then runs both show hooks and undoes both changes before SetActive returns.
        Assert.False(screen.CloseButton!.Interactable);
        Assert.False(screen.Transform.GetChild(0).SceneObject.ActiveSelf);
        screen.SceneObject.SetActive(true);
        Assert.Equal(new[] { "showBefore", "showAfter" }, log);
        Assert.True(screen.CloseButton.Interactable);
        Assert.True(screen.Transform.GetChild(0).SceneObject.ActiveSelf);

        screen.Hide();
        Assert.Equal(new[] { "showBefore", "showAfter", "hide", "hideAfter" }, log);
        // No time is stepped between Hide and this check, so a screen without an animator is
        // switched off within the call.
        Assert.False(screen.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithAnimatorTheHooksFollowTheStates()
    {
        using var f = new ScreenFixture();
        var screen = Make<FixturePopupA>(f, "T/PopupA");
        var log = Hook(screen);
        screen.Show();
        screen.SceneObject.SetActive(true);
        // With an animator, activation alone fires nothing; the hooks wait for the states to
        // change.
        Assert.Empty(log);
        Assert.True(screen.IsShowing);
        f.Host.StepSeconds(0.12f); // "Init" has ended
        Assert.Equal(new[] { "showBefore" }, log);
        Assert.True(screen.Transform.GetChild(0).SceneObject.ActiveSelf);
        f.Host.StepSeconds(0.12f); // "Idle" has begun
        Assert.Equal(new[] { "showBefore", "showAfter" }, log);

        screen.Hide();
        Assert.Equal("hide", log[^1]);
        // The object has to stay active while the hide state plays, or the animation would stop
        // with it. It goes off within the next 0.15 seconds.
        Assert.True(screen.SceneObject.ActiveSelf);
        screen.Hide(); // a second hide while hiding does not fire the cleared callback again
        Assert.Equal(1, log.Count(e => e == "hide"));
        f.Host.StepSeconds(0.15f);
        Assert.Equal(new[] { "showBefore", "showAfter", "hide", "hideAfter" }, log);
        Assert.False(screen.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheCloseButtonIsLockedForTheTouchLockTimeAndAgainFromTheHide()
    {
        using var f = new ScreenFixture();
        var screen = Make<FixturePopupA>(f, "T/PopupA");
        screen.Show();
        screen.SceneObject.SetActive(true);
        // After 0.4 seconds the button is still locked, and after 0.55 it is free. The same popup
        // reaches "Idle" within 0.24 seconds, so the lock outlasts the show animation.
        f.Host.StepSeconds(0.4f);
        Assert.False(screen.CloseButton!.Interactable);
        f.Host.StepSeconds(0.15f);
        Assert.True(screen.CloseButton.Interactable);
        screen.Hide();
        Assert.False(screen.CloseButton.Interactable);
    }

    [Fact]
    public void ShowOnAnActiveScreenChangesNothing()
    {
        using var f = new ScreenFixture();
        var screen = Make<FixtureBarePopup>(f, "T/Bare");
        // Activating before Show is the point here: had Show run its preparation, the first child
        // would be off and the button locked.
        screen.SceneObject.SetActive(true);
        screen.Show();
        Assert.True(screen.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(screen.CloseButton!.Interactable);
    }

    [Fact]
    public void ClickingTheCloseButtonHidesTheScreen()
    {
        using var f = new ScreenFixture();
        var screen = f.Open<FixtureBarePopup>()!;
        f.Host.Click(new System.Numerics.Vector2(540, 960));
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(0, f.UI.GetOpenPopupCount());
    }

    [Fact]
    public void SubCanvasesFollowTheScreenOrder()
    {
        using var f = new ScreenFixture();
        var screen = Make<FixtureBarePopup>(f, "T/Bare");
        screen.GetComponent<Canvas>()!.SortingOrder = 10000;
        var child = new SceneObject("Sub", rect: true, parent: screen.Transform);
        var sub = child.AddComponent<Canvas>();
        // The entry's order is an offset from the screen's own canvas: 10000 + 5 gives 10005.
        screen.SortingObjectList.Add(new UIBase.SortingOrder { target = child, order = 5 });
        screen.ReOderParticleInUIBase();
        Assert.Equal(10005, sub.SortingOrder);

        // Saving keeps 10000, so recovering brings it back after the order was overwritten with 3.
        screen.SaveOringSortingData();
        screen.GetComponent<Canvas>()!.SortingOrder = 3;
        screen.RecoverySortingData();
        Assert.Equal(10000, screen.GetComponent<Canvas>()!.SortingOrder);
    }

    [Fact]
    public void ParticlesFollowTheScreenOrderAndTheBatchFlagLiftsThemAll()
    {
        using var f = new ScreenFixture();
        var screen = Make<FixtureBarePopup>(f, "T/Bare");
        screen.GetComponent<Canvas>()!.SortingOrder = 10000;
        var listed = new SceneObject("Listed", parent: screen.Transform).AddComponent<Vembrol.Engine.Particles.ParticleEmitter>();
        var other = new SceneObject("Other", parent: screen.Transform).AddComponent<Vembrol.Engine.Particles.ParticleEmitter>();
        screen.SortingObjectList.Add(new UIBase.SortingOrder { target = listed.SceneObject, order = 7 });
        screen.ReOderParticleInUIBase();
        Assert.Equal(10007, listed.SortingOrder);
        Assert.Equal(0, other.SortingOrder);

        // Without the flag a listed emitter gets 10000 + 7 and an unlisted one stays at 0. With it
        // both get 10088, so the entry's own offset of 7 no longer counts.
        screen.BatchParticleOrder = true;
        screen.ReOderParticleInUIBase();
        Assert.Equal(10088, listed.SortingOrder);
        Assert.Equal(10088, other.SortingOrder);
    }

    [Fact]
    public void PointerOverUiAndInteractableChecks()
    {
        using var f = new ScreenFixture();
        var screen = f.Open<FixtureBarePopup>()!;
        Assert.True(QvUtility.IsPointerOverUIObject(new System.Numerics.Vector2(540, 960)));
        Assert.False(QvUtility.IsPointerOverUIObject(new System.Numerics.Vector2(20, 20)));
        QvUtility.SetInterActiveCheck(screen.CloseButton, false);
        Assert.False(screen.CloseButton!.Interactable);
        // Passing null must simply return; an exception here would fail the test.
        QvUtility.SetInterActiveCheck(null, true);
    }
}
