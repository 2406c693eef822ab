using System.Numerics;

namespace KlonxFlurr.Engine;

/// <summary>
/// Where an object stands: local position, local scale and rotation (Euler angles in degrees,
/// applied z, then x, then y) relative to its parent; the world position and rotation (and world Euler
/// angles, <see cref="EulerAngles"/>) follow from the parents.
/// Axes: x right, y up, z away from the camera.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localEulerAngles;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3? worldEulerHint;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    /// <summary>The object this transform places.</summary>
    public GameObject GameObject { get; }

    /// <summary>Position relative to the parent (world units; canvas units for user-interface elements).</summary>
    public Vector3 LocalPosition { get; set; }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Rotation relative to the parent as Euler angles in degrees, applied z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => localEulerAngles;
        set
        {
            localEulerAngles = value;
            localRotation = FromEuler(value);
        }
    }

    /// <summary>Rotation relative to the parent, as set through <see cref="LocalEulerAngles"/> or <see cref="EulerAngles"/>.</summary>
    public Quaternion LocalRotation => localRotation;

    /// <summary>
    /// Rotation in the world as Euler angles in degrees, in the local angles' order (z, then x, then y).
    /// Where no parent is turned these are <see cref="LocalEulerAngles"/> as set. Under a turned parent they
    /// are read back from <see cref="WorldRotation"/>; of the many angle sets that give one rotation, the
    /// one nearest to the angles last written here is read, so a written value reads back as written and
    /// angles read, changed and written every frame turn on smoothly (also through 90° about x). Setting
    /// them turns the object (its local angles) so that its world rotation is the one they give.
    /// </summary>
    public Vector3 EulerAngles
    {
        get
        {
            if (Parent is null || Parent.WorldRotation.IsIdentity)
                return localEulerAngles;
            return ToEuler(WorldRotation, worldEulerHint ?? localEulerAngles);
        }
        set
        {
            if (Parent is null || Parent.WorldRotation.IsIdentity)
            {
                LocalEulerAngles = value;
                return;
            }
            Quaternion local = Quaternion.Normalize(Quaternion.Concatenate(FromEuler(value), Quaternion.Inverse(Parent.WorldRotation)));
            localEulerAngles = ToEuler(local, localEulerAngles);
            localRotation = local;
            worldEulerHint = value;
        }
    }

    /// <summary>The parent, or null at the top of the tree.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The children in the order they were attached.</summary>
    public ListView<Transform> Children => new(children);

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics uses them).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Matrix4x4 local = Matrix4x4.CreateScale(LocalScale)
                * Matrix4x4.CreateFromQuaternion(localRotation)
                * Matrix4x4.CreateTranslation(LocalPosition);
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    /// <summary>Rotation in the world: the parents' rotations composed with this one.</summary>
    public Quaternion WorldRotation => Parent is null ? localRotation : Quaternion.Concatenate(localRotation, Parent.WorldRotation);

    /// <summary>Position in the world; setting it moves the object so that it lands there.</summary>
    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.LocalToWorld);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(Parent.LocalToWorld, out Matrix4x4 toLocal);
            LocalPosition = Vector3.Transform(value, toLocal);
        }
    }

    /// <summary>
    /// Attaches this transform under <paramref name="parent"/> (null detaches it). With
    /// <paramref name="keepWorldPosition"/> false (the default) the local values stay as they are,
    /// so the object takes its place relative to the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent)
            return;
        for (Transform? up = parent; up is not null; up = up.Parent)
        {
            if (up == this)
                throw new InvalidOperationException($"'{GameObject.Name}' cannot be attached under its own child");
        }
        Vector3 world = Position;
        Transform? old = Parent;
        old?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        GameObject.Scene.ParentChanged(GameObject, old, parent);
        if (keepWorldPosition)
            Position = world;
    }

    /// <summary>Turns Euler angles in degrees (z, then x, then y) into a rotation.</summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRadians, degrees.X * toRadians, degrees.Z * toRadians);
    }

    /// <summary>
    /// Turns a rotation into Euler angles in degrees (z, then x, then y), the inverse of <see cref="FromEuler"/>:
    /// of the angle sets that give <paramref name="rotation"/>, the one nearest to <paramref name="near"/>.
    /// </summary>
    public static Vector3 ToEuler(Quaternion rotation, Vector3 near)
    {
        const double toDegrees = 180.0 / Math.PI;

        // Below this cosine of the x angle, y and z turn about one axis and only their sum or difference counts.
        const double lockedCosine = 3e-4;

        Quaternion q = Quaternion.Normalize(rotation);
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double r00 = 1 - (2 * ((y * y) + (z * z)));
        double r01 = 2 * ((x * y) - (w * z));
        double r02 = 2 * ((x * z) + (w * y));
        double r10 = 2 * ((x * y) + (w * z));
        double r11 = 1 - (2 * ((x * x) + (z * z)));
        double r12 = 2 * ((y * z) - (w * x));
        double r22 = 1 - (2 * ((x * x) + (y * y)));

        double cosX = Math.Sqrt((r10 * r10) + (r11 * r11));
        double angleX = Math.Atan2(-r12, cosX) * toDegrees;
        if (cosX < lockedCosine)
        {
            // Keep z where it was and give y the rest of the turn.
            double zLocked = near.Z;
            double yLocked = r12 < 0
                ? (Math.Atan2(r01, r00) * toDegrees) + zLocked
                : (Math.Atan2(-r01, r00) * toDegrees) - zLocked;
            return new Vector3((float)Nearest(angleX, near.X), (float)Nearest(yLocked, near.Y), (float)zLocked);
        }
        double angleY = Math.Atan2(r02, r22) * toDegrees;
        double angleZ = Math.Atan2(r10, r11) * toDegrees;

        // (x, y, z) and (180 - x, y + 180, z + 180) are the same rotation.
        var first = new Vector3((float)Nearest(angleX, near.X), (float)Nearest(angleY, near.Y), (float)Nearest(angleZ, near.Z));
        var second = new Vector3((float)Nearest(180 - angleX, near.X), (float)Nearest(angleY + 180, near.Y), (float)Nearest(angleZ + 180, near.Z));
        return Vector3.DistanceSquared(second, near) < Vector3.DistanceSquared(first, near) ? second : first;
    }

    internal void DetachChild(Transform child) => children.Remove(child);

    internal void CopyLocalFrom(Transform other)
    {
        LocalPosition = other.LocalPosition;
        LocalScale = other.LocalScale;
        localEulerAngles = other.localEulerAngles;
        localRotation = other.localRotation;
        worldEulerHint = other.worldEulerHint;
    }

    // The angle equal to degrees (modulo 360) that lies nearest to near.
    private static double Nearest(double degrees, double near) => degrees + (360 * Math.Round((near - degrees) / 360));
}
