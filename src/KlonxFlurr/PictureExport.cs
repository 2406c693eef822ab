using KlonxFlurr.Engine.Desktop;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr;

/// <summary>Writes pictures made by code as PNG files named after them, for <c>render-pictures</c>.</summary>
public static class PictureExport
{
    /// <summary>
    /// Writes <paramref name="picture"/> as <c><paramref name="name"/>.png</c> in <paramref name="folder"/>
    /// (made if missing). Returns 0, or 1 after one line on standard error when the file cannot be written.
    /// </summary>
    public static int Write(string folder, string name, Picture picture)
    {
        string path = Path.Combine(folder, name + ".png");
        if (PicturePng.Save(picture, path, out string failure))
            return 0;
        Console.Error.WriteLine($"klonxflurr: {failure}");
        return 1;
    }

    /// <summary>Writes <paramref name="picture"/> under its own name.</summary>
    public static int Write(string folder, Picture picture) => Write(folder, picture.Name, picture);
}
