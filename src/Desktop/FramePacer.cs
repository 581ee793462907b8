using System.Diagnostics;

namespace Vembrol.Desktop;

/// <summary>
/// Keeps the loop at the target rate by sleeping (no busy wait, so an idle window costs no CPU) against an
/// absolute schedule, so sleep overshoot does not add up. A loop that falls behind starts a new schedule
/// rather than rushing frames to catch up.
/// </summary>
internal sealed class FramePacer
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _next = double.NaN, _lastStart = double.NaN;

    /// <summary>Seconds since the previous frame began (one frame at 60 Hz for the first).</summary>
    public double BeginFrame()
    {
        double now = _clock.Elapsed.TotalSeconds;
        double delta = double.IsNaN(_lastStart) ? 1.0 / 60.0 : now - _lastStart;
        _lastStart = now;
        if (double.IsNaN(_next)) _next = now;
        return delta;
    }

    public void Wait(int framesPerSecond)
    {
        double period = 1.0 / Math.Max(1, framesPerSecond);
        double now = _clock.Elapsed.TotalSeconds;
        _next += period;
        if (_next < now - period) _next = now;
        double remaining = _next - now;
        if (remaining > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(remaining));
    }
}
