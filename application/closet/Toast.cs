
namespace Halvorn.Application.Closet;

/// <summary>A short word over everything ("SAVED"): it pops in, stays a moment and fades away.</summary>
public sealed class Toast : Node
{
    public const double Stay = 1.2;

    public UIText label = null!;
    public CanvasGroup group = null!;

    public string? Shown { get; private set; }

    public override void Awake()
    {
        base.Awake();
        Deactivate();
    }

    public void Show(string text)
    {
        Shown = text;
        label.Text = text;
        Activate();
        StopTweens(true, false);
        group.Alpha = 1f;
        SetScale(0.6);
        Sequence(Scale(0.25, 1.0).SetEase(Ease.OutBack), Delay(Stay), Fade(group, 0.35, 0.0), Complete(Deactivate));
    }
}
