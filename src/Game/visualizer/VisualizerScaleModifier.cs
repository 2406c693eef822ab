using System.Numerics;

namespace Orvane;

/// <summary>
/// Scales its object to <see cref="V3modifier"/> × level (plus the local scale it had at creation when
/// <see cref="UseBaseScale"/> is set), directly or eased by <see cref="LerpSpeed"/> per frame. A factor
/// that comes out exactly 0 is left as it is, so zero components of <see cref="V3modifier"/> leave their
/// axis alone. It needs no other component, so it always acts.
/// </summary>
public class VisualizerScaleModifier : VisualizerObjectBase
{
    /// <summary>Yes: ease towards the scale; No: jump there.</summary>
    public yesno UseLerp;

    /// <summary>Easing factor per frame (not scaled by the frame time).</summary>
    public float LerpSpeed;

    /// <summary>Add the local scale at creation.</summary>
    public bool UseBaseScale;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The name the game has always given it.")]
    private Vector3 BaseScale;

    /// <summary>Scale per unit of level.</summary>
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
    public override void Start() => BaseScale = Transform.LocalScale;

    /// <inheritdoc/>
    public override void Update() => ChangeScale();

    private void ChangeScale()
    {
        EvaluateRange();
        Transform.LocalScale = VectorFollow.Next(Transform.LocalScale, V3modifier * modifier, UseBaseScale, BaseScale, UseLerp == yesno.Yes, LerpSpeed);
    }
}
