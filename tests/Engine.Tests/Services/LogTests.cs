/*
 * Checks the game log's two outputs, the terminal and a file attached later, along with its time
 * stamps, the set of older files kept, the size limit, a full disk and the shortening of text.
 * Tests write through a Log, dispose it so that the file is complete and closed, and only then
 * read the file back. Terminal output is caught in a StringWriter.
 */
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Tests.Storage;

namespace KlonxFlurr.Engine.Tests.Services;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no run finds a game.log
    /// left by another.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Log_WarningsReachTheTerminal_EveryLineTheFile(bool verbose)
    {
        using var terminal = new StringWriter();
        string path = folder.File("game.log");
        using (var log = new Log(terminal, verbose))
        {
            // Timeline: lines before the file is attached, then after; a stack trace for the file only.
            log.WriteLine("0,1,5,2");
            // Nothing is attached yet, so this line and the one before must be held and written
            // once the file opens.
            log.Warn("the save folder is read-only");
            Assert.True(log.AttachFile(path));
            log.WriteLine("3.09 Note Time");
            log.Record("at Something.Deep()");
        }

        // Verbose adds the plain lines to the terminal; the recorded stack trace stays off it in
        // both cases.
        string[] shown = verbose
            ? ["0,1,5,2", "the save folder is read-only", "3.09 Note Time"]
            : ["the save folder is read-only"];
        Assert.Equal(shown, terminal.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // The held lines come first, in the order written, and without a clock no line has a time
        // stamp.
        Assert.Equal(["INFO 0,1,5,2", "WARN the save folder is read-only", "INFO 3.09 Note Time", "ERROR at Something.Deep()"], File.ReadAllLines(path));
    }

    [Fact]
    public void Log_WithAClock_StampsEachFileLineWhenItWasWrittenNotWhenTheFileOpened()
    {
        using var terminal = new StringWriter();
        string path = folder.File("game.log");
        var clock = new SteppedClock(new DateTimeOffset(2027, 1, 3, 15, 52, 16, 123, TimeSpan.Zero));
        using (var log = new Log(terminal, verbose: false, clock))
        {
            log.Warn("no sound card could be opened; playing silently");
            // The clock moves between the warning and the attaching of the file: 16.123 s plus 2.5
            // s is 18.623 s. A warning stamped on opening would wrongly show the later time.
            clock.Advance(TimeSpan.FromSeconds(2.5));
            Assert.True(log.AttachFile(path));
            log.WriteLine("level 3 start");
        }

        Assert.Equal(["no sound card could be opened; playing silently"], terminal.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(
            ["2027-01-03 15:52:16.123 WARN no sound card could be opened; playing silently", "2027-01-03 15:52:18.623 INFO level 3 start"],
            File.ReadAllLines(path));
    }

    [Fact]
    public void AttachFile_KeepsTheTwoRunsBeforeAndDropsOlderOnes()
    {
        string path = folder.File("game.log");
        for (int run = 1; run <= 4; run++)
        {
            // The using ends with each pass, so the file is closed before the next run moves it
            // aside.
            using var log = new Log(TextWriter.Null, verbose: false);
            log.AttachFile(path);
            log.WriteLine("run " + run);
        }

        // Each attach shifts game.log to ".1" and ".1" to ".2". After four runs the files hold
        // runs 4, 3 and 2, and run 1 is gone.
        Assert.Equal(["INFO run 4"], File.ReadAllLines(path));
        Assert.Equal(["INFO run 3"], File.ReadAllLines(path + ".1"));
        Assert.Equal(["INFO run 2"], File.ReadAllLines(path + ".2"));
        Assert.False(File.Exists(path + ".3"));
    }

    [Fact]
    public void WriteLine_PastTheLimit_StopsTheFileWithOneLineSayingSo()
    {
        string path = folder.File("game.log");
        using (var log = new Log(TextWriter.Null, verbose: false))
        {
            log.AttachFile(path);
            // With "INFO " and a line end each entry takes at least 1029 bytes, so 2000 of them
            // come to about 2 MB. That total must stay above Log.MaxFileBytes for the limit to be
            // reached.
            string line = new('x', 1023);
            for (int i = 0; i < 2000; i++)
                log.WriteLine(line);
        }

        // The file may stop up to 2048 bytes short of the limit, and the closing notice may pass
        // it by at most 128.
        Assert.InRange(new FileInfo(path).Length, Log.MaxFileBytes - 2048, Log.MaxFileBytes + 128);
        Assert.StartsWith("(the log is full", File.ReadLines(path).Last(), StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Dispose_OnAFullDisk_NeverThrowsAndTheFileTakesNoMoreThatRun()
    {
        using ScratchFolder? disk = ScratchFolder.TryMount(1 << 20);
        Skip.If(disk is null, "needs a small disk of its own (the superuser on Linux)");
        string path = disk.File("game.log");
        using var terminal = new StringWriter();
        // Not in a using, because Dispose is itself under test and must run before the file is
        // read.
        var log = new Log(terminal, verbose: false);
        string filler = disk.FillUp("filler");
        // Attaching succeeds even with no room left; only the writes that follow find the disk
        // full.
        Assert.True(log.AttachFile(path));

        // Timeline: the disk is full, so the file takes nothing and the line is dropped, not kept for later; the
        // terminal still gets warnings; room comes back, but the file stays shut for the run; closing raises nothing.
        log.WriteLine("this line finds no room");
        log.Warn("the save cannot be written");
        File.Delete(filler);
        log.WriteLine("after the room came back");
        log.Dispose();

        Assert.Empty(File.ReadAllBytes(path));
        Assert.Equal("the save cannot be written", terminal.ToString().Trim());
    }

    /// <summary>
    /// The limit counts UTF-16 units, dots included: 4 + 3 + 6 makes 13. In the last row a fourth
    /// unit would split the emoji's surrogate pair, so the start stops at 3 and the result has 12.
    /// </summary>
    [Theory]
    [InlineData("plain", 20, "plain")]
    [InlineData("\u001b[2Jred\r\nline\u0085", 20, "?[2Jred??line?")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", 13, "abcd...uvwxyz")]
    [InlineData("abc\U0001F600defghijklmnopqrstuvwxyz", 13, "abc...uvwxyz")]
    public void Shorten_StripsControlsAndKeepsStartAndEnd(string text, int max, string shown)
    {
        Assert.Equal(shown, LogText.Shorten(text, max));
        Assert.True(LogText.Shorten(text, max).Length <= max);
    }

    // A wall clock that moves only when told, in UTC so the stamp reads the same on every machine.
    private sealed class SteppedClock(DateTimeOffset start) : TimeProvider
    {
        private DateTimeOffset now = start;

        /// <summary>
        /// Local time is derived from this zone, so the stamps keep the 15:52 given to the clock.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

        public override DateTimeOffset GetUtcNow() => now;

        public void Advance(TimeSpan by) => now += by;
    }
}
