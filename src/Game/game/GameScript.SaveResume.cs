using KlonxFlurr.Engine.Storage;
using KlonxFlurr.Game.Levels;

public partial class GameScript
{
    /// <summary>
    /// How a value this copy changed while another copy held the save joins what that copy saved: grades, unlocks
    /// and the screens already shown only ever rise, wins and losses add up, the unlock order drawn first stays,
    /// and a setting is the one chosen here.
    /// </summary>
    internal StoreMerge MergeOf(string key) => key switch
    {
        SaveKeys.WinCount or SaveKeys.LoseCount => StoreMerge.Added,
        SaveKeys.CharactersUnlocked or SaveKeys.PerfectCount or SaveKeys.Helpscene or SaveKeys.Cutscene => StoreMerge.Highest,
        SaveKeys.PlayerOrder => StoreMerge.Stored,
        _ when key.StartsWith(Level.BuiltInKeyPrefix, StringComparison.Ordinal) || Levels.All.Any(l => l.SaveKey == key) => StoreMerge.Highest,
        _ => StoreMerge.Mine,
    };

    /// <summary>
    /// Before a result is saved (a win, a loss, an unlock): a copy that has been playing without saving, because
    /// another copy held the save, tries to get it now; once it has it, the counters this controller keeps are
    /// read back, as they may have risen with the other copy's progress (and never below what they are here: the
    /// perfect hit being counted is not saved yet).
    /// </summary>
    private void ResumeSaving()
    {
        if (!Store.TryResume(MergeOf))
            return;
        CharactersUnlocked = Math.Max(CharactersUnlocked, StoredValues.Within(Store, GameLog, SaveKeys.CharactersUnlocked, 1, 1, CharacterTotal));
        PerfectCount = Math.Max(PerfectCount, StoredValues.Counter(Store, GameLog, SaveKeys.PerfectCount));
        WinCount = StoredValues.Counter(Store, GameLog, SaveKeys.WinCount);
        LoseCount = StoredValues.Counter(Store, GameLog, SaveKeys.LoseCount);
        SizeCharacterBar();
    }
}
