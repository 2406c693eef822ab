/*
 * Checks what follows the end of a level: the grade and its pictures and words, the saved scores
 * and counters, the offers to change the number of misses allowed, and the milestone screens. The
 * tests call Win or Lose directly instead of playing the song, then step just over a second,
 * because the result panel and the screens over it come only after that delay. Progress is read
 * back from the run's store.
 */
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Play;

namespace KlonxFlurr.Game.Tests.GameScene;

public sealed class ResultsTests
{
    /// <summary>
    /// Grade 4 needs every life and no imperfect judgement. One life lost still gives 3 with few
    /// imperfect ones: with three misses allowed, 2 lives and 4 imperfect give 3, but 5 imperfect
    /// give 2. The last life in that mode gives 1, as do 2 lives of five.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 0, 4)]
    [InlineData(false, 3, 1, 3)]
    [InlineData(false, 2, 4, 3)]
    [InlineData(false, 2, 5, 2)]
    [InlineData(false, 1, 2, 1)]
    [InlineData(true, 5, 0, 4)]
    [InlineData(true, 4, 1, 3)]
    [InlineData(true, 3, 6, 2)]
    [InlineData(true, 2, 3, 1)]
    public void Grade_FollowsLivesAndImperfectJudgements(bool fiveMisses, int lives, int imperfect, int grade)
    {
        using var run = new GameRun(s => s.SetInt("HelpMode", fiveMisses ? 5 : 3));
        GameScript g = run.Game;
        // The level is started first and its counters overwritten afterwards, so Win grades the
        // row's numbers instead of those of a fresh level.
        g.LevelButton(4);
        (g.PowerCount, g.GoodCount) = (lives, imperfect);
        g.Win();
        Assert.Equal(grade, run.Store.GetInt("LevelScore4"));
        Assert.Same(g.StarSprites[GameScript.MedalPicture(grade)], g.Stars.GetComponent<Image>()!.Picture);
        string word = GameRun.TextOf(g.WinText);
        // Grade 4 has one fixed word; lower grades take any word from their own list, where grade
        // 1 is at index 0.
        if (grade == 4)
            Assert.Equal("Perfect!", word);
        else
            Assert.Contains(word, GameScript.WinExclamations[grade - 1]);
        Assert.Equal("You\nWin", GameRun.TextOf(g.LogoText));
        Assert.Equal(GameScript.TitleFront, g.LogoText.GetComponent<Label>()!.Gradient);
        Assert.Same(run.Effect(6), run.LastEffect);
        Assert.Same(g.SongList[0], g.AudioPlayer.Clip);
        Assert.True(g.AudioPlayer.Loop);
        Assert.False(g.GameView.ActiveSelf);
        Assert.False(g.BackButtonObject.ActiveSelf);
        // The back button stays hidden until the result panel is up, so both are checked again
        // after the delay.
        run.StepSeconds(1.05);
        Assert.True(g.WinMenu.ActiveSelf);
        Assert.True(g.BackButtonObject.ActiveSelf);
        Assert.True(g.MenuButtonObject.ActiveSelf);
    }

    [Fact]
    public void Win_NeverLowersASavedGrade()
    {
        using var run = new GameRun(s => s.SetInt("LevelScore2", 3));
        GameScript g = run.Game;
        g.LevelButton(2);
        (g.PowerCount, g.GoodCount) = (1, 9);
        // One life left earns grade 1, below the saved 3: the score must stay, while the win
        // itself is still counted.
        g.Win();
        Assert.Equal(3, run.Store.GetInt("LevelScore2"));
        Assert.Equal(1, run.Store.GetInt("WinCount"));
    }

    [Fact]
    public void Losses_TwoInARow_OfferFiveMisses_AndAWinInFiveMissModeOffersTheWayBack()
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        GameScript g = run.Game;
        g.LevelButton(1);
        g.Lose();
        run.StepSeconds(1.05);
        Assert.False(g.HelpScreen.ActiveSelf);
        Assert.Equal(1, run.Store.GetInt("LoseConsecutiveCount"));
        g.RetryButton();
        g.Lose();
        run.StepSeconds(1.05);
        Assert.True(g.HelpScreen.ActiveSelf);
        // The second loss opens the offer and sets the streak to -1 instead of 2; Helpscene 1
        // records that this offer was shown.
        Assert.Equal(-1, run.Store.GetInt("LoseConsecutiveCount"));
        Assert.Equal(1, run.Store.GetInt("Helpscene"));

        g.playFive();
        Assert.False(g.HelpScreen.ActiveSelf);
        Assert.Equal(5, run.Store.GetInt("HelpMode"));
        Assert.True(g.Power[4].ActiveSelf);

        // Saves four levels as beaten without playing them, so the win on level 5 is the fifth, in
        // five-miss mode and with Helpscene at 1.
        for (int n = 1; n <= 4; n++)
            run.Store.SetInt(SaveKeys.LevelScore(n), 2);
        g.LevelButton(5);
        g.Win();
        run.StepSeconds(1.05);
        Assert.True(g.HelpScreen.ActiveSelf);
        Assert.Equal(GameScript.BackToThreeText, GameRun.TextOf(g.HelpScreenText));
        Assert.Equal(GameScript.BackToThreeText, GameRun.TextOf(g.HelpScreenTextShadow));
        Assert.Equal(2, run.Store.GetInt("Helpscene"));
        g.playThree();
        Assert.False(g.HelpMode);
        Assert.Equal(3, run.Store.GetInt("HelpMode"));
        Assert.False(g.Power[3].ActiveSelf);
    }

    [Fact]
    public void Milestones_OpenOnceEachAtTwoTenAndFifteenLevelsBeaten()
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        GameScript g = run.Game;
        // Wins a level and waits until its result panel and any milestone screen have had time to
        // open.
        void WinLevel(int level)
        {
            g.LevelButton(level);
            g.Win();
            run.StepSeconds(1.05);
        }

        WinLevel(1);
        Assert.False(g.MidScreen.ActiveSelf);
        WinLevel(2);
        Assert.True(g.MidScreen.ActiveSelf);
        Assert.Equal(1, run.Store.GetInt("Cutscene"));
        // The screen has to be closed here, or the checks after the next wins would find it still
        // open.
        g.BackButton();
        Assert.False(g.MidScreen.ActiveSelf);
        for (int n = 3; n <= 9; n++)
        {
            WinLevel(n);
            Assert.False(g.MidScreen.ActiveSelf || g.EndScreen.ActiveSelf);
        }
        WinLevel(10);
        Assert.True(g.EndScreen.ActiveSelf);
        Assert.Equal(GameScript.TenLevelsText, GameRun.TextOf(g.EndScreenText));
        Assert.Equal(2, run.Store.GetInt("Cutscene"));
        g.BackButton();
        for (int n = 11; n <= 14; n++)
            WinLevel(n);
        Assert.False(g.EndScreen.ActiveSelf);
        WinLevel(15);
        Assert.True(g.EndScreen.ActiveSelf);
        Assert.Equal(GameScript.FifteenLevelsText, GameRun.TextOf(g.EndScreenTextShadow));
        Assert.Equal(1f, g.ScrollEnd.VerticalNormalizedPosition);
        Assert.Equal(3, run.Store.GetInt("Cutscene"));
        g.BackButton();
        // Beating level 15 again adds no newly beaten level and Cutscene is already 3, so the
        // screen must not come back.
        WinLevel(15);
        Assert.False(g.EndScreen.ActiveSelf);
    }
}
