/*
 * Steps an animator in a headless scene to check its integer parameters, its clocks and the
 * position it gives its object, then checks that a copy made from a template holds parameters of
 * its own.
 */
using System.Numerics;
using KlonxFlurr.Engine.World;

namespace KlonxFlurr.Engine.Tests.World;

public class AnimatorTests
{
    [Fact]
    public void Animator_ParametersByName_SpeedScalesItsClock_MotionMovesTheObject()
    {
        using var headless = new HeadlessHost();
        GameObject square = headless.Scene.CreateObject("Square");
        square.Transform.LocalPosition = new Vector3(1, 2, 3);
        Animator animator = square.AddComponent<Animator>();
        animator.Motion = new MotionClip(false, new MotionKey(0f, Vector3.Zero), new MotionKey(4f, new Vector3(8, 0, 0)));
        animator.Speed = 2f;
        animator.SetInteger("PlayClip", 7);

        headless.StepFrames(4, 0.25); // 1 s of game time, 2 s of animation

        Assert.Equal(7, animator.GetInteger("PlayClip"));
        Assert.Equal(0, animator.GetInteger("Unset"));
        Assert.Equal(2.0, animator.Seconds, 6);
        // The motion is added to where the object started: 2 s is halfway to the key at 4 s, so x
        // is 1 + 8 / 2 = 5.
        Assert.Equal(new Vector3(5, 2, 3), square.Transform.LocalPosition);

        // The same value keeps the state's time; a new one restarts it.
        animator.SetInteger("PlayClip", 7);
        Assert.Equal(2.0, animator.StateSeconds, 6);
        animator.SetInteger("PlayClip", 8);
        Assert.Equal(0.0, animator.StateSeconds);

        headless.StepFrames(8, 0.25);
        // Eight frames are 2 s of game time and 4 s of animation, enough to reach the last key
        // after the restart: x is 1 + 8 = 9, still measured from the first position and not from
        // 5.
        Assert.Equal(new Vector3(9, 2, 3), square.Transform.LocalPosition);
    }

    [Fact]
    public void Animator_CopiedFromTemplate_KeepsItsOwnParameters()
    {
        using var headless = new HeadlessHost();
        GameObject template = headless.Scene.CreateTemplate("Figure");
        template.AddComponent<Animator>().SetInteger("PlayClip", 1);

        Animator copy = headless.Scene.Instantiate(template).GetComponent<Animator>()!;
        copy.SetInteger("PlayClip", 5);

        // The copy is changed after it was made, so parameters shared with the template would read
        // 5 here.
        Assert.Equal(1, template.GetComponent<Animator>()!.GetInteger("PlayClip"));
        Assert.Equal(5, copy.GetInteger("PlayClip"));
    }
}
