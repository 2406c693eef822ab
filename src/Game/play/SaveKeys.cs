using KlonxFlurr.Game.Levels;

namespace KlonxFlurr.Game.Play;

/// <summary>
/// Every key the game keeps in the persistent store, as stored: a renamed key would lose every player's progress
/// under the old name, so these strings never change.
/// </summary>
public static class SaveKeys
{
    /// <summary>The audio-delay step, −1 to 4 (default 0).</summary>
    public const string SyncCount = "SyncCount";

    /// <summary>Characters unlocked so far, 1 to 70 (default 1).</summary>
    public const string CharactersUnlocked = "CharactersUnlocked";

    /// <summary>Perfect hits counted towards the next character (default 0).</summary>
    public const string PerfectCount = "PerfectCount";

    /// <summary>The character unlock order, 71 comma-separated integers (default empty).</summary>
    public const string PlayerOrder = "PlayerOrder";

    /// <summary>The miss mode, 5 or 3 (default 3).</summary>
    public const string HelpMode = "HelpMode";

    /// <summary>Levels won, all told (default 0).</summary>
    public const string WinCount = "WinCount";

    /// <summary>Levels lost, all told (default 0).</summary>
    public const string LoseCount = "LoseCount";

    /// <summary>Levels lost one after another since the last win (default 0).</summary>
    public const string LoseConsecutiveCount = "LoseConsecutiveCount";

    /// <summary>The help offers shown: 0 none, 1 the offer of five misses, 2 the offer to go back to three (default 0).</summary>
    public const string Helpscene = "Helpscene";

    /// <summary>The milestone screens already shown, 0 to 3 (default 0).</summary>
    public const string Cutscene = "Cutscene";

    /// <summary>The key of built-in level <paramref name="level"/>'s best grade, "LevelScore" followed by the level number (default 0).</summary>
    public static string LevelScore(int level) => LevelRegistry.BuiltInLevel(level).SaveKey;
}
