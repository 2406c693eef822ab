using System.Numerics;

namespace KlonxFlurr.Engine;

/// <summary>
/// A trigger volume. Each frame, in the contact phase, every pair of active colliders that begins to
/// overlap gets <see cref="Component.OnContactBegin"/> on the components of both objects, once for as long
/// as they keep touching; pairs are taken in the order the colliders were made, and two colliders of one
/// object never touch. Disabled colliders and inactive objects touch nothing. The shapes (box, sphere)
/// say how they overlap.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>True when this collider's volume overlaps <paramref name="other"/>'s, in world space.</summary>
    public abstract bool Overlaps(Collider other);

    /// <summary>An axis-aligned box in world space that holds the whole volume; the contact phase pairs only colliders whose boxes meet.</summary>
    internal abstract void GetWorldBounds(out Vector3 min, out Vector3 max);
}
