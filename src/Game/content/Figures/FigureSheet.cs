using System.Numerics;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Content.Figures;

/// <summary>
/// One picture of all seventy characters, ten to a row in number order, each caught mid-dance on a
/// dark panel with its number in neon digits beneath: for looking at the cast without playing.
/// </summary>
public static class FigureSheet
{
    /// <summary>The file the sheet is exported under.</summary>
    public const string FileName = "figures.png";

    private const int Columns = 10;
    private const int CellWidth = 188;
    private const int CellHeight = 262;
    private const int Margin = 16;
    private const float PixelsPerUnit = 74f;

    // Drawn at twice the size and averaged down, for smooth edges.
    private const int Supersample = 2;

    /// <summary>The sheet with every character caught facing the camera about <paramref name="seconds"/> into its dance.</summary>
    public static Picture Render(double seconds = 0.5)
    {
        int rows = (CharacterFigures.Count + Columns - 1) / Columns;
        int width = ((Columns * CellWidth) + (2 * Margin)) * Supersample;
        int height = ((rows * CellHeight) + (2 * Margin)) * Supersample;
        float ppu = PixelsPerUnit * Supersample;
        var canvas = new SoftwareCanvas(width, height, 0f, 0f, ppu, Color.FromBytes(8, 2, 22));
        Backdrop(canvas);
        for (int n = 1; n <= CharacterFigures.Count; n++)
        {
            int col = (n - 1) % Columns, row = (n - 1) / Columns;
            float left = (Margin + (col * CellWidth)) * Supersample, top = (Margin + (row * CellHeight)) * Supersample;
            Panel(canvas, left + (6 * Supersample), top + (6 * Supersample), (CellWidth - 12) * Supersample, (CellHeight - 12) * Supersample);
            // Feet on a line 58 pixels above the panel's foot, the figure centred.
            float footX = (left + (CellWidth * Supersample / 2f)) / ppu;
            float footY = -(top + ((CellHeight - 58) * Supersample)) / ppu;
            CharacterFigures.DrawCharacter(canvas, n, Matrix4x4.CreateTranslation(footX, footY, 0f), CharacterFigures.FacingSeconds(n, seconds), 10.0);
            SegmentDigits.Draw(canvas, n, left + (CellWidth * Supersample / 2f), top + ((CellHeight - 32) * Supersample), 22f * Supersample);
        }
        return canvas.ToPicture("figure sheet", Supersample);
    }

    private static void Backdrop(SoftwareCanvas canvas)
    {
        var top = new Vector4(40 / 255f, 10 / 255f, 70 / 255f, 1f);
        var foot = new Vector4(8 / 255f, 2 / 255f, 22 / 255f, 1f);
        Span<Vector4> px = canvas.Pixels;
        for (int y = 0; y < canvas.Height; y++)
        {
            Vector4 c = Vector4.Lerp(top, foot, y / (float)(canvas.Height - 1));
            px.Slice(y * canvas.Width, canvas.Width).Fill(c);
        }
    }

    // A dark translucent panel with rounded corners and a thin violet edge.
    private static void Panel(SoftwareCanvas canvas, float left, float top, float width, float height)
    {
        float radius = 14f * Supersample, edge = 1.5f * Supersample;
        var fill = new Vector4(20 / 255f, 6 / 255f, 40 / 255f, 1f);
        var line = new Vector4(150 / 255f, 70 / 255f, 255 / 255f, 1f);
        var centre = new Vector2(left + (width / 2), top + (height / 2));
        var halfSize = new Vector2(width / 2, height / 2);
        for (int y = (int)top - 4; y <= top + height + 4; y++)
        {
            for (int x = (int)left - 4; x <= left + width + 4; x++)
            {
                float d = Sdf.RoundBox(new Vector2(x + 0.5f, y + 0.5f), centre, halfSize, radius);
                canvas.Blend(x, y, fill, Math.Clamp(0.5f - d, 0f, 1f) * 0.7f);
                canvas.Blend(x, y, line, Math.Clamp(edge - MathF.Abs(d), 0f, 1f) * 0.6f);
            }
        }
    }
}
