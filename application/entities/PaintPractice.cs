using Halvorn.Application.Managers;

namespace Halvorn.Application.Entities;

/// <summary>
/// Drives the painting practice scene: one sticker design painted by holding the pointer, then a short
/// pause and a fresh copy, so the brush can be tried again and again.
/// </summary>
public sealed class PaintPractice : Entity
{
    public Template lineCreatorTemplate = null!;
    public Painter painter = null!;
    /// <summary>The "hold to paint" prompt, hidden on the first press.</summary>
    public Node prompt = null!;
    /// <summary>Shown when the sticker is finished.</summary>
    public Node done = null!;
    public double restartDelay = 2.5;

    public LineCreator? lineCreator;

    public override void Awake()
    {
        SceneObject.World!.Clock.TargetFrameRate = 60;
        if (LineManager.lineCollection == null) LineManager.Initialize();
        Events.PointerDown += OnPointerDown;
    }

    public override void OnDestroy() => Events.PointerDown -= OnPointerDown;

    public override void Start() => Begin();

    public void Begin()
    {
        var world = SceneObject.World!;
        if (lineCreator != null) world.Destroy(lineCreator.SceneObject);
        lineCreator = world.Instantiate(lineCreatorTemplate).Require<LineCreator>();
        done.Deactivate();
        prompt.Activate();
        painter.ResetPainter();
        lineCreator.onPaintComplete += OnPaintComplete;
        lineCreator.StartPaint(painter);
        lineCreator.Register();
    }

    private void OnPointerDown() => prompt.Deactivate();

    private void OnPaintComplete()
    {
        done.Activate();
        Sequence(Delay(restartDelay), Complete(Begin));
    }
}
