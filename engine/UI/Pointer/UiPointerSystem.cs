namespace Halvorn.Engine.UI.Pointer;

/// <summary>
/// Turns the frame's pointer input into reports to UI objects: enter and exit as the topmost target under the
/// pointer changes, press and select on the target under a press, release to the object that got the press
/// wherever the pointer is, and click when the release lands on that same object again.
/// </summary>
public sealed class UiPointerSystem : IFrameSystem
{
    private enum Report { Down, Up, Click, Enter, Exit, Select }

    private readonly UiRaycaster raycaster = new();
    private readonly PointerEventData data = new();
    // The hovered object and its ancestors, deepest first; swapped with the next frame's chain.
    private List<SceneObject> hovered = new();
    private List<SceneObject> nextHovered = new();
    private bool pressing;
    private SceneObject? pressed;

    /// <summary>The object holding the current press; null when the pointer is up or the press hit nothing that listens.</summary>
    public SceneObject? PressedObject => pressed is { IsLive: true } ? pressed : null;

    /// <summary>The object of the topmost raycast target under the pointer at the last dispatch.</summary>
    public SceneObject? HoveredObject => hovered.Count > 0 && hovered[0].IsLive ? hovered[0] : null;

    /// <summary>The object the last press selected (the nearest one carrying a select handler), or null.</summary>
    public SceneObject? SelectedObject => selected is { IsLive: true } ? selected : null;
    private SceneObject? selected;

    public UiRaycaster Raycaster => raycaster;

    private readonly PointerEventData directData = new();

    /// <summary>
    /// A press that comes from no pointer (a key or a gamepad button standing in for a finger) on the object hit at
    /// position: its listener hears down and select as a pointer's press would make it. Returns the object that got
    /// the press, which <see cref="ReleaseDirect"/> is later given.
    /// </summary>
    public SceneObject? PressDirect(SceneObject hit, System.Numerics.Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(hit);
        directData.Position = directData.PressPosition = position;
        directData.Delta = System.Numerics.Vector2.Zero;
        directData.CurrentObject = hit;
        var target = FindListener(hit, Report.Down) ?? FindListener(hit, Report.Click) ?? FindListener(hit, Report.Up);
        directData.PressedObject = target;
        if (target != null) Send(target, Report.Down, activeOnly: true, directData);
        var selectable = FindListener(hit, Report.Select);
        if (selectable != null) Send(selectable, Report.Select, activeOnly: true, directData);
        return target;
    }

    /// <summary>Ends a <see cref="PressDirect"/>: the object hears its release, and a click when the press still counts.</summary>
    public void ReleaseDirect(SceneObject pressedObject, bool click)
    {
        ArgumentNullException.ThrowIfNull(pressedObject);
        if (!pressedObject.IsLive) return;
        directData.PressedObject = pressedObject;
        Send(pressedObject, Report.Up, activeOnly: false, directData);
        if (click) Send(pressedObject, Report.Click, activeOnly: true, directData);
        directData.PressedObject = null;
    }

    public void Tick(World world, float deltaTime)
    {
        var input = world.Input;
        bool press = input.PointerPressedThisFrame;
        bool release = input.PointerReleasedThisFrame;
        bool held = input.PointerHeld;
        // A resting pointer with nothing held changes nothing worth a walk of the UI.
        if (!press && !release && !held && input.PointerDelta == System.Numerics.Vector2.Zero) return;

        data.Position = input.PointerPosition;
        data.Delta = input.PointerDelta;
        var hit = Hit(world);
        // One pointer at a time: a press while another is held ends the held one first. With a release in the
        // same frame that press really ended (and may click); without one (a second button, a second touch) its
        // target hears only the release, so nothing stays held or shifted.
        if (press && pressing)
        {
            Release(hit, mayClick: release);
            hit = Hit(world);
        }
        UpdateHover(hit);
        if (press) Press(hit);
        // Handlers of the press may have moved things, so the release hit-tests again.
        if (release && pressing && !held) Release(press ? Hit(world) : hit);
    }

    private SceneObject? Hit(World world)
    {
        var hit = raycaster.Raycast(world, data.Position)?.SceneObject;
        data.CurrentObject = hit;
        return hit;
    }

    private void Press(SceneObject? hit)
    {
        pressing = true;
        data.PressPosition = data.Position;
        pressed = hit == null ? null : FindListener(hit, Report.Down) ?? FindListener(hit, Report.Click) ?? FindListener(hit, Report.Up);
        data.PressedObject = pressed;
        if (pressed != null) Send(pressed, Report.Down, activeOnly: true);
        var selectable = hit == null ? null : FindListener(hit, Report.Select);
        selected = selectable;
        if (selectable != null) Send(selectable, Report.Select, activeOnly: true);
    }

    private void Release(SceneObject? hit, bool mayClick = true)
    {
        var target = pressed;
        pressing = false;
        pressed = null;
        // A pressed object that was deactivated still hears its release, so it never stays held;
        // a destroyed one hears nothing.
        if (target != null && target.IsLive)
        {
            data.PressedObject = target;
            Send(target, Report.Up, activeOnly: false);
            if (mayClick && hit != null && FindListener(hit, Report.Click) == target) Send(target, Report.Click, activeOnly: true);
        }
        data.PressedObject = null;
    }

    private void UpdateHover(SceneObject? hit)
    {
        nextHovered.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent) nextHovered.Add(t.SceneObject);
        for (int i = 0; i < hovered.Count; i++)
        {
            var left = hovered[i];
            if (!nextHovered.Contains(left) && left.IsLive) Send(left, Report.Exit, activeOnly: true);
        }
        for (int i = 0; i < nextHovered.Count; i++)
        {
            var entered = nextHovered[i];
            if (!hovered.Contains(entered) && entered.IsLive) Send(entered, Report.Enter, activeOnly: true);
        }
        (hovered, nextHovered) = (nextHovered, hovered);
        nextHovered.Clear();
    }

    /// <summary>The nearest object from start upwards with an active, enabled behaviour listening for the report.</summary>
    private static SceneObject? FindListener(SceneObject start, Report report)
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b && b.IsActiveAndEnabled && !b.IsDestroyed && Listens(b, report))
                    return t.SceneObject;
        }
        return null;
    }

    private static bool Listens(Behaviour b, Report report) => report switch
    {
        Report.Down => b is IPointerDownHandler,
        Report.Up => b is IPointerUpHandler,
        Report.Click => b is IPointerClickHandler,
        Report.Enter => b is IPointerEnterHandler,
        Report.Exit => b is IPointerExitHandler,
        _ => b is ISelectHandler,
    };

    private void Send(SceneObject target, Report report, bool activeOnly) => Send(target, report, activeOnly, data);

    private static void Send(SceneObject target, Report report, bool activeOnly, PointerEventData data)
    {
        // Index loop: a handler may add components while we walk.
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            if (activeOnly && !b.IsActiveAndEnabled) continue;
            switch (report)
            {
                case Report.Down when b is IPointerDownHandler h: h.OnPointerDown(data); break;
                case Report.Up when b is IPointerUpHandler h: h.OnPointerUp(data); break;
                case Report.Click when b is IPointerClickHandler h: h.OnPointerClick(data); break;
                case Report.Enter when b is IPointerEnterHandler h: h.OnPointerEnter(data); break;
                case Report.Exit when b is IPointerExitHandler h: h.OnPointerExit(data); break;
                case Report.Select when b is ISelectHandler h: h.OnSelect(data); break;
            }
        }
    }
}
