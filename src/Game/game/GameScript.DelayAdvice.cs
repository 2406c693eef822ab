using KlonxFlurr.Game.Notes;
using KlonxFlurr.Game.Play;

public partial class GameScript
{
    /// <summary>The delay the player's own presses suggest, from every press judged on a note.</summary>
    internal DelayAdvice PressAdvice { get; } = new();

    /// <summary>What the last song with enough judged presses says; a song counts once it is over.</summary>
    internal DelayReading? LastSongReading => PressAdvice.LastSong(songRunning: GameView.ActiveSelf);

    /// <summary>Raised with the last song's reading and the step in use when either may have changed.</summary>
    public event Action<DelayReading?, int>? DelayAdviceChanged;

    /// <summary>
    /// The settings' button under the delay: sets the suggested step through the same raise and lower
    /// operations (and so the same saved key) as the delay's own buttons.
    /// </summary>
    public void DelaySuggestionButAction()
    {
        if (LastSongReading is not { } reading)
            return;
        // Each raise or lower moves one step towards the suggestion, which lies within the limits.
        for (int guard = 0; guard < 16 && SyncCount != reading.SuggestedStep; guard++)
        {
            if (SyncCount < reading.SuggestedStep)
                DelayMoreButAction();
            else
                DelayLessButAction();
        }
    }

    private void ShowDelayAdvice() => DelayAdviceChanged?.Invoke(LastSongReading, SyncCount);

    private void RecordPressOffset(Judgement j)
    {
        if (j.PerfectOffsetSeconds is { } offset)
            PressAdvice.Record(TrackStartTime, offset, Host.Time.PreciseDeltaSeconds, SyncCount);
    }
}
