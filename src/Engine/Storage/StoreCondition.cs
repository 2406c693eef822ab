namespace KlonxFlurr.Engine.Storage;

/// <summary>Whether the store keeps what the game saves, and if not, why: what the player is told in the window.</summary>
public enum StoreCondition
{
    /// <summary>Changes are saved (or the store lives in memory by choice, as in tests and headless verbs).</summary>
    Saving,

    /// <summary>Another copy of the game holds the data folder: changes stay in memory and are lost at exit.</summary>
    InUseElsewhere,

    /// <summary>The save folder (or its disk) cannot be written: changes are lost at exit.</summary>
    ReadOnlyFolder,

    /// <summary>The save file itself is read-only: changes are lost at exit.</summary>
    ReadOnlyFile,

    /// <summary>Writing fails for now (a full disk, say): changes are kept and saved once there is room.</summary>
    WriteFailing,

    /// <summary>A save was asked for but none can be used (damaged and stuck, too new, an unusable folder): changes are lost at exit.</summary>
    NotSaving,
}
