using System.Numerics;

namespace KlonxFlurr.Engine;

/// <summary>
/// Where an object stands: local position, local scale and rotation (Euler angles in degrees,
/// applied z, then x, then y) relative to its parent; the world position follows from the parents.
/// Axes: x right, y up, z away from the camera.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localEulerAngles;
    private Quaternion localRotation = Quaternion.Identity;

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

    /// <summary>Rotation relative to the parent, as set through <see cref="LocalEulerAngles"/>.</summary>
    public Quaternion LocalRotation => localRotation;

    /// <summary>The parent, or null at the top of the tree.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The children in the order they were attached.</summary>
    public IReadOnlyList<Transform> Children => children;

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

    internal void DetachChild(Transform child) => children.Remove(child);

    internal void CopyLocalFrom(Transform other)
    {
        LocalPosition = other.LocalPosition;
        LocalScale = other.LocalScale;
        LocalEulerAngles = other.LocalEulerAngles;
    }
}
