/*
 * Checks when contacts between box and sphere colliders begin, and which shapes overlap. The
 * contact tests move objects, step a headless scene and read what logging components wrote in
 * OnContactBegin: one list per object, or one shared list where the order across objects matters.
 * The large test works out its own expected list by calling Overlaps on each pair before the step
 * and remembering which pairs already touch. The other tests place shapes at known distances and
 * query them directly, without a step.
 */
using System.Numerics;
using KlonxFlurr.Engine.World;

namespace KlonxFlurr.Engine.Tests.World;

public class ColliderTests
{
    [Fact]
    public void Contact_BeginsOncePerTouch_OnBothObjects()
    {
        using var headless = new HeadlessHost();
        GameObject square = headless.Scene.CreateObject("Square");
        square.AddComponent<BoxCollider>();
        ContactLog squareLog = square.AddComponent<ContactLog>();
        GameObject destroyer = headless.Scene.CreateObject("Destroyer");
        destroyer.Tag = "destroyer";
        destroyer.Transform.LocalPosition = new Vector3(5, 0, 0);
        destroyer.AddComponent<SphereCollider>().Radius = 1f;
        ContactLog destroyerLog = destroyer.AddComponent<ContactLog>();

        // The ball reaches from x = 4 to 6 and the box only to 0.5, so a first frame apart must
        // report nothing.
        headless.Step();
        Assert.Empty(squareLog.Others);

        // Touching for three frames is one contact; leaving and coming back is a second.
        square.Transform.LocalPosition = new Vector3(4, 0, 0);
        headless.StepFrames(3);
        square.Transform.LocalPosition = Vector3.Zero;
        headless.Step();
        // The box now reaches x = 4.7, inside the ball again. The frame stepped at the origin is
        // what ends the first contact; without it this would be the same touch going on.
        square.Transform.LocalPosition = new Vector3(4.2f, 0.3f, 0);
        headless.StepFrames(2);

        Assert.Equal(["Destroyer", "Destroyer"], squareLog.Others);
        Assert.Equal(["Square", "Square"], destroyerLog.Others);
        Assert.Equal("destroyer", squareLog.LastOther!.GameObject.Tag);
    }

    // Sixty colliders (boxes, some turned, and balls; two on one object; some switched off now and
    // then) wander over a small field for 200 frames. Every contact that begins must be the one a
    // test of every pair in creation order gives, frame by frame and in the same order.
    [Fact]
    public void Contacts_MatchEveryPairTest_InCreationOrder()
    {
        using var headless = new HeadlessHost();
        // The fixed seed repeats the same layout and moves on each run, so a mismatch can be
        // reproduced.
        var random = new Random(3);
        var log = new List<string>();
        var all = new List<Collider>();
        for (int i = 0; i < 60; i++)
        {
            GameObject o = headless.Scene.CreateObject("O" + i);
            o.Transform.LocalPosition = new Vector3(random.NextSingle() * 12f, random.NextSingle() * 6f, random.NextSingle());
            o.Transform.LocalEulerAngles = new Vector3(0, 0, i % 4 == 0 ? 30f : 0f);
            if (i % 5 == 0)
                o.AddComponent<SphereCollider>().Radius = 0.6f;
            else
                o.AddComponent<BoxCollider>();
            // The second box makes object 7 the case of two colliders on one object. They can each
            // touch the same neighbour, which then counts as two contacts with equal log lines.
            if (i == 7)
                o.AddComponent<BoxCollider>().Center = new Vector3(0.5f, 0, 0);
            o.AddComponent(new SharedContactLog(log));
            // Colliders are gathered in creation order, which the pair loops below rely on for the
            // expected order. Object 7 adds two entries, so the list holds 61 and that object is
            // moved twice a frame.
            all.AddRange(o.GetComponentsInChildren<Collider>());
        }
        // Pairs touching as of the last frame, keyed with the earlier collider first. The loops
        // keep i below j, so a pair is never stored the other way round.
        var touching = new HashSet<(Collider, Collider)>();
        var expected = new List<string>();

        for (int frame = 0; frame < 200; frame++)
        {
            foreach (Collider c in all)
            {
                // Moves are at most 0.3 each way on x and y, small enough for many touches to last
                // several frames, so repeated reports of one contact would show up.
                c.Transform.LocalPosition += new Vector3((random.NextSingle() - 0.5f) * 0.6f, (random.NextSingle() - 0.5f) * 0.6f, 0);
                if (random.Next(40) == 0)
                    c.GameObject.SetActive(!c.GameObject.ActiveSelf);
                if (random.Next(60) == 0)
                    c.Enabled = !c.Enabled;
            }
            // The same marker goes into both lists, so a contact reported a frame early or late
            // fails the comparison even if the order of contacts is right.
            expected.Add($"frame {frame}");
            for (int i = 0; i < all.Count; i++)
            {
                for (int j = i + 1; j < all.Count; j++)
                {
                    Collider a = all[i];
                    Collider b = all[j];
                    // Two colliders of one object never make a contact. Overlaps is asked last,
                    // only for pairs whose colliders are both switched on in active objects.
                    bool now = a.GameObject != b.GameObject && Live(a) && Live(b) && a.Overlaps(b);
                    // Switching a collider or its object off ends the contact as moving away does,
                    // so switching it back on while still overlapping begins a new one.
                    if (!now)
                        touching.Remove((a, b));
                    else if (touching.Add((a, b)))
                        expected.AddRange([$"{a.GameObject.Name} {b.GameObject.Name}", $"{b.GameObject.Name} {a.GameObject.Name}"]);
                }
            }
            log.Add($"frame {frame}");
            // The step comes after the moves, the switching and the expected lines, so the engine
            // judges the same positions and states as the pair loops did.
            headless.Step();
        }

        // The list holds 200 frame markers, so more than 400 entries means over 200 contact lines,
        // or over 100 contacts at two lines each. Otherwise two nearly empty lists could match and
        // prove little.
        Assert.True(expected.Count > 400, $"only {expected.Count - 200} contact lines: the layout should make many");
        Assert.Equal(expected, log);

        static bool Live(Collider c) => c.Enabled && c.GameObject.ActiveInHierarchy;
    }

    // A unit sphere against a box of size 2 (half 1) at the origin, turned and scaled as given.
    [Theory]
    [InlineData(1.9f, 0f, 0f, 0f, 1f, true)] // faces overlapping
    [InlineData(2.1f, 0f, 0f, 0f, 1f, false)] // just apart along x
    [InlineData(1.8f, 1.8f, 0f, 0f, 1f, false)] // off the corner: the corner (1, 1) is 1.13 away, more than the radius
    [InlineData(1.6f, 1.6f, 0f, 0f, 1f, true)] // nearer the corner: 0.85 away
    [InlineData(2.3f, 0f, 0f, 0f, 1f, false)] // 1.3 beyond the face
    [InlineData(2.3f, 0f, 0f, 45f, 1f, true)] // turned 45°, a corner reaches x = 1.41, 0.89 away
    [InlineData(2.9f, 0f, 0f, 0f, 2f, true)] // the box scaled twice reaches x = 2
    [InlineData(0.2f, 0.1f, 0f, 0f, 1f, true)] // the sphere's centre inside the box
    public void Sphere_Box_Overlap(float x, float y, float z, float boxTurnDegrees, float boxScale, bool expected)
    {
        using var headless = new HeadlessHost();
        GameObject boxObject = headless.Scene.CreateObject("Box");
        boxObject.Transform.LocalEulerAngles = new Vector3(0, 0, boxTurnDegrees);
        boxObject.Transform.LocalScale = new Vector3(boxScale);
        BoxCollider box = boxObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(2);
        GameObject ball = headless.Scene.CreateObject("Ball");
        ball.Transform.LocalPosition = new Vector3(x, y, z);
        SphereCollider sphere = ball.AddComponent<SphereCollider>();
        sphere.Radius = 1f;

        // Asked from both sides, as the answer must not depend on which shape is the receiver.
        Assert.Equal(expected, sphere.Overlaps(box));
        Assert.Equal(expected, box.Overlaps(sphere));
    }

    // Two unit cubes: the second one turned 45° about z reaches 0.707 towards the first.
    [Theory]
    [InlineData(1.1f, 0f, false)]
    [InlineData(1.1f, 45f, true)]
    [InlineData(1.3f, 45f, false)]
    [InlineData(0.99f, 0f, true)]
    public void Box_Box_Overlap(float x, float turnDegrees, bool expected)
    {
        using var headless = new HeadlessHost();
        BoxCollider a = headless.Scene.CreateObject("A").AddComponent<BoxCollider>();
        GameObject o = headless.Scene.CreateObject("B");
        o.Transform.LocalPosition = new Vector3(x, 0, 0);
        o.Transform.LocalEulerAngles = new Vector3(0, 0, turnDegrees);
        BoxCollider b = o.AddComponent<BoxCollider>();

        // Along x the first cube reaches 0.5. Turned, the second reaches 0.707 back, so they meet
        // up to 0.5 + 0.707 = 1.207 apart: 1.1 overlaps and 1.3 does not. Unturned, the limit is
        // 1.
        Assert.Equal(expected, a.Overlaps(b));
        Assert.Equal(expected, b.Overlaps(a));
    }

    [Fact]
    public void Sphere_RadiusGrowsWithLargestScaleOfParents()
    {
        using var headless = new HeadlessHost();
        GameObject parent = headless.Scene.CreateObject("P");
        parent.Transform.LocalScale = new Vector3(1, 3, 1);
        GameObject child = headless.Scene.CreateObject("C", parent);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        SphereCollider s = child.AddComponent<SphereCollider>();

        // A sphere stays round under uneven scale by taking the largest factor: the default radius
        // 0.5 times 3 is 1.5. The centre follows the parent's scale per axis, so y = 1 becomes 3.
        Assert.Equal(1.5f, s.WorldRadius, 5);
        Assert.Equal(new Vector3(0, 3, 0), s.WorldCenter);
    }

    /// <summary>
    /// Writes to a list handed in by the test, so events of all objects land in one sequence and
    /// their order can be compared.
    /// </summary>
    private sealed class SharedContactLog(List<string> log) : Component
    {
        public override void OnContactBegin(Collider other) => log.Add($"{GameObject.Name} {other.GameObject.Name}");
    }

    private sealed class ContactLog : Component
    {
        public List<string> Others { get; } = [];

        /// <summary>
        /// Null until the first contact begins, then the collider of the latest one.
        /// </summary>
        public Collider? LastOther { get; private set; }

        public override void OnContactBegin(Collider other)
        {
            Others.Add(other.GameObject.Name);
            LastOther = other;
        }
    }
}
