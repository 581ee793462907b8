/*
 * Checks the chain of popups that runs when a player arrives in the lobby: an update reward, then
 * a no-ads offer, with a review request that does not hold the chain. Each test boots a run at a
 * stage where certain popups apply, then closes or claims them and steps the host so that the next
 * one can open. What was already shown is remembered in the last-seen build preference and in a
 * record count per stage. The inInitPopups flag tells whether the chain is still waiting on a
 * popup.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Platform;
using Vembrol.Tests.Data;
using Vembrol.Tests.Game;
using Xunit;

namespace Vembrol.Tests.Lobby;

/// <summary>The popups the lobby may show on arrival, one after the other, each skipped when it does not apply.</summary>
public class LobbyPopupChainTests
{
    /// <summary>
    /// A popup that was never created and one that is hidden both count as not open.
    /// </summary>
    private static bool Open<T>(GameRun run) where T : UIBase =>
        run.Root.UISystem.GetUI<T>() is { } p && p.SceneObject.ActiveSelf;

    // A returning run at the stage, with build 120 installed over a last-seen build (none: no preference).
    private static GameRun Arrive(SaveFolder folder, int stage, int? lastBuild)
    {
        // The preference is written in the callback that runs before boot, because the chain runs
        // during arrival and would otherwise miss it.
        return LobbyTests.ReturningRun(folder, stage, run =>
        {
            if (lastBuild is int last) Prefs.SetInt(Config.LastVersion, last);
        });
    }

    /// <summary>
    /// The reward needs a last-seen build below 120: 118 gets it, while 120, 121 and no preference
    /// at all do not. The offer depends on the stage instead, so 16 and 36 get it and 17 and 30 do
    /// not.
    /// </summary>
    [Theory]
    // stage, last build seen, update reward, no-ads offer
    [InlineData(16, 118, true, true)]
    [InlineData(16, 120, false, true)]
    [InlineData(36, null, false, true)]
    [InlineData(17, 118, true, false)]
    [InlineData(30, 121, false, false)]
    public void TheChainShowsTheUpdateRewardThenTheNoAdsOfferEachOnlyWhenItApplies(int stage, int? last, bool reward, bool offer)
    {
        // The app version is global to the process, so it is put back in the finally block to keep
        // it from leaking into other tests.
        var version = DeviceInfo.AppVersion;
        DeviceInfo.AppVersion = "1.0.120";
        try
        {
            using var folder = new SaveFolder();
            using var run = Arrive(folder, stage, last);
            var system = run.Root.InGameSystem;
            Assert.Equal(reward, Open<PopupUpdateReward>(run));
            if (reward)
            {
                // One at a time: the offer waits, and the build is not yet taken as seen.
                Assert.False(Open<NoAdsPackage>(run));
                Assert.True(system.inInitPopups);
                // The rows with a reward all have a last-seen build, so the comparison never meets
                // null here.
                Assert.Equal(last, Prefs.GetInt(Config.LastVersion));
                var popup = run.Root.UISystem.GetUI<PopupUpdateReward>()!;
                Assert.Contains("100", run.Host.VisibleTexts());
                // Claiming does three things within the 40 steps: it pays 100, records build 120
                // as seen and lets the chain move on to the offer.
                run.Host.Click(LobbyTests.ScreenPos(popup.claimBtn!));
                run.Host.Step(40);
                Assert.False(Open<PopupUpdateReward>(run));
                Assert.Equal(120, Prefs.GetInt(Config.LastVersion));
                Assert.Equal(100, (int)run.Data.mainData.Money.Value);
            }
            Assert.Equal(offer, Open<NoAdsPackage>(run));
            if (offer)
            {
                Assert.True(system.inInitPopups);
                // The offer is counted under the current stage. That count is what the repeated
                // arrival below finds.
                Assert.Equal(1, run.Data.GetRecordCount(Config.RecordCountKeys.StagePopupOpenCount, stage));
                run.Root.UISystem.GetUI<NoAdsPackage>()!.Hide();
                run.Host.Step(40);
            }
            Assert.False(system.inInitPopups);
            Assert.False(Open<PopupReview>(run));
            Assert.Empty(run.Problems);

            // A second arrival at the same stage shows neither again.
            system.InitPopups();
            run.Host.Step(40);
            Assert.False(Open<PopupUpdateReward>(run));
            Assert.False(Open<NoAdsPackage>(run));
        }
        finally { DeviceInfo.AppVersion = version; }
    }

    /// <summary>
    /// Only a claim marks the build as seen. Hiding the popup ends the chain but leaves 118 stored
    /// and the money at 0, so the next InitPopups offers the reward again. Stage 17 keeps the
    /// no-ads offer out of the way.
    /// </summary>
    [Fact]
    public void AnUpdateRewardClosedWithoutBeingGrantedLeavesTheBuildUnseenSoItIsOfferedAgain()
    {
        var version = DeviceInfo.AppVersion;
        DeviceInfo.AppVersion = "1.0.120";
        try
        {
            using var folder = new SaveFolder();
            using var run = Arrive(folder, 17, 118);
            run.Root.UISystem.GetUI<PopupUpdateReward>()!.Hide();
            run.Host.Step(40);
            Assert.False(run.Root.InGameSystem.inInitPopups);
            Assert.Equal(118, Prefs.GetInt(Config.LastVersion));
            Assert.Equal(0, (int)run.Data.mainData.Money.Value);
            run.Root.InGameSystem.InitPopups();
            run.Host.Step(40);
            Assert.True(Open<PopupUpdateReward>(run));
        }
        finally { DeviceInfo.AppVersion = version; }
    }

    /// <summary>
    /// Stage 36 would normally bring the offer, as the first row shows, so in the other two rows
    /// its absence comes from the single flag that was changed.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void TheNoAdsOfferIsNeverShownDuringAChapterChangeOrToAPlayerWhoOwnsNoAds(bool chapterChange, bool owned, bool shown)
    {
        using var folder = new SaveFolder();
        using var run = Arrive(folder, 36, null);
        run.Root.UISystem.GetUI<NoAdsPackage>()?.Hide();
        run.Host.Step(40);
        // Arrival has already used up this stage's offer. Without the reset the second chain would
        // skip it in every row, whatever the flags say.
        run.Data.ResetRecordCount(Config.RecordCountKeys.StagePopupOpenCount, 36);
        run.Root.InGameSystem.isChapterChange = chapterChange;
        if (owned) run.Data.BuyInappIds.Add(Quorvane.InAppPurchaseManager.NoAds_productID);
        run.Root.ShopSystem.Init();
        run.Root.InGameSystem.InitPopups();
        run.Host.Step(40);
        Assert.Equal(shown, Open<NoAdsPackage>(run));
    }

    /// <summary>
    /// The request takes both conditions: stage 20 and the flag set after a stage was cleared.
    /// Either one missing, as in the last two rows, keeps it closed.
    /// </summary>
    [Theory]
    [InlineData(20, true, true)]
    [InlineData(20, false, false)]
    [InlineData(21, true, false)]
    public void TheReviewRequestNeedsTheReviewStageAndAClearedStageAndDoesNotHoldTheChain(int stage, bool played, bool shown)
    {
        using var folder = new SaveFolder();
        using var run = Arrive(folder, stage, null);
        run.Root.InGameSystem.ShouldEnablePlayBtnAnimator = played;
        run.Root.InGameSystem.InitPopups();
        // Checked before any step, to show that the chain is finished at once even in the row
        // where the review popup opens.
        Assert.False(run.Root.InGameSystem.inInitPopups);
        run.Host.Step(40);
        Assert.Equal(shown, Open<PopupReview>(run));
    }
}
