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

    private readonly int _skip;

    public FrameStats(int skip = SettleFrames) => _skip = skip;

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
        if (frame == _firstCompleteFrame + _skip)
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
            to.WriteLine($"stats: too few frames to measure CPU (run at least {_skip + 60} frames after the first complete one)");
        }
        else
        {
            double process = (_processCpuEnd - _processCpuStart).TotalMilliseconds / _windowFrames;
            double thread = (_threadCpuEnd - _threadCpuStart) / _windowFrames;
            double wall = (_windowWallEnd - _windowWallStart) / _windowFrames;
            to.WriteLine(string.Format(ic, "stats: CPU per frame {0:F2} ms (process), {1:F2} ms (main thread) over {2} frames of {3:F1} ms; {4} presented",
                process, thread, _windowFrames, wall, _windowPresented));
        }
        foreach (var line in _atLastFrame) to.WriteLine("stats: " + line);
    }

    private readonly List<string> _atLastFrame = new();

    /// <summary>Called after the last frame, while its scene still stands: where the memory is then.</summary>
    public void LastFrameDone(IEnumerable<(string Name, int Width, int Height, long Bytes)> textures)
    {
        var held = textures.ToList();
        _atLastFrame.Add(string.Format(CultureInfo.InvariantCulture, "at the last frame {0} textures in the GL driver, {1:F1} MiB; the largest:",
            held.Count, held.Sum(t => t.Bytes) / 1048576.0));
        foreach (var t in held.Take(8))
            _atLastFrame.Add(string.Format(CultureInfo.InvariantCulture, "  {0,6:F1} MiB {1}x{2} {3}", t.Bytes / 1048576.0, t.Width, t.Height, t.Name));
        var gc = GC.GetGCMemoryInfo();
        _atLastFrame.Add(string.Format(CultureInfo.InvariantCulture, "at the last frame managed heap {0:F1} MiB, committed {1:F1} MiB, allocated in all {2:F0} MiB",
            gc.HeapSizeBytes / 1048576.0, gc.TotalCommittedBytes / 1048576.0, GC.GetTotalAllocatedBytes() / 1048576.0));
        foreach (var line in ResidentByMapping(10)) _atLastFrame.Add("resident " + line);
        // What of the heap is alive, apart from garbage a collection has not yet had a reason to take.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        _atLastFrame.Add(string.Format(CultureInfo.InvariantCulture, "at the last frame live managed objects {0:F1} MiB", GC.GetTotalMemory(false) / 1048576.0));
    }

    /// <summary>
    /// Where the resident memory is now, from /proc/self/smaps: the largest mappings by file (libraries,
    /// driver files) and the anonymous memory, which holds the managed heap, native allocations and driver buffers.
    /// </summary>
    private static List<string> ResidentByMapping(int top)
    {
        var lines = new List<string>();
        if (!OperatingSystem.IsLinux()) return lines;
        var byName = new Dictionary<string, long>();
        string current = "[anonymous]";
        try
        {
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    current = parts.Length >= 6 ? Path.GetFileName(parts[5].Trim()) : "[anonymous]";
                    if (current.Length == 0) current = parts[5].Trim();
                    continue;
                }
                if (!line.StartsWith("Rss:", StringComparison.Ordinal)) continue;
                var kb = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                byName[current] = byName.GetValueOrDefault(current) + kb;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            lines.Add($"by mapping unavailable: {e.Message}");
            return lines;
        }
        long total = byName.Values.Sum();
        lines.Add(string.Format(CultureInfo.InvariantCulture, "now {0:F1} MiB in all", total / 1024.0));
        foreach (var (name, kb) in byName.OrderByDescending(p => p.Value).Take(top))
            lines.Add(string.Format(CultureInfo.InvariantCulture, "  {0,7:F1} MiB {1}", kb / 1024.0, name));
        return lines;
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
