using System.Numerics;

namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>
/// Colours as linear light (what glows add up in), made from the display colours of the
/// <see cref="Palette"/>. <see cref="TileCanvas"/> turns the sum back into display colours.
/// </summary>
internal static class Light
{
    public static readonly Vector3 Pink = Of(Palette.Pink);
    public static readonly Vector3 Yellow = Of(Palette.Yellow);
    public static readonly Vector3 Cyan = Of(Palette.Cyan);
    public static readonly Vector3 Violet = Of(Palette.Amethyst);
    public static readonly Vector3 Magenta = Of(Palette.Magenta);
    public static readonly Vector3 Orange = Of(Palette.Orange);
    public static readonly Vector3 Blue = Of(Palette.Blue);
    public static readonly Vector3 Mint = Of(Palette.Mint);
    public static readonly Vector3 Gold = Of(Palette.LogoShadowTop);
    public static readonly Vector3 Rose = Of(Palette.LogoShadowBottom);
    public static readonly Vector3 LogoPurple = Of(Palette.LogoFrontBottom);
    public static readonly Vector3 NightTop = Of(Palette.NightTop);
    public static readonly Vector3 Night = Of(Palette.NightBottom);
    public static readonly Vector3 White = Vector3.One;

    /// <summary>Linear light of a display colour (its alpha left out).</summary>
    public static Vector3 Of(Engine.Rendering.Color c) => new(ToLinear(c.R), ToLinear(c.G), ToLinear(c.B));

    /// <summary>sRGB (0..1) to linear light.</summary>
    public static float ToLinear(float s) => s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);

    /// <summary>Linear light (0..1) to sRGB.</summary>
    public static float ToDisplay(float l) => l <= 0.0031308f ? l * 12.92f : (1.055f * MathF.Pow(l, 1f / 2.4f)) - 0.055f;

    /// <summary>a + (b − a) t, t unclamped.</summary>
    public static Vector3 Mix(Vector3 a, Vector3 b, float t) => a + ((b - a) * t);
}
