using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Vembrol.Engine.Platform;

/// <summary>
/// What the game may ask of the device: its version, language and country from the system locale,
/// memory, vibration (a desktop has none) and quitting.
/// </summary>
public static class DeviceInfo
{
    private static string? s_version;

    static DeviceInfo()
    {
        Runtime.ResetHooks += () => VibrationCount = 0;
    }

    /// <summary>The application's version ("1.2.3"); hosts may set it, else the entry assembly's version.</summary>
    public static string AppVersion
    {
        get => s_version ??= ReadVersion();
        set => s_version = value;
    }

    private static string ReadVersion()
    {
        var asm = Assembly.GetEntryAssembly();
        var info = asm?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            int plus = info.IndexOf('+');
            return plus > 0 ? info[..plus] : info;
        }
        var v = asm?.GetName().Version;
        return v == null ? "1.0.0" : $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
    }

    /// <summary>Two-letter language of the user interface ("en", "ko"); "en" for the invariant culture.</summary>
    public static string Language
    {
        get
        {
            var c = CultureInfo.CurrentUICulture;
            var code = c.TwoLetterISOLanguageName;
            return string.IsNullOrEmpty(code) || code == "iv" ? "en" : code;
        }
    }

    /// <summary>The culture name of the user interface ("en-US").</summary>
    public static string LanguageTag => CultureInfo.CurrentUICulture.Name;

    /// <summary>Two-letter country of the system region ("US", "KR"); "US" when the locale names none.</summary>
    public static string Country
    {
        get
        {
            var name = CultureInfo.CurrentCulture.Name;
            if (string.IsNullOrEmpty(name) || !name.Contains('-')) return "US";
            try { return new RegionInfo(name).TwoLetterISORegionName; }
            catch (ArgumentException) { return "US"; }
        }
    }

    /// <summary>Memory the process may use, in megabytes.</summary>
    public static int SystemMemorySize => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public static string OperatingSystem => RuntimeInformation.OSDescription;
    public static bool IsMobile => false;

    /// <summary>Vibrations asked for (a desktop has no motor, so this is all that happens).</summary>
    public static int VibrationCount { get; private set; }

    public static void Vibrate() => VibrationCount++;

    /// <summary>Asks the host to quit: the quit hooks run, then the host closes.</summary>
    public static void Quit() => Runtime.Quit();
}
