using System.Numerics;

namespace Orvane;

/// <summary>The step the position offsetter and the scaler share.</summary>
internal static class VectorFollow
{
    /// <summary>
    /// The next value of <paramref name="current"/>: <paramref name="offset"/> (plus <paramref name="baseValue"/>
    /// when <paramref name="useBase"/>), each exact 0 replaced by the current component, then reached at
    /// once or eased by <paramref name="lerpFactor"/> (clamped to 0..1).
    /// </summary>
    public static Vector3 Next(Vector3 current, Vector3 offset, bool useBase, Vector3 baseValue, bool ease, float lerpFactor)
    {
        Vector3 v = useBase ? offset + baseValue : offset;
        if (v.X == 0f)
            v.X = current.X;
        if (v.Y == 0f)
            v.Y = current.Y;
        if (v.Z == 0f)
            v.Z = current.Z;
        if (!ease)
            return v;
        float t = Math.Clamp(lerpFactor, 0f, 1f);
        return current + ((v - current) * t);
    }
}
