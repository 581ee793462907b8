using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Vembrol.Desktop;

/// <summary>
/// What a run costs, for --stats: time from process start to the first complete frame (scene made, every
/// texture it draws ready), peak resident memory then and at the end, and CPU per frame (whole process,
/// GL driver threads included, and the main thread alone) over the frames after the scene has settled.
/// Printed to standard output when the window closes.
/// </summary>
internal sealed class FrameStats
{
    /// <summary>Frames after the first complete one before measuring, so loading and first uploads stay out.</summary>
    public const int SettleFrames = 120;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _firstCompleteMs = double.NaN;
    private int _firstCompleteFrame;
    private long _peakAtOpen;
    private string _gcAtOpen = "";
    private int _windowStart = -1, _windowFrames, _windowPresented;
    private TimeSpan _processCpuStart;
    private double _threadCpuStart, _threadCpuEnd;
    private TimeSpan _processCpuEnd;
    private double _windowWallStart, _windowWallEnd;

    public bool SawCompleteFrame => !double.IsNaN(_firstCompleteMs);

    /// <summary>Called after every frame, presented or not.</summary>
    public void FrameDone(int frame, bool presented, bool complete)
    {
        if (!SawCompleteFrame)
        {
            if (!(presented && complete)) return;
            _firstCompleteMs = SinceProcessStartMs();
            _firstCompleteFrame = frame;
            _peakAtOpen = PeakRss();
            var gc = GC.GetGCMemoryInfo();
            _gcAtOpen = $"managed heap {gc.HeapSizeBytes / 1048576.0:F1} MiB, committed {gc.TotalCommittedBytes / 1048576.0:F1} MiB, allocated so far {GC.GetTotalAllocatedBytes() / 1048576.0:F0} MiB";
            return;
        }
        if (frame == _firstCompleteFrame + SettleFrames)
        {
            _windowStart = frame;
            _processCpuStart = ProcessCpu();
            _threadCpuStart = ThreadCpuMs();
            _windowWallStart = _clock.Elapsed.TotalMilliseconds;
            return;
        }
        if (_windowStart < 0) return;
        _windowFrames++;
        if (presented) _windowPresented++;
        _processCpuEnd = ProcessCpu();
        _threadCpuEnd = ThreadCpuMs();
        _windowWallEnd = _clock.Elapsed.TotalMilliseconds;
    }

    public void Report(TextWriter to)
    {
        var ic = CultureInfo.InvariantCulture;
        to.WriteLine(SawCompleteFrame
            ? string.Format(ic, "stats: first complete frame {0:F0} ms after start (frame {1})", _firstCompleteMs, _firstCompleteFrame)
            : "stats: no complete frame");
        to.WriteLine(string.Format(ic, "stats: peak RSS {0:F1} MiB at open, {1:F1} MiB at the end", _peakAtOpen / 1048576.0, PeakRss() / 1048576.0));
        if (_gcAtOpen.Length > 0) to.WriteLine("stats: at open " + _gcAtOpen);
        if (_windowFrames == 0)
        {
            to.WriteLine($"stats: too few frames to measure CPU (run at least {SettleFrames + 60} frames after the first complete one)");
            return;
        }
        double process = (_processCpuEnd - _processCpuStart).TotalMilliseconds / _windowFrames;
        double thread = (_threadCpuEnd - _threadCpuStart) / _windowFrames;
        double wall = (_windowWallEnd - _windowWallStart) / _windowFrames;
        to.WriteLine(string.Format(ic, "stats: CPU per frame {0:F2} ms (process), {1:F2} ms (main thread) over {2} frames of {3:F1} ms; {4} presented",
            process, thread, _windowFrames, wall, _windowPresented));
    }

    private static double SinceProcessStartMs()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
    }

    private static TimeSpan ProcessCpu()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime;
    }

    private static long PeakRss()
    {
        using var p = Process.GetCurrentProcess();
        return p.PeakWorkingSet64;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    private static double ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        try { return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return double.NaN; }
    }
}
