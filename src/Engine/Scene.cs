using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using KlonxFlurr.Engine.Tweening;

namespace KlonxFlurr.Engine;

/// <summary>
/// A tree of <see cref="GameObject"/>s with their components, delayed calls, routines and tweens.
/// Adds and destructions during a frame are applied at fixed points of the frame loop: new
/// components start before the per-frame steps (or right after them when added during them), and
/// destruction happens at the end of the frame.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = [];
    private readonly Dictionary<string, List<GameObject>> byName = [];
    private readonly Dictionary<string, List<GameObject>> byTag = [];
    // Only components whose type has a per-frame step of its own are walked every frame.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> HasOwnUpdate = new();
    private readonly List<Component> components = [];
    private readonly List<Component> notStarted = [];
    private readonly List<Collider> colliders = [];
    private readonly List<long> contactPairs = [];
    private HashSet<(Collider, Collider)> touching = [];
    private HashSet<(Collider, Collider)> touchingNext = [];
    private SweepEntry[] sweep = [];
    private ulong[] sweepOrder = [];
    private List<GameObject> destroyQueue = [];

    // What the queue held when a flush began; swapped with it, so flushing allocates nothing.
    private List<GameObject> destroyBatch = [];

    // The object whose entries DestroyNow removes from the lists, and the tests it removes them with,
    // made once: a lambda capturing the object would be a new closure and four delegates per object.
    private GameObject? destroying;
    private readonly Predicate<Component> componentOfDestroying;
    private readonly Predicate<Collider> colliderOfDestroying;
    private readonly Predicate<(Collider, Collider)> pairOfDestroying;
    private readonly List<Transform> childrenToDestroy = [];
    private long componentOrder;
    private bool startsDue;

    internal Scene(GameHost host, string name)
    {
        Host = host;
        Name = name;
        DelayedCalls = new DelayedCallQueue(host.Time);
        Routines = new RoutineRunner(host.Time);
        Tweens = new TweenRunner(host.Time);
        componentOfDestroying = c => c.GameObject == destroying;
        colliderOfDestroying = c => c.GameObject == destroying;
        pairOfDestroying = pair => pair.Item1.GameObject == destroying || pair.Item2.GameObject == destroying;
    }

    /// <summary>The host running this scene.</summary>
    public GameHost Host { get; }

    /// <summary>The name the scene was loaded by.</summary>
    public string Name { get; }

    /// <summary>Pending delayed calls of every component of the scene.</summary>
    public DelayedCallQueue DelayedCalls { get; }

    /// <summary>Running routines of every component of the scene.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>Running tweens and alpha fades of the scene's objects.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>Top-level objects in the order they were made (templates excluded).</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Makes a new, active object at the top of the tree or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null) => Create(name, parent, parent?.IsTemplate ?? false);

    /// <summary>
    /// Makes a template object: kept outside the scene (never found, updated or destroyed by a find),
    /// to be copied with <see cref="Instantiate(GameObject, GameObject?)"/>. Children made under a template are part of it.
    /// </summary>
    public GameObject CreateTemplate(string name) => Create(name, null, isTemplate: true);

    /// <summary>The first active object named <paramref name="name"/>, in the order objects were made; null if none.</summary>
    public GameObject? FindByName(string name)
    {
        if (!byName.TryGetValue(name, out List<GameObject>? list))
            return null;
        foreach (GameObject o in list)
        {
            if (o.ActiveInHierarchy && !o.IsDestroyPending)
                return o;
        }
        return null;
    }

    /// <summary>Every active object tagged <paramref name="tag"/>, in the order they were made.</summary>
    public List<GameObject> FindAllWithTag(string tag)
    {
        var found = new List<GameObject>();
        if (byTag.TryGetValue(tag, out List<GameObject>? list))
        {
            foreach (GameObject o in list)
            {
                if (o.ActiveInHierarchy && o.Tag == tag && !o.IsDestroyPending)
                    found.Add(o);
            }
        }
        return found;
    }

    /// <summary>
    /// Copies <paramref name="template"/> (any object, usually a template) with its children and
    /// components into the scene, under <paramref name="parent"/> or at the top, keeping the
    /// template's local position, rotation and scale.
    /// </summary>
    public GameObject Instantiate(GameObject template, GameObject? parent = null) => Copy(template, parent, null, null);

    /// <summary>
    /// Copies <paramref name="template"/> into the scene, under <paramref name="parent"/> or at the top, with
    /// its root at the world position <paramref name="position"/> and its local Euler angles (degrees,
    /// relative to <paramref name="parent"/>) set to <paramref name="eulerDegrees"/>: at the top, or under a
    /// parent that is not turned, these are its world angles too. Its scale is the template's.
    /// </summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Vector3 eulerDegrees, GameObject? parent = null) =>
        Copy(template, parent, position, eulerDegrees);

    internal void Register(Component component)
    {
        GameObject owner = component.GameObject;
        if (owner.IsTemplate)
            return;
        component.Order = componentOrder++;
        if (OwnsUpdate(component.GetType()))
            components.Add(component);
        notStarted.Add(component);
        startsDue = true;
        if (component is Collider collider)
            colliders.Add(collider);
    }

    private static bool OwnsUpdate([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type)
    {
        if (!HasOwnUpdate.TryGetValue(type, out bool own))
            HasOwnUpdate[type] = own = type.GetMethod(nameof(Component.Update), Type.EmptyTypes)!.DeclaringType != typeof(Component);
        return own;
    }

    internal void RetagIndex(GameObject o, string oldTag)
    {
        if (o.IsTemplate || o.IsDestroyed)
            return;
        if (oldTag != o.Tag && oldTag.Length > 0 && byTag.TryGetValue(oldTag, out List<GameObject>? old))
            old.Remove(o);
        if (o.Tag.Length == 0)
            return;
        if (!byTag.TryGetValue(o.Tag, out List<GameObject>? list))
            byTag[o.Tag] = list = [];
        if (!list.Contains(o))
            list.Add(o);
    }

    /// <summary>How many objects the index of <paramref name="tag"/> holds, found or not (for tests).</summary>
    internal int IndexedWithTag(string tag) => byTag.TryGetValue(tag, out List<GameObject>? list) ? list.Count : 0;

    /// <summary>
    /// Moves on whenever an object is made, destroyed, attached elsewhere or switched on or off: what
    /// can change which element lies under a pointer that stands still (besides motion).
    /// </summary>
    internal long TreeVersion { get; private set; }

    internal void TreeChanged() => TreeVersion++;

    internal void ParentChanged(GameObject o, Transform? oldParent, Transform? newParent)
    {
        startsDue = true;
        TreeVersion++;
        if (o.IsTemplate)
            return;
        if (oldParent is null && newParent is not null)
            roots.Remove(o);
        else if (oldParent is not null && newParent is null && !o.IsDestroyed)
            roots.Add(o);
    }

    internal void QueueDestroy(GameObject o) => destroyQueue.Add(o);

    // Sort and sweep: the live colliders' world boxes are sorted along the axis they spread most on,
    // and only neighbours whose boxes meet are tested exactly. The pairs found are then taken in the
    // colliders' order of creation, so contacts begin in the same order as a test of every pair would.
    internal void RunContacts()
    {
        if (colliders.Count < 2 && touching.Count == 0)
            return;
        if (sweep.Length < colliders.Count)
        {
            sweep = new SweepEntry[Math.Max(colliders.Count, sweep.Length * 2)];
            sweepOrder = new ulong[sweep.Length];
        }
        int live = 0;
        Vector3 sum = Vector3.Zero;
        Vector3 sumOfSquares = Vector3.Zero;
        for (int rank = 0; rank < colliders.Count; rank++)
        {
            Collider c = colliders[rank];
            if (!CanTouch(c))
                continue;
            c.GetWorldBounds(out Vector3 min, out Vector3 max);
            Vector3 middle = (min + max) * 0.5f;
            sum += middle;
            sumOfSquares += middle * middle;
            sweep[live++] = new SweepEntry(c, rank, min, max);
        }
        Vector3 spread = (sumOfSquares * live) - (sum * sum);
        int axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        for (int i = 0; i < live; i++)
        {
            sweep[i].SetAxis(axis);
            sweepOrder[i] = SweepKey(sweep[i].Low, i);
        }
        // The entries are sorted by a key each (low end, then the entry's place, which follows the rank):
        // a sort of plain numbers, not of the entries themselves.
        Array.Sort(sweepOrder, 0, live);

        contactPairs.Clear();
        for (int i = 0; i < live; i++)
        {
            ref SweepEntry a = ref sweep[(int)(uint)sweepOrder[i]];
            for (int j = i + 1; j < live && sweep[(int)(uint)sweepOrder[j]].Low <= a.High; j++)
            {
                ref SweepEntry b = ref sweep[(int)(uint)sweepOrder[j]];
                if (!a.BoundsMeet(in b) || a.Collider.GameObject == b.Collider.GameObject || !a.Collider.Overlaps(b.Collider))
                    continue;
                (int first, int second) = a.Rank < b.Rank ? (a.Rank, b.Rank) : (b.Rank, a.Rank);
                contactPairs.Add(((long)first << 32) | (uint)second);
            }
        }
        Array.Clear(sweep, 0, live);
        contactPairs.Sort();

        // Colliders are only ever appended during the phase (destruction waits for the end of the
        // frame), so the ranks still index the list while contact steps run.
        touchingNext.Clear();
        foreach (long key in contactPairs)
        {
            Collider a = colliders[(int)(key >> 32)];
            Collider b = colliders[(int)(key & uint.MaxValue)];

            // An earlier contact step of this frame may have switched one of them off.
            if (!CanTouch(a) || !CanTouch(b))
                continue;
            touchingNext.Add((a, b));
            if (touching.Contains((a, b)))
                continue;
            BeginContact(a.GameObject, b);
            BeginContact(b.GameObject, a);
        }
        (touching, touchingNext) = (touchingNext, touching);
        touchingNext.Clear();
    }

    // Set whenever a component is added or an object is switched on or moved, so the creation steps are only
    // looked for when one may have become due (screens left inactive hold hundreds of unstarted components).
    internal void StartsMayBeDue() => startsDue = true;

    internal void RunStarts()
    {
        if (!startsDue)
            return;
        startsDue = false;
        for (int i = 0; i < notStarted.Count; i++)
        {
            Component c = notStarted[i];
            GameObject o = c.GameObject;
            if (o.IsDestroyed || !o.ActiveInHierarchy)
                continue;
            c.HasStarted = true;
            c.Start();
        }
        notStarted.RemoveAll(static c => c.HasStarted || c.GameObject.IsDestroyed);
    }

    internal void RunUpdates()
    {
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = components[i];
            if (c.HasStarted && c.Enabled && !c.GameObject.IsDestroyed && c.GameObject.ActiveInHierarchy)
                c.Update();
        }
    }

    internal void FlushDestroyed()
    {
        while (destroyQueue.Count > 0)
        {
            (destroyBatch, destroyQueue) = (destroyQueue, destroyBatch);
            foreach (GameObject o in destroyBatch)
                DestroyNow(o);
            destroyBatch.Clear();
        }
    }

    /// <summary>Destroys every object at once, as when the scene is replaced.</summary>
    internal void Unload()
    {
        foreach (GameObject o in roots.ToArray())
            o.Destroy();
        FlushDestroyed();
    }

    private GameObject Create(string name, GameObject? parent, bool isTemplate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (parent is { IsDestroyed: true })
            throw new InvalidOperationException($"cannot make '{name}' under the destroyed '{parent.Name}'");
        var o = new GameObject(this, name, isTemplate);
        TreeVersion++;
        if (!isTemplate)
            roots.Add(o);
        if (parent is not null)
            o.Transform.SetParent(parent.Transform);
        if (!isTemplate)
        {
            if (!byName.TryGetValue(name, out List<GameObject>? list))
                byName[name] = list = [];
            list.Add(o);
        }
        return o;
    }

    private GameObject Copy(GameObject template, GameObject? parent, Vector3? position, Vector3? eulerDegrees)
    {
        var objects = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        GameObject root = CopyTree(template, parent, objects);
        if (position is { } p)
            root.Transform.Position = p;
        if (eulerDegrees is { } e)
            root.Transform.LocalEulerAngles = e;

        // Components are copied once the whole tree exists, so references inside it can be re-pointed.
        var pairs = new List<(GameObject From, GameObject To)>();
        foreach ((object from, object to) in objects)
        {
            if (from is GameObject f)
                pairs.Add((f, (GameObject)to));
        }
        var copies = new List<(GameObject Owner, Component Copy)>();
        foreach ((GameObject from, GameObject to) in pairs)
        {
            foreach (Component c in from.Components)
            {
                Component copy = c.CloneUnattached();
                objects[c] = copy;
                copies.Add((to, copy));
            }
        }
        foreach ((_, Component copy) in copies)
            ComponentCopier.Repoint(copy, objects);
        foreach ((GameObject owner, Component copy) in copies)
            owner.AddComponent(copy);
        return root;
    }

    private GameObject CopyTree(GameObject from, GameObject? parent, Dictionary<object, object> objects)
    {
        GameObject to = Create(from.Name, parent, isTemplate: false);
        to.CopyStateFrom(from);
        RetagIndex(to, "");
        objects[from] = to;
        objects[from.Transform] = to.Transform;
        foreach (Transform child in from.Transform.Children)
            CopyTree(child.GameObject, to, objects);
        return to;
    }

    private static bool CanTouch(Collider c) => c.Enabled && c.GameObject.ActiveInHierarchy;

    // Components added by a contact step are not told of this contact.
    private static void BeginContact(GameObject o, Collider other)
    {
        ListView<Component> list = o.Components;
        int count = list.Count;
        for (int i = 0; i < count; i++)
            list[i].OnContactBegin(other);
    }

    private void DestroyNow(GameObject o)
    {
        if (o.IsDestroyed)
            return;
        TreeVersion++;
        // The children as they are now (destroying one detaches it), taken from the end of a shared list.
        int first = childrenToDestroy.Count;
        foreach (Transform child in o.Transform.Children)
            childrenToDestroy.Add(child);
        int end = childrenToDestroy.Count;
        for (int i = first; i < end; i++)
            DestroyNow(childrenToDestroy[i].GameObject);
        childrenToDestroy.RemoveRange(first, end - first);
        foreach (Component c in o.Components)
        {
            c.OnDestroy();
            DelayedCalls.CancelAll(c);
            Routines.StopAll(c);
        }
        Tweens.StopAll(o);
        o.MarkDestroyed();
        o.Transform.Parent?.DetachChild(o.Transform);
        roots.Remove(o);
        if (!o.IsTemplate)
        {
            byName[o.Name].Remove(o);
            if (o.Tag.Length > 0 && byTag.TryGetValue(o.Tag, out List<GameObject>? tagged))
                tagged.Remove(o);
            destroying = o;
            components.RemoveAll(componentOfDestroying);
            notStarted.RemoveAll(componentOfDestroying);
            colliders.RemoveAll(colliderOfDestroying);
            touching.RemoveWhere(pairOfDestroying);
            destroying = null;
        }
    }

    // Orders as float.CompareTo does on the low end (NaN first, −0 equal to +0), then by the entry's place.
    private static ulong SweepKey(float low, int place)
    {
        uint ordered;
        if (float.IsNaN(low))
        {
            ordered = 0;
        }
        else
        {
            int bits = BitConverter.SingleToInt32Bits(low + 0f);
            ordered = bits >= 0 ? (uint)bits | 0x8000_0000u : ~(uint)bits;
        }
        return ((ulong)ordered << 32) | (uint)place;
    }

    // One live collider in the contact phase: its world box, and that box's extent along the sweep axis.
    private struct SweepEntry(Collider collider, int rank, Vector3 min, Vector3 max)
    {
        public readonly Collider Collider = collider;
        public readonly int Rank = rank;
        public readonly Vector3 Min = min;
        public readonly Vector3 Max = max;
        public float Low;
        public float High;

        public void SetAxis(int axis)
        {
            (Low, High) = axis switch
            {
                0 => (Min.X, Max.X),
                1 => (Min.Y, Max.Y),
                _ => (Min.Z, Max.Z),
            };
        }

        public readonly bool BoundsMeet(in SweepEntry other) =>
            Min.X <= other.Max.X && other.Min.X <= Max.X
            && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y
            && Min.Z <= other.Max.Z && other.Min.Z <= Max.Z;
    }
}
