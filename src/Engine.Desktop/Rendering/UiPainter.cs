using System.Numerics;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop.Rendering;

/// <summary>
/// Draws the user interface over the world, in window pixels (top left origin, y down). Every draw
/// takes a local-to-screen matrix, so elements keep their scale and rotation; rectangles are in the
/// element's local units. Clip rectangles (scroll view viewports) nest and use the scissor test.
/// </summary>
public sealed class UiPainter
{
    /// <summary>Sides of the polygons a ring is drawn with.</summary>
    internal const int RingSegments = 32;

    /// <summary>The largest outer radius a ring may have (in halves of the size): its polygon stays inside the picture.</summary>
    internal static readonly float RingOuterLimit = MathF.Cos(MathF.PI / RingSegments);

    /// <summary>How much more than the ring's own area its polygons cover.</summary>
    internal static readonly float RingAreaFactor = 1f / MathF.Cos(MathF.PI / RingSegments);

    // A ring is drawn as a ring only when its hole is this large against its outer radius; a thinner-holed
    // ring or a disc is drawn as an octagon round it instead. The software rasteriser shades every 4 × 4 block
    // an inner edge crosses twice, so a ring's 32 spokes cost more than a small hole saves; an octagon has few.
    private const float RingSmallestHole = 0.45f;

    // Rings are drawn as rings only this large on screen (pixels of area): for small pictures one quad is cheaper.
    private const float RingSmallestArea = 128f * 128f;

    private readonly Stack<Rectangle> clips = new();
    private readonly Vector2[] fan = new Vector2[8];

    /// <summary>The clip in force (window pixels), or null.</summary>
    public Rectangle? Clip => clips.Count > 0 ? clips.Peek() : null;

    /// <summary>
    /// Draws <paramref name="rect"/> filled by <paramref name="fill"/>, with <paramref name="texture"/>
    /// (a default texture for a plain colour) tinted by <paramref name="color"/>.
    /// </summary>
    public void DrawImage(Matrix4x4 localToScreen, Rectangle rect, Texture2D texture, Color color, ImageFill fill) =>
        DrawImage(localToScreen, rect, texture, color, fill, null);

    /// <summary>
    /// Draws an image as <see cref="DrawImage(Matrix4x4, Rectangle, Texture2D, Color, ImageFill)"/> does; a
    /// whole picture whose visible pixels lie in <paramref name="ring"/> (inner and outer radius in halves
    /// of its size, see <see cref="PictureTextures.RingOf"/>) covers only that ring (a disc or a ring with a small
    /// hole, an octagon round it) when it is large on screen, which looks the same and leaves the software
    /// rasteriser the empty middle and corners.
    /// </summary>
    public void DrawImage(Matrix4x4 localToScreen, Rectangle rect, Texture2D texture, Color color, ImageFill fill, (float Inner, float Outer)? ring) =>
        DrawImage(localToScreen, rect, texture, color, fill, ring, null);

    /// <summary>
    /// Draws an image as <see cref="DrawImage(Matrix4x4, Rectangle, Texture2D, Color, ImageFill, ValueTuple{float, float}?)"/>
    /// does; a whole picture with wide transparent margins covers only <paramref name="visible"/> (the part
    /// that holds its visible pixels, in shares of its size, see <see cref="PictureTextures.VisibleOf"/>),
    /// which looks the same and blends none of the margins.
    /// </summary>
    public void DrawImage(Matrix4x4 localToScreen, Rectangle rect, Texture2D texture, Color color, ImageFill fill, (float Inner, float Outer)? ring, Rectangle? visible)
    {
        if (color.A == 0 || rect.Width == 0 || rect.Height == 0)
            return;
        float amount = Math.Clamp(fill.Amount, 0f, 1f);
        if (fill.Kind != FillKind.Whole && amount <= 0f)
            return;
        uint id = texture.Id == 0 ? Rlgl.GetTextureIdDefault() : texture.Id;
        switch (fill.Kind)
        {
            case FillKind.Horizontal:
                {
                    float width = rect.Width * amount;
                    float x = fill.FromEnd ? rect.X + rect.Width - width : rect.X;
                    Quad(localToScreen, rect, new Rectangle(x, rect.Y, width, rect.Height), id, color);
                    break;
                }
            case FillKind.Vertical:
                {
                    float height = rect.Height * amount;
                    float y = fill.FromEnd ? rect.Y : rect.Y + rect.Height - height;
                    Quad(localToScreen, rect, new Rectangle(rect.X, y, rect.Width, height), id, color);
                    break;
                }
            case FillKind.Radial when amount < 1f:
                Radial(localToScreen, rect, id, color, fill, amount);
                break;
            default:
                if (ring is { } r && fill.Kind == FillKind.Whole
                    && MathF.Abs(rect.Width * rect.Height * new Matrix3x2(localToScreen.M11, localToScreen.M12, localToScreen.M21, localToScreen.M22, 0, 0).GetDeterminant()) >= RingSmallestArea)
                {
                    if (IsRing(r.Inner, r.Outer))
                        Ring(localToScreen, rect, id, color, r.Inner, r.Outer);
                    else
                        Octagon(localToScreen, rect, id, color, r.Outer);
                }
                else if (visible is { } v && fill.Kind == FillKind.Whole)
                {
                    var part = new Rectangle(rect.X + (v.X * rect.Width), rect.Y + (v.Y * rect.Height), v.Width * rect.Width, v.Height * rect.Height);
                    Quad(localToScreen, rect, part, id, color);
                }
                else
                {
                    Quad(localToScreen, rect, rect, id, color);
                }
                break;
        }
    }

    /// <summary>
    /// The share of a picture's rectangle that a picture whose visible pixels lie between <paramref name="inner"/>
    /// and <paramref name="outer"/> (halves of its size) covers when drawn large: as a ring, or as an octagon
    /// round the outer circle cut to the rectangle.
    /// </summary>
    internal static float RingShare(float inner, float outer)
    {
        if (IsRing(inner, outer))
            return MathF.PI * ((outer * outer) - (inner * inner)) * RingAreaFactor / 4f;
        float side = MathF.Min(outer, 1f);
        // Each corner of the square round the straight sides loses a right triangle with legs `cut`.
        float cut = side - MathF.Max(0f, MathF.Min(side, (outer * MathF.Sqrt(2f)) - side));
        return ((4f * side * side) - (2f * cut * cut)) / 4f;
    }

    /// <summary>Limits drawing to <paramref name="screenRect"/> (window pixels) within any clip in force, until <see cref="PopClip"/>.</summary>
    public void PushClip(Rectangle screenRect)
    {
        Rectangle clip = clips.Count > 0 ? Intersect(clips.Peek(), screenRect) : screenRect;
        clips.Push(clip);
        Scissor(clip);
    }

    /// <summary>Ends the innermost clip.</summary>
    public void PopClip()
    {
        clips.Pop();
        if (clips.Count > 0)
            Scissor(clips.Peek());
        else
            Raylib.EndScissorMode();
    }

    /// <summary>The screen-aligned bounds of <paramref name="rect"/> under <paramref name="localToScreen"/>.</summary>
    public static Rectangle ScreenBounds(Matrix4x4 localToScreen, Rectangle rect)
    {
        Vector2 a = Vector2.Transform(new Vector2(rect.X, rect.Y), localToScreen);
        Vector2 b = Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y), localToScreen);
        Vector2 c = Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), localToScreen);
        Vector2 d = Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y + rect.Height), localToScreen);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rectangle(min, max - min);
    }

    private static void Scissor(Rectangle clip)
    {
        int x = (int)MathF.Floor(clip.X), y = (int)MathF.Floor(clip.Y);
        int right = (int)MathF.Ceiling(clip.X + clip.Width), bottom = (int)MathF.Ceiling(clip.Y + clip.Height);
        Raylib.BeginScissorMode(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float right = MathF.Min(a.X + a.Width, b.X + b.Width), bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, MathF.Max(0, right - x), MathF.Max(0, bottom - y));
    }

    // Draws the part `part` of `whole`, with texture coordinates in proportion.
    private static void Quad(Matrix4x4 m, Rectangle whole, Rectangle part, uint texture, Color color)
    {
        float u0 = (part.X - whole.X) / whole.Width, u1 = (part.X + part.Width - whole.X) / whole.Width;
        float v0 = (part.Y - whole.Y) / whole.Height, v1 = (part.Y + part.Height - whole.Y) / whole.Height;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(m, part.X, part.Y, u0, v0);
        Corner(m, part.X, part.Y + part.Height, u0, v1);
        Corner(m, part.X + part.Width, part.Y + part.Height, u1, v1);
        Corner(m, part.X + part.Width, part.Y, u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // A pie slice as a fan from the centre through the rectangle's border: its start, every corner
    // it sweeps past and its end. Between those points the border is straight, so the shape is exact.
    private void Radial(Matrix4x4 m, Rectangle rect, uint texture, Color color, ImageFill fill, float amount)
    {
        var centre = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        Vector2 half = new(MathF.Abs(rect.Width) / 2, MathF.Abs(rect.Height) / 2);
        float sweep = amount * 360f * (fill.CounterClockwise ? -1f : 1f);
        float start = fill.StartDegrees;
        float corner = MathF.Atan2(half.X, half.Y) * 180f / MathF.PI;
        int count = 0;
        fan[count++] = Border(centre, half, start);
        Span<float> corners = [corner, 180f - corner, 180f + corner, 360f - corner];
        // Corners are visited in sweep order: offsets from the start in the direction of the sweep.
        Span<float> offsets = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            float offset = sweep >= 0 ? corners[i] - start : start - corners[i];
            offsets[i] = ((offset % 360f) + 360f) % 360f;
        }
        offsets.Sort();
        foreach (float offset in offsets)
        {
            if (offset > 0f && offset < MathF.Abs(sweep))
                fan[count++] = Border(centre, half, start + (sweep >= 0 ? offset : -offset));
        }
        fan[count++] = Border(centre, half, start + sweep);

        // Each slice goes out as a quad with its last corner doubled, so fills share the batch's
        // quad draws instead of starting a triangle draw of their own.
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 1 < count; i++)
        {
            // Wound the same way on screen whichever way the slice sweeps.
            Vector2 a = fan[i], b = fan[i + 1];
            if (sweep < 0)
                (a, b) = (b, a);
            FanCorner(m, rect, centre);
            FanCorner(m, rect, b);
            FanCorner(m, rect, a);
            FanCorner(m, rect, a);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // The ring between an inner polygon inside the inner circle and an outer one around the outer
    // circle, one quad a side; positions and texture coordinates in proportion over the rectangle.
    private static void Ring(Matrix4x4 m, Rectangle rect, uint texture, Color color, float inner, float outer)
    {
        float outerVertex = outer * RingAreaFactor;
        var centre = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        var half = new Vector2(rect.Width / 2, rect.Height / 2);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        (float sin0, float cos0) = (0f, 1f);
        for (int k = 1; k <= RingSegments; k++)
        {
            (float sin1, float cos1) = MathF.SinCos(k * 2f * MathF.PI / RingSegments);
            FanCorner(m, rect, centre + (half * new Vector2(cos0, sin0) * inner));
            FanCorner(m, rect, centre + (half * new Vector2(cos0, sin0) * outerVertex));
            FanCorner(m, rect, centre + (half * new Vector2(cos1, sin1) * outerVertex));
            FanCorner(m, rect, centre + (half * new Vector2(cos1, sin1) * inner));
            (sin0, cos0) = (sin1, cos1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static bool IsRing(float inner, float outer) => inner >= RingSmallestHole * outer && outer <= RingOuterLimit;

    // The octagon round the circle of radius `outer` (halves of the size), cut to the rectangle: its straight
    // sides at `outer` (or the rectangle's edges, if nearer), its slanted ones at `outer` from the middle too.
    // Three quads: the band across the middle and the two slanted ends above and below it.
    private static void Octagon(Matrix4x4 m, Rectangle rect, uint texture, Color color, float outer)
    {
        float side = MathF.Min(outer, 1f);
        // Where a slanted side (|x| + |y| = outer·√2) meets a straight one (|y| = side).
        float reach = MathF.Max(0f, MathF.Min(side, (outer * MathF.Sqrt(2f)) - side));
        var centre = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        var half = new Vector2(rect.Width / 2, rect.Height / 2);
        Vector2 At(float x, float y) => centre + (half * new Vector2(x, y));
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        FanCorner(m, rect, At(-side, -reach));
        FanCorner(m, rect, At(-side, reach));
        FanCorner(m, rect, At(side, reach));
        FanCorner(m, rect, At(side, -reach));
        FanCorner(m, rect, At(-reach, -side));
        FanCorner(m, rect, At(-side, -reach));
        FanCorner(m, rect, At(side, -reach));
        FanCorner(m, rect, At(reach, -side));
        FanCorner(m, rect, At(-side, reach));
        FanCorner(m, rect, At(-reach, side));
        FanCorner(m, rect, At(reach, side));
        FanCorner(m, rect, At(side, reach));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 Border(Vector2 centre, Vector2 half, float degrees)
    {
        float radians = degrees * MathF.PI / 180f;
        var direction = new Vector2(MathF.Sin(radians), -MathF.Cos(radians));
        float tx = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.MaxValue;
        float ty = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.MaxValue;
        return centre + (direction * MathF.Min(tx, ty));
    }

    private static void FanCorner(Matrix4x4 m, Rectangle rect, Vector2 p) =>
        Corner(m, p.X, p.Y, (p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height);

    private static void Corner(Matrix4x4 m, float x, float y, float u, float v)
    {
        Vector2 p = Vector2.Transform(new Vector2(x, y), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
