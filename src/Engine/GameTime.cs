namespace KlonxFlurr.Engine;

/// <summary>Game time: advanced by the host once per frame by the frame's length, clamped to <see cref="MaxDeltaSeconds"/>.</summary>
public sealed class GameTime
{
    /// <summary>The longest step one frame may advance game time by.</summary>
    public const double MaxDeltaSeconds = 1.0 / 3.0;

    /// <summary>Seconds of game time since the host started.</summary>
    public double Now { get; private set; }

    /// <summary>Length of the current frame in seconds, after clamping.</summary>
    public float DeltaSeconds { get; private set; }

    /// <summary>Frames begun since the host started (the first frame is 1).</summary>
    public long FrameCount { get; private set; }

    internal void Advance(double deltaSeconds)
    {
        double step = Math.Clamp(deltaSeconds, 0, MaxDeltaSeconds);
        Now += step;
        DeltaSeconds = (float)step;
        FrameCount++;
    }
}
