/*
 * Covers what happens when a save folder is contested or awkward: two stores on one folder, two
 * threads creating a save at once, a full disk, and a link that leads nowhere. The usual path is
 * to open a store, change values, dispose it, and open another on the same place to see what
 * reached the file. Captured logs show what the player would be told. Tests that need a small disk
 * mount their own and are skipped where that is impossible.
 */
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;

namespace KlonxFlurr.Engine.Tests.Storage;

public sealed class PersistentStoreSharingTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Open_SecondStoreOnOneFolder_SaysSoAndTheFirstLosesNothing(bool backgroundWrites)
    {
        var firstLog = new CapturingLog();
        var secondLog = new CapturingLog();
        using (PersistentStore first = PersistentStore.Open(folder.Path, firstLog, backgroundWrites: backgroundWrites))
        {
            first.SetInt("WinCount", 11);
            first.SetInt("CharactersUnlocked", 6);
            // Flush runs in both modes, since it is the left operand, but its result only has to
            // be true with background writes. It also puts 11 in the file before the second store
            // reads it.
            Assert.True(first.Flush() || !backgroundWrites);

            // Timeline: a second copy starts on the same folder, wins a level in memory, and closes; the first
            // goes on winning, then closes.
            using (PersistentStore second = PersistentStore.Open(folder.Path, secondLog, backgroundWrites: backgroundWrites))
            {
                Assert.True(second.IsInUseElsewhere);
                Assert.Equal(StoreCondition.InUseElsewhere, second.Condition);
                Assert.False(second.IsPersistent);
                Assert.False(second.HoldsFolder);
                // The second store still starts from the saved progress. Its own changes stay in
                // memory, which is why its Flush reports false.
                Assert.Equal(11, second.GetInt("WinCount"));
                second.SetInt("WinCount", 12);
                second.SetInt("CharactersUnlocked", 7);
                Assert.False(second.Flush());
            }

            // The whole list is compared, so a failed Flush or the closing of the second store
            // must not add another warning.
            Assert.Equal([PersistentStore.InUseLine], secondLog.Warnings);
            Assert.True(first.HoldsFolder);
            first.SetInt("WinCount", 12);
            // The two stores choose different values here, 7 in the second and 8 in the first, so
            // reading 8 later proves whose change was saved. WinCount is 12 in both and could not
            // tell them apart.
            first.SetInt("CharactersUnlocked", 8);
        }

        // Checked after the first store has closed, so it covers its final writes too.
        Assert.Empty(firstLog.Lines);
        using PersistentStore third = PersistentStore.Open(folder.Path, firstLog);
        Assert.False(third.IsInUseElsewhere);
        Assert.Equal(StoreCondition.Saving, third.Condition);
        Assert.Equal(12, third.GetInt("WinCount"));
        Assert.Equal(8, third.GetInt("CharactersUnlocked"));
        Assert.Empty(firstLog.Lines);
    }

    [Fact]
    public void Open_TwoFirstStartsRacingOnAnEmptyFolder_OneSavesAndNothingIsSetAside()
    {
        // Which thread wins depends on timing, so the race is repeated, each round in a folder of
        // its own that does not exist yet.
        for (int round = 0; round < 20; round++)
        {
            string place = Path.Combine(folder.Path, "race" + round);
            var logs = new[] { new CapturingLog(), new CapturingLog() };
            var stores = new PersistentStore[2];
            using (var start = new Barrier(2))
            {
                Thread[] threads = [.. Enumerable.Range(0, 2).Select(i => new Thread(() =>
                {
                    // The barrier holds both threads until the other has arrived, so the two
                    // openings start as close together as possible.
                    start.SignalAndWait();
                    stores[i] = PersistentStore.Open(place, logs[i]);
                    stores[i].SetInt("WinCount", i + 1);
                }))];
                foreach (Thread t in threads)
                {
                    t.Start();
                }

                foreach (Thread t in threads)
                {
                    t.Join();
                }
            }

            // Assert.Single with a condition fails on none as well as on two, so exactly one store
            // may hold the folder and exactly one may find it in use.
            PersistentStore holder = Assert.Single(stores, s => s.HoldsFolder);
            PersistentStore other = Assert.Single(stores, s => s.IsInUseElsewhere);
            // Either thread may have won, so the expected value, 1 or 2, has to be read from the
            // holder before it is disposed.
            int kept = holder.GetInt("WinCount");
            foreach (PersistentStore s in stores)
            {
                s.Dispose();
            }

            // Joining both logs makes the check independent of which store lost: together they
            // hold one line.
            Assert.Equal([PersistentStore.InUseLine], logs.SelectMany(l => l.Lines));
            Assert.DoesNotContain(Directory.GetFiles(place), f => f.Contains("damaged", StringComparison.Ordinal));
            using PersistentStore reopened = PersistentStore.Open(place, logs[0]);
            Assert.Equal(kept, reopened.GetInt("WinCount"));
            // The count is unchanged, so reopening after both stores have closed adds no warning.
            Assert.Equal([PersistentStore.InUseLine], logs.SelectMany(l => l.Lines));
        }
    }

    [Fact]
    public void OpenSaveFile_TwoProcessesCreatingOneFileAtOnce_NeitherTakesItForDamaged()
    {
        // Without the folder's lock (another build, another tool): the check and the creation are one
        // transaction, so the one that comes second finds a finished save.
        for (int round = 0; round < 20; round++)
        {
            string path = Path.Combine(folder.Path, "race" + round + ".db");
            var openings = new SaveFileOpening[2];
            using (var start = new Barrier(2))
            {
                Thread[] threads = [.. Enumerable.Range(0, 2).Select(i => new Thread(() =>
                {
                    start.SignalAndWait();
                    openings[i] = SaveFile.Open(path);
                }))];
                foreach (Thread t in threads)
                {
                    t.Start();
                }

                foreach (Thread t in threads)
                {
                    t.Join();
                }
            }

            foreach (SaveFileOpening opening in openings)
            {
                // The loser may get another status, so only Damaged is ruled out here, and its
                // File may be null. At least one opening has to succeed, as checked after the
                // loop.
                Assert.NotEqual(SaveFileStatus.Damaged, opening.Status);
                opening.File?.Dispose();
            }

            Assert.Contains(openings, o => o.Status == SaveFileStatus.Opened);
        }
    }

    [SkippableFact]
    public void Open_DiskAlreadyFullAtStart_PlaysFromTheSaveAndWritesOnceThereIsRoom()
    {
        using ScratchFolder disk = ScratchFolder.TryMount(1 << 20)
            ?? throw new SkipException("needs a small mount of its own (run the tests as root on Linux)");
        var log = new CapturingLog();
        using (PersistentStore store = PersistentStore.Open(disk.Path, log))
        {
            store.SetInt("WinCount", 9);
            store.SetInt("LevelScore3", 4);
            store.SetString("PlayerOrder", "0,1,5");
        }

        // Taken once the first store has closed and before the filler exists, so the later
        // comparisons reveal any file that opening or writing leaves behind.
        string[] names = disk.Names();
        string filler = disk.FillUp("filler");

        // Timeline: the game starts on the full disk, reads the save, wins a level; room comes back; the next
        // flush writes the win.
        using (PersistentStore store = PersistentStore.Open(disk.Path, log))
        {
            Assert.Equal(9, store.GetInt("WinCount"));
            Assert.Equal(4, store.GetInt("LevelScore3"));
            Assert.Equal("0,1,5", store.GetString("PlayerOrder"));
            // The failure is already known after opening, before this store has been asked to
            // change anything.
            Assert.True(store.IsWriteFailing);
            Assert.Equal(StoreCondition.WriteFailing, store.Condition);
            string line = Assert.Single(log.Warnings);
            Assert.True(line.Contains("the disk is full", StringComparison.Ordinal), line);
            Assert.DoesNotContain("SQLite", line);

            store.SetInt("WinCount", 10);
            Assert.False(store.Flush());
            // A failed flush must leave no extra file on the full disk. The expected names are
            // sorted ordinally because the filler's name is appended at the end.
            Assert.Equal([.. names.Append("filler").Order(StringComparer.Ordinal)], disk.Names());

            File.Delete(filler);
            // No value is set again after the room returns, so this flush has to write the 10 that
            // failed before.
            Assert.True(store.Flush());
            Assert.False(store.IsWriteFailing);
            Assert.Equal("The save is being written again", log.Warnings[^1]);
        }

        Assert.Equal(names, disk.Names());
        using PersistentStore reopened = PersistentStore.Open(disk.Path, log);
        Assert.Equal(10, reopened.GetInt("WinCount"));
        Assert.Equal(4, reopened.GetInt("LevelScore3"));
    }

    [SkippableFact]
    public void Open_SaveThatIsALinkToAMissingFile_PlaysInMemoryAndSaysWhatIsWrong()
    {
        Skip.If(OperatingSystem.IsWindows(), "links need extra rights on Windows");
        // The folder named elsewhere is not created, so the link has neither a file nor a parent
        // folder behind it.
        string target = Path.Combine(folder.Path, "elsewhere", "save.db");
        File.CreateSymbolicLink(folder.File(PersistentStore.FileName), target);
        var log = new CapturingLog();

        using (PersistentStore store = PersistentStore.Open(folder.Path, log))
        {
            Assert.False(store.IsPersistent);
            store.SetInt("WinCount", 1);
        }

        string line = Assert.Single(log.Warnings);
        Assert.True(line.Contains("is a link to a file that is missing", StringComparison.Ordinal), line);
        // A link to nowhere must not be reported as a permission problem, which would send the
        // player looking in the wrong place.
        Assert.DoesNotContain("read-only", line, StringComparison.Ordinal);
        // Opening must not follow the link and build the missing folder at its far end.
        Assert.False(Directory.Exists(Path.GetDirectoryName(target)));
    }
}
