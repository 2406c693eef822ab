using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Content;

/// <summary>The pool of background pictures the background switch draws from.</summary>
public static class GameBackgrounds
{
    /// <summary>Makes <paramref name="count"/> pictures.</summary>
    public static Picture[] Create(int count)
    {
        Picture night = NightSky();
        var all = new Picture[count];
        Array.Fill(all, night);
        return all;
    }

    // A plain night gradient, tileable vertically by mirroring, until the pattern families exist.
    private static Picture NightSky()
    {
        const int Size = 64;
        var picture = new Picture(Size, Size, "night") { Wrap = PictureWrap.Repeat };
        for (int y = 0; y < Size; y++)
        {
            float t = MathF.Abs((y / (float)(Size - 1) * 2f) - 1f);
            var c = Color.Lerp(Color.FromBytes(40, 10, 70), Color.FromBytes(8, 2, 22), t);
            for (int x = 0; x < Size; x++)
                picture.SetPixel(x, y, c);
        }
        return picture;
    }
}
