using KlonxFlurr.Game.Content.Audio;
using KlonxFlurr.Game.Scenes;

namespace KlonxFlurr.Game.Tests.GameScene;

public sealed class SongPlayTimeTests
{
    // Level 3's final chord falls on its last note, level 14's on a last note in mid-bar, level 7's on the downbeat
    // after the plan: whichever way a song ends, the game plays it to its end and no further.
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(14)]
    public void LevelSong_LastsExactlyUntilTheWinLeavesIt(int level)
    {
        using var run = new GameRun();
        GameScenes.AddAutoplayer(run.Game);
        GameScript g = run.Game;
        g.LevelButton(level);

        run.StepUntil(() => g.LogoText.ActiveSelf && ReferenceEquals(g.AudioPlayer.Clip, g.SongList[0]));

        Assert.Equal("You\nWin", GameRun.TextOf(g.LogoText));
        double played = run.DspTime - g.TrackStartTime;
        double length = Songs.Define(level).LengthSeconds;
        // The win runs in the first frame a second after the frame that reached the end; the audio clock reads in
        // whole 512-frame buffers: at most a frame and a buffer after the song's last sample.
        Assert.True(played > 90, $"the song played {played} s");
        Assert.InRange(played - length, -(512 / 48000.0), (1 / 60.0) + (512 / 48000.0));
    }
}
