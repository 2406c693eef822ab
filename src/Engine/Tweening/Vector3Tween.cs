using System.Numerics;

namespace KlonxFlurr.Engine.Tweening;

/// <summary>Scale-to, move-to (world position) and rotate-by (turns added to the Euler angles).</summary>
public sealed class Vector3Tween : Tween
{
    private readonly Vector3 amount;
    private readonly bool relative;
    private Vector3 from;

    /// <summary>
    /// Tweens <paramref name="property"/> to <paramref name="value"/>, or, when <paramref name="relative"/>,
    /// by <paramref name="value"/> from its start value.
    /// </summary>
    public Vector3Tween(GameObject target, TweenProperty property, Vector3 value, bool relative, float durationSeconds)
        : base(target, property, durationSeconds)
    {
        if (property == TweenProperty.Alpha)
            throw new ArgumentException("alpha is not a vector property", nameof(property));
        amount = value;
        this.relative = relative;
    }

    /// <summary>The value the property had when the tween started.</summary>
    public Vector3 From => from;

    /// <summary>The value the property has at the end of a run.</summary>
    public Vector3 To => relative ? from + amount : amount;

    /// <inheritdoc/>
    protected internal override void Begin() => from = Read();

    /// <inheritdoc/>
    protected internal override void Apply(float progress) => Write(Vector3.Lerp(from, To, Easing.Apply(Ease, progress)));

    private Vector3 Read() => Property switch
    {
        TweenProperty.Scale => Target.Transform.LocalScale,
        TweenProperty.Position => Target.Transform.Position,
        _ => Target.Transform.LocalEulerAngles,
    };

    private void Write(Vector3 value)
    {
        switch (Property)
        {
            case TweenProperty.Scale:
                Target.Transform.LocalScale = value;
                break;
            case TweenProperty.Position:
                Target.Transform.Position = value;
                break;
            default:
                Target.Transform.LocalEulerAngles = value;
                break;
        }
    }
}
