/*
 * Checks how lobby screens and the main page drive the bars around them. The first test puts fake
 * bars straight into the UI system's private lists, then shows and hides an animated screen to see
 * what it switches off and restores. The second runs the real main page and changes the money and
 * the owned purchases underneath it.
 */
using System.Reflection;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Tests.Data;
using Xunit;

namespace Vembrol.Tests.Lobby;

/// <summary>The HUD bar helpers of the lobby: the animation base's bookkeeping, the money bar, the package button.</summary>
public class HudBarTests
{
    /// <summary>
    /// A bar with no visuals that simply stores what it is told, so a test can read back the last
    /// switch made to it.
    /// </summary>
    private sealed class Bar : IScreenAction
    {
        public UIBase.HUDType[] HudType { get; init; } = Array.Empty<UIBase.HUDType>();
        public bool IsScreenAction { get; set; } = true;
        public bool Top;
        public void ScreenAction(bool value) => IsScreenAction = value;
        public bool IsScreenTopOn() => Top;
        public void ScreenTopOn(bool value) => Top = value;
    }

    /// <summary>
    /// Reads a private list of the UI system by reflection. The live list is returned, so adding to
    /// it changes what the system sees; renaming the field makes the lookup null and the test
    /// throw.
    /// </summary>
    private static List<T> Field<T>(UISystem ui, string name) =>
        (List<T>)typeof(UISystem).GetField(name, BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(ui)!;

    [Fact]
    public void TheAnimationBaseRemembersTheTopBarsStateByTheTopBarsTypeAndPutsBackWhatItFound()
    {
        using var folder = new SaveFolder();
        using var run = LobbyTests.ReturningRun(folder, 10);
        var ui = run.Root.UISystem;
        var bottom = new Bar { HudType = new[] { UIBase.HUDType.OnlyBottom }, IsScreenAction = true, Top = false };
        var top = new Bar { HudType = new[] { UIBase.HUDType.OnlyTop }, IsScreenAction = true, Top = true };
        // The bars must be registered before Show, which looks for them by HUD type and notes
        // their state at that moment.
        Field<IScreenAction>(ui, "screenActionList").AddRange(new[] { bottom, top });
        var other = new SceneObject("OtherPopup").AddComponent<UIBase>();
        Field<UIBase>(ui, "openPopupList").Add(other);

        var obj = new SceneObject("AniPopup", true);
        obj.SetActive(false);
        var screen = obj.AddComponent<HUDAniBase>();
        screen.anitype = UIBase.HUDType.OnlyBottom;
        screen.toptype = UIBase.HUDType.OnlyTop;
        screen.showUIAni = false;

        // Showing switches the bottom bar off, while both Origin flags keep the values found
        // beforehand. Hide relies on those flags to put things back.
        screen.Show();
        Assert.False(bottom.IsScreenAction);
        Assert.True(screen.OriginAniEnable);
        Assert.True(screen.OriginTopEnable);
        Assert.True(top.Top);

        obj.SetActive(true);
        screen.Hide();
        Assert.True(bottom.IsScreenAction);
        // The top bar was on before this screen showed, so it stays on.
        Assert.True(top.Top);
    }

    [Fact]
    public void TheMoneyBarFollowsTheHudMoneyAndThePackageButtonHidesOnceNoAdsIsOwned()
    {
        using var folder = new SaveFolder();
        using var run = LobbyTests.ReturningRun(folder, 10);
        var page = LobbyTests.Page(run)!;
        run.Data.HUDMoney.Value = 1234567;
        run.Host.Step();
        Assert.Equal("1234567", page.hudTotal!.moneyText!.text);
        Assert.True(page.hudPackageComponent!.SceneObject.ActiveSelf);
        // Owning the product is not enough by itself here: the shop system is initialised again
        // and the page refreshed before the button is checked.
        run.Data.BuyInappIds.Add(InAppPurchaseManager.NoAds_productID);
        run.Root.ShopSystem.Init();
        page.RefreshPackage();
        Assert.False(page.hudPackageComponent.SceneObject.ActiveSelf);
        Assert.False(page.fakeRewardTimeObj!.ActiveSelf);
    }
}
