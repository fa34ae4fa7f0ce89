using System.Numerics;
using Halvorn.Application.Preferences;

namespace Halvorn.Application.Entities;

/// <summary>
/// Paints one sticker: a held pointer advances a paint front along the paths one after another, the brush
/// rides the front and flies between paths, strokes are drawn as lines, and the end is announced once. With
/// tap-to-paint a press starts the brush and the next press stops it, and the front runs by itself between.
/// </summary>
public class LineCreator : Entity
{
    public List<Path> paths = new();
    public Path? currentPath;
    public int currentPathIndex;
    public float distanceTravelled;
    public bool isDown;
    public bool isUp;
    public bool isMove;
    public Painter painter = null!;
    public List<Line> lines = new();
    public Line? currentLine;
    public bool isTransition;
    public float transitionSpeed = 8f;
    public bool paintComplete;

    public event Action? onPaintComplete;

    /// <summary>A press started or stopped the brush (tap-to-paint), or the PAINT setting changed while painting;
    /// <see cref="tapToPaint"/> and <see cref="TapPainting"/> say where it stands.</summary>
    public event Action? onBrushChanged;

    /// <summary>Tap-to-paint: a press toggles the brush instead of a hold driving it. Read from the settings.</summary>
    public bool tapToPaint;
    /// <summary>The share of each path's speed the front moves at (1, or less for a slower brush). Read from the settings.</summary>
    public float speedFactor = 1f;

    private bool registered;
    private Settings? settings;
    private Action<Setting>? settingChanged;

    /// <summary>With tap-to-paint: a press has started the brush and no press has stopped it yet.</summary>
    public bool TapPainting { get; private set; }

    /// <summary>Whether the pointer handlers are connected: the painting view has arrived.</summary>
    public bool Registered => registered;

    public void StartPaint(Painter painter)
    {
        this.painter = painter;
        AssignNewPath();
        var path = CurrentCurve;
        painter.SetPosition(path.GetPointAtDistance(0, EndOfPathInstruction.Loop));
        painter.Transform.Forward = path.GetDirectionAtDistance(0, EndOfPathInstruction.Loop);
        painter.OnIdle();
    }

    /// <summary>Connects the pointer handlers; the painting stage calls it once the camera has arrived.</summary>
    public void Register()
    {
        if (registered) return;
        registered = true;
        settings = SceneObject.World!.Services.Find<Settings>();
        ReadSettings();
        if (settings != null) settings.Changed += settingChanged = _ => ReadSettings();
        Events.PointerDown += OnPointerDown;
        Events.PointerMove += OnPointerMove;
        Events.PointerUp += OnPointerUp;
    }

    public override void OnDestroy()
    {
        Events.PointerDown -= OnPointerDown;
        Events.PointerMove -= OnPointerMove;
        Events.PointerUp -= OnPointerUp;
        if (settings != null && settingChanged != null) settings.Changed -= settingChanged;
    }

    /// <summary>A change on the pause panel takes effect at once; leaving tap-to-paint while the brush runs stops it.</summary>
    private void ReadSettings()
    {
        var world = SceneObject.World!;
        bool wasTap = tapToPaint;
        tapToPaint = GameSettings.ValueIn(world, GameSettings.TapToPaint);
        speedFactor = GameSettings.ValueIn(world, GameSettings.SlowBrush) ? GameSettings.SlowBrushFactor : 1f;
        if (!tapToPaint && TapPainting) StopBrush();
        if (tapToPaint != wasTap && !paintComplete) onBrushChanged?.Invoke();
    }

    private VertexPath CurrentCurve => currentPath!.PathCurve.Path;

    internal void AssignNewPath()
    {
        if (currentPathIndex >= paths.Count) return;
        currentPath = paths[currentPathIndex];
        var c = currentPath.material.Color;
        Material_Color.SetCustomColor(painter.painterMaterial, c);
        Material_Color.SetCustomColor(painter.particleMaterial, c);
        // The last stroke goes without a guide.
        if (currentPathIndex < paths.Count - 1) currentPath.ShowPathMesh();
        currentPath.PathCurve.PathUpdated += OnPathUpdated;
        distanceTravelled = 0f;
        if (isMove) CreateNewLine();
        if (isTransition)
        {
            var p0 = CurrentCurve.GetPointAtDistance(0, EndOfPathInstruction.Stop);
            float d = (painter.GetPosition() - p0).Length();
            painter.MoveToNewPath(d / transitionSpeed, p0, () => isTransition = false);
        }
    }

    internal void CreateNewLine()
    {
        var path = currentPath!;
        currentLine = LinePool.Of(SceneObject.World!).Take(Line.TemplateFor(path));
        lines.Add(currentLine);
        currentLine.SetParent(this, false);
        currentLine.Init(path);
        var curve = CurrentCurve;
        currentLine.UpdateLine(curve.GetPointAtDistance(distanceTravelled), curve.GetRotationAtDistance(distanceTravelled));
        currentLine.Activate();
        currentLine.lineRenderer.Activate();
        currentLine.lineRenderer.SceneObject.Require<ParticleSystemRenderer>().ReceiveShadows = false;
    }

    /// <summary>Gives the strokes back to the pool once the finished look has replaced them; they are not shown again.</summary>
    public void ReleaseLines()
    {
        var pool = LinePool.Of(SceneObject.World!);
        foreach (var line in lines) pool.Give(line);
        lines.Clear();
        currentLine = null;
    }

    private void OnPointerDown()
    {
        if (paintComplete) return;
        if (tapToPaint)
        {
            // The brush runs as a held pointer makes it, "moving" every frame until the next press.
            if (TapPainting) StopBrush();
            else
            {
                TapPainting = true;
                BeginStroke(moving: true);
            }
            onBrushChanged?.Invoke();
            return;
        }
        BeginStroke(moving: false);
    }

    private void BeginStroke(bool moving)
    {
        isMove = moving;
        isDown = true;
        isUp = false;
        if (currentPath!.isComplete) return;
        painter.OnPaint();
        if (!isTransition) CreateNewLine();
    }

    private void StopBrush()
    {
        TapPainting = false;
        OnRelease();
    }

    /// <summary>The delta is not used: the control reports every frame while held, so the front advances at speed per second of holding.</summary>
    private void OnPointerMove(Vector2 delta)
    {
        if (paintComplete || tapToPaint) return;
        isMove = true;
        isDown = false;
        isUp = false;
        Advance();
    }

    /// <summary>One frame of the paint front on the current path, and on to the next path at its end.</summary>
    private void Advance()
    {
        if (currentPath!.isComplete || isTransition) return;
        // A pointer already held when the handlers were connected has no line yet on this path.
        if (currentLine == null || currentLine.path != currentPath) CreateNewLine();
        float step = currentPath.speed * speedFactor * Time.DeltaTime;
        distanceTravelled += step;
        currentLine!.paintedLength += step;
        Sfx.Hold(Sfx.Squish, 0.8, System.Math.Clamp(0.75 + 0.2 * currentPath.speed, 0.7, 1.4)); // faster strokes squish higher
        var curve = CurrentCurve;
        currentLine!.UpdateLine(curve.GetPointAtDistance(distanceTravelled), curve.GetRotationAtDistance(distanceTravelled));
        if (distanceTravelled >= curve.Length) OnPathCompleted();
    }

    private void OnPointerUp()
    {
        if (paintComplete || tapToPaint) return;
        OnRelease();
    }

    private void OnRelease()
    {
        isDown = false;
        isUp = true;
        isMove = false;
        painter.OnIdle();
    }

    private void OnPathCompleted()
    {
        currentPath!.HidePathMesh();
        currentPathIndex += 1;
        if (currentPathIndex != paths.Count)
        {
            isTransition = true;
            AssignNewPath();
            return;
        }
        paintComplete = true;
        TapPainting = false;
        onPaintComplete?.Invoke();
        painter.OnIdle();
        painter.OnPaintComplete();
        foreach (var line in lines) line.Flash();
    }

    /// <summary>Keeps the brush on the paint front, turning smoothly towards the curve's direction.</summary>
    public override void Update()
    {
        base.Update();
        // A paused game neither paints nor tears, as with a touch held into the pause.
        if (TapPainting && !paintComplete && SceneObject.World!.Clock.TimeScale != 0f) Advance();
        if (currentPath == null || isTransition) return;
        var curve = CurrentCurve;
        painter.Transform.Position = curve.GetPointAtDistance(distanceTravelled);
        var f = painter.Transform.Forward;
        var g = curve.GetDirectionAtDistance(distanceTravelled);
        painter.Transform.Forward = f + 0.2f * (g - f);
    }

    private void OnPathUpdated() =>
        distanceTravelled = CurrentCurve.GetClosestDistanceAlongPath(Transform.Position);
}
