using System.Numerics;
using KlonxFlurr.Engine.World;

namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>
/// Where the background lies in the world and how its picture tiles there. The background sprite
/// stands at (0, 0, 50) and scrolls by the scroll distance B = 15.3 (diagonally by B, straight by 2B)
/// before jumping back; its picture repeats every <see cref="TilePeriod"/> = B world units, so the
/// jump lands on the same picture and never shows. The sprite is large enough to fill the view of a
/// camera near the origin looking along +z at every depth from 50 to 100, turned by any angle about z,
/// scrolled by up to 2B, with the camera up to <see cref="CameraDriftAllowance"/> off the origin.
/// In the game scene the background is drawn as a backdrop (first, leaving no depth), so however it turns
/// it never hides the decor; the camera clears the view to the night gradient, whose foot is
/// <see cref="ClearColor"/>, so whatever a tilted background leaves open shows the night and a background
/// seen edge-on reads as a horizon under the night sky. The night backdrop sprite at
/// <see cref="BackdropDepth"/> (<see cref="ApplyBackdrop"/>) serves the art window, whose camera clears
/// to one flat colour.
/// </summary>
public static class BackgroundLayout
{
    /// <summary>The scroll distance B of the motion patterns, in world units.</summary>
    public const float ScrollDistance = 15.3f;

    /// <summary>World units from one repeat of the picture to the next: B, so B and 2B are whole tiles.</summary>
    public const float TilePeriod = ScrollDistance;

    /// <summary>Pixels along each side of a background picture.</summary>
    public const int TilePixels = 256;

    /// <summary>The nearest depth of the background (its resting position).</summary>
    public const float NearDepth = 50f;

    /// <summary>The farthest depth of the background (the far end of the zoom pattern).</summary>
    public const float FarDepth = 100f;

    /// <summary>The vertical field of view assumed for the main camera, in degrees (the camera's default).</summary>
    public const float CameraFieldOfViewDegrees = 60f;

    /// <summary>The widest window assumed, width ÷ height: 2.4 covers 16:9 and the wide 21:9 screens.</summary>
    public const float WidestAspect = 2.4f;

    /// <summary>
    /// How far the camera may stand from the origin, in world units, in any direction: its slow drift
    /// between its scene position and the origin, and the unit shake of a lost life on top.
    /// </summary>
    public const float CameraDriftAllowance = 4f;

    /// <summary>
    /// Tiles across each side of the background sprite: a power of two, so the sprite's size is exactly
    /// that many times B in single precision and the repeat lands on B to the last bit.
    /// </summary>
    public const int TilesAcross = 32;

    /// <summary>Width and height of the background sprite in world units: <see cref="TilesAcross"/> tiles.</summary>
    public const float SpriteSize = TilesAcross * TilePeriod;

    /// <summary>The depth of the night backdrop behind a tilted background, beyond anything the turning sprite reaches.</summary>
    public const float BackdropDepth = 600f;

    /// <summary>Width and height of the night backdrop in world units: its view at <see cref="BackdropDepth"/>, with margin.</summary>
    public const float BackdropSize = 1900f;

    /// <summary>The colour to clear the view to, the deep purple night at the foot of the art direction's gradient.</summary>
    public static Engine.Rendering.Color ClearColor => Palette.NightBottom;

    /// <summary>The sprite's size and tiling for the background.</summary>
    public static void Apply(SpriteRenderer sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        sprite.Size = new Vector2(SpriteSize);
        sprite.Tiling = new Vector2(TilesAcross);
        sprite.TileOffset = Vector2.Zero;
    }

    /// <summary>The sprite's size for the night backdrop (shown with <see cref="BackgroundPictures.Backdrop"/>).</summary>
    public static void ApplyBackdrop(SpriteRenderer sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        sprite.Size = new Vector2(BackdropSize);
        sprite.Tiling = Vector2.One;
        sprite.TileOffset = Vector2.Zero;
    }

    /// <summary>
    /// The radius of the circle the camera sees at <paramref name="depth"/> (half the diagonal of its
    /// view at the widest window), plus the camera's drift: the part of the background that must be
    /// covered whatever its turn about z.
    /// </summary>
    public static float ViewRadius(float depth)
    {
        float halfHeight = depth * MathF.Tan(CameraFieldOfViewDegrees * MathF.PI / 360f);
        return (halfHeight * MathF.Sqrt(1f + (WidestAspect * WidestAspect))) + CameraDriftAllowance;
    }

    /// <summary>
    /// The texture coordinates at a point of the sprite, given in the sprite's own plane (world units
    /// from its centre, y up), as the world pass samples them: u across, v down the picture's rows,
    /// both in pictures (whole numbers are the picture's edges).
    /// </summary>
    public static (double U, double V) TextureAt(double x, double y)
    {
        double across = (x / SpriteSize) + 0.5;
        double up = (y / SpriteSize) + 0.5;
        return (across * TilesAcross, 1.0 - (up * TilesAcross));
    }
}
