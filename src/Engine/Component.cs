using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace KlonxFlurr.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Its life, in order:
/// <list type="number">
/// <item>construction (field initialisers); public fields are the ones a scene builder sets;</item>
/// <item><see cref="Start"/>, once, before the first <see cref="Update"/>, in the first frame its object is active
/// (a component added during a frame starts later in that same frame, after the per-frame steps);</item>
/// <item><see cref="Update"/>, once per frame while its object is active and it is <see cref="Enabled"/>;</item>
/// <item><see cref="OnContactBegin"/>, when a trigger collider of its object first touches another;</item>
/// <item><see cref="OnDestroy"/>, at the end of the frame its object was destroyed in; its delayed calls,
/// routines and tweens end with it.</item>
/// </list>
/// Delayed calls by name, the per-frame step check and template copies look at a component's own
/// methods and fields by reflection; the annotation keeps them in every component type when the
/// program is trimmed or compiled ahead of time.
/// </summary>
[DynamicallyAccessedMembers(ReflectedMembers)]
public abstract class Component
{
    /// <summary>What the engine reads of every component type by reflection (kept by trimming).</summary>
    internal const DynamicallyAccessedMemberTypes ReflectedMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private GameObject? owner;

    /// <summary>The object this component belongs to.</summary>
    public GameObject GameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    /// <summary>The transform of <see cref="GameObject"/>.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The scene of <see cref="GameObject"/>.</summary>
    public Scene Scene => GameObject.Scene;

    /// <summary>The host running the scene: time, services, input, scenes.</summary>
    public GameHost Host => GameObject.Scene.Host;

    /// <summary>While false the per-frame step is skipped.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True once <see cref="Start"/> has run.</summary>
    public bool HasStarted { get; internal set; }

    internal GameObject? Owner => owner;

    internal long Order { get; set; }

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> on this component after
    /// <paramref name="delaySeconds"/> of game time. An unknown name is a programming error and throws.
    /// </summary>
    public void Invoke(string methodName, float delaySeconds) => Scene.DelayedCalls.Add(this, methodName, delaySeconds);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => Scene.DelayedCalls.CancelAll(this);

    /// <summary>True while a delayed call of this component is pending.</summary>
    public bool IsInvoking() => Scene.DelayedCalls.HasPending(this);

    /// <summary>
    /// Starts a routine: it runs at once up to its first wait, then resumes in the routine phase of later
    /// frames. Yield a <see cref="Wait"/> (or null for one frame).
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>The creation step: once, before the first per-frame step.</summary>
    public virtual void Start()
    {
    }

    /// <summary>The per-frame step.</summary>
    public virtual void Update()
    {
    }

    /// <summary>A trigger collider of this object began to touch <paramref name="other"/>'s collider.</summary>
    public virtual void OnContactBegin(Collider other)
    {
    }

    /// <summary>The object is being destroyed at the end of this frame.</summary>
    public virtual void OnDestroy()
    {
    }

    internal void Attach(GameObject gameObject) => owner = gameObject;

    /// <summary>
    /// Runs once the component belongs to its object (also on a template, and on every copy), before
    /// its creation step: for engine components that take services from the host at that point.
    /// </summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>A shallow copy with the engine's own bookkeeping reset, for copying a template.</summary>
    internal Component CloneUnattached()
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = null;
        copy.HasStarted = false;
        copy.Order = 0;
        return copy;
    }
}
