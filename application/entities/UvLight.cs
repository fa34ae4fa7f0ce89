using System.Numerics;

namespace Halvorn.Application.Entities;

/// <summary>
/// The UV lamp, one per level: rises from below into its ready spot, then sweeps once across the work piece
/// and hides. Its collider (tagged "Uv") makes the painted models it passes pop.
/// </summary>
public class UvLight : Entity
{
    public const string MoveName = "move";

    /// <summary>Raised once at the end of every sweep, just before the lamp hides.</summary>
    public event Action? OnComplete;

    private static readonly Vector3 HiddenPosition = new(0, -6.09f, 12.5f);
    private static readonly Vector3 HiddenScale = new(0.61f, 1, 1);
    private static readonly Vector3 ReadyPosition = new(0, 0, 12.5f);
    private const double SweepEndZ = -20;

    /// <summary>Whether a stage has called the lamp up: only then may it hum (it stands in the level from the menu on).</summary>
    private bool called;

    private readonly List<Renderer> looks = new();
    private readonly List<Light> glows = new();

    /// <summary>Waiting below the table the lamp is active but unseen: its handle would poke through the table's top, and its light would tint the table.</summary>
    private void Show(bool shown)
    {
        if (looks.Count == 0) SceneObject.GetComponentsInChildren(looks);
        if (glows.Count == 0) SceneObject.GetComponentsInChildren(glows);
        foreach (var r in looks) r.Enabled = shown;
        foreach (var l in glows) l.Enabled = shown;
    }

    public override void Awake()
    {
        base.Awake();
        Show(false);
    }

    /// <summary>Below the table and narrow, active.</summary>
    public void ResetUvLight()
    {
        called = false;
        Show(false);
        SetPosition(HiddenPosition);
        SetScale(HiddenScale);
        Activate();
    }

    public void OnReady(Action? onComplete)
    {
        called = true;
        Show(true);
        Sequence(Scale(0.5, 1, 1, 1));
        Sequence(Move(0.5, ReadyPosition), Complete(() => onComplete?.Invoke()));
    }

    /// <summary>The lamp hums from the moment it is halfway up until its sweep has ended.</summary>
    public override void Update()
    {
        base.Update();
        if (called && GetPositionY() > HiddenPosition.Y * 0.5f) Sfx.Hold(Sfx.UvHum, 0.6);
    }

    /// <summary>Starts a sweep from where the lamp stands; ignored while one runs.</summary>
    public void MoveLight()
    {
        var p = GetPosition();
        if (GetTween(MoveName) != null) return;
        Sfx.Play(Sfx.UvSweep);
        Sequence(Move(1.5, p.X, p.Y, SweepEndZ), Name(MoveName), Complete(() =>
        {
            called = false;
            OnComplete?.Invoke();
            Deactivate();
        }));
    }
}
