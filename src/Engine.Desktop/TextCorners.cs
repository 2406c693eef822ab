using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>The colours at the four corners of each line of text, blended across it (all four equal for plain text).</summary>
public readonly record struct TextCorners(Color TopLeft, Color TopRight, Color BottomLeft, Color BottomRight)
{
    /// <summary>One colour throughout.</summary>
    public static TextCorners Solid(Color color) => new(color, color, color, color);

    /// <summary>A vertical gradient: <paramref name="top"/> along each line's top, <paramref name="bottom"/> along its bottom.</summary>
    public static TextCorners Vertical(Color top, Color bottom) => new(top, top, bottom, bottom);

    /// <summary>True when every corner is fully transparent.</summary>
    public bool IsInvisible => TopLeft.A == 0 && TopRight.A == 0 && BottomLeft.A == 0 && BottomRight.A == 0;

    /// <summary>The blend at <paramref name="s"/> across and <paramref name="t"/> down, each 0..1.</summary>
    public Color At(float s, float t)
    {
        s = Math.Clamp(s, 0f, 1f);
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            Mix(TopLeft.R, TopRight.R, BottomLeft.R, BottomRight.R, s, t),
            Mix(TopLeft.G, TopRight.G, BottomLeft.G, BottomRight.G, s, t),
            Mix(TopLeft.B, TopRight.B, BottomLeft.B, BottomRight.B, s, t),
            Mix(TopLeft.A, TopRight.A, BottomLeft.A, BottomRight.A, s, t));
    }

    private static byte Mix(byte tl, byte tr, byte bl, byte br, float s, float t)
    {
        float top = tl + ((tr - tl) * s);
        float bottom = bl + ((br - bl) * s);
        return (byte)MathF.Round(top + ((bottom - top) * t));
    }
}
