namespace KlonxFlurr.Engine;

/// <summary>
/// A trigger volume. Each frame, in the contact phase, every pair of active colliders that begins to
/// overlap gets <see cref="Component.OnContactBegin"/> on the components of both objects.
/// The shapes (box, sphere) say how they overlap.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>True when this collider's volume overlaps <paramref name="other"/>'s, in world space.</summary>
    public abstract bool Overlaps(Collider other);
}
