/*
 * Taps through the shop page, the no-ads package, the hint offer and the rewarded break from ads,
 * in the lobby and over the puzzle. Lobby boots a returning player, TapShopTab shows the page, and
 * Opened waits for a popup that an earlier tap or OpenUI call has started. With the "buy" script
 * the store settles purchases without its dialog being pressed, so the tests go on to money,
 * items, logged events, the flying effects and what no-ads hides. Clicks land on screen positions,
 * so a popup has to finish showing before its buttons are used.
 */
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;
using Vembrol.Tests.Data;
using Vembrol.Tests.Game;
using Vembrol.Tests.Lobby;
using Xunit;

namespace Vembrol.Tests.Services;

/// <summary>The shop page and the no-ads offers, tapped as a player would, on the local store.</summary>
public class ShopPageTests
{
    /// <summary>
    /// The centre is worked out from the component's present place on the screen, so it has to be
    /// taken again for each click. The component needs a RectTransform.
    /// </summary>
    private static Vector2 Center(Component c) => RectTransformUtility.ScreenBounds(c.RectTransform!).Center;
    private static BigInteger Money(GameRun run) => run.Data.mainData.Money.Value;

    /// <summary>
    /// Stage 10 makes the boot land in the lobby. The wait for IsInit matters because the prices
    /// shown come from the store.
    /// </summary>
    private static GameRun Lobby(SaveFolder folder)
    {
        var run = LobbyTests.ReturningRun(folder, 10);
        Assert.True(run.Host.StepUntil(() => run.Root.InAppPurchaseManager!.IsInit, 30));
        return run;
    }

    private static void TapShopTab(GameRun run)
    {
        var page = LobbyTests.Page(run)!;
        run.Host.Click(Center(page.hudBottomComponent!.shopBtn!));
        run.Host.Step(3);
    }

    /// <summary>
    /// Waits until the popup exists, is active and has finished showing, at most 120 steps. The
    /// pattern is false for null, so a popup not created yet simply keeps the wait going. Something
    /// must already have asked for it, as nothing is opened here.
    /// </summary>
    private static T Opened<T>(GameRun run) where T : UIBase
    {
        Assert.True(run.Host.StepUntil(() => run.Root.UISystem.GetUI<T>() is { IsShowing: false } p && p.SceneObject.ActiveSelf, 120));
        run.Host.Step(2);
        return run.Root.UISystem.GetUI<T>()!;
    }

    [Fact]
    public void TheShopTabBuildsItsPacksOnceShowsTheirPricesAndATappedPackGrantsItsCoinsFlyingToTheLobbysMoneyBar()
    {
        using var folder = new SaveFolder();
        using var run = Lobby(folder);
        ServiceSettings.Current.storeScript = "buy";
        var page = LobbyTests.Page(run)!;
        var shop = page.pageShop!;
        // Three visits and a fourth after the loop: if the packs were built on each visit, the
        // list and its parent would hold 24 entries and not 6.
        for (int i = 0; i < 3; i++)
        {
            TapShopTab(run);
            Assert.True(shop.SceneObject.ActiveInHierarchy);
            run.Host.Click(Center(page.hudBottomComponent!.stageBtn!));
            run.Host.Step(3);
            Assert.False(shop.SceneObject.ActiveInHierarchy);
        }
        TapShopTab(run);
        Assert.Equal(6, shop.itemShopSingleList.Count);
        Assert.Equal(6, shop.itemShopSingleParent!.ChildCount);
        var texts = run.Host.VisibleTexts();
        foreach (var t in new[] { "Shop", "Handful of Coins", "Treasure Vault", "$0.99", "Remove Ads", "500", "30,000" }) Assert.Contains(t, texts);
        // In the lobby the main page's money bar shows the money; the page's own bar stays hidden.
        Assert.False(shop.hudTopComponent!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Equal(page.GetMoneyPos(), shop.GetCurrentMoneyPos());
        // Rules out that the two positions agree only because neither has been set.
        Assert.NotEqual(Vector3.Zero, shop.GetCurrentMoneyPos());

        var money = Money(run);
        var first = shop.itemShopSingleList[0];
        run.Host.Click(Center(first.buyButton!));
        // The effect is looked for inside the wait and together with the settled state, so a short
        // flight is not missed by a check that comes after it.
        Assert.True(run.Host.StepUntil(() => run.Root.ShopSystem.state == ShopSystem.ShopState.None && run.Root.UISystem.UIRootT!.SceneObject.GetComponentInChildren<CurrencyEffect>() != null, 60));
        Assert.Equal(money + 500, Money(run));
        // Coins from a pack are logged with idx=1, those from the no-ads bundle with idx=2.
        Assert.Contains(run.Events, e => e.name == "m_get_coin" && e.ps.Any(p => p.ToString() == "idx=1") && e.ps.Any(p => p.ToString() == "amt=500"));
        Assert.Contains(run.Events, e => e.name == "m_purchase_popup" && e.ps.Any(p => p.ToString() == "place=shop"));

        // One tap on the no-ads button opens the package once.
        run.Host.Click(Center(shop.noadsBtn!));
        run.Host.Click(Center(shop.noadsBtn!));
        var package = Opened<NoAdsPackage>(run);
        Assert.Equal(1, run.Root.UISystem.GetOpenPopupCount());
        Assert.Equal(InAppPurchaseLocation.shop, package.location);
        // A run may log problems without failing, so the list is checked at the end to cover all
        // the taps above.
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void TheNoAdsPackageBoughtInTheLobbyEndsAdsGrantsItsBundleHidesTheWaysToItAndCannotBeBoughtTwice()
    {
        using var folder = new SaveFolder();
        using var run = Lobby(folder);
        ServiceSettings.Current.storeScript = "buy";
        var page = LobbyTests.Page(run)!;
        TapShopTab(run);
        var shop = page.pageShop!;
        run.Host.Click(Center(shop.noadsBtn!));
        var package = Opened<NoAdsPackage>(run);
        var texts = run.Host.VisibleTexts();
        Assert.Contains("1000", texts);
        Assert.Contains("x10", texts);
        Assert.Contains(package.priceText!.text, texts);
        Assert.StartsWith("$", package.priceText.text);

        // Money and hints are taken as baselines, since a returning player may already have some;
        // the bundle must add exactly the 1000 and the 10 its texts promise.
        var money = Money(run);
        int hints = run.Data.GetItemData(1).Itemcount;
        run.Host.Click(Center(package.buyBtn!));
        // Nothing here presses the close button: the package has to hide itself once the purchase
        // is through.
        Assert.True(run.Host.StepUntil(() => !run.Root.UISystem.isOpenUI<NoAdsPackage>(), 120));
        Assert.True(run.Root.ShopSystem.NoAds.Value);
        Assert.Equal(money + 1000, Money(run));
        Assert.Equal(hints + 10, run.Data.GetItemData(1).Itemcount);
        Assert.Contains(run.Events, e => e.name == "m_get_coin" && e.ps.Any(p => p.ToString() == "idx=2"));
        // The hide refreshed the page: the way to the package is gone, as is the lobby's package button.
        Assert.False(shop.noadsBtn!.SceneObject.ActiveSelf);
        Assert.False(page.hudPackageComponent!.SceneObject.ActiveSelf);
        Assert.True(run.Host.StepUntil(() => run.Root.UISystem.UIRootT!.SceneObject.GetComponentInChildren<CurrencyEffect>() != null, 30));

        // Owned already: the buy button of a package opened anyway does nothing.
        run.Root.UISystem.OpenUI<NoAdsPackage>(null, null, true, -1);
        package = Opened<NoAdsPackage>(run);
        // The first purchase has already logged this event, so the count is taken before the tap
        // and only a new one would change it.
        int purchases = run.Events.Count(e => e.name == "m_purchase_popup");
        run.Host.Click(Center(package.buyBtn!));
        run.Host.Step(10);
        Assert.Equal(purchases, run.Events.Count(e => e.name == "m_purchase_popup"));
        Assert.Equal(money + 1000, Money(run));
    }

    [Fact]
    public void WithTooFewCoinsTheHintOfferOpensTheShopOverThePuzzleWithItsOwnMoneyBarAndThePackBoughtThereLetsTheOfferSell()
    {
        using var folder = new SaveFolder();
        // Over stage 1 of a first run the drag tutorial would cover the popups.
        using var run = new GameRun(folder.Path) { TutorialsSeen = true }.Boot();
        Assert.True(run.Host.StepUntil(() => run.Root.InAppPurchaseManager!.IsInit, 30));
        ServiceSettings.Current.storeScript = "buy";
        var ui = run.Root.UISystem;
        // 100 coins fall short of the 150 the offer costs, a price the sale further down shows:
        // 600 before it, 450 after.
        run.Data.mainData.Money.Value = 100;
        // The amount was set by hand, so the money bars are brought into line with it; the offer's
        // bar must then read 100.
        run.Data.SyncHUDCurrency((int)Config.CurrencyID.Money);
        ui.OpenUI<PopupPurchase>(p => p?.Init((int)Config.ItemIdx.Hint), null, true, -1);
        var offer = Opened<PopupPurchase>(run);
        Assert.Equal("100", offer.hudTopComponent!.moneyText!.text);
        run.Host.Click(Center(offer.purchaseBtn!));
        var shop = Opened<PageShop>(run);
        // The offer stays open beneath the shop, so the player can return to it once there are
        // enough coins.
        Assert.True(ui.isOpenUI<PopupPurchase>());
        Assert.Equal(InAppPurchaseLocation.nomoney, run.Root.ShopSystem.curLocation);
        Assert.Equal(100, (int)Money(run));
        // The shop needs the higher sorting order to be drawn over the offer that is still open.
        Assert.True(shop.Canvas!.SortingOrder > offer.Canvas!.SortingOrder);
        // Its own money bar shows, and the coins fly to it.
        Assert.True(shop.hudTopComponent!.Transform.Parent!.SceneObject.ActiveInHierarchy);
        Assert.Equal("100", shop.hudTopComponent.moneyText!.text);
        Assert.Equal(shop.hudTopComponent.GetMoneyPos(), shop.GetCurrentMoneyPos());
        Assert.Contains("Handful of Coins", run.Host.VisibleTexts());

        run.Host.Click(Center(shop.itemShopSingleList[0].buyButton!));
        Assert.True(run.Host.StepUntil(() => run.Root.ShopSystem.state == ShopSystem.ShopState.None && (int)Money(run) == 600, 60));
        Assert.Contains(run.Events, e => e.name == "m_purchase_popup" && e.ps.Any(p => p.ToString() == "place=nomoney"));
        // The money is 600 at once, but the figure on the bar may catch up only as the coins
        // arrive, so the label gets a wait of its own.
        Assert.True(run.Host.StepUntil(() => shop.hudTopComponent.moneyText.text == "600", 300));
        Assert.Equal("600", offer.hudTopComponent.moneyText.text);

        // Closed, the offer is back on top and now sells.
        run.Host.Click(Center(shop.CloseButton!));
        Assert.True(run.Host.StepUntil(() => !ui.isOpenUI<PageShop>(), 60));
        run.Host.Step(5);
        // It has to be the same popup that was left open, not a newly created one.
        Assert.Same(offer, ui.GetOpenPopupLastUI());
        int hints = run.Data.GetItemData(1).Itemcount;
        run.Host.Click(Center(offer.purchaseBtn!));
        run.Host.Step(30);
        // The hints cost 150, so 600 becomes 450, and one sale adds 3 hints.
        Assert.Equal(450, (int)Money(run));
        Assert.Equal(hints + 3, run.Data.GetItemData(1).Itemcount);
        // The hints fly to the HUD's hint button.
        Assert.True(run.Host.StepUntil(() => ui.UIRootT!.SceneObject.GetComponentInChildren<ItemEffect>() != null, 30));
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void TheBannersCloseButtonOffersThePackageBoughtThereWithoutAFlightAndTheBannerIsGoneForGood()
    {
        using var folder = new SaveFolder();
        using (var run = new GameRun(folder.Path).Boot())
        {
            Assert.True(run.Host.StepUntil(() => run.Root.InAppPurchaseManager!.IsInit, 30));
            ServiceSettings.Current.storeScript = "buy";
            run.Data.mainData.StageData.StageIdx.Value = 10;
            run.Root.InGameSystem.ChangeInGameMode(GameType.Main, true, null, -1);
            // Both sides have to report the banner, the HUD's object and the ad service, before
            // its close button is tapped.
            Assert.True(run.Host.StepUntil(() => run.Root.UISystem.GetUI<HUDInGame>() is { } h && h.bannerObj!.ActiveInHierarchy
                && ((LocalAdMediation)PlatformServices.AdMediation).BannerVisible, 900));
            var hud = run.Root.UISystem.GetUI<HUDInGame>()!;
            run.Host.Click(Center(hud.bannerCloseBtn!));
            var package = Opened<NoAdsPackage>(run);
            Assert.Equal(InAppPurchaseLocation.banner, package.location);
            var money = Money(run);
            run.Host.Click(Center(package.buyBtn!));
            Assert.True(run.Host.StepUntil(() => !run.Root.UISystem.isOpenUI<NoAdsPackage>(), 120));
            // A few steps after the package has closed leave room for a flight to start, so the
            // check that there is none does not pass merely by being early.
            run.Host.Step(5);
            Assert.Equal(money + 1000, Money(run));
            Assert.Null(run.Root.UISystem.UIRootT!.SceneObject.GetComponentInChildren<CurrencyEffect>());
            Assert.False(hud.bannerObj!.ActiveInHierarchy);
            // The HUD's banner space and the ad service's banner are separate states, and the
            // purchase has to take down both.
            Assert.False(((LocalAdMediation)PlatformServices.AdMediation).BannerVisible);
            Assert.Contains(run.Events, e => e.name == "m_purchase_popup" && e.ps.Any(p => p.ToString() == "place=banner"));
        }
        // From then on: the next run on this save asks for no banner, and a cleared stage past the
        // interstitial stage with the pacing timer ready shows no interstitial (and keeps the timer).
        using (var again = new GameRun(folder.Path).Boot())
        {
            // Done before the change to the puzzle, so that the stage starts with an index past
            // the one from which interstitials may come.
            again.Data.mainData.StageData.Init(30);
            again.Root.InGameSystem.ChangeInGameMode(GameType.Main, true, null, -1);
            Assert.True(again.Host.StepUntil(() => again.Root.UISystem.GetUI<HUDInGame>() is { } h && h.SceneObject.ActiveInHierarchy, 900));
            // Three seconds give a banner the chance to appear; checked at once, its absence would
            // say little.
            again.Host.StepSeconds(3f);
            Assert.True(again.Root.ShopSystem.NoAds.Value);
            Assert.False(((LocalAdMediation)PlatformServices.AdMediation).BannerVisible);
            Assert.False(again.Root.UISystem.GetUI<HUDInGame>()!.bannerObj!.ActiveInHierarchy);
            // Set by hand so that pacing cannot be what holds the interstitial back, which leaves
            // no-ads as the reason.
            again.Root.TimerSystem.isInterAdReady = true;
            ProjectUtility.GetPuzzleStage()!.ForceComplete();
            Assert.True(again.Host.StepUntil(() => again.Root.UISystem.GetOpenPopupLastUI() is PopupStageComplete { IsShowing: false }, 300));
            again.Root.UISystem.GetOpenPopupLastUI()!.Hide();
            // Time for an interstitial to open after the popup is dismissed; the flag that is
            // still set and the missing overlay then show that none did.
            again.Host.StepSeconds(2f);
            Assert.True(again.Root.TimerSystem.isInterAdReady);
            Assert.Null(((LocalAdMediation)PlatformServices.AdMediation).Overlay);
        }
    }

    [Fact]
    public void WithTheStoreNotAnsweringThePricesAreEmpty()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path).Boot();
        // A fresh manager that never started its store.
        var manager = run.Root.InAppPurchaseManager!;
        // The private field is reached by name, so renaming _store breaks this test when it runs
        // and not when it compiles. With the field null, the manager has no store to ask for
        // prices.
        typeof(InAppPurchaseManager).GetField("_store", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(manager, null);
        run.Root.UISystem.OpenUI<NoAdsPackage>(null, null, true, -1);
        var package = Opened<NoAdsPackage>(run);
        Assert.Equal("", package.priceText!.text);
        Assert.Equal("", ItemShopSingle.PriceText("vembrol_001_coin500"));
    }

    /// <summary>
    /// Both answers to the offer share the set-up: false declines and returns early, true watches
    /// the ad and goes on to the saved break.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBreakFromAdsDeclinedLeavesTheRecordAndWatchedStartsItAndSavesAtOnce(bool watch)
    {
        using var ads = new AdRun(s => s.RewardedCountdown = 0.5f);
        var run = ads.Run;
        // The offer is opened only once a rewarded ad is ready, since the watched case needs one
        // to play.
        ads.WaitUntilRewardedReady();
        run.Root.UISystem.OpenUI<PopupNoAdsLite>(null, null, true, -1);
        var popup = Opened<PopupNoAdsLite>(run);
        Assert.Contains(run.Events, e => e.name == "m_reward_popup");
        // Lets earlier writes end first, so that the change in the file found after the ad comes
        // from the break and not from an older save.
        UserDataSystem.WaitForSaves();
        var before = File.Exists(ads.Folder.SaveFile) ? File.ReadAllBytes(ads.Folder.SaveFile) : Array.Empty<byte>();
        if (!watch)
        {
            run.Host.Click(Center(popup.noBtn!));
            Assert.True(run.Host.StepUntil(() => !run.Root.UISystem.isOpenUI<PopupNoAdsLite>(), 60));
            Assert.Contains(run.Events, e => e.name == "m_reward_action" && e.ps.Any(p => p.ToString() == "idx=1"));
            // Reads -1 while no break has been recorded; declining must leave it that way.
            Assert.Equal(-1, run.Data.GetRecordValue(Config.RecordKeys.ShowNoAdsFackeAd));
            Assert.False(ProjectUtility.HasActiveFakeNoAds());
            return;
        }
        run.Host.Click(Center(popup.rewardBtn!));
        // Waits for an overlay that is marked as rewarded, so an ad of another kind would not
        // satisfy it.
        Assert.True(ads.Host.StepUntil(() => ads.Service.Overlay is { Rewarded: true }, 120));
        ads.Service.Overlay!.Close();
        Assert.True(run.Host.StepUntil(() => !run.Root.UISystem.isOpenUI<PopupNoAdsLite>(), 60));
        UserDataSystem.WaitForSaves();
        // No 30 seconds are stepped here, so the file can differ only if the break was saved at
        // once.
        Assert.NotEqual(before, File.ReadAllBytes(ads.Folder.SaveFile));
        // The break lasts 1200 seconds, or 20 minutes; the range allows up to 10 of them to pass
        // while the popup closes and the save is written.
        Assert.InRange(ProjectUtility.GetFakeNoAdsRemainingSeconds(), 1190, 1200);
        // The same event tells the two answers apart: idx=1 for declining, idx=2 for watching.
        Assert.Contains(run.Events, e => e.name == "m_reward_action" && e.ps.Any(p => p.ToString() == "idx=2"));
        Assert.Contains(run.Events, e => e.name == "m_ads_reward" && e.ps.Any(p => p.ToString() == "idx=4"));
    }
}
