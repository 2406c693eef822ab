using System.CommandLine;
using System.Globalization;
using KlonxFlurr.Engine.Desktop;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;
using KlonxFlurr.Game.OwnSongs;

namespace KlonxFlurr.Commands;

/// <summary>
/// <c>import FILE...</c>: copies each song file into the songs folder of the data folder and makes its charts
/// there, one line per file. The player's files are only read.
/// </summary>
public static class ImportCommand
{
    private static readonly Argument<string[]> Files = new("FILE")
    {
        Description = "WAV, OGG, MP3 or FLAC files",
        Arity = ArgumentArity.OneOrMore,
        Validators = { NoEmptyOrStandardInput },
    };

    // An empty name or "-" is a slip on the command line, not a file that failed: said as a bad argument.
    private static void NoEmptyOrStandardInput(System.CommandLine.Parsing.ArgumentResult result)
    {
        foreach (System.CommandLine.Parsing.Token token in result.Tokens)
        {
            string? error = token.Value switch
            {
                "" => "FILE wants song files, not an empty path",
                "-" => "FILE wants song files, not standard input",
                _ => null,
            };
            if (error is not null)
            {
                result.AddError(error);
                return;
            }
        }
    }

    public static Command Create()
    {
        var command = new Command("import", "Copy song files into the songs folder and make their charts, one line per file") { Files };
        command.SetAction(Run);
        return command;
    }

    private static int Run(ParseResult parsed)
    {
        string[] files = parsed.GetValue(Files) ?? [];
        string dataFolder = DataFolder.Resolve(Program.Identity, parsed.GetValue(CommonOptions.DataDir)?.FullName);
        Log log = CommandLog.Current;
        // A stop signal ends the work between two steps: the save is closed and no file is left half written.
        using VerbStop stop = VerbStop.Listen();
        // Only the copy of the game that holds the data folder may change it.
        using (PersistentStore store = OpenQuietly(dataFolder, log))
        {
            if (store.IsInUseElsewhere)
                throw new CommandFailedException("the save is in use by another copy of the game: nothing was imported (close it first)");
            // The folders above the data folder are never made, so a data folder below a missing one is not there.
            if (!Directory.Exists(dataFolder))
                throw new CommandFailedException($"the data folder '{ArgumentChecks.Shorten(dataFolder)}' cannot be made (the folder above it does not exist): nothing was imported");
            if (store.IsReadOnly || !store.IsPersistent)
                throw new CommandFailedException($"the data folder '{ArgumentChecks.Shorten(dataFolder)}' is read-only: nothing was imported");
            var library = new SongLibrary(dataFolder, new SongDecoder(new RaylibAudioDecoder()));
            int failed = 0;
            int done = 0;
            foreach (string file in files)
            {
                string shown = ArgumentChecks.Shorten(file);
                stop.ThrowIfStopped(NotImported(files.Length - done));
                try
                {
                    int before = library.List().Count;
                    SongEntry song = library.Import(file, out SongAudio audio);
                    if (song.NeedsAnalysis)
                    {
                        try
                        {
                            song = library.Analyse(song, audio, cancel: stop.Token);
                        }
                        catch (OperationCanceledException) when (stop.Received is not null)
                        {
                            // The copy is whole; the game makes its charts when it next starts, as for a file put there by hand.
                            stop.ThrowIfStopped($"'{shown}' is copied, and its charts are made when the game next starts (or at the next import)" + (files.Length - done > 1 ? "; " + NotImported(files.Length - done - 1) : ""));
                            throw;
                        }
                    }
                    SongCharts charts = song.Analysis!;
                    string what = library.List().Count == before ? "already in the songs folder as" : "imported as";
                    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"'{shown}': {what} '{song.Title}' ({Length(charts.Seconds)}; {charts.Easy.Notes}, {charts.Normal.Notes} and {charts.Hard.Notes} notes at easy, normal and hard)"));
                }
                catch (SongFileException e)
                {
                    failed++;
                    log.Warn($"{Program.Identity.Name} import: {ChartSongCommand.Line(shown, e.Message)}");
                }
                done++;
            }
            return failed > 0 ? Program.Failure : 0;
        }
    }

    private static PersistentStore OpenQuietly(string folder, Log log)
    {
        try
        {
            return PersistentStore.Open(folder, new QuietLog(log), backgroundWrites: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandFailedException($"the data folder '{ArgumentChecks.Shorten(folder)}' cannot be used: nothing was imported");
        }
    }

    private static string NotImported(int files) => files == 1 ? "1 file was not imported" : $"{files} files were not imported";

    private static string Length(double seconds)
    {
        int whole = (int)Math.Round(seconds);
        return $"{whole / 60}:{whole % 60:00}";
    }

    /// <summary>The store's own lines about the folder are the verb's to say, in its own words.</summary>
    private sealed class QuietLog(Log log) : ILog
    {
        public void WriteLine(string line) => log.WriteLine(line);

        public void Warn(string line) => log.WriteLine(line);
    }
}
