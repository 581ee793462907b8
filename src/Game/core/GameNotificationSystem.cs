/// <summary>Red-dot notification sources that screens register for.</summary>
public partial class GameNotificationSystem
{
    public enum NotificationCategory { HavePost = 0, DailyMission = 1 }

    public enum NotificationType { Once = 0, Passive = 1 }

    /// <summary>Builds the red-dot entries again (at every change of game mode).</summary>
    public void Create() { }

    /// <summary>The one-second tick of the red dots.</summary>
    public void UpdateOneSeconds() { }

    /// <summary>Re-evaluates the red dot of a category.</summary>
    public void UpdateNotification(NotificationCategory category, int idx) { }
}
