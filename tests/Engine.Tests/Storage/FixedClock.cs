namespace KlonxFlurr.Engine.Tests.Storage;

/// <summary>A clock standing still at one moment, for predictable names of files set aside.</summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
