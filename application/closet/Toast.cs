
namespace Halvorn.Application.Closet;

/// <summary>A short word over everything ("SAVED"): it pops in, stays a moment and fades away.</summary>
public sealed class Toast : Node
{
    public const double Stay = 1.2;

    public UIText label = null!;
    public CanvasGroup group = null!;

    public string? Shown { get; private set; }

    private System.Numerics.Vector3 home;
    private (System.Numerics.Vector3 At, double Size)? next;

    public override void Awake()
    {
        base.Awake();
        home = GetPosition();
        Deactivate();
    }

    /// <summary>The next word shows here (canvas units) at this size, not in the middle: a screen whose middle holds
    /// something to look at (the restored shoe) says it where the press was.</summary>
    public void ShowNextAt(System.Numerics.Vector2 at, double size) => next = (new System.Numerics.Vector3(at, 0f), size);

    public void Show(string text)
    {
        Shown = text;
        label.Text = text;
        Activate();
        StopTweens(true, false);
        var (at, size) = next ?? (home, 1.0);
        next = null;
        SetPosition(at);
        group.Alpha = 1f;
        SetScale(0.6 * size);
        Sequence(Scale(0.25, size).SetEase(Ease.OutBack), Delay(Stay), Fade(group, 0.35, 0.0), Complete(Deactivate));
    }
}
