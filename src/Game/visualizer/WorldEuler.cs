using System.Numerics;
using KlonxFlurr.Engine;

namespace Orvane;

/// <summary>
/// An object's rotation in the world as Euler angles in degrees (z, then x, then y), read and written.
/// A top-level object's angles are its own, kept exactly as set; under a parent they are taken apart
/// from the composed rotation. The one place the rotator meets world Euler angles.
/// </summary>
internal static class WorldEuler
{
    private const float ToDegrees = 180f / MathF.PI;

    /// <summary>The world rotation of <paramref name="transform"/> as Euler angles in degrees.</summary>
    public static Vector3 Get(Transform transform) =>
        transform.Parent is null ? transform.LocalEulerAngles : ToEuler(transform.WorldRotation);

    /// <summary>Turns <paramref name="transform"/> so its world rotation has the Euler angles <paramref name="degrees"/>.</summary>
    public static void Set(Transform transform, Vector3 degrees)
    {
        if (transform.Parent is null)
        {
            transform.LocalEulerAngles = degrees;
            return;
        }
        Quaternion world = Transform.FromEuler(degrees);
        Quaternion local = Quaternion.Concatenate(world, Quaternion.Inverse(transform.Parent.WorldRotation));
        transform.LocalEulerAngles = ToEuler(local);
    }

    /// <summary>Euler angles in degrees (z, then x, then y) of <paramref name="q"/>; inverse of <see cref="Transform.FromEuler"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;

        // The rotation as yaw (y) · pitch (x) · roll (z); its matrix's middle row holds pitch and roll.
        float sinPitch = -2f * ((y * z) - (w * x));
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            // Straight up or down: yaw and roll turn about the same axis, so the whole turn goes to yaw.
            float pitchLocked = MathF.CopySign(90f, sinPitch);
            float yawLocked = MathF.Atan2(-2f * ((x * z) - (w * y)), 1f - (2f * ((y * y) + (z * z))));
            return new Vector3(pitchLocked, yawLocked * ToDegrees, 0f);
        }
        float pitch = MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * ((x * z) + (w * y)), 1f - (2f * ((x * x) + (y * y))));
        float roll = MathF.Atan2(2f * ((x * y) + (w * z)), 1f - (2f * ((x * x) + (z * z))));
        return new Vector3(pitch * ToDegrees, yaw * ToDegrees, roll * ToDegrees);
    }
}
