using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Animation;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Platform;

// What the root offers the rest of the game: game-type changes, fades, timed callbacks, and the start-up
// steps that decide how a run begins (loading screen, version check, first-run or returning-run set-up).
public partial class GameRoot
{
    public const string FadeOutState = "FadeOut";
    public const string FadeInState = "FadeIn";
    public const string MainMoveStageKey = "main_move_stage";

    // ---- game type ------------------------------------------------------------------------------

    /// <summary>Switches the game type; the same type again only when forced. The callback runs once the type's scene has loaded.</summary>
    public void ChangeGameType(GameType type, bool changeData, Action? callBackAction, bool isForce)
    {
        if (!isForce && type == CurGameType) return;
        TutorialSystem.ClearRegisiter();
        CurGameType = type;
        if (type is not (GameType.Main or GameType.OutGame)) return;
        InGameSystem.ChangeMode(type, callBackAction);
        if (WorldCanvas != null) WorldCanvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
    }

    /// <summary>Forgets the game type and data mode before the game is reloaded.</summary>
    public void InitGameType()
    {
        CurGameType = GameType.None;
        UserData.InitDataState();
    }

    // ---- timed callbacks ------------------------------------------------------------------------

    public Routine WaitTimeAndCallback(float time, Action? callback) => StartRoutine(WaitRoutine(time, callback));

    public Routine WaitStageAndCallback(float time, Action? callback) => StartRoutine(WaitRoutine(time, callback));

    private static IEnumerator WaitRoutine(float time, Action? callback)
    {
        yield return new WaitForSeconds(time);
        callback?.Invoke();
    }

    public void WaitEndFrameCallback(Action? callback)
    {
        if (callback == null) return;
        StartRoutine(EndFrameRoutine(callback));
    }

    private static IEnumerator EndFrameRoutine(Action callback)
    {
        yield return WaitForEndOfFrame.Instance;
        callback();
    }

    public void WaitNoPopupCallback(Action? callback) => StartRoutine(NoPopupRoutine(callback));

    private IEnumerator NoPopupRoutine(Action? callback)
    {
        yield return null;
        while (UISystem.GetOpenPopupCount() > 0) yield return null;
        callback?.Invoke();
    }

    // ---- fades ----------------------------------------------------------------------------------

    /// <summary>Fades the screen out; completes at once without a fade object, and after <paramref name="timeout"/> unscaled seconds at the latest.</summary>
    public void PlayFadeOut(Action? onComplete, float timeout = 2f)
    {
        var animator = fadeInObj != null ? fadeInObj.GetComponent<Animator>() : null;
        if (animator == null) { onComplete?.Invoke(); return; }
        StartRoutine(FadeOutRoutine(animator, onComplete, timeout));
    }

    private IEnumerator FadeOutRoutine(Animator animator, Action? onComplete, float timeout)
    {
        QvUtility.SetActiveCheck(fadeInObj, true);
        if (!IsFadingOut(animator)) animator.Play(FadeOutState, 0, 0f);
        float started = Time.UnscaledTime;
        yield return null;
        while (IsFadingOut(animator) && Time.UnscaledTime - started < timeout) yield return null;
        onComplete?.Invoke();
    }

    /// <summary>Fades back in once a running fade-out has ended; the callback runs as the fade-in starts (at once when nothing was faded out).</summary>
    public void PlayFadeIn(Action? onComplete)
    {
        var animator = fadeInObj != null ? fadeInObj.GetComponent<Animator>() : null;
        if (animator == null) { onComplete?.Invoke(); return; }
        StartRoutine(FadeInRoutine(animator, onComplete));
    }

    private static IEnumerator FadeInRoutine(Animator animator, Action? onComplete)
    {
        while (IsFadingOut(animator)) yield return null;
        // Only a darkened screen fades back in; without a fade-out before it the fade-in would flash dark.
        if (animator.GetCurrentAnimatorStateInfo(0).IsName(FadeOutState)) animator.Play(FadeInState, 0, 0f);
        onComplete?.Invoke();
    }

    private static bool IsFadingOut(Animator animator)
    {
        var info = animator.GetCurrentAnimatorStateInfo(0);
        return info.IsName(FadeOutState) && info.NormalizedTime < 1f;
    }

    // ---- start-up steps -------------------------------------------------------------------------

    /// <summary>Creates the basic loading screen under the main UI root.</summary>
    public void InitUILoading()
    {
        var path = UISystem.GetUIPath<LoadingBasic>();
        if (string.IsNullOrEmpty(path)) return;
        var handle = AssetService.InstantiateAsync(path, MainUITrans);
        handle.Completed += h =>
        {
            var obj = h.Result;
            var loading = obj != null && !obj.IsDestroyed ? obj.GetComponent<LoadingBasic>() : null;
            if (loading == null)
            {
                Log.Error($"The loading screen '{path}' could not be created.");
                if (obj != null && !obj.IsDestroyed) SceneObject.Destroy(obj);
                return;
            }
            Loading = loading;
            loadingCnt++;
        };
    }

    /// <summary>Compares the build number with the update constants and asks for an update when it is older.</summary>
    public void InitLastVersionCheck()
    {
        if (Prefs.HasKey(Config.LastVersion))
        {
            if (!ForceUpdateByAppVersion(out bool ishard))
            {
                isLastVersionCheck = true;
                return;
            }
            UISystem.OpenUI<PopupUpdate>(popup =>
            {
                if (popup == null)
                {
                    Log.Error("The update popup could not be opened; start-up goes on without it.");
                    isLastVersionCheck = true;
                    return;
                }
                _updatePopupShown = true;
                var canvas = popup.Canvas;
                if (canvas != null) canvas.SortingOrder = 32001;
                popup.Init(value => isLastVersionCheck = value, ishard);
            }, null, true, -1);
            return;
        }
        if (BuildNumber(DeviceInfo.AppVersion) is int build) Prefs.SetInt(Config.LastVersion, build);
        isLastVersionCheck = true;
    }

    /// <summary>Whether this build must be updated (hard) or should be (soft); stores the build number when so.</summary>
    public bool ForceUpdateByAppVersion(out bool ishard)
    {
        var define = Tables.Instance?.GetTable<Define>();
        bool update = NeedsUpdate(DeviceInfo.AppVersion, define?.GetData(Config.ReplaceHardForceUpdateVersion)?.value,
            define?.GetData(Config.ReplaceForceUpdateVersion)?.value, out ishard);
        if (update) Prefs.SetInt(Config.LastVersion, BuildNumber(DeviceInfo.AppVersion)!.Value);
        return update;
    }

    /// <summary>The update rule: below the hard version a hard update, else below the soft version a soft one.</summary>
    internal static bool NeedsUpdate(string appVersion, int? hardVersion, int? softVersion, out bool ishard)
    {
        ishard = false;
        if (BuildNumber(appVersion) is not int build) return false;
        if (hardVersion is int hard && build < hard)
        {
            ishard = true;
            return true;
        }
        return softVersion is int soft && build < soft;
    }

    /// <summary>The last part of the version text after its last ".", as a whole number; null when it is not one.</summary>
    internal static int? BuildNumber(string? version)
    {
        if (string.IsNullOrEmpty(version)) return null;
        var last = version[(version.LastIndexOf('.') + 1)..];
        return int.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    /// <summary>First-run or returning-run set-up; decides the game type start-up enters.</summary>
    public void InitSystem()
    {
        var mode = UserData.CurMode ?? UserData.mainData;
        int init = UserData.GetRecordCount(Config.RecordCountKeys.Init);
        int stage = mode.StageData.StageIdx.Value;
        if (stage == 1 && init == 0)
        {
            UserData.AddRecordCount(Config.RecordCountKeys.Init, 1);
            SetNativeLanguage();
            PluginSystem.InitMax(() => PluginSystem.AnalyticsProp.AllEvent(IngameEventType.None, "install", Array.Empty<object>()));
            SetFirstGameData();
            mode.StageData.Init(1);
            LoadGameType = GameType.Main;
        }
        else
        {
            PluginSystem.InitMax(null);
            Config.Instance?.UpdateFallbackOrder(UserData.Language);
            var row = Tables.Instance?.GetTable<Define>()?.GetData(MainMoveStageKey);
            if (row == null)
                Log.Warning($"The Define row '{MainMoveStageKey}' is missing; a returning player starts in the lobby.");
            else if (stage >= 1 && stage <= row.value)
                LoadGameType = GameType.Main;
        }
        ProjectUtility.Init();
        InitGameSystem();
    }

    public void SetNativeLanguage() => SetNativeLanguage(QuorvaneNative.getLocaleCode());

    /// <summary>Takes the language whose member name is exactly the code; English for any other code.</summary>
    internal void SetNativeLanguage(string? code)
    {
        var language = Config.Language.en;
        if (!string.IsNullOrEmpty(code) && code != nameof(Config.Language.max) && Enum.GetNames<Config.Language>().Contains(code))
            language = Enum.Parse<Config.Language>(code);
        UserData.Language = language;
        Config.Instance?.UpdateFallbackOrder(language);
        foreach (var component in UISystem.RefreshComponentList.ToArray()) component.RefreshText();
    }

    public void SetFirstGameData()
    {
        var now = TimeSystem.GetCurTime();
        (UserData.CurMode ?? UserData.mainData).LastLoginTime = now;
        UserData.FirstLoginTime = now;
        TimerSystem.InitLastGameTime();
    }

    public void InitGameSystem()
    {
        ShopSystem.Init();
        TimerSystem.Init();
        ABTestSystem.Init();
    }

    /// <summary>Notes that the app was opened with a link; links carry nothing the game acts on.</summary>
    public void OnDeepLinkActivated(string url) => EventDeepLink = true;

    public void SetCheatWindow(bool value)
    {
        if (CheatWindow.IsAlive()) CheatWindow!.SetActive(value);
    }

    public Vector3 GetRewardEndPos(int rewardType, int rewardIdx, bool ispopup) => Vector3.Zero;

    public void RemoveDelayAdTimeContents() { }
}
