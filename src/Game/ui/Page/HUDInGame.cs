using System.Globalization;
using System.Numerics;
using Quorvane;
using R3;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>
/// The in-game HUD over the puzzle screen: stage or day, hard badge, exit, money, the banner frame; and the
/// hand-off of a finished picture to the stage-complete popup.
/// </summary>
[UIPath("UI/Page/HUDInGame", true)]
public partial class HUDInGame : UIBase
{
    public SceneObject? difficultyObj;
    public Text? stageText;
    public Button? exitBtn;
    public SceneObject? packageObj;
    public Image? hintItemImg;
    public SceneObject? topArea;
    public SceneObject? bannerObj;
    public Button? bannerCloseBtn;
    public Button? setBtn;
    /// <summary>The money counter the reward coins fly to; it shows the HUD mirror of the money.</summary>
    public Text? moneyText;
    public RectTransform? moneyIcon;

    private bool exitRequested;
    private IDisposable? moneyWatch;

    protected override void Awake()
    {
        base.Awake();
        QvUtility.SetActiveCheck(bannerObj, false);
        exitBtn?.OnClick.AddListener(OnClickExitBtn);
        bannerCloseBtn?.OnClick.AddListener(OnClickBannerClose);
        setBtn?.OnClick.AddListener(OnClickSetBtn);
        var data = Singleton<GameRoot>.GetInstance()?.UserData;
        if (data != null)
        {
            data.SyncHUDCurrency((int)Config.CurrencyID.Money);
            moneyWatch = data.HUDMoney.Subscribe(this, static (money, self) =>
            {
                if (self.moneyText.IsAlive()) self.moneyText!.text = QvUtility.CalculateMoneyToString(money);
            });
        }
    }

    protected override void OnDestroy()
    {
        moneyWatch?.Dispose();
        moneyWatch = null;
    }

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        InitStageUI();
        ShowBanner();
    }

    private static GameRoot? Root => Singleton<GameRoot>.GetInstance();
    private static StageData? CurStage => Root?.UserData is { } d ? (d.CurMode ?? d.mainData).StageData : null;
    private static int StageIdx => CurStage?.StageIdx.Value ?? 1;

    /// <summary>Fills the top bar: the day of a daily puzzle, or the level with its hard badge.</summary>
    public void InitStageUI()
    {
        QvUtility.SetActiveCheck(topArea, true);
        var texts = Tables.Instance?.GetTable<Localize>();
        if (InGamePuzzle.IsDailyMission)
        {
            int d = InGamePuzzle.DailyMissionIdx;
            int month = d / 100 % 100, day = d % 100;
            string monthName = texts.GetString(string.Format(CultureInfo.InvariantCulture, "str_month_{0}", month));
            if (stageText != null) stageText.text = string.Format(CultureInfo.InvariantCulture, "{0} {1:D2}", monthName, day);
            QvUtility.SetActiveCheck(difficultyObj, false);
            return;
        }
        int stage = StageIdx;
        bool hard = IsHardLevel(stage);
        QvUtility.SetActiveCheck(difficultyObj, hard);
        if (stageText != null) stageText.text = texts.GetFormat("str_level", stage);
        if (hard && !HintTutorialPending(stage)) Root?.UISystem.OpenUI<PopupMessageHardLevel>(null, null, true, -1);
    }

    /// <summary>Whether the stage's level row says hard (difficulty 2); false for a stage without a row.</summary>
    public static bool IsHardLevel(int stage)
    {
        var row = Tables.Instance?.GetTable<Level>()?.GetData(new KeyValuePair<int, int>(ProjectUtility.GetChapterIdx(stage), stage));
        return row != null && row.difficulty == 2;
    }

    private static bool HintTutorialPending(int stage)
    {
        var hint = Tables.Instance?.GetTable<ContentOpen>()?.GetData((int)Config.ContentsOpenType.Item);
        var tutorials = Root?.TutorialSystem;
        return hint != null && hint.OpenStage == stage && tutorials != null && !tutorials.IsClearTuto("2");
    }

    /// <summary>Shows the banner frame and asks for the banner from the banner stage on, unless no-ads is owned.</summary>
    public void ShowBanner()
    {
        var root = Root;
        // The screen base shows every child at a show; the frame waits for the banner stage.
        bool show = root != null && !root.ShopSystem.NoAds.Value && StageIdx >= BannerOpenStage();
        QvUtility.SetActiveCheck(bannerObj, show);
        if (show) root!.PluginSystem.ShowBanner();
    }

    private static int BannerOpenStage() => Tables.Instance?.GetTable<Define>()?.GetData("banner_ad_open_stage")?.value ?? int.MaxValue;

    /// <summary>Back to the lobby after a fade; once, however often it is pressed.</summary>
    public void OnClickExitBtn()
    {
        if (StageCard.IsDragging || exitRequested) return;
        var root = Root;
        if (root == null) return;
        exitRequested = true;
        if (exitBtn != null) exitBtn.Interactable = false;
        root.PlayFadeOut(() => root.InGameSystem.ChangeInGameMode(GameType.OutGame, true, null, -1), 2f);
    }

    public void OnClickBannerClose()
    {
        if (StageCard.IsDragging) return;
        Root?.UISystem.OpenUI<NoAdsPackage>(p =>
        {
            if (p == null) return;
            p.onHidAction = Refresh;
            p.location = InAppPurchaseLocation.banner;
        }, null, true, -1);
    }

    public void OnClickSetBtn()
    {
        if (StageCard.IsDragging || (Root?.TutorialSystem.IsActive("") ?? false)) return;
        Log.Info("HUDInGame: the options popup is not available yet.");
    }

    /// <summary>The banner frame follows the no-ads flag.</summary>
    public void Refresh()
    {
        var root = Root;
        bool noAds = root?.ShopSystem.NoAds.Value ?? false;
        QvUtility.SetActiveCheck(bannerObj, !noAds && StageIdx >= BannerOpenStage());
        if (!noAds) return;
        QvUtility.SetActiveCheck(packageObj, false);
        root?.PluginSystem.HideBanner();
    }

    public void HideBanner()
    {
        var root = Root;
        if (root == null || root.ShopSystem.NoAds.Value) return;
        QvUtility.SetActiveCheck(bannerObj, false);
        root.PluginSystem.HideBanner();
    }

    public Vector3 GetHintItemPos() => hintItemImg.IsAlive() ? hintItemImg!.Transform.Position : Vector3.Zero;

    public void PlayHintItemEffect() =>
        ProjectUtility.PlayItemEffect(ProjectUtility.GetCenterPosition(), GetHintItemPos(), hintItemImg?.Sprite, null);

    public void OnHintTutorialEnd() =>
        ProjectUtility.PlayItemEffect(ProjectUtility.GetCenterPosition(), GetHintItemPos(), hintItemImg?.Sprite,
            () => Root?.UISystem.OpenUI<PopupMessageHardLevel>(null, null, true, -1));

    /// <summary>Where reward coins fly: the money counter, else beside the exit button.</summary>
    public Vector3 GetMoneyPos()
    {
        if (moneyIcon != null && moneyIcon.SceneObject.IsAlive()) return moneyIcon!.Position;
        return exitBtn.IsAlive() ? exitBtn!.Transform.Position + new Vector3(50, -20, 0) : Vector3.Zero;
    }
}
