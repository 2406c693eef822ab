namespace KlonxFlurr.Engine;

/// <summary>
/// One object of a scene: a name, a tag, an own active flag, a <see cref="Transform"/> and components.
/// It is active in the scene only while it and every parent are active. Destroying it takes effect at
/// the end of the frame; from then on it counts as absent (<see cref="Exists"/> is false).
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private string tag = "";

    internal GameObject(Scene scene, string name, bool isTemplate)
    {
        Scene = scene;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
    }

    /// <summary>The scene the object belongs to.</summary>
    public Scene Scene { get; }

    /// <summary>The object's name, as find-by-name sees it.</summary>
    public string Name { get; }

    /// <summary>The object's tag ("" for none), as find-by-tag sees it.</summary>
    public string Tag
    {
        get => tag;
        set
        {
            string old = tag;
            tag = value ?? "";
            Scene.RetagIndex(this, old);
        }
    }

    /// <summary>Where the object stands, and its parent and children.</summary>
    public Transform Transform { get; }

    /// <summary>True for a template object: kept outside the scene, never found, updated or destroyed by a find.</summary>
    public bool IsTemplate { get; }

    /// <summary>True once the object was destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from a call of <see cref="Destroy"/> until the end of the frame.</summary>
    public bool IsDestroyPending { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True while the object and every parent are active (and it is neither a template nor destroyed).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsTemplate || IsDestroyed)
                return false;
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject.activeSelf)
                    return false;
            }
            return true;
        }
    }

    /// <summary>The components in the order they were added.</summary>
    public ListView<Component> Components => new(components);

    /// <summary>True when <paramref name="gameObject"/> is there: not null and not destroyed.</summary>
    public static bool Exists(GameObject? gameObject) => gameObject is not null && !gameObject.IsDestroyed;

    /// <summary>Sets the own active flag.</summary>
    public void SetActive(bool active)
    {
        if (active && !activeSelf)
            Scene.StartsMayBeDue();
        if (active != activeSelf)
            Scene.TreeChanged();
        activeSelf = active;
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>; its creation step runs when the object is first active.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds <paramref name="component"/>, which must not belong to another object.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Owner is not null)
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Owner.Name}'");
        component.Attach(this);
        components.Add(component);
        Scene.Register(component);
        component.OnAttached();
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
        {
            if (c is T match)
                return match;
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        T? own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (Transform child in Transform.Children)
        {
            T? found = child.GameObject.GetComponentInChildren<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>() where T : class
    {
        var found = new List<T>();
        CollectInChildren(found);
        return found;
    }

    /// <summary>Marks the object and its children for destruction at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed || IsDestroyPending)
            return;
        IsDestroyPending = true;
        Scene.QueueDestroy(this);
    }

    /// <summary>The first child with this name (active or not), or null.</summary>
    public GameObject? FindChild(string name)
    {
        foreach (Transform child in Transform.Children)
        {
            if (child.GameObject.Name == name)
                return child.GameObject;
        }
        return null;
    }

    /// <inheritdoc/>
    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        IsDestroyPending = false;
    }

    internal void CopyStateFrom(GameObject template)
    {
        tag = template.tag;
        activeSelf = template.activeSelf;
        Transform.CopyLocalFrom(template.Transform);
    }

    private void CollectInChildren<T>(List<T> found) where T : class
    {
        foreach (Component c in components)
        {
            if (c is T match)
                found.Add(match);
        }
        foreach (Transform child in Transform.Children)
            child.GameObject.CollectInChildren(found);
    }
}
