using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.UI;

/// <summary>
/// The long-lived root object; every game system hangs from it and is reached through
/// <see cref="Singleton{T}.Instance"/>. Instantiated from the "GameRoot" template, it runs the start-up,
/// the per-frame work of the systems without components of their own, and the pause handling.
/// </summary>
public partial class GameRoot : Singleton<GameRoot>
{
    public const string TemplateAddress = "GameRoot";

    // Scene objects of the root template.
    public Transform? MainUITrans;
    public Transform? HUDUITrans;
    public Canvas? MainCanvas;
    public Canvas? WorldCanvas;
    public SceneObject? CheatWindow;
    public SceneObject? DebugObj;
    public SceneObject? fadeInObj;
    public SceneObject? fadeInLoadingObj;
    public MainThreadDispatcher? MainThreadDispatcher;
    public SceneObject? BasicDim;
    public SceneObject? UILock;

    public UISystem UISystem { get; }
    public UserDataSystem UserData { get; }
    public InGameSystem InGameSystem { get; }
    public EffectSystem EffectSystem { get; }
    public TimeSystem TimeSystem { get; }
    public TimerSystem TimerSystem { get; }
    public GameNotificationSystem GameNotification { get; }
    public Quorvane.InAppPurchaseManager? InAppPurchaseManager { get; private set; }
    public PluginSystem PluginSystem { get; }
    public TutorialSystem TutorialSystem { get; }
    public SceneSystem SceneSystem { get; }
    public ShopSystem ShopSystem { get; }
    public ABTestSystem ABTestSystem { get; }

    /// <summary>The basic loading screen, once start-up has created it.</summary>
    public Loading? Loading { get; internal set; }

    private static bool InitTry;

    /// <summary>Start-up has finished; gates the frame step and the pause handler.</summary>
    public static bool LoadComplete { get; set; }

    /// <summary>
    /// Set by a program started with its debug option: start-up keeps the cheat window and opens it, and
    /// <see cref="CheatWindowKey"/> shows or hides it. Off, start-up destroys the window.
    /// </summary>
    public static bool DebugCheats { get; set; }

    public const Key CheatWindowKey = Key.F1;

    private float deltaTime;
    private float logStageTime;
    public GameType CurGameType { get; set; }
    public GameType LoadGameType = GameType.OutGame;
    public int OriginScreenWidth { get; private set; }
    public int OriginScreenHeight { get; private set; }
    public bool EventDeepLink;
    private int loadingCnt;
    private bool isLastVersionCheck;

    public SceneObject? FadeInObj => fadeInObj;
    public Canvas? GetMainCanvas => MainCanvas;
    public Canvas? GetWorldCanvas => WorldCanvas;
    public RectTransform? GetMainCanvasTR => MainCanvas != null ? MainCanvas.Transform as RectTransform : null;

    /// <summary>Seconds gathered towards the next one-second tick.</summary>
    public float TickTime => deltaTime;

    /// <summary>Seconds of play in the puzzle game type since the last resume.</summary>
    public float StageTime => logStageTime;

    static GameRoot()
    {
        Runtime.ResetHooks += () => { LoadComplete = false; DebugCheats = false; InitTry = false; StartupTimeouts.Reset(); StartupStep = null; };
    }

    public GameRoot()
    {
        UISystem = new UISystem();
        UserData = new UserDataSystem();
        InGameSystem = new InGameSystem();
        EffectSystem = new EffectSystem();
        TimeSystem = new TimeSystem();
        TimerSystem = new TimerSystem();
        GameNotification = new GameNotificationSystem();
        PluginSystem = new PluginSystem();
        TutorialSystem = new TutorialSystem();
        SceneSystem = new SceneSystem();
        ShopSystem = new ShopSystem();
        ABTestSystem = new ABTestSystem();
        CurGameType = GameType.None;
        LoadGameType = GameType.OutGame;
    }

    /// <summary>Asks for the root template once per process.</summary>
    public static void Load()
    {
        if (InitTry) return;
        InitTry = true;
        var handle = AssetService.InstantiateAsync(TemplateAddress);
        handle.Completed += h =>
        {
            var obj = h.Result;
            if (obj == null)
            {
                Log.Error($"The root template '{TemplateAddress}' could not be instantiated; the game cannot start.");
                return;
            }
            obj.Name = TemplateAddress;
        };
    }

    /// <summary>Whether a root is registered; asks for one first when none is and none was asked for.</summary>
    public static bool IsInit()
    {
        if (GetInstance() == null && !InitTry) Load();
        return GetInstance() != null;
    }

    // The root registers itself as soon as it exists, before its start routine, so a second root (another
    // instance of the template, or a look-up that would create one) never replaces it.
    protected override void Awake()
    {
        var registered = GetInstance();
        if (registered != null && !ReferenceEquals(registered, this))
        {
            Log.Error($"A second GameRoot was created on '{SceneObject.Name}'; it is destroyed and the first one stays.");
            SceneObject.Destroy(SceneObject);
            return;
        }
        SetInstance();
        base.Awake();
    }

    protected override void Update() => FrameStep(Time.DeltaTime);

    /// <summary>The root's per-frame work with this frame's scaled time.</summary>
    internal void FrameStep(float frameTime)
    {
        OnDemandDownloadTracker.RefreshIndicator(fadeInLoadingObj);
        if (!LoadComplete) return;
        UserData.Update();
        PluginSystem.Update();

        // The test comes before this frame's time is added: at most one tick per frame, so a long frame is
        // caught up one tick per frame.
        if (deltaTime >= 1.0f)
        {
            TimerSystem.UpdateOneSeconds();
            GameNotification.UpdateOneSeconds();
            deltaTime -= 1.0f;
        }
        deltaTime += frameTime;
        if (CurGameType == GameType.Main) logStageTime += frameTime;

        if (DebugCheats && Input.GetKeyDown(CheatWindowKey) && CheatWindow.IsAlive()) SetCheatWindow(!CheatWindow!.ActiveSelf);
        if (Input.GetKeyUp(Key.Escape) && !TutorialSystem.IsActive("") && !IsLoadingShown() && UISystem.GetOpenPopupLastUI() != null)
            UISystem.ClosePopupBackBtn();
    }

    private bool IsLoadingShown() => Loading.IsAlive() && Loading!.SceneObject.ActiveSelf;

    protected override void OnApplicationPause(bool pause)
    {
        if (!LoadComplete) return;
        PluginSystem.OnApplicationPause(pause);
        if (!pause)
        {
            logStageTime = 0;
            LocalNotification.AllClearNotification();
            if (UserData.CurMode != null && UserData.CurMode.LastLoginTime != default && TimerSystem.IsFirstDay)
                TimerSystem.CheckFirstDay();
            return;
        }

        if (logStageTime >= 10.0f)
        {
            var count = UserData.HeartBeatCount;
            UserData.HeartBeatCount += 1;
            var ps = QvAnalyticsProp.GetBaseParam();
            ps.Add(new QvParameter("time", (long)logStageTime));
            ps.Add(new QvParameter("count", count.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            ps.AddRange(ABTestSystem.ABTestParameters);
            PluginSystem.AnalyticsProp.AllEvent(IngameEventType.None, "heart_beat", new object[] { ps });
        }
        UserData.CurMode?.NoteLogin(TimeSystem.GetCurTime());
        UserData.SaveFile();
    }
}
