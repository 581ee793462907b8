using System.Numerics;
using Raylib_cs;
using Vembrol.Desktop.Audio;
using Vembrol.Desktop.Rendering;
using Vembrol.Desktop.Shaders;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.Tweens;

namespace Vembrol.Desktop;

/// <summary>
/// The window: runs the engine loop at 60 frames per second, feeds mouse, wheel, keys and typed characters
/// in engine screen space, maps minimise and focus changes to pause and resume, and draws the draw list
/// letterboxed to the reference size. A frame that looks like the one on screen is not drawn again.
/// </summary>
internal sealed class DesktopHost : EngineHost
{
    public const int ReferenceWidth = 1080, ReferenceHeight = 1920;
    /// <summary>The boot scene: it asks for the root object, which starts the game; --scene opens another instead.</summary>
    public const string StartScene = "Start";

    private readonly DesktopOptions _options;
    private readonly HashSet<KeyboardKey> _held = new();
    private static readonly KeyboardKey[] RepeatingKeys =
        { KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down };
    private Vector2 _lastMouse = new(float.NaN);
    private bool _everFocused, _paused, _wasMinimized, _wasFocused;
    private Vector2 _windowPosition;

    public DesktopHost(DesktopOptions options) : base(ReferenceWidth, ReferenceHeight, null, InstallDesktop) { _options = options; }

    /// <summary>What the window adds after the engine and the game: its shader programs and the sound output.</summary>
    private static void InstallDesktop()
    {
        BuiltInShaderPrograms.Register();
        RaylibAudioBackend.Install();
    }

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(_options.Width, _options.Height, AppPaths.ProductName);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened.");
            return 2;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the back key, never "close"
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetTargetFPS(60);
        Log.Info($"Window {_options.Width}x{_options.Height}; data in {AppPaths.PersistentDataPath}; assets in {AssetService.Catalog.Root}");

        var scene = _options.Scene ?? (AssetService.Exists(StartScene) ? StartScene : null);
        var stats = _options.Stats ? new FrameStats(_options.StatsSkip) : null;
        if (_options.Tween != null) SceneService.SceneLoaded += _ => StartMeasuringTween(_options.Tween);
        if (scene != null) SceneService.LoadSceneAsync(scene);
        else Log.Warning("No start scene found; the window stays empty.");

        using var renderer = new RaylibRenderer();
        var outlines = _options.ColliderOutlines ? new ColliderOverlay() : null;
        var gate = new PresentGate();
        var pacer = new FramePacer();
        int frames = _options.Frames ?? (_options.Screenshot != null ? 30 : int.MaxValue);
        bool fixedStep = _options.Frames.HasValue || _options.Screenshot != null;
        int exitCode = 0;
        // The host paces frames itself: skipped frames never reach raylib's end of frame, which also waits.
        Raylib.SetTargetFPS(0);
        for (int frame = 1; ; frame++)
        {
            // A script's close request takes the close button's path: the pause (and its save) below, then quit.
            if (Raylib.WindowShouldClose() || HostRequests.CloseRequested || Runtime.IsQuitting) break;
            double delta = pacer.BeginFrame();
            bool minimized = Raylib.IsWindowMinimized();
            UpdatePause(minimized);
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            var box = new Letterbox(width, height, ReferenceWidth, ReferenceHeight);
            PollInput(box);

            // A minimised window keeps polling events but does not advance the game.
            if (!minimized || fixedStep) Runtime.Step(fixedStep ? 1.0 / 60.0 : delta);

            if (PictureLost(minimized)) gate.Invalidate();
            bool last = frame >= frames;
            string? labelled = TakeLabelledShot();
            bool screenshot = last && _options.Screenshot != null || labelled != null;
            var list = Runtime.DrawList;
            // Colliders move without changing the draw list, so the overlay presents every frame.
            bool present = (!minimized || screenshot) && (outlines != null || gate.ShouldPresent(list, width, height, screenshot, RaylibRenderer.UsesClock(list)));
            if (present)
            {
                Raylib.BeginDrawing();
                renderer.Render(list, box, width, height, waitForPixels: screenshot);
                outlines?.Draw(box);
                if (labelled != null && !WriteScreenshot(Path.Combine(_options.Shots!, labelled + ".png"))) exitCode = 3;
                if (last && _options.Screenshot != null && !WriteScreenshot(_options.Screenshot)) exitCode = 3;
                Raylib.EndDrawing(); // shows the frame and polls events
            }
            else
            {
                renderer.CollectFreed();
                Raylib.PollInputEvents();
            }
            stats?.FrameDone(frame, present, complete: (scene == null || SceneService.Current != null) && renderer.MissingTextures == 0 && renderer.Previews == 0);
            if (last) break;
            pacer.Wait(Time.TargetFrameRate > 0 ? Time.TargetFrameRate : 60);
        }

        stats?.LastFrameDone(renderer.HeldTextures());
        // Closing runs the pause path first, so the game saves as it would when sent to the background.
        if (!_paused && !Runtime.IsQuitting) Runtime.SetPaused(true);
        Runtime.Quit();
        Prefs.Save();
        renderer.Dispose();
        Raylib.CloseWindow();
        stats?.Report(Console.Out);
        return exitCode;
    }

    /// <summary>The label of a screenshot the game asked for this frame, when there is a --shots folder to keep it in.</summary>
    private string? TakeLabelledShot()
    {
        if (!HostRequests.TryTakeScreenshot(out var label)) return null;
        if (_options.Shots != null) return label;
        Log.Info($"Screenshot '{label}' asked for; without --shots it is not kept.");
        return null;
    }

    // Something that moves every frame, to measure a scene while a tween runs.
    private static void StartMeasuringTween(string name)
    {
        var target = SceneObject.Find(name);
        if (target == null) { Log.Warning($"--tween: no object named '{name}' in the scene."); return; }
        target.Transform.TweenScale(1.15f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
    }

    /// <summary>
    /// True when the window's picture may be gone: back from minimised, focus back, moved or resized.
    /// (Raylib reports no expose event, so these stand for it.)
    /// </summary>
    private bool PictureLost(bool minimized)
    {
        bool focused = Raylib.IsWindowFocused();
        var position = Raylib.GetWindowPosition();
        bool lost = _wasMinimized && !minimized || focused && !_wasFocused || position != _windowPosition || Raylib.IsWindowResized();
        _wasMinimized = minimized;
        _wasFocused = focused;
        _windowPosition = position;
        return lost;
    }

    private void UpdatePause(bool minimized)
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused) _everFocused = true;
        // Under a display without a window manager focus may never arrive; only a loss after focus counts.
        bool shouldPause = minimized || (_everFocused && !focused);
        if (shouldPause == _paused) return;
        _paused = shouldPause;
        Runtime.SetPaused(shouldPause);
    }

    private void PollInput(Letterbox box)
    {
        var mouse = box.ToEngine(Raylib.GetMousePosition());
        if (mouse != _lastMouse)
        {
            if (!float.IsNaN(_lastMouse.X)) Input.InjectPointer(new PointerInput(PointerEventType.Move, 0, mouse));
            _lastMouse = mouse;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) Input.InjectPointer(new PointerInput(PointerEventType.Down, 0, mouse));
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) Input.InjectPointer(new PointerInput(PointerEventType.Up, 0, mouse));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) Input.InjectWheel(wheel);

        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            var key = KeyMap.From(k);
            if (key == Key.None) continue;
            _held.Add(k);
            Input.InjectKey(key, true);
        }
        // Held editing keys repeat like in any text box; the back key never does.
        foreach (var k in RepeatingKeys)
        {
            if (!_held.Contains(k) || !Raylib.IsKeyPressedRepeat(k)) continue;
            Input.InjectKey(KeyMap.From(k), false);
            Input.InjectKey(KeyMap.From(k), true);
        }
        if (_held.Count > 0)
        {
            _held.RemoveWhere(k =>
            {
                if (Raylib.IsKeyDown(k)) return false;
                Input.InjectKey(KeyMap.From(k), false);
                return true;
            });
        }
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
        {
            if (ch < 32) continue;
            foreach (var c in char.ConvertFromUtf32(ch)) Input.InjectChar(c);
        }
    }

    private static bool WriteScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!Raylib.ExportImage(image, full))
            {
                Log.Error($"Screenshot could not be written to {full}.");
                return false;
            }
            Log.Info($"Screenshot written to {full}.");
            return true;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
