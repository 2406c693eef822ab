/*
 * Builds the verb that renders the sound effects in index order, each to its own numbered WAV in
 * one folder. The action checks for a stop signal before each effect and ends at the first write
 * that returns a nonzero status, which becomes the exit code; the loop does not remove files
 * written before that.
 */
using System.CommandLine;
using System.Globalization;
using KlonxFlurr.Game.Content.Audio;

namespace KlonxFlurr.Commands;

/// <summary><c>render-sfx</c>: Render the sound effects to WAV files.</summary>
public static class RenderSfxCommand
{
    public static Command Create()
    {
        var output = new Option<DirectoryInfo>("--out")
        {
            Description = "Folder for sfx-00.wav .. sfx-22.wav (created if missing)",
            Required = true,
            CustomParser = result => ArgumentChecks.Folder(result, "--out"),
        };
        var command = new Command("render-sfx", "Render the sound effects to WAV files") { output };
        command.SetAction(parsed =>
        {
            DirectoryInfo folder = parsed.GetValue(output)!;
            using VerbStop stop = VerbStop.Listen();
            for (int i = 0; i < SoundEffects.Count; i++)
            {
                // Checked before effect i is rendered, so i is also the number of files finished:
                // at i = 3, sfx-00 to sfx-02 are written.
                stop.ThrowIfStopped(string.Create(CultureInfo.InvariantCulture, $"{i} of the {SoundEffects.Count} sound effects written"));
                string path = Path.Combine(folder.FullName, string.Create(CultureInfo.InvariantCulture, $"sfx-{i:00}.wav"));
                float[] samples = SoundEffects.Render(i);
                int status = WavOutput.Write(path, into => WavWriter.WriteFile(into, samples, 2));
                if (status != 0)
                {
                    return status;
                }
            }
            return 0;
        });
        return command;
    }
}
