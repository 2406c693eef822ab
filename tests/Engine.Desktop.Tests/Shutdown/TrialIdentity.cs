using KlonxFlurr.Engine.Services;

namespace KlonxFlurr.Engine.Desktop.Tests.Shutdown;

/// <summary>
/// The identity the trial's own window opens with: the game's, so that its window and a started
/// <c>klonxflurr play</c> are found by the same title.
/// </summary>
public static class TrialIdentity
{
    /// <summary>The game's identity, as its executable makes it.</summary>
    public static readonly AppIdentity Game = new("klonxflurr", "Klonx Flurr", "klonx-flurr", "KLONXFLURR");
}
