namespace KlonxFlurr.Engine;

/// <summary>
/// Game time: advanced by the host once per frame by the frame's length, clamped to <see cref="MaxDeltaSeconds"/>.
/// Due times of delayed calls, routine waits and tween ends count as reached within
/// <see cref="DueToleranceSeconds"/>, so a timer due at a frame's exact time runs in that frame.
/// </summary>
public sealed class GameTime
{
    /// <summary>The longest step one frame may advance game time by.</summary>
    public const double MaxDeltaSeconds = 1.0 / 3.0;

    /// <summary>
    /// How far short of a due time game time may be and still count as there: far below a frame, and
    /// far above the rounding of summed frame lengths and of float delays widened to double (1.85f is
    /// 1.8500000238 s, while 111 frames of 1/60 s sum to just under 1.85 s).
    /// </summary>
    public const double DueToleranceSeconds = 1e-4;

    /// <summary>Seconds of game time since the host started.</summary>
    public double Now { get; private set; }

    /// <summary>Length of the current frame in seconds, after clamping.</summary>
    public float DeltaSeconds { get; private set; }

    /// <summary>Length of the current frame in seconds, after clamping, unrounded: what <see cref="Now"/> advanced by.</summary>
    public double PreciseDeltaSeconds { get; private set; }

    /// <summary>Frames begun since the host started (the first frame is 1).</summary>
    public long FrameCount { get; private set; }

    /// <summary>
    /// While true game time stands still: frames still run (and count), but <see cref="Now"/> does not move and
    /// the frame's length reads 0, so no delayed call, routine or tween moves on. Takes effect from the next frame.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Length of the current frame in seconds, after clamping, paused or not: for what moves while game time stands still.</summary>
    public double FrameSeconds { get; private set; }

    /// <summary>True once game time has reached <paramref name="dueSeconds"/>, within <see cref="DueToleranceSeconds"/>.</summary>
    public bool HasReached(double dueSeconds) => Reached(Now, dueSeconds);

    /// <summary>True when <paramref name="seconds"/> has reached <paramref name="dueSeconds"/>, within <see cref="DueToleranceSeconds"/>.</summary>
    public static bool Reached(double seconds, double dueSeconds) => seconds >= dueSeconds - DueToleranceSeconds;

    internal void Advance(double deltaSeconds)
    {
        FrameSeconds = Math.Clamp(deltaSeconds, 0, MaxDeltaSeconds);
        double step = Paused ? 0 : FrameSeconds;
        Now += step;
        PreciseDeltaSeconds = step;
        DeltaSeconds = (float)step;
        FrameCount++;
    }
}
