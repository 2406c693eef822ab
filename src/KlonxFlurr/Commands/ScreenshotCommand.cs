using System.CommandLine;
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Desktop;
using KlonxFlurr.Engine.Input;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Game.Content.Charts;
using KlonxFlurr.Game.Content.Texts;
using KlonxFlurr.Game.Levels;
using KlonxFlurr.Game.Scenes;
using KlonxFlurr.Game.Simulation;
using Songs = KlonxFlurr.Game.Content.Audio.Songs;

namespace KlonxFlurr.Commands;

/// <summary>
/// <c>screenshot</c>: drives the real game to one screen with its own operations and saves that frame,
/// 1920 × 1080 unless <c>--size</c> says otherwise, as a PNG. The frame is drawn off screen at that size, so
/// the picture is the same whatever the window's size, the monitor's or what the system allows a window.
/// Runs on a fresh temporary save unless <c>--data-dir</c> is given.
/// </summary>
public static class ScreenshotCommand
{
    /// <summary>
    /// Length of the final captured frame, in seconds.
    /// </summary>
    private const double FrameSeconds = 1.0 / 60.0;

    private static readonly Option<string> Screen = new("--screen")
    {
        Description = "The screen: " + string.Join(", ", ScreenTour.Screens),
        Required = true,
        CustomParser = r => ArgumentChecks.Choice(r, "--screen", [.. ScreenTour.Screens]),
    };

    private static readonly Option<FileInfo> Out = new("--out")
    {
        Description = "The PNG file to write",
        Required = true,
        CustomParser = r => ArgumentChecks.OutputFile(r, "--out", "title.png"),
    };

    private static readonly Option<int> Level = new("--level")
    {
        Description = $"Level for the play screen, 1 to {LevelRegistry.BuiltInCount}",
        DefaultValueFactory = _ => 3,
        CustomParser = r => ArgumentChecks.Number(r, "--level", $"a level number from 1 to {LevelCharts.Count}", 1, LevelCharts.Count),
    };

    private static readonly Option<double> At = new("--at")
    {
        Description = "Seconds after the level button, for the play screen",
        DefaultValueFactory = _ => 12,
        CustomParser = r => ArgumentChecks.Decimal(r, "--at", "seconds from 0 to 600", 0, 600),
    };

    /// <summary>
    /// Nullable because 0 is a valid picture: null means the option was not given.
    /// </summary>
    private static readonly Option<int?> Background = new("--background")
    {
        Description = "Show background picture K (0 to 99) once the screen is reached",
        CustomParser = r => ArgumentChecks.Number(r, "--background", "a background number from 0 to 99", 0, 99),
    };

    private static readonly Option<int?> Pattern = new("--pattern")
    {
        Description = "Move the background by pattern P (1 to 14); with --background, or on the game's own picture",
        CustomParser = r => ArgumentChecks.Number(r, "--pattern", "a motion pattern from 1 to 14", 1, 14),
    };

    private static readonly Option<Key[]> Keys = new("--keys")
    {
        Description = "Keys pressed one a frame once the screen is reached, such as Right,Down (the menus' focus)",
        DefaultValueFactory = _ => [],
        CustomParser = ParseKeys,
    };

    private static readonly Option<(int Width, int Height)?> Size = new("--size")
    {
        Description = "Picture size as WxH, for example 1280x720 (default 1920x1080)",
        CustomParser = PlayCommand.ParseSize,
    };

    private static readonly Option<ulong> Seed = new("--seed")
    {
        Description = "Seed of the random source",
        DefaultValueFactory = _ => 1,
        CustomParser = r => ArgumentChecks.Count(r, "--seed", "a whole number from 0"),
    };

    public static Command Create()
    {
        var command = new Command("screenshot", "Render one screen of the game to a PNG file (needs a display)");
        command.Options.Add(Screen);
        command.Options.Add(Out);
        command.Options.Add(Level);
        command.Options.Add(At);
        command.Options.Add(Background);
        command.Options.Add(Pattern);
        command.Options.Add(Keys);
        command.Options.Add(Size);
        command.Options.Add(Seed);
        command.SetAction(Run);
        return command;
    }

    private static int Run(ParseResult parsed)
    {
        string screen = parsed.GetValue(Screen)!;
        int level = parsed.GetValue(Level);
        double at = parsed.GetValue(At);
        string outPath = parsed.GetValue(Out)!.FullName;
        // The song starts a second after its button; past its last note the play screen is gone.
        double playEnds = LevelCharts.EndTime(level) + 1;
        if (screen == "play" && at >= playEnds)
            throw new UsageException($"--at {at.ToString(System.Globalization.CultureInfo.InvariantCulture)} is past level {level}'s song, which is played until {Math.Floor(playEnds).ToString(System.Globalization.CultureInfo.InvariantCulture)} s; for its result use --screen win");

        Log log = CommandLog.Current;
        var audio = new ManualAudioOutput();
        (int Width, int Height) size = parsed.GetValue(Size) ?? (1920, 1080);
        using Desktop? desktop = OpenOffScreen(size, audio, log);
        if (desktop is null)
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage(Program.Identity));
            return PlayCommand.NoDisplay;
        }
        string? given = parsed.GetValue(CommonOptions.DataDir)?.FullName;
        // A stop signal ends the tour between two frames, so the save is closed and the temporary folder removed.
        using VerbStop stop = VerbStop.Listen();
        string folder = given ?? Directory.CreateTempSubdirectory("klonxflurr-screenshot-").FullName;
        // The files dropped on the song screens are made apart from the data folder: a player's folder given
        // with --data-dir gets no litter, and a read-only one still shows its screen.
        string? songFiles = null;
        string Scratch() => songFiles ??= Directory.CreateTempSubdirectory("klonxflurr-screenshot-songs-").FullName;
        string notWritten = given is null ? "no picture written" : "no picture written; the save is closed with every change kept";
        try
        {
            using (GameServices.Register(desktop.Host, new GameServicesOptions { DataFolder = folder, Seed = parsed.GetValue(Seed), Log = log }))
            {
                // The links of the data folder, as the game loads them: the menu and credits show those set.
                desktop.Host.Services.Add(LinkAddresses.Load(folder, log));
                desktop.Host.Services.Add(PlayCommand.OwnSongsIn(folder));
                GameScenes.Register(desktop.Host);
                desktop.Host.Scenes.PrepareInline = screen != "loading";
                // The loading screen is drawn as it runs, so its bar shows the real preparation; the others
                // are driven frame by frame without drawing, then drawn once.
                bool drawEachFrame = screen == "loading";
                void Step(double dt)
                {
                    stop.ThrowIfStopped(notWritten);
                    audio.AdvanceSeconds(dt);
                    if (drawEachFrame)
                        desktop.Frame(dt);
                    else
                        desktop.Host.Frame(dt);
                }
                int? background = parsed.GetValue(Background);
                int? pattern = parsed.GetValue(Pattern);
                var tour = new ScreenTour(desktop.Host, Step)
                {
                    Background = background is null && pattern is null ? null : (background ?? 0, pattern ?? 1),
                    SongFiles = screen is "your-songs" or "adding-song" ? RenderSongFiles(Scratch(), () => stop.ThrowIfStopped(notWritten))
                        : screen == "song-refused" ? [NotASong(Scratch())]
                        : [],
                };
                tour.DriveTo(screen, level, at);
                tour.PressKeys(parsed.GetValue(Keys) ?? []);
                audio.AdvanceSeconds(FrameSeconds);
                ScreenPixels pixels = desktop.FrameAndCapture(FrameSeconds);
                if (!pixels.SavePng(outPath, out string failure))
                {
                    // The reason is the last thing said, in brackets: "cannot write PATH (the disk is full)".
                    int why = failure.LastIndexOf(" (", StringComparison.Ordinal);
                    throw new CommandFailedException($"could not write '{ArgumentChecks.Shorten(outPath)}'{(why >= 0 ? failure[why..] : "")}");
                }
            }
            Console.WriteLine(outPath);
            return 0;
        }
        finally
        {
            if (given is null)
                TryDelete(folder);
            if (songFiles is not null)
                TryDelete(songFiles);
        }
    }

    // A file with a song's name that holds no song, as a player might drop by mistake.
    private static string NotASong(string into)
    {
        Directory.CreateDirectory(into);
        string path = Path.Combine(into, "Shopping list.mp3");
        File.WriteAllText(path, "milk, eggs, bread\n");
        return path;
    }

    // A few of the game's own songs as files a player might drop: the first 48 s of each, under its title.
    private static string[] RenderSongFiles(string into, Action stopHere)
    {
        Directory.CreateDirectory(into);
        int[] levels = [1, 6, 11, 4];
        var files = new string[levels.Length];
        for (int k = 0; k < levels.Length; k++)
        {
            files[k] = Path.Combine(into, SongTitles.ForLevel(levels[k]) + ".wav");
            StreamClip clip = Songs.Create(levels[k]);
            using var writer = new WavWriter(files[k], clip.Channels);
            var block = new float[4800 * clip.Channels];
            long frames = Math.Min(clip.LengthFrames, 48L * AudioFormat.SampleRate);
            for (long done = 0; done < frames; done += 4800)
            {
                stopHere();
                Span<float> part = block.AsSpan(0, (int)Math.Min(4800, frames - done) * clip.Channels);
                clip.Render(part);
                writer.Write(part);
            }
        }
        return files;
    }

    // The window opens at the size that suits the monitor and shows the frames as they are drawn.
    private static Desktop? OpenOffScreen((int Width, int Height) size, ManualAudioOutput audio, Log log)
    {
        try
        {
            return Desktop.TryOpen(new DesktopOptions { Identity = Program.Identity, OffScreenSize = size, AudioOutput = audio, Log = log, LargestTextHint = LoadingScene.LargestTextSize });
        }
        catch (InvalidOperationException e)
        {
            throw new CommandFailedException(e.Message);
        }
    }

    /// <summary>
    /// Reads a comma-separated list into keys, keeping order and repeats. Blanks around names and
    /// empty entries are dropped, so "Right, ,Down" gives Right and Down. The first bad name adds a
    /// usage error and discards the keys read so far.
    /// </summary>
    private static Key[] ParseKeys(System.CommandLine.Parsing.ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        var keys = new List<Key>();
        foreach (string name in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Enum.TryParse also accepts numbers, so "5" would pass as a key; the int.TryParse
            // test turns such entries away.
            if (!Enum.TryParse(name, ignoreCase: true, out Key key) || key == Key.Unknown || int.TryParse(name, out _))
            {
                result.AddError($"--keys wants key names separated by commas, such as Right,Down,Enter, not '{name}'");
                return [];
            }
            keys.Add(key);
        }
        return [.. keys];
    }

    /// <summary>
    /// Runs from a finally clause, where an exception would replace the command's own result or
    /// error, so a folder that cannot be deleted for these two reasons is left in place.
    /// </summary>
    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
