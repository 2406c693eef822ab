using System.CommandLine;
using System.Globalization;
using System.Text;
using System.Text.Json;
using KlonxFlurr.Engine.Desktop;
using KlonxFlurr.Game.OwnSongs;

namespace KlonxFlurr.Commands;

/// <summary><c>chart-song FILE</c>: analyses an audio file and prints its chart at one difficulty, importing nothing.</summary>
public static class ChartSongCommand
{
    private static readonly Argument<string> File = new("FILE")
    {
        Description = "A WAV, OGG, MP3 or FLAC file",
        CustomParser = r => ArgumentChecks.InputFile(r, "FILE", "an audio file") ?? "",
    };

    /// <summary>The difficulty option, shared with <c>simulate --song</c>.</summary>
    public static Option<Difficulty> DifficultyOption() => new("--difficulty")
    {
        Description = "easy, normal or hard",
        DefaultValueFactory = _ => Difficulty.Normal,
        CustomParser = r => DifficultyRules.Parse(ArgumentChecks.Choice(r, "--difficulty", "easy", "normal", "hard")) ?? Difficulty.Normal,
    };

    private static readonly Option<Difficulty> DifficultyChoice = DifficultyOption();

    private static readonly Option<string> Format = new("--format")
    {
        Description = "text or json",
        DefaultValueFactory = _ => "text",
        CustomParser = r => ArgumentChecks.Choice(r, "--format", "text", "json"),
    };

    public static Command Create()
    {
        var command = new Command("chart-song", "Analyse an audio file and print its chart at one difficulty (nothing is imported)") { File, DifficultyChoice, Format };
        command.SetAction(Run);
        return command;
    }

    private static int Run(ParseResult parsed)
    {
        string path = parsed.GetValue(File)!;
        if (path == "-")
            throw new UsageException("FILE wants an audio file, not standard input");
        Difficulty difficulty = parsed.GetValue(DifficultyChoice);
        SongAudio audio = Decode(path);
        SongAnalysis analysis = Analyse(audio, path);
        SongChart chart = analysis.For(difficulty);
        string title = SongTitleTag.Of(path);
        Console.Out.Write(parsed.GetValue(Format) == "json" ? Json(title, analysis.Seconds, chart) : Text(title, analysis.Seconds, chart));
        return 0;
    }

    /// <summary>Decodes the file at <paramref name="path"/>; a missing file is a bad argument, an unusable one a failure.</summary>
    public static SongAudio Decode(string path)
    {
        if (!System.IO.File.Exists(path))
            throw new UsageException($"the song file '{ArgumentChecks.Shorten(path)}' is missing");
        try
        {
            return new SongDecoder(new RaylibAudioDecoder()).DecodeFile(path);
        }
        catch (SongFileException e)
        {
            throw new CommandFailedException(Line(ArgumentChecks.Shorten(path), e.Message));
        }
    }

    /// <summary>
    /// The line for a song file that cannot be used: most messages say what the file is ("'a.ogg' is too
    /// short: ..."), a few what cannot be done with it ("'a.ogg' cannot be read ...", "'a.ogg': its charts ...").
    /// </summary>
    public static string Line(string shown, string message) =>
        message.StartsWith("cannot ", StringComparison.Ordinal) ? $"'{shown}' {message}"
        : message.StartsWith("its ", StringComparison.Ordinal) ? $"'{shown}': {message}"
        : $"'{shown}' is {message}";

    /// <summary>The charts of <paramref name="audio"/>; one with too few notes to play is a failure.</summary>
    public static SongAnalysis Analyse(SongAudio audio, string path)
    {
        SongAnalysis analysis = SongAnalyser.Analyse(audio);
        try
        {
            analysis.ThrowIfUnplayable();
        }
        catch (SongFileException e)
        {
            throw new CommandFailedException(Line(ArgumentChecks.Shorten(path), e.Message));
        }
        return analysis;
    }

    private static string Json(string title, double seconds, SongChart chart)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("title", title);
            json.WriteNumber("seconds", Math.Round(seconds, 6));
            json.WriteString("difficulty", DifficultyRules.Name(chart.Difficulty));
            json.WriteString("analyser", SongAnalysis.AnalyserVersion);
            json.WriteStartArray("presses");
            foreach (double p in chart.Presses)
                json.WriteNumberValue(p);
            json.WriteEndArray();
            json.WriteStartArray("chart");
            // The entries are the game's single-precision chart times: written as such, 3.828 and not 3.828000068664551.
            foreach (double c in chart.Entries)
                json.WriteNumberValue((float)c);
            json.WriteEndArray();
            json.WriteNumber("leadInSeconds", chart.LeadInSeconds);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private static string Text(string title, double seconds, SongChart chart)
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $"title: {title}\n");
        text.Append(c, $"seconds: {seconds:0.###}\n");
        text.Append(c, $"difficulty: {DifficultyRules.Name(chart.Difficulty)}\n");
        text.Append(c, $"analyser: {SongAnalysis.AnalyserVersion}\n");
        text.Append(c, $"lead-in: {chart.LeadInSeconds:0.###} s\n");
        text.Append(c, $"notes: {chart.Notes}\n");
        text.Append("press\tchart\n");
        for (int i = 0; i < chart.Notes; i++)
            text.Append(c, $"{chart.Presses[i]:0.000}\t{(float)chart.Entries[i]:R}\n");
        text.Append(c, $"end\t{(float)chart.EndTime:R}\n");
        return text.ToString();
    }
}
