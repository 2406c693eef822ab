/*
 * Plays one level, or a song file analysed on the spot, without a window and prints the result as
 * JSON. Run refuses clashing options first, then gathers the rest into SimulationOptions, reading
 * the taps and decoding the song on the way, and only then listens for stop signals and runs
 * LevelSimulation. Bad input leaves as a UsageException and a save in use as a
 * CommandFailedException; the JSON is written only after the simulation has returned.
 */
using System.CommandLine;
using System.Globalization;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;
using KlonxFlurr.Game.Levels;
using KlonxFlurr.Game.OwnSongs;
using KlonxFlurr.Game.Play;
using KlonxFlurr.Game.Simulation;

namespace KlonxFlurr.Commands;

/// <summary>
/// <c>simulate</c>: plays one level headless through the real scenes and prints its judgements, countdown,
/// result and saved keys as JSON. Runs on a store in memory unless <c>--data-dir</c> is given.
/// </summary>
public static class SimulateCommand
{
    /// <summary>
    /// Nullable and without a default, so Run can tell an absent option from a given one and insist
    /// on exactly one of level and song.
    /// </summary>
    private static readonly Option<int?> Level = new("--level")
    {
        Description = $"The level, 1 to {LevelRegistry.BuiltInCount}",
        CustomParser = r => ArgumentChecks.Number(r, "--level", $"a level number from 1 to {LevelRegistry.BuiltInCount}", 1, LevelRegistry.BuiltInCount),
    };

    private static readonly Option<string?> Song = new("--song")
    {
        Description = "A song file (WAV, OGG, MP3 or FLAC) to analyse and play instead of a level",
        CustomParser = r => ArgumentChecks.InputFile(r, "--song", "an audio file"),
    };

    private static readonly Option<Difficulty> SongDifficulty = ChartSongCommand.DifficultyOption();

    private static readonly Option<bool> Autoplay = ArgumentChecks.Flag("--autoplay", "Tap every note at the middle of its perfect window");
    private static readonly Option<string?> Taps = new("--taps")
    {
        Description = "A file (or - for standard input) of song times in seconds to press at, one per line",
        CustomParser = r => ArgumentChecks.InputFile(r, "--taps", "a file of song times (or - for standard input)"),
    };

    // Far more presses than any song takes; a bigger file is a mistake, not a list of presses.
    private const int MaxTapsBytes = 16 << 20;

    private static readonly Option<int?> DelayStep = new("--delay-step")
    {
        Description = $"Audio-delay step to save first, {Progress.LowestDelayStep} to {Progress.HighestDelayStep}",
        CustomParser = r => ArgumentChecks.Number(r, "--delay-step", $"an audio-delay step from {Progress.LowestDelayStep} to {Progress.HighestDelayStep}", Progress.LowestDelayStep, Progress.HighestDelayStep),
    };

    private static readonly Option<bool> FiveMisses = ArgumentChecks.Flag("--five-misses", "Play with five allowed misses");

    /// <summary>
    /// Milliseconds here, seconds in SimulationOptions: the default of about 16.67 becomes 1/60 s
    /// in Run.
    /// </summary>
    private static readonly Option<double> FrameMs = new("--frame-ms")
    {
        Description = "Frame length in milliseconds",
        DefaultValueFactory = _ => 1000.0 / 60.0,
        CustomParser = r => ArgumentChecks.Decimal(r, "--frame-ms", "a frame length from 1 to 333 milliseconds", 1, 333),
    };

    private static readonly Option<int> AudioBuffer = new("--audio-buffer")
    {
        Description = "Audio buffer in frames",
        DefaultValueFactory = _ => 512,
        CustomParser = r => ArgumentChecks.Number(r, "--audio-buffer", "an audio buffer from 16 to 16384 frames", 16, 16384),
    };

    private static readonly Option<ulong> Seed = new("--seed")
    {
        Description = "Seed of the random source",
        DefaultValueFactory = _ => 1,
        CustomParser = r => ArgumentChecks.Count(r, "--seed", "a whole number from 0"),
    };

    public static Command Create()
    {
        var command = new Command("simulate", "Play one level headless and print the result and saved keys as JSON");
        foreach (Option o in new Option[] { Level, Song, SongDifficulty, Autoplay, Taps, DelayStep, FiveMisses, FrameMs, AudioBuffer, Seed })
            command.Options.Add(o);
        command.SetAction(Run);
        return command;
    }

    private static int Run(ParseResult parsed)
    {
        int? level = parsed.GetValue(Level);
        string? songPath = parsed.GetValue(Song);
        // Both sides are bools, so they are equal when both options are absent (true == true) or
        // both are given (false == false); one alone passes.
        if (level is null == songPath is null)
            throw new UsageException("give either --level N or --song FILE");
        // The path is used several times below, to decode, analyse, title and hash the song, which
        // a stream that can be read once could not serve.
        if (songPath == "-")
            throw new UsageException("--song wants an audio file, not standard input");
        double frameMs = parsed.GetValue(FrameMs);
        int buffer = parsed.GetValue(AudioBuffer);
        int? delay = parsed.GetValue(DelayStep);
        bool autoplay = parsed.GetValue(Autoplay);
        string? tapsPath = parsed.GetValue(Taps);
        // Giving neither is allowed: the run then has Autoplay false and an empty list of taps.
        if (autoplay && tapsPath is not null)
            throw new UsageException("give either --autoplay or --taps, not both");

        // Null when no folder is given: then no log file is attached through SaveHeld, and the
        // stop message below says nothing of a save.
        string? dataFolder = parsed.GetValue(CommonOptions.DataDir)?.FullName;
        Log log = CommandLog.Current;
        // The taps are read inside this initializer, so a bad taps file ends the verb before any
        // song is decoded. With --song, Level falls back to 1 and the branch below adds the song
        // as OwnLevel.
        var options = new SimulationOptions
        {
            Level = level ?? 1,
            Autoplay = autoplay,
            Taps = tapsPath is null ? [] : ReadTaps(tapsPath),
            DelayStep = delay,
            FiveMisses = parsed.GetValue(FiveMisses),
            FrameSeconds = frameMs / 1000.0,
            AudioBufferFrames = buffer,
            Seed = parsed.GetValue(Seed),
            DataFolder = dataFolder,
            // The store's own lines (a damaged save set aside, a read-only folder, a full disk) reach the
            // terminal; the game's diagnostic lines go to the log file of the save the run holds.
            Log = new SimulationLog(log),
            SaveHeld = dataFolder is null ? null : () => CommandLog.AttachFile(dataFolder),
        };
        if (songPath is not null)
        {
            // Picks one chart out of the analysis; a run with --level does not read this option.
            Difficulty difficulty = parsed.GetValue(SongDifficulty);
            SongAudio audio = ChartSongCommand.Decode(songPath);
            SongChart chart = ChartSongCommand.Analyse(audio, songPath).For(difficulty);
            string title = SongTitleTag.Of(songPath);
            // Makes a copy with the song added. The hash is taken over the file's raw bytes, not
            // the decoded audio or the path, so renaming the file does not change it.
            options = options with
            {
                OwnLevel = OwnSongLevel.Create(title, SongLibrary.Hash(File.ReadAllBytes(songPath)), chart, audio),
                Song = (title, DifficultyRules.Name(difficulty)),
            };
        }
        SimulationResult result;
        // Listened for only now: reading the taps from standard input must still end at Ctrl+C.
        using (VerbStop stop = VerbStop.Listen())
        {
            try
            {
                // The token joins the options only here because the listener it belongs to lives
                // no longer than this using block.
                result = new LevelSimulation(options with { Stop = stop.Token }).Run();
            }
            catch (SaveInUseException e)
            {
                throw new CommandFailedException(e.Message + "; nothing was played");
            }
            catch (OperationCanceledException) when (stop.Received is not null)
            {
                // The filter lets in only a cancellation that came with a signal; any other goes
                // on to Program.Run as an unexpected error.
                stop.ThrowIfStopped(dataFolder is null
                    ? "the level was not played to its end, nothing printed"
                    : "the level was not played to its end, nothing printed; the save is closed with every change kept");
                // Reached only if ThrowIfStopped returns; it also shows the compiler that result
                // is assigned on every path to the print below.
                throw;
            }
        }
        Console.Out.WriteLine(SimulationJson.Write(result));
        return 0;
    }

    /// <summary>
    /// Reads the whole text under the size cap, then parses one time per line, skipping blank lines
    /// and those starting with #. The list comes back sorted, so the order in the file does not
    /// matter, and duplicates are kept: the lines "2.5", "# intro", "1" give 1, 2.5. An empty file
    /// gives an empty list.
    /// </summary>
    private static List<double> ReadTaps(string path)
    {
        string text;
        // Standard input is capped as a file is: `yes 1.0 | klonxflurr simulate --taps -` has no end either.
        string shown = path == "-" ? "standard input" : $"the taps file '{ArgumentChecks.Shorten(path)}'";
        try
        {
            if (path == "-")
            {
                text = ReadCapped(Console.In, shown);
            }
            else
            {
                if (!File.Exists(path))
                    throw new UsageException($"{shown} is missing");
                // A pipe is fine (--taps <(...)); a file without end (/dev/zero) is stopped at the limit.
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
                // With detection off the bytes are decoded as UTF-8 whatever mark they start with,
                // and a UTF-8 mark stays in the text as a character.
                using var reader = new StreamReader(stream, new System.Text.UTF8Encoding(false), detectEncodingFromByteOrderMarks: false);
                text = ReadCapped(reader, shown);
            }
            // Trim does not count U+FEFF as white space, so a mark left here would make a first
            // line such as 1.5 fail to parse.
            text = text.TrimStart('\uFEFF');
        }
        catch (UnauthorizedAccessException)
        {
            throw new UsageException($"cannot read {shown} (no permission)");
        }
        catch (IOException)
        {
            throw new UsageException($"cannot read {shown}");
        }
        var taps = new List<double>();
        int line = 0;
        foreach (string raw in text.Split('\n'))
        {
            line++;
            // Also removes the carriage return that splitting on '\n' leaves on Windows line ends.
            string t = raw.Trim();
            if (t.Length == 0 || t.StartsWith('#'))
                continue;
            // The invariant culture wants a point for decimals on every system. Signs and
            // exponents pass, so -0.5 and 1e1 are times; NaN and Infinity parse too, which is why
            // IsFinite is asked.
            if (!double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !double.IsFinite(seconds))
                throw new UsageException(string.Create(CultureInfo.InvariantCulture, $"line {line} of the taps file is not a time in seconds: '{LogText.Shorten(t, ArgumentChecks.ShownPathLength)}'"));
            taps.Add(seconds);
        }
        taps.Sort();
        return taps;
    }

    // Reads to the end, or to the cap and no further, counted in the bytes of the text as UTF-8.
    private static string ReadCapped(TextReader reader, string shown)
    {
        var kept = new System.Text.StringBuilder();
        var block = new char[64 * 1024];
        long bytes = 0;
        // A read may fill only part of the block, as from a pipe; only 0 means the end, so the
        // loop goes by the count returned.
        for (int read; (read = reader.Read(block)) > 0;)
        {
            bytes += System.Text.Encoding.UTF8.GetByteCount(block.AsSpan(0, read));
            // Checked before the block is kept, so the text held stays within 16 << 20 =
            // 16,777,216 bytes; exactly that many still pass. Shifting back prints 16 in the
            // message.
            if (bytes > MaxTapsBytes)
                throw new UsageException($"{shown} is too large for a list of presses (over {MaxTapsBytes >> 20} MiB)");
            kept.Append(block, 0, read);
        }
        return kept.ToString();
    }

    /// <summary>The run's log, without the store's line about another copy: the verb says that itself, and stops.</summary>
    private sealed class SimulationLog(Log log) : ILog
    {
        public void WriteLine(string line) => log.WriteLine(line);

        public void Warn(string line)
        {
            // Compared by its whole text, so only the exact InUseLine is lowered from a warning to
            // a plain log line. Run reports that case itself when it catches SaveInUseException,
            // and the user is not told twice.
            if (line == PersistentStore.InUseLine)
                log.WriteLine(line);
            else
                log.Warn(line);
        }
    }
}
