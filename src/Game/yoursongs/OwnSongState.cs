namespace KlonxFlurr.Game.YourSongs;

/// <summary>Where one of the player's songs stands.</summary>
public enum OwnSongState
{
    /// <summary>Found in the songs folder without a current chart; it will be prepared in turn.</summary>
    Waiting,

    /// <summary>Being analysed now.</summary>
    Preparing,

    /// <summary>Charted at every difficulty: it can be played.</summary>
    Ready,

    /// <summary>Its file could not be used; the card says so and offers only its removal.</summary>
    Unusable,
}
