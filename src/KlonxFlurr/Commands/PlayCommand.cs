using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using KlonxFlurr.Engine.Desktop;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;
using KlonxFlurr.Game.Content.Texts;
using KlonxFlurr.Game.OwnSongs;
using KlonxFlurr.Game.Scenes;
using KlonxFlurr.Game.YourSongs;

namespace KlonxFlurr.Commands;

/// <summary><c>play</c>: opens the game in a window (also what a bare <c>klonxflurr</c> does).</summary>
public static class PlayCommand
{
    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoDisplay = 1;

    private static readonly Option<bool> Fullscreen = ArgumentChecks.Flag("--fullscreen", "Start in fullscreen");
    private static readonly Option<bool> Autoplay = ArgumentChecks.Flag("--autoplay", "Let the game tap every note perfectly");
    private static readonly Option<int?> AudioBuffer = new("--audio-buffer")
    {
        Description = $"The sound card's buffer in frames at 48 kHz, where the system lets the game choose (default {PulseAudioOutput.DefaultBufferFrames}, 25 ms, or {PulseAudioOutput.OrdinaryPriorityBufferFrames} where the sound thread gets no raised priority)",
        CustomParser = r => ArgumentChecks.Number(r, "--audio-buffer", $"an audio buffer from {PulseAudioOutput.MinBufferFrames} to 16384 frames", PulseAudioOutput.MinBufferFrames, 16384),
    };
    private static readonly Option<(int Width, int Height)?> Size = new("--size")
    {
        Description = "Window size as WxH, for example 1280x720",
        CustomParser = ParseSize,
    };

    public static Command Create()
    {
        var command = new Command("play", "Open the game in a window (the default)");
        Configure(command);
        return command;
    }

    /// <summary>The player's own songs in <c>songs/</c> of <paramref name="dataFolder"/>, decoded by raylib's decoders.</summary>
    internal static IOwnSongWork OwnSongsIn(string dataFolder) => new SongsFolderWork(new SongLibrary(dataFolder, new SongDecoder(new RaylibAudioDecoder())));

    /// <summary>Makes the root command behave as <c>play</c>.</summary>
    public static void AddTo(RootCommand root) => Configure(root);

    /// <summary>A window size written as <c>WxH</c>, each 1 to 16384; anything else is a usage error.</summary>
    internal static (int Width, int Height)? ParseSize(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        string[] parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width is >= 1 and <= 16384 && height is >= 1 and <= 16384)
        {
            return (width, height);
        }
        result.AddError($"--size wants WxH in pixels, for example 1280x720, not '{ArgumentChecks.Shorten(text)}'");
        return null;
    }

    private static void Configure(Command command)
    {
        command.Options.Add(Fullscreen);
        command.Options.Add(Size);
        command.Options.Add(Autoplay);
        command.Options.Add(AudioBuffer);
        command.SetAction(Run);
    }

    private static int Run(ParseResult parsed)
    {
        (int width, int height) = parsed.GetValue(Size) ?? (0, 0);
        string dataFolder = DataFolder.Resolve(Program.Identity, parsed.GetValue(CommonOptions.DataDir)?.FullName);
        Log log = CommandLog.Current;
        // The store never throws: a damaged save is kept aside, an unwritable folder plays from memory. It is
        // opened while the window opens, so the loading screen comes sooner.
        Task<PersistentStore>? opening = null;
        var options = new DesktopOptions
        {
            Identity = Program.Identity,
            Window = new WindowOptions(width, height, parsed.GetValue(Fullscreen)),
            ScreenshotFolder = Path.Combine(dataFolder, "screenshots"),
            Log = log,
            LargestTextHint = LoadingScene.LargestTextSize,
            AudioBufferFrames = parsed.GetValue(AudioBuffer),
            // Ctrl+C, kill and a closing terminal end the game as the close button does: the loop stops,
            // the save below is flushed, the window closes.
            StopOnSignals = true,
            DisplayFound = () => opening = GameServices.BeginOpening(dataFolder, log),
        };
        using Desktop? desktop = Desktop.TryOpen(options);
        if (desktop is null)
        {
            opening?.Result.Dispose();
            string line = DisplayProbe.NoDisplayMessage(Program.Identity);
            Console.Error.WriteLine(line);
            // Started from Explorer there is no terminal to read it in.
            if (OperatingSystem.IsWindows())
                ParentConsole.TellIfUnheard(Program.Identity.Title, line);
            return NoDisplay;
        }
        using GameServices services = GameServices.Register(desktop.Host, new GameServicesOptions { DataFolder = dataFolder, OpeningStore = opening, Log = log });
        // The log file is kept beside the save by the copy that holds it; a second copy logs to the terminal
        // until it gets the save, and then to the file too, from its first line.
        if (services.Store is PersistentStore { HoldsFolder: true })
            CommandLog.AttachFile(dataFolder);
        else if (services.Store is PersistentStore store)
            store.SaveTaken += () => CommandLog.AttachFile(dataFolder);
        desktop.Host.Services.Add(LinkAddresses.Load(dataFolder, log));
        desktop.Host.Services.Add(OwnSongsIn(dataFolder));
        GameScenes.Register(desktop.Host, autoplay: parsed.GetValue(Autoplay));
        GameScenes.Start(desktop.Host);
        desktop.Run();
        return 0;
    }
}
