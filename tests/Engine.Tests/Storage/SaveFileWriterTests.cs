using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;

namespace KlonxFlurr.Engine.Tests.Storage;

public sealed class SaveFileWriterTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly CapturingLog log = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Commit_WhenTheDiskIsFull_KeepsTheChangesAndCommitsThemOnceThereIsRoom()
    {
        string path = folder.File(PersistentStore.FileName);
        SaveFile file = SaveFile.Open(path).File!;
        var writer = new SaveFileWriter(file, log);

        // Timeline: room runs out; two changes fail (one line in the log); room comes back; the next change
        // brings the kept ones with it.
        // The cap cannot go below the file's present size, so 1 means "no more pages than now".
        file.LimitPages(1);
        writer.Commit(StoreOperation.Write(StoreEntry.ForString("Big", new string('x', 20_000))));
        writer.Commit(StoreOperation.Write(StoreEntry.ForString("Big", new string('y', 20_000))));
        writer.Commit(StoreOperation.Write(StoreEntry.ForString("Other", new string('z', 20_000))));
        Assert.Equal(2, writer.UnsavedCount);
        Assert.Contains("The save cannot be written", Assert.Single(log.Lines));

        file.LimitPages(1_000_000);
        writer.Commit(StoreOperation.Write(StoreEntry.ForInt("WinCount", 1)));
        Assert.Equal(0, writer.UnsavedCount);
        Assert.Equal("The save is being written again", log.Lines[^1]);
        writer.Dispose();

        using PersistentStore reopened = PersistentStore.Open(folder.Path, log);
        Assert.Equal(new string('y', 20_000), reopened.GetString("Big"));
        Assert.Equal(new string('z', 20_000), reopened.GetString("Other"));
        Assert.Equal(1, reopened.GetInt("WinCount"));
        Assert.Equal(2, log.Lines.Count);
    }
}
