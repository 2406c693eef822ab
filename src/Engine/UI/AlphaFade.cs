using KlonxFlurr.Engine.Tweening;

namespace KlonxFlurr.Engine.UI;

/// <summary>
/// A timed change of a <see cref="Graphic"/>'s render alpha (the <see cref="TweenProperty.Alpha"/> of its
/// object), from the alpha it has when started. Started on an inactive object or with no duration, it
/// sets the target at once. When its object is inactive for a frame, the fade ends where it stands, so a
/// screen that is hidden and shown again does not resume an old fade; setting
/// <see cref="UI.Graphic.RenderAlpha"/> ends it too, so the value set stays.
/// </summary>
public sealed class AlphaFade : Tween
{
    private readonly GameTime time;
    private float from;
    private long lastFrame;
    private bool immediate;

    /// <summary>A fade of <paramref name="graphic"/> to <paramref name="targetAlpha"/> over <paramref name="seconds"/>.</summary>
    public AlphaFade(Graphic graphic, float targetAlpha, float seconds)
        : base(graphic.GameObject, TweenProperty.Alpha, Math.Max(seconds, 0f))
    {
        Graphic = graphic;
        TargetAlpha = targetAlpha;
        time = graphic.Host.Time;
    }

    /// <summary>The element faded.</summary>
    public Graphic Graphic { get; }

    /// <summary>The alpha the fade ends on.</summary>
    public float TargetAlpha { get; }

    /// <summary>The alpha the fade started from.</summary>
    public float From => from;

    /// <inheritdoc/>
    protected internal override void Begin()
    {
        from = Graphic.RenderAlpha;
        lastFrame = time.FrameCount;
        immediate = DurationSeconds <= 0f || !Target.ActiveInHierarchy;
        Graphic.FadeBegan(this);
    }

    /// <inheritdoc/>
    protected internal override void Apply(float progress)
    {
        if (immediate)
        {
            Graphic.WriteFadedAlpha(TargetAlpha);
            IsDone = true;
            return;
        }
        if (Interrupted())
            return;
        Graphic.WriteFadedAlpha(from + ((TargetAlpha - from) * Math.Clamp(progress, 0f, 1f)));
    }

    /// <inheritdoc/>
    protected internal override void Finish()
    {
        if (!Interrupted())
            Graphic.WriteFadedAlpha(TargetAlpha);
    }

    // The runner skips frames while the object is inactive; a gap in the frames it saw means it was.
    private bool Interrupted()
    {
        long now = time.FrameCount;
        bool gap = now > lastFrame + 1;
        lastFrame = now;
        if (gap)
            IsDone = true;
        return gap;
    }
}
