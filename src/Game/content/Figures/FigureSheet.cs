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

    private static readonly Vector4 NightTop = new(40 / 255f, 10 / 255f, 70 / 255f, 1f);
    private static readonly Vector4 NightFoot = new(8 / 255f, 2 / 255f, 22 / 255f, 1f);

    /// <summary>The sheet with every character caught facing the camera about <paramref name="seconds"/> into its dance.</summary>
    public static Picture Render(double seconds = 0.5)
    {
        int rows = (CharacterFigures.Count + Columns - 1) / Columns;
        int width = (Columns * CellWidth) + (2 * Margin);
        int height = (rows * CellHeight) + (2 * Margin);
        var sheet = new byte[width * height * 4];
        // The night gradient behind everything, then each cell drawn on its own small canvas (in
        // parallel, and never the whole sheet at the supersampled size at once).
        for (int y = 0; y < height; y++)
        {
            Vector4 c = Vector4.Lerp(NightTop, NightFoot, y / (float)(height - 1)) * 255f;
            for (int x = 0; x < width; x++)
            {
                int i = ((y * width) + x) * 4;
                sheet[i] = (byte)MathF.Round(c.X);
                sheet[i + 1] = (byte)MathF.Round(c.Y);
                sheet[i + 2] = (byte)MathF.Round(c.Z);
                sheet[i + 3] = 255;
            }
        }
        var figures = new CharacterFigures();
        Parallel.For(1, CharacterFigures.Count + 1, n =>
        {
            int col = (n - 1) % Columns, row = (n - 1) / Columns;
            int left = Margin + (col * CellWidth), top = Margin + (row * CellHeight);
            Picture cell = Cell(figures, n, seconds, top, height);
            for (int y = 0; y < CellHeight; y++)
                Array.Copy(cell.Pixels, y * CellWidth * 4, sheet, (((top + y) * width) + left) * 4, CellWidth * 4);
        });
        return new Picture(width, height, sheet, "figure sheet");
    }

    // One cell: its slice of the night gradient, the panel, the figure and its number.
    private static Picture Cell(CharacterFigures figures, int number, double seconds, int top, int sheetHeight)
    {
        int w = CellWidth * Supersample, h = CellHeight * Supersample;
        float ppu = PixelsPerUnit * Supersample;
        using var canvas = new SoftwareCanvas(w, h, 0f, 0f, ppu, Color.Clear);
        Span<Vector4> px = canvas.Pixels;
        for (int y = 0; y < h; y++)
        {
            float t = (top + (y / (float)Supersample)) / (sheetHeight - 1);
            px.Slice(y * w, w).Fill(Vector4.Lerp(NightTop, NightFoot, t));
        }
        Panel(canvas, 6 * Supersample, 6 * Supersample, (CellWidth - 12) * Supersample, (CellHeight - 12) * Supersample);
        // Feet on a line 58 pixels above the cell's foot, the figure centred.
        float footX = w / 2f / ppu;
        float footY = -((CellHeight - 58) * Supersample) / ppu;
        figures.DrawCharacter(canvas, number, Matrix4x4.CreateTranslation(footX, footY, 0f), CharacterFigures.FacingSeconds(number, seconds), 10.0);
        SegmentDigits.Draw(canvas, number, w / 2f, (CellHeight - 32) * Supersample, 22f * Supersample);
        return canvas.ToPicture($"figure {number}", Supersample);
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
                float d = Sdf.RoundedBox(new Vector2(x + 0.5f, y + 0.5f), centre, halfSize, radius);
                canvas.Blend(x, y, fill, Math.Clamp(0.5f - d, 0f, 1f) * 0.7f);
                canvas.Blend(x, y, line, Math.Clamp(edge - MathF.Abs(d), 0f, 1f) * 0.6f);
            }
        }
    }
}
