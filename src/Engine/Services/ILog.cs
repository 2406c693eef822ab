namespace KlonxFlurr.Engine.Services;

/// <summary>The diagnostic log: plain lines, no levels. Implementations may be called from any thread.</summary>
public interface ILog
{
    /// <summary>Writes one line.</summary>
    void WriteLine(string line);
}
