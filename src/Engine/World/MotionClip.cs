using System.Numerics;

namespace KlonxFlurr.Engine.World;

/// <summary>
/// A keyframed path an <see cref="Animator"/> moves its object along: offsets from the local position
/// the object had when the animator started, blended linearly between keys; held at the last key, or
/// repeated when <see cref="Loops"/>. Immutable, so templates and their copies may share one.
/// </summary>
public sealed class MotionClip
{
    private readonly MotionKey[] keys;

    /// <summary>A clip through <paramref name="keys"/> (sorted here by time); at least one key.</summary>
    public MotionClip(bool loops, params MotionKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
            throw new ArgumentException("a motion needs at least one key", nameof(keys));
        this.keys = [.. keys.OrderBy(k => k.TimeSeconds)];
        Loops = loops;
    }

    /// <summary>True when the path starts over after its last key.</summary>
    public bool Loops { get; }

    /// <summary>Time of the last key: the clip's length.</summary>
    public float LengthSeconds => keys[^1].TimeSeconds;

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<MotionKey> Keys => keys;

    /// <summary>The offset at <paramref name="seconds"/> into the clip.</summary>
    public Vector3 Sample(double seconds)
    {
        double t = seconds;
        if (Loops && LengthSeconds > 0f)
        {
            t %= LengthSeconds;
            if (t < 0)
                t += LengthSeconds;
        }
        if (t <= keys[0].TimeSeconds)
            return keys[0].Offset;
        for (int i = 1; i < keys.Length; i++)
        {
            MotionKey b = keys[i];
            if (t <= b.TimeSeconds)
            {
                MotionKey a = keys[i - 1];
                float span = b.TimeSeconds - a.TimeSeconds;
                return span <= 0f ? b.Offset : Vector3.Lerp(a.Offset, b.Offset, (float)((t - a.TimeSeconds) / span));
            }
        }
        return keys[^1].Offset;
    }
}
