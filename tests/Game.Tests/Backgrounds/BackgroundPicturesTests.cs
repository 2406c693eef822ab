using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Game.Content.Backgrounds;
using KlonxFlurr.Game.Tests.Running;

namespace KlonxFlurr.Game.Tests.Backgrounds;

[Costly]
public class BackgroundPicturesTests
{
    // Below this shift- and turn-free distance (display levels, see ShiftFreeDistance) two tiles
    // would read as the same picture. For scale: the darkest family drawn twice from different
    // random seeds scores about 10; detailed families score 20 and more that way.
    private const double DistinctAbove = 12;

    private static readonly BackgroundPictures Pictures = new();

    private static readonly Picture[] All = Pictures.GetAll();

    // The window lets go of a background's pixels once it is uploaded; the next background painted takes
    // that buffer over and comes out exactly as a fresh copy, every byte of the old picture overwritten.
    [Fact]
    public void ABufferGivenBack_IsReusedByTheNextBackgroundPainted_WhichComesOutTheSame()
    {
        var backgrounds = new BackgroundPictures();
        Picture first = backgrounds.Get(7), next = backgrounds.Get(93);
        byte[] buffer = first.Pixels;
        first.ReleasePixels();

        Assert.Same(buffer, next.Pixels);
        Assert.Equal(BackgroundPictures.Create(93).Pixels, next.Pixels);
        // The first one, shown again, is painted afresh into a new buffer, as it was.
        Assert.True(first.Forget());
        Assert.Equal(BackgroundPictures.Create(7).Pixels, first.Pixels);
    }

    [Fact]
    public void EveryBackground_ScrolledByBAnd2B_ShowsTheSamePixels()
    {
        // The loop targets of the scrolling patterns, as the background jumps back from them to (0, 0).
        const double b = BackgroundLayout.ScrollDistance;
        (double X, double Y)[] targets = [(b, b), (-2 * b, 0), (b, -b), (0, 2 * b), (-b, -b), (2 * b, 0), (-b, b), (0, -2 * b)];
        // What the camera at the origin sees at depth 50 in a 16:9 window, sampled on a 96 × 54 grid.
        double halfHeight = BackgroundLayout.NearDepth * Math.Tan(Math.PI / 6), halfWidth = halfHeight * 16 / 9;
        Parallel.ForEach(All, picture =>
        {
            for (int sy = 0; sy < 54; sy++)
            {
                for (int sx = 0; sx < 96; sx++)
                {
                    double x = (((sx + 0.5) / 96 * 2) - 1) * halfWidth, y = (((sy + 0.5) / 54 * 2) - 1) * halfHeight;
                    uint atRest = Sample(picture, x, y);
                    foreach ((double tx, double ty) in targets)
                    {
                        uint moved = Sample(picture, x - tx, y - ty);
                        Assert.True(atRest == moved, $"{picture.Name} at ({x:0.00}, {y:0.00}) differs with the sprite moved to ({tx}, {ty}): {atRest:X8} vs {moved:X8}");
                    }
                }
            }
        });
    }

    [Fact]
    public void EveryBackground_WrapsAcrossItsEdgesWithoutASeam()
    {
        // The step from the last column to the first (and the last row to the first) must look like
        // a step inside the picture: no larger than all but the steepest 2% of the inner ones (a
        // lattice line may well fall on the edge, and crossing it is a steep step anywhere).
        Parallel.ForEach(All, p =>
        {
            foreach (bool rows in new[] { false, true })
            {
                var inner = new List<double>();
                for (int k = 0; k < p.Width - 1; k++)
                    inner.Add(MeanStep(p, k, k + 1, rows));
                inner.Sort();
                double typical = inner[(int)(inner.Count * 0.98)];
                double wrap = MeanStep(p, p.Width - 1, 0, rows);
                Assert.True(wrap <= (typical * 1.25) + 1, $"{p.Name}: the wrap across {(rows ? "top and bottom" : "left and right")} steps {wrap:0.0} against {typical:0.0} inside");
            }
        });
    }

    [Fact]
    public void Backgrounds_ArePairwiseDistinct()
    {
        ShiftFreeDistance[] tiles = All.Select(ShiftFreeDistance.Of).ToArray();
        var closest = new (double Distance, int Other)[tiles.Length];
        Parallel.For(0, tiles.Length, i =>
        {
            closest[i] = (double.MaxValue, -1);
            for (int j = i + 1; j < tiles.Length; j++)
            {
                double d = tiles[i].To(tiles[j]);
                if (d < closest[i].Distance)
                    closest[i] = (d, j);
            }
        });
        for (int i = 0; i < tiles.Length - 1; i++)
            Assert.True(closest[i].Distance > DistinctAbove, $"{All[i].Name} and {All[closest[i].Other].Name} are only {closest[i].Distance:0.0} apart");
    }

    [Fact]
    public void Backgrounds_AreOpaqueRepeatingTilesMadeTheSameEveryTime()
    {
        Picture[] again = new Picture[BackgroundPictures.Count];
        Parallel.For(0, again.Length, i => again[i] = Pictures.Get(i));
        for (int i = 0; i < BackgroundPictures.Count; i++)
        {
            Picture p = All[i];
            Assert.Same(p, again[i]);
            Assert.Equal((BackgroundLayout.TilePixels, BackgroundLayout.TilePixels), (p.Width, p.Height));
            Assert.Equal(PictureWrap.Repeat, p.Wrap);
            for (int a = 3; a < p.Pixels.Length; a += 4)
                Assert.Equal(255, p.Pixels[a]);
        }
        foreach (int i in new[] { 0, 13, 58, 99 })
            Assert.Equal(All[i].Pixels, BackgroundPictures.Create(i).Pixels);
    }

    [Fact]
    public void Backgrounds_StayDarkEnoughForTheInterfaceInFront()
    {
        // Mean display luminance (0..255): the night stays the night, but never a black hole.
        Parallel.ForEach(All, p =>
        {
            double luma = 0;
            for (int i = 0; i < p.Pixels.Length; i += 4)
                luma += (0.2126 * p.Pixels[i]) + (0.7152 * p.Pixels[i + 1]) + (0.0722 * p.Pixels[i + 2]);
            luma /= p.Width * p.Height;
            Assert.True(luma is >= 6 and <= 64, $"{p.Name}: mean luminance {luma:0.0}");
        });
    }

    [Fact]
    public void Backgrounds_ComeFromAtLeastTenFamilies()
    {
        var families = Enumerable.Range(0, BackgroundPictures.Count).GroupBy(BackgroundPictures.FamilyOf).ToList();
        Assert.True(families.Count >= 10, $"{families.Count} families");
        Assert.All(families, f => Assert.InRange(f.Count(), 5, 10));
    }

    // The picture's colour at sprite point (x, y) as the world pass samples it: bilinearly, repeating.
    private static uint Sample(Picture p, double x, double y)
    {
        (double u, double v) = BackgroundLayout.TextureAt(x, y);
        double px = (u * p.Width) - 0.5, py = (v * p.Height) - 0.5;
        int x0 = (int)Math.Floor(px), y0 = (int)Math.Floor(py);
        double fx = px - x0, fy = py - y0;
        uint result = 0;
        for (int c = 0; c < 4; c++)
        {
            double top = Lerp(Byte(p, x0, y0, c), Byte(p, x0 + 1, y0, c), fx);
            double bottom = Lerp(Byte(p, x0, y0 + 1, c), Byte(p, x0 + 1, y0 + 1, c), fx);
            result |= (uint)Math.Round(Lerp(top, bottom, fy) * 16) << (8 * c);
        }
        return result;
    }

    private static double Lerp(double a, double b, double t) => a + ((b - a) * t);

    private static int Byte(Picture p, int x, int y, int channel)
    {
        x = ((x % p.Width) + p.Width) % p.Width;
        y = ((y % p.Height) + p.Height) % p.Height;
        return p.Pixels[(((y * p.Width) + x) * 4) + channel];
    }

    // The mean colour difference between two columns (or rows) of a picture.
    private static double MeanStep(Picture p, int a, int b, bool rows)
    {
        double sum = 0;
        for (int k = 0; k < p.Width; k++)
        {
            (int ax, int ay, int bx, int by) = rows ? (k, a, k, b) : (a, k, b, k);
            for (int c = 0; c < 3; c++)
                sum += Math.Abs(Byte(p, ax, ay, c) - Byte(p, bx, by, c));
        }
        return sum / (3.0 * p.Width);
    }
}
