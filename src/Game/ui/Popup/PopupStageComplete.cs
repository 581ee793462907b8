using System.Globalization;
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>
/// The result of a finished stage or daily puzzle: the reward, coins flying to the HUD on its button, then
/// the interstitial decision and the next mode when it has closed.
/// </summary>
[UIPath("UI/Popup/PopupStageComplete")]
public partial class PopupStageComplete : UIBase
{
    public Text? title;
    public Button? nextBtn;
    public Text? rewardText;

    private int stageIdx;
    private Vector3 moneyPos;
    private int reward;
    private bool isDailyMission;
    private LevelData? stageTb;
    private bool wired;
    private bool coinsFlying;
    private bool fading;
    private bool decided;

    /// <summary>Seconds the fade waits for the coins at most, should their flight never report.</summary>
    public const float CoinWaitLimit = 3.5f;

    public int Reward => reward;
    public bool IsDailyMission => isDailyMission;

    protected override void OnEnable()
    {
        if (!wired && nextBtn != null)
        {
            wired = true;
            nextBtn.OnClick.AddListener(OnClickNextBtn);
        }
        base.OnEnable();
    }

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        if (nextBtn != null) nextBtn.Interactable = !fading && !decided;
    }

    private static int DefineValue(string key, int fallback)
    {
        var row = Tables.Instance?.GetTable<Define>()?.GetData(key);
        if (row != null) return row.value;
        Log.Warning($"PopupStageComplete: Define \"{key}\" is missing; using {fallback}.");
        return fallback;
    }

    /// <summary>The coins a stage earns: the hard reward for a hard level, else the normal one (also for a stage without a level row).</summary>
    public static int StageReward(int stage, out LevelData? row)
    {
        row = Tables.Instance?.GetTable<Level>()?.GetData(new KeyValuePair<int, int>(ProjectUtility.GetChapterIdx(stage), stage));
        if (row == null)
            Log.Warning($"PopupStageComplete: stage {stage} has no Level row; it earns the normal reward.");
        return row != null && row.difficulty == 2
            ? DefineValue("level_clear_reward_hard", 0)
            : DefineValue("level_clear_reward_normal", 0);
    }

    /// <summary>Grants a stage's reward and writes the save at once; the coins reach the HUD counter when they land.</summary>
    public static int GrantStageReward(int stage) => Grant(StageReward(stage, out _));

    public static int GrantDailyReward() => Grant(DefineValue("daily_mission_reward", 0));

    private static int Grant(int amount)
    {
        var data = Singleton<GameRoot>.GetInstance()?.UserData;
        if (data == null || amount <= 0) return 0;
        data.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, amount, false);
        data.Save(true);
        return amount;
    }

    /// <summary>Shows a stage's result; grants the reward unless the caller already did.</summary>
    public void Init(int stageIdx, Vector3 moneyPos, bool granted = false)
    {
        this.stageIdx = stageIdx;
        this.moneyPos = moneyPos;
        isDailyMission = false;
        reward = StageReward(stageIdx, out stageTb);
        if (!granted) Grant(reward);
        SetTexts("str_completed");
    }

    public void InitDailyMission(Vector3 moneyPos, bool granted = false)
    {
        this.moneyPos = moneyPos;
        isDailyMission = true;
        stageIdx = 0;
        stageTb = null;
        reward = DefineValue("daily_mission_reward", 0);
        if (!granted) Grant(reward);
        SetTexts("str_title_daily_mission_clear");
    }

    private void SetTexts(string titleKey)
    {
        var texts = Tables.Instance?.GetTable<Localize>();
        if (title != null) title.text = texts.GetString(titleKey);
        if (rewardText != null) rewardText.text = reward.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Flies the coins to the HUD counter, then fades out and closes; a second tap does nothing.</summary>
    public void OnClickNextBtn()
    {
        if (fading || decided) return;
        fading = true;
        if (nextBtn != null) nextBtn.Interactable = false;
        if (reward <= 0)
        {
            FadeAndHide();
            return;
        }
        var from = nextBtn != null ? nextBtn.Transform.Position : moneyPos;
        coinsFlying = true;
        bool fadeStarted = false;
        void StartFade()
        {
            if (fadeStarted) return;
            fadeStarted = true;
            coinsFlying = false;
            FadeAndHide();
        }
        ProjectUtility.PlayCurrencyEffect(from, moneyPos, (int)Config.CurrencyID.Money, reward, StartFade);
        ProjectUtility.SendGetCoinLog(isDailyMission ? 4 : 3, reward);
        // The player watches the coins land on the counter before the screen fades.
        StartRoutine(WaitCallback(CoinWaitLimit, StartFade));
    }

    private void FadeAndHide()
    {
        var root = Singleton<GameRoot>.GetInstance();
        if (root == null) { Hide(); return; }
        root.PlayFadeOut(() => { if (this.IsAlive() && !decided) Hide(); }, 2f);
    }

    public override void OnHideAfter()
    {
        base.OnHideAfter();
        if (decided) return;
        decided = true;
        var root = Singleton<GameRoot>.GetInstance();
        if (root == null) return;
        // Closed without the flight (back key): the counter shows the granted coins now.
        if (!coinsFlying) root.UserData.SyncHUDCurrency((int)Config.CurrencyID.Money);
        root.InGameSystem.ShouldEnablePlayBtnAnimator = root.CurGameType == GameType.Main;
        var stage = (root.UserData.CurMode ?? root.UserData.mainData).StageData.StageIdx.Value;
        root.PluginSystem.HideBanner();

        bool abReward = root.ABTestSystem.CheckABTest(ABTestSystem.inter_stage_ab4_Idx);
        var facts = new AdFacts(
            Daily: isDailyMission,
            Stage: stage,
            NoAds: root.ShopSystem.NoAds.Value,
            RewardPauseRunning: abReward && ProjectUtility.GetFakeNoAdsRemainingSeconds() > 0,
            HardLevel: stageTb != null && stageTb.difficulty == 2,
            TimerReady: root.TimerSystem.isInterAdReady,
            MainMoveStage: DefineValue("main_move_stage", 0),
            OpenStage: DefineValue("interstitial_ad_open_stage", int.MaxValue),
            OpenDaily: DefineValue("interstitial_ad_open_daily_mission", int.MaxValue));
        var decision = Decide(facts);

        if (decision.ShowInterstitial) root.PluginSystem.ADProp.ShowInterstitialAD();
        if (decision.ConsumeTimer) root.TimerSystem.isInterAdReady = false;
        if (isDailyMission)
        {
            root.InGameSystem.ReturnToDailyMission = true;
            root.InGameSystem.ShouldAnimateDailyMissionClear = true;
        }
        if (decision.NextStage)
        {
            root.PluginSystem.AnalyticsProp.AllEvent(IngameEventType.None, "m_stage_start", new object[] { QvAnalyticsProp.GetBaseParam() });
            root.InGameSystem.ChangeInGameMode(GameType.Main, true, null, -1);
            return;
        }
        root.InGameSystem.ChangeInGameMode(GameType.OutGame, true, null, -1);
    }

    /// <summary>What the close decides on.</summary>
    public readonly record struct AdFacts(bool Daily, int Stage, bool NoAds, bool RewardPauseRunning, bool HardLevel,
        bool TimerReady, int MainMoveStage, int OpenStage, int OpenDaily);

    /// <summary>Show an interstitial, use up the pacing timer, go straight on to the next stage (else the lobby).</summary>
    public readonly record struct AdDecision(bool ShowInterstitial, bool ConsumeTimer, bool NextStage);

    /// <summary>
    /// The interstitial decision: none with no-ads or during the rewarded pause; daily puzzles past their
    /// stage; main stages never in the opening stages (those go straight on), a hard level always past the
    /// interstitial stage, a normal one when the pacing timer is ready (and it is used up).
    /// </summary>
    public static AdDecision Decide(in AdFacts f)
    {
        bool allowed = !f.RewardPauseRunning && !f.NoAds;
        if (f.Daily) return new AdDecision(allowed && f.Stage > f.OpenDaily, false, false);
        if (f.Stage <= f.MainMoveStage) return new AdDecision(false, false, true);
        if (!allowed || f.Stage <= f.OpenStage) return new AdDecision(false, false, false);
        if (f.HardLevel) return new AdDecision(true, false, false);
        return f.TimerReady ? new AdDecision(true, true, false) : new AdDecision(false, false, false);
    }
}
