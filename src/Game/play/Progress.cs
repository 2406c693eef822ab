using System.Globalization;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;
using KlonxFlurr.Game.Levels;

namespace KlonxFlurr.Game.Play;

/// <summary>
/// Everything the player keeps between games, and the only place game data meets the store: the settings, the
/// grades, wins and losses, the characters unlocked and the unlock bar, the unlock order, the help offers and
/// the milestones. Each value is written the moment it changes; a saved value out of range is used mended and
/// reported once (<see cref="StoredValues"/>).
/// </summary>
public sealed class Progress
{
    /// <summary>Characters there are to unlock; the unlock order holds one more entry (entry 0 is never used).</summary>
    public const int CharacterTotal = 70;

    /// <summary>The lowest audio-delay step.</summary>
    public const int LowestDelayStep = -1;

    /// <summary>The highest audio-delay step.</summary>
    public const int HighestDelayStep = 4;

    private readonly IPersistentStore store;
    private readonly ILog log;
    private readonly LevelRegistry levels;

    public Progress(IPersistentStore store, ILog log, LevelRegistry levels)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.levels = levels ?? throw new ArgumentNullException(nameof(levels));
    }

    /// <summary>The audio-delay step, −1 to 4: each step spawns the notes 0.05 s later against the music.</summary>
    public Setting<int> DelayStep { get; } = new(SaveKeys.SyncCount, 0, LowestDelayStep, HighestDelayStep);

    /// <summary>Five allowed misses instead of three (saved as 5 or 3).</summary>
    public Setting<bool> FiveMisses { get; } = new(SaveKeys.HelpMode, false, false, true);

    /// <summary>Characters unlocked, 1 to <see cref="CharacterTotal"/>.</summary>
    public int CharactersUnlocked { get; private set; } = 1;

    /// <summary>Perfect hits counted towards the next character.</summary>
    public int PerfectCount { get; private set; }

    /// <summary>Levels won, all told.</summary>
    public int WinCount { get; private set; }

    /// <summary>Levels lost, all told.</summary>
    public int LoseCount { get; private set; }

    /// <summary>The character unlock order: entry k is the character shown as the k-th unlocked (71 entries once loaded).</summary>
    public int[] UnlockOrder { get; private set; } = [];

    /// <summary>Perfect hits the next character needs.</summary>
    public int UnlockThreshold => UnlockThresholdFor(CharactersUnlocked);

    /// <summary>Every character is unlocked.</summary>
    public bool AllUnlocked => CharactersUnlocked >= CharacterTotal;

    /// <summary>Perfect hits needed for the next character: 20 per character unlocked, at most 125.</summary>
    public static int UnlockThresholdFor(int charactersUnlocked) => Math.Min(20 * charactersUnlocked, 125);

    /// <summary>Reads the settings: the delay step (mended into its range) and the misses mode.</summary>
    public void LoadSettings()
    {
        DelayStep.Value = StoredValues.Within(store, log, SaveKeys.SyncCount, DelayStep.Default, DelayStep.Min, DelayStep.Max);
        FiveMisses.Value = store.GetInt(SaveKeys.HelpMode, PlaySession.LivesFor(false)) == PlaySession.LivesFor(true);
    }

    /// <summary>Reads the counters, and reports every saved grade out of range.</summary>
    public void LoadCounters()
    {
        CharactersUnlocked = StoredValues.Within(store, log, SaveKeys.CharactersUnlocked, 1, 1, CharacterTotal);
        WinCount = StoredValues.Counter(store, log, SaveKeys.WinCount);
        LoseCount = StoredValues.Counter(store, log, SaveKeys.LoseCount);
        StoredValues.CheckGrades(store, log, levels.All.Select(l => l.SaveKey));
        PerfectCount = StoredValues.Counter(store, log, SaveKeys.PerfectCount);
    }

    /// <summary>Reads the saved unlock order, making (and saving) one on a first run or in place of a damaged one.</summary>
    public void LoadUnlockOrder(RandomSource random)
    {
        string order = store.GetString(SaveKeys.PlayerOrder, "");
        if (order.Length == 0)
        {
            order = MakeUnlockOrder(random);
            log.WriteLine(order);
            store.SetString(SaveKeys.PlayerOrder, order);
        }
        else if (ParseUnlockOrder(order) is null)
        {
            // Everything after relies on 71 valid entries, so a damaged order is replaced rather than trusted.
            string damaged = order;
            order = MakeUnlockOrder(random);
            // The player is told in a short line; the new order (71 numbers) goes to the log alone, as on a first run.
            log.Warn($"the saved \"{SaveKeys.PlayerOrder}\" was damaged ({StoredValues.Shown(damaged)}); a new unlock order was made");
            log.WriteLine(order);
            store.SetString(SaveKeys.PlayerOrder, order);
        }
        UnlockOrder = ParseUnlockOrder(order)!;
    }

    /// <summary>"0,1," and a random permutation of 2 to 70, each position swapped with one at or after it.</summary>
    public static string MakeUnlockOrder(RandomSource random)
    {
        var order = new List<string>(CharacterTotal);
        for (int n = 2; n <= CharacterTotal; n++)
            order.Add(n.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < order.Count; i++)
        {
            string kept = order[i];
            int j = random.Range(i, order.Count);
            order[i] = order[j];
            order[j] = kept;
        }
        return "0,1," + string.Join(",", order);
    }

    /// <summary>The unlock order read back, or null unless it is 71 integers holding each of 0 to 70 once.</summary>
    public static int[]? ParseUnlockOrder(string order)
    {
        ArgumentNullException.ThrowIfNull(order);
        string[] pieces = order.Split(',');
        if (pieces.Length != CharacterTotal + 1)
            return null;
        var bank = new int[pieces.Length];
        var seen = new bool[pieces.Length];
        for (int k = 0; k < pieces.Length; k++)
        {
            // A repeated number would show one character for several unlocks and never show others.
            if (!int.TryParse(pieces[k], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n is < 0 or > CharacterTotal || seen[n])
                return null;
            seen[n] = true;
            bank[k] = n;
        }
        return bank;
    }

    /// <summary>Sets and saves the delay step (saved at every press of its buttons, at a limit too).</summary>
    public void SetDelayStep(int step)
    {
        DelayStep.Value = step;
        store.SetInt(SaveKeys.SyncCount, DelayStep.Value);
    }

    /// <summary>Sets and saves the misses mode (saved as the misses it allows).</summary>
    public void SetFiveMisses(bool five)
    {
        FiveMisses.Value = five;
        store.SetInt(SaveKeys.HelpMode, PlaySession.LivesFor(five));
    }

    /// <summary>
    /// Counts one perfect hit towards the next character and saves it; true when it unlocked one (the bar then
    /// starts again from empty).
    /// </summary>
    public bool PerfectHit()
    {
        PerfectCount = StoredValues.OneMore(PerfectCount);
        if (PerfectCount >= UnlockThreshold)
            ResumeSaving();
        bool unlocked = PerfectCount >= UnlockThreshold && CharactersUnlocked < CharacterTotal;
        if (unlocked)
        {
            PerfectCount = 0;
            store.SetInt(SaveKeys.CharactersUnlocked, CharactersUnlocked + 1);
            CharactersUnlocked++;
        }
        store.SetInt(SaveKeys.PerfectCount, PerfectCount);
        return unlocked;
    }

    /// <summary>The best grade of <paramref name="level"/>: 1 to 4, 0 if never won (or saved out of range).</summary>
    public int Grade(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return StoredValues.Grade(store, level.SaveKey);
    }

    /// <summary>Built-in levels won at least once.</summary>
    public int LevelsBeaten => LevelRegistry.BuiltIn.Count(l => Grade(l) > 0);

    /// <summary>The completion percentage over the built-in levels' grades.</summary>
    public int CompletionPercent()
    {
        int sum = LevelRegistry.BuiltIn.Sum(l => Grade(l) is var g and > 0 ? CompletionPoints(g) : 0);
        return CompletionPercent(sum);
    }

    /// <summary>A grade's share of the completion: 4 for one star, 5 for two, 6 for three or four.</summary>
    public static int CompletionPoints(int grade) => grade switch { 1 => 4, 2 => 5, _ => 6 };

    /// <summary>The completion percentage for a sum of grade points.</summary>
    public static int CompletionPercent(int sum)
    {
        int p = sum < 35 ? sum : sum + 5 < 50 ? sum + 5 : sum + 10;
        return Math.Min(p, 100);
    }

    /// <summary>The difficulty chosen for the own song of hash <paramref name="songHash"/>: 0 Easy, 1 Normal (until one is chosen), 2 Hard.</summary>
    public int SongDifficulty(string songHash) => StoredValues.Within(store, log, SongDifficultyPrefix + songHash, 1, 0, 2);

    /// <summary>Keeps the difficulty chosen for an own song.</summary>
    public void SetSongDifficulty(string songHash, int difficulty)
    {
        ResumeSaving();
        store.SetInt(SongDifficultyPrefix + songHash, Math.Clamp(difficulty, 0, 2));
    }

    /// <summary>The difficulty chosen for an own song is saved under this followed by its hash.</summary>
    public const string SongDifficultyPrefix = "SongDifficulty:";

    /// <summary>A won level: its grade saved where it is better, the win counted, the run of losses ended (by a built-in level: the help offers are about those).</summary>
    public void RecordWin(Level level, int grade)
    {
        ArgumentNullException.ThrowIfNull(level);
        ResumeSaving();
        if (Grade(level) < grade)
            store.SetInt(level.SaveKey, grade);
        WinCount = StoredValues.OneMore(WinCount);
        store.SetInt(SaveKeys.WinCount, WinCount);
        if (level.BuiltIn)
            store.SetInt(SaveKeys.LoseConsecutiveCount, 0);
    }

    /// <summary>A lost level: the loss counted, and (for a built-in level, or none named) one more in the run of losses.</summary>
    public void RecordLoss(Level? level = null)
    {
        ResumeSaving();
        LoseCount = StoredValues.OneMore(LoseCount);
        store.SetInt(SaveKeys.LoseCount, LoseCount);
        if (level is not { BuiltIn: false })
            store.SetInt(SaveKeys.LoseConsecutiveCount, StoredValues.OneMore(store.GetInt(SaveKeys.LoseConsecutiveCount, 0)));
    }

    /// <summary>
    /// After a win in the five-miss mode, once five levels are beaten: the offer to go back to three misses, made
    /// once, after the offer of five. True when it is to be shown now (and it is saved as shown).
    /// </summary>
    public bool OfferBackToThree()
    {
        if (LevelsBeaten < 5 || !FiveMisses.Value || store.GetInt(SaveKeys.Helpscene, 0) != 1)
            return false;
        store.SetInt(SaveKeys.Helpscene, 2);
        return true;
    }

    /// <summary>After a win: the milestone screen due now, if any (and it is saved as shown).</summary>
    public Milestone MilestoneAfterWin()
    {
        int beaten = LevelsBeaten;
        if (beaten < 2)
            return Milestone.None;
        int shown = store.GetInt(SaveKeys.Cutscene, 0);
        Milestone due = shown <= 0 ? Milestone.TwoLevels
            : beaten >= 10 && shown <= 1 ? Milestone.TenLevels
            : beaten >= LevelRegistry.BuiltInCount && shown <= 2 ? Milestone.AllLevels
            : Milestone.None;
        if (due != Milestone.None)
            store.SetInt(SaveKeys.Cutscene, (int)due);
        return due;
    }

    /// <summary>
    /// After a loss: the offer of five misses to a player in the three-miss mode who lost twice in a row with at
    /// most three levels beaten, made once. True when it is to be shown now (and it is saved as shown).
    /// </summary>
    public bool OfferFiveMisses()
    {
        if (store.GetInt(SaveKeys.LoseConsecutiveCount, 0) < 2 || LevelsBeaten > 3 || FiveMisses.Value || store.GetInt(SaveKeys.Helpscene, 0) != 0)
            return false;
        store.SetInt(SaveKeys.LoseConsecutiveCount, -1);
        store.SetInt(SaveKeys.Helpscene, 1);
        return true;
    }

    /// <summary>
    /// How a value this copy changed while another copy held the save joins what that copy saved: grades, unlocks
    /// and the screens already shown only ever rise, wins and losses add up, the unlock order drawn first stays,
    /// and a setting is the one chosen here.
    /// </summary>
    public StoreMerge MergeOf(string key) => key switch
    {
        SaveKeys.WinCount or SaveKeys.LoseCount => StoreMerge.Added,
        SaveKeys.CharactersUnlocked or SaveKeys.PerfectCount or SaveKeys.Helpscene or SaveKeys.Cutscene => StoreMerge.Highest,
        SaveKeys.PlayerOrder => StoreMerge.Stored,
        _ when key.StartsWith(Level.BuiltInKeyPrefix, StringComparison.Ordinal) || levels.All.Any(l => l.SaveKey == key) => StoreMerge.Highest,
        _ => StoreMerge.Mine,
    };

    /// <summary>Raised when saving resumed and the counters were read back (they may have risen).</summary>
    public event Action? Resumed;

    /// <summary>
    /// Before a result is saved (a win, a loss, an unlock): a copy that has been playing without saving, because
    /// another copy held the save, tries to get it now; once it has it, the counters are read back, as they may
    /// have risen with the other copy's progress (and never below what they are here: the perfect hit being
    /// counted is not saved yet).
    /// </summary>
    private void ResumeSaving()
    {
        if (!store.TryResume(MergeOf))
            return;
        CharactersUnlocked = Math.Max(CharactersUnlocked, StoredValues.Within(store, log, SaveKeys.CharactersUnlocked, 1, 1, CharacterTotal));
        PerfectCount = Math.Max(PerfectCount, StoredValues.Counter(store, log, SaveKeys.PerfectCount));
        WinCount = StoredValues.Counter(store, log, SaveKeys.WinCount);
        LoseCount = StoredValues.Counter(store, log, SaveKeys.LoseCount);
        Resumed?.Invoke();
    }
}
