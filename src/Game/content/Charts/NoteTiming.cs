namespace KlonxFlurr.Game.Content.Charts;

/// <summary>
/// A note's timeline, in seconds of game time after its creation step, and what follows from it. The note's
/// timers, the autoplayer, the songs' accents and the note picture all read these, so they cannot disagree.
/// </summary>
public static class NoteTiming
{
    /// <summary>The note becomes judgeable, good and early.</summary>
    public const double GoodEarlySeconds = 1.75;

    /// <summary>The perfect window opens.</summary>
    public const double PerfectSeconds = 1.85;

    /// <summary>The perfect window closes: good, late.</summary>
    public const double GoodLateSeconds = 2.3;

    /// <summary>Too late: a press no longer finds the note.</summary>
    public const double TooLateSeconds = 2.4;

    /// <summary>The note removes itself, costing a life if nothing answered it.</summary>
    public const double LifetimeSeconds = 3.0;

    /// <summary>The note fades in over this from its creation.</summary>
    public const float FadeInSeconds = 1.5f;

    /// <summary>The note starts fading out at this age, over the rest of its life.</summary>
    public const double FadeOutAtSeconds = 2.0;

    /// <summary>The growth tween's length; the note is gone before it ends.</summary>
    public const float GrowthSeconds = 4f;

    /// <summary>The scale the note grows towards (in-out cubic): twice the target's.</summary>
    public const float GrowthScale = 2f;

    /// <summary>The growth on a tablet layout, where the target itself is shown at 0.75: still twice the target.</summary>
    public const float TabletGrowthScale = 1.5f;

    /// <summary>The middle of the perfect window, 2.075 s: where the autoplayer presses and the note's edge meets the ring.</summary>
    public const double PerfectMiddleSeconds = (PerfectSeconds + GoodLateSeconds) / 2;

    /// <summary>
    /// Song time of the accent for chart entry c is c + this, 2.15 s, what the songs are composed to: the perfect
    /// middle after the note spawns, plus the default audio-delay offset (0.1 s; the note spawns at track time c,
    /// song time c + 0.1), less about 25 ms of output latency, rounded to the composed figure.
    /// </summary>
    public const double AccentDelaySeconds = 2.15;

    /// <summary>The default audio-delay offset: track time is song time less this at delay step 0.</summary>
    public const double DefaultDelayOffsetSeconds = 0.1;

    /// <summary>
    /// The note's scale over the target's at <see cref="PerfectMiddleSeconds"/>, 1.10833: the eased share of the
    /// growth past its half-way point is 1 − (2 − 2t)³ / 2, with t = 2.075 / 4 (so 2 − 2t = 0.9625).
    /// </summary>
    public const float PerfectNoteScale = (float)(GrowthScale * (1.0 - (PerfectRemainder * PerfectRemainder * PerfectRemainder / 2.0)));

    // 2 − 2t at the perfect middle, where t is the share of the growth tween gone by.
    private const double PerfectRemainder = 2.0 - (2.0 * PerfectMiddleSeconds / GrowthSeconds);
}
