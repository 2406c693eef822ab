namespace KlonxFlurr.Engine.Storage;

/// <summary>
/// How a change made while another copy held the save joins what that copy saved meanwhile, once this copy gets
/// the save (<see cref="IPersistentStore.TryResume"/>). Keys this copy never changed keep the saved value.
/// </summary>
public enum StoreMerge
{
    /// <summary>This copy's value replaces the saved one (a setting just chosen).</summary>
    Mine,

    /// <summary>The higher of the two integers: a best grade or a count of unlocks is never lowered.</summary>
    Highest,

    /// <summary>
    /// What this copy added to the integer since it started goes on top of the saved value (wins, losses): both
    /// copies' counts are kept, and the saved one is never lowered.
    /// </summary>
    Added,

    /// <summary>The saved value stays where there is one (a value made once, such as an order drawn at the first start).</summary>
    Stored,
}
