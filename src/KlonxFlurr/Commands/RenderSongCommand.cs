/*
 * Builds the verb that renders one song to a WAV file. The number is range-checked while the
 * command line is parsed, and the song's availability is tested when the action runs, before any
 * output is opened. The clip is then pulled block by block into a WavWriter over the target that
 * WavOutput.Write passes in, with a stop check before each block.
 */
using System.CommandLine;
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Game.Content.Audio;

namespace KlonxFlurr.Commands;

/// <summary><c>render-song</c>: Render a song to a WAV file (0 is the menu theme).</summary>
public static class RenderSongCommand
{
    public static Command Create()
    {
        var number = new Argument<int>("N")
        {
            Description = $"Song number: 0 is the menu theme, 1 to {Songs.LastLevel} the levels",
            CustomParser = result => ArgumentChecks.Number(result, "N", $"a song number from 0 (the menu theme) to {Songs.LastLevel}", 0, Songs.LastLevel),
        };
        var output = new Option<FileInfo>("--out")
        {
            Description = "The WAV file to write (16-bit, 48 kHz, stereo)",
            Required = true,
            CustomParser = result => ArgumentChecks.OutputFile(result, "--out", "song.wav"),
        };
        var command = new Command("render-song", "Render a song to a WAV file (0 is the menu theme)") { number, output };
        command.SetAction(parsed =>
        {
            int n = parsed.GetValue(number);
            FileInfo file = parsed.GetValue(output)!;
            if (!Songs.IsAvailable(n))
            {
                throw new UsageException($"song {n} is not available yet");
            }
            StreamClip clip = Songs.Create(n);
            using VerbStop stop = VerbStop.Listen();
            return WavOutput.Write(file.FullName, into =>
            {
                using var writer = new WavWriter(into, clip.Channels);
                // One buffer serves the whole song: 4800 frames, a tenth of a second at 48 kHz,
                // times the channel count.
                var block = new float[4800 * clip.Channels];
                for (long done = 0; done < clip.LengthFrames; done += 4800)
                {
                    stop.ThrowIfStopped("no file written");
                    // The last block may be short: 10000 frames are taken as 4800, 4800 and 400.
                    // The minimum never exceeds 4800, so the cast cannot overflow.
                    int frames = (int)Math.Min(4800, clip.LengthFrames - done);
                    Span<float> part = block.AsSpan(0, frames * clip.Channels);
                    clip.Render(part);
                    writer.Write(part);
                }
            });
        });
        return command;
    }
}
