/*
 * Plays level 11 through the game scene with an autoplayer and switches the misses mode after the
 * fifth perfect note. The running song must keep its starting lives and be graded by them, while
 * the switched mode is already saved under HelpMode.
 */
using KlonxFlurr.Game.Play;
using KlonxFlurr.Game.Scenes;
using KlonxFlurr.Game.Tests.GameScene;

namespace KlonxFlurr.Game.Tests.Play;

public sealed class MissesModeMidSongTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MissesMode_SwitchedAfterFiveNotes_LeavesTheSongsLivesAndGradeAsTheyStarted(bool startFive)
    {
        using var run = new GameRun(s => s.SetInt("HelpMode", startFive ? 5 : 3));
        GameScript g = run.Game;
        GameScenes.AddAutoplayer(run.Game);
        int perfect = 0;
        g.Judged += j => perfect += j.Kind == JudgementKind.Perfect ? 1 : 0;
        g.LevelButton(11);
        run.StepUntil(() => perfect == 5, 60);
        g.DifButtonAction();
        Assert.Equal(!startFive, g.HelpMode);
        run.StepUntil(() => g.WinMenu.ActiveSelf, 200);

        Assert.Equal(103, perfect);
        // PowerCount still shows the starting lives, though HelpMode has been flipped by now.
        Assert.Equal(startFive ? 5 : 3, g.PowerCount);
        // Every note perfect with no life lost: four stars, whichever mode the song ends in.
        Assert.Equal(4, run.Store.GetInt("LevelScore11"));
        Assert.Equal(startFive ? 3 : 5, run.Store.GetInt("HelpMode"));
    }
}
