namespace Vembrol.Engine.Rendering;

/// <summary>
/// Decides, once the frame's draw list is built, whether a host draws and shows it: only when it differs
/// from the last picture shown (<see cref="DrawList.FrameKey"/>), when the window changed size or lost its
/// picture, when a screenshot is wanted, or when something drawn changes with the clock alone. The engine
/// still steps every frame; a skipped frame costs the host nothing but polling.
/// </summary>
public sealed class PresentGate
{
    private ulong _key;
    private int _width, _height;
    private bool _shown;

    /// <summary>Frames shown and frames skipped since the gate was made.</summary>
    public int Presented { get; private set; }
    public int Skipped { get; private set; }

    /// <summary>The window's picture is gone or stale (exposed, restored, focus back): the next frame is shown.</summary>
    public void Invalidate() => _shown = false;

    /// <summary>True when the host should draw and show this frame; it then counts as the picture on screen.</summary>
    /// <param name="animated">Something drawn changes with time alone (a backend shader reading the clock).</param>
    public bool ShouldPresent(DrawList list, int windowWidth, int windowHeight, bool screenshot = false, bool animated = false)
    {
        ulong key = list.FrameKey();
        if (_shown && !screenshot && !animated && key == _key && windowWidth == _width && windowHeight == _height)
        {
            Skipped++;
            return false;
        }
        _key = key;
        _width = windowWidth;
        _height = windowHeight;
        _shown = true;
        Presented++;
        return true;
    }
}
