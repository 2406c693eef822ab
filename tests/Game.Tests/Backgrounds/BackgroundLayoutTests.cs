/*
 * Checks by plain geometry, without rendering, that the background constants keep the screen
 * filled. The theory replays each row of motions in small steps and projects the view's corners
 * onto the sprite from every camera position that the drift helper yields. The two facts then pin
 * what that relies on: the tile size that Apply sets on a sprite, and a backdrop deep and large
 * enough to sit behind it.
 */
using System.Numerics;
using KlonxFlurr.Engine.World;
using KlonxFlurr.Game.Content.Backgrounds;

namespace KlonxFlurr.Game.Tests.Backgrounds;

public class BackgroundLayoutTests
{
    private const float B = BackgroundLayout.ScrollDistance;

    /// <summary>
    /// Moves start at (0, 0) and run linearly, so a row gives only its end point; a new scroll,
    /// zoom or turn needs a row here to be covered.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float> Motions => new()
    {
        // Name, sprite x and y at the end of the move, depth at the start and end, turn about z in degrees.
        { "diagonal up right", B, B, 50, 50, 0 },
        { "left by 2B", -2 * B, 0, 50, 50, 0 },
        { "diagonal down right", B, -B, 50, 50, 0 },
        { "up by 2B", 0, 2 * B, 50, 50, 0 },
        { "diagonal down left", -B, -B, 50, 50, 0 },
        { "right by 2B", 2 * B, 0, 50, 50, 0 },
        { "diagonal up left", -B, B, 50, 50, 0 },
        { "down by 2B", 0, -2 * B, 50, 50, 0 },
        { "zoom out to 100", 0, 0, 50, 100, 0 },
        { "a full turn at 50", 0, 0, 50, 50, 360 },
        { "a full turn at 100", 0, 0, 100, 100, 360 },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void Sprite_CoversTheWholeViewThroughoutTheMotion(string motion, float toX, float toY, float fromDepth, float toDepth, float turnDegrees)
    {
        var camera = new Camera { FieldOfView = BackgroundLayout.CameraFieldOfViewDegrees };
        float half = BackgroundLayout.SpriteSize / 2;
        float d = BackgroundLayout.CameraDriftAllowance;
        // Dividing by 360 rather than 180 halves the angle while converting it to radians, so this
        // is the view's half height per unit of depth; the half width is that times the aspect.
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        // Both ends are included, giving 41 samples; a full turn advances 9 degrees a step and so
        // meets 45 degrees exactly at step 5.
        for (int step = 0; step <= 40; step++)
        {
            float t = step / 40f;
            // Halfway through the zoom from 50 to 100, for example, t is 0.5 and the depth 75.
            var centre = new Vector3(toX * t, toY * t, fromDepth + ((toDepth - fromDepth) * t));
            float turn = turnDegrees * t * MathF.PI / 180f;
            foreach (float aspect in new[] { 16f / 9f, BackgroundLayout.WidestAspect })
            {
                foreach (Vector3 eye in DriftedCameras(d))
                {
                    // A camera drifted back to -d is farther from the sprite and sees more of its
                    // plane, so it needs the larger sprite.
                    float depth = centre.Z - eye.Z;
                    // Four corners suffice: view and sprite are both convex, so if the corners lie
                    // inside, everything between them does.
                    foreach ((float sx, float sy) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
                    {
                        // The view's corner on the sprite's plane, then into the sprite's own axes.
                        var corner = new Vector2(eye.X + (sx * depth * tan * aspect) - centre.X, eye.Y + (sy * depth * tan) - centre.Y);
                        // Turning the corner back by the sprite's angle lets the check compare
                        // each axis with the half size.
                        var local = Vector2.Transform(corner, Matrix3x2.CreateRotation(-turn));
                        Assert.True(MathF.Abs(local.X) <= half && MathF.Abs(local.Y) <= half, $"{motion}: at {t:0.00} of the way, aspect {aspect:0.00}, camera at {eye}, the view's corner {local} lies off the sprite (half size {half})");
                    }
                }
            }
        }
    }

    [Fact]
    public void Apply_SizesTheSpriteToWholeTilesOfExactlyB()
    {
        var sprite = new SpriteRenderer();
        BackgroundLayout.Apply(sprite);

        Assert.Equal(new Vector2(BackgroundLayout.TilesAcross), sprite.Tiling);
        Assert.Equal(Vector2.Zero, sprite.TileOffset);
        // Single precision throughout, as the world pass computes it: one tile is B to the last bit.
        Assert.Equal(B, sprite.Size.X / sprite.Tiling.X);
        Assert.Equal(B, sprite.Size.Y / sprite.Tiling.Y);
        // Pins the distance itself, since the ratios above would still agree if B and the sprite
        // size changed together.
        Assert.Equal(15.3f, B);
    }

    [Fact]
    public void Backdrop_LiesBeyondTheTurningSpriteAndFillsTheView()
    {
        // A sprite turned about x or y swings its corners out to half its diagonal from its centre.
        float reach = BackgroundLayout.FarDepth + (BackgroundLayout.SpriteSize / MathF.Sqrt(2f));
        Assert.True(BackgroundLayout.BackdropDepth > reach, $"backdrop at {BackgroundLayout.BackdropDepth}, sprite reaches {reach}");
        Assert.True(BackgroundLayout.BackdropDepth < new Camera().FarPlane);
        Assert.True(BackgroundLayout.BackdropSize / 2 >= BackgroundLayout.ViewRadius(BackgroundLayout.BackdropDepth + BackgroundLayout.CameraDriftAllowance));
    }

    /// <summary>
    /// Yields 27 positions: every combination of -d, 0 and d on three axes, the undrifted camera
    /// included.
    /// </summary>
    private static IEnumerable<Vector3> DriftedCameras(float d)
    {
        foreach (float x in new[] { -d, 0, d })
        {
            foreach (float y in new[] { -d, 0, d })
            {
                foreach (float z in new[] { -d, 0, d })
                    yield return new Vector3(x, y, z);
            }
        }
    }
}
