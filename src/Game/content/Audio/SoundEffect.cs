namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// The sound-effect player's clips by meaning. The numbers are the player's indices, as the clips are stored
/// and as every caller has always named them, so they never change.
/// </summary>
public enum SoundEffect
{
    /// <summary>A life is lost and at least one is left.</summary>
    LifeLost = 0,

    /// <summary>The menu or the credits open; the start button while the tutorial shows.</summary>
    ScreenOpens = 1,

    /// <summary>The back button; closing the explanation of the miss setting.</summary>
    Back = 2,

    /// <summary>The seventieth, last character is unlocked.</summary>
    LastCharacter = 3,

    /// <summary>Not played by the game.</summary>
    Spare = 4,

    /// <summary>The first step of the countdown, "Ready".</summary>
    Ready = 5,

    /// <summary>A level is won.</summary>
    Win = 6,

    /// <summary>A level is lost.</summary>
    Lose = 7,

    /// <summary>An ordinary button click.</summary>
    Click = 8,

    /// <summary>The tutorial is closed; the start button while no tutorial shows.</summary>
    Start = 9,

    /// <summary>The first of the thirteen fanfares of a character unlock other than the last.</summary>
    FirstUnlock = 10,

    /// <summary>The last of the thirteen unlock fanfares.</summary>
    LastUnlock = 22,
}
