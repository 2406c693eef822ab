using KlonxFlurr.Game.Notes;
using KlonxFlurr.Game.Play;

public partial class GameScript
{
    // The song the counts belong to, told by its scheduled start.
    private double numbersSongStart = double.NaN;
    private int songPerfect;
    private int songGood;
    private int songMisses;

    /// <summary>The numbers of the song last started (zero before its first judgement).</summary>
    internal SongNumbers LastSongNumbers
    {
        get
        {
            if (numbersSongStart != TrackStartTime)
                return default;
            double? median = PressAdvice.SongPresses >= DelayAdvice.MinimumPresses ? PressAdvice.SongMedianSeconds : null;
            return new SongNumbers(songPerfect, songGood, songMisses, median);
        }
    }

    // Only while the song runs (the life that ends it is raised just after): a note that expires after the song's
    // end could not have been pressed.
    private void CountJudgement(Judgement j)
    {
        if (!GameOn && !j.LifeLost)
            return;
        if (numbersSongStart != TrackStartTime)
        {
            numbersSongStart = TrackStartTime;
            songPerfect = 0;
            songGood = 0;
            songMisses = 0;
        }
        switch (j.Kind)
        {
            case JudgementKind.Perfect:
                songPerfect++;
                break;
            case JudgementKind.Good:
                songGood++;
                break;
            // A miss counts as a life lost: notes that pass in the safe time after one cost nothing, so three
            // misses lose the song and the panel says three.
            case JudgementKind.Miss when j.LifeLost:
                songMisses++;
                break;
            case JudgementKind.EmptyPress when j.LifeLost:
                songMisses++;
                break;
        }
    }
}
