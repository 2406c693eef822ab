using System.Numerics;

namespace KlonxFlurr.Engine.Rendering;

/// <summary>
/// A colour as four floats, nominally 0..1 (red, green, blue, alpha). Colours given as 8-bit
/// components go in through <see cref="FromBytes"/> (255, 2, 100 → 1, 2/255, 100/255) and come out
/// through <see cref="R8"/> and its siblings.
/// </summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static Color White => new(1f, 1f, 1f, 1f);

    /// <summary>Opaque black.</summary>
    public static Color Black => new(0f, 0f, 0f, 1f);

    /// <summary>Transparent black (0, 0, 0, 0).</summary>
    public static Color Clear => default;

    /// <summary>Red as an 8-bit value, rounded, clamped to 0..255.</summary>
    public byte R8 => ToByte(R);

    /// <summary>Green as an 8-bit value.</summary>
    public byte G8 => ToByte(G);

    /// <summary>Blue as an 8-bit value.</summary>
    public byte B8 => ToByte(B);

    /// <summary>Alpha as an 8-bit value.</summary>
    public byte A8 => ToByte(A);

    /// <summary>A colour from 8-bit components (each divided by 255).</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>interpolate(a, b, t): a + (b − a) × t per component, with t clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>Component-wise product (tinting).</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Every component times <paramref name="k"/>.</summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>This colour with alpha <paramref name="alpha"/>.</summary>
    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>This colour with alpha multiplied by <paramref name="factor"/>.</summary>
    public Color FadedBy(float factor) => this with { A = A * factor };

    /// <summary>The four components as a vector (x = red … w = alpha).</summary>
    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>The colour packed as 0xAABBGGRR, i.e. the bytes R, G, B, A in memory order on little-endian machines.</summary>
    public uint ToRgba32() => R8 | ((uint)G8 << 8) | ((uint)B8 << 16) | ((uint)A8 << 24);

    /// <inheritdoc/>
    public override string ToString() => $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
