namespace KlonxFlurr;

/// <summary>
/// A verb could not do its work for a reason the user can act on (a file that cannot be written, a save in
/// use): one plain line and exit code 1. The message names paths only shortened.
/// </summary>
public sealed class CommandFailedException(string message) : Exception(message);
