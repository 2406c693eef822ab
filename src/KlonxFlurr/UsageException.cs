namespace KlonxFlurr;

/// <summary>A command-line value that parsed but makes no sense (a level out of range, a bad size): exit code 2.</summary>
public sealed class UsageException(string message) : Exception(message);
