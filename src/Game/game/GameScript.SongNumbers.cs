using KlonxFlurr.Game.Play;

public partial class GameScript
{
    /// <summary>Raised with the song's numbers at its start (all zero) and at its end, when they are final.</summary>
    public event Action<SongNumbers>? NumbersChanged;

    /// <summary>
    /// The numbers of the song last started: its perfect and good presses, the misses that cost a life, and the
    /// median offset once enough presses were judged on notes.
    /// </summary>
    internal SongNumbers LastSongNumbers
    {
        get
        {
            if (Session is null)
                return default;
            double? median = PressAdvice.SongPresses >= DelayAdvice.MinimumPresses ? PressAdvice.SongMedianSeconds : null;
            return new SongNumbers(Session.Perfect, Session.Good, Session.LivesLost, median);
        }
    }

    private void ShowNumbers() => NumbersChanged?.Invoke(LastSongNumbers);
}
