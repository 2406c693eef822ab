using System.Numerics;

namespace KlonxFlurr.Engine.World;

/// <summary>A box in world space: its centre, three unit axes and the half lengths along them.</summary>
public readonly record struct OrientedBox(Vector3 Center, Vector3 AxisX, Vector3 AxisY, Vector3 AxisZ, Vector3 HalfSize)
{
    /// <summary>The axis <paramref name="i"/> (0, 1, 2).</summary>
    public Vector3 Axis(int i) => i switch
    {
        0 => AxisX,
        1 => AxisY,
        _ => AxisZ,
    };

    /// <summary>The half length along axis <paramref name="i"/>.</summary>
    public float Half(int i) => i switch
    {
        0 => HalfSize.X,
        1 => HalfSize.Y,
        _ => HalfSize.Z,
    };

    /// <summary>The point of the box nearest to <paramref name="p"/> (p itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        Vector3 d = p - Center;
        Vector3 q = Center;
        for (int i = 0; i < 3; i++)
        {
            Vector3 axis = Axis(i);
            float h = Half(i);
            q += axis * Math.Clamp(Vector3.Dot(d, axis), -h, h);
        }
        return q;
    }

    /// <summary>True when the two boxes share a point (separating-axis test over the 15 candidate axes).</summary>
    public bool Overlaps(OrientedBox other)
    {
        Vector3 t = other.Center - Center;
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                r[(i * 3) + j] = Vector3.Dot(Axis(i), other.Axis(j));

                // The epsilon keeps near-parallel edge pairs from inventing a separating axis.
                absR[(i * 3) + j] = MathF.Abs(r[(i * 3) + j]) + 1e-6f;
            }
        }
        Span<float> tl = [Vector3.Dot(t, AxisX), Vector3.Dot(t, AxisY), Vector3.Dot(t, AxisZ)];
        for (int i = 0; i < 3; i++)
        {
            float ra = Half(i);
            float rb = (other.HalfSize.X * absR[i * 3]) + (other.HalfSize.Y * absR[(i * 3) + 1]) + (other.HalfSize.Z * absR[(i * 3) + 2]);
            if (MathF.Abs(tl[i]) > ra + rb)
                return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = (HalfSize.X * absR[j]) + (HalfSize.Y * absR[3 + j]) + (HalfSize.Z * absR[6 + j]);
            float rb = other.Half(j);
            float tj = (tl[0] * r[j]) + (tl[1] * r[3 + j]) + (tl[2] * r[6 + j]);
            if (MathF.Abs(tj) > ra + rb)
                return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3;
            int i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3;
                int j2 = (j + 2) % 3;
                float ra = (Half(i1) * absR[(i2 * 3) + j]) + (Half(i2) * absR[(i1 * 3) + j]);
                float rb = (other.Half(j1) * absR[(i * 3) + j2]) + (other.Half(j2) * absR[(i * 3) + j1]);
                float d = MathF.Abs((tl[i2] * r[(i1 * 3) + j]) - (tl[i1] * r[(i2 * 3) + j]));
                if (d > ra + rb)
                    return false;
            }
        }
        return true;
    }
}
