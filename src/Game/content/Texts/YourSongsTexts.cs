namespace KlonxFlurr.Game.Content.Texts;

/// <summary>The texts of the player's own songs: the page, its cards, the panel of a song being added.</summary>
public static class YourSongsTexts
{
    public const string Heading = "YOUR SONGS";

    /// <summary>The level menu's button that opens the page.</summary>
    public const string OpenButton = "YOUR SONGS";

    public const string EmptyLine = "Drop a WAV, OGG or MP3 file onto this window";

    /// <summary>Where the songs are kept, before the folder's path.</summary>
    public const string FolderLead = "Your songs are kept in ";

    public const string Easy = "EASY";
    public const string Normal = "NORMAL";
    public const string Hard = "HARD";

    public const string Waiting = "Waiting to be prepared";
    public const string Preparing = "Being prepared";
    public const string Unusable = "Cannot be played";

    public const string AddingHeading = "ADDING A SONG";

    /// <summary>The panel's headings when it says why something could not be done.</summary>
    public const string NotAddedHeading = "CANNOT ADD THIS FILE";
    public const string CannotAddHeading = "CANNOT ADD SONGS";
    public const string CannotRemoveHeading = "CANNOT REMOVE THIS SONG";
    public const string CannotPlayHeading = "CANNOT PLAY THIS SONG";

    /// <summary>What to do about a song that cannot be played, after why.</summary>
    public const string RemoveAdvice = "Remove it with the × on its card";
    public const string PreparingHeading = "PREPARING A SONG";
    public const string NotASong = "This file is not a song the game can read: WAV, OGG or MP3";
    public const string Ok = "OK";
    public const string Hide = "HIDE";

    public const string RemoveQuestion = "Remove this song?";
    public const string RemoveExplained = "The game's copy and its charts are deleted. Your own file is not touched.";
    public const string RemoveYes = "REMOVE";
    public const string RemoveNo = "KEEP";

    /// <summary>The page's line when this copy of the game cannot add songs.</summary>
    public const string CannotAdd = "This copy of the game cannot add songs: ";
    public const string CannotAddInUse = "another copy of the game has the save open";
    public const string CannotAddReadOnly = "the save folder is read-only";
    public const string CannotAddDuringSong = "Songs can be added when this song is over";

    /// <summary>Why a song found without charts stays unplayable in a copy that cannot add songs, before the reason.</summary>
    public const string CannotPrepare = "This copy of the game cannot prepare songs: ";

    /// <summary>The panel's line when this copy of the game cannot remove songs either, before the reason.</summary>
    public const string CannotRemove = "This copy of the game cannot remove songs: ";
}
