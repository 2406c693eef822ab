/*
 * Checks the low-level world drawing calls by themselves, with matrices, colours and lights passed
 * in directly instead of coming from a scene. A test gives window.Frame a callback, which opens
 * the world view with InWorld and issues its draw calls; the finished frame comes back as
 * ScreenPixels. Expected positions come from OnScreen, which works out the same perspective by
 * hand for the fixed Camera. The formula holds for the plane z = 0, so the shapes are placed on or
 * around it.
 */
using System.Numerics;
using KlonxFlurr.Engine.Desktop.Rendering;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop.Tests;

[Collection(VisualCollection.Name)]
public sealed class WorldPainterTests(WindowFixture window)
{
    // A camera 10 units in front of the origin, looking along +z: at z = 0 one unit is
    // 720 / (2 × 10 × tan 30°) ≈ 62.35 pixels, and the origin is the centre of the window.
    private static readonly WorldView Camera = new(Matrix4x4.CreateTranslation(0, 0, -10));
    /// <summary>
    /// Valid at depth 0 alone. A point at depth z is scaled by a further 10 / (10 + z), so at z =
    /// −0.5 a unit covers about 65.6 pixels.
    /// </summary>
    private const float PixelsPerUnit = 720f / (2f * 10f * 0.57735027f);

    /// <summary>
    /// Pixel rows grow downwards while world y grows upwards, hence the minus sign: (3, 0) gives
    /// (827, 360) and (0, 3) gives (640, 173). Nothing is clamped, so x must stay within about
    /// ±10.2 and y within about ±5.7 to land in the window.
    /// </summary>
    private static (int X, int Y) OnScreen(float x, float y) =>
        ((int)MathF.Round(640 + (x * PixelsPerUnit)), (int)MathF.Round(360 - (y * PixelsPerUnit)));

    [SkippableFact]
    public void Sprite_DrawsItsColourWhereTheEngineAxesPutIt()
    {
        ScreenPixels pixels = window.Frame(d => d.InWorld(Camera, w =>
        {
            // A default texture holds no picture, so the squares are expected to show their plain
            // tint.
            Texture2D plain = default;
            w.DrawSprite(plain, Matrix4x4.Identity, new Vector2(2, 2), new Vector2(0.5f), new Color(255, 0, 0, 255), Vector2.One);
            w.DrawSprite(plain, Matrix4x4.CreateTranslation(3, 0, 0), new Vector2(1, 1), new Vector2(0.5f), new Color(0, 255, 0, 255), Vector2.One);
            w.DrawSprite(plain, Matrix4x4.CreateTranslation(0, 3, 0), new Vector2(1, 1), new Vector2(0.5f), new Color(0, 0, 255, 255), Vector2.One);
        }));

        Assert.True(Draw.Near(pixels[640, 360], new Color(255, 0, 0, 255)), Draw.Show(pixels[640, 360]));
        (int x, int y) = OnScreen(3, 0);
        Assert.True(Draw.Near(pixels[x, y], new Color(0, 255, 0, 255)), $"+x lands right of centre: {Draw.Show(pixels[x, y])}");
        (x, y) = OnScreen(-3, 0);
        // If x were mirrored, the green square would appear here instead.
        Assert.True(Draw.Brightness(pixels[x, y]) == 0, $"nothing mirrored to the left: {Draw.Show(pixels[x, y])}");
        (x, y) = OnScreen(0, 3);
        Assert.True(Draw.Near(pixels[x, y], new Color(0, 0, 255, 255)), $"+y lands above centre: {Draw.Show(pixels[x, y])}");
        // Just outside the red sprite's edge (1 unit from the centre) the screen stays black.
        (x, y) = OnScreen(1.15f, 0);
        Assert.Equal(0, Draw.Brightness(pixels[x, y]));
    }

    [SkippableFact]
    public void TiledSprite_RepeatsItsPictureWithThePeriodOfOneTile()
    {
        // A two-pixel picture, black then white, tiled 4 times across an 8-unit sprite: period 2 units.
        byte[] rgba = [0, 0, 0, 255, 255, 255, 255, 255];
        ScreenPixels pixels = window.Frame(d =>
        {
            // Upload and unload both need the GL context, so they run inside the frame callback on
            // the render thread. The unload waits until InWorld has returned, because the sprite
            // is drawn from this texture. Smoothing is off to keep the step from black to white
            // sharp.
            Texture2D texture = TextureUpload.FromRgba(2, 1, rgba, smooth: false);
            d.InWorld(Camera, w => w.DrawSprite(texture, Matrix4x4.Identity, new Vector2(8, 2), new Vector2(0.5f), Color.White, new Vector2(4, 1)));
            Raylib.UnloadTexture(texture);
        });

        // Samples the middle of each one-unit half. For tile 0 that is x = −3.5 and −2.5, or pixel
        // columns 422 and 484.
        for (int tile = 0; tile < 4; tile++)
        {
            (int bx, int by) = OnScreen(-4 + (2 * tile) + 0.5f, 0);
            (int wx, int wy) = OnScreen(-4 + (2 * tile) + 1.5f, 0);
            Assert.True(Draw.Brightness(pixels[bx, by]) < 30, $"tile {tile} left half at x={bx}: {Draw.Show(pixels[bx, by])}");
            Assert.True(Draw.Brightness(pixels[wx, wy]) > 700, $"tile {tile} right half at x={wx}: {Draw.Show(pixels[wx, wy])}");
        }
    }

    [SkippableTheory]
    [InlineData(0f, 60f)]
    [InlineData(60f, 0f)]
    public void Quad_RotatedAboutXOrY_Foreshortens(float aboutX, float aboutY)
    {
        // A 4 × 4 white square turned 60° shows about half its extent along the turned direction.
        Matrix4x4 turned = Matrix4x4.CreateFromQuaternion(Transform.FromEuler(new Vector3(aboutX, aboutY, 0)));
        // The size stays 4 × 4 and the matrix holds nothing but the rotation, so any narrowing
        // seen comes from the turn and the perspective.
        ScreenPixels pixels = window.Frame(d => d.InWorld(Camera, w =>
            w.DrawSprite(default, turned, new Vector2(4, 4), new Vector2(0.5f), Color.White, Vector2.One)));

        // The one angle that is not zero decides the probe direction: turning about y shortens x,
        // turning about x shortens y.
        bool turnsX = aboutY != 0;
        // In pixels, the turned edges lie about 53 from the centre on the far side and 75 on the
        // near side. The probes at 0.6 are 37 pixels out, inside both.
        foreach (float along in new[] { -0.6f, 0.6f })
        {
            (int x, int y) = turnsX ? OnScreen(along, 0) : OnScreen(0, along);
            Assert.True(Draw.Brightness(pixels[x, y]) > 700, $"inside at {along}: {Draw.Show(pixels[x, y])}");
        }
        // At 1.5 units the probes are about 94 pixels out, past both turned edges but within the
        // 125 that an unturned square would reach.
        foreach (float along in new[] { -1.5f, 1.5f })
        {
            (int x, int y) = turnsX ? OnScreen(along, 0) : OnScreen(0, along);
            Assert.True(Draw.Brightness(pixels[x, y]) == 0, $"foreshortened away at {along}: {Draw.Show(pixels[x, y])}");
        }
        // The other direction keeps its full extent.
        (int ox, int oy) = turnsX ? OnScreen(0, 1.8f) : OnScreen(1.8f, 0);
        Assert.True(Draw.Brightness(pixels[ox, oy]) > 700, Draw.Show(pixels[ox, oy]));
    }

    [SkippableTheory]
    [InlineData(MeshShape.Quad)]
    [InlineData(MeshShape.Cube)]
    public void LitMesh_IsBrighterNearItsLight(MeshShape shape)
    {
        // On the quad the light is 1.5 units from the near probe and about 5.5 from the far one,
        // so fall-off with distance has to show.
        var light = new LightData(new Vector3(-2.5f, 0, -1.5f), Color.White, 1.5f, 4f);
        ScreenPixels pixels = window.Frame(d => d.InWorld(Camera, w =>
        {
            // The lights are set before the mesh is drawn, since the mesh is to be shaded by them.
            // The dim grey passed with them is what keeps the far side above zero.
            w.SetLights([light], new Color(30, 30, 30, 255));
            w.DrawMesh(shape, Matrix4x4.CreateScale(7, 3, shape == MeshShape.Cube ? 1 : 1), new Color(200, 200, 200, 255));
        }));

        (int nx, int ny) = OnScreen(-2.5f, 0);
        (int fx, int fy) = OnScreen(2.8f, 0);
        // The mesh is 7 units wide and ends at x = ±3.5, so both probes hit it.
        Color near = pixels[nx, ny], far = pixels[fx, fy];
        Assert.True(Draw.Brightness(far) > 0, $"the far side still gets ambient light: {Draw.Show(far)}");
        Assert.True(Draw.Brightness(near) > Draw.Brightness(far) + 150, $"near {Draw.Show(near)} vs far {Draw.Show(far)}");
    }

    [SkippableFact]
    public void Particles_DrawInTheirColoursFacingTheCamera()
    {
        // Neighbours are 3 units apart and of size 1, so the point halfway, at x = −1.5, must stay
        // black.
        ParticleData[] particles =
        [
            new(new Vector3(-3, 0, 0), 1f, new Color(255, 0, 0, 255)),
            new(new Vector3(0, 0, 0), 1f, new Color(0, 255, 0, 255)),
            new(new Vector3(3, 0, 0), 1f, new Color(0, 0, 255, 255)),
        ];
        ScreenPixels pixels = window.Frame(d => d.InWorld(Camera, w =>
        {
            WorldPainter.BeginTransparent();
            w.DrawParticles(particles);
        }));

        (int x, int y) = OnScreen(-3, 0);
        Assert.True(pixels[x, y].R > 200 && pixels[x, y].G < 40, Draw.Show(pixels[x, y]));
        Assert.True(pixels[640, 360].G > 200 && pixels[640, 360].R < 40, Draw.Show(pixels[640, 360]));
        (x, y) = OnScreen(3, 0);
        Assert.True(pixels[x, y].B > 200 && pixels[x, y].R < 40, Draw.Show(pixels[x, y]));
        (x, y) = OnScreen(-1.5f, 0);
        Assert.Equal(0, Draw.Brightness(pixels[x, y]));
    }

    [SkippableFact]
    public void LightGlow_AddsLightAroundTheLight()
    {
        var light = new LightData(new Vector3(0, 0, 0), new Color(255, 200, 0, 255), 2f, 6f);
        ScreenPixels pixels = window.Frame(d => d.InWorld(Camera, w =>
        {
            // With black ambient light and no mesh drawn, the pixels checked below can come only
            // from DrawGlows, which works from the lights given here.
            w.SetLights([light], Color.Black);
            w.DrawGlows();
        }));

        Color centre = pixels[640, 360];
        (int x, int y) = OnScreen(1.0f, 0);
        Color edge = pixels[x, y];
        Assert.True(centre.R > 100 && centre.B < 30, Draw.Show(centre));
        Assert.True(Draw.Brightness(centre) > Draw.Brightness(edge), $"{Draw.Show(centre)} fades to {Draw.Show(edge)}");
        (x, y) = OnScreen(2.5f, 0);
        // The glow must have ended completely by 2.5 units, not just have become faint.
        Assert.Equal(0, Draw.Brightness(pixels[x, y]));
    }
}
