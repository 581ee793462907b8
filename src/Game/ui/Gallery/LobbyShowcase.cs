using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>
/// Opens the lobby at a chosen stage, language and tab, for looking at its screens: starts the game, then
/// enters the lobby the way a player does and taps what it is told to.
/// </summary>
public class LobbyShowcase : Component
{
    public int stage = 30;
    public Config.Language language = Config.Language.en;
    public BottomBtnType tab = BottomBtnType.Stage;
    /// <summary>Taps the first collection card, which shows it large.</summary>
    public bool openCard;
    /// <summary>Taps the play button with the pointer, and reports the lobby it comes back to.</summary>
    public bool play;

    private int phase;
    private int wait;
    // From the tap on play to the shuffled stage drawn and faded in: wall time and frames.
    private readonly System.Diagnostics.Stopwatch playClock = new();
    private int playFrame;
    private double shuffledMs;
    private int shuffledFrames;

    protected override void Awake() => SceneObject.SurviveSceneLoad = true;

    protected override void Update()
    {
        switch (phase)
        {
            case 0:
                if (!GameRoot.IsInit() || !GameRoot.LoadComplete) return;
                var root = GameRoot.Instance;
                if (root.InGameSystem.CurInGame == null || root.InGameSystem.IsChanging) return;
                root.UserData.Language = language;
                root.UserData.mainData.StageData.Init(stage);
                root.InGameSystem.ChangeInGameMode(GameType.OutGame, true, null, -1);
                phase = 1;
                return;
            case 1:
                var page = GameRoot.Instance.UISystem.GetUI<PageMain>();
                if (page == null || !page.SceneObject.ActiveInHierarchy || GameRoot.Instance.InGameSystem.CurInGame is not OutGame) return;
                if (tab == BottomBtnType.Collection) page.hudBottomComponent?.OnClickCollectionBtn();
                else if (tab == BottomBtnType.Shop) page.hudBottomComponent?.OnClickShopBtn();
                phase = openCard ? 2 : play ? 4 : 3;
                return;
            case 2:
                if (++wait < 3) return;
                var list = GameRoot.Instance.UISystem.GetUI<PageMain>()?.pageCollection?.recycleScrollRect?.Content;
                var card = list != null ? list.SceneObject.GetComponentInChildren<ItemCollectionCard>() : null;
                card?.collectionBtn?.OnClick.Invoke();
                phase = 3;
                return;
            case 4:
                if (++wait < 10) return;
                var button = GameRoot.Instance.UISystem.GetUI<PageMain>()?.pageStage?.hudPlayButton?.startBtns[0];
                if (button?.RectTransform == null) { phase = 3; return; }
                var at = RectTransformUtility.ScreenBounds(button.RectTransform).Center;
                Input.InjectPointer(new(PointerEventType.Down, 9, at));
                Input.InjectPointer(new(PointerEventType.Up, 9, at));
                playClock.Restart();
                playFrame = Time.FrameCount;
                phase = 5;
                return;
            case 5:
                if (GameRoot.Instance.InGameSystem.CurInGame is not InGamePuzzle) return;
                var shown = ProjectUtility.GetPuzzleStage();
                if (shown?.Board == null) return;
                shuffledMs = playClock.Elapsed.TotalMilliseconds;
                shuffledFrames = Time.FrameCount - playFrame;
                phase = 7;
                return;
            case 7:
                if (FadeShowing()) return;
                Log.Info(FormattableString.Invariant($"LobbyShowcase: play to a shuffled stage {shuffledMs:F0} ms ({shuffledFrames} frames), faded in at {playClock.Elapsed.TotalMilliseconds:F0} ms ({Time.FrameCount - playFrame} frames)."));
                phase = 6;
                return;
            case 6:
                var back = GameRoot.Instance.UISystem.GetUI<PageMain>();
                if (back == null || !back.SceneObject.ActiveInHierarchy || GameRoot.Instance.InGameSystem.CurInGame is not OutGame) return;
                int now = GameRoot.Instance.UserData.mainData.StageData.StageIdx.Value;
                var cards = back.pageStage?.itemStageCards;
                int a = (now - 1) % PageStage.StagesPerChapter;
                var revealed = cards != null && a >= 1 ? cards[a - 1] : null;
                Log.Info($"LobbyShowcase: back in the lobby at stage {now}; card {revealed?.stageIdx} {revealed?.AnimState}.");
                phase = 3;
                return;
        }
    }

    // The fade over a mode change: up while it fades out, holds dark or has not finished fading back in.
    private static bool FadeShowing()
    {
        var fade = GameRoot.Instance.FadeInObj;
        if (fade == null || !fade.ActiveInHierarchy) return false;
        var animator = fade.GetComponent<Vembrol.Engine.Animation.Animator>();
        if (animator == null) return false;
        var info = animator.GetCurrentAnimatorStateInfo(0);
        return info.IsName(GameRoot.FadeOutState) || (info.IsName(GameRoot.FadeInState) && info.NormalizedTime < 1f);
    }
}
