using KlonxFlurr.Engine.Storage;
using KlonxFlurr.Game.Play;

namespace KlonxFlurr.Game.Simulation;

/// <summary>What a simulated level did: its ending, its judgements, its countdown and the saved keys afterwards.</summary>
public sealed class SimulationResult
{
    public required SimulationOptions Options { get; init; }

    public int Misses { get; init; }

    /// <summary>"win", "lose", or "ended" when neither ending came.</summary>
    public string Result { get; set; } = "ended";

    public int Grade { get; set; }

    public string? Exclamation { get; set; }

    public int LivesLost { get; set; }

    public int LivesLeft { get; set; }

    /// <summary>Presses of the taps list that came after the level had ended, or while no play surface was up: not delivered.</summary>
    public int IgnoredPresses { get; set; }

    /// <summary>The median offset of the presses judged on a note from the middle of its perfect window (positive: late); null with none.</summary>
    public double? PressOffsetMedianSeconds { get; set; }

    /// <summary>The audio-delay step those presses suggest; null with fewer than <see cref="DelayAdvice.MinimumPresses"/>.</summary>
    public int? SuggestedDelayStep { get; set; }

    public List<int> Unlocks { get; } = [];

    public List<(double SongTime, string Event)> Events { get; } = [];

    public List<NoteRecord> Notes { get; } = [];

    public IReadOnlyList<StoreEntry> SavedKeys { get; set; } = [];

    public int Perfect => Notes.Count(n => n.Judgement == "perfect");

    public int Good => Notes.Count(n => n.Judgement == "good");
}
