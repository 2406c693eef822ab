using System.Globalization;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Game.Levels;
using KlonxFlurr.Game.Play;

public partial class GameScript
{
    // One line a level start, a level end and a setting change: enough to read a bug report as a timeline.
    private void LogLevelStart() =>
        GameLog.WriteLine(Invariant($"{LevelShown} start: {Session?.StartingLives ?? PlaySession.LivesFor(HelpMode)} misses allowed, audio delay step {SyncCount}"));

    private void LogLevelEnd(string result, int? grade)
    {
        SongNumbers numbers = LastSongNumbers;
        string graded = grade is { } g ? Invariant($", grade {g}") : "";
        GameLog.WriteLine(Invariant(
            $"{LevelShown} end: {result}, {numbers.Perfect} perfect, {numbers.Good} good, {numbers.Misses} misses, {PowerCount} lives left{graded}"));
    }

    // "level 3 (Neon Hyperdrive)", or an own song's id and title, made fit for one line.
    private string LevelShown => LogText.Shorten((PlayingLevel ?? LevelRegistry.BuiltInLevel(CurrentLevel)).ToString());

    private void LogSetting(string name, int value) => GameLog.WriteLine(Invariant($"setting {name} = {value}"));

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
