namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>
/// Every panel and pill button the screens show, by size: the scene lays its elements out from this
/// table, and the content makes one picture for each entry (each state of a pill), so nothing is painted
/// because a screen happened to ask for it.
/// </summary>
public static class InterfaceSizes
{
    /// <summary>The tutorial over the level menu.</summary>
    public static readonly PanelSize TutorialPanel = new(1240, 840);

    /// <summary>The menu of the menu button, with all five entries.</summary>
    public static readonly PanelSize MenuPanel = new(760, 760);

    /// <summary>The step from one menu entry to the next.</summary>
    public const int MenuRow = 112;

    /// <summary>The most entries the menu holds: the credits and four links.</summary>
    public const int MenuEntries = 5;

    /// <summary>The menu with <paramref name="entries"/> entries (links without an address are left out): a row shorter for each missing one.</summary>
    public static PanelSize MenuPanelFor(int entries) => MenuPanel with { Height = MenuPanel.Height - ((MenuEntries - Math.Clamp(entries, 1, MenuEntries)) * MenuRow) };

    /// <summary>The settings.</summary>
    public static readonly PanelSize SettingsPanel = new(1000, 780);

    /// <summary>The explanation of the miss modes.</summary>
    public static readonly PanelSize DifPanel = new(1100, 720);

    /// <summary>The credits.</summary>
    public static readonly PanelSize CreditsPanel = new(1100, 900);

    /// <summary>The win and the lose panels.</summary>
    public static readonly PanelSize ResultPanel = new(1040, 400);

    /// <summary>The milestone after ten levels.</summary>
    public static readonly PanelSize MidPanel = new(1000, 560);

    /// <summary>The milestone after fifteen levels.</summary>
    public static readonly PanelSize EndPanel = new(1200, 760);

    /// <summary>The offer of five misses.</summary>
    public static readonly PanelSize HelpPanel = new(1100, 560);

    /// <summary>The title's start button.</summary>
    public static readonly PillSize StartButton = new(440, 120, ButtonTone.Primary);

    /// <summary>The tutorial's button.</summary>
    public static readonly PillSize TutorialButton = new(400, 104, ButtonTone.Primary);

    /// <summary>The menu's first entry.</summary>
    public static readonly PillSize MenuFirstButton = new(560, 96, ButtonTone.Primary);

    /// <summary>The menu's other entries.</summary>
    public static readonly PillSize MenuButton = new(560, 96, ButtonTone.Neutral);

    /// <summary>The settings' audio-delay steps.</summary>
    public static readonly PillSize DelayButton = new(120, 96, ButtonTone.Secondary);

    /// <summary>The settings' button that takes the delay the last song's presses suggest.</summary>
    public static readonly PillSize DelaySuggestionButton = new(280, 72, ButtonTone.Secondary);

    /// <summary>The settings' miss-mode switch.</summary>
    public static readonly PillSize DifButton = new(440, 104, ButtonTone.Primary);

    /// <summary>The explanation's close button.</summary>
    public static readonly PillSize DifCloseButton = new(320, 96, ButtonTone.Secondary);

    /// <summary>The credits' series link.</summary>
    public static readonly PillSize CreditsSeriesButton = new(420, 92, ButtonTone.Primary);

    /// <summary>The credits' soundtrack link.</summary>
    public static readonly PillSize CreditsListenButton = new(420, 92, ButtonTone.Secondary);

    /// <summary>The help offer's five-misses choice.</summary>
    public static readonly PillSize FiveMissesButton = new(400, 104, ButtonTone.Secondary);

    /// <summary>The help offer's three-misses choice.</summary>
    public static readonly PillSize ThreeMissesButton = new(400, 104, ButtonTone.Primary);

    /// <summary>The result panels' retry.</summary>
    public static readonly PillSize RetryButton = new(340, 104, ButtonTone.Secondary);

    /// <summary>The result panels' next level.</summary>
    public static readonly PillSize NextButton = new(340, 104, ButtonTone.Primary);

    /// <summary>The win panel's retry, beside the grade picture.</summary>
    public static readonly PillSize WinRetryButton = new(288, 104, ButtonTone.Secondary);

    /// <summary>The win panel's next level, beside the grade picture.</summary>
    public static readonly PillSize WinNextButton = new(288, 104, ButtonTone.Primary);

    /// <summary>The question before an own song is removed.</summary>
    public static readonly PanelSize RemoveSongPanel = new(1000, 440);

    /// <summary>The panel of a song being added.</summary>
    public static readonly PanelSize AddingSongPanel = new(1160, 520);

    /// <summary>The level menu's button to the player's own songs.</summary>
    public static readonly PillSize YourSongsButton = new(296, 88, ButtonTone.Secondary);

    /// <summary>An own song's card (it plays the song).</summary>
    public static readonly PillSize SongCard = new(1560, 128, ButtonTone.Neutral);

    /// <summary>A card's difficulty not chosen.</summary>
    public static readonly PillSize SongDifficulty = new(152, 72, ButtonTone.Neutral);

    /// <summary>A card's difficulty chosen.</summary>
    public static readonly PillSize SongDifficultyChosen = SongDifficulty with { Tone = ButtonTone.Primary };

    /// <summary>The removal's REMOVE.</summary>
    public static readonly PillSize RemoveSongButton = new(320, 96, ButtonTone.Primary);

    /// <summary>The removal's KEEP, and the adding panel's OK or HIDE.</summary>
    public static readonly PillSize KeepSongButton = new(320, 96, ButtonTone.Secondary);

    /// <summary>Every panel of the table.</summary>
    public static IReadOnlyList<PanelSize> Panels { get; } =
        [TutorialPanel, .. Enumerable.Range(1, MenuEntries).Select(MenuPanelFor), SettingsPanel, DifPanel, CreditsPanel, ResultPanel, MidPanel, EndPanel, HelpPanel, RemoveSongPanel, AddingSongPanel];

    /// <summary>Every pill button of the table.</summary>
    public static IReadOnlyList<PillSize> Pills { get; } =
    [
        StartButton, TutorialButton, MenuFirstButton, MenuButton, DelayButton, DelaySuggestionButton, DifButton, DifCloseButton,
        CreditsSeriesButton, CreditsListenButton, FiveMissesButton, ThreeMissesButton, RetryButton, NextButton,
        WinRetryButton, WinNextButton, YourSongsButton, SongCard, SongDifficulty, SongDifficultyChosen, RemoveSongButton, KeepSongButton,
    ];
}
