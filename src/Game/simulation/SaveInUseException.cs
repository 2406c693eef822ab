namespace KlonxFlurr.Game.Simulation;

/// <summary>The save's folder is held by another copy of the game, so a simulation there would keep nothing.</summary>
public sealed class SaveInUseException()
    : Exception("the save is in use by another copy of the game");
