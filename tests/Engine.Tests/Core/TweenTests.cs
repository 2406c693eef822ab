/*
 * Checks the values that tweens write to a transform over time, and what happens when several act
 * on one object. Moves, scales and rotations drive a base value, while punches and shakes lay a
 * temporary offset over it. A new base tween replaces the one on the same property, but an offset
 * and a base tween run side by side. Most expectations follow from the frame count times the frame
 * length, and the scene's tween count shows whether finished or stopped tweens were removed.
 */
using System.Numerics;
using KlonxFlurr.Engine.Tweening;

namespace KlonxFlurr.Engine.Tests.Core;

public class TweenTests
{
    private readonly HeadlessHost headless = new();

    // A scale tween from 0 to 1 over 1 s, read after n frames of 0.125 s.
    [Theory]
    [InlineData(Ease.Linear, LoopMode.Once, 4, 0.5f)]
    [InlineData(Ease.Linear, LoopMode.Once, 12, 1f)]
    [InlineData(Ease.InOutSine, LoopMode.Once, 2, 0.14644661f)]
    [InlineData(Ease.InOutSine, LoopMode.Once, 4, 0.5f)]
    [InlineData(Ease.InOutCubic, LoopMode.Once, 2, 0.0625f)]
    [InlineData(Ease.InOutCubic, LoopMode.Once, 6, 0.9375f)]
    [InlineData(Ease.Linear, LoopMode.Loop, 10, 0.25f)]
    [InlineData(Ease.Linear, LoopMode.PingPong, 10, 0.75f)]
    [InlineData(Ease.Linear, LoopMode.PingPong, 12, 0.5f)]
    [InlineData(Ease.Linear, LoopMode.PingPong, 16, 0f)]
    public void ScaleTo_ValueAtChosenTimes(Ease ease, LoopMode loop, int frames, float expected)
    {
        GameObject o = headless.Scene.CreateObject("O");
        // Must come before ScaleTo, which takes its start value from the object when the tween
        // starts.
        o.Transform.LocalScale = Vector3.Zero;
        headless.Scene.Tweens.ScaleTo(o, Vector3.One, 1f, ease, loop);

        // 0.125 is a power of two, so the summed time is exact. Ten frames make 1.25 s: Loop
        // starts again and stands at 0.25, PingPong is on its way back at 0.75, and Once would
        // hold its end value.
        headless.StepFrames(frames, 0.125);

        Assert.Equal(expected, o.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void Tween_TakesStartValueWhenStarted_AndANewOneOnTheSamePropertyReplacesIt()
    {
        GameObject o = headless.Scene.CreateObject("O");
        o.Transform.LocalScale = new Vector3(2);
        Tween first = headless.Scene.Tweens.ScaleTo(o, new Vector3(4), 1f);
        headless.StepFrames(4, 0.125); // halfway: 3

        // Starts from the current 3, not from the first tween's start or target, so half of its
        // second leads to 1.5.
        Tween second = headless.Scene.Tweens.ScaleTo(o, Vector3.Zero, 1f);
        headless.StepFrames(4, 0.125);

        // Being replaced counts as done, although the first tween never reached 4.
        Assert.True(first.IsDone);
        Assert.Equal(1.5f, o.Transform.LocalScale.X, 5);
        headless.StepFrames(8, 0.125);
        Assert.True(second.IsDone);
        Assert.Equal(0f, o.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void MoveTo_UsesWorldPosition_RotateByAddsTurns()
    {
        GameObject parent = headless.Scene.CreateObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        GameObject o = headless.Scene.CreateObject("O", parent);
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 30);

        headless.Scene.Tweens.MoveTo(o, new Vector3(0, 5, 0), 1f);
        // The amount is in whole turns: after 1 s of 2 s, half a turn is added to the starting 30
        // degrees, giving 210.
        headless.Scene.Tweens.RotateBy(o, new Vector3(0, 0, 1), 2f);
        headless.StepFrames(8, 0.125);

        Assert.True(Vector3.Distance(new Vector3(0, 5, 0), o.Transform.Position) < 1e-4f);
        // The same point seen from the parent, which stands at x = 10: world (0, 5, 0) is local
        // (-10, 5, 0).
        Assert.Equal(new Vector3(-10, 5, 0), o.Transform.LocalPosition);
        Assert.Equal(210f, o.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void PunchAndShake_MoveAwayAndEndExactlyOnTheBase()
    {
        GameObject panel = headless.Scene.CreateObject("Panel");
        panel.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1);
        panel.Transform.LocalPosition = new Vector3(3, 4, 5);
        headless.Scene.Tweens.PunchScale(panel, new Vector3(0.2f, 0.2f, 0), 0.5f);
        headless.Scene.Tweens.ShakePosition(panel, new Vector3(1, 1, 0), 0.5f);

        headless.StepFrames(3, 1 / 60.0);
        Assert.NotEqual(1.25f, panel.Transform.LocalScale.X);
        Assert.NotEqual(new Vector3(3, 4, 5), panel.Transform.LocalPosition);
        // The punch has no strength along Z, so that axis must keep its value exactly while X
        // moves.
        Assert.Equal(1f, panel.Transform.LocalScale.Z);

        headless.StepFrames(60, 1 / 60.0);
        // Compared without a tolerance: the end must restore the base itself, not a sum of offsets
        // that comes close to it.
        Assert.Equal(new Vector3(1.25f, 1.25f, 1), panel.Transform.LocalScale);
        Assert.Equal(new Vector3(3, 4, 5), panel.Transform.LocalPosition);
        Assert.Equal(0, headless.Scene.Tweens.Count);
    }

    [Fact]
    public void ShakeDuringAPingPongMove_TheMoveGoesOn_AndTheShakeEndsOnTheMovingBase()
    {
        // The camera drifts to the origin and back over 20 s for the life of the scene; a twin
        // without the shake shows where the drift alone puts it.
        GameObject camera = headless.Scene.CreateObject("Main Camera");
        GameObject twin = headless.Scene.CreateObject("Twin");
        camera.Transform.LocalPosition = twin.Transform.LocalPosition = new Vector3(2, 1, -10);
        Tween drift = headless.Scene.Tweens.MoveTo(camera, Vector3.Zero, 20f, Ease.InOutSine, LoopMode.PingPong);
        headless.Scene.Tweens.MoveTo(twin, Vector3.Zero, 20f, Ease.InOutSine, LoopMode.PingPong);
        headless.StepSeconds(1);

        Tween shake = headless.Scene.Tweens.ShakePosition(camera, new Vector3(0.5f, 0.5f, 0), 0.5f);
        bool shook = false;
        for (int frame = 1; frame < 30; frame++) // 1.0 s → 1.5 s: the shake ends in the 30th frame
        {
            headless.Step();
            // Both objects follow the same drift, so the difference is the shake's offset alone.
            // It may not exceed the strength of 0.5 on X and Y, and is exactly zero on Z.
            Vector3 off = camera.Transform.Position - twin.Transform.Position;
            Assert.True(MathF.Abs(off.X) <= 0.5f && MathF.Abs(off.Y) <= 0.5f && off.Z == 0f, $"offset {off} in frame {frame}");
            // Without this flag a shake that did nothing would pass the limits above.
            shook |= off != Vector3.Zero;
        }
        Assert.True(shook);
        Assert.False(shake.IsDone);
        headless.Step();

        Assert.True(shake.IsDone);
        Assert.Equal(twin.Transform.Position, camera.Transform.Position);
        Vector3 afterShake = camera.Transform.Position;
        headless.StepSeconds(1);
        // The original drift tween is still the one found for the position, so the shake neither
        // replaced nor restarted it.
        Assert.Same(drift, headless.Scene.Tweens.Find(camera, TweenProperty.Position));
        Assert.Equal(twin.Transform.Position, camera.Transform.Position);
        // Guards against both objects standing still, which would satisfy the equality with the
        // twin as well.
        Assert.NotEqual(afterShake, camera.Transform.Position);
    }

    [Fact]
    public void PunchEveryFifthOfASecond_RestartsFromTheSameBase_AndEndsAtScaleOne()
    {
        GameObject word = headless.Scene.CreateObject("GameText");
        float largest = 1f;
        for (int i = 0; i < 10; i++)
        {
            var punch = (PunchTween)headless.Scene.Tweens.PunchScale(word, new Vector3(0.5f, 0.5f, 0), 0.5f);
            // Twelve frames are 0.2 s, so each 0.5 s punch is cut short by the next one while the
            // word is still enlarged.
            for (int frame = 0; frame < 12; frame++)
            {
                headless.Step();
                // If a new punch took the enlarged scale as its base, the word would grow with
                // each restart. The base has to stay at one throughout.
                Assert.Equal(Vector3.One, punch.BaseValue);
                largest = MathF.Max(largest, word.Transform.LocalScale.X);
            }
        }
        Assert.True(largest > 1.2f, $"largest {largest}");

        // The last punch has 0.3 s left after the loop, so half a second is enough for it to end.
        headless.StepSeconds(0.5);
        Assert.Equal(Vector3.One, word.Transform.LocalScale);
        Assert.Equal(0, headless.Scene.Tweens.Count);
    }

    [Fact]
    public void PunchOverAScaleTo_TheScaleGoesOn_AndStopAllLiftsThePunchAtOnce()
    {
        GameObject o = headless.Scene.CreateObject("O");
        Tween grow = headless.Scene.Tweens.ScaleTo(o, new Vector3(3), 1f); // 1 → 3 over 1 s
        headless.StepFrames(2, 0.125);
        var punch = (PunchTween)headless.Scene.Tweens.PunchScale(o, new Vector3(0.5f), 1f);
        headless.StepFrames(1, 0.125);                                      // 0.375 s: the base is 1.75

        Assert.False(grow.IsDone);
        Assert.NotEqual(0f, punch.Offset.X);
        // The visible scale is base plus offset. The base is 1 + 2 × 0.375 = 1.75, as the scale-to
        // kept running under the punch.
        Assert.Equal(1.75f + punch.Offset.X, o.Transform.LocalScale.X, 6);

        // A scale-to started under the punch starts from the base, and the punch goes on over it.
        var shrink = (Vector3Tween)headless.Scene.Tweens.ScaleTo(o, Vector3.One, 1f);
        Assert.True(grow.IsDone);
        Assert.False(punch.IsDone);
        // From must leave the punch's offset out; otherwise the offset would become a lasting part
        // of the scale.
        Assert.Equal(new Vector3(1.75f), shrink.From);

        headless.Scene.Tweens.StopAll(o);
        // Read before another frame is stepped: StopAll itself removes the offset. The new
        // scale-to has not advanced yet, so the base is still its start, 1.75.
        Assert.Equal(new Vector3(1.75f), o.Transform.LocalScale);
        headless.StepFrames(4, 0.125);
        Assert.Equal(new Vector3(1.75f), o.Transform.LocalScale);
        Assert.Equal(0, headless.Scene.Tweens.Count);
    }

    [Fact]
    public void StopAll_EndsEveryTweenWhereItStands_AndTweensEndWithTheirObject()
    {
        GameObject a = headless.Scene.CreateObject("A");
        GameObject b = headless.Scene.CreateObject("B");
        headless.Scene.Tweens.ScaleTo(a, new Vector3(3), 1f);
        // PingPong here and Loop below turn back or start over instead of finishing, so the final
        // count of zero depends on StopAll for a and on Destroy for b.
        headless.Scene.Tweens.MoveTo(a, new Vector3(1, 0, 0), 1f, loop: LoopMode.PingPong);
        headless.Scene.Tweens.ScaleTo(b, new Vector3(3), 1f, loop: LoopMode.Loop);
        headless.StepFrames(4, 0.125);

        headless.Scene.Tweens.StopAll(a);
        b.Destroy();
        headless.StepFrames(4, 0.125);

        // Stopped after 0.5 s, halfway from 1 to 3; the four frames that follow must not move it.
        Assert.Equal(2f, a.Transform.LocalScale.X, 5);
        Assert.Equal(0, headless.Scene.Tweens.Count);
    }
}
