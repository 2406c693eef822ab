/*
 * Checks how a note's age becomes a window, what each window earns and which window a press
 * prefers. At takes an age directly, while Of and the last test's helpers take the time of the
 * note's first step and work from there. Good runs from 1.75 s, Perfect from 1.85 s, late Good
 * from 2.3 s, and at 2.4 s the note can no longer be judged.
 */
using KlonxFlurr.Game.Play;

namespace KlonxFlurr.Game.Tests.Play;

public sealed class NoteWindowsTests
{
    // Ages in seconds since the note's first step, around each edge (an edge counts from 0.1 ms before it).
    [Theory]
    [InlineData(0.0, NoteWindow.NotJudgeable)]
    [InlineData(1.7498, NoteWindow.NotJudgeable)]
    [InlineData(1.7499, NoteWindow.GoodEarly)]
    [InlineData(1.75, NoteWindow.GoodEarly)]
    [InlineData(1.8498, NoteWindow.GoodEarly)]
    [InlineData(1.85, NoteWindow.Perfect)]
    [InlineData(2.075, NoteWindow.Perfect)]
    [InlineData(2.2998, NoteWindow.Perfect)]
    [InlineData(2.3, NoteWindow.GoodLate)]
    [InlineData(2.3998, NoteWindow.GoodLate)]
    [InlineData(2.4, NoteWindow.NotJudgeable)]
    [InlineData(2.99, NoteWindow.NotJudgeable)]
    [InlineData(5.0, NoteWindow.NotJudgeable)]
    public void At_AgeAroundEachEdge_GivesItsWindow(double age, NoteWindow window) => Assert.Equal(window, NoteWindows.At(age));

    /// <summary>
    /// A null kind means a press in that window earns nothing.
    /// </summary>
    [Theory]
    [InlineData(NoteWindow.NotJudgeable, null)]
    [InlineData(NoteWindow.GoodEarly, JudgementKind.Good)]
    [InlineData(NoteWindow.Perfect, JudgementKind.Perfect)]
    [InlineData(NoteWindow.GoodLate, JudgementKind.Good)]
    public void Earns_EachWindow_GivesItsJudgement(NoteWindow window, JudgementKind? kind) => Assert.Equal(kind, NoteWindows.Earns(window));

    [Fact]
    public void Preference_ALateNoteBeforeAPerfectOneBeforeAnEarlyOne() =>
        Assert.Equal([NoteWindow.GoodLate, NoteWindow.Perfect, NoteWindow.GoodEarly], NoteWindows.Preference.ToArray());

    [Fact]
    public void Of_AnEdgeReachedByAFramesSum_CountsLikeAnEdgeReachedExactly()
    {
        // 105 frames of 1/60 s sum to a hair under 1.75 s; the window opens in that frame all the same.
        double now = 0;
        for (int i = 0; i < 105; i++)
            now += 1 / 60.0;
        Assert.Equal(NoteWindow.GoodEarly, NoteWindows.Of(0, now));
        // One frame less is 104/60, about 1.733 s, well short of the edge, so the tolerance must
        // not reach a whole frame.
        Assert.Equal(NoteWindow.NotJudgeable, NoteWindows.Of(0, now - (1 / 60.0)));
    }

    [Fact]
    public void OffsetFromPerfectMiddle_IsThePressLessTheMiddle()
    {
        // The Perfect window's middle is (1.85 + 2.3) / 2 = 2.075 s, so a note first stepped at 10
        // s is met exactly at 12.075 s; earlier presses give negative offsets.
        Assert.Equal(0, NoteWindows.OffsetFromPerfectMiddle(10, 12.075), 12);
        Assert.Equal(-0.2, NoteWindows.OffsetFromPerfectMiddle(10, 11.875), 12);
        Assert.Equal(13.0, NoteWindows.ExpiresAt(10));
    }
}
