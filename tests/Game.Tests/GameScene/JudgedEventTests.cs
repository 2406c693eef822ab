/*
 * Checks the judgement events the game raises as notes are hit, let go or pressed for in vain, and
 * the geometry behind a perfect hit. Both tests borrow a GameRun, start its quiet level and spawn
 * notes by hand, so a note's age is the game clock less its birth time. A press is only queued, so
 * the first test stops a frame early and lets the next step judge it.
 */
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content.Charts;
using KlonxFlurr.Game.Notes;
using KlonxFlurr.Game.Play;
using KlonxFlurr.Game.Tests.Pictures;

namespace KlonxFlurr.Game.Tests.GameScene;

public sealed class JudgedEventTests
{
    private const double Frame = 1 / 60.0;

    [Fact]
    public void Judged_ShortTimeline_RaisesOneJudgementPerDecisionInOrder()
    {
        using var run = new GameRun();
        run.StartQuietLevel();
        GameScript g = run.Game;
        var judged = new List<(Judgement J, double SongTimeThen, double Now)>();
        // The handler reads the song clock at the moment of the event, so the comparison further
        // down shows that a judgement carries the song time it was made at.
        g.Judged += j => judged.Add((j, run.DspTime - g.TrackStartTime, run.Headless.Host.Time.Now));

        // Note A pressed at 1.90 s (perfect), note B at 2.35 s (good, late).
        (GameObject a, double bornA) = run.Spawn();
        run.StepTo(bornA + 1.90 - Frame);
        run.Press();
        run.Step();
        (GameObject b, double bornB) = run.Spawn();
        run.StepTo(bornB + 2.35 - Frame);
        run.Press();
        run.Step();
        // Note C is let go: at 3.0 s it costs a life, and the invincibility that follows swallows an empty press.
        (GameObject c, double bornC) = run.Spawn();
        run.StepTo(bornC + 3.01);
        run.Press();
        run.Step();

        Assert.Equal(
            [(JudgementKind.Perfect, a, false), (JudgementKind.Good, b, false), (JudgementKind.Miss, c, true), (JudgementKind.EmptyPress, null, false)],
            judged.Select(x => (x.J.Kind, x.J.Note?.GameObject, x.J.LifeLost)).ToArray());
        // Three lives less the one that note C cost; the empty press after it took none.
        Assert.Equal(2, g.PowerCount);
        Assert.All(judged, x =>
        {
            Assert.Equal(x.SongTimeThen, x.J.SongTime, 9);
            Assert.Equal(x.J.SongTime + g.TimeOffset, x.J.TrackTime, 6);
        });
        // The offset is the note's age less the perfect middle, so a later press gives a larger
        // value; one frame either way is allowed for.
        Assert.InRange(judged[0].J.PerfectOffsetSeconds!.Value, 1.90 - NoteTiming.PerfectMiddleSeconds - Frame, 1.90 - NoteTiming.PerfectMiddleSeconds + Frame);
        Assert.InRange(judged[1].J.PerfectOffsetSeconds!.Value, 2.35 - NoteTiming.PerfectMiddleSeconds - Frame, 2.35 - NoteTiming.PerfectMiddleSeconds + Frame);
        Assert.Null(judged[2].J.PerfectOffsetSeconds);
        Assert.Null(judged[3].J.PerfectOffsetSeconds);
    }

    [Fact]
    public void Note_AtThePerfectMiddle_ItsPictureEdgeMeetsTheTargetsRing()
    {
        using var run = new GameRun();
        run.StartQuietLevel();
        (GameObject note, double born) = run.Spawn();
        run.StepTo(born + NoteTiming.PerfectMiddleSeconds);
        // StepTo stops at a whole frame, so one shorter step covers the remainder and puts the
        // note right at its perfect middle.
        run.Headless.Step(born + NoteTiming.PerfectMiddleSeconds - run.Headless.Host.Time.Now);

        GameObject target = run.Game.Target;
        float scale = note.Transform.LocalScale.X / target.Transform.LocalScale.X;
        Assert.Equal(NoteTiming.PerfectNoteScale, scale, 3);
        // Both pictures are shown on rectangles of the same size, so their radii compare in picture pixels.
        float rim = RingProfile.BrightestRadius(note.GetComponent<Image>()!.Picture!, 0f, c => c.R);
        float ring = RingProfile.BrightestRadius(target.GetComponent<Image>()!.Picture!, 100f, c => c.R);
        Assert.Equal(note.GetComponent<RectTransform>()!.SizeDelta, target.GetComponent<RectTransform>()!.SizeDelta);
        Assert.InRange(rim * scale, ring - 1.5f, ring + 1.5f);
    }
}
