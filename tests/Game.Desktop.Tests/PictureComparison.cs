using System.Globalization;
using Raylib_cs;

namespace KlonxFlurr.Game.Desktop.Tests;

/// <summary>
/// How far apart two PNG pictures of one screen are: the builds of two systems draw the same frame through
/// different GL drivers, so a few edges may differ by a shade, but nothing a player would see.
/// </summary>
public static class PictureComparison
{
    /// <summary>A channel differing by more than this counts the pixel as changed.</summary>
    public const int ShadeTolerance = 24;

    /// <summary>Changed pixels allowed, as a share of the picture.</summary>
    public const double ChangedShareAllowed = 0.005;

    /// <summary>Mean difference per channel allowed, in 0–255 steps.</summary>
    public const double MeanDifferenceAllowed = 1.0;

    /// <summary>Compares the pictures at <paramref name="expected"/> and <paramref name="actual"/>, prints the figures and returns 0 when they match within the tolerance, 1 otherwise.</summary>
    public static int Run(string expected, string actual)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        (int w, int h, byte[] a)? first = Load(expected);
        (int w, int h, byte[] b)? second = Load(actual);
        if (first is not { } x || second is not { } y)
        {
            Console.WriteLine($"cannot read {(first is null ? expected : actual)}");
            return 1;
        }
        if (x.w != y.w || x.h != y.h)
        {
            Console.WriteLine($"sizes differ: {x.w}×{x.h} and {y.w}×{y.h}");
            return 1;
        }
        long changed = 0;
        double sum = 0;
        for (int i = 0; i < x.a.Length; i += 4)
        {
            int most = 0;
            for (int c = 0; c < 3; c++)
            {
                int d = Math.Abs(x.a[i + c] - y.b[i + c]);
                sum += d;
                most = Math.Max(most, d);
            }
            if (most > ShadeTolerance)
                changed++;
        }
        long pixels = (long)x.w * x.h;
        double share = changed / (double)pixels;
        double mean = sum / (pixels * 3);
        bool same = share <= ChangedShareAllowed && mean <= MeanDifferenceAllowed;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(same ? "alike" : "different")}: {changed} of {pixels} pixels changed ({share:P2}, at most {ChangedShareAllowed:P2}), mean difference {mean:F3} (at most {MeanDifferenceAllowed:F1})"));
        return same ? 0 : 1;
    }

    private static unsafe (int, int, byte[])? Load(string path)
    {
        if (!File.Exists(path))
            return null;
        Image image = Raylib.LoadImage(path);
        if (image.Data == null)
            return null;
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return (image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
