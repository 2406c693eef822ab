using System.Numerics;

namespace KlonxFlurr.Engine.World;

/// <summary>
/// A ball-shaped trigger volume of <see cref="Radius"/> around <see cref="Center"/> in local units; in
/// the world its radius grows with the largest of the object's scale factors, so it stays round.
/// </summary>
public sealed class SphereCollider : Collider
{
    /// <summary>The centre in local units.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The radius in local units.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>The centre in world space.</summary>
    public Vector3 WorldCenter => Vector3.Transform(Center, Transform.LocalToWorld);

    /// <summary>The radius in world units.</summary>
    public float WorldRadius
    {
        get
        {
            Matrix4x4 m = Transform.LocalToWorld;
            float sx = new Vector3(m.M11, m.M12, m.M13).Length();
            float sy = new Vector3(m.M21, m.M22, m.M23).Length();
            float sz = new Vector3(m.M31, m.M32, m.M33).Length();
            return MathF.Abs(Radius) * Math.Max(sx, Math.Max(sy, sz));
        }
    }

    /// <inheritdoc/>
    public override bool Overlaps(Collider other)
    {
        Vector3 c = WorldCenter;
        float r = WorldRadius;
        switch (other)
        {
            case SphereCollider sphere:
                {
                    float reach = r + sphere.WorldRadius;
                    return Vector3.DistanceSquared(c, sphere.WorldCenter) <= reach * reach;
                }
            case BoxCollider box:
                return Vector3.DistanceSquared(c, box.WorldBox.ClosestPoint(c)) <= r * r;
            default:
                return false;
        }
    }

    /// <inheritdoc/>
    internal override void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        Vector3 c = WorldCenter;
        var reach = new Vector3(WorldRadius);
        min = c - reach;
        max = c + reach;
    }
}
