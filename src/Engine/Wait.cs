namespace KlonxFlurr.Engine;

/// <summary>What a routine waits for before it resumes.</summary>
public sealed class Wait
{
    private Wait(double seconds, Func<bool>? until)
    {
        Seconds = seconds;
        Until = until;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame { get; } = new(0, null);

    /// <summary>Seconds of game time to wait (0 for one frame).</summary>
    public double Seconds { get; }

    /// <summary>A condition checked each frame; the routine resumes once it holds.</summary>
    public Func<bool>? Until { get; }

    /// <summary>
    /// Resume in the first frame whose game time reaches <paramref name="seconds"/> after the wait began
    /// (within <see cref="GameTime.DueToleranceSeconds"/>), and never in the frame it began in.
    /// </summary>
    public static Wait ForSeconds(double seconds) => new(seconds, null);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> holds.</summary>
    public static Wait ForCondition(Func<bool> condition) => new(0, condition);
}
