using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vembrol.Engine.Platform;

/// <summary>
/// Opens web addresses in the desktop's browser. Only absolute http and https addresses are accepted; the
/// desktop's opener is started directly with the address as its one argument, never through a shell.
/// </summary>
public static class UrlOpener
{
    /// <summary>Starts a program with arguments; tests and hosts may replace it.</summary>
    public static Func<string, IReadOnlyList<string>, bool> Launcher { get; set; } = StartProcess;

    static UrlOpener()
    {
        Runtime.ResetHooks += () => Launcher = StartProcess;
    }

    /// <summary>Whether an address is one the opener accepts.</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        foreach (var ch in url) if (char.IsControl(ch) || char.IsWhiteSpace(ch)) return false;
        return Uri.TryCreate(url, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(uri.Host);
    }

    /// <summary>Opens the address; false (with a log line) when it is refused or the opener could not start.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url))
        {
            Log.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        var (program, args) = OpenerFor(url!);
        try { return Launcher(program, args); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or FileNotFoundException)
        {
            Log.Warning($"Could not open '{url}': {e.Message}");
            return false;
        }
    }

    /// <summary>The desktop's opener for this operating system and its arguments.</summary>
    public static (string program, string[] args) OpenerFor(string url)
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return ("explorer.exe", new[] { url });
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) return ("open", new[] { url });
        return ("xdg-open", new[] { url });
    }

    private static bool StartProcess(string program, IReadOnlyList<string> args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        return p != null;
    }
}
