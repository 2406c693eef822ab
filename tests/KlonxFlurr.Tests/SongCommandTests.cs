/*
 * Runs the chart-song, import and simulate verbs in this process on files built in a temporary
 * folder, and checks exit code, standard output and standard error together. Exit code 0 stands
 * for success, 1 for a file or folder that could not be used and 2 for a bad argument. MakeBadFile
 * writes the faulty inputs, while Music writes a song that can be charted. The import tests also
 * look at the songs folder below the data folder, where copies and their charts land. Error lines
 * are compared whole, so a change of wording in a verb has to be made here too.
 */
using System.Buffers.Binary;
using System.Text.Json;
using KlonxFlurr.Commands;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;
using KlonxFlurr.Game.OwnSongs;

using static KlonxFlurr.Tests.ConsoleCapture;

namespace KlonxFlurr.Tests;

[Collection("Console")]
public sealed class SongCommandTests : IDisposable
{
    /// <summary>
    /// Frames per second of the WAV files made here; one second of 16-bit mono is therefore 88,200
    /// bytes.
    /// </summary>
    private const int Rate = 44100;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every theory row gets its own folder and
    /// finds no files from another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "klonxflurr-songs-" + Guid.NewGuid().ToString("N"));

    public SongCommandTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Runs after the test method has returned, when its using declarations have already closed any
    /// store or document.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Each bad file by name, and the plain line chart-song gives it (after "'path' is ").
    public static TheoryData<string, string> BadFiles => new()
    {
        { "noise.mp3", "not an audio file the game can read: it reads WAV, OGG (Vorbis), MP3 or FLAC" },
        { "empty.wav", "empty" },
        { "broken.flac", "damaged: its audio cannot be read" },
        { "opus.ogg", "an Ogg Opus file, which the game cannot read: it reads WAV, OGG (Vorbis), MP3 or FLAC" },
        { "no-data.wav", "damaged: its audio cannot be read" },
        { "cut.wav", "cut short or damaged: only 5 s of its 60 s can be read, and a song needs at least 20 s" },
        { "silent.wav", "silent: there is nothing to play in it" },
        { "short.wav", "too short: 10 s, and a song needs at least 20 s" },
        { "long.wav", "too long: 21 minutes, and a song may last at most 20 minutes" },
        { "large.wav", "too large: 201 MB, and a song file may be at most 200 MB" },
        { "tone.wav", "too plain to play: only 1 clear note was heard in it, and a song needs at least 8" },
        { "pipe.ogg", "not a plain file (a pipe or a device, not a song file)" },
        { "damaged.ogg", "damaged: its audio breaks off after 0 s of its 3 s" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ChartSong_BadFile_SaysWhatIsWrongInOneLineAndExitsWith1(string name, string message)
    {
        string path = Path.Combine(folder, name);
        MakeBadFile(path);

        (int exitCode, string output, string error) = RunCapturing(["chart-song", path]);

        Assert.Equal(1, exitCode);
        Assert.Equal("", output);
        // Comparing the whole array also fails on any extra line, such as a warning or a stack
        // trace.
        Assert.Equal([$"klonxflurr chart-song: '{ArgumentChecks.Shorten(path)}' is {message}"], Lines(error));
    }

    [Fact]
    public void ImportedSong_IsWonByAutoplayWithTheBestGrade()
    {
        string song = Path.Combine(folder, "Plucks at 44.1 kHz.wav");
        File.WriteAllBytes(song, Music(seconds: 30));
        string data = Path.Combine(folder, "data");

        (int exitCode, string output, string error) = RunCapturing(["import", song, "--data-dir", data]);
        Assert.Equal(0, exitCode);
        Assert.Equal("", error);
        // Only the start is compared, since what follows the length comes from the analysis. The
        // title is the file name without its extension, and 30 seconds shows as 0:30.
        Assert.StartsWith($"'{ArgumentChecks.Shorten(song)}': imported as 'Plucks at 44.1 kHz' (0:30; ", Assert.Single(Lines(output)), StringComparison.Ordinal);
        string copy = Path.Combine(data, SongLibrary.FolderName, "Plucks at 44.1 kHz.wav");
        using (JsonDocument charts = JsonDocument.Parse(File.ReadAllBytes(copy + SongLibrary.ChartsExtension)))
        {
            Assert.Equal(SongAnalysis.AnalyserVersion, charts.RootElement.GetProperty("analyser").GetString());
            // The hash is taken from the source file, not the copy, so it ties the charts to the
            // bytes the player handed in.
            Assert.Equal(SongLibrary.Hash(File.ReadAllBytes(song)), charts.RootElement.GetProperty("sha256").GetString());
        }

        // The same file again is kept once.
        (exitCode, output, _) = RunCapturing(["import", song, "--data-dir", data]);
        Assert.Equal(0, exitCode);
        Assert.Contains("already in the songs folder as 'Plucks at 44.1 kHz'", output, StringComparison.Ordinal);

        (exitCode, output, error) = RunCapturing(["simulate", "--song", copy, "--difficulty", "normal", "--autoplay"]);
        Assert.Equal(0, exitCode);
        using JsonDocument json = JsonDocument.Parse(output);
        JsonElement root = json.RootElement;
        // A run is of a level or of a song, so the level is null here and the song object is
        // filled in.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("level").ValueKind);
        Assert.Equal("Plucks at 44.1 kHz", root.GetProperty("song").GetProperty("title").GetString());
        Assert.Equal("normal", root.GetProperty("song").GetProperty("difficulty").GetString());
        Assert.Equal("win", root.GetProperty("result").GetString());
        Assert.Equal(4, root.GetProperty("grade").GetInt32());
        // Music puts 49 plucks into 30 seconds (0.4 s, 1.0 s and so on to 29.2 s), so more than 20
        // perfect presses leaves room for a chart that skips some.
        Assert.True(root.GetProperty("perfect").GetInt32() > 20);
    }

    [Fact]
    public void Import_OnASaveAnotherCopyHolds_ImportsNothing()
    {
        string song = Path.Combine(folder, "song.wav");
        File.WriteAllBytes(song, Music(seconds: 21));
        string data = Path.Combine(folder, "data");
        using PersistentStore held = PersistentStore.Open(data, new CapturingLog());

        (int exitCode, string output, string error) = RunCapturing(["import", song, "--data-dir", data]);

        Assert.Equal(1, exitCode);
        Assert.Equal("", output);
        Assert.Equal(["klonxflurr import: the save is in use by another copy of the game: nothing was imported (close it first)"], Lines(error));
        // The store is still held open here, so only the songs folder can show whether the import
        // went ahead.
        Assert.False(Directory.Exists(Path.Combine(data, SongLibrary.FolderName)));
    }

    [Fact]
    public void Import_SomeFilesBad_ImportsTheRestAndExitsWith1()
    {
        string good = Path.Combine(folder, "good.wav");
        File.WriteAllBytes(good, Music(seconds: 21));
        string bad = Path.Combine(folder, "silent.wav");
        MakeBadFile(bad);

        (int exitCode, string output, string error) = RunCapturing(["import", bad, good, "--data-dir", Path.Combine(folder, "data")]);

        Assert.Equal(1, exitCode);
        Assert.StartsWith($"'{ArgumentChecks.Shorten(good)}': imported as 'good'", Assert.Single(Lines(output)), StringComparison.Ordinal);
        Assert.Equal([$"klonxflurr import: '{ArgumentChecks.Shorten(bad)}' is silent: there is nothing to play in it"], Lines(error));
    }

    [Theory]
    [InlineData("", "an empty path")]
    [InlineData("-", "standard input")]
    public void Import_AnEmptyNameOrStandardInput_IsABadArgument_AndNothingIsImported(string name, string what)
    {
        string good = Path.Combine(folder, "good.wav");
        File.WriteAllBytes(good, Music(seconds: 21));
        string data = Path.Combine(folder, "data");

        (int exitCode, string output, string error) = RunCapturing(["import", good, name, "--data-dir", data]);

        // A usage error gives 2, unlike the 1 of a file that fails. The good file comes first on
        // the command line, so the missing songs folder below shows that the names are checked
        // before any import starts.
        Assert.Equal(2, exitCode);
        Assert.Equal("", output);
        Assert.Equal([$"klonxflurr import: FILE wants song files, not {what} (see klonxflurr import --help)"], Lines(error));
        Assert.False(Directory.Exists(Path.Combine(data, "songs")));
    }

    [Fact]
    public void Import_ACopyWhoseChartsFileIsAPipe_IsChartedAgain_AndOneThatIsAFolder_SaysSoPlainly()
    {
        string good = Path.Combine(folder, "good.wav");
        File.WriteAllBytes(good, Music(seconds: 21));
        string data = Path.Combine(folder, "data");
        string songs = Path.Combine(data, "songs");
        Directory.CreateDirectory(songs);
        // With the copy already in place, the import has only the charts beside it to put right.
        File.Copy(good, Path.Combine(songs, "good.wav"));
        string charts = Path.Combine(songs, "good.wav.charts");
        Assert.Equal(0, MakeFifo(charts, 0x180));

        (int exitCode, _, string error) = RunCapturing(["import", good, "--data-dir", data]);

        Assert.Equal(0, exitCode);
        Assert.Equal("", error);
        // The pipe has been replaced by a plain file under the same name; had the import opened
        // the pipe to read it, it would have waited for a writer that never comes.
        Assert.True(RegularFile.Is(charts));

        // The name has to be free before a folder can take it. Unlike the pipe, a folder cannot
        // simply be replaced by a file, so this time the import must fail.
        File.Delete(charts);
        Directory.CreateDirectory(charts);
        (exitCode, _, error) = RunCapturing(["import", good, "--data-dir", data]);

        Assert.Equal(1, exitCode);
        Assert.Equal([$"klonxflurr import: '{ArgumentChecks.Shorten(good)}': its charts cannot be saved in the songs folder"], Lines(error));
    }

    [Fact]
    public void Import_IntoADataFolderBelowAMissingFolder_SaysSo_AndMakesNothing()
    {
        string good = Path.Combine(folder, "good.wav");
        File.WriteAllBytes(good, Music(seconds: 21));
        // Two levels are missing here. Other tests pass a data folder that does not exist yet and
        // succeed, because the folder above it does.
        string data = Path.Combine(folder, "missing", "data");

        (int exitCode, string output, string error) = RunCapturing(["import", good, "--data-dir", data]);

        Assert.Equal(1, exitCode);
        Assert.Equal("", output);
        Assert.Equal([$"klonxflurr import: the data folder '{ArgumentChecks.Shorten(data)}' cannot be made (the folder above it does not exist): nothing was imported"], Lines(error));
        Assert.False(Directory.Exists(Path.Combine(folder, "missing")));
    }

    [SkippableFact]
    public void Import_OntoAFullDisk_SaysSo_AndLeavesNoHalfCopyBehind()
    {
        Skip.IfNot(File.Exists("/dev/full"), "needs /dev/full, a device every write to which finds the disk full");
        string good = Path.Combine(folder, "good.wav");
        File.WriteAllBytes(good, Music(seconds: 21));
        string data = Path.Combine(folder, "data");
        string songs = Path.Combine(data, SongLibrary.FolderName);
        // Made ahead of the import so that the link can be planted where the temporary copy goes.
        Directory.CreateDirectory(songs);
        // The copy is written beside its final name first; here that place is a disk with no room.
        File.CreateSymbolicLink(Path.Combine(songs, "good.wav.tmp"), "/dev/full");

        (int exitCode, string output, string error) = RunCapturing(["import", good, "--data-dir", data]);

        Assert.Equal(1, exitCode);
        Assert.Equal("", output);
        Assert.Equal([$"klonxflurr import: '{ArgumentChecks.Shorten(good)}' cannot be copied into the songs folder (the disk refused it)"], Lines(error));
        // Neither a partial copy, nor charts, nor the temporary name may remain; removing that
        // name removes the link and leaves the device alone.
        Assert.Empty(Directory.GetFileSystemEntries(songs));
    }

    [Fact]
    public void ChartSong_Json_HasTheChartAsStoredAndThePressesBehindIt()
    {
        string song = Path.Combine(folder, "song.wav");
        File.WriteAllBytes(song, Music(seconds: 25));

        (int exitCode, string output, _) = RunCapturing(["chart-song", song, "--difficulty", "easy", "--format", "json"]);

        Assert.Equal(0, exitCode);
        using JsonDocument json = JsonDocument.Parse(output);
        JsonElement root = json.RootElement;
        Assert.Equal("song", root.GetProperty("title").GetString());
        Assert.Equal(25, root.GetProperty("seconds").GetDouble(), 3);
        Assert.Equal("easy", root.GetProperty("difficulty").GetString());
        Assert.Equal(SongAnalysis.AnalyserVersion, root.GetProperty("analyser").GetString());
        double lead = root.GetProperty("leadInSeconds").GetDouble();
        double[] presses = [.. root.GetProperty("presses").EnumerateArray().Select(e => e.GetDouble())];
        double[] chart = [.. root.GetProperty("chart").EnumerateArray().Select(e => e.GetDouble())];
        // The chart holds one time more than there are presses: the last entry is the end, checked
        // below to be no earlier than the lead-in plus the song's 25 seconds.
        Assert.Equal(presses.Length + 1, chart.Length);
        // Music gives 41 plucks in 25 seconds, so the easy chart is expected to keep roughly half
        // to two thirds of them.
        Assert.InRange(presses.Length, 20, 28);
        // Each press moves by the same amount: with a lead-in of 3 s, a press at 10 s would be
        // stored as 10.85. Four decimals leave room for single-precision rounding.
        for (int i = 0; i < presses.Length; i++)
            Assert.Equal(presses[i] + lead - 2.15, chart[i], 4);
        Assert.True(chart[^1] >= lead + 25);
        // The stored single-precision times, written shortest: no digits of the widening to double.
        Assert.All(root.GetProperty("chart").EnumerateArray(), e => Assert.Equal(((float)e.GetDouble()).ToString("R", System.Globalization.CultureInfo.InvariantCulture), e.GetRawText()));
    }

    /// <summary>
    /// Picks the fault by file name, so each name in BadFiles needs a case here. Each file should
    /// have just the fault its message tells of, or another check may answer first.
    /// </summary>
    private static void MakeBadFile(string path)
    {
        string name = Path.GetFileName(path);
        switch (name)
        {
            case "noise.mp3":
                // The fixed seed gives the same bytes on every run.
                var random = new Random(3);
                var noise = new byte[50_000];
                random.NextBytes(noise);
                // Pins the first byte to one that starts none of the known signatures (RIFF, OggS,
                // fLaC, ID3 or an MP3 frame's 0xFF).
                noise[0] = 0x12;
                File.WriteAllBytes(path, noise);
                break;
            case "empty.wav":
                File.WriteAllBytes(path, []);
                break;
            case "broken.flac":
                // The marker makes it pass as FLAC, and the zeros after it are no valid stream, so
                // it fails in decoding and not in recognition.
                File.WriteAllBytes(path, [.. "fLaC"u8, .. new byte[4000]]);
                break;
            case "opus.ogg":
                // A minimal Ogg page: a 27-byte header whose last byte counts one segment, that
                // segment's length of 19, then the Opus head packet from byte 28.
                var page = new byte[200];
                "OggS"u8.CopyTo(page);
                page[26] = 1;
                page[27] = 19;
                "OpusHead"u8.CopyTo(page.AsSpan(28));
                File.WriteAllBytes(path, page);
                break;
            case "no-data.wav":
                // The encoder's header is 44 bytes, and its last 8 open the data chunk; 36 bytes
                // stop just before that.
                File.WriteAllBytes(path, WavFile.Encode(Tone(Rate), 1, Rate)[..36]);
                break;
            case "cut.wav":
                // The header promises a minute; five seconds follow it.
                byte[] whole = WavFile.Encode(Tone(60 * Rate), 1, Rate);
                // 44 + 5 × 44,100 × 2 gives 441,044 bytes, while the length in the header stays
                // that of 60 seconds.
                File.WriteAllBytes(path, whole[..(44 + (5 * Rate * 2))]);
                break;
            case "silent.wav":
                // Thirty seconds, two samples to a frame, so the length is acceptable and silence
                // is the only fault.
                File.WriteAllBytes(path, WavFile.Encode(new short[30 * Rate * 2], 2, Rate));
                break;
            case "tone.wav":
                // Long enough to pass the length check, but an unbroken tone has a single
                // beginning, hence the one clear note in the message.
                File.WriteAllBytes(path, WavFile.Encode(Tone(30 * Rate), 1, Rate));
                break;
            case "short.wav":
                File.WriteAllBytes(path, WavFile.Encode(Tone(10 * Rate), 1, Rate));
                break;
            case "long.wav":
                // Twenty-one minutes by its header, refused before anything is decoded.
                byte[] header = WavFile.Encode(Tone(Rate), 1, Rate);
                // Offset 40 holds the byte length of the audio data. It becomes 111,132,000, which
                // is 1,260 seconds of mono at 88,200 bytes a second, though only one second
                // follows.
                BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(40), 21 * 60 * Rate * 2);
                File.WriteAllBytes(path, header);
                break;
            case "large.wav":
                using (var stream = new FileStream(path, FileMode.Create))
                {
                    stream.Write(WavFile.Encode(Tone(Rate), 1, Rate));
                    // Extends the file without writing 201 MB from here. The message counts in
                    // millions of bytes, so 201,000,000 is just past the limit of 200 MB.
                    stream.SetLength(201_000_000);
                }
                break;
            case "pipe.ogg":
                // Nothing ever writes into it: a reader that opened it would wait for good.
                Assert.Equal(0, MakeFifo(path, 0x180));
                break;
            case "damaged.ogg":
                // Noise over the middle of the audio pages, with a whole page after it.
                byte[] ogg = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "tone.ogg"));
                // Overwrites bytes 4000 to 4499 in place, so the file keeps its length; the seed
                // makes the damage the same each time.
                new Random(5).NextBytes(ogg.AsSpan(4000, 500));
                File.WriteAllBytes(path, ogg);
                break;
            default:
                // A row added to BadFiles without a case fails here, not later with a puzzling
                // message about a missing file.
                throw new ArgumentException(name);
        }
    }

    /// <summary>
    /// Makes a named pipe and returns 0 on success, which callers assert. The mode 0x180 is octal
    /// 600, reading and writing for the owner only.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>
    /// One channel, so frames and samples are the same count. The peak of 8000 stays well inside
    /// the 16-bit range.
    /// </summary>
    private static short[] Tone(int frames)
    {
        var samples = new short[frames];
        for (int i = 0; i < frames; i++)
            samples[i] = (short)(8000 * Math.Sin(2 * Math.PI * 440 * i / Rate));
        return samples;
    }

    // Stereo plucks on a 100 BPM grid, a WAV at 44.1 kHz: real files come at that rate, so the conversion is played too.
    private static byte[] Music(int seconds)
    {
        // Left and right alternate, so frame f sits at 2f and 2f + 1.
        var samples = new short[seconds * Rate * 2];
        int n = 0;
        // A beat at 100 BPM is 0.6 s. Stopping half a second before the end keeps the last
        // quarter-second pluck inside the array.
        for (double at = 0.4; at < seconds - 0.5; at += 0.6, n++)
        {
            // Steps of seven semitones wrapped at twelve give 0, 7, 2, 9 and so on, so
            // neighbouring plucks always differ in pitch. The range runs from 196 Hz to about 370
            // Hz.
            double hz = 196 * Math.Pow(2, ((n * 7) % 12) / 12.0);
            int start = (int)(at * Rate);
            // A pluck lasts 0.25 s and the next starts 0.6 s after it, so they do not overlap and
            // the sums below cannot overflow. It has faded to about 8 % of its level by its end.
            for (int i = 0; i < Rate / 4; i++)
            {
                double t = i / (double)Rate;
                short v = (short)(12000 * Math.Exp(-t * 10) * Math.Sin(2 * Math.PI * hz * t));
                samples[2 * (start + i)] += v;
                samples[(2 * (start + i)) + 1] += v;
            }
        }
        return WavFile.Encode(samples, 2, Rate);
    }
}
