using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.World;
using KlonxFlurr.Game.Content.Figures;

namespace KlonxFlurr.Game.Tests.Figures;

public class CharacterFiguresTests
{
    // Below this root-mean-square colour difference (display levels, over a 96 × 128 portrait with
    // the figure's feet at the same spot) two characters would pass for one. The closest pair now
    // differs by about 33.
    private const double DistinctAbove = 20;

    private const int PortraitWidth = 96;
    private const int PortraitHeight = 128;

    private static readonly CharacterFigures Figures = new();

    [Fact]
    public void Figures_ArePairwiseDistinct()
    {
        // AsOrdered keeps character n at index n - 1, which the a + 1 and b + 1 in the message
        // rely on.
        byte[][] portraits = Enumerable.Range(1, CharacterFigures.Count).AsParallel().AsOrdered().Select(n => Portrait(n, CharacterFigures.FacingSeconds(n, 2.0)).Pixels).ToArray();
        Parallel.For(0, portraits.Length, a =>
        {
            // Starting at a + 1 compares each pair once and no portrait with itself.
            for (int b = a + 1; b < portraits.Length; b++)
            {
                double d = Rms(portraits[a], portraits[b]);
                Assert.True(d > DistinctAbove, $"characters {a + 1} and {b + 1} differ by only {d:0.0}");
            }
        });
    }

    [Fact]
    public void Figures_DanceEachToItsOwnLoopAndLookTheSameEachTime()
    {
        // The upper bound of Parallel.For is exclusive, hence the + 1 to reach the last character.
        Parallel.For(1, CharacterFigures.Count + 1, n =>
        {
            double t = CharacterFigures.FacingSeconds(n, 3.0);
            byte[] now = Portrait(n, t).Pixels;
            // Drawn twice for the same time, the pixels must match byte for byte, so a figure may
            // depend on nothing but its number and the times passed in.
            Assert.Equal(now, Portrait(n, t).Pixels);
            // Within the next second the dance has moved on (a robot holds each pose for a beat).
            double moved = new[] { 0.25, 0.5, 0.75, 1.0 }.Max(dt => Rms(now, Portrait(n, t + dt).Pixels));
            // The largest of the four differences counts, so a figure may hold its pose at some of
            // these moments but not at each of them.
            Assert.True(moved > 3, $"character {n} stands still");
        });
    }

    [Fact]
    public void Drawer_ShowsTheCharacterNamedByPlayClip_AndNothingOutsideOneToSeventy()
    {
        using var headless = new HeadlessHost();
        GameObject figure = headless.Scene.CreateObject("Figure");
        figure.Transform.LocalPosition = new Vector3(-9f, -6f, 12f);
        Animator animator = figure.AddComponent<Animator>();
        var drawer = new CharacterFigures();
        var canvas = new RecordingCanvas();

        // Values on both sides of the range 1 to 70 must draw no sprite.
        foreach (int value in new[] { 0, -1, 71 })
        {
            animator.SetInteger(CharacterFigures.ClipParameter, value);
            drawer.Draw(animator, canvas);
        }
        Assert.Equal(0, canvas.Sprites);

        animator.SetInteger(CharacterFigures.ClipParameter, 70);
        // Lets the animator run for a second, so the clocks handed on below are not both at their
        // start.
        headless.StepSeconds(1);
        drawer.Draw(animator, canvas);
        int drawn = canvas.Sprites;
        Assert.InRange(drawn, 10, 60);
        Assert.Equal(0, canvas.Meshes);

        // Draw must come to the same as a direct call with the object's matrix and the animator's
        // two clocks. Equal sprite counts and equal last matrices are taken as the sign of that.
        var direct = new RecordingCanvas();
        Figures.DrawCharacter(direct, 70, figure.Transform.LocalToWorld, animator.Seconds, animator.StateSeconds);
        Assert.Equal(drawn, direct.Sprites);
        Assert.Equal(direct.LastMatrix, canvas.LastMatrix);
    }

    [Fact]
    public void Figure_StandsWithItsFeetOnItsOriginWithinItsStatedSize()
    {
        // One world unit is 32 pixels; the origin sits at pixel (64, 112) of a 128 × 128 canvas.
        Parallel.For(1, CharacterFigures.Count + 1, n =>
        {
            // Eight moments from 0 to 1.61 seconds sample the dance; the fixed 10.0 is the time
            // since the character appeared, long after its pop-in.
            for (int step = 0; step < 8; step++)
            {
                // The view starts at x = -2 and y = 3.5 with 32 pixels to the unit, which puts the
                // origin at 2 × 32 = 64 and 3.5 × 32 = 112.
                using var canvas = new SoftwareCanvas(128, 128, -2f, 3.5f, 32f, Color.Clear);
                Figures.DrawCharacter(canvas, n, Matrix4x4.Identity, step * 0.23, 10.0);
                (int left, int right, int top, int bottom) = Extent(canvas, 0.5f);
                // Half the stated width to each side of pixel 64, with two pixels of slack.
                Assert.True(left >= 64 - (FigureLayout.Width / 2 * 32) - 2 && right <= 64 + (FigureLayout.Width / 2 * 32) + 2, $"character {n} spans pixels {left}..{right}");
                Assert.True(top >= 112 - (FigureLayout.Reach * 32), $"character {n} reaches pixel row {top}");
                // Feet on the ground, lifted at most half a unit by a hop or a ghost's hover; a lean may
                // dip a toe a little below.
                Assert.True(bottom is >= 112 - 16 and <= 112 + 5, $"character {n} comes down to pixel row {bottom}");
            }
        });
    }

    [Fact]
    public void NewCharacter_PopsInFromSmallAndSettles()
    {
        // The two drawings differ only in the last argument, the time since the character
        // appeared: 0.02 seconds against 2.
        using var early = new SoftwareCanvas(128, 128, -2f, 3.5f, 32f, Color.Clear);
        Figures.DrawCharacter(early, 1, Matrix4x4.Identity, 1.0, 0.02);
        using var settled = new SoftwareCanvas(128, 128, -2f, 3.5f, 32f, Color.Clear);
        Figures.DrawCharacter(settled, 1, Matrix4x4.Identity, 1.0, 2.0);

        // The body is opaque: count the pixels it covers fully.
        Assert.True(Covered(early) < Covered(settled) * 0.5, $"{Covered(early)} pixels at first against {Covered(settled)}");
    }

    [Fact]
    public void Drawing_AllocatesNothingOnceThePartsAreMade()
    {
        var canvas = new RecordingCanvas();
        for (int n = 1; n <= CharacterFigures.Count; n++)
            Figures.DrawCharacter(canvas, n, Matrix4x4.Identity, 1.0, 0.1);
        // The count is this thread's, but a collection that another test's thread sets off during the loop
        // counts the unused rest of this thread's allocation buffer (a few kilobytes) as allocated here.
        // A collection now empties that buffer, so only what the loop itself allocates is counted.
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 1; n <= CharacterFigures.Count; n++)
            Figures.DrawCharacter(canvas, n, Matrix4x4.CreateTranslation(n, 0, 10), 2.0 + n, 0.2 + n);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void FigureSheet_ShowsAllSeventyInTenColumns()
    {
        Picture sheet = FigureSheet.Render();
        // Seventy characters in ten columns make seven rows, so the sheet is 1912 by 1866 pixels.
        Assert.Equal(10 * 188 + 32, sheet.Width);
        Assert.Equal(7 * 262 + 32, sheet.Height);
        Assert.Equal(sheet.Pixels, FigureSheet.Render().Pixels);
    }

    // The character on a dark portrait, 40 pixels to the unit, its feet 8 pixels above the foot.
    private static Picture Portrait(int number, double seconds)
    {
        using var canvas = new SoftwareCanvas(PortraitWidth, PortraitHeight, -1.2f, 3f, 40f, Color.FromBytes(8, 2, 22));
        // The view is 128 / 40 = 3.2 units high from y = 3 down, so its foot lies at -0.2; adding
        // 8 / 40 lifts the feet 8 pixels above it.
        Figures.DrawCharacter(canvas, number, Matrix4x4.CreateTranslation(0f, -0.2f + (8f / 40f), 0f), seconds, 10.0);
        return canvas.ToPicture($"character {number}");
    }

    /// <summary>
    /// Skips each fourth byte, the alpha, and so divides by three quarters of the length: 36864 of
    /// 49152 bytes for a portrait. Both arrays must have the same size, as b is read by the indices
    /// of a.
    /// </summary>
    private static double Rms(byte[] a, byte[] b)
    {
        double sum = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (i % 4 == 3)
                continue;
            double d = a[i] - b[i];
            sum += d * d;
        }
        return Math.Sqrt(sum / (a.Length * 3 / 4));
    }

    /// <summary>
    /// Finds the box around the pixels with at least the given alpha. If there are none, bottom
    /// stays -1, which fails the caller's check on the lowest row, so an empty drawing cannot pass.
    /// </summary>
    private static (int Left, int Right, int Top, int Bottom) Extent(SoftwareCanvas canvas, float alpha)
    {
        int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1;
        for (int y = 0; y < canvas.Height; y++)
        {
            for (int x = 0; x < canvas.Width; x++)
            {
                if (canvas.Pixels[(y * canvas.Width) + x].W < alpha)
                    continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        return (left, right, top, bottom);
    }

    /// <summary>
    /// Counts pixels with alpha above 0.99, which leaves out soft edges and see-through parts.
    /// </summary>
    private static int Covered(SoftwareCanvas canvas)
    {
        int count = 0;
        foreach (Vector4 p in canvas.Pixels)
        {
            if (p.W > 0.99f)
                count++;
        }
        return count;
    }
}
