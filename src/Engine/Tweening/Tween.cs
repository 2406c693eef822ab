namespace KlonxFlurr.Engine.Tweening;

/// <summary>
/// A timed change of one property of one object. Start values are taken when the tween starts; the
/// tween advances by game time only while its object is active, beginning with the frame after it was
/// started, and a run ends in the first frame whose game time reaches its end (within
/// <see cref="GameTime.DueToleranceSeconds"/>); it ends with its object. Most tweens drive their
/// property (<see cref="Vector3Tween"/>, fades); a <see cref="PunchTween"/> is an offset laid over
/// whatever drives it.
/// </summary>
public abstract class Tween
{
    /// <summary>Makes a tween of <paramref name="target"/>'s <paramref name="property"/>.</summary>
    protected Tween(GameObject target, TweenProperty property, float durationSeconds)
    {
        Target = target;
        Property = property;
        DurationSeconds = durationSeconds;
    }

    /// <summary>The object whose property changes.</summary>
    public GameObject Target { get; }

    /// <summary>The property driven.</summary>
    public TweenProperty Property { get; }

    /// <summary>Length of one run in seconds.</summary>
    public float DurationSeconds { get; }

    /// <summary>The easing of each run.</summary>
    public Ease Ease { get; set; } = Ease.Linear;

    /// <summary>Whether the tween stops at its end or loops.</summary>
    public LoopMode Loop { get; set; } = LoopMode.Once;

    /// <summary>Seconds the tween has run.</summary>
    public double ElapsedSeconds { get; internal set; }

    /// <summary>True once the tween ended, was stopped or was replaced.</summary>
    public bool IsDone { get; internal set; }

    internal long StartFrame { get; set; }

    /// <summary>Sets the easing; returns the tween for chaining.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Sets the loop mode; returns the tween for chaining.</summary>
    public Tween SetLoop(LoopMode loop)
    {
        Loop = loop;
        return this;
    }

    /// <summary>Takes the start values from the object.</summary>
    protected internal abstract void Begin();

    /// <summary>Sets the property for linear progress <paramref name="progress"/> (0..1) of the current run.</summary>
    protected internal abstract void Apply(float progress);

    /// <summary>Called once when a tween that runs once reaches its end; by default applies progress 1.</summary>
    protected internal virtual void Finish() => Apply(1f);
}
