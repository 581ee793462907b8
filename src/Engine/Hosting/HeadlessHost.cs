using System.Numerics;
using Vembrol.Engine.Rendering;

namespace Vembrol.Engine.Hosting;

/// <summary>
/// Runs the engine without a window: fixed-delta frames, injected pointers and keys, and the draw list
/// for asking what a player would see. Creating one resets all engine state; disposing resets it again.
/// </summary>
public sealed class HeadlessHost : EngineHost, IDisposable
{
    public const float DefaultDelta = 1f / 60f;

    public float FrameDelta { get; set; }
    public string DataPath { get; }
    private readonly bool _ownsDataPath;

    /// <summary>Creates the host. Without a data path, a fresh temporary folder is used and deleted on dispose.</summary>
    public HeadlessHost(int width = 1080, int height = 1920, string? dataPath = null, float frameDelta = DefaultDelta)
        : this(width, height, dataPath ?? NewTempDataPath(), dataPath == null, frameDelta) { }

    private HeadlessHost(int width, int height, string dataPath, bool ownsDataPath, float frameDelta)
        : base(width, height, dataPath)
    {
        DataPath = dataPath;
        _ownsDataPath = ownsDataPath;
        FrameDelta = frameDelta;
        // No backend drains these without a window; start each host with empty queues.
        while (Texture2D.TryTakeDisposed(out _)) { }
        while (Texture2D.TryTakeUnloaded(out _)) { }
    }

    private static string NewTempDataPath() => Path.Combine(Path.GetTempPath(), "vembrol-test-" + Guid.NewGuid().ToString("N"));

    public DrawList DrawList => Runtime.DrawList;

    /// <summary>Steps the given number of frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(FrameDelta);
    }

    /// <summary>Steps frames until at least the given seconds of frame time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameDelta - 1e-4);
        Step(Math.Max(1, frames));
    }

    /// <summary>
    /// Steps frames until the condition holds, giving work on other threads real time to finish (a headless
    /// frame takes no time, so a frame limit alone races the thread pool); false after the time limit.
    /// </summary>
    public bool WaitUntil(Func<bool> condition, double seconds = 10)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return condition();
            Step();
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Steps until the condition holds; false if it did not within the frame limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    // ---- input --------------------------------------------------------------------------------

    public void PointerDown(Vector2 position, int pointerId = 0) => Input.InjectPointer(new(PointerEventType.Down, pointerId, position));
    public void PointerMove(Vector2 position, int pointerId = 0) => Input.InjectPointer(new(PointerEventType.Move, pointerId, position));
    public void PointerUp(Vector2 position, int pointerId = 0) => Input.InjectPointer(new(PointerEventType.Up, pointerId, position));

    /// <summary>Presses and releases at a point over two frames.</summary>
    public void Click(Vector2 position, int pointerId = 0)
    {
        PointerDown(position, pointerId);
        Step();
        PointerUp(position, pointerId);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in steps to <paramref name="to"/> one frame each, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, int pointerId = 0, bool release = true)
    {
        PointerDown(from, pointerId);
        Step();
        for (int i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)steps), pointerId);
            Step();
        }
        if (!release) return;
        PointerUp(to, pointerId);
        Step();
    }

    /// <summary>Turns the wheel (positive: away from the user) over one frame.</summary>
    public void Scroll(float delta)
    {
        Input.InjectWheel(delta);
        Step();
    }

    /// <summary>Loads a scene by address as the only scene and steps until it is made; false when it failed.</summary>
    public bool LoadScene(string address, int maxFrames = 10)
    {
        var handle = Assets.SceneService.LoadSceneAsync(address);
        StepUntil(() => handle.IsDone, maxFrames);
        return handle.Status == Assets.AssetStatus.Succeeded;
    }

    public void KeyDown(Key key) => Input.InjectKey(key, true);
    public void KeyUp(Key key) => Input.InjectKey(key, false);

    /// <summary>Presses and releases a key over two frames.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    public void Type(string text)
    {
        foreach (var c in text) Input.InjectChar(c);
        Step();
    }

    public void Pause(bool paused) => Runtime.SetPaused(paused);

    // ---- what a player sees -------------------------------------------------------------------

    public List<string> VisibleTexts() => DrawList.VisibleTexts();
    public DrawItem? TopmostAt(Vector2 point) => DrawList.TopmostAt(point);

    public void Dispose()
    {
        Runtime.Reset();
        AppPaths.OverrideDataPath(null);
        ReleaseDataFolder(DataPath);
        if (_ownsDataPath)
        {
            AppPaths.RetireDataPath(DataPath);
            try { Directory.Delete(DataPath, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
