/*
 * Runs the square generator and the travelling squares in a headless scene, one chosen frame time
 * at a time. The generator gathers frame time and, once its interval is reached, places a copy of
 * its template in the scene; TravellingObject then sets the copy's animation speed and removes it
 * when it meets a destroyer. Tests set up objects first and step afterwards, because the
 * components act only while a frame runs. Copies are found by looking through the scene's roots.
 */
using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.World;

namespace KlonxFlurr.Game.Tests.Scenery;

public class SceneryTests
{
    /// <summary>
    /// Two frames make 0.16 s, short of the default interval of 0.2 s, and three make 0.24 s, past
    /// it.
    /// </summary>
    private const double Frame = 0.08;

    [Fact]
    public void Generator_At008SecondFrames_CopiesEveryThirdFrame_WhereItStandsThen()
    {
        using var headless = new HeadlessHost();
        (SquareGenerator generator, GameObject template) = Generator(headless);
        // The helper leaves the interval at its default, and the frame counts in these tests rest
        // on this value.
        Assert.Equal(0.2f, new SquareGenerator().interval);

        // 0.08, 0.16, 0.24 → copy (the extra 0.04 s is dropped), 0.08, 0.16, 0.24 → copy, …
        var counts = new List<int>();
        for (int frame = 1; frame <= 9; frame++)
        {
            // The x position is the frame's number, so each copy's position later tells in which
            // frame it was made.
            generator.Transform.LocalPosition = new Vector3(frame, 0, 0);
            headless.Step(Frame);
            counts.Add(Copies(headless, template).Count);
        }

        Assert.Equal([0, 0, 1, 1, 1, 2, 2, 2, 3], counts);
        Assert.True(generator.isActive);
        // Also relies on the roots being listed in the order they were made.
        Assert.Equal([3f, 6f, 9f], Copies(headless, template).Select(c => c.Transform.Position.X));
    }

    [Fact]
    public void Generator_LongFrame_MakesOneCopy_AndStartsCountingAfresh()
    {
        using var headless = new HeadlessHost();
        (_, GameObject template) = Generator(headless);

        // One step of 0.3 s passes the interval by itself.
        headless.Step(0.3);
        Assert.Single(Copies(headless, template));

        // Nothing of the 0.1 s beyond the interval is kept: three more 0.08 s frames for the next copy.
        headless.StepFrames(2, Frame);
        Assert.Single(Copies(headless, template));
        headless.Step(Frame);
        Assert.Equal(2, Copies(headless, template).Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Generator_IntervalNotAboveZero_Stops_AndKeepsTheTimeGathered(float stopped)
    {
        using var headless = new HeadlessHost();
        (SquareGenerator generator, GameObject template) = Generator(headless);
        headless.StepFrames(2, Frame); // 0.16 s gathered

        generator.interval = stopped;
        // Ten frames are 0.8 s, four whole intervals, yet no copy may appear while the interval is
        // zero or below.
        headless.StepFrames(10, Frame);
        Assert.Empty(Copies(headless, template));
        Assert.False(generator.isActive);

        // Counting goes on from 0.16 s: the next frame reaches 0.24 s.
        generator.interval = 0.2f;
        headless.Step(Frame);
        Assert.Single(Copies(headless, template));
        Assert.True(generator.isActive);
    }

    [Fact]
    public void Copy_IsTopLevel_Unturned_AtTheGeneratorsWorldPosition_WithTheTemplatesScale()
    {
        using var headless = new HeadlessHost();
        GameObject stand = headless.Scene.CreateObject("Stand");
        stand.Transform.LocalPosition = new Vector3(10, 0, 0);
        // The quarter turn about z carries the generator's local (2, 0, 0) to (0, 2, 0); with the
        // stand at x = 10 that is (10, 2, 0) in the world. A copy placed by local position would
        // end up at (2, 0, 0).
        stand.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        (SquareGenerator generator, GameObject template) = Generator(headless, stand);
        generator.Transform.LocalPosition = new Vector3(2, 0, 0);
        template.Transform.LocalScale = new Vector3(0.5f, 2f, 1f);
        // The copy must come out unturned although its template is turned; only the scale is
        // carried over.
        template.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        // Short enough for the single step below to make a copy.
        generator.interval = 0.01f;

        headless.Step();

        GameObject copy = Assert.Single(Copies(headless, template));
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(Vector3.Zero, copy.Transform.LocalEulerAngles);
        Assert.Equal(new Vector3(0.5f, 2f, 1f), copy.Transform.LocalScale);
        // Compared by distance, since the turn leaves small rounding errors.
        Assert.True(Vector3.Distance(new Vector3(10, 2, 0), copy.Transform.Position) < 1e-4f, $"{copy.Transform.Position}");
        Assert.NotNull(copy.GetComponent<TravellingObject>());
    }

    [Fact]
    public void Traveller_PlaysItsAnimationAtTwiceTheSpeed_EveryFrame()
    {
        using var headless = new HeadlessHost();
        GameObject square = headless.Scene.CreateObject("Square");
        Animator animator = square.AddComponent<Animator>();
        square.AddComponent<TravellingObject>();

        headless.Step();
        Assert.Equal(2f, animator.Speed);
        // Changing the speed between frames shows that it is set again each frame and not only at
        // the start.
        animator.Speed = 0.5f;
        headless.Step();
        Assert.Equal(2f, animator.Speed);
    }

    [Theory]
    [InlineData("destroyer", true)]
    [InlineData("Destroyer", false)]
    [InlineData("DESTROYER", false)]
    [InlineData("destroyer ", false)]
    [InlineData("", false)]
    public void Traveller_MeetingATag_IsRemovedWithItsChildren_OnlyByDestroyerInExactCase(string tag, bool removed)
    {
        using var headless = new HeadlessHost();
        GameObject square = headless.Scene.CreateObject("Square");
        square.AddComponent<BoxCollider>();
        square.AddComponent<TravellingObject>();
        GameObject glow = headless.Scene.CreateObject("Glow", square);
        GameObject wall = headless.Scene.CreateObject("Wall");
        wall.Tag = tag;
        wall.Transform.LocalPosition = new Vector3(5, 0, 0);
        wall.AddComponent<BoxCollider>();
        // A frame with the two 5 apart comes first, so that they meet only in the next one.
        headless.Step();

        // Brings the centres to half a unit apart, so the colliders overlap.
        square.Transform.LocalPosition = new Vector3(4.5f, 0, 0);
        headless.Step();

        Assert.Equal(removed, square.IsDestroyed);
        // The child has no collider of its own and goes only because its parent does.
        Assert.Equal(removed, glow.IsDestroyed);
        Assert.False(wall.IsDestroyed);
    }

    /// <summary>
    /// Returns a generator that has not run yet, with its template already set. Without a parent it
    /// stands at the top level, where its name keeps it out of the copies counted below.
    /// </summary>
    private static (SquareGenerator Generator, GameObject Template) Generator(HeadlessHost headless, GameObject? parent = null)
    {
        GameObject template = headless.Scene.CreateTemplate("Square");
        template.AddComponent<TravellingObject>();
        SquareGenerator generator = headless.Scene.CreateObject("Generator", parent).AddComponent<SquareGenerator>();
        generator.squareBase = template;
        return (generator, template);
    }

    /// <summary>
    /// Finds copies by the template's name, so a test must not give another root object that name;
    /// objects with a parent are not seen.
    /// </summary>
    private static List<GameObject> Copies(HeadlessHost headless, GameObject template) =>
        [.. headless.Scene.Roots.Where(o => o.Name == template.Name && !o.IsTemplate)];
}
