using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.World;
using KlonxFlurr.Game.Content.Figures;

namespace KlonxFlurr.Game.Tests.GameScene;

public sealed class FigureFramingTests
{
    // The safe margin, in reference pixels of a 1920 × 1080 screen.
    private const float Margin = 64f;

    // A lean may dip a toe this far below the feet (in the figure's own units).
    private const float ToeDip = 0.16f;

    // 16:9, 4:3, 5:4 and 21:9 windows: narrower ones see the 16:9 view whole, with more above and below.
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    public void Figures_StayWholeInsideTheMargins_ThroughTheCameraDrift(int width, int height)
    {
        var screen = new Vector2(width, height);
        float margin = Margin * MathF.Min(width / 1920f, height / 1080f);
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2), screen: (width, height, 96f));
        Camera camera = Camera.FindMain(run.Headless.Scene)!;
        float nearest = float.NegativeInfinity, farthest = float.PositiveInfinity;
        // The drift runs from z −5 to 0 in 20 s; the camera's lowest point is its nearest, z 0.
        for (int frame = 0; frame < 21 * 60; frame++)
        {
            run.Step();
            nearest = MathF.Max(nearest, camera.Position.Z);
            farthest = MathF.Min(farthest, camera.Position.Z);
            foreach (GameObject figure in run.Game.Characters)
            {
                (float left, float right, float top, float bottom) = Extent(camera, figure, screen);
                string where = $"{figure.Name} with the camera at z {camera.Position.Z:0.00}";
                Assert.True(bottom <= screen.Y - margin, $"{where}: its lowest pixel is {screen.Y - bottom:0} px above the bottom edge");
                Assert.True(top >= margin && left >= margin && right <= screen.X - margin, $"{where}: it spans x {left:0}..{right:0}, y {top:0}..");
            }
        }
        Assert.InRange(nearest, -0.01f, 0f);
        Assert.InRange(farthest, -5f, -4.99f);
    }

    [Fact]
    public void Figures_StepAsideWhileTheLevelMenuIsUp()
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        GameScript g = run.Game;
        Assert.All(g.Characters, f => Assert.True(f.ActiveInHierarchy));
        g.StartButton();
        run.Step();
        Assert.All(g.Characters, f => Assert.False(f.ActiveInHierarchy));
        g.LevelButton(1);
        run.Step();
        Assert.All(g.Characters, f => Assert.True(f.ActiveInHierarchy));
        g.BackButton();
        run.Step();
        Assert.All(g.Characters, f => Assert.False(f.ActiveInHierarchy));
    }

    // The screen box a dancing figure keeps to, through the camera the renderer draws with.
    private static (float Left, float Right, float Top, float Bottom) Extent(Camera camera, GameObject figure, Vector2 screen)
    {
        Matrix4x4 toWorld = figure.Transform.LocalToWorld;
        float half = FigureLayout.Width / 2f;
        Vector3[] corners =
        [
            new(-half, -ToeDip, 0f), new(half, -ToeDip, 0f), new(-half, FigureLayout.Reach, 0f), new(half, FigureLayout.Reach, 0f),
        ];
        float left = float.MaxValue, right = float.MinValue, top = float.MaxValue, bottom = float.MinValue;
        foreach (Vector3 corner in corners)
        {
            Vector3 p = camera.WorldToScreen(Vector3.Transform(corner, toWorld), screen)!.Value;
            left = MathF.Min(left, p.X);
            right = MathF.Max(right, p.X);
            top = MathF.Min(top, p.Y);
            bottom = MathF.Max(bottom, p.Y);
        }
        return (left, right, top, bottom);
    }
}
