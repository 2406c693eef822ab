using KlonxFlurr.Engine.Desktop;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr;

/// <summary>Writes pictures made by code as PNG files named after them, for <c>render-pictures</c>.</summary>
public static class PictureExport
{
    /// <summary>
    /// Writes <paramref name="picture"/> as <c><paramref name="name"/>.png</c> in <paramref name="folder"/>
    /// (made if missing). Returns 0; a file that cannot be written stops the verb with one plain line.
    /// </summary>
    /// <exception cref="CommandFailedException">The folder or the file cannot be written.</exception>
    public static int Write(string folder, string name, Picture picture)
    {
        string path = Path.Combine(folder, name + ".png");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandFailedException($"cannot make the folder '{Commands.ArgumentChecks.Shorten(folder)}' ({WavOutput.Describe(e)})");
        }
        if (PicturePng.Save(picture, path, out _))
            return 0;
        throw new CommandFailedException($"cannot write '{Commands.ArgumentChecks.Shorten(path)}'");
    }

    /// <summary>Writes <paramref name="picture"/> under its own name.</summary>
    public static int Write(string folder, Picture picture) => Write(folder, picture.Name, picture);
}
