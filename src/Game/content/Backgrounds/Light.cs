using System.Numerics;

namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>
/// Colours as linear light (what glows add up in), made from the 8-bit display colours of the art
/// direction. <see cref="TileCanvas"/> turns the sum back into display colours.
/// </summary>
internal static class Light
{
    public static readonly Vector3 Pink = FromBytes(255, 2, 100);
    public static readonly Vector3 Yellow = FromBytes(255, 255, 2);
    public static readonly Vector3 Cyan = FromBytes(2, 255, 255);
    public static readonly Vector3 Violet = FromBytes(150, 60, 255);
    public static readonly Vector3 Magenta = FromBytes(255, 30, 210);
    public static readonly Vector3 Orange = FromBytes(255, 120, 20);
    public static readonly Vector3 Blue = FromBytes(40, 100, 255);
    public static readonly Vector3 Mint = FromBytes(60, 255, 170);
    public static readonly Vector3 Gold = FromBytes(255, 200, 85);
    public static readonly Vector3 Rose = FromBytes(255, 0, 129);
    public static readonly Vector3 LogoPurple = FromBytes(114, 0, 129);
    public static readonly Vector3 NightTop = FromBytes(40, 10, 70);
    public static readonly Vector3 Night = FromBytes(8, 2, 22);
    public static readonly Vector3 White = Vector3.One;

    /// <summary>Linear light of an sRGB 8-bit colour.</summary>
    public static Vector3 FromBytes(byte r, byte g, byte b) => new(ToLinear(r / 255f), ToLinear(g / 255f), ToLinear(b / 255f));

    /// <summary>sRGB (0..1) to linear light.</summary>
    public static float ToLinear(float s) => s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);

    /// <summary>Linear light (0..1) to sRGB.</summary>
    public static float ToDisplay(float l) => l <= 0.0031308f ? l * 12.92f : (1.055f * MathF.Pow(l, 1f / 2.4f)) - 0.055f;

    /// <summary>a + (b − a) t, t unclamped.</summary>
    public static Vector3 Mix(Vector3 a, Vector3 b, float t) => a + ((b - a) * t);
}
