using System.Numerics;

namespace KlonxFlurr.Engine.Tweening;

/// <summary>
/// Punch-scale and shake-position: an offset that swings with a decaying amplitude, laid over whatever
/// else drives the property (a running scale-to or move-to, or the value at rest), which it never
/// replaces. Each frame the runner lifts the offset off, lets the driving tweens write, then lays the
/// new offset over the result, so the property ends exactly on that base. A new punch or shake of the
/// same property lifts the old one first and so starts from the same base; a value written by anyone
/// else while the offset is laid becomes the new base.
/// </summary>
public sealed class PunchTween : Tween
{
    private readonly Vector3 amount;
    private readonly bool shake;
    private uint noise;
    private Vector3 offset;
    private Vector3 baseValue;
    private Vector3 baseLocal;
    private Vector3 written;
    private bool laid;

    /// <summary>A punch of the local scale by up to <paramref name="amount"/>.</summary>
    public static PunchTween PunchScale(GameObject target, Vector3 amount, float durationSeconds) =>
        new(target, TweenProperty.Scale, amount, shake: false, durationSeconds);

    /// <summary>A shake of the world position by up to <paramref name="amount"/> on each axis.</summary>
    public static PunchTween ShakePosition(GameObject target, Vector3 amount, float durationSeconds) =>
        new(target, TweenProperty.Position, amount, shake: true, durationSeconds);

    private PunchTween(GameObject target, TweenProperty property, Vector3 amount, bool shake, float durationSeconds)
        : base(target, property, durationSeconds)
    {
        this.amount = amount;
        this.shake = shake;
    }

    /// <summary>The value under the offset when it was last laid: the local scale, or the world position.</summary>
    public Vector3 BaseValue => baseValue;

    /// <summary>The offset laid over the base now (zero once lifted).</summary>
    public Vector3 Offset => laid ? offset : Vector3.Zero;

    /// <inheritdoc/>
    protected internal override void Begin() => noise = (uint)Target.GetHashCode() | 1u;

    /// <inheritdoc/>
    protected internal override void Apply(float progress)
    {
        if (progress >= 1f)
        {
            offset = Vector3.Zero;
        }
        else if (shake)
        {
            float fall = 1f - progress;
            offset = new Vector3(NextSigned() * amount.X, NextSigned() * amount.Y, NextSigned() * amount.Z) * fall;
        }
        else
        {
            // A spring that overshoots and settles: decays by 2^(-10 t), three swings per run.
            float swing = progress <= 0f ? 0f : MathF.Pow(2f, -10f * progress) * MathF.Sin(progress * 2f * MathF.PI / 0.3f);
            offset = amount * swing;
        }
        Lay();
    }

    /// <inheritdoc/>
    protected internal override void Finish()
    {
        // The runner lifted the offset this frame; the property stands on its base.
        offset = Vector3.Zero;
    }

    /// <summary>Takes the offset off, back to the base, unless someone else wrote the property since.</summary>
    internal void Lift()
    {
        if (!laid)
            return;
        laid = false;
        if (ReadLocal() == written)
            WriteLocal(baseLocal);
    }

    /// <summary>Lays the current offset over the value the property has now.</summary>
    internal void Lay()
    {
        baseLocal = ReadLocal();
        if (Property == TweenProperty.Scale)
        {
            baseValue = baseLocal;
            Target.Transform.LocalScale = baseValue + offset;
        }
        else
        {
            baseValue = Target.Transform.Position;
            Target.Transform.Position = baseValue + offset;
        }
        written = ReadLocal();
        laid = true;
    }

    // Lifting compares and restores the stored local value, so no rounding of the world conversion creeps in.
    private Vector3 ReadLocal() => Property == TweenProperty.Scale ? Target.Transform.LocalScale : Target.Transform.LocalPosition;

    private void WriteLocal(Vector3 value)
    {
        if (Property == TweenProperty.Scale)
            Target.Transform.LocalScale = value;
        else
            Target.Transform.LocalPosition = value;
    }

    private float NextSigned()
    {
        // xorshift32: cheap, deterministic per object, no shared random state.
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return (noise / (float)uint.MaxValue * 2f) - 1f;
    }
}
