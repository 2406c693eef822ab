namespace KlonxFlurr.Engine.UI;

/// <summary>
/// A component that receives files dropped onto the window: every enabled, started component of an active
/// object of the running scene that implements this gets each drop, in tree order, as it does keys.
/// </summary>
public interface IFileDropHandler
{
    /// <summary>Files were dropped: their full paths, in the order the desktop gave them (never empty).</summary>
    void OnFilesDropped(IReadOnlyList<string> paths);
}
