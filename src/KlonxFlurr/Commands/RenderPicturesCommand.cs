using System.CommandLine;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Game.Content.Backgrounds;
using KlonxFlurr.Game.Content.Figures;
using KlonxFlurr.Game.Content.Pictures;

namespace KlonxFlurr.Commands;

/// <summary>
/// <c>render-pictures</c>: writes the pictures made by code as PNG files: the hundred backgrounds
/// (<c>background-00.png</c> … <c>background-99.png</c>), a numbered sheet of the seventy figures
/// (<c>figures.png</c>) and the interface pictures (in <c>interface/</c>, with a sheet of them all).
/// </summary>
public static class RenderPicturesCommand
{
    public static Command Create()
    {
        var output = new Option<DirectoryInfo>("--out")
        {
            Description = "Folder for the PNG files (created if missing)",
            Required = true,
            CustomParser = result => ArgumentChecks.Folder(result, "--out"),
        };
        var window = new Option<bool>("--window") { Description = "Also draw the figures and a background in a window and save frames of it (needs a display)" };
        var command = new Command("render-pictures", "Write the pictures made by code as PNG files") { output, window };
        command.SetAction(parsed =>
        {
            string folder = parsed.GetValue(output)!.FullName;
            Picture[] backgrounds = new BackgroundPictures().GetAll();
            for (int i = 0; i < backgrounds.Length; i++)
            {
                int written = PictureExport.Write(folder, Path.GetFileNameWithoutExtension(BackgroundPictures.FileName(i)), backgrounds[i]);
                if (written != 0)
                    return written;
            }
            int status = PictureExport.Write(folder, Path.GetFileNameWithoutExtension(FigureSheet.FileName), FigureSheet.Render());
            if (status == 0)
                status = WriteInterface(Path.Combine(folder, "interface"));
            return status == 0 && parsed.GetValue(window) ? ArtWindow.Capture(folder) : status;
        });
        return command;
    }

    // The interface pictures one by one, with panels and pill buttons at sizes the screens use, and a
    // sheet of them all on the night sky.
    private static int WriteInterface(string folder)
    {
        InterfacePictures pictures = InterfacePictures.Create();
        foreach (PanelEdge edge in Enum.GetValues<PanelEdge>())
            pictures.Panel(960, 640, edge);
        pictures.Panel(1200, 800);
        foreach (ButtonTone tone in Enum.GetValues<ButtonTone>())
        {
            foreach (ButtonState state in Enum.GetValues<ButtonState>())
                pictures.PillButton(400, 112, tone, state);
        }
        pictures.PillButton(240, 80, ButtonTone.Neutral);
        IReadOnlyList<Picture> all = pictures.All();
        foreach (Picture picture in all)
        {
            int status = PictureExport.Write(folder, picture);
            if (status != 0)
                return status;
        }
        return PictureExport.Write(folder, ContactSheet.Compose(all, 2400, "interface-sheet"));
    }
}
