namespace KlonxFlurr.Engine.Storage;

/// <summary>The outcome of <see cref="SaveFile.Open"/>: the open file and its entries, or why there is none.</summary>
internal sealed record SaveFileOpening(SaveFileStatus Status, SaveFile? File, IReadOnlyList<StoreEntry> Entries, string Reason)
{
    public static SaveFileOpening Failed(SaveFileStatus status, string reason) => new(status, null, [], reason);
}
