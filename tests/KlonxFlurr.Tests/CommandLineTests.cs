/*
 * Runs the program's verbs inside the test process and checks the exit code, standard output and
 * the exact error text. Malformed command lines go straight to Program.Run with a writer for the
 * errors; verbs that get as far as working go through RunCapturing, which also hands back what
 * they printed. The constructor makes a temporary folder with three small traps in it, tests add
 * their own saves, links and taps files there, and Dispose deletes it all. The exit codes looked
 * for are 0 for a finished run, 1 for work that could not be done and Program.UsageError for bad
 * arguments or input.
 */
using KlonxFlurr.Commands;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;

using static KlonxFlurr.Tests.ConsoleCapture;

namespace KlonxFlurr.Tests;

// Standard output is swapped while a verb runs: every class that does so runs in this one collection, one test at a time.
[Collection("Console")]
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// 5 + 300 + 4 = 309 characters, the number the expected messages quote. The name part alone is
    /// longer than the 255 that common file systems allow.
    /// </summary>
    private static readonly string LongName = "/tmp/" + new string('a', 300) + ".wav";

    /// <summary>
    /// xUnit makes a new instance for each test and each row of a theory, so the random name gives
    /// every one of them a folder of its own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "klonxflurr-test-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "file"), "");
        File.WriteAllText(Path.Combine(folder, "long-line"), "3.5\n" + new string('x', 5_000_000) + "\n");
        // Terminal sequences that set the window title and clear the screen. Quoted as they are in
        // an error, they would act on the user's terminal.
        File.WriteAllText(Path.Combine(folder, "escape"), "\u001b]0;owned\u0007\u001b[2J\n");
    }

    /// <summary>
    /// Also removes the symbolic links that tests put here, without touching what they point to.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    // {folder} is an existing folder, {file} an existing file. Every line fails before any work starts.
    public static TheoryData<string[], string> Malformed => new()
    {
        { ["render-song", "abc", "--out", "x.wav"], "klonxflurr render-song: N wants a song number from 0 (the menu theme) to 15, not 'abc' (see klonxflurr render-song --help)" },
        { ["render-song", "16", "--out", "x.wav"], "klonxflurr render-song: N wants a song number from 0 (the menu theme) to 15, not '16' (see klonxflurr render-song --help)" },
        { ["render-song", "-1", "--out", "x.wav"], "klonxflurr render-song: N wants a song number from 0 (the menu theme) to 15, not '-1' (see klonxflurr render-song --help)" },
        { ["charts", "--level", "abc"], "klonxflurr charts: --level wants a level number from 1 to 15, not 'abc' (see klonxflurr charts --help)" },
        { ["charts", "--level", "2147483648"], "klonxflurr charts: --level wants a level number from 1 to 15, not '2147483648' (see klonxflurr charts --help)" },
        { ["charts", "--level", "0"], "klonxflurr charts: --level wants a level number from 1 to 15, not '0' (see klonxflurr charts --help)" },
        { ["charts", "--level", "1.5"], "klonxflurr charts: --level wants a level number from 1 to 15, not '1.5' (see klonxflurr charts --help)" },
        { ["charts", "--format", "xml"], "klonxflurr charts: --format wants text or json, not 'xml' (see klonxflurr charts --help)" },
        { ["render-song", "1", "--out", ""], "klonxflurr render-song: --out wants a file name such as song.wav, not an empty path (see klonxflurr render-song --help)" },
        { ["render-song", "1", "--out", "{folder}"], "klonxflurr render-song: --out names a folder ('{folder}'); it wants a file name such as song.wav (see klonxflurr render-song --help)" },
        { ["render-song", "1", "--out", LongName], "klonxflurr render-song: --out is too long for a file name ('/tmp/aaaaaaaaaaaaaaaaa...aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa.wav', 309 characters) (see klonxflurr render-song --help)" },
        { ["render-sfx", "--out", ""], "klonxflurr render-sfx: --out wants a folder, not an empty path (see klonxflurr render-sfx --help)" },
        { ["render-sfx", "--out", "{file}"], "klonxflurr render-sfx: --out names a file ('{file}'); it wants a folder (see klonxflurr render-sfx --help)" },
        { ["--size", "big"], "klonxflurr: --size wants WxH in pixels, for example 1280x720, not 'big' (see klonxflurr --help)" },
        { ["play", "--size", "0x720"], "klonxflurr play: --size wants WxH in pixels, for example 1280x720, not '0x720' (see klonxflurr play --help)" },
        { ["play", "--fullscreen=yes"], "klonxflurr play: unrecognized command or argument 'yes' (see klonxflurr play --help)" },
        { ["charts", "--lvl", "3"], "klonxflurr charts: unrecognized command or argument '--lvl' (see klonxflurr charts --help)" },
        { ["render-song", "1"], "klonxflurr render-song: option '--out' is required (see klonxflurr render-song --help)" },
        { ["frobnicate"], "klonxflurr: unrecognized command or argument 'frobnicate' (see klonxflurr --help)" },
        { ["bench", "store", "disk"], "klonxflurr bench: SUITE wants one of synth, pictures, level-songs, audio, store, contacts, visualizer, art, desktop, game, monkey, session, songs, your-songs, not 'disk' (see klonxflurr bench --help)" },
        { ["simulate", "--level", "abc"], "klonxflurr simulate: --level wants a level number from 1 to 15, not 'abc' (see klonxflurr simulate --help)" },
        { ["simulate", "--level", "3", "--delay-step", "5"], "klonxflurr simulate: --delay-step wants an audio-delay step from -1 to 4, not '5' (see klonxflurr simulate --help)" },
        { ["simulate", "--level", "3", "--frame-ms", "fast"], "klonxflurr simulate: --frame-ms wants a frame length from 1 to 333 milliseconds, not 'fast' (see klonxflurr simulate --help)" },
        { ["simulate", "--level", "3", "--seed", "-4"], "klonxflurr simulate: --seed wants a whole number from 0, not '-4' (see klonxflurr simulate --help)" },
        { ["screenshot", "--screen", "lobby", "--out", "x.png"], "klonxflurr screenshot: --screen wants loading or title or tutorial or level-menu or play or win or lose or help or milestone or menu or settings or dif or credits or your-songs or adding-song or song-refused or pause-count, not 'lobby' (see klonxflurr screenshot --help)" },
        { ["screenshot", "--screen", "play", "--out", "x.png", "--at", "-1"], "klonxflurr screenshot: --at wants seconds from 0 to 600, not '-1' (see klonxflurr screenshot --help)" },
        { ["screenshot", "--screen", "play", "--level", "11", "--at", "200", "--out", "x.png"], "klonxflurr screenshot: --at 200 is past level 11's song, which is played until 99 s; for its result use --screen win" },
        { ["screenshot", "--screen", "play", "--out", "{folder}"], "klonxflurr screenshot: --out names a folder ('{folder}'); it wants a file name such as title.png (see klonxflurr screenshot --help)" },
        { ["simulate", "--level", "3", "--taps", ""], "klonxflurr simulate: --taps wants a file of song times (or - for standard input), not an empty path (see klonxflurr simulate --help)" },
        { ["simulate", "--level", "3", "--taps", "{folder}"], "klonxflurr simulate: --taps names a folder ('{folder}'); it wants a file of song times (or - for standard input) (see klonxflurr simulate --help)" },
        { ["simulate", "--level", "3", "--taps", "{folder}/long-line"], "klonxflurr simulate: line 2 of the taps file is not a time in seconds: 'xxxxxxxxxxxxxxxxxxxxxx...xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx'" },
        { ["simulate", "--level", "3", "--taps", "{folder}/escape"], "klonxflurr simulate: line 1 of the taps file is not a time in seconds: '?]0;owned??[2J'" },
        { ["simulate", "--level", "3", "--autoplay", "--taps", "{file}"], "klonxflurr simulate: give either --autoplay or --taps, not both" },
        { ["charts", "--level", "\u001b[2J\u001b[31m"], "klonxflurr charts: --level wants a level number from 1 to 15, not '?[2J?[31m' (see klonxflurr charts --help)" },
        { ["charts", new string('z', 10_000)], "klonxflurr charts: unrecognized command or argument 'zzzzzzzzzzzzzzzzzzzzzz...zzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzz' (see klonxflurr charts --help)" },
        { ["render-pictures", "--out", ""], "klonxflurr render-pictures: --out wants a folder, not an empty path (see klonxflurr render-pictures --help)" },
        { ["render-pictures", "--out", "{file}"], "klonxflurr render-pictures: --out names a file ('{file}'); it wants a folder (see klonxflurr render-pictures --help)" },
        // --data-dir, the same checks for every verb.
        { ["--data-dir", ""], "klonxflurr: --data-dir wants a folder, not an empty path (see klonxflurr --help)" },
        { ["play", "--data-dir", "{file}"], "klonxflurr play: --data-dir names a file ('{file}'); it wants a folder (see klonxflurr play --help)" },
        { ["simulate", "--level", "3", "--data-dir", ""], "klonxflurr simulate: --data-dir wants a folder, not an empty path (see klonxflurr simulate --help)" },
        { ["charts", "--data-dir", "{file}"], "klonxflurr charts: --data-dir names a file ('{file}'); it wants a folder (see klonxflurr charts --help)" },
        { ["render-song", "1", "--out", "x.wav", "--data-dir", ""], "klonxflurr render-song: --data-dir wants a folder, not an empty path (see klonxflurr render-song --help)" },
        { ["render-sfx", "--out", "{folder}", "--data-dir", LongName], "klonxflurr render-sfx: --data-dir is too long for a folder name ('/tmp/aaaaaaaaaaaaaaaaa...aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa.wav', 309 characters) (see klonxflurr render-sfx --help)" },
        { ["screenshot", "--screen", "title", "--out", "x.png", "--data-dir", "{file}"], "klonxflurr screenshot: --data-dir names a file ('{file}'); it wants a folder (see klonxflurr screenshot --help)" },
        { ["bench", "--data-dir", ""], "klonxflurr bench: --data-dir wants a folder, not an empty path (see klonxflurr bench --help)" },
    };

    /// <summary>
    /// Each row gives the arguments and the one line expected on the error writer.
    /// </summary>
    [Theory]
    [MemberData(nameof(Malformed))]
    public void Run_MalformedCommandLine_SaysWhatWasExpectedAndExitsWith2(string[] args, string message)
    {
        // The rows are static and cannot know this instance's folder, so they carry placeholders
        // that are filled in here.
        string file = Path.Combine(folder, "file");
        string[] expanded = [.. args.Select(a => a.Replace("{folder}", folder, StringComparison.Ordinal).Replace("{file}", file, StringComparison.Ordinal))];
        using var error = new StringWriter();

        int exitCode = Program.Run(expanded, error);

        Assert.Equal(Program.UsageError, exitCode);
        // Messages quote paths shortened, so the expected text goes through the same Shorten. The
        // longer placeholder has to be replaced first: once {folder} was filled in, it would no
        // longer be found, and a path shortened as a whole differs from a shortened folder with a
        // name added.
        string expected = message
            .Replace("{folder}/long-line", ArgumentChecks.Shorten(Path.Combine(folder, "long-line")), StringComparison.Ordinal)
            .Replace("{folder}", ArgumentChecks.Shorten(folder), StringComparison.Ordinal)
            .Replace("{file}", ArgumentChecks.Shorten(file), StringComparison.Ordinal);
        // Compares the whole list of lines, so a second line, such as a usage text or a stack
        // trace, fails the test too.
        Assert.Equal([expected], error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // The name of a .NET exception type would show that a raw exception had reached the user.
        Assert.DoesNotContain("System.", error.ToString(), StringComparison.Ordinal);
        // Only line ends may remain. Control characters from an argument or a file come out as
        // question marks: ESC ]0;owned BEL ESC [2J is shown as ?]0;owned??[2J.
        Assert.DoesNotContain(error.ToString(), c => char.IsControl(c) && c is not '\n' and not '\r');
    }

    [Fact]
    public void Simulate_TapsPastALoss_IgnoresAndCountsThemInValidJson()
    {
        // Timeline: three presses with no note near the ring lose level 1 at once; the presses at 30 s and 40 s
        // come after the level has ended.
        (int exitCode, string output, string error) = RunCapturing(["simulate", "--level", "1", "--taps", LosingTaps()]);

        // Losing the level is a result of the simulation and not a failure of the command, so the
        // exit code is 0.
        Assert.Equal(0, exitCode);
        Assert.Equal("", error);
        // Parse throws on anything but a single JSON document, so a stray line on standard output
        // is caught here.
        using var json = System.Text.Json.JsonDocument.Parse(output);
        Assert.Equal("lose", json.RootElement.GetProperty("result").GetString());
        // Five presses in the file: three cost a life each, which leaves 5 - 3 = 2 that came too
        // late.
        Assert.Equal(2, json.RootElement.GetProperty("ignoredPresses").GetInt32());
        Assert.Equal(3, json.RootElement.GetProperty("livesLost").GetInt32());
    }

    /// <summary>
    /// Both sources go on for ever, so the command can return only if it counts what it reads and
    /// gives up.
    /// </summary>
    [Theory]
    [InlineData("-")]
    [InlineData("{folder}/endless")]
    public void Simulate_TapsWithoutEnd_StopAtTheCapWithOnePlainLine(string taps)
    {
        // `yes 1.0 | klonxflurr simulate --taps -`, and a taps file that never ends either.
        bool fromInput = taps == "-";
        // The "-" has no placeholder in it and passes through unchanged.
        string path = taps.Replace("{folder}", folder, StringComparison.Ordinal);
        if (!fromInput)
        {
            if (OperatingSystem.IsWindows())
                return; // the endless file is the system's zero device
            // A device reports no useful length, so a look at the file's size before reading would
            // not stop this one.
            File.CreateSymbolicLink(path, "/dev/zero");
        }
        // Console.In belongs to the whole process. It is put back in the finally block, or later
        // tests would read from the endless source.
        TextReader input = Console.In;
        // Each line is a valid time, so nothing but the cap on size can end the reading.
        using var endless = new EndlessReader("1.0\n");
        Console.SetIn(endless);
        try
        {
            (int exitCode, string output, string error) = RunCapturing(["simulate", "--level", "1", "--taps", path]);

            Assert.Equal(Program.UsageError, exitCode);
            Assert.Equal("", output);
            string shown = fromInput ? "standard input" : $"the taps file '{ArgumentChecks.Shorten(path)}'";
            Assert.Equal([$"klonxflurr simulate: {shown} is too large for a list of presses (over 16 MiB)"], Lines(error));
            // 16 << 20 is 16,777,216 characters, one byte each here. Reading by the block may go
            // past the cap, but by no more than 1 << 20, so the input is not gathered first and
            // measured later.
            if (fromInput)
                Assert.InRange(endless.CharactersRead, 16 << 20, (16 << 20) + (1 << 20));
        }
        finally
        {
            Console.SetIn(input);
        }
    }

    /// <summary>
    /// The store stays open in this test while the command tries to open the same folder.
    /// </summary>
    [Fact]
    public void Simulate_OnASaveAnotherCopyHolds_PlaysNothingAndExitsWith1()
    {
        string data = Path.Combine(folder, "data");
        using PersistentStore held = PersistentStore.Open(data, new CapturingLog());
        // A value to recognise afterwards: the refused run must not change it.
        held.SetInt("WinCount", 7);

        (int exitCode, string output, string error) = RunCapturing(["simulate", "--level", "1", "--autoplay", "--data-dir", data]);

        // The arguments were right and only the save was taken, hence 1 and not the usage error.
        Assert.Equal(1, exitCode);
        Assert.Equal("", output);
        Assert.Equal(["klonxflurr simulate: the save is in use by another copy of the game; nothing was played"], Lines(error));
        Assert.Equal(7, held.GetInt("WinCount"));
    }

    /// <summary>
    /// A damaged save must not stop the run: it is set aside, the level is played on a fresh one,
    /// and the user is told in one line.
    /// </summary>
    [Fact]
    public void Simulate_OnADamagedSave_SaysSoOnStandardErrorAndLogsTheRestToTheFile()
    {
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // Plain text where the database belongs, so the store finds a file there but cannot read
        // it as its own.
        File.WriteAllText(Path.Combine(data, PersistentStore.FileName), "not a save at all, but long enough for a header");

        (int exitCode, string output, string error) = RunCapturing(["simulate", "--level", "1", "--taps", LosingTaps(), "--data-dir", data]);

        Assert.Equal(0, exitCode);
        string line = Assert.Single(Lines(error));
        Assert.StartsWith("The save \"", line, StringComparison.Ordinal);
        Assert.Contains("was damaged (it is not a database); kept it as", line, StringComparison.Ordinal);
        using var json = System.Text.Json.JsonDocument.Parse(output);
        // One loss counted from nothing: the new save starts empty.
        Assert.Equal(1, json.RootElement.GetProperty("savedKeys").GetProperty("LoseCount").GetInt32());
        // The diagnostic lines (one per press) are in the log file beside the save, not on the terminal.
        string log = File.ReadAllText(Path.Combine(data, CommandLog.FileName));
        Assert.Contains(" Note Time", log, StringComparison.Ordinal);
        // The warning shown on the terminal is kept in the log as well.
        Assert.Contains(line, log, StringComparison.Ordinal);
    }

    /// <summary>
    /// Makes the write fail for lack of room and checks that a render already under that name
    /// survives.
    /// </summary>
    [SkippableFact]
    public void RenderSong_OntoAFullDisk_SaysSo_AndLeavesTheFileThereAsItWas()
    {
        // Reported as skipped, not passed, on systems without this device.
        Skip.IfNot(File.Exists("/dev/full"), "needs /dev/full, a device every write to which finds the disk full");
        string wav = Path.Combine(folder, "song.wav");
        File.WriteAllText(wav, "an older render");
        // The song is written beside its name first (named for this process); here that place has no room.
        File.CreateSymbolicLink($"{wav}.{Environment.ProcessId}.tmp", "/dev/full");

        (int exitCode, string output, string error) = RunCapturing(["render-song", "0", "--out", wav]);

        Assert.Equal(1, exitCode);
        Assert.Equal("", output);
        Assert.Equal([$"klonxflurr render-song: cannot write '{ArgumentChecks.Shorten(wav)}' (the disk is full)"], Lines(error));
        // The old content is whole because the new song takes over the name only once it is
        // completely written.
        Assert.Equal("an older render", File.ReadAllText(wav));
        // The three files from the constructor and the song: the temporary name has been cleared
        // away after the failure.
        Assert.Equal(["escape", "file", "long-line", "song.wav"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// Uses a real disk of 1 MiB, too small for all the pictures, so that some are written before
    /// one is refused.
    /// </summary>
    [SkippableFact]
    public void RenderPictures_OntoAFullDisk_StopsAtTheFirstPictureRefused_AndLeavesNoEmptyFile()
    {
        string disk = Path.Combine(folder, "disk");
        Directory.CreateDirectory(disk);
        // The mount is tried only on Linux, as && stops before it elsewhere. When it is refused,
        // the test is skipped.
        Skip.IfNot(OperatingSystem.IsLinux() && Succeeds("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", disk), "needs to mount a small disk (the superuser on Linux)");
        try
        {
            (int exitCode, _, string error) = RunCapturing(["render-pictures", "--out", disk]);

            Assert.Equal(1, exitCode);
            Assert.StartsWith("klonxflurr render-pictures: cannot write '", Assert.Single(Lines(error)), StringComparison.Ordinal);
            // Every file there is a whole picture: the one the disk refused is not left empty or short.
            string[] files = Directory.GetFiles(disk, "*", SearchOption.AllDirectories);
            // Without this, an empty disk would pass the check on all files below.
            Assert.NotEmpty(files);
            Assert.All(files, f => Assert.True(f.EndsWith(".png", StringComparison.Ordinal) && WholePng(f), f));
        }
        finally
        {
            // Done even when an assert fails, because Dispose cannot delete a folder that is still
            // a mount point. The -l option detaches it even while something has it in use.
            Succeeds("umount", "-l", disk);
        }
    }

    /// <summary>
    /// Lets raylib decode the file and asks whether an image came of it, which a look at the name
    /// or the size could not tell.
    /// </summary>
    private static bool WholePng(string path)
    {
        Raylib_cs.Image image = Raylib_cs.Raylib.LoadImage(path);
        bool whole = Raylib_cs.Raylib.IsImageValid(image);
        // The pixels are native memory that the garbage collector does not free, so the answer is
        // taken first and the image unloaded before returning.
        Raylib_cs.Raylib.UnloadImage(image);
        return whole;
    }

    /// <summary>
    /// Runs a program to its end and tells whether it exited with 0. A program that cannot be found
    /// makes Start throw instead of giving false.
    /// </summary>
    private static bool Succeeds(string program, params string[] arguments)
    {
        // Both outputs are redirected to keep the tool's own messages out of the test output.
        var start = new System.Diagnostics.ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        // Each argument goes in on its own, so a path with spaces needs no quoting.
        foreach (string a in arguments)
            start.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode == 0;
    }

    /// <summary>
    /// Writes the presses that lose level 1 early, with two left over for after its end, and
    /// returns the file's path.
    /// </summary>
    private string LosingTaps()
    {
        string taps = Path.Combine(folder, "taps");
        File.WriteAllText(taps, "3.2\n3.3\n3.4\n30\n40\n");
        return taps;
    }


    /// <summary>
    /// Repeats a line without end and counts what was taken. No read reports the end of the input,
    /// so a caller that waits for it never returns. The line must not be empty, as the position is
    /// a remainder by its length.
    /// </summary>
    private sealed class EndlessReader(string line) : TextReader
    {
        /// <summary>
        /// Both the total handed out and the place in the repeated line where the next read goes
        /// on.
        /// </summary>
        public long CharactersRead { get; private set; }

        /// <summary>
        /// Fills the whole buffer and carries on where the last read stopped. With the line
        /// "1.0\n", a read of 6 gives "1.0\n1."; the next starts at 6 % 4 = 2, the "0".
        /// </summary>
        public override int Read(Span<char> buffer)
        {
            for (int i = 0; i < buffer.Length; i++)
                buffer[i] = line[(int)((CharactersRead + i) % line.Length)];
            // Moved on only after the loop, which adds i to the old count.
            CharactersRead += buffer.Length;
            return buffer.Length;
        }

        /// <summary>
        /// Goes through the span version, so both count in the same way.
        /// </summary>
        public override int Read(char[] buffer, int index, int count) => Read(buffer.AsSpan(index, count));

        /// <summary>
        /// Takes the character at the old count and then adds one; it never gives the -1 that would
        /// mean the end.
        /// </summary>
        public override int Read() => line[(int)(CharactersRead++ % line.Length)];
    }
}
