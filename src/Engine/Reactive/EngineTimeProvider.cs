/*
 * Keeps a tick counter that ReactiveSystem moves forward through Advance on each update, and fires
 * timers from that same call. CreateTimer builds a FrameTimer, whose Change derives DueAt from the
 * counter and enters it in _timers through Schedule. Advance moves the clock first, gathers the
 * due timers under the lock, then fires them in order of DueAt. Reset empties the timer list and
 * returns the clock to zero.
 */
namespace Vembrol.Engine.Reactive;

/// <summary>
/// A TimeProvider whose clock and timers follow engine frames: timers fire on the main thread during the
/// frame in which their time is reached. <see cref="Scaled"/> follows the time scale, <see cref="Unscaled"/> does not.
/// </summary>
public sealed class EngineTimeProvider : TimeProvider
{
    public static readonly EngineTimeProvider Scaled = new(true);
    public static readonly EngineTimeProvider Unscaled = new(false);

    private readonly bool _scaled;
    private readonly object _lock = new();
    private readonly List<FrameTimer> _timers = new();
    private readonly List<FrameTimer> _due = new();
    private long _now; // ticks of engine time

    private EngineTimeProvider(bool scaled) { _scaled = scaled; }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Interlocked.Read(ref _now);

    /// <summary>
    /// Wall-clock time stays the system's; only timestamps and timers follow the frames.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => base.GetUtcNow();

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var t = new FrameTimer(this, callback, state);
        t.Change(dueTime, period);
        return t;
    }

    public int ActiveTimers { get { lock (_lock) return _timers.Count; } }

    internal void Advance()
    {
        var delta = _scaled ? Time.DeltaTime : Time.UnscaledDeltaTime;
        var now = Interlocked.Add(ref _now, TimeSpan.FromSeconds(delta).Ticks);
        lock (_lock)
        {
            // Due timers are copied out and fired after the loop because Fire and callbacks
            // reschedule, and changing _timers while enumerating it would throw.
            foreach (var t in _timers) if (t.DueAt <= now) _due.Add(t);
        }
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => a.DueAt.CompareTo(b.DueAt));
        foreach (var t in _due) t.Fire(now);
        _due.Clear();
    }

    internal void Reset()
    {
        lock (_lock) _timers.Clear();
        Interlocked.Exchange(ref _now, 0);
    }

    private void Schedule(FrameTimer t, bool on)
    {
        lock (_lock)
        {
            // Removing first keeps a timer in the list at most once, however often Change is
            // called.
            _timers.Remove(t);
            if (on) _timers.Add(t);
        }
    }

    private sealed class FrameTimer : ITimer
    {
        private readonly EngineTimeProvider _owner;
        private readonly TimerCallback _callback;
        private readonly object? _state;
        private long _periodTicks;
        private bool _disposed;
        public long DueAt;

        public FrameTimer(EngineTimeProvider owner, TimerCallback callback, object? state)
        {
            _owner = owner; _callback = callback; _state = state;
        }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (_disposed) return false;
            // -1 marks a one-shot timer; a zero or negative period counts as one too.
            _periodTicks = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? -1 : period.Ticks;
            if (dueTime == Timeout.InfiniteTimeSpan) { _owner.Schedule(this, false); return true; }
            DueAt = _owner.GetTimestamp() + Math.Max(0, dueTime.Ticks);
            _owner.Schedule(this, true);
            return true;
        }

        public void Fire(long now)
        {
            // A callback that ran earlier in the same Advance may have disposed this timer after
            // it was gathered.
            if (_disposed) return;
            if (_periodTicks > 0)
            {
                // At most one tick per frame: a long frame does not replay missed periods.
                DueAt += _periodTicks;
                // With DueAt 100, period 10 and now 135, DueAt steps to 110, is still past, and so
                // becomes 145.
                if (DueAt <= now) DueAt = now + _periodTicks;
            }
            else _owner.Schedule(this, false);
            // Rescheduling is already done here, so a Change or Dispose made by the callback
            // stands.
            try { _callback(_state); }
            catch (Exception e) { Log.Error($"Timer callback failed: {e}"); }
        }

        public void Dispose()
        {
            _disposed = true;
            _owner.Schedule(this, false);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
