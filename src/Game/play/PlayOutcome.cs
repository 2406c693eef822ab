namespace KlonxFlurr.Game.Play;

/// <summary>How a song ended.</summary>
public enum PlayOutcome
{
    /// <summary>The chart ran out with lives left.</summary>
    Won,

    /// <summary>The last life was lost.</summary>
    Lost,

    /// <summary>The player left the song (the back button).</summary>
    Abandoned,
}
