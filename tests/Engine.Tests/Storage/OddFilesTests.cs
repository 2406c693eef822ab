using System.Diagnostics;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;

namespace KlonxFlurr.Engine.Tests.Storage;

/// <summary>
/// The names the game uses in its data folder, taken by something other than a plain file: whatever it is, the
/// game starts (never waits on a pipe), says so in one line and either saves or plays on from what it could read.
/// </summary>
public sealed class OddFilesTests : IDisposable
{
    private const string LogName = "game.log";

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public enum Outcome
    {
        /// <summary>The odd thing is set aside and a fresh save is written.</summary>
        FreshSave,

        /// <summary>The save is read and played on from, and nothing is written.</summary>
        ReadNotSaved,

        /// <summary>Saved as usual, with no line at all.</summary>
        Saved,

        /// <summary>The log goes to the terminal only; the save is untouched.</summary>
        TerminalLog,
    }

    public static TheoryData<string, string, Outcome, string> Cases => new()
    {
        { PersistentStore.FileName, "pipe", Outcome.FreshSave, "(it is not a file)" },
        { PersistentStore.FileName, "folder", Outcome.FreshSave, "(it is a folder)" },
        { PersistentStore.FileName + "-wal", "pipe", Outcome.ReadNotSaved, "\"save.db-wal\" is not a plain file" },
        { PersistentStore.FileName + "-wal", "folder", Outcome.ReadNotSaved, "\"save.db-wal\" is not a plain file" },
        { PersistentStore.FileName + "-wal", "dangling link", Outcome.ReadNotSaved, "\"save.db-wal\" is not a plain file" },
        { PersistentStore.FileName + "-shm", "pipe", Outcome.ReadNotSaved, "\"save.db-shm\" is not a plain file" },
        { "save.lock", "pipe", Outcome.ReadNotSaved, PersistentStore.LockNotAFileLine },
        { "save.lock", "folder", Outcome.ReadNotSaved, PersistentStore.LockNotAFileLine },
        { "save.lock", "dangling link", Outcome.ReadNotSaved, PersistentStore.LockNotAFileLine },
        { "save.lock", "read-only", Outcome.Saved, "" },
        { LogName, "pipe", Outcome.TerminalLog, "is not a plain file; the log shows on the terminal only" },
        { LogName, "folder", Outcome.TerminalLog, "is not a plain file; the log shows on the terminal only" },
        { LogName, "dangling link", Outcome.TerminalLog, "is not a plain file; the log shows on the terminal only" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void Open_WithAnOddFileInTheFolder_NeverWaitsSaysOneLineAndSavesOrSaysWhy(string name, string kind, Outcome outcome, string said)
    {
        Skip.If(OperatingSystem.IsWindows(), "pipes and links are made the Unix way");
        // A save from an earlier run, unless the save itself is what is odd.
        if (name != PersistentStore.FileName)
        {
            using PersistentStore earlier = PersistentStore.Open(folder.Path, new CapturingLog());
            earlier.SetInt("WinCount", 3);
        }

        string path = folder.File(name);
        string elsewhere = folder.File("elsewhere");
        Make(path, kind, elsewhere);
        var log = new CapturingLog();
        using var terminal = new StringWriter();

        // The guard only: a pipe opened for reading would wait here for ever.
        var run = Task.Run(() =>
        {
            using PersistentStore store = PersistentStore.Open(folder.Path, log);
            using var gameLog = new Log(terminal, verbose: false);
            bool logged = gameLog.AttachFile(folder.File(LogName));
            Assert.Equal(outcome != Outcome.TerminalLog, logged);
            store.SetInt("WinCount", store.GetInt("WinCount") + 1);
            return store.Condition;
        });
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)), "opening the folder never returned");
        StoreCondition condition = run.Result;

        string[] lines = [.. log.Warnings, .. terminal.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)];
        if (outcome == Outcome.Saved)
        {
            Assert.Empty(lines);
        }
        else
        {
            string line = Assert.Single(lines);
            Assert.True(line.Contains(said, StringComparison.Ordinal), line);
        }

        Assert.False(File.Exists(elsewhere), "a link's target was made");
        var reread = new CapturingLog();
        if (name == "save.lock" && kind != "read-only")
        {
            // The odd lock file stays as found; the save is read as it was.
            Assert.Equal(StoreCondition.NotSaving, condition);
            Assert.Equal(3, SavedWinCount(reread, moveLockAside: true));
            return;
        }

        int saved = SavedWinCount(reread, moveLockAside: false);
        switch (outcome)
        {
            case Outcome.FreshSave:
                Assert.Equal(StoreCondition.Saving, condition);
                Assert.Equal(1, saved);
                Assert.Contains(Directory.GetFileSystemEntries(folder.Path), e => Path.GetFileName(e).StartsWith("save.db.damaged-", StringComparison.Ordinal));
                break;
            case Outcome.ReadNotSaved:
                Assert.Equal(StoreCondition.NotSaving, condition);
                Assert.Equal(3, saved);
                break;
            default:
                Assert.Equal(StoreCondition.Saving, condition);
                Assert.Equal(4, saved);
                break;
        }
    }

    // What the save holds now, read the way a later start would once the odd companion is gone.
    private int SavedWinCount(CapturingLog log, bool moveLockAside)
    {
        foreach (string companion in (string[])["save.db-wal", "save.db-shm", "save.lock"])
        {
            string path = folder.File(companion);
            if ((companion != "save.lock" || moveLockAside) && FileKind.Of(path) is not (FileKind.Kind.Absent or FileKind.Kind.Regular))
            {
                if (FileKind.Of(path) == FileKind.Kind.Directory)
                    Directory.Delete(path);
                else
                    File.Delete(path);
            }
        }

        using PersistentStore store = PersistentStore.Open(folder.Path, log);
        return store.GetInt("WinCount");
    }

    private static void Make(string path, string kind, string elsewhere)
    {
        if (kind != "read-only" && File.Exists(path))
            File.Delete(path);
        switch (kind)
        {
            case "pipe":
                using (Process mkfifo = Process.Start("mkfifo", [path])!)
                    mkfifo.WaitForExit();
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, elsewhere);
                break;
            default:
                if (!OperatingSystem.IsWindows())
                    File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                break;
        }
    }
}
