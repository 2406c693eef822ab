using System.Numerics;

namespace KlonxFlurr.Engine.Tweening;

/// <summary>
/// Punch-scale and shake-position: the property swings around its base value with a decaying
/// amplitude and ends exactly on the base value.
/// </summary>
public sealed class PunchTween : Tween
{
    private readonly Vector3 amount;
    private readonly bool shake;
    private uint noise;
    private Vector3 baseValue;

    /// <summary>A punch of the local scale by up to <paramref name="amount"/>.</summary>
    public static PunchTween PunchScale(GameObject target, Vector3 amount, float durationSeconds) =>
        new(target, TweenProperty.Scale, amount, shake: false, durationSeconds);

    /// <summary>A shake of the position by up to <paramref name="amount"/> on each axis.</summary>
    public static PunchTween ShakePosition(GameObject target, Vector3 amount, float durationSeconds) =>
        new(target, TweenProperty.Position, amount, shake: true, durationSeconds);

    private PunchTween(GameObject target, TweenProperty property, Vector3 amount, bool shake, float durationSeconds)
        : base(target, property, durationSeconds)
    {
        this.amount = amount;
        this.shake = shake;
    }

    /// <summary>The value the property returns to.</summary>
    public Vector3 BaseValue => baseValue;

    /// <inheritdoc/>
    protected internal override void Begin()
    {
        baseValue = Property == TweenProperty.Scale ? Target.Transform.LocalScale : Target.Transform.Position;
        noise = (uint)Target.GetHashCode() | 1u;
    }

    /// <inheritdoc/>
    protected internal override void Apply(float progress)
    {
        if (progress >= 1f)
        {
            Write(baseValue);
            return;
        }
        Vector3 offset;
        if (shake)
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
        Write(baseValue + offset);
    }

    private void Write(Vector3 value)
    {
        if (Property == TweenProperty.Scale)
            Target.Transform.LocalScale = value;
        else
            Target.Transform.Position = value;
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
