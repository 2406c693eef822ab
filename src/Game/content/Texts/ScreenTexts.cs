namespace KlonxFlurr.Game.Content.Texts;

/// <summary>The texts the scene's screens hold before any operation sets them.</summary>
public static class ScreenTexts
{
    public const string Logo = "Klonx\nFlurr";

    public const string TitleHint = "Tap, click or press Space or a letter on the beat";

    public const string TutorialHeading = "HOW TO PLAY";

    public const string TutorialIntro =
        "Notes grow out of the spinning target. Tap when a note's ring meets the target's ring: "
        + "click anywhere, touch the screen, or press Space or any letter key.";

    /// <summary>The three judgements and what earns each, in the order the tutorial shows them.</summary>
    public static readonly (string Word, string Meaning)[] TutorialJudgements =
    [
        ("PERFECT", "right on the ring"),
        ("GOOD", "a moment early or late"),
        ("MISS", "a tap with no note near the ring, or a note you let pass"),
    ];

    public const string TutorialLives =
        "Each miss costs a life: three per song, or five in the easier mode (Settings). After a miss you are safe "
        + "for a moment. Finish the song to win and earn up to four stars.";

    public const string TutorialCharacters =
        "Perfect hits fill the bar at the bottom. Fill it to unlock the next of 70 characters who dance beside you.";

    public const string TutorialButton = "GOT IT";

    public const string HelpOffer =
        "Tough songs, huh? Don't give up! Would you like to play with five misses instead of three? "
        + "You get two extra lives in every song.\n\nYou can always switch back in the setting menu.";

    public const string MidScreen =
        "Two songs beaten! You have the beat now.\n\nEvery song you win adds to your completion and every perfect "
        + "hit brings the next character closer. Thirteen songs to go!";

    public const string DifHeading = "THREE OR FIVE MISSES";

    public const string DifScreen =
        "Three Misses: every song gives you three lives. Each tap that finds no note and each note you let pass "
        + "costs one. The classic challenge.\n\nFive Misses: five lives per song, for learning a new song or just "
        + "relaxing. A win with two lives or fewer left earns one star.\n\nThe change counts from the next song you start.";

    public const string LevelMenuHeading = "CHOOSE A SONG";

    public const string NextCharacter = "NEXT CHARACTER";

    /// <summary>Under the count as a minimised song comes back.</summary>
    public const string PauseCount = "GET READY";

    public const string PlayerUnlocked = "NEW CHARACTER UNLOCKED!";

    public const string LoseProgress = "HOW FAR YOU GOT";

    /// <summary>Which way the audio delay goes: the delay holds the notes back to meet a sound that arrives late.</summary>
    public const string DelayHint = "Hear the beat after the ring meets the target? Press +\nHear it before? Press −";

    /// <summary>The line the title and the level menu show while another copy of the game holds the save.</summary>
    public const string SaveInUse = "Another copy of the game has this save open: progress here will not be kept.";

    /// <summary>The line while the save folder cannot be written.</summary>
    public const string SaveFolderReadOnly = "The save folder is read-only: progress will not be kept.";

    /// <summary>The line while the save file itself is read-only.</summary>
    public const string SaveFileReadOnly = "The save file is read-only: progress will not be kept.";

    /// <summary>The line while writing the save fails (a full disk): the changes wait in memory.</summary>
    public const string SaveUnwritable = "The save cannot be written (the disk may be full): progress is kept until there is room.";

    /// <summary>The line when no save could be used at all (damaged and stuck, newer than this game, no usable folder).</summary>
    public const string SaveUnusable = "The save cannot be used: progress will not be kept.";

    /// <summary>The settings' line under the delay before any song has said where its presses land.</summary>
    public const string DelayAdviceNone = "Play a song to get a suggested delay";
}
