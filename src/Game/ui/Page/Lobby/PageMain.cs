/*
 * Switches the lobby between its stage, shop and collection pages and keeps the countdown of the
 * ads break up to date. The bottom bar's events lead to ShowStage, ShowShop or ShowCollection,
 * which go through SetPages to record CurrentTab and leave one page active. Start does the first
 * setup and sets activated; from then on OnShowBefore subscribes again and replays CurrentTab,
 * while Hide and OnDestroy drop the subscriptions. Update evaluates the countdown again about once
 * a second.
 */
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>
/// The lobby's one screen: three tab pages (stage, shop, collection) switched by the bottom bar, the money
/// bar, the no-ads package button, the daily-puzzle button, the pointing finger for a player just past the
/// opening stages, and the countdown of the rewarded break from ads.
/// </summary>
[UIPath("UI/Page/PageMain", true)]
public partial class PageMain : UIBase
{
    public HUDTotal? hudTotal;
    public PageShop? pageShop;
    public PageStage? pageStage;
    public PageCollection? pageCollection;
    public HUDBottomComponent? hudBottomComponent;
    public SceneObject? fingerObj;
    public HudPackageComponent? hudPackageComponent;
    public Button? dailyMissionBtn;
    public SceneObject? fakeRewardTimeObj;
    public Text? fakeRewardTimeText;
    public Slider? fakeRewardTimeSlider;

    private float deltaTime;
    /// <summary>
    /// False until Start has run, so a show that comes earlier leaves subscribing and choosing the
    /// tab to Start.
    /// </summary>
    private bool activated;
    /// <summary>
    /// Start and OnShowBefore can both reach Subscribe; without this flag a second += would run the
    /// tab handlers twice for one click.
    /// </summary>
    private bool subscribed;

    public BottomBtnType CurrentTab { get; private set; } = BottomBtnType.Stage;

    protected override System.Collections.IEnumerator? Start()
    {
        activated = true;
        dailyMissionBtn?.SceneObject.SetActive(ProjectUtility.ContentsOpenCheck(Config.ContentsOpenType.DailyMission));
        fakeRewardTimeObj?.SetActive(false);
        dailyMissionBtn?.OnClick.AddListener(OnClickDailyMissionBtn);
        Subscribe();
        ShowStage();
        return null;
    }

    // The tab events are taken at every show (and dropped at every hide), so the tabs work again when the
    // page comes back after being hidden.
    private void Subscribe()
    {
        // With no bottom bar the flag stays false, so a later show tries again.
        if (subscribed || hudBottomComponent == null) return;
        subscribed = true;
        hudBottomComponent.OnShopBtnClick += ShowShop;
        hudBottomComponent.OnStageBtnClick += ShowStage;
        hudBottomComponent.OnCollectionBtnClick += ShowCollection;
    }

    private void Unsubscribe()
    {
        if (!subscribed || hudBottomComponent == null) return;
        subscribed = false;
        hudBottomComponent.OnShopBtnClick -= ShowShop;
        hudBottomComponent.OnStageBtnClick -= ShowStage;
        hudBottomComponent.OnCollectionBtnClick -= ShowCollection;
    }

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        if (activated) Subscribe();
        Quorvane.Singleton<GameRoot>.GetInstance()?.PluginSystem.HideBanner();
        // base shows every child; only the current tab's page stays up.
        if (activated) ShowTab(CurrentTab);
    }

    public override void Hide()
    {
        base.Hide();
        Unsubscribe();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    /// <summary>
    /// Goes through the public Show methods and not straight to SetPages, so the tab's side effects
    /// (finger, countdown, shop location) are redone when the page returns.
    /// </summary>
    private void ShowTab(BottomBtnType tab)
    {
        switch (tab)
        {
            case BottomBtnType.Shop: ShowShop(); break;
            case BottomBtnType.Collection: ShowCollection(); break;
            default: ShowStage(); break;
        }
    }

    private void SetPages(BottomBtnType tab)
    {
        CurrentTab = tab;
        pageStage?.SceneObject.SetActive(tab == BottomBtnType.Stage);
        pageShop?.SceneObject.SetActive(tab == BottomBtnType.Shop);
        pageCollection?.SceneObject.SetActive(tab == BottomBtnType.Collection);
    }

    public void ShowStage()
    {
        SetPages(BottomBtnType.Stage);
        // ShowShop and ShowCollection switch the countdown off, so it is worked out here at once
        // instead of at the next Update tick.
        RefreshFakeRewardTime();
        var root = GameRoot.Instance;
        int stage = (root.UserData.CurMode ?? root.UserData.mainData).StageData.StageIdx.Value;
        var move = Tables.Instance?.GetTable<Define>()?.GetData("main_move_stage");
        // The finger shows on exactly one stage: with a table value of 10 it is up at stage 11 and
        // hidden at 10 and 12. A missing row hides it.
        fingerObj?.SetActive(move != null && stage == move.value + 1);
    }

    public void ShowShop()
    {
        SetPages(BottomBtnType.Shop);
        fakeRewardTimeObj?.SetActive(false);
        // PageShop reads this location when the no-ads package is opened and when a coin pack is
        // bought.
        GameRoot.Instance.ShopSystem.curLocation = InAppPurchaseLocation.shop;
    }

    public void ShowCollection()
    {
        SetPages(BottomBtnType.Collection);
        fakeRewardTimeObj?.SetActive(false);
    }

    protected override void Update()
    {
        deltaTime += Time.DeltaTime;
        if (deltaTime < 1f) return;
        // The time beyond one second is dropped, so the gap between two refreshes is one second or
        // slightly more.
        deltaTime = 0f;
        RefreshFakeRewardTime();
    }

    public void RefreshFakeRewardTime()
    {
        if (fakeRewardTimeObj == null) return;
        // Outside this test group the countdown stays hidden whatever time remains.
        if (!GameRoot.Instance.ABTestSystem.CheckABTest(ABTestSystem.inter_stage_ab4_Idx))
        {
            fakeRewardTimeObj.SetActive(false);
            return;
        }
        long r = ProjectUtility.GetFakeNoAdsRemainingSeconds();
        if (r <= 0)
        {
            fakeRewardTimeObj.SetActive(false);
            return;
        }
        fakeRewardTimeObj.SetActive(true);
        if (fakeRewardTimeText != null)
        {
            // Minutes are not carried into hours: 125 seconds give "02:05" and 3725 give "62:05".
            var time = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}", r / 60, r % 60);
            // Without the text table the bare time is shown.
            fakeRewardTimeText.text = Tables.Instance?.GetTable<Localize>().GetFormat("str_event_remaining_time", time) ?? time;
        }
        // The cast makes this a fractional division, so 30 of 120 seconds gives 0.25 and not 0.
        if (fakeRewardTimeSlider != null) fakeRewardTimeSlider.Value = (float)(r / (double)ProjectUtility.FakeNoAdsDurationSeconds);
    }

    public void OnClickDailyMissionBtn() => GameRoot.Instance.UISystem.OpenUI<PopupDailyMission>(null, null, true, -1);

    public void RefreshPackage()
    {
        hudPackageComponent?.Refresh();
        // Switches the countdown off without asking for the remaining time; the next
        // RefreshFakeRewardTime decides again.
        fakeRewardTimeObj?.SetActive(false);
    }

    public Vector3 GetMoneyPos() => hudTotal != null ? hudTotal.GetMoneyPos() : Vector3.Zero;

    public bool IsDailyMissionOpen() => ProjectUtility.ContentsOpenCheck(Config.ContentsOpenType.DailyMission);
}
