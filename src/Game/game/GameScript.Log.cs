using System.Globalization;

public partial class GameScript
{
    // One line a level start, a level end and a setting change: enough to read a bug report as a timeline.
    private void LogLevelStart() =>
        GameLog.WriteLine(Invariant($"level {CurrentLevel} start: \"{SongNames[CurrentLevel - 1]}\", {(HelpMode ? 5 : 3)} misses allowed, audio delay step {SyncCount}"));

    private void LogLevelEnd(string result, int? grade)
    {
        SongNumbers numbers = LastSongNumbers;
        string graded = grade is { } g ? Invariant($", grade {g}") : "";
        GameLog.WriteLine(Invariant(
            $"level {CurrentLevel} end: {result}, {numbers.Perfect} perfect, {numbers.Good} good, {numbers.Misses} misses, {PowerCount} lives left{graded}"));
    }

    private void LogSetting(string name, int value) => GameLog.WriteLine(Invariant($"setting {name} = {value}"));

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
