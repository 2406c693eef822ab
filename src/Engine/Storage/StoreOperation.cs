namespace KlonxFlurr.Engine.Storage;

/// <summary>One change on its way to the save file: the entry to write, or its key to delete.</summary>
internal readonly record struct StoreOperation(StoreEntry Entry, bool Delete)
{
    public static StoreOperation Write(StoreEntry entry) => new(entry, false);

    public static StoreOperation Remove(string key) => new(new StoreEntry(key, StoreValueKind.Int, 0, null), true);
}
