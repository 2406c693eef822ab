using System.Numerics;

namespace KlonxFlurr.Engine.Tweening;

/// <summary>
/// Runs the tweens of a scene's objects in the tween phase of each frame: first the punches and shakes
/// are lifted off their properties, then the tweens that drive properties write, then the punches and
/// shakes are laid over the result.
/// </summary>
public sealed class TweenRunner
{
    private readonly GameTime time;
    private readonly List<Tween> running = [];

    internal TweenRunner(GameTime time) => this.time = time;

    /// <summary>Tweens still running.</summary>
    public int Count => running.Count;

    /// <summary>
    /// Starts <paramref name="tween"/>, replacing the running tween of its kind on the same property of the
    /// same object: a punch or shake replaces a punch or shake and starts from the same base; any other
    /// tween replaces the one that drives the property and takes its start value from under a punch or
    /// shake, which goes on over it.
    /// </summary>
    public T Start<T>(T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        bool offset = tween is PunchTween;
        foreach (Tween other in running)
        {
            if (other.IsDone || other.Target != tween.Target || other.Property != tween.Property)
                continue;
            if (other is PunchTween punch)
                punch.Lift();
            if (offset == (other is PunchTween))
                other.IsDone = true;
        }
        tween.StartFrame = time.FrameCount;
        tween.Begin();
        tween.Apply(0f);
        if (!offset)
        {
            foreach (Tween other in running)
            {
                if (other is PunchTween punch && !punch.IsDone && punch.Target == tween.Target && punch.Property == tween.Property)
                    punch.Lay();
            }
        }
        running.Add(tween);
        return tween;
    }

    /// <summary>Scales <paramref name="target"/> to <paramref name="scale"/> over <paramref name="seconds"/>.</summary>
    public Tween ScaleTo(GameObject target, Vector3 scale, float seconds, Ease ease = Ease.Linear, LoopMode loop = LoopMode.Once) =>
        Start(new Vector3Tween(target, TweenProperty.Scale, scale, relative: false, seconds) { Ease = ease, Loop = loop });

    /// <summary>Moves <paramref name="target"/> to world position <paramref name="position"/> over <paramref name="seconds"/>.</summary>
    public Tween MoveTo(GameObject target, Vector3 position, float seconds, Ease ease = Ease.Linear, LoopMode loop = LoopMode.Once) =>
        Start(new Vector3Tween(target, TweenProperty.Position, position, relative: false, seconds) { Ease = ease, Loop = loop });

    /// <summary>Turns <paramref name="target"/> by <paramref name="turns"/> full turns (× 360 degrees) per axis over <paramref name="seconds"/>.</summary>
    public Tween RotateBy(GameObject target, Vector3 turns, float seconds, Ease ease = Ease.Linear, LoopMode loop = LoopMode.Once) =>
        Start(new Vector3Tween(target, TweenProperty.Rotation, turns * 360f, relative: true, seconds) { Ease = ease, Loop = loop });

    /// <summary>
    /// Punches the local scale of <paramref name="target"/> by <paramref name="amount"/>, over whatever else
    /// drives the scale; it ends on that base scale.
    /// </summary>
    public Tween PunchScale(GameObject target, Vector3 amount, float seconds) => Start(PunchTween.PunchScale(target, amount, seconds));

    /// <summary>
    /// Shakes the world position of <paramref name="target"/> by up to <paramref name="amount"/>, over
    /// whatever else drives the position (a running move-to goes on); it ends on that base position.
    /// </summary>
    public Tween ShakePosition(GameObject target, Vector3 amount, float seconds) => Start(PunchTween.ShakePosition(target, amount, seconds));

    /// <summary>Ends every tween of <paramref name="target"/>: punches and shakes are lifted at once, the others stop where they stand.</summary>
    public void StopAll(GameObject target)
    {
        foreach (Tween t in running)
        {
            if (t.Target != target || t.IsDone)
                continue;
            if (t is PunchTween punch)
                punch.Lift();
            t.IsDone = true;
        }
    }

    /// <summary>
    /// The running tween of <paramref name="target"/>'s <paramref name="property"/>, if any: the one that
    /// drives it in preference to a punch or shake laid over it.
    /// </summary>
    public Tween? Find(GameObject target, TweenProperty property)
    {
        Tween? found = null;
        foreach (Tween t in running)
        {
            if (t.IsDone || t.Target != target || t.Property != property)
                continue;
            if (t is not PunchTween)
                return t;
            found ??= t;
        }
        return found;
    }

    internal void Step()
    {
        double dt = time.PreciseDeltaSeconds;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            if (running[i] is PunchTween punch && Runs(punch))
                punch.Lift();
        }
        for (int i = 0; i < count; i++)
        {
            if (running[i] is not PunchTween)
                Advance(running[i], dt);
        }
        for (int i = 0; i < count; i++)
        {
            if (running[i] is PunchTween)
                Advance(running[i], dt);
        }
        running.RemoveAll(static t => t.IsDone);
    }

    private static bool Runs(Tween t) => !t.IsDone && !t.Target.IsDestroyed && t.Target.ActiveInHierarchy;

    private void Advance(Tween t, double dt)
    {
        if (t.IsDone)
            return;
        if (t.Target.IsDestroyed)
        {
            t.IsDone = true;
            return;
        }
        if (!t.Target.ActiveInHierarchy)
            return;
        if (time.FrameCount > t.StartFrame)
        {
            t.ElapsedSeconds += dt;
        }
        else if (t is not PunchTween)
        {
            // Started this frame: it already stands at its start. A punch started this frame was lifted
            // with the others and goes back on.
            return;
        }
        if (t.Loop == LoopMode.Once && GameTime.Reached(t.ElapsedSeconds, t.DurationSeconds))
        {
            t.IsDone = true;
            t.Finish();
            return;
        }
        t.Apply(Easing.LoopProgress(t.Loop, t.ElapsedSeconds, t.DurationSeconds));
    }
}
