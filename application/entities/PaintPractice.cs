using Halvorn.Application.Managers;

namespace Halvorn.Application.Entities;

/// <summary>
/// Drives the painting practice scene: one sticker design painted by holding the pointer (or, with tap-to-paint, by
/// a press that starts the brush and another that stops it), then a short pause and a fresh copy, so the brush can be
/// tried again and again.
/// </summary>
public sealed class PaintPractice : Entity
{
    public Template lineCreatorTemplate = null!;
    public Painter painter = null!;
    /// <summary>The "hold to paint" prompt, hidden on the first press; with tap-to-paint it stays and says what the next press does.</summary>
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
        lineCreator.onBrushChanged += SayWhatAPressDoes;
        lineCreator.StartPaint(painter);
        lineCreator.Register();
        SayWhatAPressDoes();
    }

    private void OnPointerDown()
    {
        if (lineCreator is not { tapToPaint: true }) prompt.Deactivate();
    }

    // The prompt's words follow the PAINT setting and, with taps, whether the brush is running.
    private void SayWhatAPressDoes()
    {
        var label = prompt.SceneObject.GetComponentInChildren<UIText>(includeInactive: true);
        if (label == null || lineCreator == null) return;
        label.Text = !lineCreator.tapToPaint ? HoldToPaint : lineCreator.TapPainting ? Screens.Paint.TapToStop : Screens.Paint.TapToPaint;
        if (lineCreator.tapToPaint && !lineCreator.paintComplete) prompt.Activate();
    }

    public const string HoldToPaint = "HOLD TO PAINT";

    private void OnPaintComplete()
    {
        done.Activate();
        Sequence(Delay(restartDelay), Complete(Begin));
    }
}
