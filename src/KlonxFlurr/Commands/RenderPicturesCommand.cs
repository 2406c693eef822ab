using System.CommandLine;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Game.Content.Pictures;

namespace KlonxFlurr.Commands;

/// <summary><c>render-pictures</c>: Write the pictures made by code as PNG files.</summary>
public static class RenderPicturesCommand
{
    public static Command Create()
    {
        var output = new Option<DirectoryInfo>("--out") { Description = "Folder for the PNG files (created if missing)", Required = true };
        var command = new Command("render-pictures", "Write the pictures made by code as PNG files") { output };
        command.SetAction(parsed =>
        {
            string folder = parsed.GetValue(output)!.FullName;
            return WriteInterface(Path.Combine(folder, "interface"));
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
