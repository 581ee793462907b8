/*
 * Drives red-dot markers from notification sources that GameRoot's GameNotification looks up by
 * category and two indices. The components share one pattern: find a source, subscribe to its on
 * value, and let a change call UpdateActive, which works the marker out again from current values.
 * The first follows one source and, if asked, its whole category; the second combines a list of
 * sources with OR; the third shows one source unless another is on. Targets with awakeRegit set
 * are bound in Awake, the others by a later Init or Add, and OnDestroy ends the subscriptions.
 */
using System.Globalization;
using System.Numerics;
using Quorvane;
using R3;
using Vembrol.Engine;
using Vembrol.Engine.UI;
using Category = GameNotificationSystem.NotificationCategory;

/// <summary>
/// Shows a red-dot marker while its source is on (or off, with <see cref="reverse"/>), optionally with the
/// source's count, and optionally while any entry of the category is on. Source and category feed one
/// state, so the marker never flips between the two.
/// </summary>
public class GameNotificationRegister : Component
{
    public bool awakeRegit;
    public Category category;
    public int targetIdx = -1;
    public int targetSubIdx = -1;
    public SceneObject? redDot;
    public Text? reddotCount;
    public bool reverse;
    public bool anyCheckInCategory;

    private readonly CompositeDisposable disposables = new();
    /// <summary>
    /// Holds only the wait for a missing category, apart from the live subscriptions in
    /// disposables, so the wait can be ended on its own.
    /// </summary>
    private readonly CompositeDisposable nulldisposables = new();
    /// <summary>
    /// Stays null until Bind has found the source and, with anyCheckInCategory set, the category's
    /// list; once set, it makes UpdateActive count the category.
    /// </summary>
    private List<GameNotificationSystem.NotificationData>? _categoryEntries;

    private static GameNotificationSystem? System => Singleton<GameRoot>.GetInstance()?.GameNotification;

    protected override void Awake()
    {
        if (awakeRegit) Bind(waitForCategory: true);
    }

    protected override void OnDestroy()
    {
        disposables.Clear();
        nulldisposables.Clear();
    }

    public void Init(int targetIdx, int targetSubIdx)
    {
        this.targetIdx = targetIdx;
        this.targetSubIdx = targetSubIdx;
        // With awakeRegit set, Awake does the binding and this call only stores the target.
        if (awakeRegit) return;
        Bind(waitForCategory: false);
    }

    public void Init(Category category, int targetIdx, int targetSubIdx, bool reverse)
    {
        this.category = category;
        this.targetIdx = targetIdx;
        this.targetSubIdx = targetSubIdx;
        this.reverse = reverse;
        if (awakeRegit) return;
        Bind(waitForCategory: false);
    }

    public void SetReddot(SceneObject reddot) => redDot = reddot;
    public void SetCategory(Category category) => this.category = category;

    public void RemoveRegist()
    {
        // Clear disposes what the composites hold but leaves them usable, so a later Init can bind
        // again; after Dispose they would drop new subscriptions at once.
        disposables.Clear();
        nulldisposables.Clear();
        _categoryEntries = null;
        targetIdx = -1;
        targetSubIdx = -1;
        // Hides the marker outright, without regard to reverse.
        QvUtility.SetActiveCheck(redDot, false);
    }

    public void UpdateRedDotPos(Vector3 worldPos)
    {
        if (redDot != null) redDot.Transform.Position = worldPos;
    }

    /// <summary>Sets the marker from the source (and the category when followed) and writes the count.</summary>
    public void UpdateActive()
    {
        var source = System?.GetData(category, targetIdx, targetSubIdx);
        // With neither a source nor a category to go by, the marker and the count keep their last
        // state.
        if (source == null && _categoryEntries == null) return;
        bool on = source != null && source.on.Value;
        if (_categoryEntries != null)
            foreach (var e in _categoryEntries) on |= e.on.Value;
        // Reverse flips the combined result, not each part: with the source off, one entry on and
        // reverse set, on is true, true ^ true is false, and the marker hides.
        QvUtility.SetActiveCheck(redDot, on ^ reverse);
        if (source != null && reddotCount != null) reddotCount.text = source.onCount.Value.ToString(CultureInfo.InvariantCulture);
    }

    private void Bind(bool waitForCategory)
    {
        // Dropping the earlier subscriptions first lets a second Bind replace the target instead
        // of stacking callbacks.
        disposables.Clear();
        nulldisposables.Clear();
        _categoryEntries = null;
        var system = System;
        var source = system?.GetData(category, targetIdx, targetSubIdx);
        if (source == null)
        {
            // Only a category that is absent altogether is waited for; when it exists but the
            // indices match nothing, Bind logs and gives up.
            if (system != null && !system.GetNotifications.ContainsKey(category) && waitForCategory)
            {
                // The retry passes false, so it queues no further wait: if the new category still
                // lacks this source, it logs and stops. The filter reads the category field at
                // each addition, so a SetCategory call made while waiting counts.
                system.GetNotifications.ObserveAdd().Where(c => c == category).Take(1)
                    .Subscribe(_ => { nulldisposables.Clear(); Bind(waitForCategory: false); }).AddTo(nulldisposables);
            }
            else if (system == null && waitForCategory)
            {
                // The root is not up yet: bind once the first red dots are built.
                Log.Debug($"Red dot on '{SceneObject.Name}': no red-dot sources yet; it binds when they are built.");
            }
            else Log.Info($"Red dot on '{SceneObject.Name}': no source {category} ({targetIdx}, {targetSubIdx}); the marker keeps its state.");
            return;
        }
        source.on.Subscribe(_ => UpdateActive()).AddTo(disposables);
        if (reddotCount != null) source.onCount.Subscribe(_ => UpdateActive()).AddTo(disposables);
        if (anyCheckInCategory && system!.GetNotifications.TryGetValue(category, out var list))
        {
            _categoryEntries = list;
            // Subscribing delivers the current value at once; Skip(1) drops it, so a category of
            // 20 entries does not cause 20 extra updates here.
            foreach (var e in list) e.on.Skip(1).Subscribe(_ => UpdateActive()).AddTo(disposables);
        }
        // Needed after the loop, because the first values above arrived before _categoryEntries
        // was set and so counted the source alone.
        UpdateActive();
    }
}

/// <summary>Shows the marker while any listed source is on (each entry with its own reverse).</summary>
public class GameNotificationMultiRegister : Component
{
    [Serializable]
    public class Data
    {
        public bool awakeRegit;
        public Category category;
        public int targetIdx = -1;
        public int targetSubIdx = -1;
        public bool reverse;
        /// <summary>
        /// Holds the state after reverse has been applied, and false when no source was found.
        /// </summary>
        [NonSerialized] public bool on;
        /// <summary>
        /// A handle per entry lets Subscribe replace one subscription without touching the others.
        /// </summary>
        [NonSerialized] public IDisposable? disposables;
    }

    public SceneObject? redDot;
    public List<Data> listNoti = new();
    private readonly CompositeDisposable disposables = new();

    protected override void Awake()
    {
        foreach (var d in listNoti)
            if (d.awakeRegit) Subscribe(d);
        UpdateActive();
    }

    protected override void OnDestroy()
    {
        foreach (var d in listNoti) d.disposables?.Dispose();
        disposables.Clear();
    }

    public void Init(Category category, int targetIdx, int targetSubIdx)
    {
        var d = listNoti.FirstOrDefault(e => e.category == category);
        if (d == null || d.awakeRegit) return;
        Subscribe(d);
        UpdateActive();
    }

    public void Add(Category category, int targetIdx, int targetSubIdx, bool reverse)
    {
        var d = new Data { category = category, targetIdx = targetIdx, targetSubIdx = targetSubIdx, reverse = reverse };
        listNoti.Add(d);
        Subscribe(d);
        UpdateActive();
    }

    public void UpdateActive() => QvUtility.SetActiveCheck(redDot, listNoti.Any(d => d.on));

    public void UpdateRedDotPos(Vector3 worldPos)
    {
        if (redDot != null) redDot.Transform.Position = worldPos;
    }

    private void Subscribe(Data d)
    {
        d.disposables?.Dispose();
        d.disposables = null;
        // Reset before the lookup, so an entry with no source counts as off even when reverse is
        // set.
        d.on = false;
        var source = Singleton<GameRoot>.GetInstance()?.GameNotification.GetData(d.category, d.targetIdx, d.targetSubIdx);
        if (source == null)
        {
            Log.Info($"Red dot on '{SceneObject.Name}': no source {d.category} ({d.targetIdx}, {d.targetSubIdx}); it counts as off.");
            return;
        }
        // Also runs during Subscribe with the current value, so d.on is set before the caller goes
        // on: a source that is off with reverse set gives false ^ true, which is true.
        d.disposables = source.on.Subscribe(v => { d.on = v ^ d.reverse; UpdateActive(); });
        d.disposables.AddTo(disposables);
    }
}

/// <summary>Shows the marker while the main source is on and the ignore source is off.</summary>
public class GameNotificationIgnoreRegister : Component
{
    public SceneObject? redDot;
    public GameNotificationMultiRegister.Data notiData = new();
    public GameNotificationMultiRegister.Data ignoreData = new();
    private readonly CompositeDisposable disposables = new();

    protected override void Awake()
    {
        if (notiData.awakeRegit) Subscribe(notiData);
        if (ignoreData.awakeRegit) Subscribe(ignoreData);
        UpdateActive();
    }

    protected override void OnDestroy() => disposables.Clear();

    public void Init()
    {
        // Binds just what Awake left alone, so an entry bound there keeps its subscription.
        if (!ignoreData.awakeRegit) { Subscribe(ignoreData); UpdateActive(); }
        if (!notiData.awakeRegit) { Subscribe(notiData); UpdateActive(); }
    }

    public void UpdateActive()
    {
        // Reads the ignore source afresh at each call; the subscription to it is what calls this
        // method when it changes.
        var ignore = Singleton<GameRoot>.GetInstance()?.GameNotification.GetData(ignoreData.category, ignoreData.targetIdx, ignoreData.targetSubIdx);
        // A missing ignore source ignores nothing.
        QvUtility.SetActiveCheck(redDot, notiData.on && !(ignore?.on.Value ?? false));
    }

    public void UpdateRedDotPos(Vector3 worldPos)
    {
        if (redDot != null) redDot.Transform.Position = worldPos;
    }

    private void Subscribe(GameNotificationMultiRegister.Data d)
    {
        d.disposables?.Dispose();
        d.disposables = null;
        d.on = false;
        var source = Singleton<GameRoot>.GetInstance()?.GameNotification.GetData(d.category, d.targetIdx, d.targetSubIdx);
        if (source == null)
        {
            Log.Info($"Red dot on '{SceneObject.Name}': no source {d.category} ({d.targetIdx}, {d.targetSubIdx}); it counts as off.");
            return;
        }
        d.disposables = source.on.Subscribe(v => { d.on = v ^ d.reverse; UpdateActive(); });
        d.disposables.AddTo(disposables);
    }
}
