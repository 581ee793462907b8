using System.Collections;

namespace Vembrol.Engine;

/// <summary>Something a routine can yield that decides for itself when the routine goes on.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}

/// <summary>Waits the given scaled seconds.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits the given real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the condition is true (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting => !condition();
}

/// <summary>Waits while the condition is true (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting => condition();
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>
/// A stepwise routine: an iterator resumed by the runtime once per frame after the components' updates.
/// Yield null for the next frame, a wait object, another iterator (run nested) or another routine (wait for it).
/// </summary>
public sealed class Routine : IYieldInstruction
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _wait;
    private double _waitUntil;
    private int _resumeFrame;

    public Component? Owner { get; }
    public bool IsRunning { get; private set; } = true;
    public bool KeepWaiting => IsRunning;
    internal bool atEndOfFrame;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        _wait = null;
        Owner?.routines?.Remove(this);
    }

    /// <summary>Runs until the next yield that waits. Returns false when finished.</summary>
    internal bool Step()
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of {Owner?.ToString() ?? "<none>"} failed: {e}");
                Stop();
                return false;
            }
            if (!IsRunning) return false;
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested && y is not Routine)
            {
                _stack.Push(nested);
                continue;
            }
            SetWait(y);
            return true;
        }
        Stop();
        return false;
    }

    private void SetWait(object? y)
    {
        _wait = y;
        atEndOfFrame = false;
        _resumeFrame = Time.FrameCount + 1;
        switch (y)
        {
            case WaitForSeconds s: _waitUntil = Time.TimeSinceStart + s.Seconds; break;
            case WaitForSecondsRealtime r: _waitUntil = Time.RealtimeSinceStartup + r.Seconds; break;
            case WaitForEndOfFrame: atEndOfFrame = true; break;
        }
    }

    /// <summary>Whether the routine may resume in this frame's routine phase.</summary>
    internal bool Ready()
    {
        if (Time.FrameCount < _resumeFrame) return false;
        switch (_wait)
        {
            case null: return true;
            case WaitForSeconds: return Time.TimeSinceStart >= _waitUntil - 1e-6;
            case WaitForSecondsRealtime: return Time.RealtimeSinceStartup >= _waitUntil - 1e-9;
            case WaitForEndOfFrame: return false;
            case IYieldInstruction yi: return !yi.KeepWaiting;
            case Task t: return t.IsCompleted;
            default: return true;
        }
    }
}

/// <summary>The routine scheduler.</summary>
public static class Routines
{
    private static readonly List<Routine> s_running = new();
    private static readonly List<Routine> s_endOfFrame = new();
    private static readonly List<Routine> s_snapshot = new();

    public static int RunningCount => s_running.Count;

    /// <summary>Starts a routine owned by <paramref name="owner"/> (null: owned by nobody, never stopped by a lifecycle).</summary>
    public static Routine Start(Component? owner, IEnumerator body)
    {
        if (owner != null && !owner.IsActiveAndEnabled)
            Log.Warning($"Routine started on inactive {owner}; it will not run.");
        var r = new Routine(owner, body);
        if (owner != null)
        {
            if (!owner.IsActiveAndEnabled) { r.Stop(); return r; }
            (owner.routines ??= new List<Routine>()).Add(r);
        }
        if (r.Step()) s_running.Add(r);
        return r;
    }

    internal static void Reset()
    {
        s_running.Clear();
        s_endOfFrame.Clear();
        s_snapshot.Clear();
    }

    internal static void StepFrame()
    {
        s_snapshot.Clear();
        s_snapshot.AddRange(s_running);
        for (int i = 0; i < s_snapshot.Count; i++)
        {
            var r = s_snapshot[i];
            if (!r.IsRunning) continue;
            if (r.atEndOfFrame) { if (!s_endOfFrame.Contains(r)) s_endOfFrame.Add(r); continue; }
            if (r.Ready()) r.Step();
        }
        s_running.RemoveAll(static r => !r.IsRunning);
        s_snapshot.Clear();
    }

    internal static void StepEndOfFrame()
    {
        // Routines waiting for the end of this frame, including ones that yielded it during this frame.
        for (int i = 0; i < s_running.Count; i++)
        {
            var r = s_running[i];
            if (r.IsRunning && r.atEndOfFrame && !s_endOfFrame.Contains(r)) s_endOfFrame.Add(r);
        }
        if (s_endOfFrame.Count == 0) return;
        s_snapshot.Clear();
        s_snapshot.AddRange(s_endOfFrame);
        s_endOfFrame.Clear();
        foreach (var r in s_snapshot)
        {
            if (!r.IsRunning) continue;
            r.atEndOfFrame = false;
            r.Step();
        }
        s_running.RemoveAll(static r => !r.IsRunning);
        s_snapshot.Clear();
    }
}
