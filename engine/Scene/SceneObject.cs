namespace Halvorn.Engine.Scene;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, a transform and components.
/// A new object is detached (a template being built) until a World wires it in.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    public SceneObject(string name = "object", bool ui = false)
    {
        Name = name;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.Attach(this);
        components.Add(Transform);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public HideFlags HideFlags { get; set; }
    public Transform Transform { get; private set; }
    public IReadOnlyList<Component> Components => components;

    /// <summary>The World this object lives in; null while detached or after destruction.</summary>
    public World? World { get; internal set; }
    public bool IsLive => World != null && !IsDestroyed;
    public bool IsDestroyed { get; internal set; }
    internal bool destroyQueued;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (World == null || IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject.activeSelf) return false;
            return true;
        }
    }

    private long activePass;
    private bool passChainActive;

    /// <summary>
    /// The same as <see cref="ActiveInHierarchy"/>, with each ancestor's answer worked out once per pass
    /// (<see cref="Transform.NewPass"/>); for a pass in which nothing is switched on or off or moved.
    /// </summary>
    public bool ActiveInHierarchyDuring(long pass) => World != null && !IsDestroyed && ChainActive(pass);

    private bool ChainActive(long pass)
    {
        if (activePass != pass)
        {
            passChainActive = activeSelf && (Transform.Parent is not { } parent || parent.SceneObject.ChainActive(pass));
            activePass = pass;
        }
        return passChainActive;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        if (World == null) return;
        World.ShapeChanged();
        RefreshTree();
    }

    /// <summary>Replaces the plain transform with a UI rectangle transform, keeping hierarchy and local pose.</summary>
    public RectTransform MakeRectTransform()
    {
        if (Transform is RectTransform rect) return rect;
        var old = Transform;
        rect = new RectTransform();
        rect.Attach(this);
        rect.AdoptFrom(old);
        components[0] = rect;
        Transform = rect;
        World?.ShapeChanged();
        return rect;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component is Transform)
            throw new InvalidOperationException($"'{Name}': a transform cannot be added; every object has one");
        if (component.IsAttached)
            throw new InvalidOperationException($"'{Name}': {component.GetType().Name} is already attached to '{component.SceneObject.Name}'");
        component.Attach(this);
        components.Add(component);
        World?.ShapeChanged();
        if (World != null) component.OnAttachedToWorld(World);
        if (component is Behaviour behaviour && World != null) RefreshBehaviour(behaviour);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>The component, or a content-fault exception naming the object and the missing kind.</summary>
    public T Require<T>() where T : class =>
        GetComponent<T>() ?? throw new MissingComponentException(this, typeof(T));

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && World != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Fills results with this object's and its descendants' components; inactive objects are skipped unless asked.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    internal void RemoveComponent(Component component)
    {
        components.Remove(component);
        World?.ShapeChanged();
    }

    /// <summary>Brings every behaviour in this subtree in line with its enabled and active state.</summary>
    internal void RefreshTree()
    {
        // Index loops: a callback may add components or children while we walk.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) RefreshBehaviour(b);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.RefreshTree();
    }

    internal void RefreshBehaviour(Behaviour b)
    {
        var world = World;
        if (world == null || b.IsDestroyed) return;
        bool active = ActiveInHierarchy;
        if (active && !b.awoken)
        {
            b.awoken = true;
            b.Awake();
            active = ActiveInHierarchy;
        }
        bool wanted = active && b.Enabled && !b.IsDestroyed;
        if (wanted && !b.enabledCalled)
        {
            b.enabledCalled = true;
            world.Register(b);
            b.OnEnable();
            if (!b.started && !b.startQueued) world.QueueStart(b);
        }
        else if (!wanted && b.enabledCalled)
        {
            b.enabledCalled = false;
            world.Unregister(b);
            b.OnDisable();
        }
    }

    public override string ToString() => Name;
}
