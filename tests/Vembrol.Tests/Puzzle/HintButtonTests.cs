/*
 * Checks that hints are shown, spent, bought and earned correctly in a booted game. The first
 * class builds a bare button and calls its handler directly, the second taps the real button in
 * the HUD, and the third earns hints through rewarded ads. They share the same measure, the count
 * of item 1 in the user data, compared before and after each action. Popups, moves and ads take
 * several frames, so the tests step the host until a condition holds before they go on.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;
using Vembrol.Tests.Data;
using Vembrol.Tests.Game;
using Xunit;

namespace Vembrol.Tests.Puzzle;

/// <summary>The hint button over the real puzzle screen: it spends a hint only for a hint move that happened.</summary>
public class HintButtonTests
{
    /// <summary>
    /// Builds a button outside the HUD, with bare objects for the parts it switches on and off.
    /// Stage and count are set before the component exists, so its first frames already see them.
    /// </summary>
    private static (HintItem item, Text label, SceneObject plus, SceneObject count, SceneObject locked) Button(GameRun s, int stage, int hints)
    {
        var data = GameRoot.Instance.UserData;
        data.mainData.StageData.StageIdx.Value = stage;
        var item = data.GetItemData(1);
        // AddCount takes a difference, so this lands on the wanted count whatever the save began
        // with.
        item.AddCount(hints - item.Itemcount);
        var go = new SceneObject("HintButton", rect: true);
        SceneObject Child(string n) => new SceneObject(n, rect: true) { };
        var label = new SceneObject("Count", rect: true).AddComponent<Text>();
        var plus = Child("Plus"); var count = Child("CountObj"); var locked = Child("Lock"); var icon = Child("Icon"); var inf = Child("Infinite");
        var hint = go.AddComponent<HintItem>();
        hint.itemBtn = go.AddComponent<Button>();
        hint.countText = label; hint.plusObj = plus; hint.countObj = count; hint.lockObj = locked; hint.iconObj = icon; hint.infiniteObj = inf;
        // Gives the component frames to set its label and objects before the test reads them.
        s.Host.Step(2);
        return (hint, label, plus, count, locked);
    }

    [Fact]
    public void WithHintsATapMakesAMoveAndSpendsOneAndTheLabelFollowsTheCount()
    {
        using var folder = new SaveFolder();
        using var s = new GameRun(folder.Path).Boot();
        var stage = ProjectUtility.GetPuzzleStage()!;
        // With infinite hints on, the count would say nothing about spending.
        GameRoot.Instance.InGameSystem.InfiniteHint = false;
        var (item, label, plus, count, _) = Button(s, 10, 3);
        Assert.Equal("3", label.text);
        Assert.True(count.ActiveSelf);
        // The move starts and the hint is paid within this call, so the checks below need no step.
        item.UseHintItem();
        Assert.True(stage.IsHintAnimating);
        Assert.Equal(2, GameRoot.Instance.UserData.GetItemData(1).Itemcount);
        Assert.Equal("2", label.text);
        // While the move or a snap runs the button does nothing (and spends nothing).
        item.UseHintItem();
        Assert.Equal(2, GameRoot.Instance.UserData.GetItemData(1).Itemcount);
        // All three flags must be down first; otherwise the refusal below could come from the old
        // move and not from the snap.
        s.Host.StepUntil(() => !stage.IsHintAnimating && !stage.IsSnapping && !stage.IsScaleAnimating, 300);
        // Raised by hand, so that the snap is the only thing that can stop the hint.
        stage.IsSnapping = true;
        item.UseHintItem();
        Assert.False(stage.IsHintAnimating);
        Assert.Equal(2, GameRoot.Instance.UserData.GetItemData(1).Itemcount);
        Assert.False(plus.ActiveSelf);
    }

    [Fact]
    public void LockedBeforeTheFeatureOpensAndWithNoHintsTheOfferOpensWithoutAMove()
    {
        using var folder = new SaveFolder();
        using var s = new GameRun(folder.Path).Boot();
        var stage = ProjectUtility.GetPuzzleStage()!;
        GameRoot.Instance.InGameSystem.InfiniteHint = false;
        // Stage 1 comes before the feature opens, so the lock shows and a tap starts nothing.
        var (item, _, _, _, locked) = Button(s, 1, 0);
        Assert.True(locked.ActiveSelf);
        item.UseHintItem();
        Assert.False(stage.IsHintAnimating);

        // A second button in the same game, now on a stage where hints are open but none is owned:
        // the plus sign replaces the lock.
        var (open, _, plus, _, locked2) = Button(s, 10, 0);
        Assert.False(locked2.ActiveSelf);
        Assert.True(plus.ActiveSelf);
        open.UseHintItem();
        Assert.False(stage.IsHintAnimating);
        Assert.Equal(0, GameRoot.Instance.UserData.GetItemData(1).Itemcount);

        // The offer: 3 hints for 150 coins; with too few coins nothing changes and the popup stays.
        Assert.True(s.Host.StepUntil(() => GameRoot.Instance.UISystem.isOpenUI<PopupPurchase>(), 30));
        var popup = GameRoot.Instance.UISystem.GetUI<PopupPurchase>()!;
        var money = s.Data.mainData.Money;
        // 100 is below the price of 150, so the purchase must leave the coins alone.
        money.Value = 100;
        popup.OnClickPurchase();
        Assert.Equal(100, (int)money.Value);
        Assert.True(GameRoot.Instance.UISystem.isOpenUI<PopupPurchase>());
        Assert.True(popup.adsBtn!.SceneObject.ActiveSelf);
        // 400 − 150 = 250 coins, and the count goes from 0 to 3.
        money.Value = 400;
        popup.OnClickPurchase();
        s.Host.Step(30);
        Assert.Equal(250, (int)money.Value);
        Assert.Equal(3, GameRoot.Instance.UserData.GetItemData(1).Itemcount);
        Assert.Contains(s.Events, e => e.name == "m_use_coin");

        // The ad button follows the stage's count at every opening.
        Tables.Instance!.GetTable<Define>()!.GetData("stage_item_ad_max")!.value = 1;
        // The limit was just lowered to 1, so this single ad uses it up.
        stage.AddAdsCount();
        GameRoot.Instance.UISystem.OpenUI<PopupPurchase>(p => p?.Init(1), null, true, -1);
        // The popup may exist before its data does; a set shopItemData shows that Init has run.
        Assert.True(s.Host.StepUntil(() => GameRoot.Instance.UISystem.GetUI<PopupPurchase>() is { } p && p.shopItemData != null, 30));
        var again = GameRoot.Instance.UISystem.GetUI<PopupPurchase>()!;
        s.Host.Step(2);
        Assert.False(again.adsBtn!.SceneObject.ActiveSelf);
    }
}

/// <summary>The hint button the in-game HUD carries, tapped by the pointer as a player would.</summary>
public class HudHintButtonTests
{
    [Fact]
    public void TheHudsHintButtonIsLockedOnTheFirstStageAndOnceOpenATapMovesPiecesAndSpendsAHintWithTheBannerUp()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path).Boot();
        // Kept to tell this button from the one in the HUD that is built later.
        var hint = run.Root.UISystem.GetUI<HUDInGame>()!.SceneObject.GetComponent<HintItem>()!;
        Assert.True(hint.lockObj!.ActiveSelf);
        Assert.False(hint.countObj!.ActiveSelf);

        // On a stage past the hint's opening, with two hints owned, the HUD made afresh shows the count.
        run.Data.mainData.StageData.StageIdx.Value = 10;
        // Again a difference, which brings the count to exactly two.
        run.Data.GetItemData(1).AddCount(2 - run.Data.GetItemData(1).Itemcount);
        run.Root.InGameSystem.ChangeInGameMode(GameType.Main, true, null, -1);
        // Waiting for h != hint matters: the old HUD can still be found for some frames, and its
        // button would show the state of the first stage.
        Assert.True(run.Host.StepUntil(() => ProjectUtility.GetPuzzleStage() is { } st && st.SceneObject.ActiveInHierarchy
            && run.Root.UISystem.GetUI<HUDInGame>()?.SceneObject.GetComponent<HintItem>() is { } h && h != hint && h.countObj!.ActiveSelf, 600));
        run.Host.StepSeconds(1f);
        hint = run.Root.UISystem.GetUI<HUDInGame>()!.SceneObject.GetComponent<HintItem>()!;
        run.Root.InGameSystem.InfiniteHint = false;
        Assert.False(hint.lockObj!.ActiveSelf);
        Assert.Equal("2", hint.countText!.text);

        // The banner comes up on this stage; it must not cover the button.
        run.Root.PluginSystem.ShowBanner();
        Assert.True(run.Host.StepUntil(() => ((LocalAdMediation)PlatformServices.AdMediation).BannerVisible, 600));
        var stage = ProjectUtility.GetPuzzleStage()!;
        // Taken before the tap, since the move changes the positions.
        var before = stage.SceneObject.GetComponentsInChildren<StageCard>().Select(c => c.RectTransform!.AnchoredPosition).ToArray();
        // A real pointer tap at the middle of the button: if the banner lay over it, the tap would
        // not arrive and the count would stay at 2.
        run.Host.Click(Vembrol.Engine.UI.RectTransformUtility.ScreenBounds(hint.itemBtn!.RectTransform!).Center);
        Assert.Equal(1, run.Data.GetItemData(1).Itemcount);
        Assert.True(run.Host.StepUntil(() => !stage.IsHintAnimating && !stage.IsSnapping, 600));
        run.Host.StepSeconds(1f);
        var after = stage.SceneObject.GetComponentsInChildren<StageCard>().Select(c => c.RectTransform!.AnchoredPosition).ToArray();
        // The arrays are compared element by element, so one moved piece is enough.
        Assert.NotEqual(before, after);
        Assert.Equal("1", hint.countText.text);
        Assert.Empty(run.Problems);
    }
}

/// <summary>Hints earned by watching rewarded ads from the hint offer, up to the stage's limit.</summary>
public class HintByRewardedAdTests
{
    /// <summary>
    /// Opens the offer and returns it only when its item is set and its opening has ended, so a tap
    /// meets a settled popup.
    /// </summary>
    private static PopupPurchase OpenOffer(AdRun ads)
    {
        var ui = ads.Run.Root.UISystem;
        ui.OpenUI<PopupPurchase>(p => p?.Init((int)Config.ItemIdx.Hint), null, true, -1);
        Assert.True(ads.Host.StepUntil(() => ui.GetUI<PopupPurchase>() is { shopItemData: not null, IsShowing: false }, 120));
        ads.Host.Step(2);
        return ui.GetUI<PopupPurchase>()!;
    }

    [Fact]
    public void EachWatchedAdGivesThreeHintsUntilTheStagesLimitThenTheButtonHidesAndAClosedAdGivesNothing()
    {
        // A short countdown lets each ad reach its reward within the frames the test waits.
        using var ads = new AdRun(s => s.RewardedCountdown = 0.5f);
        var stage = ProjectUtility.GetPuzzleStage()!;
        var item = ads.Run.Data.GetItemData(1);
        int limit = Tables.Instance!.GetTable<Define>()!.GetData("stage_item_ad_max")!.value;
        // With a limit of one, the loop below could not show that the offer still works after an
        // ad has been watched.
        Assert.True(limit > 1);

        // Closed before it pays: nothing, and the offer stays.
        ads.WaitUntilRewardedReady();
        var popup = OpenOffer(ads);
        // The baseline for all later counts; the ad closed early must not change it.
        int hints = item.Itemcount;
        ads.Host.Click(Vembrol.Tests.Lobby.LobbyTests.ScreenPos(popup.adsBtn!));
        Assert.True(ads.Host.StepUntil(() => ads.Service.Overlay != null, 60));
        // Closed as soon as the overlay appears, before the countdown can pay.
        ads.Service.Overlay!.Close();
        ads.Host.Step(5);
        Assert.Equal(hints, item.Itemcount);
        Assert.True(ads.Run.Root.UISystem.isOpenUI<PopupPurchase>());
        Assert.True(popup.adsBtn!.SceneObject.ActiveSelf);
        // Hidden by hand, because an unpaid ad leaves the popup open and each round below opens it
        // anew.
        popup.Hide();
        ads.Host.Step(30);

        for (int watched = 1; watched <= limit; watched++)
        {
            ads.WaitUntilRewardedReady();
            popup = OpenOffer(ads);
            Assert.True(popup.adsBtn!.SceneObject.ActiveSelf);
            ads.Host.Click(Vembrol.Tests.Lobby.LobbyTests.ScreenPos(popup.adsBtn));
            // Waits for the reward to be earned, not just for the overlay; closing earlier would
            // repeat the unpaid case.
            Assert.True(ads.Host.StepUntil(() => ads.Service.Overlay is { Rewarded: true }, 120));
            ads.Service.Overlay!.Close();
            Assert.True(ads.Host.StepUntil(() => !ads.Run.Root.UISystem.isOpenUI<PopupPurchase>(), 120));
            // Three hints per ad on top of the baseline: after the second ad, hints + 6.
            Assert.Equal(hints + 3 * watched, item.Itemcount);
            Assert.Equal(watched, stage.GetAdsCount());
            ads.Host.Step(30);
        }
        // One event per paid ad; the one closed early adds none.
        Assert.Equal(limit, ads.EventNames.Count(n => n == "m_ads_reward"));

        // At the limit the button is hidden, and a tap that reaches it anyway shows no ad.
        ads.WaitUntilRewardedReady();
        popup = OpenOffer(ads);
        Assert.False(popup.adsBtn!.SceneObject.ActiveSelf);
        // Calls the handler directly, since a hidden button cannot be tapped: the limit must hold
        // in the handler too.
        popup.OnClickAds();
        ads.Host.Step(10);
        Assert.Null(ads.Service.Overlay);
        Assert.Equal(hints + 3 * limit, item.Itemcount);
    }
}
