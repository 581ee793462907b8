/// <summary>Calls into the app's platform project. The desktop build has no such project, so calls do nothing.</summary>
public static partial class QuorvaneNative
{
    /// <summary>A short vibration; desktops have no vibrator.</summary>
    public static void Vibrate()
    {
    }
}
