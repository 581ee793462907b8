using Quorvane;
using R3;
using Vembrol.Engine;

/// <summary>
/// The red-dot sources: per category a list of entries with a reactive on/off flag and count that the
/// registration components follow. Rebuilt at every change of game mode, so components bind to the
/// entries of the screens' own mode.
/// </summary>
public partial class GameNotificationSystem
{
    public enum NotificationCategory { HavePost = 0, DailyMission = 1 }

    public enum NotificationType { Once = 0, Passive = 1 }

    public sealed class NotificationData
    {
        public NotificationType type = NotificationType.Once;
        public NotificationCategory category = NotificationCategory.HavePost;
        public int targetIdx = -1;
        public int targetSubIdx = -1;
        public ReactiveProperty<bool> on = new(false);
        public ReactiveProperty<int> onCount = new(0);
    }

    /// <summary>A dictionary whose additions can be observed.</summary>
    public sealed class NotificationDictionary : Dictionary<NotificationCategory, List<NotificationData>>
    {
        private readonly Subject<NotificationCategory> _added = new();
        public Observable<NotificationCategory> ObserveAdd() => _added;

        public void AddCategory(NotificationCategory key, List<NotificationData> list)
        {
            this[key] = list;
            _added.OnNext(key);
        }
    }

    private readonly NotificationDictionary notifications = new();
    private readonly CompositeDisposable disposables = new();

    /// <summary>Builds one category-wide entry per category, then reads the daily-mission record.</summary>
    public void Create()
    {
        notifications.Clear();
        disposables.Clear();
        foreach (var category in Enum.GetValues<NotificationCategory>())
            notifications.AddCategory(category, new List<NotificationData> { new() { category = category } });
        UpdateNotification(NotificationCategory.DailyMission, -1);
    }

    public NotificationDictionary GetNotifications => notifications;

    /// <summary>The first entry of the category with both indices, or null.</summary>
    public NotificationData? GetData(NotificationCategory _key, int _targetIdx, int _targetSubIdx)
    {
        if (!notifications.TryGetValue(_key, out var list) || list == null) return null;
        foreach (var d in list)
            if (d.targetIdx == _targetIdx && d.targetSubIdx == _targetSubIdx) return d;
        return null;
    }

    /// <summary>Re-reads the daily-mission dot from its record (0 or missing: shown; 1: seen).</summary>
    public void UpdateNotification(NotificationCategory category, int subIdx)
    {
        if (category != NotificationCategory.DailyMission) return;
        var entry = GetData(category, -1, -1);
        var data = Singleton<GameRoot>.GetInstance()?.UserData;
        if (entry == null || data == null) return;
        entry.on.Value = data.GetRecordValue(Config.RecordKeys.DailyMissionRedDot) <= 0;
    }

    public void ChangeOnceNotification(NotificationCategory category, bool value, int targetIdx)
    {
        if (!notifications.TryGetValue(category, out var list)) return;
        foreach (var d in list)
            if (d.targetIdx == targetIdx) { d.on.Value = value; return; }
    }

    public bool IsPassive(NotificationCategory category) => false;

    /// <summary>The one-second tick of the red dots.</summary>
    public void UpdateOneSeconds() { }
}
