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
        o.Transform.LocalScale = Vector3.Zero;
        headless.Scene.Tweens.ScaleTo(o, Vector3.One, 1f, ease, loop);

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

        Tween second = headless.Scene.Tweens.ScaleTo(o, Vector3.Zero, 1f);
        headless.StepFrames(4, 0.125);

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
        headless.Scene.Tweens.RotateBy(o, new Vector3(0, 0, 1), 2f);
        headless.StepFrames(8, 0.125);

        Assert.True(Vector3.Distance(new Vector3(0, 5, 0), o.Transform.Position) < 1e-4f);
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
        Assert.Equal(1f, panel.Transform.LocalScale.Z);

        headless.StepFrames(60, 1 / 60.0);
        Assert.Equal(new Vector3(1.25f, 1.25f, 1), panel.Transform.LocalScale);
        Assert.Equal(new Vector3(3, 4, 5), panel.Transform.LocalPosition);
        Assert.Equal(0, headless.Scene.Tweens.Count);
    }

    [Fact]
    public void StopAll_EndsEveryTweenWhereItStands_AndTweensEndWithTheirObject()
    {
        GameObject a = headless.Scene.CreateObject("A");
        GameObject b = headless.Scene.CreateObject("B");
        headless.Scene.Tweens.ScaleTo(a, new Vector3(3), 1f);
        headless.Scene.Tweens.MoveTo(a, new Vector3(1, 0, 0), 1f, loop: LoopMode.PingPong);
        headless.Scene.Tweens.ScaleTo(b, new Vector3(3), 1f, loop: LoopMode.Loop);
        headless.StepFrames(4, 0.125);

        headless.Scene.Tweens.StopAll(a);
        b.Destroy();
        headless.StepFrames(4, 0.125);

        Assert.Equal(2f, a.Transform.LocalScale.X, 5);
        Assert.Equal(0, headless.Scene.Tweens.Count);
    }
}
