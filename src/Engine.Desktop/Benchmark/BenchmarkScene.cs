using System.Numerics;
using KlonxFlurr.Engine.Desktop.Rendering;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop.Benchmark;

/// <summary>
/// The benchmark's busy scene: a full-screen tiled background and 49 turning sprites, 500 rising
/// particles, 120 images (plain, horizontal and radial fills) and 80 labels, a quarter with gradients.
/// Drawn straight through the painters until the engine's own scene types land.
/// </summary>
internal sealed class BenchmarkScene : IDisposable
{
    private const int Sprites = 50;
    private const int Particles = 500;
    private const int Images = 120;
    private const int Labels = 80;

    private readonly Desktop desktop;
    private readonly Texture2D background;
    private readonly Texture2D picture;
    private readonly ParticleData[] particles = new ParticleData[Particles];
    private readonly Vector3[] velocities = new Vector3[Particles];
    private readonly string[] texts = new string[Labels];
    private readonly Random random = new(7);
    private float time;

    public BenchmarkScene(Desktop desktop)
    {
        this.desktop = desktop;
        background = TextureUpload.FromRgba(256, 256, Checker(256, 32));
        picture = TextureUpload.FromRgba(128, 128, Checker(128, 16));
        for (int i = 0; i < Particles; i++)
        {
            particles[i] = new ParticleData(RandomPoint(), 0.3f, new Color(255, 2, 100, 200));
            velocities[i] = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble(), 0);
        }
        for (int i = 0; i < Labels; i++)
            texts[i] = $"Level {i + 1} · {i * 37 % 100} %";
    }

    public void Draw()
    {
        time += desktop.Host.Time.DeltaSeconds;
        var view = new WorldView(Matrix4x4.CreateTranslation(0, 0, -10));
        WorldPainter world = desktop.World;
        world.Begin(view, desktop.Window.Width, desktop.Window.Height);
        WorldPainter.BeginTransparent();
        world.DrawSprite(background, Matrix4x4.CreateTranslation(0, 0, 5), new Vector2(40, 24), new Vector2(0.5f), Color.White, new Vector2(8, 5));
        for (int i = 1; i < Sprites; i++)
        {
            Matrix4x4 m = Matrix4x4.CreateRotationZ(time + i) * Matrix4x4.CreateTranslation(((i % 10) - 4.5f) * 1.6f, ((i / 10) - 2f) * 1.6f, 0);
            world.DrawSprite(picture, m, new Vector2(1, 1), new Vector2(0.5f), Color.White, Vector2.One);
        }
        float dt = desktop.Host.Time.DeltaSeconds;
        for (int i = 0; i < Particles; i++)
        {
            Vector3 p = particles[i].Position + (velocities[i] * dt);
            if (p.Y > 6)
                p = RandomPoint();
            particles[i] = particles[i] with { Position = p };
        }
        world.DrawParticles(particles);
        WorldPainter.End();

        UiPainter ui = desktop.Ui;
        for (int i = 0; i < Images; i++)
        {
            var rect = new Rectangle(40 + (i % 12 * 150), 40 + (i / 12 * 100), 130, 80);
            var fill = i % 3 == 0 ? new ImageFill(FillKind.Radial, 0.7f) : i % 3 == 1 ? new ImageFill(FillKind.Horizontal, 0.5f) : ImageFill.Whole;
            ui.DrawImage(Matrix4x4.Identity, rect, i % 2 == 0 ? picture : default, new Color(2, 255, 255, 180), fill);
        }
        desktop.Text.EnsureSize(40);
        for (int i = 0; i < Labels; i++)
        {
            var rect = new Rectangle(40 + (i % 8 * 230), 60 + (i / 8 * 100), 220, 50);
            desktop.Text.Draw(texts[i], Matrix4x4.Identity, rect, new TextStyle(32, new Vector2(0.5f)), i % 4 == 0 ? TextCorners.Vertical(new Color(255, 255, 2, 255), new Color(255, 2, 100, 255)) : TextCorners.Solid(Color.White));
        }
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(background);
        Raylib.UnloadTexture(picture);
    }

    private Vector3 RandomPoint() => new(((float)random.NextDouble() - 0.5f) * 20, ((float)random.NextDouble() - 0.5f) * 12, (float)random.NextDouble() * 2);

    private static byte[] Checker(int size, int cell)
    {
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                bool on = ((x / cell) + (y / cell)) % 2 == 0;
                int i = ((y * size) + x) * 4;
                rgba[i] = on ? (byte)80 : (byte)20;
                rgba[i + 1] = on ? (byte)10 : (byte)0;
                rgba[i + 2] = on ? (byte)120 : (byte)40;
                rgba[i + 3] = 255;
            }
        }
        return rgba;
    }
}
