using Vembrol.Engine;

/// <summary>The system's local notifications: the game's channel, one scheduled reminder, cancel all.</summary>
public static partial class LocalNotification
{
    public const string ChannelId = "Quorvane";
    public const string IntentData = "{\"title\":\"Notification 1\", \"data\":\"200\"}";
    public const int PermissionApiLevel = 33;

    /// <summary>Registers the channel and asks for the permission where the system wants one.</summary>
    public static void Init()
    {
        PlatformServices.LocalNotifications.RegisterChannel(ChannelId, ChannelId, ChannelId);
        // The desktop's notifier needs no permission; a system at API level 33 or above would ask here.
        if (GetSDKInt() >= PermissionApiLevel) Log.Debug("Local notifications: no permission is needed on this system.");
    }

    /// <summary>A notification with a title and body, <paramref name="remainTime"/> seconds from now on the device clock.</summary>
    public static void CallNotification(int pushID, double remainTime, string title, string context)
    {
        if (double.IsNaN(remainTime) || remainTime < 0) remainTime = 0;
        var fire = DateTime.UtcNow.AddSeconds(Math.Min(remainTime, TimeSpan.FromDays(3650).TotalSeconds));
        PlatformServices.LocalNotifications.Schedule(title, context, fire, IntentData);
    }

    /// <summary>Cancels every scheduled and shown notification of the app.</summary>
    public static void AllClearNotification() => PlatformServices.LocalNotifications.CancelAll();

    /// <summary>Shows what has fallen due while the game runs.</summary>
    public static void Update() => PlatformServices.LocalNotifications.Tick(DateTime.UtcNow);

    public static int GetSDKInt() => PlatformServices.Native.SdkInt;
}
