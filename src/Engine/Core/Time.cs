namespace Vembrol.Engine;

/// <summary>Frame timing. Scaled values follow <see cref="TimeScale"/>; unscaled and real ones do not.</summary>
public static class Time
{
    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; internal set; }
    /// <summary>Seconds of the current frame, ignoring the time scale.</summary>
    public static float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since start-up, including this frame.</summary>
    public static float TimeSinceStart { get; internal set; }
    /// <summary>Unscaled seconds since start-up, at the start of this frame.</summary>
    public static float UnscaledTime { get; internal set; }
    /// <summary>Real seconds since start-up as told by the host's clock.</summary>
    public static double RealtimeSinceStartup { get; internal set; }
    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public static int FrameCount { get; internal set; }
    /// <summary>Multiplies the scaled delta; 0 freezes scaled waits and tweens.</summary>
    public static float TimeScale { get; set; } = 1f;
    /// <summary>The frame rate the host aims for; -1 lets the host choose.</summary>
    public static int TargetFrameRate { get; set; } = 60;
    /// <summary>Longest frame delta passed to the game, so a stall does not jump timers far.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = TimeSinceStart = UnscaledTime = 0;
        RealtimeSinceStartup = 0;
        FrameCount = 0;
        TimeScale = 1f;
        TargetFrameRate = 60;
        MaximumDeltaTime = 1f / 3f;
    }

    internal static void Advance(double realDelta)
    {
        RealtimeSinceStartup += realDelta;
        var d = (float)Math.Clamp(realDelta, 0, MaximumDeltaTime);
        UnscaledDeltaTime = d;
        DeltaTime = d * TimeScale;
        TimeSinceStart += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
