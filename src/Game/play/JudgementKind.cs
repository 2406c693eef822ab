namespace KlonxFlurr.Game.Play;

/// <summary>What the play session decided about one press or one expired note.</summary>
public enum JudgementKind
{
    /// <summary>A press answered a note in its perfect state.</summary>
    Perfect,

    /// <summary>A press answered a note in a good state, early or late.</summary>
    Good,

    /// <summary>A note expired with nothing answering it.</summary>
    Miss,

    /// <summary>A press found no judgeable note.</summary>
    EmptyPress,
}
