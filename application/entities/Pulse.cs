namespace Halvorn.Application.Entities;

/// <summary>A gentle 1.0 to 1.06 scale breath while shown; disabling the object stops it.</summary>
public sealed class Pulse : Entity
{
    public double from = 1.0;
    public double to = 1.06;
    public double half = 0.6;

    public override void OnEnable()
    {
        base.OnEnable();
        SetScale(from);
        Sequence(Scale(half, to), Scale(half, from), Loops());
    }
}
