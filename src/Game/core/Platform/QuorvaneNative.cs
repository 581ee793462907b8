using Vembrol.Engine;
using Vembrol.Engine.Platform;

/// <summary>Calls into the app's platform project. The desktop build has no such project: it asks the system instead.</summary>
public static partial class QuorvaneNative
{
    /// <summary>A short vibration; desktops have no vibrator.</summary>
    public static void Vibrate()
    {
    }

    /// <summary>The device's language code ("en", "ja").</summary>
    public static string getLocaleCode()
    {
        var code = DeviceInfo.Language;
        Log.Info("cur Locale is " + code);
        return code;
    }
}
