using System.Numerics;

namespace KlonxFlurr.Game.Content.Figures;

/// <summary>Numbers in glowing seven-segment digits, drawn straight into a <see cref="SoftwareCanvas"/> (pixel units).</summary>
internal static class SegmentDigits
{
    // Segments a–g of each digit as bits: a top, b upper right, c lower right, d bottom, e lower left, f upper left, g middle.
    private static readonly int[] Masks = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];

    private static readonly (Vector2 A, Vector2 B)[] Segments =
    [
        (new(0f, 0f), new(1f, 0f)),
        (new(1f, 0f), new(1f, 1f)),
        (new(1f, 1f), new(1f, 2f)),
        (new(0f, 2f), new(1f, 2f)),
        (new(0f, 1f), new(0f, 2f)),
        (new(0f, 0f), new(0f, 1f)),
        (new(0f, 1f), new(1f, 1f)),
    ];

    /// <summary>Draws <paramref name="number"/> centred on (<paramref name="centreX"/>, <paramref name="centreY"/>), <paramref name="height"/> pixels tall.</summary>
    public static void Draw(SoftwareCanvas canvas, int number, float centreX, float centreY, float height)
    {
        string text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float unit = height / 2f, advance = unit * 1.7f;
        float width = (text.Length * advance) - (advance - unit);
        float left = centreX - (width / 2f), top = centreY - (height / 2f);
        var core = new Vector4(0.85f, 1f, 1f, 1f);
        var glow = new Vector4(2 / 255f, 1f, 1f, 1f);
        float stroke = unit * 0.13f;
        for (int i = 0; i < text.Length; i++)
        {
            int mask = Masks[text[i] - '0'];
            var origin = new Vector2(left + (i * advance), top);
            for (int y = (int)(top - unit); y <= top + height + unit; y++)
            {
                for (int x = (int)(origin.X - unit); x <= origin.X + (2 * unit); x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    float d = float.MaxValue;
                    for (int s = 0; s < Segments.Length; s++)
                    {
                        if ((mask & (1 << s)) == 0)
                            continue;
                        // Segments stop short of the corners, as on a display.
                        Vector2 a = origin + (Segments[s].A * unit), b = origin + (Segments[s].B * unit);
                        Vector2 inset = Vector2.Normalize(b - a) * (unit * 0.14f);
                        d = MathF.Min(d, Sdf.Capsule(p, a + inset, b - inset, stroke));
                    }
                    if (d > unit)
                        continue;
                    canvas.Blend(x, y, glow, 0.35f * MathF.Exp(-MathF.Max(d, 0f) / (unit * 0.2f)));
                    canvas.Blend(x, y, core, Math.Clamp(0.5f - d, 0f, 1f));
                }
            }
        }
    }
}
