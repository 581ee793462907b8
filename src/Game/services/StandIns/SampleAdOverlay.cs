using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>
/// A sample advertisement of the local ad service: the rewarded form counts down and pays when the count
/// reaches zero (closing earlier pays nothing); the interstitial form can be closed after a short delay;
/// the banner form is a strip at the bottom. Counts real time, so a paused game does not stall it.
/// </summary>
public class SampleAdOverlay : Component, IPointerClickHandler
{
    private static readonly string[] s_bannerTexts = { "str_ad_banner_1", "str_ad_banner_2", "str_ad_banner_3" };
    public static int BannerCreatives => s_bannerTexts.Length;

    public Text? Label;
    public Text? Countdown;
    public Text? Headline;
    public Button? CloseButton;
    public Button? ActionButton;
    public RectTransform? Gauge;
    public SceneObject? RewardBadge;
    public Image? Picture;

    /// <summary>A press on the ad itself (not on its close button).</summary>
    public Action? OnClicked;

    private float _remaining;
    private float _total;
    private bool _counting;
    private bool _rewardForm;
    private int _shownSeconds = -1;
    private Action? _onCountdownEnd;
    private Action? _onClose;

    /// <summary>Seconds left before the ad pays (rewarded) or can be closed (interstitial).</summary>
    public float Remaining => _remaining;
    public bool CanClose => CloseButton != null && CloseButton.SceneObject.ActiveSelf;
    public bool Rewarded { get; private set; }

    public void StartRewarded(float seconds, Action onCountdownEnd, Action onClick, Action onClose)
    {
        _rewardForm = true;
        _onCountdownEnd = onCountdownEnd;
        _onClose = onClose;
        Begin(seconds, onClick);
        // The player may leave at any time; leaving early forfeits the reward.
        SetCloseVisible(true);
    }

    public void StartInterstitial(float closeDelay, Action onClose)
    {
        _rewardForm = false;
        _onClose = onClose;
        Begin(closeDelay, null);
        SetCloseVisible(closeDelay <= 0);
    }

    /// <summary>Closes as the player's close button does (when it is shown).</summary>
    public void Close()
    {
        if (!CanClose) return;
        var close = _onClose;
        _onClose = null;
        _counting = false;
        close?.Invoke();
    }

    public void ShowBannerCreative(int index)
    {
        if (Headline != null) Headline.text = Text(s_bannerTexts[index % s_bannerTexts.Length]);
    }

    public void OnPointerClick(PointerEventData eventData) => OnClicked?.Invoke();

    protected override void Awake()
    {
        if (CloseButton != null) CloseButton.OnClick.AddListener(Close);
        if (Label != null) Label.text = Text("str_ad_sample");
    }

    protected override void Update()
    {
        if (!_counting) return;
        _remaining -= Time.UnscaledDeltaTime;
        if (_remaining <= 0)
        {
            _remaining = 0;
            _counting = false;
            if (_rewardForm)
            {
                Rewarded = true;
                if (RewardBadge != null) RewardBadge.SetActive(true);
                if (Countdown != null) Countdown.text = Text("str_ad_reward_earned");
                _onCountdownEnd?.Invoke();
            }
            else
            {
                if (Countdown != null) Countdown.text = "";
                SetCloseVisible(true);
            }
        }
        else
        {
            ShowSeconds();
        }
        if (Gauge != null) Gauge.AnchorMax = new Vector2(_total > 0 ? 1f - _remaining / _total : 1f, 1f);
    }

    private void Begin(float seconds, Action? onClick)
    {
        _total = _remaining = MathF.Max(0, seconds);
        _counting = true;
        Rewarded = false;
        if (RewardBadge != null) RewardBadge.SetActive(false);
        if (ActionButton != null && onClick != null) ActionButton.OnClick.AddListener(onClick);
        if (Gauge != null) Gauge.AnchorMax = new Vector2(0, 1);
        ShowSeconds();
    }

    private void ShowSeconds()
    {
        int s = (int)MathF.Ceiling(_remaining);
        if (s == _shownSeconds || Countdown == null) return;
        _shownSeconds = s;
        Countdown.text = string.Format(Text(_rewardForm ? "str_ad_reward_in" : "str_ad_close_in"), s);
    }

    private void SetCloseVisible(bool visible)
    {
        if (CloseButton != null) QvUtility.SetActiveCheck(CloseButton.SceneObject, visible);
    }

    private static string Text(string key) => Tables.Instance?.GetTable<Localize>()?.GetString(key) ?? key;
}
