/*
 * Draws small scenes in the shared window and compares single pixels of the captured frame with
 * the colours that geometry, lighting and draw order should give. Each test hands Show a function
 * that builds a scene, gets the pixels back, and turns world points into pixels with WorldPixel,
 * which holds for points at z = 0 seen through MainCamera. Show works through the fixture's Run,
 * so building and drawing happen on the render thread, and a machine without a window skips the
 * test. The two figure tests also put a drawer on the host, which outlives their scene, and take
 * it off again afterwards.
 */
using System.Numerics;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.World;
using static KlonxFlurr.Engine.Desktop.Tests.TestScenes;
using Color = KlonxFlurr.Engine.Rendering.Color;

namespace KlonxFlurr.Engine.Desktop.Tests;

[Collection(VisualCollection.Name)]
public sealed class WorldDrawingTests(WindowFixture window)
{
    /// <summary>
    /// Captured pixels come in raylib's colour type, while plain Color in this code is the
    /// engine's, so expected values are built here.
    /// </summary>
    private static Raylib_cs.Color Byte(byte r, byte g, byte b) => new(r, g, b, (byte)255);

    /// <summary>
    /// The object has no parent, so its local position is its world position; the size is in world
    /// units.
    /// </summary>
    private static SpriteRenderer Sprite(Scene scene, string name, Vector3 position, Vector2 size, Color color)
    {
        GameObject o = scene.CreateObject(name);
        o.Transform.LocalPosition = position;
        SpriteRenderer sprite = o.AddComponent<SpriteRenderer>();
        sprite.Size = size;
        sprite.Color = color;
        return sprite;
    }

    [SkippableFact]
    public void Sprite_DrawsItsColourWhereTheEngineAxesPutIt()
    {
        ScreenPixels pixels = window.Show(scene =>
        {
            scene.MainCamera().BackgroundColor = Color.FromBytes(0, 0, 40);
            Sprite(scene, "red", Vector3.Zero, new Vector2(2, 2), Color.FromBytes(255, 0, 0));
            // Green sits only on +x and blue only on +y, so a mirrored axis would put them at the
            // wrong pixels.
            Sprite(scene, "green", new Vector3(3, 0, 0), Vector2.One, Color.FromBytes(0, 255, 0));
            Sprite(scene, "blue", new Vector3(0, 3, 0), Vector2.One, Color.FromBytes(0, 0, 255));
        });

        Assert.True(Draw.Near(pixels[640, 360], Byte(255, 0, 0)), Draw.Show(pixels[640, 360]));
        (int x, int y) = WorldPixel(3, 0);
        Assert.True(Draw.Near(pixels[x, y], Byte(0, 255, 0)), $"+x lands right of centre: {Draw.Show(pixels[x, y])}");
        (x, y) = WorldPixel(-3, 0);
        Assert.True(Draw.Near(pixels[x, y], Byte(0, 0, 40)), $"nothing mirrored to the left, the camera's background there: {Draw.Show(pixels[x, y])}");
        (x, y) = WorldPixel(0, 3);
        Assert.True(Draw.Near(pixels[x, y], Byte(0, 0, 255)), $"+y lands above centre: {Draw.Show(pixels[x, y])}");
        (x, y) = WorldPixel(1.15f, 0);
        // The red sprite ends at x = 1, about pixel 702; 1.15 units is pixel 712, ten pixels
        // outside, so a sprite drawn too large fails here.
        Assert.True(Draw.Near(pixels[x, y], Byte(0, 0, 40)), "just outside the red sprite's edge");
    }

    [SkippableFact]
    public void TiledSprite_RepeatsItsPictureWithThePeriodOfOneTile()
    {
        // A two-pixel picture, black then white, tiled 4 times across an 8-unit sprite: period 2 units.
        var picture = new Picture(2, 1, [0, 0, 0, 255, 255, 255, 255, 255]) { Filter = PictureFilter.Point, Wrap = PictureWrap.Repeat };
        ScreenPixels pixels = window.Show(scene =>
        {
            scene.MainCamera();
            SpriteRenderer sprite = Sprite(scene, "tiles", Vector3.Zero, new Vector2(8, 2), Color.White);
            sprite.Picture = picture;
            sprite.Tiling = new Vector2(4, 1);
        });

        // The sprite runs from x = -4 to 4, so tile n starts at -4 + 2n with one black unit and
        // then one white. The points are the middles of those units: -3.5 and -2.5 for tile 0, 2.5
        // and 3.5 for tile 3.
        for (int tile = 0; tile < 4; tile++)
        {
            (int bx, int by) = WorldPixel(-4 + (2 * tile) + 0.5f, 0);
            (int wx, int wy) = WorldPixel(-4 + (2 * tile) + 1.5f, 0);
            Assert.True(Draw.Brightness(pixels[bx, by]) < 30, $"tile {tile} left half at x={bx}: {Draw.Show(pixels[bx, by])}");
            Assert.True(Draw.Brightness(pixels[wx, wy]) > 700, $"tile {tile} right half at x={wx}: {Draw.Show(pixels[wx, wy])}");
        }
        // Keeps the picture from being collected before its pixels have been checked.
        GC.KeepAlive(picture);
    }

    [SkippableTheory]
    [InlineData(0f, 60f)]
    [InlineData(60f, 0f)]
    public void Quad_RotatedAboutXOrY_Foreshortens(float aboutX, float aboutY)
    {
        // A 4 × 4 white quad turned 60° shows about half its extent along the turned direction.
        ScreenPixels pixels = window.Show(scene =>
        {
            // The background is left at its default, which the checks for zero brightness need to
            // be black.
            scene.MainCamera();
            GameObject o = scene.CreateObject("quad");
            o.Transform.LocalScale = new Vector3(4, 4, 1);
            o.Transform.LocalEulerAngles = new Vector3(aboutX, aboutY, 0);
            MeshRenderer mesh = o.AddComponent<MeshRenderer>();
            mesh.Shape = MeshShape.Quad;
            // Unlit, so the quad stays white whatever its angle and only its outline is tested.
            mesh.Lit = false;
        });

        // A turn about y shortens the quad along x, and a turn about x shortens it along y; the
        // points below are taken along the shortened direction.
        bool turnsX = aboutY != 0;
        foreach (float along in new[] { -0.6f, 0.6f })
        {
            (int x, int y) = turnsX ? WorldPixel(along, 0) : WorldPixel(0, along);
            Assert.True(Draw.Brightness(pixels[x, y]) > 700, $"inside at {along}: {Draw.Show(pixels[x, y])}");
        }
        // Unturned, the quad would reach 2 units and cover these points.
        foreach (float along in new[] { -1.5f, 1.5f })
        {
            (int x, int y) = turnsX ? WorldPixel(along, 0) : WorldPixel(0, along);
            Assert.True(Draw.Brightness(pixels[x, y]) == 0, $"foreshortened away at {along}: {Draw.Show(pixels[x, y])}");
        }
        (int ox, int oy) = turnsX ? WorldPixel(0, 1.8f) : WorldPixel(1.8f, 0);
        // This point lies on the axis of the turn, where the depth stays at z = 0, so the quad
        // still reaches its full 2 units and covers 1.8.
        Assert.True(Draw.Brightness(pixels[ox, oy]) > 700, $"the other direction keeps its full extent: {Draw.Show(pixels[ox, oy])}");
        // A positive turn about x tips the top edge away from the camera (+y towards +z); about y it
        // swings the right edge towards it (+x towards −z). The far edge is the shorter one.
        (int ax, int ay) = turnsX ? WorldPixel(-1.05f, 0) : WorldPixel(0, 1.05f);
        (int nx, int ny) = turnsX ? WorldPixel(1.05f, 0) : WorldPixel(0, -1.05f);
        // The turned edges lie 2 × cos 60° = 1 unit out and 2 × sin 60° ≈ 1.73 units nearer or
        // farther. From 10 units away the far edge therefore shows at 10 / 11.73 ≈ 0.85 and the
        // near one at 10 / 8.27 ≈ 1.21. The points at 1.05 fall between the two, so a turn in the
        // wrong direction swaps the results.
        Assert.True(Draw.Brightness(pixels[ax, ay]) == 0, $"the far edge comes in short: {Draw.Show(pixels[ax, ay])}");
        Assert.True(Draw.Brightness(pixels[nx, ny]) > 700, $"the near edge reaches further: {Draw.Show(pixels[nx, ny])}");
    }

    [SkippableTheory]
    // Shape, its scale, the light's position, then the two points compared (on the mesh, in view),
    // chosen clear of the light's own glow.
    [InlineData(MeshShape.Quad, 7f, 3f, 1f, -2.5f, 1.2f, -1.5f, -2.5f, -1.2f, 2.4f, -1.2f)]
    [InlineData(MeshShape.Cube, 7f, 3f, 3f, -2.5f, 1.2f, -3f, -2.5f, -1.2f, 2.4f, -1.2f)]
    [InlineData(MeshShape.Sphere, 7f, 4f, 4f, -3f, 0f, -4f, -2f, 0f, 2f, 0f)]
    public void LitMesh_IsBrighterNearItsLight(MeshShape shape, float sx, float sy, float sz, float lx, float ly, float lz, float nearX, float nearY, float farX, float farY)
    {
        // The points become pixels as if at z = 0, which is exact for the quad. The cube's and
        // sphere's surfaces are nearer the camera, so there the pixel shows a spot slightly closer
        // to the centre than the numbers say.
        ScreenPixels pixels = window.Show(scene =>
        {
            scene.MainCamera();
            GameObject o = scene.CreateObject("mesh");
            o.Transform.LocalScale = new Vector3(sx, sy, sz);
            MeshRenderer mesh = o.AddComponent<MeshRenderer>();
            mesh.Shape = shape;
            mesh.Color = Color.FromBytes(200, 200, 200);
            GameObject lamp = scene.CreateObject("lamp");
            lamp.Transform.LocalPosition = new Vector3(lx, ly, lz);
            PointLight light = lamp.AddComponent<PointLight>();
            light.Intensity = 3f;
            // For the quad the near point is about 2.8 units from the lamp and the far one about
            // 5.7, so only the near one is within range.
            light.Range = 5f;
        });

        (int nx, int ny) = WorldPixel(nearX, nearY);
        (int fx, int fy) = WorldPixel(farX, farY);
        Raylib_cs.Color near = pixels[nx, ny], far = pixels[fx, fy];
        Assert.True(Draw.Brightness(far) > 0, $"the far side still gets ambient light: {Draw.Show(far)}");
        // The margin of 150 asks for a clear difference, not one that rounding could make.
        Assert.True(Draw.Brightness(near) > Draw.Brightness(far) + 150, $"near {Draw.Show(near)} vs far {Draw.Show(far)}");
    }

    [SkippableTheory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void Backdrop_InFrontOfAMesh_HidesNothing_AndTheNightGradientShowsAroundIt(float turnAboutX)
    {
        // A 4 × 4 backdrop halfway between the camera and a white cube at the origin: face on it would
        // hide the cube if it were depth-tested; edge-on it leaves the gradient all around.
        ScreenPixels pixels = window.Show(scene =>
        {
            Camera camera = scene.MainCamera();
            camera.BackgroundColor = Color.FromBytes(200, 0, 0);
            camera.BackgroundBottomColor = Color.FromBytes(0, 0, 200);
            // At half the camera's distance the backdrop looks twice as large: it reaches about
            // 249 pixels from the centre each way, x 391 to 889 and y 111 to 609.
            SpriteRenderer backdrop = Sprite(scene, "backdrop", new Vector3(0, 0, -5), new Vector2(4, 4), Color.FromBytes(0, 200, 0));
            backdrop.Backdrop = true;
            backdrop.Transform.LocalEulerAngles = new Vector3(turnAboutX, 0, 0);
            GameObject cube = scene.CreateObject("cube");
            MeshRenderer mesh = cube.AddComponent<MeshRenderer>();
            mesh.Color = Color.FromBytes(255, 255, 255);
            mesh.Lit = false;
        });

        Assert.True(Draw.Near(pixels[640, 360], Byte(255, 255, 255), 3), $"the cube in front of the backdrop: {Draw.Show(pixels[640, 360])}");
        // Pixel 790 is beside the cube but within the backdrop's face-on extent. Edge-on, the
        // backdrop shrinks to a line at y = 360, so the gradient is read at y = 300, where an even
        // blend gives roughly R 117 and B 83.
        if (turnAboutX == 0f)
            Assert.True(Draw.Near(pixels[790, 360], Byte(0, 200, 0), 3), $"the backdrop beside the cube: {Draw.Show(pixels[790, 360])}");
        else
            Assert.True(pixels[790, 300].R > 60 && pixels[790, 300].B > 60, $"the gradient where the backdrop is edge-on: {Draw.Show(pixels[790, 300])}");
        // Rows 4 and 715 lie outside the backdrop's extent, so they show the gradient at either
        // turn.
        Assert.True(pixels[640, 4].R > 190 && pixels[640, 4].B < 10, $"the gradient's top colour at the top: {Draw.Show(pixels[640, 4])}");
        Assert.True(pixels[640, 715].B > 190 && pixels[640, 715].R < 10, $"its bottom colour at the bottom: {Draw.Show(pixels[640, 715])}");
    }

    [SkippableFact]
    public void MeshMaterialColour_AndEmission_Show()
    {
        ScreenPixels pixels = window.Show(scene =>
        {
            scene.MainCamera();
            GameObject flat = scene.CreateObject("flat");
            flat.Transform.LocalPosition = new Vector3(-2, 0, 0);
            MeshRenderer unlit = flat.AddComponent<MeshRenderer>();
            unlit.Color = Color.FromBytes(0, 200, 0);
            unlit.Lit = false;
            GameObject glowing = scene.CreateObject("glowing");
            glowing.Transform.LocalPosition = new Vector3(2, 0, 0);
            MeshRenderer emissive = glowing.AddComponent<MeshRenderer>();
            emissive.Color = Color.FromBytes(10, 10, 10);
            // The base colour is almost black and the scene has no light, so a strong blue can
            // only come from the emission.
            emissive.Emission = Color.FromBytes(0, 0, 220);
        });

        (int x, int y) = WorldPixel(-2, 0);
        Assert.True(Draw.Near(pixels[x, y], Byte(0, 200, 0), 3), $"unlit shows its colour as is: {Draw.Show(pixels[x, y])}");
        (x, y) = WorldPixel(2, 0);
        Assert.True(pixels[x, y].B > 210 && pixels[x, y].R < 20, $"emission lights it without a light: {Draw.Show(pixels[x, y])}");
    }

    [SkippableFact]
    public void ParticleEmitter_DrawsItsLiveParticlesInTheirColours()
    {
        ScreenPixels pixels = window.Show(scene =>
        {
            scene.MainCamera();
            GameObject o = scene.CreateObject("sparks");
            ParticleEmitter emitter = o.AddComponent<ParticleEmitter>();
            emitter.Shape = EmitterShape.Point;
            // With no speed and a point shape, all three particles stay at the origin, where the
            // pixel is read.
            emitter.StartSpeed = 0f;
            emitter.StartSize = 2f;
            emitter.StartColor = ColorGradient.Solid(Color.FromBytes(255, 40, 0));
            emitter.Emit(3);
        });

        Raylib_cs.Color centre = pixels[640, 360];
        Assert.True(centre.R > 200 && centre.B < 30, $"the particles at the centre: {Draw.Show(centre)}");
        (int x, int y) = WorldPixel(1.5f, 0);
        // A particle 2 units wide reaches 1 unit from its centre, so 1.5 units out must be
        // untouched background.
        Assert.Equal(0, Draw.Brightness(pixels[x, y]));
    }

    [SkippableFact]
    public void FrameSprite_ShowsItsOutlineAndLeavesItsEmptyMiddleToWhatIsBehind()
    {
        // A 128 × 256 outline 16 texels wide, transparent inside, over a blue sprite behind it.
        var rgba = new byte[128 * 256 * 4];
        for (int y = 0; y < 256; y++)
        {
            for (int x = 0; x < 128; x++)
            {
                // Sets four bytes per texel, opaque white, for x 0 to 15 and 112 to 127 and for y
                // 0 to 15 and 240 to 255. The rest keeps the new array's zeros, which are
                // transparent.
                if (x < 16 || x >= 112 || y < 16 || y >= 240)
                    rgba.AsSpan(((y * 128) + x) * 4, 4).Fill(255);
            }
        }
        var frame = new Picture(128, 256, rgba) { KeepPixels = true };
        ScreenPixels pixels = window.Show(scene =>
        {
            scene.MainCamera();
            // One unit farther from the camera and larger than the frame, so blue shows both
            // through the middle and around the outside.
            Sprite(scene, "behind", new Vector3(0, 0, 1), new Vector2(8, 8), Color.FromBytes(0, 0, 255));
            // 128 texels over 2 units and 256 over 4 are both 64 per unit, so the 16-texel outline
            // is 0.25 units wide: it covers |x| from 0.75 to 1 and |y| from 1.75 to 2.
            Sprite(scene, "frame", Vector3.Zero, new Vector2(2, 4), Color.White).Picture = frame;
        });

        // Requires a hole to be found in the picture, so the pixel checks below are known to cover
        // a picture that has one.
        Assert.NotNull(Rendering.PictureTextures.HoleOf(frame, atFullSize: true));
        // The outline is an eighth of a unit wide on each side (16 of 128 texels across 2 units).
        foreach ((float x, float y, bool lit) in new[] { (0f, 0f, false), (0.6f, 1.5f, false), (-0.94f, 0f, true), (0.94f, -1.2f, true), (0f, 1.94f, true), (0.3f, -1.94f, true), (1.2f, 0f, false) })
        {
            (int px, int py) = WorldPixel(x, y);
            Raylib_cs.Color c = pixels[px, py];
            Assert.True(lit ? Draw.Brightness(c) > 700 : c.B > 200 && c.R < 30, $"({x}, {y}) {(lit ? "shows the outline" : "shows blue")}: {Draw.Show(c)}");
        }
        GC.KeepAlive(frame);
    }

    [SkippableFact]
    public void PointLight_GlowsSoftlyAroundItself()
    {
        // The scene has no sprite or mesh, so whatever is bright is the light's own glow.
        ScreenPixels pixels = window.Show(scene =>
        {
            scene.MainCamera();
            GameObject lamp = scene.CreateObject("lamp");
            PointLight light = lamp.AddComponent<PointLight>();
            light.Color = Color.FromBytes(255, 200, 0);
            light.Intensity = 2f;
            light.Range = 6f;
        });

        Raylib_cs.Color centre = pixels[640, 360];
        (int x, int y) = WorldPixel(1.0f, 0);
        Assert.True(centre.R > 100 && centre.B < 30, Draw.Show(centre));
        Assert.True(Draw.Brightness(centre) > Draw.Brightness(pixels[x, y]), "it fades outwards");
        (x, y) = WorldPixel(2.5f, 0);
        // 2.5 units is well inside the light's range of 6, yet must be black: the glow is smaller
        // than the reach of the light.
        Assert.Equal(0, Draw.Brightness(pixels[x, y]));
    }

    [SkippableFact]
    public void Animator_IsDrawnByTheRegisteredFigureDrawer()
    {
        var drawer = new SquareFigures();
        ScreenPixels pixels = window.Show(scene =>
        {
            // Set while the scene is being built, so the drawer is in place before the first frame
            // is drawn.
            FigureDrawing.Of(scene.Host).Drawer = drawer;
            scene.MainCamera();
            GameObject figure = scene.CreateObject("figure");
            figure.Transform.LocalPosition = new Vector3(-2, 1, 0);
            figure.AddComponent<Animator>().SetInteger("PlayClip", 7);
        });
        // The host is shared by the tests that use this window, so a drawer left on it would also
        // draw their animators. The change goes through Run to happen on the render thread; the 0
        // is there only because Run needs a result.
        window.Run(d =>
        {
            FigureDrawing.Of(d.Host).Drawer = null;
            return 0;
        });

        // Shows that the drawer was called with this scene's animator and could read the value set
        // on it.
        Assert.Equal(7, drawer.LastClip);
        (int x, int y) = WorldPixel(-2, 1);
        Assert.True(Draw.Near(pixels[x, y], Byte(255, 0, 255)), Draw.Show(pixels[x, y]));
    }

    [SkippableFact]
    public void FigureParts_OfAlternatingPictures_KeepTheirOrderWhereTheyOverlap()
    {
        // Two figures, each a red part, a green part over it, then a red part over both (the pictures alternate
        // as a figure's limbs and hands do). However the parts are grouped by picture, where they overlap the
        // last one drawn shows.
        var red = new Picture(4, 4, "red");
        var green = new Picture(4, 4, "green");
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                red.SetPixel(x, y, Color.FromBytes(255, 0, 0));
                green.SetPixel(x, y, Color.FromBytes(0, 255, 0));
            }
        }
        var drawer = new LayeredFigures(red, green);
        ScreenPixels pixels = window.Show(scene =>
        {
            FigureDrawing.Of(scene.Host).Drawer = drawer;
            scene.MainCamera();
            // Two figures, so that grouping parts by picture has parts of both to gather together.
            foreach (float x in new[] { -3f, 3f })
            {
                GameObject figure = scene.CreateObject("figure");
                figure.Transform.LocalPosition = new Vector3(x, 0, 0);
                figure.AddComponent<Animator>();
            }
        });
        window.Run(d =>
        {
            FigureDrawing.Of(d.Host).Drawer = null;
            return 0;
        });

        foreach (float at in new[] { -3f, 3f })
        {
            // Offsets from the figure's centre: (-0.8, 0.8) is covered by the large red part
            // alone, (0.4, -0.4) by green over red but not the small part, and (0, 0) by all
            // three. Drawing all red parts before the green ones would turn the last point green.
            foreach ((float dx, float dy, byte r, byte g) in new[] { (-0.8f, 0.8f, (byte)255, (byte)0), (0.4f, -0.4f, (byte)0, (byte)255), (0f, 0f, (byte)255, (byte)0) })
            {
                (int x, int y) = WorldPixel(at + dx, dy);
                Assert.True(Draw.Near(pixels[x, y], Byte(r, g, 0)), $"figure at {at}, ({dx}, {dy}): {Draw.Show(pixels[x, y])}");
            }
        }
        GC.KeepAlive(red);
        GC.KeepAlive(green);
    }

    /// <summary>
    /// Draws the three overlapping parts whose order the test checks; the order of the calls is the
    /// order they must appear in.
    /// </summary>
    private sealed class LayeredFigures(Picture red, Picture green) : IFigureDrawer
    {
        public void Draw(Animator animator, IWorldCanvas canvas)
        {
            Matrix4x4 at = animator.Transform.LocalToWorld;
            canvas.DrawSprite(red, at, new Vector2(2f), Color.White);
            // System.Numerics applies the left matrix first, so the shift is made in the figure's
            // own axes before the figure is placed. Green then covers x from -0.2 to 1.2 and y
            // from -1.2 to 0.2 around the figure.
            canvas.DrawSprite(green, Matrix4x4.CreateTranslation(0.5f, -0.5f, 0f) * at, new Vector2(1.4f), Color.White);
            canvas.DrawSprite(red, at, new Vector2(0.4f), Color.White);
        }
    }

    private sealed class SquareFigures : IFigureDrawer
    {
        /// <summary>
        /// Stays -1 until Draw runs, so a drawer that was never called cannot pass for one that saw
        /// clip 7.
        /// </summary>
        public int LastClip { get; private set; } = -1;

        public void Draw(Animator animator, IWorldCanvas canvas)
        {
            LastClip = animator.GetInteger("PlayClip");
            // No picture is given, so the square shows as the plain colour, which the test reads
            // at the figure's position.
            canvas.DrawSprite(null, animator.Transform.LocalToWorld, Vector2.One, Color.FromBytes(255, 0, 255));
        }
    }
}
