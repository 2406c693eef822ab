using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace KlonxFlurr.Engine;

/// <summary>
/// Delayed calls by method name, run in due order on game time: a call runs in the first frame whose
/// game time reaches its due time (within <see cref="GameTime.DueToleranceSeconds"/>).
/// </summary>
public sealed class DelayedCallQueue
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>> Resolved = new();

    private readonly GameTime time;
    private readonly PriorityQueue<Entry, (double Due, long Sequence)> queue = new();
    private readonly Dictionary<Component, List<Entry>> pending = [];
    private long sequence;

    internal DelayedCallQueue(GameTime time) => this.time = time;

    /// <summary>Number of pending calls, all components together.</summary>
    public int Count { get; private set; }

    internal void Add(Component component, string methodName, float delaySeconds)
    {
        var entry = new Entry(component, Resolve(component.GetType(), methodName));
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
            entry.Call(entry.Component);
        }
    }

    private static Action<Component> Resolve(Type type, string methodName) =>
        Resolved.GetOrAdd((type, methodName), static key =>
        {
            (Type type, string name) = key;
            MethodInfo? method = null;
            for (Type? t = type; t is not null && method is null; t = t.BaseType)
            {
                method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            }
            if (method is null)
                throw new ArgumentException($"{type.Name} has no method '{name}' without arguments to call later", nameof(methodName));
            ParameterExpression component = Expression.Parameter(typeof(Component), "component");
            return Expression.Lambda<Action<Component>>(Expression.Call(Expression.Convert(component, type), method), component).Compile();
        });

    private sealed class Entry(Component component, Action<Component> call)
    {
        public Component Component { get; } = component;

        public Action<Component> Call { get; } = call;

        public bool Cancelled { get; set; }
    }
}
