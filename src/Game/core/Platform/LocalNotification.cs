/// <summary>Local reminders of the device; a desktop has no notification centre, so there is nothing to clear.</summary>
public static partial class LocalNotification
{
    /// <summary>Cancels every scheduled and shown notification of the app.</summary>
    public static void AllClearNotification() { }
}
