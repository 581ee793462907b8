/*
 * Checks how the stage-complete popup decides, on closing, whether to show an interstitial,
 * whether that uses up the ad timer, and whether play goes straight on to the next stage. Facts
 * builds the input with fixed thresholds, Cases pairs each input with the three expected answers,
 * and the theory passes them through PopupStageComplete.Decide. No game is booted, because the
 * decision depends only on the facts handed in.
 */
using Xunit;

namespace Vembrol.Tests.Game;

public class InterstitialDecisionTests
{
    // Thresholds as in the Define table: main_move_stage 3, interstitial stage 25, interstitial daily 25.
    private static PopupStageComplete.AdFacts Facts(bool daily = false, int stage = 40, bool noAds = false, bool pause = false,
        bool hard = false, bool ready = false) => new(daily, stage, noAds, pause, hard, ready, 3, 25, 25);

    /// <summary>
    /// A row names only the facts that matter; the rest come from the defaults, where stage 40 lies
    /// past all thresholds. The limits are exclusive for ads: stage 25 shows none, 26 may. Only a
    /// normal stage up to 3 goes straight on, and only a normal level shown because the timer was
    /// ready uses the timer up.
    /// </summary>
    public static TheoryData<string, PopupStageComplete.AdFacts, bool, bool, bool> Cases => new()
    {
        // case, facts, interstitial, timer used up, straight on to the next stage
        { "opening stage: straight on, no ad even when ready", Facts(stage: 3, ready: true, hard: true), false, false, true },
        { "first stage past the opening ones goes to the lobby", Facts(stage: 4, ready: true), false, false, false },
        { "below the interstitial stage: none", Facts(stage: 25, ready: true, hard: true), false, false, false },
        { "normal level, timer ready: shown and used up", Facts(stage: 26, ready: true), true, true, false },
        { "normal level, timer not ready: none", Facts(stage: 26), false, false, false },
        { "hard level: shown whatever the timer, timer kept", Facts(stage: 26, hard: true), true, false, false },
        { "hard level with the timer ready keeps it", Facts(stage: 26, hard: true, ready: true), true, false, false },
        { "no-ads owned: never", Facts(noAds: true, hard: true, ready: true), false, false, false },
        { "rewarded pause running: never", Facts(pause: true, hard: true, ready: true), false, false, false },
        { "daily past its stage: shown without the timer", Facts(daily: true, stage: 26), true, false, false },
        { "daily at its stage: none", Facts(daily: true, stage: 25), false, false, false },
        { "daily in the opening stages goes to the lobby", Facts(daily: true, stage: 2), false, false, false },
        { "daily with no-ads: none", Facts(daily: true, stage: 40, noAds: true), false, false, false },
        { "daily in the rewarded pause: none", Facts(daily: true, stage: 40, pause: true), false, false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheCloseDecidesTheInterstitialAndTheNextMode(string name, PopupStageComplete.AdFacts facts, bool show, bool consume, bool next)
    {
        var d = PopupStageComplete.Decide(facts);
        // Comparing the three answers as one tuple lets the case name serve as the failure
        // message.
        Assert.True((show, consume, next) == (d.ShowInterstitial, d.ConsumeTimer, d.NextStage), name);
    }
}
