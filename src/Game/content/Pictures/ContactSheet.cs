/*
 * Packs pictures into rows and blends them over an opaque gradient, giving one new picture. The
 * work goes in two passes, because the sheet's height is known only once each picture has its
 * place: first the places are collected, then the buffer is allocated, filled with sky and painted
 * over in list order. The source pictures are only read.
 */
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>Lays pictures out on one sheet over the night-sky gradient, to look at them together.</summary>
public static class ContactSheet
{
    private const int Gap = 24;

    /// <summary>
    /// The pictures in rows, left to right, at their own size, on a sheet <paramref name="width"/> wide
    /// (wider when one picture needs it), named <paramref name="name"/>.
    /// </summary>
    public static Picture Compose(IReadOnlyList<Picture> pictures, int width, string name)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        // The widest picture plus a gap on both sides sets the least width: a 300 px picture on a
        // 100 px sheet gives 348. Max throws on an empty list, hence the separate case.
        width = Math.Max(width, pictures.Count == 0 ? 1 : pictures.Max(p => p.Width) + (2 * Gap));
        var places = new List<(Picture Picture, int X, int Y)>();
        int x = Gap, y = Gap, rowHeight = 0;
        foreach (Picture picture in pictures)
        {
            // A row breaks only when it already holds a picture, so no empty row can arise.
            if (x + picture.Width + Gap > width && x > Gap)
            {
                x = Gap;
                y += rowHeight + Gap;
                rowHeight = 0;
            }
            places.Add((picture, x, y));
            x += picture.Width + Gap;
            rowHeight = Math.Max(rowHeight, picture.Height);
        }
        int height = y + rowHeight + Gap;
        // A sheet too large for an int throws here instead of wrapping round to a wrong length.
        var sheet = new byte[checked(width * height * 4)];
        for (int row = 0; row < height; row++)
        {
            Color sky = Color.Lerp(Palette.NightTop, Palette.NightBottom, row / (float)Math.Max(1, height - 1));
            for (int col = 0; col < width; col++)
            {
                int i = ((row * width) + col) * 4;
                sheet[i] = sky.R8;
                sheet[i + 1] = sky.G8;
                sheet[i + 2] = sky.B8;
                sheet[i + 3] = 255;
            }
        }
        foreach ((Picture picture, int px, int py) in places)
        {
            byte[] src = picture.Pixels;
            for (int row = 0; row < picture.Height; row++)
            {
                for (int col = 0; col < picture.Width; col++)
                {
                    int s = ((row * picture.Width) + col) * 4;
                    int d = (((py + row) * width) + px + col) * 4;
                    int a = src[s + 3];
                    // Straight-alpha source over in whole numbers; the 127 rounds to nearest.
                    // Alpha 0 keeps the sky and 255 takes the source exactly, while white at alpha
                    // 128 over black gives 32767 / 255 = 128. The sheet's own alpha stays 255.
                    for (int k = 0; k < 3; k++)
                        sheet[d + k] = (byte)(((src[s + k] * a) + (sheet[d + k] * (255 - a)) + 127) / 255);
                }
            }
        }
        return new Picture(width, height, sheet, name);
    }
}
