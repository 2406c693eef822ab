/*
 * Checks what becomes of one save when two stores, or two openings of a save file, meet on it, and
 * when a store starts where it cannot write: a full disk, a dangling link, a folder whose parent
 * is missing. Most tests change keys in a store, close it and open another on the same folder,
 * since a fresh store shows what reached the disk and not just memory. The order of opening and
 * disposing matters throughout: a store keeps the folder until it is disposed, unless its lock
 * file is deleted. The captured logs show how often each problem was reported.
 */
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;

namespace KlonxFlurr.Engine.Tests.Storage;

public sealed class PersistentStoreSharingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each row of a theory starts
    /// with its own folder and cannot meet a save or lock left by another row.
    /// </summary>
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
            // Flush stands on the left of the ||, so it runs in both rows, but its result counts
            // only with background writes. The value 11 must be on disk before the second store
            // opens, as that store reads it below.
            Assert.True(first.Flush() || !backgroundWrites);

            // Timeline: a second copy starts on the same folder, wins a level in memory, and closes; the first
            // goes on winning, then closes.
            using (PersistentStore second = PersistentStore.Open(folder.Path, secondLog, backgroundWrites: backgroundWrites))
            {
                Assert.True(second.IsInUseElsewhere);
                Assert.Equal(StoreCondition.InUseElsewhere, second.Condition);
                Assert.False(second.IsPersistent);
                Assert.False(second.HoldsFolder);
                // Being refused the folder does not stop the second store from loading the save;
                // it plays on from the stored 11.
                Assert.Equal(11, second.GetInt("WinCount"));
                second.SetInt("WinCount", 12);
                second.SetInt("CharactersUnlocked", 7);
                Assert.False(second.Flush());
            }

            // Checked after the second store is disposed, so two changes, a failed flush and the
            // closing together must add no warning to the one from opening.
            Assert.Equal([PersistentStore.InUseLine], secondLog.Warnings);
            Assert.True(first.HoldsFolder);
            // There is no flush after these changes, so the values found by the third store also
            // show that disposing writes what is pending.
            first.SetInt("WinCount", 12);
            first.SetInt("CharactersUnlocked", 8);
        }

        Assert.Empty(firstLog.Lines);
        using PersistentStore third = PersistentStore.Open(folder.Path, firstLog);
        Assert.False(third.IsInUseElsewhere);
        Assert.Equal(StoreCondition.Saving, third.Condition);
        Assert.Equal(12, third.GetInt("WinCount"));
        // This is the telling value: both copies set WinCount to 12, but the second set
        // CharactersUnlocked to 7 and the first to 8, so 8 proves the second wrote nothing.
        Assert.Equal(8, third.GetInt("CharactersUnlocked"));
        Assert.Empty(firstLog.Lines);
    }

    [Fact]
    public void Open_TwoFirstStartsRacingOnAnEmptyFolder_OneSavesAndNothingIsSetAside()
    {
        // Which thread wins depends on scheduling, so the race is repeated. Each round uses a new
        // subfolder that does not exist yet, which keeps every round a true first start.
        for (int round = 0; round < 20; round++)
        {
            string place = Path.Combine(folder.Path, "race" + round);
            var logs = new[] { new CapturingLog(), new CapturingLog() };
            var stores = new PersistentStore[2];
            using (var start = new Barrier(2))
            {
                // The lambda parameter i is separate for each thread, so each one fills its own
                // slot and uses its own log. The barrier holds both until the two are ready, to
                // make the openings overlap.
                Thread[] threads = [.. Enumerable.Range(0, 2).Select(i => new Thread(() =>
                {
                    start.SignalAndWait();
                    stores[i] = PersistentStore.Open(place, logs[i]);
                    // The stores write different values, 1 and 2, so the number found after
                    // reopening tells which of them saved.
                    stores[i].SetInt("WinCount", i + 1);
                }))];
                foreach (Thread t in threads)
                {
                    t.Start();
                }

                foreach (Thread t in threads)
                {
                    // Both threads must end before the barrier is disposed and before the array is
                    // read; joining also makes their writes to it visible here.
                    t.Join();
                }
            }

            PersistentStore holder = Assert.Single(stores, s => s.HoldsFolder);
            PersistentStore other = Assert.Single(stores, s => s.IsInUseElsewhere);
            // Read while the holder is still open, to compare with what the reopened store finds
            // on disk.
            int kept = holder.GetInt("WinCount");
            foreach (PersistentStore s in stores)
            {
                s.Dispose();
            }

            // The two logs are joined, so exactly one line in total is allowed: the loser reports
            // the folder in use and the winner reports nothing.
            Assert.Equal([PersistentStore.InUseLine], logs.SelectMany(l => l.Lines));
            Assert.DoesNotContain(Directory.GetFiles(place), f => f.Contains("damaged", StringComparison.Ordinal));
            using PersistentStore reopened = PersistentStore.Open(place, logs[0]);
            Assert.Equal(kept, reopened.GetInt("WinCount"));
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
                // A status other than Opened is tolerated for one of the two, as long as it is not
                // Damaged; the check after the loop demands that at least one did open.
                Assert.NotEqual(SaveFileStatus.Damaged, opening.Status);
                opening.File?.Dispose();
            }

            Assert.Contains(openings, o => o.Status == SaveFileStatus.Opened);
        }
    }

    /// <summary>
    /// The mount is 1 &lt;&lt; 20 = 1,048,576 bytes, so filling it leaves the machine's real
    /// temporary folder alone. Where mounting is not possible, the exception makes the test count
    /// as skipped.
    /// </summary>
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

        // Listed after the first store has closed and before the filler exists, as the baseline
        // for the two later checks that failed writes leave no extra files.
        string[] names = disk.Names();
        string filler = disk.FillUp("filler");

        // Timeline: the game starts on the full disk, reads the save, wins a level; room comes back; the next
        // flush writes the win.
        using (PersistentStore store = PersistentStore.Open(disk.Path, log))
        {
            Assert.Equal(9, store.GetInt("WinCount"));
            Assert.Equal(4, store.GetInt("LevelScore3"));
            Assert.Equal("0,1,5", store.GetString("PlayerOrder"));
            Assert.True(store.IsWriteFailing);
            Assert.Equal(StoreCondition.WriteFailing, store.Condition);
            // The same log served the first session, so a single warning also means that session
            // gave none.
            string line = Assert.Single(log.Warnings);
            Assert.True(line.Contains("the disk is full", StringComparison.Ordinal), line);
            Assert.DoesNotContain("SQLite", line);

            store.SetInt("WinCount", 10);
            Assert.False(store.Flush());
            // The filler's name is sorted in by ordinal order because Names() sorts that way;
            // otherwise equal sets of files could compare as different.
            Assert.Equal([.. names.Append("filler").Order(StringComparer.Ordinal)], disk.Names());

            File.Delete(filler);
            // The store stays open while room is made, so this flush has to carry the 10 that the
            // previous one could not write.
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
        // The "elsewhere" folder is never created, so the link made next points at nothing. The
        // last assertion checks that opening the store did not create that folder by following the
        // link.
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
        Assert.DoesNotContain("read-only", line, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.GetDirectoryName(target)));
    }

    /// <summary>
    /// On Unix, deleting an open file removes only its name, so the first store still holds its
    /// lock on the nameless file while a second store can create and lock a new save.lock. Both
    /// then believe they hold the save, and the first must notice before it writes.
    /// </summary>
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void LockFileDeleted_WhileAStoreHoldsTheSave_StopsWritingAndNeverWritesOverTheNextCopy(bool backgroundWrites)
    {
        Skip.If(OperatingSystem.IsWindows(), "a lock file held open cannot be deleted on Windows");
        var firstLog = new CapturingLog();
        using (PersistentStore first = PersistentStore.Open(folder.Path, firstLog, backgroundWrites: backgroundWrites))
        {
            first.SetInt("WinCount", 2);
            first.SetInt("CharactersUnlocked", 6);
            Assert.True(first.Flush() || !backgroundWrites);

            // Timeline: someone deletes save.lock; a second copy starts, takes a lock on a new file of that name and
            // wins five levels; the first then wins one and closes.
            File.Delete(folder.File("save.lock"));
            using (PersistentStore second = PersistentStore.Open(folder.Path, new CapturingLog()))
            {
                Assert.True(second.HoldsFolder);
                second.SetInt("WinCount", 7);
                second.SetInt("CharactersUnlocked", 15);
            }

            first.SetInt("WinCount", 3);
            // The result is not checked; the flush is there to bring the first store to the point
            // where it finds its lock gone.
            first.Flush();
            Assert.True(first.IsLockLost);
            Assert.Equal(StoreCondition.InUseElsewhere, first.Condition);
            first.SetInt("CharactersUnlocked", 7);
            // After the loss, changes are still kept in memory, so play goes on with 7 although
            // the disk holds 15.
            Assert.Equal(7, first.GetInt("CharactersUnlocked"));
        }

        Assert.Equal(PersistentStore.LockLostLine, firstLog.Warnings[0]);
        Assert.Single(firstLog.Warnings, w => w == PersistentStore.LockLostLine);
        using PersistentStore later = PersistentStore.Open(folder.Path, new CapturingLog());
        // The second copy's 7 and 15 must survive; a late write by the first would have left 3 and
        // 7.
        Assert.Equal(7, later.GetInt("WinCount"));
        Assert.Equal(15, later.GetInt("CharactersUnlocked"));
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void TryResume_AfterTheLockFileWentAndTheOtherCopyClosed_TakesANewLockAndJoinsWithoutLowering(bool backgroundWrites)
    {
        Skip.If(OperatingSystem.IsWindows(), "a lock file held open cannot be deleted on Windows");
        var log = new CapturingLog();
        StoreMerge Rule(string key) => key == "WinCount" ? StoreMerge.Added : StoreMerge.Highest;
        using PersistentStore first = PersistentStore.Open(folder.Path, log, backgroundWrites: backgroundWrites);
        first.SetInt("WinCount", 2);
        first.SetInt("CharactersUnlocked", 6);
        Assert.True(first.Flush() || !backgroundWrites);

        // Timeline: save.lock is deleted; a second copy takes a new one, wins five and closes; the first wins one,
        // finds its lock gone and keeps it in memory; at its next result it gets the save back.
        File.Delete(folder.File("save.lock"));
        using (PersistentStore second = PersistentStore.Open(folder.Path, new CapturingLog()))
        {
            second.SetInt("WinCount", 7);
            second.SetInt("CharactersUnlocked", 15);
        }

        first.SetInt("WinCount", 3);
        first.SetInt("CharactersUnlocked", 7);
        first.Flush();
        Assert.True(first.IsLockLost);
        Assert.True(first.TryResume(Rule));
        Assert.False(first.IsLockLost);
        Assert.Equal(StoreCondition.Saving, first.Condition);
        // Added joins by gain: the first store last saved 2 and now has 3, a gain of 1, which goes
        // on top of the 7 on disk to give 8. Highest takes the larger of 7 and 15 for the other
        // key.
        Assert.Equal(8, first.GetInt("WinCount"));
        Assert.Equal(15, first.GetInt("CharactersUnlocked"));
        first.SetInt("LoseCount", 1);
        Assert.True(first.Flush() || !backgroundWrites);
        Assert.Equal([PersistentStore.LockLostLine, PersistentStore.ResumedLine], log.Warnings);
        // Closed by hand so that the next store can take the folder; the using declaration
        // disposes it again at the end, so a second Dispose must do no harm.
        first.Dispose();

        using PersistentStore later = PersistentStore.Open(folder.Path, new CapturingLog());
        Assert.Equal(8, later.GetInt("WinCount"));
        Assert.Equal(15, later.GetInt("CharactersUnlocked"));
        Assert.Equal(1, later.GetInt("LoseCount"));
        Assert.Empty(log.Warnings.Skip(2));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TryResume_OnceTheHolderCloses_GetsTheSaveAndJoinsWithoutLoweringAnything(bool backgroundWrites)
    {
        var rules = new Dictionary<string, StoreMerge>
        {
            ["WinCount"] = StoreMerge.Added,
            ["LevelScore3"] = StoreMerge.Highest,
            ["LevelScore5"] = StoreMerge.Highest,
            ["CharactersUnlocked"] = StoreMerge.Highest,
            ["PlayerOrder"] = StoreMerge.Stored,
        };
        // Keys without a rule, here SyncCount and LoseCount, fall back to Mine.
        StoreMerge Rule(string key) => rules.GetValueOrDefault(key, StoreMerge.Mine);
        var secondLog = new CapturingLog();
        PersistentStore first = PersistentStore.Open(folder.Path, new CapturingLog(), backgroundWrites: backgroundWrites);
        first.SetInt("WinCount", 2);
        first.SetInt("LevelScore3", 4);
        first.SetInt("CharactersUnlocked", 6);
        first.SetString("PlayerOrder", "0,1,3,2");
        Assert.True(first.Flush() || !backgroundWrites);
        using PersistentStore second = PersistentStore.Open(folder.Path, secondLog, backgroundWrites: backgroundWrites);
        int taken = 0;
        second.SaveTaken += () => taken++;

        // Timeline: both copies play; the second wins once (a lower grade on level 3, a first on level 5) and
        // picks a delay; while the first is open the second cannot get the save; the first wins three more and
        // closes; the second's next result gets the save and joins what both kept.
        second.SetInt("WinCount", 3);
        second.SetInt("LevelScore3", 2);
        second.SetInt("LevelScore5", 4);
        second.SetInt("CharactersUnlocked", 7);
        second.SetInt("SyncCount", 2);
        second.SetString("PlayerOrder", "0,1,2,3");
        // The first store is still open, so the attempt fails; it must raise no SaveTaken, which
        // the zero count below confirms.
        Assert.False(second.TryResume(Rule));
        first.SetInt("WinCount", 5);
        first.SetInt("CharactersUnlocked", 9);
        first.SetInt("LoseCount", 4);
        first.Dispose();

        Assert.Equal(0, taken);
        Assert.True(second.TryResume(Rule));
        // A second call returns false because the store already holds the save, and the count of 1
        // shows the event is not raised again.
        Assert.False(second.TryResume(Rule));
        Assert.Equal(1, taken);
        Assert.Equal(StoreCondition.Saving, second.Condition);
        Assert.True(second.HoldsFolder);
        // The second store loaded 2 and reached 3, a gain of 1, while the first closed with 5: 5 +
        // 1 = 6. Taking the higher value would give 5 and lose a win.
        Assert.Equal(6, second.GetInt("WinCount"));
        Assert.Equal(4, second.GetInt("LevelScore3"));
        Assert.Equal(4, second.GetInt("LevelScore5"));
        Assert.Equal(9, second.GetInt("CharactersUnlocked"));
        // Only the first store wrote LoseCount, so the stored 4 is kept even under Mine. SyncCount
        // exists only in the second store and keeps its 2, while PlayerOrder follows Stored and
        // drops the second store's order.
        Assert.Equal(4, second.GetInt("LoseCount"));
        Assert.Equal(2, second.GetInt("SyncCount"));
        Assert.Equal("0,1,3,2", second.GetString("PlayerOrder"));
        second.SetInt("WinCount", 7);
        Assert.True(second.Flush() || !backgroundWrites);
        Assert.Equal([PersistentStore.InUseLine, PersistentStore.ResumedLine], secondLog.Warnings);
        second.Dispose();

        using PersistentStore later = PersistentStore.Open(folder.Path, new CapturingLog());
        // WinCount is the joined 6 plus the win set after resuming. The keys below were not set
        // again, so they show that the joined values themselves were written.
        Assert.Equal(7, later.GetInt("WinCount"));
        Assert.Equal(4, later.GetInt("LevelScore3"));
        Assert.Equal(4, later.GetInt("LevelScore5"));
        Assert.Equal(9, later.GetInt("CharactersUnlocked"));
        Assert.Equal(2, later.GetInt("SyncCount"));
        Assert.Equal("0,1,3,2", later.GetString("PlayerOrder"));
    }

    [Fact]
    public void Open_InAFolderWhoseParentIsMissing_MakesNothingAndPlaysWithoutSaving()
    {
        // HOME pointing nowhere: the data folder would be made with every folder above it.
        string home = folder.File("no-such-home");
        var log = new CapturingLog();
        using (PersistentStore store = PersistentStore.Open(Path.Combine(home, ".local", "share", "klonx-flurr"), log))
        {
            Assert.False(store.IsPersistent);
            Assert.Equal(StoreCondition.NotSaving, store.Condition);
            store.SetInt("WinCount", 1);
        }

        string line = Assert.Single(log.Warnings);
        Assert.Contains("cannot be made, as the folder it belongs in is missing", line, StringComparison.Ordinal);
        // Not even the topmost missing folder may be made. A missing last folder alone is
        // different: the racing test above opens stores in one whose parent exists, and it is
        // created.
        Assert.False(Directory.Exists(home));
    }
}
