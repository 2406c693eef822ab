/*
 * Exercises the scene graph through its public calls: lookup by name and tag, activation, delayed
 * destruction, copying of templates, and transforms under parents. A test builds objects in the
 * headless host's scene, steps frames where timing matters, and then reads the result. Lifecycle
 * tests rely on components that log what ran, with entries such as "update@2" giving the step and
 * its frame number, so the count of Step calls before an assertion is part of the expectation.
 * Transform tests need no frames and compare through the tolerance helpers near the end.
 */
using System.Numerics;
using KlonxFlurr.Engine.UI;

namespace KlonxFlurr.Engine.Tests.Core;

public class SceneGraphTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so frame numbers in the expected logs count
    /// from 1 and no object carries over between tests.
    /// </summary>
    private readonly HeadlessHost headless = new();

    private Scene Scene => headless.Scene;

    [Fact]
    public void FindByName_SkipsInactiveAndInactiveParents_ReturnsFirstActive()
    {
        GameObject parent = Scene.CreateObject("Panel");
        GameObject hidden = Scene.CreateObject("Item", parent);
        GameObject shown = Scene.CreateObject("Item");

        // Only the parent is switched off, so the child keeps ActiveSelf true while
        // ActiveInHierarchy turns false, and the search passes over it to the second "Item".
        parent.SetActive(false);

        Assert.True(hidden.ActiveSelf);
        Assert.False(hidden.ActiveInHierarchy);
        Assert.Same(shown, Scene.FindByName("Item"));
        parent.SetActive(true);
        // Both items are active again, and the one created first wins.
        Assert.Same(hidden, Scene.FindByName("Item"));
        Assert.Null(Scene.FindByName("Nothing"));
    }

    [Fact]
    public void Destroy_TakesEffectAtFrameEnd_WithChildren_AndNeverThrowsAfterwards()
    {
        GameObject root = Scene.CreateObject("Root");
        GameObject child = Scene.CreateObject("Child", root);
        Probe probe = child.AddComponent<Probe>();
        // One full frame before the destroy puts "start@1" and "update@1" in the log, which
        // separates normal life from the frame of destruction.
        headless.Step();

        // Destroy only queues the object: until the next frame ends, root and child still count as
        // existing.
        root.Destroy();
        Assert.False(root.IsDestroyed);
        Assert.True(GameObject.Exists(child));
        headless.Step();

        Assert.True(root.IsDestroyed);
        Assert.False(GameObject.Exists(child));
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(Scene.FindByName("Child"));
        // The queued object still gets its update in frame 2, before OnDestroy runs at the end of
        // that same frame. The child logs this although only its root was destroyed.
        Assert.Equal(["start@1", "update@1", "update@2", "destroy@2"], probe.Log);
        root.Destroy(); // destroying twice is harmless
        headless.Step();
    }

    // A whole tree goes in one frame, deepest first in the order the children were attached, and an object
    // destroyed from an OnDestroy during that frame's flush goes in the same frame.
    [Fact]
    public void Destroy_OfATree_RunsEveryOnDestroyOnceInTreeOrder_AndDestroysQueuedByThemGoTheSameFrame()
    {
        var order = new List<string>();
        // Gives the new object a NamedDestroy that writes to the one shared list, so the order
        // across different objects can be read from a single place.
        GameObject Make(string name, GameObject? parent)
        {
            GameObject o = Scene.CreateObject(name, parent);
            o.AddComponent<NamedDestroy>().Seen = order;
            return o;
        }
        GameObject root = Make("root", null);
        GameObject a = Make("a", root), b = Make("b", root);
        Make("a1", a);
        Make("a2", a);
        Make("b1", b);
        GameObject other = Make("other", null);
        // When b is destroyed during the flush it queues this unrelated root object, which must
        // then go without waiting for another frame.
        b.GetComponent<NamedDestroy>()!.AlsoDestroy = other;
        headless.Step();

        root.Destroy();
        headless.Step();

        // Children come before their parent: a1 and a2, then a; b1, then b, which queues other;
        // then root. Other comes last because it joined the queue while root's tree was being
        // taken down.
        Assert.Equal(["a1", "a2", "a", "b1", "b", "root", "other"], order);
        Assert.True(other.IsDestroyed);
        Assert.Null(Scene.FindByName("a2"));
        // Further frames must not run an OnDestroy again, so the count stays at the seven objects
        // made.
        headless.StepFrames(2);
        Assert.Equal(7, order.Count);
    }

    private sealed class NamedDestroy : Component
    {
        public List<string> Seen = [];
        public GameObject? AlsoDestroy;

        public override void OnDestroy()
        {
            // The name is noted before the second object is destroyed, so the list would keep the
            // right order even if that call took effect at once.
            Seen.Add(GameObject.Name);
            AlsoDestroy?.Destroy();
        }
    }

    [Fact]
    public void CreationStep_RunsOnceBeforeFirstUpdate_WhenFirstActive()
    {
        GameObject o = Scene.CreateObject("Late");
        o.SetActive(false);
        // Adding a component to an inactive object must not start it; the two frames that follow
        // leave the log empty.
        Probe probe = o.AddComponent<Probe>();
        headless.StepFrames(2);
        Assert.Empty(probe.Log);

        o.SetActive(true);
        headless.StepFrames(2);
        o.SetActive(false);
        headless.Step();
        o.SetActive(true);
        headless.Step();

        // Frames 1 and 2 pass inactive, 3 and 4 active, 5 inactive and 6 active. Start therefore
        // appears once, at 3, and switching the object on again brings only "update@6".
        Assert.Equal(["start@3", "update@3", "update@4", "update@6"], probe.Log);
    }

    [Fact]
    public void CreationStep_RunsWhenAnInactiveParentIsSwitchedOnOrTheObjectMovesUnderAnActiveOne()
    {
        GameObject screen = Scene.CreateObject("Screen");
        screen.SetActive(false);
        Probe inScreen = Scene.CreateObject("InScreen", screen).AddComponent<Probe>();
        GameObject shelf = Scene.CreateObject("Shelf");
        shelf.SetActive(false);
        // Moved is never switched off itself; it is inactive only through its shelf, so a change
        // of parent alone can wake it.
        GameObject moved = Scene.CreateObject("Moved", shelf);
        Probe onShelf = moved.AddComponent<Probe>();
        headless.StepFrames(3);
        Assert.Empty(inScreen.Log);

        screen.SetActive(true);
        headless.Step();
        // Screen has been on since frame 4, so this move makes the object active in the hierarchy
        // and its probe starts in frame 5, just before its first update.
        moved.Transform.SetParent(screen.Transform);
        headless.Step();

        Assert.Equal(["start@4", "update@4", "update@5"], inScreen.Log);
        Assert.Equal(["start@5", "update@5"], onShelf.Log);
    }

    [Fact]
    public void CopyMadeDuringUpdate_StartsThatFrame_AndUpdatesFromTheNext()
    {
        GameObject template = Scene.CreateTemplate("Note");
        template.AddComponent<Probe>();
        Probe? copy = null;
        GameObject spawner = Scene.CreateObject("Spawner");
        // The callback runs in the spawner's first Update, so the copy appears in the middle of
        // frame 1. It starts in that frame, but its first update waits for frame 2.
        spawner.AddComponent(new Spawn(() => copy = Scene.Instantiate(template).GetComponent<Probe>()));

        headless.StepFrames(2);

        Assert.NotNull(copy);
        Assert.Equal(["start@1", "update@2"], copy.Log);
    }

    [Fact]
    public void Instantiate_DeepCopiesAndRepointsInsideTheTree_TemplateNeverFound()
    {
        GameObject outside = Scene.CreateObject("Outside");
        GameObject template = Scene.CreateTemplate("Note");
        template.Tag = "Note";
        template.Transform.LocalScale = new Vector3(0.5f);
        GameObject inner = Scene.CreateObject("Inner", template);
        Probe top = template.AddComponent<Probe>();
        Probe innerProbe = inner.AddComponent<Probe>();
        top.Other = inner;
        top.Peer = innerProbe;
        // One entry lies inside the template's tree and one outside, so a single list shows both
        // rules: inside references move to the copy, outside ones stay.
        top.Items = [inner, outside];
        innerProbe.Other = outside;

        GameObject copy = Scene.Instantiate(template, new Vector3(1, 2, 3), Vector3.Zero);
        Probe copied = copy.GetComponent<Probe>()!;
        GameObject copiedInner = copy.FindChild("Inner")!;

        Assert.NotSame(template, copy);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(new Vector3(0.5f), copy.Transform.LocalScale);
        Assert.Same(copiedInner, copied.Other);
        Assert.Same(copiedInner.GetComponent<Probe>(), copied.Peer);
        Assert.Equal([copiedInner, outside], copied.Items);
        // The collections must be new objects, or a change made through the copy would alter the
        // template and its later copies.
        Assert.NotSame(top.Items, copied.Items);
        Assert.NotSame(top.Numbers, copied.Numbers);
        Assert.Same(outside, copiedInner.GetComponent<Probe>()!.Other);
        Assert.Same(copy, copied.GameObject);

        // The template carries the same tag and an "Inner" child too, yet searches return only the
        // copy and its child.
        Assert.Equal([copy], Scene.FindAllWithTag("Note"));
        Assert.Same(copiedInner, Scene.FindByName("Inner"));
        headless.Step();
        // The frame that just ran must not have started or updated the template's own probe.
        Assert.Empty(top.Log);
        foreach (GameObject note in Scene.FindAllWithTag("Note"))
            note.Destroy();
        headless.Step();
        Assert.False(template.IsDestroyed);
        Assert.Empty(Scene.FindAllWithTag("Note"));
    }

    [Fact]
    public void Instantiate_BindsCopiedButtonsToTheCopies_AndCopiesDictionaries()
    {
        Counter outside = Scene.CreateObject("Outside").AddComponent<Counter>();
        GameObject template = Scene.CreateTemplate("Panel");
        Counter counter = template.AddComponent<Counter>();
        GameObject retry = Scene.CreateObject("Retry", template);
        retry.AddComponent<Button>().Bind(counter, nameof(Counter.Hit));
        // This button passes a bound argument, so one click adds 2 where a plain Hit adds 1.
        Scene.CreateObject("Twice", template).AddComponent<Button>().Bind(counter, nameof(Counter.HitBy), 2);
        Scene.CreateObject("Away", template).AddComponent<Button>().Bind(outside, nameof(Counter.Hit));
        counter.Parts["retry"] = retry;
        counter.Parts["outside"] = outside.GameObject;

        GameObject copy = Scene.Instantiate(template);
        foreach (string name in (string[])["Retry", "Twice", "Away"])
            copy.FindChild(name)!.GetComponent<Button>()!.Click();

        Counter copied = copy.GetComponent<Counter>()!;
        // On the copied counter Retry adds 1 and Twice adds 2, giving 3. The template's counter
        // stays at 0 because its buttons were rebound in the copy, and Away still reaches the
        // outside counter once.
        Assert.Equal((3, 0, 1), (copied.Hits, counter.Hits, outside.Hits));
        Assert.NotSame(counter.Parts, copied.Parts);
        Assert.Same(copy.FindChild("Retry"), copied.Parts["retry"]);
        Assert.Same(outside.GameObject, copied.Parts["outside"]);
        copied.Parts.Remove("outside");
        Assert.Equal(2, counter.Parts.Count);
    }

    [Fact]
    public void Retagging_LeavesTheOldTagsIndex_AndADestroyedObjectJoinsNone()
    {
        GameObject o = Scene.CreateObject("Square");
        o.Tag = "Note";
        o.Tag = "destroyer";
        Assert.Empty(Scene.FindAllWithTag("Note"));
        Assert.Equal([o], Scene.FindAllWithTag("destroyer"));

        o.Destroy();
        headless.Step();
        // Tagging after destruction must not put the dead object back into an index, where it
        // would linger.
        o.Tag = "Note";

        Assert.Empty(Scene.FindAllWithTag("Note"));
        Assert.Empty(Scene.FindAllWithTag("destroyer"));
        // The counts ask about the index directly, since an empty search alone would not rule out
        // a leftover entry.
        Assert.Equal((0, 0), (Scene.IndexedWithTag("Note"), Scene.IndexedWithTag("destroyer")));
    }

    [Fact]
    public void Transform_EulerAnglesApplyZThenXThenY_AndWorldPositionFollowsParents()
    {
        GameObject parent = Scene.CreateObject("Parent");
        GameObject child = Scene.CreateObject("Child", parent);
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The local point (1, 0, 0) doubles to (2, 0, 0), turns by 90° about z to (0, 2, 0) and
        // moves by the parent's position to (10, 2, 0).
        AssertNear(new Vector3(10, 2, 0), child.Transform.Position);

        // Writing a world position runs the same steps backwards: less the parent's position (0,
        // 4, 0), turned back (4, 0, 0), halved (2, 0, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        AssertNear(new Vector3(2, 0, 0), child.Transform.LocalPosition);

        // z first, then x: the x axis turned to y by z=90 stays on y when x turns about x.
        Quaternion q = Transform.FromEuler(new Vector3(90, 0, 90));
        // The z turn takes the x axis to y and the x turn then takes y to z. With x applied first
        // the axis would not move until the z turn and would end at (0, 1, 0).
        AssertNear(new Vector3(0, 0, 1), Vector3.Transform(Vector3.UnitX, q));
    }

    // World angles written under turned parents read back as written and give that world rotation,
    // also where x stands at ±90° and y and z turn about one axis, and for angles beyond ±180°.
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-35f, 170f, -120f)]
    [InlineData(100f, 0f, 370f)]
    [InlineData(90f, 45f, 15f)]
    [InlineData(-90f, 10f, 20f)]
    public void EulerAngles_RoundTripUnderATurnedParent(float x, float y, float z)
    {
        GameObject grandparent = Scene.CreateObject("Grandparent");
        grandparent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        GameObject parent = Scene.CreateObject("Parent", grandparent);
        parent.Transform.LocalEulerAngles = new Vector3(30, -50, 70);
        Transform child = Scene.CreateObject("Child", parent).Transform;
        var angles = new Vector3(x, y, z);

        child.EulerAngles = angles;

        // The numbers themselves must come back, so 370 may not return as 10. At x = 90 the
        // rotation alone cannot supply them: (90, 30, 0) is the same turn as (90, 45, 15).
        AssertNearAngles(angles, child.EulerAngles);
        AssertSameRotation(Transform.FromEuler(angles), child.WorldRotation);
        AssertSameRotation(Transform.FromEuler(child.LocalEulerAngles), child.LocalRotation);
    }

    [Fact]
    public void EulerAngles_ReadTheWorldRotation_OrTheLocalAnglesUnderUnturnedParents()
    {
        GameObject parent = Scene.CreateObject("Parent");
        Transform child = Scene.CreateObject("Child", parent).Transform;
        child.LocalEulerAngles = new Vector3(0, 0, 200);
        // With an unturned parent the local angles come back as written, 200 and not -160.
        Assert.Equal(new Vector3(0, 0, 200), child.EulerAngles);

        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        child.LocalEulerAngles = new Vector3(0, 0, 30);
        AssertNearAngles(new Vector3(0, 0, 120), child.EulerAngles);

        parent.Transform.LocalEulerAngles = new Vector3(40, 0, -20);
        child.LocalEulerAngles = new Vector3(15, 60, 5);
        // With parent and child tilted about different axes the angles do not simply add, so only
        // the resulting rotation is compared.
        AssertSameRotation(child.WorldRotation, Transform.FromEuler(child.EulerAngles));
    }

    // As a rotator does every frame: read the world angles, add 10° about x, write them back.
    [Fact]
    public void EulerAngles_TurnedAboutXEveryFrame_GoOnThroughNinetyDegrees()
    {
        GameObject parent = Scene.CreateObject("Parent");
        parent.Transform.LocalEulerAngles = new Vector3(0, 25, 40);
        Transform child = Scene.CreateObject("Child", parent).Transform;
        // The child has no turn of its own, so its world angles start as the parent's.
        Vector3 start = child.EulerAngles;
        AssertNearAngles(new Vector3(0, 25, 40), start);

        for (int frame = 1; frame <= 36; frame++)
        {
            child.EulerAngles += new Vector3(10, 0, 0);
            // The expected value is worked out from the start each time, so drift from repeated
            // reading and writing would show. The x angle passes 90° at frame 9 and 270° at frame
            // 27, where y and z turn about one axis.
            AssertSameRotation(Transform.FromEuler(start + new Vector3(10 * frame, 0, 0)), child.WorldRotation);
        }
        AssertNearAngles(start + new Vector3(360, 0, 0), child.EulerAngles);
    }

    [Fact]
    public void SetParent_KeepsLocalValuesByDefault_OrTheWorldPlaceWhenAsked()
    {
        GameObject a = Scene.CreateObject("A");
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        GameObject b = Scene.CreateObject("B");
        b.Transform.LocalPosition = new Vector3(1, 0, 0);
        GameObject c = Scene.CreateObject("C");
        c.Transform.LocalPosition = new Vector3(1, 0, 0);

        b.Transform.SetParent(a.Transform);
        // C stays at world x = 1 under a parent at 5, while b keeps its local 1 and lands at 6.
        c.Transform.SetParent(a.Transform, keepWorldPosition: true);

        AssertNear(new Vector3(6, 0, 0), b.Transform.Position);
        AssertNear(new Vector3(1, 0, 0), c.Transform.Position);
        Assert.DoesNotContain(b, Scene.Roots);
    }

    /// <summary>
    /// Compares the numbers in degrees without wrapping, so angles a full turn apart count as
    /// different.
    /// </summary>
    private static void AssertNearAngles(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");

    // Two rotations are the same when they carry the axes to the same places.
    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        // Two axes are enough, because a rotation fixes the third from them. Comparing quaternion
        // components instead would reject q and -q, which are the same rotation.
        AssertNear(Vector3.Transform(Vector3.UnitX, expected), Vector3.Transform(Vector3.UnitX, actual));
        AssertNear(Vector3.Transform(Vector3.UnitY, expected), Vector3.Transform(Vector3.UnitY, actual));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A click target whose dictionary and hit count reveal whether a copied button acts on the
    /// copy or on the template.
    /// </summary>
    private sealed class Counter : Component
    {
        public Dictionary<string, GameObject> Parts = [];

        public int Hits { get; private set; }

        public void Hit() => Hits++;

        public void HitBy(int amount) => Hits += amount;
    }

    private sealed class Spawn(Action action) : Component
    {
        private bool done;

        public override void Update()
        {
            if (done)
                return;
            // Without this flag frame 2 would make another copy and the test would be left holding
            // that later one. It is set before the action, so a throwing action is not repeated
            // either.
            done = true;
            action();
        }
    }
}
