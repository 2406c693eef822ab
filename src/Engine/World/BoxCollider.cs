using System.Numerics;

namespace KlonxFlurr.Engine.World;

/// <summary>
/// A box-shaped trigger volume: <see cref="Size"/> around <see cref="Center"/> in the object's local
/// units, placed, turned and scaled by its world matrix. Every collider is a trigger: it reports
/// contacts and pushes nothing.
/// </summary>
public sealed class BoxCollider : Collider
{
    /// <summary>The box's centre in local units.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The box's edge lengths in local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The box in world space.</summary>
    public OrientedBox WorldBox
    {
        get
        {
            Matrix4x4 m = Transform.LocalToWorld;
            var x = new Vector3(m.M11, m.M12, m.M13);
            var y = new Vector3(m.M21, m.M22, m.M23);
            var z = new Vector3(m.M31, m.M32, m.M33);
            float lx = x.Length();
            float ly = y.Length();
            float lz = z.Length();
            return new OrientedBox(
                Vector3.Transform(Center, m),
                lx > 0f ? x / lx : Vector3.UnitX,
                ly > 0f ? y / ly : Vector3.UnitY,
                lz > 0f ? z / lz : Vector3.UnitZ,
                new Vector3(MathF.Abs(Size.X) * lx, MathF.Abs(Size.Y) * ly, MathF.Abs(Size.Z) * lz) * 0.5f);
        }
    }

    /// <inheritdoc/>
    public override bool Overlaps(Collider other) => other switch
    {
        BoxCollider box => WorldBox.Overlaps(box.WorldBox),
        SphereCollider sphere => sphere.Overlaps(this),
        _ => false,
    };

    /// <inheritdoc/>
    internal override void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        OrientedBox box = WorldBox;
        Vector3 reach = (Vector3.Abs(box.AxisX) * box.HalfSize.X) + (Vector3.Abs(box.AxisY) * box.HalfSize.Y) + (Vector3.Abs(box.AxisZ) * box.HalfSize.Z);
        min = box.Center - reach;
        max = box.Center + reach;
    }
}
