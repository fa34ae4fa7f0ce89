
namespace Halvorn.Application.Entities;

/// <summary>Pops the object in whenever it is shown: from a smaller scale to full size with a little overshoot.</summary>
public sealed class PopIn : Entity
{
    public double from = 0.3;
    public double time = 0.35;

    public override void OnEnable()
    {
        base.OnEnable();
        SetScale(from);
        Sequence(Scale(time, 1.0).SetEase(Ease.OutBack));
    }
}
