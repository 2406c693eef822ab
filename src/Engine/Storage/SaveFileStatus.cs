namespace KlonxFlurr.Engine.Storage;

/// <summary>How opening the save file went.</summary>
internal enum SaveFileStatus
{
    /// <summary>Open, checked and writable.</summary>
    Opened,

    /// <summary>Not a database, failing its integrity check, or not laid out as a save: to be moved aside.</summary>
    Damaged,

    /// <summary>A save of a newer layout than this build knows: to be left untouched.</summary>
    TooNew,

    /// <summary>A sound save that cannot be written here (read-only file, no room, locked).</summary>
    Unwritable,
}
