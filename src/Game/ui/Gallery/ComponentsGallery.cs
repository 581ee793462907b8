using System.Collections;
using System.Numerics;
using Quorvane;
using R3;
using Vembrol.Engine;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.UI;

/// <summary>
/// Runs the components gallery page on its own: loads the settings the components read (when no
/// start-up has), lets its language buttons switch the texts between the five languages, and flies
/// coins to its counter, which catches up when they land.
/// </summary>
public class ComponentsGallery : Component
{
    public const int CollectAmount = 500;

    public List<Toggle> languageToggles = new();
    public List<Config.Language> languages = new();
    public Button? collectButton;
    public Text? moneyText;
    public RectTransform? moneyIcon;
    public Transform? effectRoot;
    public Button? itemButton;
    public Text? itemText;
    public RectTransform? itemIcon;
    public Sprite? itemSprite;
    private int itemCount;

    private IDisposable? moneyWatch;

    protected override void Awake()
    {
        for (int i = 0; i < languageToggles.Count && i < languages.Count; i++)
        {
            var language = languages[i];
            languageToggles[i].OnValueChanged.AddListener(on => { if (on) SetLanguage(language); });
        }
        collectButton?.OnClick.AddListener(Collect);
        itemButton?.OnClick.AddListener(CollectItem);
    }

    protected override IEnumerator? Start()
    {
        if (!Config.IsCreate) StartRoutine(Config.Create());
        if (!Tables.IsCreate) StartRoutine(Tables.Create());
        if (!SoundPlayer.IsCreate) StartRoutine(SoundPlayer.Create());
        var root = GameRoot.Instance;
        // Fly effects appear under the main UI root; on this page that is the page itself.
        if (root.UISystem.UIRootT == null) root.UISystem.SetMainUI(effectRoot ?? Transform);
        moneyWatch = root.UserData.HUDMoney.Subscribe(this, static (money, self) =>
        {
            if (self.moneyText != null) self.moneyText.text = QvUtility.CalculateMoneyToString(money);
        });
        yield return null;
        int shown = languages.IndexOf(root.UserData.Language);
        if (shown >= 0 && shown < languageToggles.Count) languageToggles[shown].IsOn = true;
    }

    protected override void OnDestroy() => moneyWatch?.Dispose();

    public static void SetLanguage(Config.Language language)
    {
        GameRoot.Instance.UserData.Language = language;
        foreach (var text in LocalizeString.Localizelist) text.RefreshText();
    }

    /// <summary>Flies an item icon to its counter, which counts it when it lands.</summary>
    public void CollectItem()
    {
        var from = itemButton != null ? itemButton.Transform.Position : Vector3.Zero;
        var to = itemIcon != null ? itemIcon.Position : Vector3.Zero;
        ProjectUtility.PlayItemEffect(from, to, itemSprite, () =>
        {
            itemCount++;
            if (itemText.IsAlive()) itemText!.text = itemCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        });
    }

    /// <summary>Grants coins and flies them from the button to the counter.</summary>
    public void Collect()
    {
        var data = GameRoot.Instance.UserData;
        data.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, CollectAmount, false);
        var from = collectButton != null ? collectButton.Transform.Position : Vector3.Zero;
        var to = moneyIcon != null ? moneyIcon.Position : Vector3.Zero;
        ProjectUtility.PlayCurrencyEffect(from, to, (int)Config.CurrencyID.Money, CollectAmount, null);
    }
}
