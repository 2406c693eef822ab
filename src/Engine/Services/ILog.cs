namespace KlonxFlurr.Engine.Services;

/// <summary>
/// The diagnostic log: plain lines of two kinds. Diagnostic lines are for whoever reads the log afterwards;
/// warnings are what the player should be told (a save that cannot be kept, no sound card). Implementations
/// may be called from any thread.
/// </summary>
public interface ILog
{
    /// <summary>Writes one diagnostic line.</summary>
    void WriteLine(string line);

    /// <summary>Writes one warning: a line the player should see.</summary>
    void Warn(string line);
}
