using System.Collections;
using System.Globalization;
using Quorvane;
using Vembrol.Engine;

// The start routine: settings, tables, remote values, the save file, atlases, the loading screen, the
// version check and the run set-up, then the first game type.
public partial class GameRoot
{
    /// <summary>Longest real seconds each start-up wait may take before start-up goes on without it.</summary>
    public static class StartupTimeouts
    {
        public static float NetworkTime = 5f;
        public static float SettingsAsset = 10f;
        public static float Tables = 10f;
        public static float RemoteConfig = 5f;
        public static float Atlases = 15f;
        public static float LoadingScreen = 5f;
        public static float VersionCheck = 5f;

        internal static void Reset()
        {
            NetworkTime = 5f; SettingsAsset = 10f; Tables = 10f; RemoteConfig = 5f;
            Atlases = 15f; LoadingScreen = 5f; VersionCheck = 5f;
        }
    }

    /// <summary>Raised when the start routine finishes one of its named steps (for the log and for checks).</summary>
    public static event Action<string>? StartupStep;

    private bool _updatePopupShown;

    protected override IEnumerator? Start()
    {
        if (!ReferenceEquals(GetInstance(), this))
        {
            Load();
            SceneObject.Destroy(SceneObject);
            yield break;
        }
        // A root made by a bare look-up (tools, tests) has none of the template's objects: it only holds the systems.
        if (MainUITrans == null) yield break;

        OriginScreenWidth = Runtime.ScreenWidth;
        OriginScreenHeight = Runtime.ScreenHeight;
        QvUtility.SetActiveCheck(DebugObj, false);
        if (fadeInLoadingObj != null) QvUtility.SetActiveCheck(fadeInLoadingObj, false);
        UISystem.cacheMode = false;
        LocalNotification.AllClearNotification();
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        PluginSystem.Init();
        InAppPurchaseManager = GetComponent<Quorvane.InAppPurchaseManager>();
        InAppPurchaseManager?.Init();
        Step("init");

        yield return WaitFor(TimeSystem.GetGoogleTime(null), StartupTimeouts.NetworkTime, "the network time", "the device clock is used");
        Step("time");

        UISystem.SetMainUI(MainUITrans);
        UISystem.SetHudUI(HUDUITrans);
        UISystem.SetWorldCanvas(WorldCanvas);
        UISystem.LockScreen = UILock;

        yield return LoadData();
        // No deep links reach a desktop build; OnDeepLinkActivated stays for the platforms that have them.
    }

    private IEnumerator LoadData()
    {
        yield return WaitFor(Materials.Create(), StartupTimeouts.SettingsAsset, "the settings asset Materials", "materials are missing");
        yield return WaitFor(SoundPlayer.Create(), StartupTimeouts.SettingsAsset, "the settings asset SoundPlayer", "the game is silent");
        SoundPlayer.Instance?.SetRoot(Transform);
        yield return WaitFor(Config.Create(), StartupTimeouts.SettingsAsset, "the settings asset Config", "default fonts and colours are used");
        AtlasManager.Instance.Init();
        yield return WaitFor(Tables.Create(), StartupTimeouts.Tables, "the data tables", "the game goes on without them");
        Step("settings");

        yield return WaitFor(QvRemoteProp.FetchRemote(), StartupTimeouts.RemoteConfig, "the remote configuration", "the authored values stand");
        Step("remote");

        UserData.Load();
        Time.TargetFrameRate = 60;
        AtlasManager.Instance.LoadAllAtlas();
        yield return WaitFor(() => AtlasManager.Instance.IsLoadComplete(), StartupTimeouts.Atlases, "the sprite atlases", "sprites arrive when their atlas does");
        Step("data");

        UserData.AddRecordCount(Config.RecordCountKeys.GameSessionCount, 1);
        loadingCnt = 0;
        InitUILoading();
        yield return WaitFor(() => loadingCnt >= 1, StartupTimeouts.LoadingScreen, "the loading screen", "start-up goes on without it");
        Step("loading");

        PluginSystem.LoginProp.InitPlatformLogin();
        InitLastVersionCheck();
        // The player answers an update popup in their own time; only a popup that never appears is given up on.
        yield return WaitFor(() => isLastVersionCheck || _updatePopupShown, StartupTimeouts.VersionCheck, "the version check", "no update is asked for");
        while (!isLastVersionCheck && _updatePopupShown) yield return null;
        isLastVersionCheck = true;
        Step("version");

        if (DebugCheats)
        {
            SetCheatWindow(true);
            Log.Info($"Start-up keeps the debug cheat window ({CheatWindowKey} shows or hides it).");
        }
        else if (CheatWindow != null) { SceneObject.Destroy(CheatWindow); CheatWindow = null; }
        InitSystem();
        TimerSystem.CheckFirstDay();
        var sound = SoundPlayer.Instance;
        if (sound != null)
        {
            sound.BgmSwitch(UserData.Bgm);
            sound.soundon = UserData.Effect;
        }
        var ps = QvAnalyticsProp.GetBaseParam();
        ps.Add(new QvParameter("ads_count", UserData.GetRecordCount(Config.RecordCountKeys.AdWatchCount)));
        ps.Add(new QvParameter("inapp_count", UserData.GetRecordCount(Config.RecordCountKeys.BuyInAppCountTotal)));
        ps.AddRange(ABTestSystem.ABTestParameters);
        PluginSystem.AnalyticsProp.AllEvent(IngameEventType.None, "launch", new object[] { ps });
        Loading?.Show(true);
        Step("system");

        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        LoadComplete = true;
        ChangeGameType(LoadGameType, false, () =>
        {
            SoundPlayer.Instance?.PlayBGM(SoundPlayer.BGM_KEY, false);
            GameNotification.Create();
            TimerSystem.StartNextDay();
            LogStartupTime();
            Step("mode");
        }, false);
    }

    private static readonly System.Text.StringBuilder s_stepTimes = new();

    private static double SinceProcessStart()
    {
        try { return (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return -1; }
    }

    private void LogStartupTime()
    {
        Log.Info($"Start-up: {CurGameType} is up {SinceProcessStart():0} ms after the process started (frame {Time.FrameCount}; steps at{s_stepTimes} ms).");
        s_stepTimes.Clear();
    }

    private static void Step(string name)
    {
        if (name != "mode") s_stepTimes.Append(' ').Append(name).Append(' ').Append(SinceProcessStart().ToString("0", CultureInfo.InvariantCulture));
        try { StartupStep?.Invoke(name); }
        catch (Exception e) { Log.Error($"A start-up step listener failed: {e}"); }
    }

    // A wait that gives up after a number of real seconds with one log line; the caller goes on either way.
    private static IEnumerator WaitFor(Func<bool> done, float timeout, string what, string fallback)
    {
        double end = Time.RealtimeSinceStartup + timeout;
        while (!done())
        {
            if (Time.RealtimeSinceStartup >= end)
            {
                Log.Warning($"Start-up: {what} did not finish within {timeout:0.#} s; {fallback}.");
                yield break;
            }
            yield return null;
        }
    }

    // Steps a routine once per frame (its yields are taken as "next frame") and abandons it after the time-out.
    private static IEnumerator WaitFor(IEnumerator routine, float timeout, string what, string fallback)
    {
        double end = Time.RealtimeSinceStartup + timeout;
        while (true)
        {
            bool moved;
            try { moved = routine.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Start-up: {what} failed ({e.Message}); {fallback}.");
                yield break;
            }
            if (!moved) yield break;
            if (Time.RealtimeSinceStartup >= end)
            {
                Log.Warning($"Start-up: {what} did not finish within {timeout:0.#} s; {fallback}.");
                yield break;
            }
            yield return null;
        }
    }
}
