namespace KlonxFlurr.Engine.Tweening;

/// <summary>Easing functions: pure, with the progress clamped to 0..1.</summary>
public static class Easing
{
    /// <summary>The eased progress for linear progress <paramref name="t"/>.</summary>
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.InOutSine => -0.5f * (MathF.Cos(MathF.PI * t) - 1f),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow(-2f * t + 2f, 3f) / 2f),
            _ => t,
        };
    }

    /// <summary>
    /// Progress along a loop after <paramref name="elapsed"/> of a tween of <paramref name="duration"/> seconds.
    /// Within <see cref="GameTime.DueToleranceSeconds"/> of a run's end, the run counts as ended, so a loop
    /// restarts and a ping-pong turns in the frame whose time reaches the end.
    /// </summary>
    public static float LoopProgress(LoopMode mode, double elapsed, double duration)
    {
        if (duration <= 0)
            return 1f;
        double cycles = elapsed / duration;
        double whole = Math.Round(cycles);
        if (Math.Abs(elapsed - (whole * duration)) < GameTime.DueToleranceSeconds)
            cycles = whole;
        return mode switch
        {
            LoopMode.Loop => (float)(cycles - Math.Floor(cycles)),
            LoopMode.PingPong => (float)(cycles % 2.0 < 1.0 ? cycles % 2.0 : 2.0 - (cycles % 2.0)),
            _ => (float)Math.Min(cycles, 1.0),
        };
    }
}
