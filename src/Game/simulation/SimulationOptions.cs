using KlonxFlurr.Engine.Services;
using KlonxFlurr.Game.Levels;

namespace KlonxFlurr.Game.Simulation;

/// <summary>How a level is simulated: which level, who taps, the settings and the clock.</summary>
public sealed record SimulationOptions
{
    /// <summary>The built-in level to play (its button in the level menu is pressed), unless <see cref="OwnLevel"/> is given.</summary>
    public int Level { get; init; } = 1;

    /// <summary>A level not built in (a player's own song) to play instead: it is added to the game's levels and started from the level menu.</summary>
    public Level? OwnLevel { get; init; }

    /// <summary>When <see cref="OwnLevel"/> is a song file: its title and difficulty for the record (whose "level" is then null).</summary>
    public (string Title, string Difficulty)? Song { get; init; }

    /// <summary>Tap every note at the middle of its perfect window.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Song times at which to press the play surface, ascending (ignored with autoplay).</summary>
    public IReadOnlyList<double> Taps { get; init; } = [];

    /// <summary>The audio-delay step to save before the game starts, or null to keep the saved one.</summary>
    public int? DelayStep { get; init; }

    /// <summary>Save five-miss mode before the game starts.</summary>
    public bool FiveMisses { get; init; }

    public double FrameSeconds { get; init; } = 1.0 / 60.0;

    public int AudioBufferFrames { get; init; } = 512;

    public ulong Seed { get; init; } = 1;

    /// <summary>The save's folder, or null for a store in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Where the game's log lines go; null keeps them in memory.</summary>
    public ILog? Log { get; init; }

    /// <summary>Called once the save in <see cref="DataFolder"/> is open and held by this run alone.</summary>
    public Action? SaveHeld { get; init; }

    /// <summary>
    /// Set to stop the run between two frames (a stop signal): <see cref="LevelSimulation.Run"/> then throws
    /// <see cref="OperationCanceledException"/> once the save is closed.
    /// </summary>
    public CancellationToken Stop { get; init; }
}
