using Halvorn.Application;
using Halvorn.Application.Entities;
using Path = Halvorn.Application.Entities.Path;

namespace Halvorn.Content;

/// <summary>
/// Runs the tube studio: one design at a time piped as tubes while the pointer is held, the brush on the growth
/// front in the stroke's colour, the next stroke's guide shown, a little celebration when the design is done and
/// then the next design. A pointer still held when a design begins goes straight on piping.
/// </summary>
public sealed class TubeSceneStudio : Entity
{
    public List<Template> designs = new();
    public List<string> names = new();
    public Painter painter = null!;
    public UIText title = null!;
    /// <summary>The "hold to paint" prompt, hidden on the first press of each design.</summary>
    public Node prompt = null!;
    public Node done = null!;
    public ParticleSystem celebration = null!;
    public double nextDelay = 2.6;

    public MeshCreator? meshCreator;
    public int designIndex = -1;
    public bool designDone;

    private Path? shownPath;

    public override void Awake()
    {
        base.Awake();
        SceneObject.World!.Clock.TargetFrameRate = 60;
        Events.PointerDown += OnPointerDown;
        Events.PointerUp += OnPointerUp;
        Events.PathCompleted += OnPathCompleted;
    }

    public override void OnDestroy()
    {
        Events.PointerDown -= OnPointerDown;
        Events.PointerUp -= OnPointerUp;
        Events.PathCompleted -= OnPathCompleted;
    }

    public override void Start()
    {
        base.Start();
        if (designs.Count == 0) throw new InvalidOperationException($"'{SceneObject.Name}' has no designs to paint");
        Next();
    }

    /// <summary>Clears the finished design with its tubes and brings in the next one, round and round.</summary>
    public void Next()
    {
        var world = SceneObject.World!;
        if (meshCreator != null)
        {
            foreach (var tube in meshCreator.tubes) world.Destroy(tube.SceneObject);
            world.Destroy(meshCreator.SceneObject);
        }
        designIndex = (designIndex + 1) % designs.Count;
        meshCreator = world.Instantiate(designs[designIndex]).Require<MeshCreator>();
        meshCreator.painter = painter.SceneObject;
        title.Text = $"PIPE THE {names[designIndex].ToUpperInvariant()}";
        designDone = false;
        shownPath = null;
        done.Deactivate();
        painter.ResetPainter();
        var first = meshCreator.paths[0];
        var curve = first.PathCurve.Path;
        painter.Transform.Position = curve.GetPointAtDistance(0);
        painter.Transform.Forward = curve.GetDirectionAtDistance(0);
        Follow(first);
        if (world.Input.PointerHeld) painter.OnPaint();
        else prompt.Activate();
    }

    private void OnPointerDown()
    {
        prompt.Deactivate();
        if (!designDone) painter.OnPaint();
    }

    private void OnPointerUp() => painter.OnIdle();

    private void OnPathCompleted()
    {
        if (meshCreator == null || designDone || !meshCreator.paths[^1].isComplete) return;
        designDone = true;
        shownPath?.HidePathMesh();
        // The design and its tubes celebrate as one: a hop of the badge, confetti, the brush bows out.
        foreach (var tube in meshCreator.tubes) tube.Transform.SetParent(meshCreator.Transform, true);
        meshCreator.painter = null;
        meshCreator.Sequence(meshCreator.Scale(0.12, 1.08).SetEase(Ease.OutQuad), meshCreator.Scale(0.4, 1.0).SetEase(Ease.OutBack));
        celebration.Play();
        done.Activate();
        painter.OnIdle();
        painter.OnPaintComplete();
        Sequence(Delay(nextDelay), Complete(Next));
    }

    public override void LateUpdate()
    {
        base.LateUpdate();
        if (meshCreator?.currentPath is not { } path || designDone) return;
        if (path != shownPath) Follow(path);
        // The brush turns smoothly into the stroke's direction as it rides the front.
        var f = painter.Transform.Forward;
        var g = path.PathCurve.Path.GetDirectionAtDistance(meshCreator.distanceTravelled);
        painter.Transform.Forward = f + 0.2f * (g - f);
    }

    /// <summary>Tints the brush with the stroke's paint and moves the guide ribbon onto it.</summary>
    private void Follow(Path path)
    {
        shownPath?.HidePathMesh();
        shownPath = path;
        var c = path.material.Color;
        Material_Color.SetCustomColor(painter.painterMaterial, c);
        Material_Color.SetCustomColor(painter.particleMaterial, c);
        path.ShowPathMesh();
        var holder = path.PathMesh.meshHolder!.Transform;
        var p = holder.LocalPosition;
        holder.LocalPosition = new System.Numerics.Vector3(p.X, TubeSceneDesigns.GuideHeight - TubeSceneDesigns.TubeHeight, p.Z);
    }
}
