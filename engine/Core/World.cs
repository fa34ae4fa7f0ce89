using System.Numerics;

namespace Halvorn.Engine.Core;

/// <summary>
/// Owns the scene's root objects, the clock, input and the frame systems, and steps one frame at a time in a fixed
/// order; every other service (the store, the log, ...) is found through <see cref="Services"/>. Hosts create, step
/// and dispose it explicitly.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? current;

    private readonly List<SceneObject> roots = new();
    private readonly List<Behaviour> behaviours = new();
    // The registered behaviours whose type has a body for the call, in the order they were registered.
    private readonly List<Behaviour> fixedUpdating = new();
    private readonly List<Behaviour> updating = new();
    private readonly List<Behaviour> lateUpdating = new();
    private readonly List<Behaviour> walk = new();
    private readonly List<Behaviour> pendingStarts = new();
    private readonly List<Behaviour> startBatch = new();
    private readonly List<SceneObject> pendingDestroy = new();
    private readonly List<SceneObject> destroyBatch = new();
    private readonly List<Component> pendingComponentDestroy = new();
    private readonly List<Action> nextFrame = new();
    private readonly List<Action> nextFrameBatch = new();
    private readonly List<IFrameSystem>[] systems;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < systems.Length; i++) systems[i] = new List<IFrameSystem>();
        DataDirectory = options.DataDirectory;
        Version = options.Version;
        ScreenSize = options.ScreenSize;
        StandardServices.Register(this, options);
        AddSystem(FramePhase.PointerDispatch, new UiPointerSystem());
        AddSystem(FramePhase.EndOfFrame, new SaveReport());
        ApplicationFocusDispatch.Attach(this);
        current = this;
    }

    /// <summary>The World being stepped (or the last one created) on this thread; static facades read it.</summary>
    public static World Current => current ?? throw new InvalidOperationException("no World is running");
    public static World? CurrentOrNull => current;

    /// <summary>
    /// Makes this the World static facades see on the calling thread: a loader thread that builds the scene while
    /// the host opens its window calls it first. Only one thread may touch a World at a time.
    /// </summary>
    public void MakeCurrent() => current = this;

    public string? DataDirectory { get; }

    /// <summary>The game's version, as its records name it.</summary>
    public string Version { get; }

    /// <summary>A random id for this run, so the records of one session can be told from the next; it says nothing about the player or machine.</summary>
    public string SessionId { get; } = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8));
    public Clock Clock { get; } = new();
    public InputState Input { get; } = new();

    /// <summary>Every other per-world service (store, log, analytics, mixer, ...), one of each type.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Size of the window's drawing area in pixels; hosts keep it up to date.</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>What a host's window title reads; the game keeps it up to date, the host shows it.</summary>
    public string Title { get; set; } = "Halvorn";

    /// <summary>The picture a host gives its window, or null for the desktop's own.</summary>
    public Texture? Icon { get; set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>
    /// Goes up whenever the scene's shape changes: an object or component wired in, destroyed, switched on or off,
    /// moved in the hierarchy, or a UI flag the draw order reads. A cache of a walk over the tree (the UI's draw
    /// list) is good for as long as this stays the same.
    /// </summary>
    public long ShapeVersion { get; private set; }

    internal void ShapeChanged() => ShapeVersion++;

    /// <summary>
    /// When true (the game sets it), an exception thrown by a behaviour, a system or a deferred action is logged
    /// with where it came from and the frame goes on, so one faulty object cannot end a player's session.
    /// Tests leave it off so that faults stay loud.
    /// </summary>
    public bool ContainFaults { get; set; }

    private readonly Dictionary<string, int> faultCounts = new(StringComparer.Ordinal);
    public bool IsDisposed { get; private set; }

    /// <summary>Set by the game when it wants to end the run; hosts stop after the frame in which it is set.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Raised by the host when the application gains (true) or loses (false) focus.</summary>
    public event Action<bool>? ApplicationFocus;
    public void ReportApplicationFocus(bool focused)
    {
        Recorder?.NoteFocus(focused);
        ApplicationFocus?.Invoke(focused);
    }

    /// <summary>When set, every step first hands it what the host reported for the frame (a recording of the run).</summary>
    public InputRecorder? Recorder { get; set; }

    public void AddSystem(FramePhase phase, IFrameSystem system) => systems[(int)phase].Add(system);

    /// <summary>The system of this type, created and added at the given phase on first request.</summary>
    public T GetOrAddSystem<T>(FramePhase phase) where T : class, IFrameSystem, new()
    {
        var found = GetSystem<T>();
        if (found != null) return found;
        var system = new T();
        AddSystem(phase, system);
        return system;
    }

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var list in systems)
            foreach (var s in list)
                if (s is T t) return t;
        return null;
    }

    /// <summary>Creates a live root object (or a child of parent) at once.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null, bool ui = false)
    {
        var obj = new SceneObject(name, ui);
        Add(obj, parent);
        return obj;
    }

    /// <summary>Wires a detached tree into this world under parent (null: the root), then runs its creation steps.</summary>
    public SceneObject Add(SceneObject root, Transform? parent = null, bool keepWorld = false)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.World != null) throw new InvalidOperationException($"'{root.Name}' is already in a world");
        if (root.Transform.Parent != null) throw new InvalidOperationException($"'{root.Name}' is a child; add its root instead");
        if (parent != null)
        {
            if (parent.SceneObject.World != this) throw new InvalidOperationException($"parent '{parent.SceneObject.Name}' is not in this world");
            root.Transform.SetParent(parent, keepWorld);
        }
        else
        {
            roots.Add(root);
            WireIn(root);
        }
        return root;
    }

    /// <summary>Builds a fresh copy of the template and wires it in under parent; creation steps run after wiring.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Add(template.Build(), parent);
    }

    internal void WireIn(SceneObject root)
    {
        ShapeChanged();
        SetWorld(root);
        root.RefreshTree();
    }

    private void SetWorld(SceneObject obj)
    {
        obj.World = this;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) components[i].OnAttachedToWorld(this);
        foreach (var child in obj.Transform.Children) SetWorld(child.SceneObject);
    }

    internal void AddRoot(SceneObject obj) { if (!roots.Contains(obj)) roots.Add(obj); ShapeChanged(); }
    internal void RemoveRoot(SceneObject obj) { roots.Remove(obj); ShapeChanged(); }
    internal int RootIndex(SceneObject obj) => roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!roots.Remove(obj)) return;
        roots.Insert(System.Math.Clamp(index, 0, roots.Count), obj);
        ShapeChanged();
    }

    /// <summary>First active object with this name, depth first from the roots; null when there is none.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in roots)
        {
            if (!root.ActiveSelf) continue;
            if (root.Name == name) return root;
            var found = FindActive(root.Transform, name);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindActive(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (!c.SceneObject.ActiveSelf) continue;
            if (c.SceneObject.Name == name) return c.SceneObject;
            var found = FindActive(c, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of a kind on active objects, in hierarchy order.</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in roots) root.GetComponentsInChildren(results, includeInactive);
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var root in roots)
        {
            var c = root.GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.destroyQueued) return;
        obj.destroyQueued = true;
        pendingDestroy.Add(obj);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        if (component is Transform) { Destroy(component.SceneObject); return; }
        pendingComponentDestroy.Add(component);
    }

    /// <summary>Runs the action on the main thread at the start of the next frame.</summary>
    public void RunNextFrame(Action action) => nextFrame.Add(action);

    /// <summary>Behaviours stepped each frame: a count that keeps growing over a long run is a leak.</summary>
    public int BehaviourCount => behaviours.Count;

    internal void Register(Behaviour b)
    {
        behaviours.Add(b);
        var calls = FrameCallsOf.Of(b);
        if ((calls & FrameCalls.FixedUpdate) != 0) fixedUpdating.Add(b);
        if ((calls & FrameCalls.Update) != 0) updating.Add(b);
        if ((calls & FrameCalls.LateUpdate) != 0) lateUpdating.Add(b);
    }

    internal void Unregister(Behaviour b)
    {
        behaviours.Remove(b);
        var calls = FrameCallsOf.Of(b);
        if ((calls & FrameCalls.FixedUpdate) != 0) fixedUpdating.Remove(b);
        if ((calls & FrameCalls.Update) != 0) updating.Remove(b);
        if ((calls & FrameCalls.LateUpdate) != 0) lateUpdating.Remove(b);
    }
    internal void QueueStart(Behaviour b) { b.startQueued = true; pendingStarts.Add(b); }

    /// <summary>One frame: input, pointer dispatch, starts, fixed steps, Update, tweens, animation, LateUpdate, destruction.</summary>
    public void Step(float unscaledDeltaTime)
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(World));
        current = this;
        Recorder?.Capture(this, unscaledDeltaTime);
        Clock.BeginFrame(unscaledDeltaTime);
        Input.BeginFrame();
        RunNextFrameActions();
        RunSystems(FramePhase.PointerDispatch, Clock.DeltaTime);
        RunPendingStarts();
        RunFixedSteps();
        Walk(updating, static b => b.Update());
        RunSystems(FramePhase.Tweens, Clock.DeltaTime);
        RunSystems(FramePhase.Animation, Clock.DeltaTime);
        Walk(lateUpdating, static b => b.LateUpdate());
        RunDestruction();
        RunSystems(FramePhase.EndOfFrame, Clock.DeltaTime);
    }

    private void RunNextFrameActions()
    {
        if (nextFrame.Count == 0) return;
        nextFrameBatch.AddRange(nextFrame);
        nextFrame.Clear();
        foreach (var a in nextFrameBatch) Run(a, "a next-frame action");
        nextFrameBatch.Clear();
    }

    private void RunSystems(FramePhase phase, float dt)
    {
        var list = systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            if (!ContainFaults) list[i].Tick(this, dt);
            else
            {
                try { list[i].Tick(this, dt); }
                catch (Exception e) { ReportFault(e, list[i].GetType().Name); }
            }
        }
    }

    private void RunPendingStarts()
    {
        // Starts may instantiate more objects; those start in the same step, after their whole batch is created.
        while (pendingStarts.Count > 0)
        {
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            foreach (var b in startBatch)
            {
                b.startQueued = false;
                if (b.started || b.IsDestroyed) continue;
                if (!b.IsActiveAndEnabled) continue; // queued again when it is next enabled
                b.started = true;
                if (!ContainFaults) b.Start();
                else
                {
                    try { b.Start(); }
                    catch (Exception e) { ReportFault(e, b.ToString()); }
                }
            }
            startBatch.Clear();
        }
    }

    private void RunFixedSteps()
    {
        float step = Clock.FixedDeltaTime;
        if (step <= 0f) return;
        Clock.InFixedStep = true;
        try
        {
            while (Clock.fixedAccumulator >= step - 1e-6f)
            {
                Clock.fixedAccumulator -= step;
                Walk(fixedUpdating, static b => b.FixedUpdate());
                RunSystems(FramePhase.FixedStep, step);
            }
        }
        finally { Clock.InFixedStep = false; }
    }

    private void Walk(List<Behaviour> callees, Action<Behaviour> call)
    {
        // Walk a snapshot: behaviours enabled during the walk join next frame, disabled ones are skipped.
        walk.AddRange(callees);
        try
        {
            foreach (var b in walk)
            {
                if (!b.IsActiveAndEnabled || !b.started || b.IsDestroyed) continue;
                if (!ContainFaults) call(b);
                else
                {
                    try { call(b); }
                    catch (Exception e) { ReportFault(e, b.ToString()); }
                }
            }
        }
        finally { walk.Clear(); }
    }

    private void Run(Action action, string source)
    {
        if (!ContainFaults) { action(); return; }
        try { action(); }
        catch (Exception e) { ReportFault(e, source); }
    }

    /// <summary>The first time a fault comes from a place, logs it whole; repeats are counted and mentioned every 600th time.</summary>
    internal void ReportFault(Exception e, string source)
    {
        var key = $"{source}|{e.GetType().FullName}|{e.Message}";
        faultCounts.TryGetValue(key, out int seen);
        faultCounts[key] = ++seen;
        var log = Services.Get<Log>();
        if (seen == 1) log.Error($"{source}: {e}");
        else if (seen % 600 == 0) log.Error($"{source}: the same {e.GetType().Name} again ({seen} times): {e.Message}");
    }

    private void RunDestruction()
    {
        while (pendingComponentDestroy.Count > 0 || pendingDestroy.Count > 0)
        {
            for (int i = 0; i < pendingComponentDestroy.Count; i++) DestroyComponentNow(pendingComponentDestroy[i]);
            pendingComponentDestroy.Clear();
            destroyBatch.AddRange(pendingDestroy);
            pendingDestroy.Clear();
            foreach (var obj in destroyBatch) DestroyTreeNow(obj);
            destroyBatch.Clear();
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed || !c.IsAttached) return;
        if (c is Behaviour b) EndBehaviour(b);
        c.IsDestroyed = true;
        ShapeChanged();
        c.OnDetachedFromWorld(this);
        c.SceneObject.RemoveComponent(c);
    }

    private void DestroyTreeNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Children first, so a parent's OnDestroy still sees its object whole.
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTreeNow(children[i].SceneObject);
        foreach (var c in obj.Components)
            if (c is Behaviour b) EndBehaviour(b);
        foreach (var c in obj.Components)
        {
            c.IsDestroyed = true;
            c.OnDetachedFromWorld(this);
        }
        obj.IsDestroyed = true;
        ShapeChanged();
        if (obj.Transform.Parent == null) roots.Remove(obj);
        obj.Transform.DetachFromParentForDestroy();
        obj.World = null;
    }

    private void EndBehaviour(Behaviour b)
    {
        if (b.enabledCalled)
        {
            b.enabledCalled = false;
            Unregister(b);
            b.OnDisable();
        }
        if (b.awoken) b.OnDestroy();
        b.IsDestroyed = true;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        // Last registered first: the last save reaches the disk, and its fate the log, before the log closes and the folder is let go.
        Services.Dispose();
        if (current == this) current = null;
    }
}

/// <summary>Logs, on the frame thread, what the save writer's thread saw: saving failing, or working again.</summary>
internal sealed class SaveReport : IFrameSystem
{
    public void Tick(World world, float deltaTime) => world.Services.Get<SaveWriter>().Report(world.Services.Get<Log>());
}
