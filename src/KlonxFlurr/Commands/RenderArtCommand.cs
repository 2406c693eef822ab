/*
 * Draws the background pictures and the figure sheet, and saves them as PNG files in one folder.
 * The action built in Create works in order: backgrounds, sheet, then the optional window capture,
 * and the first failed save ends it with exit code 1. Timings and failures go to standard error.
 */
using System.CommandLine;
using System.Diagnostics;
using KlonxFlurr.Engine.Desktop;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Game.Content.Backgrounds;
using KlonxFlurr.Game.Content.Figures;

namespace KlonxFlurr.Commands;

/// <summary><c>render-art</c>: Write the background pictures and the figure sheet as PNG files.</summary>
public static class RenderArtCommand
{
    public static Command Create()
    {
        var output = new Option<DirectoryInfo>("--out") { Description = "Folder for background-00.png .. background-99.png and figures.png (created if missing)", Required = true };
        var window = new Option<bool>("--window") { Description = "Also draw the figures and a background in a window and save frames of it (needs a display)" };
        var command = new Command("render-art", "Write the background pictures and the figure sheet as PNG files") { output, window };
        command.SetAction(parsed =>
        {
            DirectoryInfo folder = parsed.GetValue(output)!;
            var clock = Stopwatch.StartNew();
            Picture[] backgrounds = BackgroundPictures.GetAll();
            Console.Error.WriteLine($"backgrounds made in {clock.Elapsed.TotalMilliseconds:0} ms");
            for (int i = 0; i < backgrounds.Length; i++)
            {
                // A failed save stops the run here; the pictures written before it stay in the
                // folder.
                if (!Write(backgrounds[i], Path.Combine(folder.FullName, BackgroundPictures.FileName(i))))
                    return 1;
            }
            // Restarted so the sheet's time leaves out the saving of the backgrounds.
            clock.Restart();
            Picture sheet = FigureSheet.Render();
            Console.Error.WriteLine($"figure sheet drawn in {clock.Elapsed.TotalMilliseconds:0} ms");
            if (!Write(sheet, Path.Combine(folder.FullName, FigureSheet.FileName)))
                return 1;
            // With --window the capture's own result becomes the exit code, and it runs only once
            // both kinds of picture are saved.
            return parsed.GetValue(window) ? ArtWindow.Capture(folder.FullName) : 0;
        });
        return command;
    }

    /// <summary>
    /// Turns a failed save into one line on standard error and false, which the caller maps to exit
    /// code 1.
    /// </summary>
    private static bool Write(Picture picture, string path)
    {
        if (PicturePng.Save(picture, path, out string failure))
            return true;
        Console.Error.WriteLine($"klonxflurr: {failure}");
        return false;
    }
}
