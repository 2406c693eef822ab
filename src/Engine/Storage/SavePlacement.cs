namespace KlonxFlurr.Engine.Storage;

/// <summary>Where the save stands before the store opens it.</summary>
internal enum SavePlacement
{
    /// <summary>The folder and the file (if any) take writes.</summary>
    Writable,

    /// <summary>The save can be read but not written: it is read without writing anything there.</summary>
    ReadOnly,

    /// <summary>The save cannot be used at all (unreadable, or a link to a missing file): the store lives in memory.</summary>
    Unusable,
}
