using Vembrol.Engine;

/// <summary>Calls into the app's platform plugin (<see cref="PlatformServices.Native"/>) and reads the device's build values.</summary>
public static partial class QuorvaneNative
{
    /// <summary>A short vibration.</summary>
    public static void Vibrate() => PlatformServices.Native.Vibrate(1);

    /// <summary>The device's language code ("en", "ja").</summary>
    public static string getLocaleCode()
    {
        var code = PlatformServices.Native.GetLanguage();
        Log.Info("cur Locale is " + code);
        return code;
    }

    /// <summary>The device's country code ("US", "KR").</summary>
    public static string getLocaleCountry()
    {
        var code = PlatformServices.Native.GetCountry();
        Log.Info("cur Country is " + code);
        return code;
    }

    /// <summary>Leaves the app (through the pause, so it saves first).</summary>
    public static void Exit() => PlatformServices.Native.Exit();

    public static string getDeviceName() => PlatformServices.Native.Product;

    /// <summary>An old system (below API level 30) or at most 2 GB of memory.</summary>
    public static bool IsLow()
    {
        var native = PlatformServices.Native;
        return native.SdkInt < 30 || native.SystemMemoryMB / 1000.0 <= 2.0;
    }
}
