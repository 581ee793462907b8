using System.Numerics;

namespace Vembrol.Engine;

/// <summary>Keys the hosts report. Escape is the back key.</summary>
public enum Key
{
    None = 0,
    Escape, Enter, Backspace, Tab, Space, Delete, Left, Right, Up, Down, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Back = Escape,
}

public enum PointerEventType { Down, Move, Up, Cancel }

/// <summary>One raw pointer event from the host, in screen pixels (origin bottom-left, y up).</summary>
public readonly record struct PointerInput(PointerEventType Type, int PointerId, Vector2 Position, int Button = 0);

/// <summary>
/// Raw input of the current frame. Hosts inject events at any time; at the start of each frame the
/// queued events become this frame's events. The event system reads <see cref="PointerEvents"/>.
/// </summary>
public static class Input
{
    private static readonly object s_lock = new();
    private static readonly List<PointerInput> s_queuedPointers = new();
    private static readonly List<(Key key, bool down)> s_queuedKeys = new();
    private static readonly List<char> s_queuedChars = new();
    private static float s_queuedWheel;

    private static readonly List<PointerInput> s_framePointers = new();
    private static readonly HashSet<Key> s_held = new();
    private static readonly HashSet<Key> s_downThisFrame = new();
    private static readonly HashSet<Key> s_upThisFrame = new();
    private static readonly List<char> s_frameChars = new();
    private static readonly Dictionary<int, Vector2> s_pointerPositions = new();
    private static readonly HashSet<int> s_pointersDown = new();

    /// <summary>Pointer events that arrived since the last frame, in order.</summary>
    public static IReadOnlyList<PointerInput> PointerEvents => s_framePointers;
    /// <summary>Characters typed since the last frame.</summary>
    public static IReadOnlyList<char> TypedCharacters => s_frameChars;
    /// <summary>Wheel movement since the last frame (positive: away from the user).</summary>
    public static float ScrollDelta { get; private set; }
    /// <summary>The last known position of the mouse (pointer 0).</summary>
    public static Vector2 MousePosition => s_pointerPositions.TryGetValue(0, out var p) ? p : Vector2.Zero;
    public static int PointerCount => s_pointersDown.Count;

    public static bool GetKey(Key key) => s_held.Contains(key);
    public static bool GetKeyDown(Key key) => s_downThisFrame.Contains(key);
    public static bool GetKeyUp(Key key) => s_upThisFrame.Contains(key);
    public static bool IsPointerDown(int id) => s_pointersDown.Contains(id);
    public static bool TryGetPointerPosition(int id, out Vector2 position) => s_pointerPositions.TryGetValue(id, out position);

    // ---- injection (any thread) ------------------------------------------------------------------

    public static void InjectPointer(PointerInput e)
    {
        lock (s_lock) s_queuedPointers.Add(e);
    }

    public static void InjectKey(Key key, bool down)
    {
        lock (s_lock) s_queuedKeys.Add((key, down));
    }

    public static void InjectChar(char c)
    {
        lock (s_lock) s_queuedChars.Add(c);
    }

    public static void InjectWheel(float delta)
    {
        lock (s_lock) s_queuedWheel += delta;
    }

    /// <summary>Moves queued input into this frame. Called by the input system at the start of the frame.</summary>
    internal static void BeginFrame()
    {
        s_framePointers.Clear();
        s_downThisFrame.Clear();
        s_upThisFrame.Clear();
        s_frameChars.Clear();
        lock (s_lock)
        {
            s_framePointers.AddRange(s_queuedPointers);
            s_queuedPointers.Clear();
            foreach (var (key, down) in s_queuedKeys)
            {
                if (down)
                {
                    if (s_held.Add(key)) s_downThisFrame.Add(key);
                }
                else if (s_held.Remove(key)) s_upThisFrame.Add(key);
            }
            s_queuedKeys.Clear();
            s_frameChars.AddRange(s_queuedChars);
            s_queuedChars.Clear();
            ScrollDelta = s_queuedWheel;
            s_queuedWheel = 0;
        }
        foreach (var e in s_framePointers)
        {
            s_pointerPositions[e.PointerId] = e.Position;
            if (e.Type == PointerEventType.Down) s_pointersDown.Add(e.PointerId);
            else if (e.Type is PointerEventType.Up or PointerEventType.Cancel) s_pointersDown.Remove(e.PointerId);
        }
    }

    internal static void Reset()
    {
        lock (s_lock)
        {
            s_queuedPointers.Clear();
            s_queuedKeys.Clear();
            s_queuedChars.Clear();
            s_queuedWheel = 0;
        }
        s_framePointers.Clear();
        s_held.Clear();
        s_downThisFrame.Clear();
        s_upThisFrame.Clear();
        s_frameChars.Clear();
        s_pointerPositions.Clear();
        s_pointersDown.Clear();
        ScrollDelta = 0;
    }
}

/// <summary>Turns queued input into the frame's input before anything else runs.</summary>
public sealed class InputSystem : FrameSystem
{
    public override int Order => -10000;
    public override void EarlyUpdate() => Input.BeginFrame();
    public override void OnReset() => Input.Reset();
}
