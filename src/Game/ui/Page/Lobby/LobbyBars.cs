/*
 * Runs the controls around the lobby's pages: the tab bar, two money bars and the no-ads button.
 * The tab bar switches its own pictures, then raises an event for its listeners; a stage change
 * also refreshes the collection lock. Both money bars get their text from MoneyText.Bind and own
 * the subscription it returns: HUDTotal from Awake to OnDestroy, HUDTopComponent from Binding
 * until Unbinding or its destruction.
 */
using System.Globalization;
using System.Numerics;
using Quorvane;
using R3;
using Vembrol.Engine;
using Vembrol.Engine.UI;


public enum BottomBtnType { Shop = 0, Stage = 1, Collection = 2 }

/// <summary>The lobby's tab bar: shop, stage and collection, the collection locked until it opens.</summary>
public class HUDBottomComponent : Component
{
    public Button? shopBtn;
    public SceneObject? shopActiveObj;
    public SceneObject? shopDisableObj;
    public Button? stageBtn;
    public SceneObject? stageActiveObj;
    public SceneObject? stageDisableObj;
    public Button? collectionBtn;
    public SceneObject? collectionActiveObj;
    public SceneObject? collectionDisableObj;
    public SceneObject? collectionLockObj;

    public event Action? OnShopBtnClick;
    public event Action? OnStageBtnClick;
    public event Action? OnCollectionBtnClick;

    private IDisposable? stageSubscription;

    protected override System.Collections.IEnumerator? Start()
    {
        shopBtn?.OnClick.AddListener(OnClickShopBtn);
        stageBtn?.OnClick.AddListener(OnClickStageBtn);
        collectionBtn?.OnClick.AddListener(OnClickCollectionBtn);
        var root = GameRoot.Instance;
        // A reactive property sends its current value on subscribing, so the lock is set at the
        // start and then follows each stage change.
        stageSubscription = (root.UserData.CurMode ?? root.UserData.mainData).StageData.StageIdx
            .Subscribe(this, static (_, self) => self.SetCollectionLock(self.IsCollectionOpen()));
        return null;
    }

    protected override void OnDestroy()
    {
        stageSubscription?.Dispose();
        stageSubscription = null;
    }

    public void OnClickShopBtn()
    {
        // The bar is switched before the event is raised, so listeners find it already on the new
        // tab.
        SetButtonStates(BottomBtnType.Shop);
        OnShopBtnClick?.Invoke();
    }

    public void OnClickStageBtn()
    {
        SetButtonStates(BottomBtnType.Stage);
        OnStageBtnClick?.Invoke();
    }

    public void OnClickCollectionBtn()
    {
        // While the collection is closed, a click neither moves the highlight nor raises the
        // event.
        if (!IsCollectionOpen()) return;
        SetButtonStates(BottomBtnType.Collection);
        OnCollectionBtnClick?.Invoke();
    }

    public void SetButtonStates(BottomBtnType type)
    {
        shopActiveObj?.SetActive(type == BottomBtnType.Shop);
        shopDisableObj?.SetActive(type != BottomBtnType.Shop);
        stageActiveObj?.SetActive(type == BottomBtnType.Stage);
        stageDisableObj?.SetActive(type != BottomBtnType.Stage);
        // Just one of the three collection objects is switched on: the lock while closed,
        // otherwise the active or the disabled look, depending on the chosen tab.
        bool open = IsCollectionOpen();
        collectionActiveObj?.SetActive(open && type == BottomBtnType.Collection);
        collectionDisableObj?.SetActive(open && type != BottomBtnType.Collection);
        collectionLockObj?.SetActive(!open);
    }

    /// <summary>
    /// Pass true when the collection is open, as Start does with IsCollectionOpen: that hides the
    /// lock and shows the unselected look. collectionActiveObj is left as it is; SetButtonStates
    /// sets all three.
    /// </summary>
    public void SetCollectionLock(bool isLock)
    {
        collectionLockObj?.SetActive(!isLock);
        collectionDisableObj?.SetActive(isLock);
    }

    public bool IsCollectionOpen() => ProjectUtility.ContentsOpenCheck(Config.ContentsOpenType.Collection);
}

/// <summary>The lobby's money bar with the settings button.</summary>
[UIPath("UI/Page/HUDTotal", true)]
public class HUDTotal : UIBase
{
    public Image? moneyIcon;
    public Text? moneyText;
    public Button? optionBtn;
    private IDisposable? moneySubscription;

    protected override void Awake()
    {
        base.Awake();
        moneySubscription = MoneyText.Bind(moneyText);
        optionBtn?.OnClick.AddListener(() => GameRoot.Instance.UISystem.OpenUI<PopupOption>(null, null, true, -1));
    }

    protected override void OnDestroy()
    {
        moneySubscription?.Dispose();
        moneySubscription = null;
    }

    public Vector3 GetMoneyPos() => moneyIcon != null ? moneyIcon.Transform.Position : Vector3.Zero;
}

/// <summary>The money bar of the shop page and the hint purchase popup.</summary>
public class HUDTopComponent : Component
{
    public Image? moneyIcon;
    public Text? moneyText;
    public CompositeDisposable disposables = new();

    public void Binding()
    {
        // Clearing first leaves one subscription however often this is called. Clear keeps the
        // container usable for the next Binding, whereas the Dispose in OnDestroy ends it for
        // good.
        disposables.Clear();
        var subscription = MoneyText.Bind(moneyText);
        if (subscription != null) disposables.Add(subscription);
    }

    public void Unbinding() => disposables.Clear();

    protected override void OnDestroy() => disposables.Dispose();

    public Vector3 GetMoneyPos() => moneyIcon != null ? moneyIcon.Transform.Position : Vector3.Zero;
}

/// <summary>The no-ads package button; it hides once the player owns no-ads.</summary>
public class HudPackageComponent : Component
{
    public Button? packageBtn;

    protected override System.Collections.IEnumerator? Start()
    {
        packageBtn?.OnClick.AddListener(OnClickPackageBtn);
        Refresh();
        return null;
    }

    public void Refresh() => SceneObject.SetActive(!GameRoot.Instance.ShopSystem.NoAds.Value);

    public void OnClickPackageBtn() =>
        GameRoot.Instance.UISystem.OpenUI<NoAdsPackage>(p =>
        {
            if (p == null) return;
            // Hands over Refresh, which reads NoAds again and hides the button if it is owned by
            // then.
            p.onHidAction = Refresh;
            p.location = InAppPurchaseLocation.hud;
        }, null, true, -1);
}

internal static class MoneyText
{
    /// <summary>Shows the HUD's money in the text, as plain digits, for as long as the subscription lives.</summary>
    public static IDisposable? Bind(Text? text)
    {
        if (text == null) return null;
        var root = Quorvane.Singleton<GameRoot>.GetInstance();
        if (root == null) return null;
        // The text is passed as state, so the static lambda captures nothing. The caller must
        // dispose the result, or it goes on writing to the text. A value of 1234567 shows as
        // 1234567, without separators.
        return root.UserData.HUDMoney.Subscribe(text, static (value, t) => t.text = value.ToString("0", CultureInfo.InvariantCulture));
    }
}
