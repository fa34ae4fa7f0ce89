using System.Numerics;

namespace Halvorn.Application.Entities;

/// <summary>Four scenery nodes that drift outward and upward when the hand swings at the old sticker, and are put back for the next sticker.</summary>
public class FlyPaths : Entity
{
    public Node path1 = null!;
    public Node path2 = null!;
    public Node path3 = null!;
    public Node path4 = null!;
    public Vector3 defaultPos1;
    public Vector3 defaultPos2;
    public Vector3 defaultPos3;
    public Vector3 defaultPos4;

    private static readonly Vector3 DriftRight = new(4, 2, 0);
    private static readonly Vector3 DriftLeft = new(-4, 2, 0);

    public override void Start()
    {
        base.Start();
        defaultPos1 = path1.GetPosition();
        defaultPos2 = path2.GetPosition();
        defaultPos3 = path3.GetPosition();
        defaultPos4 = path4.GetPosition();
        Events.Swing += OnSwing;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        Events.Swing -= OnSwing;
    }

    /// <summary>A beat after the swing, each node drifts one step on from wherever it is.</summary>
    public void OnSwing() => Sequence(Delay(0.2), Complete(() =>
    {
        Drift(path1, DriftRight);
        Drift(path2, DriftLeft);
        Drift(path3, DriftRight);
        Drift(path4, DriftLeft);
    }));

    public void ResetPaths()
    {
        path1.SetPosition(defaultPos1);
        path2.SetPosition(defaultPos2);
        path3.SetPosition(defaultPos3);
        path4.SetPosition(defaultPos4);
    }

    private static void Drift(Node path, Vector3 by) => path.Sequence(path.Move(1.5, path.GetPosition() + by).SetEase(Ease.OutQuad));
}
