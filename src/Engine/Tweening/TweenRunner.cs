using System.Numerics;

namespace KlonxFlurr.Engine.Tweening;

/// <summary>Runs the tweens of a scene's objects in the tween phase of each frame.</summary>
public sealed class TweenRunner
{
    private readonly GameTime time;
    private readonly List<Tween> running = [];

    internal TweenRunner(GameTime time) => this.time = time;

    /// <summary>Tweens still running.</summary>
    public int Count => running.Count;

    /// <summary>Starts <paramref name="tween"/>, replacing any running tween of the same property of the same object.</summary>
    public T Start<T>(T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        foreach (Tween other in running)
        {
            if (!other.IsDone && other.Target == tween.Target && other.Property == tween.Property)
                other.IsDone = true;
        }
        tween.StartFrame = time.FrameCount;
        tween.Begin();
        tween.Apply(0f);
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

    /// <summary>Punches the local scale of <paramref name="target"/> by <paramref name="amount"/>; it ends on its base scale.</summary>
    public Tween PunchScale(GameObject target, Vector3 amount, float seconds) => Start(PunchTween.PunchScale(target, amount, seconds));

    /// <summary>Shakes the position of <paramref name="target"/> by up to <paramref name="amount"/>; it ends on its base position.</summary>
    public Tween ShakePosition(GameObject target, Vector3 amount, float seconds) => Start(PunchTween.ShakePosition(target, amount, seconds));

    /// <summary>Ends every tween of <paramref name="target"/> where it stands.</summary>
    public void StopAll(GameObject target)
    {
        foreach (Tween t in running)
        {
            if (t.Target == target)
                t.IsDone = true;
        }
    }

    /// <summary>The running tween of <paramref name="target"/>'s <paramref name="property"/>, if any.</summary>
    public Tween? Find(GameObject target, TweenProperty property)
    {
        foreach (Tween t in running)
        {
            if (!t.IsDone && t.Target == target && t.Property == property)
                return t;
        }
        return null;
    }

    internal void Step()
    {
        float dt = time.DeltaSeconds;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = running[i];
            if (t.IsDone)
                continue;
            if (t.Target.IsDestroyed)
            {
                t.IsDone = true;
                continue;
            }
            if (time.FrameCount <= t.StartFrame || !t.Target.ActiveInHierarchy)
                continue;
            t.ElapsedSeconds += dt;
            if (t.Loop == LoopMode.Once && t.ElapsedSeconds >= t.DurationSeconds)
            {
                t.IsDone = true;
                t.Finish();
                continue;
            }
            t.Apply(Easing.LoopProgress(t.Loop, t.ElapsedSeconds, t.DurationSeconds));
        }
        running.RemoveAll(static t => t.IsDone);
    }
}
