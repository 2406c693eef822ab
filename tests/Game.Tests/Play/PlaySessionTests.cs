using KlonxFlurr.Game.Play;

namespace KlonxFlurr.Game.Tests.Play;

public sealed class PlaySessionTests
{
    // A song driven as the frame loop drives it: presses, then the track time, then the tick, every 1/60 s.
    private sealed class Song
    {
        public Song(double[] chart, int lives)
        {
            Session = new PlaySession(chart, lives);
            Session.Judged += Judged.Add;
            Session.Ended += e => Ends.Add(e);
        }

        public PlaySession Session { get; }

        public List<PlayJudgement> Judged { get; } = [];

        public List<PlayEnd> Ends { get; } = [];

        public double Now { get; private set; }

        public List<int> Spawned { get; } = [];

        // Frames up to game time t; the track time runs with game time here.
        public void RunTo(double t, Func<double, bool>? pressAt = null)
        {
            while (Now + (1 / 60.0) <= t + 1e-9)
            {
                Now += 1 / 60.0;
                if (pressAt?.Invoke(Now) == true)
                    Session.Press(Now);
                if (Session.Advance(Now) == ChartStep.Note)
                {
                    int id = Session.AddNote();
                    Spawned.Add(id);
                    Session.NoteBorn(id, Now);
                }
                Session.Tick(Now);
            }
        }
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 5)]
    public void LivesFor_TheMissesMode_GivesThreeOrFive(bool five, int lives) => Assert.Equal(lives, PlaySession.LivesFor(five));

    [Fact]
    public void Press_TwoLiveNotes_TheOneAboutToBeLostComesFirst()
    {
        // 0 s: "Set". Notes at 1 s and 1.3 s: at 3.35 s the first (about 2.34 s old) is good late, the second perfect.
        var song = new Song([1, 1.3, 100], 3);
        song.Session.Begin();
        song.Session.EndCountdown();
        song.RunTo(3.35);
        Assert.Equal(NoteWindow.GoodLate, song.Session.WindowOf(0));
        Assert.Equal(NoteWindow.Perfect, song.Session.WindowOf(1));
        song.Session.Press(3.36);
        song.Session.Press(3.36);
        Assert.Equal([(JudgementKind.Good, 0), (JudgementKind.Perfect, 1)], song.Judged.Select(j => (j.Kind, j.Note)));
        Assert.False(song.Session.Unanswered(0));
        Assert.Equal((1, 1, 3), (song.Session.Perfect, song.Session.Good, song.Session.Lives));
    }

    [Fact]
    public void EmptyPresses_DuringInvincibility_CostNothing_AndAfterItTheyDo()
    {
        var song = new Song([50, 100], 3);
        song.Session.Begin();
        // During the countdown nothing costs a life.
        Assert.False(song.Session.Press(0.5)!.Value.LifeLost);
        song.Session.EndCountdown();
        song.RunTo(1);
        Assert.True(song.Session.Press(1)!.Value.LifeLost);
        Assert.True(song.Session.Invincible);
        // 1 s + 2.5 s: still invincible at 3.48, not from 3.5 on.
        song.RunTo(3.48);
        Assert.False(song.Session.Press(3.48)!.Value.LifeLost);
        song.RunTo(3.51);
        Assert.False(song.Session.Invincible);
        Assert.True(song.Session.Press(3.51)!.Value.LifeLost);
        Assert.Equal((1, 2), (song.Session.Lives, song.Session.LivesLost));
    }

    [Fact]
    public void Notes_LetPass_CostALifeEach_OutsideInvincibility_UntilTheSongIsLost()
    {
        // Notes three seconds apart: each one's end falls after the invincibility of the one before.
        var song = new Song([1, 4, 7, 10, 100], 3);
        song.Session.Begin();
        song.Session.EndCountdown();
        song.RunTo(20);
        Assert.Equal(3, song.Judged.Count);
        Assert.All(song.Judged, j => Assert.Equal((JudgementKind.Miss, true), (j.Kind, j.LifeLost)));
        Assert.Equal([2, 1, 0], song.Judged.Select(j => j.LivesLeft));
        PlayEnd end = Assert.Single(song.Ends);
        Assert.Equal(PlayOutcome.Lost, end.Outcome);
        Assert.False(song.Session.Running);
        // The fourth note's end came after the loss: nothing more was judged.
        Assert.Equal(4, song.Spawned.Count);
    }

    [Fact]
    public void TheChartsEnd_WinsTheSong_AndNotesStillOutCostNothing()
    {
        var song = new Song([1, 2], 3);
        song.Session.Begin();
        song.Session.EndCountdown();
        song.RunTo(2.05);
        PlayEnd end = Assert.Single(song.Ends);
        Assert.Equal(new PlayEnd(PlayOutcome.Won, 0, 0, 0, 3, 4), end);
        Assert.Null(song.Session.Press(2.5));
        song.RunTo(5);
        PlayJudgement miss = Assert.Single(song.Judged);
        Assert.Equal((JudgementKind.Miss, false), (miss.Kind, miss.LifeLost));
    }

    [Fact]
    public void Advance_TheSameReadingTwice_TakesOneEntry()
    {
        var session = new PlaySession([1, 1.001, 9], 3);
        session.Begin();
        Assert.Equal(ChartStep.Note, session.Advance(1.5));
        Assert.Equal(ChartStep.None, session.Advance(1.5));
        Assert.Equal(ChartStep.Note, session.Advance(1.52));
        Assert.Equal(2, session.Cursor);
    }

    [Theory]
    [InlineData(3, 3, 0, 4)]
    [InlineData(3, 3, 4, 3)]
    [InlineData(3, 2, 1, 3)]
    [InlineData(3, 3, 5, 2)]
    [InlineData(3, 1, 2, 1)]
    [InlineData(5, 5, 0, 4)]
    [InlineData(5, 3, 2, 3)]
    [InlineData(5, 2, 3, 1)]
    [InlineData(5, 3, 6, 2)]
    public void Grade_FollowsTheLivesLeftAndTheImperfect(int startLives, int livesLeft, int imperfect, int grade)
    {
        var session = new PlaySession([1, 2], startLives) { Lives = livesLeft, Good = imperfect };
        Assert.Equal(grade, session.Grade());
    }

    [Fact]
    public void Grade_KeepsTheModeItStartedIn()
    {
        // Three lives kept of three is a clean song; the grade does not ask the mode again.
        var session = new PlaySession([1, 2], PlaySession.LivesFor(fiveMisses: false));
        Assert.Equal(4, session.Grade());
        Assert.Equal(3, session.StartingLives);
    }
}
