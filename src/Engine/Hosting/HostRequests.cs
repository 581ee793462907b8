namespace Vembrol.Engine.Hosting;

/// <summary>
/// What a script running inside the game may ask of the host: a screenshot of the frame being made, under a
/// label, and closing the window the way its close button does (the pause path, then quit). A host without
/// a window keeps the requests for whoever asks; the desktop writes the screenshots into its --shots folder.
/// </summary>
public static class HostRequests
{
    /// <summary>Labels become file names, so they are kept to this length and to letters, digits, '-' and '_'.</summary>
    public const int MaxLabelLength = 64;

    private static readonly Queue<string> s_screenshots = new();

    static HostRequests()
    {
        Runtime.ResetHooks += () =>
        {
            s_screenshots.Clear();
            CloseRequested = false;
        };
    }

    /// <summary>True once something asked the window to close; the host closes after the frame.</summary>
    public static bool CloseRequested { get; private set; }

    public static int PendingScreenshots => s_screenshots.Count;

    /// <summary>Asks for a screenshot of the frame being made (or the next one, outside a frame); false for a label that is no plain name.</summary>
    public static bool Screenshot(string label)
    {
        if (!IsPlainLabel(label))
        {
            Log.Warning($"Screenshot label '{label}' is not a plain name (letters, digits, '-', '_', at most {MaxLabelLength}); none is taken.");
            return false;
        }
        s_screenshots.Enqueue(label);
        return true;
    }

    /// <summary>The oldest screenshot asked for and not yet taken.</summary>
    public static bool TryTakeScreenshot(out string label)
    {
        if (s_screenshots.Count == 0) { label = ""; return false; }
        label = s_screenshots.Dequeue();
        return true;
    }

    /// <summary>Asks the host to close as if its window's close button were pressed.</summary>
    public static void Close() => CloseRequested = true;

    private static bool IsPlainLabel(string? label)
    {
        if (string.IsNullOrEmpty(label) || label.Length > MaxLabelLength) return false;
        foreach (var c in label)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }
}
