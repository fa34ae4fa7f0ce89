using System.Numerics;
using Color = Halvorn.Engine.Mathematics.Color;

namespace Halvorn.Application.Entities;

/// <summary>The brush character: hovers while idle, dips while painting, takes the stroke's colour, flies between paths and says goodbye.</summary>
public class Painter : Entity
{
    public const string IdleTrigger = "Idle";
    public const string PaintTrigger = "Paint";

    public Animator animator = null!;
    public Material painterMaterial = null!;
    public Material particleMaterial = null!;
    /// <summary>The visible model: hovers in local y; its first child is reset to unit scale at the farewell.</summary>
    public Node modelRoot = null!;
    public Node trail = null!;
    public bool isPaint;
    public bool isPaintComplete;

    private static readonly Vector3 HoverHeight = new(0, 1.2f, 0);
    private static readonly Vector3 FarewellSpot = new(9, 0, 4);

    public void ResetPainter()
    {
        isPaint = false;
        trail.Deactivate();
        animator.Enabled = true;
        animator.SetTrigger(IdleTrigger);
        isPaintComplete = false;
        modelRoot.SetRotation(13.9, 0, -26.86);
    }

    public void OnPaint()
    {
        isPaint = true;
        trail.Activate();
        animator.SetTrigger(PaintTrigger);
    }

    /// <summary>The trail is left as it is.</summary>
    public void OnIdle()
    {
        isPaint = false;
        animator.SetTrigger(IdleTrigger);
    }

    public void ChangeColor(Color color)
    {
        Material_Color.SetCustomColor(painterMaterial, color);
        Material_Color.SetCustomColor(particleMaterial, color);
    }

    public void MoveToNewPath(float time, Vector3 position, Action? onComplete)
    {
        trail.Deactivate();
        Sequence(Move(time, position), Complete(() =>
        {
            onComplete?.Invoke();
            trail.Activate();
        }));
    }

    /// <summary>The farewell: the model settles, the brush slides off and turns away.</summary>
    public void OnPaintComplete()
    {
        isPaintComplete = true;
        animator.Enabled = false;
        modelRoot.Transform.GetChild(0).LocalScale = Vector3.One;
        trail.Deactivate();
        modelRoot.Sequence(modelRoot.Move(0.2, Vector3.Zero));
        modelRoot.Sequence(modelRoot.Rotate(0.2, Vector3.Zero, false));
        Sequence(Move(0.4, FarewellSpot), Complete(() => Sequence(Rotate(0.3, -90, 0, 0, false))));
    }

    public void DelayDeactive() => OnPaintComplete();

    /// <summary>Hover: a fixed fraction of the remaining distance per frame, not per second.</summary>
    public override void Update()
    {
        base.Update();
        if (isPaintComplete) return;
        var p = modelRoot.GetPosition();
        var (target, k) = isPaint ? (Vector3.Zero, 0.8f) : (HoverHeight, 0.3f);
        modelRoot.SetPosition(p + k * (target - p));
    }
}
