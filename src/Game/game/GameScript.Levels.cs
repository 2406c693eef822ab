using System.Numerics;
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Game.Levels;
using KlonxFlurr.Game.Play;

public partial class GameScript
{
    /// <summary>The level start: resets the play screen for <see cref="PlayingLevel"/>, loads its chart and song, and starts the countdown.</summary>
    public void StartGame()
    {
        Level level = PlayingLevel ?? LevelRegistry.BuiltInLevel(CurrentLevel);
        var text = LabelOf(GameText);
        text.Color = Color.FromBytes(255, 255, 255, 255);
        text.Text = "";
        SetText(SongName, level.Title);

        // The song's rules take the chart and the lives now; a setting changed mid-song waits for the next.
        Session?.Abandon();
        Session = new PlaySession(level.Chart.Span, PlaySession.LivesFor(HelpMode));
        Session.Judged += ShowJudgement;
        Session.Ended += ShowEnd;
        int lives = Session.StartingLives;
        for (int k = 0; k < lives; k++)
            Scene.Tweens.StopAll(Power[k]);
        for (int k = 0; k < lives; k++)
            Power[k].Transform.LocalScale = Vector3.One;

        NoteList = [];
        NoteBank = [.. level.Chart.Span];
        TrackLength = (float)level.EndTime;

        AudioPlayer.Stop();
        AudioPlayer.Clip = SongOf(level);
        AudioPlayer.Preload();
        AudioPlayer.Loop = false;

        ReadyCount = 0;
        TimerObject.FillAmount = 0f;
        Invoke(nameof(Ready), 1f);
        StartMusic();
        ShowNumbers();
        LogLevelStart();
    }

    // A composed song was made while the scene loaded; any other song gives its clip now.
    private AudioClip SongOf(Level level) =>
        level.Song is SynthesisedSong { SongIndex: var i } && i < SongList.Length ? SongList[i] : level.Song.CreateClip();
}
