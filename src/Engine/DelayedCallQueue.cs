using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace KlonxFlurr.Engine;

/// <summary>
/// Delayed calls by method name, run in due order on game time: a call runs in the first frame whose
/// game time reaches its due time (within <see cref="GameTime.DueToleranceSeconds"/>).
/// </summary>
public sealed class DelayedCallQueue
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Resolved = new();

    private readonly GameTime time;
    private readonly PriorityQueue<Entry, (double Due, long Sequence)> queue = new();
    private readonly Dictionary<Component, List<Entry>> pending = [];
    private long sequence;

    internal DelayedCallQueue(GameTime time) => this.time = time;

    /// <summary>Number of pending calls, all components together.</summary>
    public int Count { get; private set; }

    internal void Add(Component component, string methodName, float delaySeconds)
    {
        MethodInfo method = Resolve(component.GetType(), methodName);
        Action call = method.ReturnType == typeof(void)
            ? method.CreateDelegate<Action>(component)
            : () => method.Invoke(component, BindingFlags.DoNotWrapExceptions, null, null, null);
        var entry = new Entry(component, call);
        double due = time.Now + Math.Max(0f, delaySeconds);
        queue.Enqueue(entry, (due, sequence++));
        if (!pending.TryGetValue(component, out List<Entry>? list))
            pending[component] = list = [];
        list.Add(entry);
        Count++;
    }

    internal void CancelAll(Component component)
    {
        if (!pending.Remove(component, out List<Entry>? list))
            return;
        foreach (Entry entry in list)
            entry.Cancelled = true;
        Count -= list.Count;
    }

    internal bool HasPending(Component component) => pending.ContainsKey(component);

    /// <summary>Runs, in due order, every call due by now that was made before this phase began.</summary>
    internal void RunDue()
    {
        long madeBefore = sequence;
        while (queue.TryPeek(out Entry? entry, out (double Due, long Sequence) key) && time.HasReached(key.Due) && key.Sequence < madeBefore)
        {
            queue.Dequeue();
            if (entry.Cancelled)
                continue;
            List<Entry> list = pending[entry.Component];
            list.Remove(entry);
            if (list.Count == 0)
                pending.Remove(entry.Component);
            Count--;
            GameObject? owner = entry.Component.Owner;
            if (owner is null || owner.IsDestroyed)
                continue;
            entry.Call();
        }
    }

    private static MethodInfo Resolve([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type, string methodName)
    {
        if (Resolved.TryGetValue((type, methodName), out MethodInfo? known))
            return known;
        MethodInfo method = Find(type, methodName)
            ?? throw new ArgumentException($"{type.Name} has no method '{methodName}' without arguments to call later", nameof(methodName));
        Resolved[(type, methodName)] = method;
        return method;
    }

    // A private method of a base component is found too: every type from the component's own up to
    // Component is itself a component type, whose methods the annotation on Component keeps.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Base types of a component are component types, annotated through Component.")]
    private static MethodInfo? Find([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type, string name)
    {
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            MethodInfo? method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null)
                return method;
        }
        return null;
    }

    private sealed class Entry(Component component, Action call)
    {
        public Component Component { get; } = component;

        public Action Call { get; } = call;

        public bool Cancelled { get; set; }
    }
}
