using System.Numerics;

namespace Orvane;

/// <summary>
/// Places its object at <see cref="V3modifier"/> × level (plus the local position it had at creation
/// when <see cref="UseBasePosition"/> is set), directly or eased by <see cref="LerpSpeed"/> per frame.
/// A coordinate that comes out exactly 0 is left where it is, so zero components of
/// <see cref="V3modifier"/> leave their axis alone. It needs no other component, so it always acts.
/// </summary>
public class VisualizerLocalPositionModifier : VisualizerObjectBase
{
    /// <summary>Yes: ease towards the place; No: jump there.</summary>
    public yesno UseLerp;

    /// <summary>Easing factor per frame (not scaled by the frame time).</summary>
    public float LerpSpeed;

    /// <summary>Offset from the local position at creation rather than from the parent's origin.</summary>
    public bool UseBasePosition;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The name the game has always given it.")]
    private Vector3 BasePosition;

    /// <summary>Offset per unit of level.</summary>
    public Vector3 V3modifier;

    /// <summary>A yes-or-no choice as the editor stores it.</summary>
#pragma warning disable CS8981, IDE1006 // the name the visualizer has always given it
    public enum yesno
    {
        Yes = 0,
        No = 1,
    }
#pragma warning restore CS8981, IDE1006

    /// <inheritdoc/>
    public override void Start() => BasePosition = Transform.LocalPosition;

    /// <inheritdoc/>
    public override void Update() => ChangePosition();

    private void ChangePosition()
    {
        EvaluateRange();
        Transform.LocalPosition = VectorFollow.Next(Transform.LocalPosition, V3modifier * modifier, UseBasePosition, BasePosition, UseLerp == yesno.Yes, LerpSpeed);
    }
}
