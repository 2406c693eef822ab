/*
 * Covers the life of a single PersistentStore: typed values that survive reopening, the queue of
 * waiting writes, damaged or newer saves, full disks and read-only places. Most tests write
 * through one store, dispose it so that its writes are finished, and open a second on the same
 * folder to see what was kept. The helpers at the end go to the SQLite file directly, either to
 * spoil it or to read what is committed. The shared log gathers lines across all openings in a
 * test, so its counts cover the whole sequence.
 */
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace KlonxFlurr.Engine.Tests.Storage;

public sealed class PersistentStoreTests : IDisposable
{
    private static readonly DateTimeOffset Moment = new(2024, 3, 5, 1, 2, 3, TimeSpan.Zero);
    /// <summary>
    /// This is the file name plus Moment written as a compact UTC time: 5 March 2024, 01:02:03
    /// becomes 20240305T010203Z. Changing one of the two fields means changing the other.
    /// </summary>
    private const string AsideName = "save.db.damaged-20240305T010203Z";

    private readonly TempFolder folder = new();
    private readonly CapturingLog log = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The clock stands still, so a file set aside during a test gets a name known in advance.
    /// Stores opened without this helper are not given that clock.
    /// </summary>
    private PersistentStore Open(bool backgroundWrites = true) =>
        PersistentStore.Open(folder.Path, log, new FixedClock(Moment), backgroundWrites);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Open_RoundTripsAcrossReopen(bool backgroundWrites)
    {
        using (PersistentStore store = Open(backgroundWrites))
        {
            Assert.True(store.IsPersistent);
            store.SetInt("WinCount", 1);
            // Writing the same key twice leaves one entry with the later value, as the list after
            // reopening shows.
            store.SetInt("WinCount", 2);
            store.SetInt("SyncCount", -1);
            store.SetInt("Min", int.MinValue);
            store.SetInt("Max", int.MaxValue);
            store.SetString("PlayerOrder", "0,1,5,2");
            store.SetString("Empty", "");
            store.SetInt("Gone", 9);
            Assert.True(store.DeleteKey("Gone"));
            // DeleteKey reports whether there was something to delete, so the second call gives
            // false.
            Assert.False(store.DeleteKey("Gone"));
        }

        using (PersistentStore store = Open(backgroundWrites))
        {
            // The entries come back in key order whatever the order of writing. An empty string
            // counts as a stored value, while the deleted key is missing altogether.
            Assert.Equal(
                [
                    StoreEntry.ForString("Empty", ""),
                    StoreEntry.ForInt("Max", int.MaxValue),
                    StoreEntry.ForInt("Min", int.MinValue),
                    StoreEntry.ForString("PlayerOrder", "0,1,5,2"),
                    StoreEntry.ForInt("SyncCount", -1),
                    StoreEntry.ForInt("WinCount", 2),
                ],
                store.Entries());
            Assert.Equal(2, store.GetInt("WinCount"));
            Assert.Equal(7, store.GetInt("Gone", 7));
            Assert.True(store.HasKey("Empty"));
            Assert.Equal("x", store.GetString("Absent", "x"));
        }

        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Get_KindMismatchGivesDefault()
    {
        using (PersistentStore store = Open())
        {
            store.SetString("Text", "12");
            store.SetInt("Number", 12);
            // The text 12 is not converted to a number, nor the number to text: asking for the
            // other kind gives the caller's default.
            Assert.Equal(-4, store.GetInt("Text", -4));
            Assert.Equal("d", store.GetString("Number", "d"));

            // Writing the other kind replaces the value; the old kind then reads as its default.
            store.SetInt("Switched", 5);
            store.SetString("Switched", "five");
        }

        // The same questions are asked of a fresh store, because the kind has to be kept in the
        // file and not just in memory.
        using (PersistentStore store = Open())
        {
            Assert.Equal(-4, store.GetInt("Text", -4));
            Assert.Equal("d", store.GetString("Number", "d"));
            Assert.Equal(0, store.GetInt("Switched"));
            Assert.Equal("five", store.GetString("Switched"));
        }
    }

    /// <summary>
    /// The rows hold SQL fragments, quotes, parameter markers, a NUL character and a character
    /// outside the basic plane. Each is used as key and value at once, so both must reach the
    /// database as data.
    /// </summary>
    [Theory]
    [InlineData("'; DROP TABLE entries; --")]
    [InlineData("Robert'); DELETE FROM entries WHERE ('1'='1")]
    [InlineData("\"quoted\" and 'single' and `back`")]
    [InlineData("$key :value @p ?1 ? % _ \\")]
    [InlineData("line\nbreak\ttab\0nul")]
    [InlineData("ünïcödé ✓ 𝄞 日本語")]
    public void SetString_MetacharactersRoundTripAsKeysAndValues(string text)
    {
        using (PersistentStore store = Open())
        {
            store.SetString(text, text);
            store.SetInt("after", 1);
        }

        using (PersistentStore store = Open())
        {
            Assert.Equal(text, store.GetString(text));
            Assert.Equal(1, store.GetInt("after"));
            // Two entries, the text and the one written after it, show that no text ran as a
            // statement and dropped, deleted or split anything.
            Assert.Equal(2, store.Entries().Count);
        }
    }

    [Fact]
    public void Dispose_CommitsEveryQueuedWriteInOrder()
    {
        using (PersistentStore store = Open())
        {
            for (int i = 0; i < 2000; i++)
            {
                store.SetInt("Counter" + (i % 7), i);
                // Reading back at once must give the new value even while its write is still
                // waiting.
                Assert.Equal(i, store.GetInt("Counter" + (i % 7)));
            }

            store.SetInt("Last", 1);
            // If the set and the delete were committed in the wrong order, the key would be back
            // after reopening.
            store.DeleteKey("Last");
        }

        using (PersistentStore store = Open())
        {
            for (int k = 0; k < 7; k++)
            {
                // This is the largest i up to 1999 with i % 7 equal to k. For k = 0, 1999 % 7 is
                // 4, which gives 1995; for k = 4 the remainder is 0, which gives 1999.
                Assert.Equal(1999 - ((1999 - k) % 7), store.GetInt("Counter" + k));
            }

            Assert.False(store.HasKey("Last"));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Flush_LeavesEveryWriteCommittedInTheFile(bool backgroundWrites)
    {
        using PersistentStore store = Open(backgroundWrites);
        store.SetInt("PerfectCount", 41);
        store.SetString("PlayerOrder", "0,1");
        // The store stays open while the file is read, so the values can only be there because of
        // Flush and not because of Dispose.
        store.Flush();

        // A second reader sees only what is committed.
        Assert.Equal([("PerfectCount", "41"), ("PlayerOrder", "0,1")], ReadFile(store.FilePath!));
    }

    [Fact]
    public void Open_FolderUnderARegularFile_PlaysOnInMemory()
    {
        // A regular file stands where a parent folder is needed, so creating the folder fails even
        // for the superuser, which removing permissions would not ensure.
        string blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder's parent should be");

        using PersistentStore store = PersistentStore.Open(Path.Combine(blocker, "klonx-flurr"), log);

        Assert.False(store.IsPersistent);
        Assert.Null(store.FilePath);
        store.SetInt("WinCount", 3);
        // Values still work for the session without a file behind them.
        Assert.Equal(3, store.GetInt("WinCount"));
        string line = Assert.Single(log.Lines);
        Assert.Contains("playing without saving", line);
    }

    /// <summary>
    /// Each row pairs a label with an action that spoils the file at the given path. The label
    /// appears in the assertion message if the store does not recover.
    /// </summary>
    public static TheoryData<string, Action<string>> Damages => new()
    {
        { "a database of some other program", path => MakeForeignDatabase(path) },
        { "pages overwritten", path => MakeSaveWithBrokenPages(path) },
        { "cut short", path => MakeTruncatedSave(path) },
        { "a save of an unknown layout", path => Execute(path, "PRAGMA application_id = 1263552088; PRAGMA user_version = 1; CREATE TABLE entries (key TEXT)") },
    };

    /// <summary>
    /// Each damage must end the same way: the old bytes kept under the aside name, an empty store
    /// that saves again, and one log line. The aside name itself contains the word damaged, so it
    /// is cut from the line before the word is counted.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void Open_DamagedFile_IsKeptAsideAndAFreshStoreBegins(string damage, Action<string> makeDamaged)
    {
        string path = folder.File(PersistentStore.FileName);
        makeDamaged(path);
        // Read before the store opens, so the comparison shows that the file was moved aside
        // without being altered.
        byte[] damagedBytes = File.ReadAllBytes(path);

        using (PersistentStore store = Open())
        {
            Assert.True(store.IsPersistent, damage);
            Assert.Empty(store.Entries());
            store.SetInt("WinCount", 1);
        }

        Assert.Equal(damagedBytes, File.ReadAllBytes(folder.File(AsideName)));
        string line = Assert.Single(log.Lines);
        Assert.Contains("was damaged", line);
        // The reason, where it has one beyond the verdict, is said once: never "was damaged (it is damaged)".
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(line.Replace(AsideName, "", StringComparison.Ordinal), "damaged"));
        Assert.Contains(AsideName, line);
        using (PersistentStore store = Open())
        {
            Assert.Equal(1, store.GetInt("WinCount"));
        }

        // The second opening found a sound save, so the log has not grown.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Open_NotADatabase_MovesItAsideWithItsCompanionsAsFound()
    {
        string path = folder.File(PersistentStore.FileName);
        File.WriteAllText(path, "this is not a database, just text that is long enough to have a header");
        // The companion files carry the database's name plus a suffix. Left behind, they would sit
        // beside the new save as if they were its own log and index.
        File.WriteAllText(path + "-wal", "log");
        File.WriteAllText(path + "-shm", "index");

        using (PersistentStore store = Open())
        {
            Assert.True(store.IsPersistent);
            store.SetString("PlayerOrder", "0,1");
        }

        Assert.StartsWith("this is not a database", File.ReadAllText(folder.File(AsideName)));
        Assert.Equal("log", File.ReadAllText(folder.File(AsideName + "-wal")));
        Assert.Equal("index", File.ReadAllText(folder.File(AsideName + "-shm")));
        Assert.Contains("not a database", Assert.Single(log.Lines));
        using PersistentStore reopened = Open();
        Assert.Equal("0,1", reopened.GetString("PlayerOrder"));
    }

    [Fact]
    public void Open_DamagedTwiceInTheSameSecond_KeepsBothAside()
    {
        string path = folder.File(PersistentStore.FileName);
        File.WriteAllText(path, "first damaged file, long enough to be read as a header");
        // The clock gives both openings the same second, so the second file cannot take the plain
        // aside name and gets -2 instead of overwriting the first.
        Open().Dispose();
        File.WriteAllText(path, "second damaged file, long enough to be read as a header");
        Open().Dispose();

        Assert.StartsWith("first", File.ReadAllText(folder.File(AsideName)));
        Assert.StartsWith("second", File.ReadAllText(folder.File(AsideName + "-2")));
    }

    [Fact]
    public void Open_SaveOfANewerLayout_IsLeftUntouchedAndPlaysInMemory()
    {
        using (PersistentStore store = Open())
        {
            store.SetInt("WinCount", 4);
        }

        string path = folder.File(PersistentStore.FileName);
        // Only the layout number is raised, so the rest of the save is one this code wrote itself.
        Execute(path, "PRAGMA user_version = 2");
        // Taken after the number is raised and the connection closed, so any later difference
        // would come from opening the store.
        byte[] before = File.ReadAllBytes(path);

        using (PersistentStore store = Open())
        {
            Assert.False(store.IsPersistent);
            Assert.Equal(StoreCondition.NotSaving, store.Condition);
            store.SetInt("WinCount", 5);
        }

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Contains("newer version", Assert.Single(log.Lines));
        // A newer save is not damage, so it must not be moved aside either.
        Assert.False(File.Exists(folder.File(AsideName)));
    }

    /// <summary>
    /// A later change to a key replaces the one still waiting, so the queue is bounded by the
    /// number of keys and not by the number of writes.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void Write_AsFastAsItCan_KeepsAtMostOneWaitingChangePerKey(int keys)
    {
        const int Writes = 100_000;
        using (PersistentStore store = Open())
        {
            for (int i = 0; i < Writes; i++)
            {
                string key = "Counter" + (i % keys);
                store.SetInt(key, i);
                Assert.Equal(i, store.GetInt(key));
            }

            Assert.InRange(store.PendingPeak, 1, keys);
            // The lower bound is 0 because the waiting changes may already have been written by
            // now.
            Assert.InRange(store.PendingCount, 0, keys);
        }

        using (PersistentStore store = Open())
        {
            for (int k = 0; k < keys; k++)
            {
                // The final round of writes leaves one value per key. With 8 keys these are 99992
                // to 99999, so key 3 ends at 99995. This holds because the number of writes
                // divides evenly by both key counts.
                Assert.Equal(Writes - keys + k, store.GetInt("Counter" + k));
            }
        }
    }

    [SkippableFact]
    public void Flush_OnAFullDisk_SaysTheChangesAreNotCommittedUntilThereIsRoom()
    {
        using ScratchFolder disk = ScratchFolder.TryMount(1 << 20)
            ?? throw new SkipException("needs a small mount of its own (run the tests as root on Linux)");
        using (PersistentStore store = PersistentStore.Open(disk.Path, log))
        {
            store.SetInt("WinCount", 1);
            Assert.True(store.Flush());

            // Timeline: the disk fills up; fifty changes fail to commit (one line in the log, however many
            // commits fail); room comes back; the next flush commits all of them.
            string filler = disk.FillUp("filler");
            for (int i = 0; i < 50; i++)
            {
                store.SetString("Note" + i, new string('n', 200));
                store.SetInt("PerfectCount", i);
            }

            // Flushing twice shows that a repeated failure adds no second log line.
            Assert.False(store.Flush());
            Assert.False(store.Flush());
            Assert.True(store.IsWriteFailing);
            Assert.Equal(StoreCondition.WriteFailing, store.Condition);
            // The newest value stays readable in memory while it cannot be committed.
            Assert.Equal(49, store.GetInt("PerfectCount"));
            Assert.StartsWith("The save cannot be written", Assert.Single(log.Lines));

            File.Delete(filler);
            Assert.True(store.Flush());
            Assert.False(store.IsWriteFailing);
            Assert.Equal(StoreCondition.Saving, store.Condition);
            // The first line is the failure already checked, so what follows must be the recovery
            // and nothing else.
            Assert.Equal(["The save is being written again"], log.Lines.Skip(1));
        }

        Assert.Equal(2, log.Lines.Count);
        using PersistentStore reopened = PersistentStore.Open(disk.Path, log);
        Assert.Equal(1, reopened.GetInt("WinCount"));
        Assert.Equal(49, reopened.GetInt("PerfectCount"));
        // Fifty notes plus WinCount and PerfectCount make 52, so none of the changes that failed
        // at first were lost.
        Assert.Equal(52, reopened.Entries().Count);
    }

    [SkippableFact]
    public void Write_ManyCommitsOnANearlyFullDisk_AllFitAndTheLogStaysSmall()
    {
        // A song commits a change at every perfect hit. The write-ahead log must be folded back long before it
        // could fill a disk with a megabyte free, which a 4 MiB log (the library's default) would.
        using ScratchFolder disk = ScratchFolder.TryMount(1 << 20)
            ?? throw new SkipException("needs a small mount of its own (run the tests as root on Linux)");
        using (PersistentStore store = PersistentStore.Open(disk.Path, log))
        {
            // Flushing on every pass forces 600 separate commits instead of letting the changes
            // merge into a few.
            for (int i = 1; i <= 600; i++)
            {
                store.SetInt("PerfectCount", i);
                store.SetInt("Level" + (i % 15), i);
                Assert.True(store.Flush(), $"commit {i} failed");
            }

            Assert.False(store.IsWriteFailing);
            // Measured while the store is open, since SQLite normally removes the write-ahead log
            // when the last connection closes. The limit is 256 KiB, a quarter of the disk.
            Assert.True(new FileInfo(disk.File(PersistentStore.FileName + "-wal")).Length <= 256 * 1024);
        }

        Assert.Empty(log.Lines);
        using PersistentStore reopened = PersistentStore.Open(disk.Path, log);
        Assert.Equal(600, reopened.GetInt("PerfectCount"));
    }

    /// <summary>
    /// One case has a save that was closed normally, the other a save whose latest commits are
    /// still in the log beside it. Both must give the same progress without a single file being
    /// written.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Open_SaveInAReadOnlyFolder_PlaysOnFromItAndWritesNothing(bool writeAheadLogLeft)
    {
        using ScratchFolder place = ScratchFolder.TryReadOnlyCapable()
            ?? throw new SkipException("needs a folder this process cannot write (a mount of its own when run as root, on Linux)");
        if (writeAheadLogLeft)
        {
            // The files as a crash would leave them: the last commits still in the write-ahead log.
            using PersistentStore running = PersistentStore.Open(folder.Path, log);
            WriteProgress(running);
            // The values must be committed before the files are copied, and the copy must happen
            // while the store is open, because closing it could fold the log into the main file.
            Assert.True(running.Flush());
            File.Copy(folder.File(PersistentStore.FileName), place.File(PersistentStore.FileName));
            File.Copy(folder.File(PersistentStore.FileName + "-wal"), place.File(PersistentStore.FileName + "-wal"));
        }
        else
        {
            using PersistentStore closed = PersistentStore.Open(place.Path, log);
            // The using declaration closes this store at the end of the block, before the folder
            // is listed and made read-only.
            WriteProgress(closed);
        }

        Assert.Empty(log.Lines);
        string[] names = place.Names();
        byte[] saved = File.ReadAllBytes(place.File(PersistentStore.FileName));
        place.MakeReadOnly();

        using (PersistentStore store = PersistentStore.Open(place.Path, log))
        {
            Assert.True(store.IsReadOnly);
            Assert.Equal(StoreCondition.ReadOnlyFolder, store.Condition);
            Assert.False(store.IsPersistent);
            Assert.Equal(3, store.GetInt("WinCount"));
            Assert.Equal("0,1,5", store.GetString("PlayerOrder"));
            Assert.Equal(2, store.Entries().Count);
            store.SetInt("WinCount", 4);
            // Changes still apply for the session, but Flush reports false because they cannot be
            // saved.
            Assert.Equal(4, store.GetInt("WinCount"));
            Assert.False(store.Flush());
        }

        Assert.Equal(PersistentStore.ReadOnlyFolderLine, Assert.Single(log.Lines));
        // SQLite may create companion files just to read a database, so the list of names is
        // compared as well as the bytes of the save.
        Assert.Equal(names, place.Names());
        Assert.Equal(saved, File.ReadAllBytes(place.File(PersistentStore.FileName)));
    }

    [SkippableFact]
    public void Open_ReadOnlySaveInAWritableFolder_PlaysOnFromItAndWritesNothing()
    {
        Skip.If(OperatingSystem.IsWindows() || Environment.IsPrivilegedProcess, "the superuser writes through file permissions");
        using (PersistentStore closed = Open())
        {
            WriteProgress(closed);
        }

        string path = folder.File(PersistentStore.FileName);
        if (!OperatingSystem.IsWindows())
        {
            // Only reading is left to the owner. The folder itself stays writable, which sets this
            // case apart from the read-only folder and gives it a condition and log line of its
            // own.
            File.SetUnixFileMode(path, UnixFileMode.UserRead);
        }

        using (PersistentStore store = Open())
        {
            Assert.True(store.IsReadOnly);
            Assert.Equal(StoreCondition.ReadOnlyFile, store.Condition);
            Assert.Equal(3, store.GetInt("WinCount"));
        }

        Assert.Equal(PersistentStore.ReadOnlyFileLine, Assert.Single(log.Lines));
        // Beside the save only the folder's lock file, left by the first opening.
        Assert.Equal([path, folder.File("save.lock")], Directory.GetFiles(folder.Path).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void SetInt_AfterDispose_Throws()
    {
        PersistentStore store = Open();
        store.SetInt("WinCount", 1);
        store.Dispose();

        // Reading goes on working after Dispose. Only the change is refused, since there is
        // nothing left to write it.
        Assert.Equal(1, store.GetInt("WinCount"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("WinCount", 2));
    }

    /// <summary>
    /// Writes exactly two entries, a number and a text. The read-only tests depend on these values
    /// and on the count.
    /// </summary>
    private static void WriteProgress(PersistentStore store)
    {
        store.SetInt("WinCount", 3);
        store.SetString("PlayerOrder", "0,1,5");
    }

    /// <summary>
    /// The result is a sound SQLite file that simply is not a save, so checking for broken pages
    /// alone would not catch it.
    /// </summary>
    private static void MakeForeignDatabase(string path)
    {
        Execute(path, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('x', 1)");
    }

    private static void MakeTruncatedSave(string path)
    {
        MakeSaveWithBrokenPages(path);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Write);
        // Half of the length is cut away from a file whose pages are already broken, so the header
        // promises more than is there.
        stream.SetLength(stream.Length / 2);
    }

    private static void MakeSaveWithBrokenPages(string path)
    {
        // The store picks the file name itself, so the given path must end in
        // PersistentStore.FileName or the code below would open a different file.
        string folder = Path.GetDirectoryName(path)!;
        // A log of its own keeps this preparation out of the lines the test counts.
        using (PersistentStore store = PersistentStore.Open(folder, new CapturingLog()))
        {
            // Enough entries to span several pages of the table.
            for (int i = 0; i < 400; i++)
            {
                store.SetString("Key" + i, new string('v', 40));
            }
        }

        // Scribble over the second page and beyond, leaving the header intact.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Write);
        // With pages of 4096 bytes this is 100 bytes into the second page. The 6000 bytes that
        // follow end at offset 10195, inside the third page.
        stream.Position = 4096 + 100;
        stream.Write(Enumerable.Repeat((byte)0xA5, 6000).ToArray());
    }

    private static void Execute(string path, string sql)
    {
        // Without pooling, closing the connection lets go of the file, so a test can read or move
        // it straight afterwards.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static List<(string Key, string Value)> ReadFile(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        // An entry has its value in one of two columns, and coalesce takes the one that is not
        // null. Sorting by key gives the rows a fixed order to compare.
        command.CommandText = "SELECT key, coalesce(int_value, text_value) FROM entries ORDER BY key";
        using SqliteDataReader reader = command.ExecuteReader();
        var rows = new List<(string, string)>();
        while (reader.Read())
        {
            // Numbers and texts are both turned into text, so a stored 41 is compared as "41".
            rows.Add((reader.GetString(0), reader.GetValue(1).ToString()!));
        }

        return rows;
    }
}
