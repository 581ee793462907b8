using System.Reflection;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.UI;

namespace Quorvane;

/// <summary>
/// Opens, caches, stacks, sorts and closes screens. A screen class names its template with
/// <see cref="UIPathAttribute"/>; popups form a stack the back key pops.
/// </summary>
public partial class UISystem
{
    public const string STR_SORTINGLAYER_PAGE = "Page";
    public const string STR_SORTINGLAYER_POPUP = "Popup";
    public const string STR_SORTINGLAYER_TOP = "Top";
    public const int START_PAGE_SORTING_NUMBER = 100;
    public const int START_POPUP_SORTING_NUMBER = 10000;
    public const int START_TOP_SORTING_NUMBER = 20000;
    public const int POPUP_SORTING_STEP = 100;
    public const float POPUP_BGM_VOLUME_RATE = 0.8f;

    public bool CheatHide;
    private Transform? uiRootT;
    private Transform? hudUIRootT;
    private Canvas? worldCanvas;
    public SceneObject? LockScreen;
    // A key without a screen marks a template that is still loading.
    private readonly Dictionary<Type, UIBase?> cachedUIs = new();
    private readonly Dictionary<Type, SceneObject> cachedIngameUITrans = new();
    private readonly List<UIBase> openPopupList = new();
    private readonly List<IScreenAction> screenActionList = new();
    public bool cacheMode = true;
    // Wait callbacks per screen class, so a callback only ever sees the class it waits for.
    private readonly Dictionary<Type, Action<UIBase>> loadWaits = new();
    private bool backButtonEnable = true;
    private readonly List<ILocalizeRefresh> refreshComponentList = new();
    // Counts UnLoadUIAll calls, so a template that arrives after one is not shown in the next mode.
    private int unloadGeneration;

    public Transform? UIRootT => uiRootT;
    public Transform? HUDUIRootT => hudUIRootT;
    public Canvas? WorldCanvas => worldCanvas;
    public List<ILocalizeRefresh> RefreshComponentList => refreshComponentList;
    public bool BackButtonEnable => backButtonEnable;
    public IReadOnlyList<UIBase> OpenPopups => openPopupList;

    public void SetMainUI(Transform? root) => uiRootT = root;
    public void SetHudUI(Transform? root) => hudUIRootT = root;
    public void SetWorldCanvas(Canvas? canvas) => worldCanvas = canvas;
    public void SetCacheType(bool bCache) => cacheMode = bCache;

    // ---- opening --------------------------------------------------------------------------------

    /// <summary>
    /// Opens the screen of class T: instantiates its template the first time, then shows and sorts it.
    /// <paramref name="OnLoad"/> gets the shown screen, or null when it could not be loaded.
    /// </summary>
    public void OpenUI<T>(Action<T?>? OnLoad = null, Action? OnClose = null, bool caching = true, int targetEventStage = -1) where T : UIBase
    {
        var type = typeof(T);
        if (cachedUIs.TryGetValue(type, out var cached))
        {
            if (cached != null) ShowRoutine(OnLoad, OnClose, caching);
            return; // still loading: this request is dropped
        }

        var attributes = type.GetCustomAttributes(false);
        bool hasEventPath = attributes.Any(a => a is UIEventPathAttribute);
        foreach (var attribute in attributes)
        {
            if (targetEventStage > 10000 && hasEventPath && attribute is UIEventPathAttribute eventPath)
            {
                var address = string.Format(eventPath.Path, targetEventStage);
                Load(address, uiRootT, OnLoad, OnClose, caching);
                return;
            }
            if (attribute is UIPathAttribute path)
            {
                var parent = path.Hud ? hudUIRootT : path.World ? worldCanvas?.Transform : uiRootT;
                Load(path.Path, parent, OnLoad, OnClose, caching);
                return;
            }
        }
        Log.Error("UIBase::OpenUI don't find UIPathAttribute. plz attach them");
        OnLoad?.Invoke(null);
    }

    private void Load<T>(string address, Transform? parent, Action<T?>? OnLoad, Action? OnClose, bool caching) where T : UIBase
    {
        var type = typeof(T);
        cachedUIs[type] = null;
        int generation = unloadGeneration;
        var handle = AssetService.InstantiateAsync(address, parent);
        handle.Completed += h =>
        {
            var obj = h.Result;
            if (generation != unloadGeneration)
            {
                // Everything was unloaded while it loaded: it belongs to a mode that has gone.
                if (obj != null && !obj.IsDestroyed) ReleaseObject(obj);
                OnLoad?.Invoke(null);
                return;
            }
            var screen = obj != null && !obj.IsDestroyed ? obj.GetComponent<T>() : null;
            if (screen == null)
            {
                // Forget the marker so a later open can try again, and tell the caller it failed.
                cachedUIs.Remove(type);
                if (obj != null)
                {
                    Log.Error("UIBase::OpenUI don't load uiBase type: " + type.Name);
                    ReleaseObject(obj);
                }
                else
                {
                    Log.Error($"UIBase::OpenUI template '{address}' of {type.Name} could not be loaded");
                }
                OnLoad?.Invoke(null);
                return;
            }
            if (parent != null && obj!.Transform.Parent != parent) obj.Transform.SetParent(parent, false);
            cachedUIs[type] = screen;
            obj!.SetActive(false);
            ShowRoutine(OnLoad, OnClose, caching);
        };
    }

    private void ShowRoutine<T>(Action<T?>? OnLoad, Action? OnClose, bool caching) where T : UIBase
    {
        var type = typeof(T);
        if (!cachedUIs.TryGetValue(type, out var entry) || entry is not T screen)
        {
            Log.Error("UIBase::OpenUI don't load uiBase type: " + type.Name);
            OnLoad?.Invoke(null);
            return;
        }

        if (!screen.SceneObject.ActiveSelf && LockScreen != null) LockScreen.SetActive(true);
        screen.OnUIShowBefore = HideLockScreen;
        screen.Show();
        screen.SceneObject.SetActive(true);

        var canvas = screen.Canvas;
        switch (screen.UIType)
        {
            case UIBaseType.Page:
                if (screen is IScreenAction action && !screenActionList.Contains(action)) screenActionList.Add(action);
                SetSorting(canvas, STR_SORTINGLAYER_PAGE, START_PAGE_SORTING_NUMBER, false);
                screen.OnUIHide = () =>
                {
                    OnClose?.Invoke();
                    if (screen is IScreenAction a) screenActionList.Remove(a);
                };
                break;
            case UIBaseType.Top:
                SetSorting(canvas, STR_SORTINGLAYER_TOP, START_TOP_SORTING_NUMBER, false);
                screen.OnUIHide = OnClose;
                break;
            case UIBaseType.Popup:
                SetSorting(canvas, STR_SORTINGLAYER_POPUP, canvas?.SortingOrder ?? 0, true);
                if (!openPopupList.Contains(screen)) openPopupList.Add(screen);
                calculatePopupSortingOrder();
                screen.ReOderParticleInUIBase();
                bool release = !cacheMode || !caching;
                if (release)
                {
                    var obj = screen.SceneObject;
                    screen.OnUIHideAfter += () => ReleaseObject(obj);
                }
                backButtonEnable = false;
                screen.OnUIShowAfter += BackButtonEnabled;
                // A popup whose show already finished (no animator, or opened again while open) fires
                // no show callback any more: give the back key back now.
                if (!screen.IsShowing)
                {
                    screen.OnUIShowAfter -= BackButtonEnabled;
                    BackButtonEnabled();
                }
                screen.OnUIHide = () => ClosePopup(screen, type, release, OnClose);
                break;
            default:
                screen.OnUIHide = OnClose;
                break;
        }

        screen.CustomSortingOrder();

        if (loadWaits.Remove(type, out var wait)) wait(screen);
        OnLoad?.Invoke(screen);
    }

    private void HideLockScreen()
    {
        if (LockScreen != null && LockScreen.ActiveSelf) LockScreen.SetActive(false);
    }

    private static void SetSorting(Canvas? canvas, string layer, int order, bool overrideSorting)
    {
        if (canvas == null) return;
        if (overrideSorting) canvas.OverrideSorting = true;
        canvas.SortingLayerName = layer;
        canvas.SortingOrder = order;
    }

    private void ClosePopup(UIBase popup, Type type, bool release, Action? OnClose)
    {
        if (release)
        {
            cachedUIs.Remove(type);
            GC.Collect();
        }
        popup.OnUIShowAfter -= BackButtonEnabled;
        var canvas = popup.Canvas;
        if (canvas != null) canvas.SortingOrder = 0;
        openPopupList.Remove(popup);
        // A popup closed during its own show never gives the back key back; do it unless another is showing.
        if (!backButtonEnable && !openPopupList.Any(p => p.IsAlive() && p.IsShowing)) BackButtonEnabled();
        calculatePopupSortingOrder();
        calculateHUDAction();
        OnClose?.Invoke();
    }

    private static void ReleaseObject(SceneObject obj)
    {
        if (obj.IsDestroying) return;
        if (!AssetService.ReleaseInstance(obj)) SceneObject.Destroy(obj);
    }

    // ---- finding --------------------------------------------------------------------------------

    /// <summary>
    /// The loaded screen of class T, or null. With <paramref name="onLoadWait"/> and no screen yet, the
    /// callback fires once, the next time a T is shown.
    /// </summary>
    public T? GetUI<T>(Action<UIBase>? onLoadWait = null) where T : UIBase
    {
        var type = typeof(T);
        if (cachedUIs.TryGetValue(type, out var screen) && screen != null) return (T)screen;
        if (onLoadWait != null)
            loadWaits[type] = loadWaits.TryGetValue(type, out var chained) ? chained + onLoadWait : onLoadWait;
        return null;
    }

    public string GetUIPath<T>() where T : UIBase => typeof(T).GetCustomAttribute<UIPathAttribute>(false)?.Path ?? "";

    public bool isOpenUI<T>() where T : UIBase => openPopupList.Any(p => p is T);

    public void CloseUI<T>() where T : UIBase
    {
        if (cachedUIs.TryGetValue(typeof(T), out var screen) && screen != null) screen.Hide();
    }

    /// <summary>Loads a screen without showing it.</summary>
    public void PreLoadUI(Type type)
    {
        var path = type.GetCustomAttribute<UIPathAttribute>(false);
        if (path == null || cachedUIs.ContainsKey(type)) return;
        cachedUIs[type] = null;
        int generation = unloadGeneration;
        var parent = path.Hud ? hudUIRootT : path.World ? worldCanvas?.Transform : uiRootT;
        var handle = AssetService.InstantiateAsync(path.Path, parent);
        handle.Completed += h =>
        {
            var obj = h.Result;
            if (generation != unloadGeneration)
            {
                if (obj != null && !obj.IsDestroyed) ReleaseObject(obj);
                return;
            }
            if (obj == null) { cachedUIs.Remove(type); return; }
            if (parent != null && obj.Transform.Parent != parent) obj.Transform.SetParent(parent, false);
            cachedUIs[type] = obj.GetComponent(type) as UIBase;
            obj.SetActive(false);
        };
    }

    public List<SceneObject> GetOpendedUI()
    {
        var list = new List<SceneObject>();
        foreach (var screen in cachedUIs.Values)
            if (screen.IsAlive() && screen!.SceneObject.ActiveSelf) list.Add(screen.SceneObject);
        return list;
    }
}
