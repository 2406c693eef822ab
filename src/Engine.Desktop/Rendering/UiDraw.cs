using System.Numerics;
using KlonxFlurr.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace KlonxFlurr.Engine.Desktop.Rendering;

/// <summary>One queued interface draw (an image or a label), with the texture it uses and the screen area it covers.</summary>
internal readonly record struct UiDraw(
    bool IsLabel,
    Matrix4x4 LocalToScreen,
    Rectangle Box,
    Texture2D Texture,
    Color Color,
    ImageFill Fill,
    string? Text,
    TextStyle Style,
    TextCorners Corners,
    uint TextureKey,
    Rectangle Bounds,
    (float Inner, float Outer)? Ring = null,
    Rectangle? Visible = null,
    Picture? Picture = null,
    bool FullSize = false)
{
    public static UiDraw ForImage(Matrix4x4 m, Rectangle box, Texture2D texture, Color color, ImageFill fill, Rectangle bounds, (float Inner, float Outer)? ring = null, Rectangle? visible = null, Picture? picture = null, bool fullSize = false) =>
        new(false, m, box, texture, color, fill, null, default, default, texture.Id, bounds, ring, visible, picture, fullSize);

    // A label sampled from the atlas's full-size level goes in a group of its own (its key apart from the atlas's),
    // so labels sampled each way are not interleaved, each switch costing a draw.
    public static UiDraw ForLabel(Matrix4x4 m, Rectangle box, string text, TextStyle style, TextCorners corners, uint atlas, Rectangle bounds, bool fullSize = false) =>
        new(true, m, box, default, default, default, text, style, corners, fullSize ? ~atlas : atlas, bounds, FullSize: fullSize);

    public bool Overlaps(in UiDraw other) =>
        Bounds.X < other.Bounds.X + other.Bounds.Width && other.Bounds.X < Bounds.X + Bounds.Width
        && Bounds.Y < other.Bounds.Y + other.Bounds.Height && other.Bounds.Y < Bounds.Y + Bounds.Height;
}
