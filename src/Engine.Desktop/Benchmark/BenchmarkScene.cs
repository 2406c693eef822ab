/*
 * Fills a scene with enough moving, lit and layered content to give each measured frame steady
 * work. The benchmarks register Build under Name and load it, which creates the camera, world
 * objects and canvas in one pass. Checker paints the pictures in memory, so no asset files are
 * read, and Element places each image and label on the canvas. After that the nested components do
 * the work: each Update changes its own object, and those that look up an emitter, graphic or
 * label need it on the same object.
 */
using System.Numerics;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Engine.World;
using Image = KlonxFlurr.Engine.UI.Image;

namespace KlonxFlurr.Engine.Desktop.Benchmark;

/// <summary>
/// The benchmark's busy scene, built from the engine's own objects so its frame and its drawing are
/// what a game's would be: a full-screen tiled background and 49 turning sprites, an emitter keeping
/// about 500 particles alive, two lights, and a canvas of 120 images (plain, pictured, horizontal
/// and radial fills, some fading) and 80 labels (a quarter with gradients, some counting). Plain test
/// colours: the backend knows no game's look.
/// </summary>
public static class BenchmarkScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "DesktopBenchmark";

    /// <summary>
    /// Counts the background as number 0, which is why the sprite loop starts at 1 and makes 49.
    /// </summary>
    private const int Sprites = 50;
    private const int Images = 120;
    private const int Labels = 80;

    /// <summary>Builds the scene into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene)
    {
        Picture background = Checker(256, 32, Color.FromBytes(90, 90, 100), Color.FromBytes(30, 30, 36));
        // The background's tiling of 8 by 5 runs past the picture's edges, so it has to repeat.
        // Over 40 by 24 units, one repeat covers 5 by 4.8.
        background.Wrap = PictureWrap.Repeat;
        // One picture instance is shared by the 49 sprites and the even-numbered images.
        Picture tile = Checker(128, 16, Color.FromBytes(230, 60, 60), Color.FromBytes(60, 120, 230));

        GameObject cameraObject = scene.CreateObject(Camera.MainCameraName);
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>();

        GameObject backdrop = scene.CreateObject("Background");
        backdrop.Transform.LocalPosition = new Vector3(0, 0, 5);
        SpriteRenderer back = backdrop.AddComponent<SpriteRenderer>();
        back.Picture = background;
        back.Size = new Vector2(40, 24);
        back.Tiling = new Vector2(8, 5);
        back.SortingOrder = -1;
        for (int i = 1; i < Sprites; i++)
        {
            GameObject o = scene.CreateObject($"Sprite {i}");
            // Integer division gives the row and the remainder the column, centred on the origin:
            // i = 1 lands at (-5.6, -3.2) and i = 49 at (7.2, 3.2). Slot 0 of the grid stays
            // empty.
            o.Transform.LocalPosition = new Vector3(((i % 10) - 4.5f) * 1.6f, ((i / 10) - 2f) * 1.6f, 0);
            o.AddComponent<SpriteRenderer>().Picture = tile;
            // Speeds run from 31 to 79 degrees a second, so the sprites drift out of step.
            o.AddComponent<Spin>().DegreesPerSecond = 30 + i;
        }

        GameObject sparks = scene.CreateObject("Sparks");
        sparks.Transform.LocalPosition = new Vector3(0, -6, 0);
        sparks.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        ParticleEmitter emitter = sparks.AddComponent<ParticleEmitter>();
        // Must stay above the 500 that KeepEmitting tops up to.
        emitter.Capacity = 600;
        emitter.ShapeRadius = 9f;
        emitter.ConeAngleDegrees = 10f;
        emitter.StartSpeed = new FloatRange(2f, 4f);
        emitter.StartLifetime = 2f;
        emitter.StartSize = new FloatRange(0.2f, 0.4f);
        emitter.EndAlphaFactor = 0f;
        emitter.StartColor = ColorGradient.Between(Color.FromBytes(230, 60, 60), Color.FromBytes(240, 200, 60));
        sparks.AddComponent<KeepEmitting>();

        for (int i = 0; i < 2; i++)
        {
            GameObject lamp = scene.CreateObject($"Lamp {i}");
            lamp.Transform.LocalPosition = new Vector3(i == 0 ? -6 : 6, 3, -1);
            PointLight light = lamp.AddComponent<PointLight>();
            light.Color = i == 0 ? Color.FromBytes(60, 120, 230) : Color.FromBytes(230, 60, 60);
            light.Range = 6;
        }

        GameObject canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        for (int i = 0; i < Images; i++)
        {
            // Twelve columns 150 apart and ten rows 100 apart: i = 13 goes to (250, 900). At 130
            // by 80, neighbours keep a gap of 20 each way.
            Image image = Element(scene, canvas, $"Image {i}", new Vector2(100 + (i % 12 * 150), 1000 - (i / 12 * 100)), new Vector2(130, 80)).AddComponent<Image>();
            image.Color = Color.FromBytes(60, 200, 120, 180);
            image.Picture = i % 2 == 0 ? tile : null;
            // Steps of 3 against the picture's steps of 2 give all six pairings of picture and
            // fill, 20 images each.
            image.FillMethod = (i % 3) switch { 0 => FillMethod.Radial360, 1 => FillMethod.Horizontal, _ => FillMethod.None };
            image.FillAmount = 0.7f;
            if (i % 10 == 0)
                image.GameObject.AddComponent<Pulse>();
        }
        for (int i = 0; i < Labels; i++)
        {
            Label label = Element(scene, canvas, $"Label {i}", new Vector2(140 + (i % 8 * 230), 980 - (i / 8 * 100)), new Vector2(220, 50)).AddComponent<Label>();
            // 37 shares no factor with 100, so the 80 percentages all differ; i = 3 reads "Level 4
            // · 11 %".
            label.Text = $"Level {i + 1} · {i * 37 % 100} %";
            label.FontSize = 32;
            if (i % 4 == 0)
                label.Gradient = LabelGradient.Vertical(Color.FromBytes(240, 200, 60), Color.FromBytes(230, 60, 60));
            // Multiples of 8 are also multiples of 4, so the ten counting labels all have
            // gradients. Count replaces the text set above on its first update.
            if (i % 8 == 0)
                label.GameObject.AddComponent<Count>();
        }
    }

    private static GameObject Element(Scene scene, GameObject canvas, string name, Vector2 position, Vector2 size)
    {
        GameObject o = scene.CreateObject(name, canvas);
        RectTransform rect = o.AddComponent<RectTransform>();
        rect.Anchor = Vector2.Zero;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return o;
    }

    private static Picture Checker(int size, int cell, Color a, Color b)
    {
        var picture = new Picture(size, size, "checker");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Cells alternate by the parity of column plus row: with cell 16, pixel (20, 5) is
                // in cell (1, 0), an odd sum, so it takes b.
                Color c = ((x / cell) + (y / cell)) % 2 == 0 ? a : b;
                // Four bytes a pixel, row by row: (20, 5) in a picture 128 wide starts at byte
                // 2640.
                int i = ((y * size) + x) * 4;
                picture.Pixels[i] = c.R8;
                picture.Pixels[i + 1] = c.G8;
                picture.Pixels[i + 2] = c.B8;
                picture.Pixels[i + 3] = c.A8;
            }
        }
        // Called once, after the last direct write to Pixels.
        picture.MarkChanged();
        return picture;
    }

    /// <summary>Turns its object about z.</summary>
    public sealed class Spin : Component
    {
        /// <summary>Turning speed.</summary>
        public float DegreesPerSecond { get; set; } = 45f;

        /// <inheritdoc/>
        public override void Update() =>
            Transform.LocalEulerAngles += new Vector3(0, 0, DegreesPerSecond * Host.Time.DeltaSeconds);
    }

    /// <summary>Tops its emitter up to about 500 live particles each frame.</summary>
    public sealed class KeepEmitting : Component
    {
        /// <inheritdoc/>
        public override void Update()
        {
            ParticleEmitter emitter = GameObject.GetComponent<ParticleEmitter>()!;
            // Asks only for the shortfall: 500 on an empty emitter, 20 when 480 are alive.
            emitter.Emit(500 - emitter.Count);
        }
    }

    /// <summary>Fades its image's render alpha up and down.</summary>
    public sealed class Pulse : Component
    {
        /// <inheritdoc/>
        public override void Update()
        {
            Graphic graphic = GameObject.GetComponent<Graphic>()!;
            // Swings between 0 and 1 about every 2.1 seconds. Every Pulse reads the same host
            // clock, so the images fade together.
            graphic.RenderAlpha = 0.5f + (0.5f * MathF.Sin((float)Host.Time.Now * 3f));
        }
    }

    /// <summary>Counts frames in its label, as a score would.</summary>
    public sealed class Count : Component
    {
        private int frames;

        /// <inheritdoc/>
        public override void Update() => GameObject.GetComponent<Label>()!.Text = $"Score {++frames}";
    }
}
