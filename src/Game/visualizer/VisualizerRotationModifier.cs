using System.Numerics;

namespace Orvane;

/// <summary>
/// Turns its object in the world by <see cref="RotationAxes"/> × level × t each frame, t being level ×
/// <see cref="RotationSpeed"/> clamped to 0..1 (a loud band turns by the whole <see cref="RotationAxes"/> ×
/// level). The turn is per frame, not scaled by the frame time. It needs no other component, so it
/// always acts.
/// </summary>
public class VisualizerRotationModifier : VisualizerObjectBase
{
    /// <summary>Euler degrees per unit of level.</summary>
    public Vector3 RotationAxes;

    /// <summary>How fast the turn reaches its full size as the level rises.</summary>
    public float RotationSpeed;

    /// <inheritdoc/>
    public override void Update()
    {
        EvaluateRange();
        ChangeRotation();
    }

    private void ChangeRotation()
    {
        Vector3 e = Transform.EulerAngles;
        Vector3 target = e + (RotationAxes * modifier);
        float t = Math.Clamp(modifier * RotationSpeed, 0f, 1f);
        Transform.EulerAngles = e + ((target - e) * t);
    }
}
