using System.Numerics;

namespace Halvorn.Engine.Effects;

/// <summary>
/// A camera-facing ribbon through the recent world positions of its object. Points older than
/// <see cref="Time"/> seconds drop off; newest last.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public readonly record struct TrailPoint(Vector3 Position, float Time);

    private readonly List<TrailPoint> points = new();

    public float Time { get; set; } = 0.4f;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public float MinVertexDistance { get; set; } = 0.05f;
    public bool Emitting { get; set; } = true;

    public IReadOnlyList<TrailPoint> Points => points;
    public void Clear() => points.Clear();

    internal List<TrailPoint> MutablePoints => points;
    internal TrailSystem? system;

    protected internal override void OnAttachedToWorld(World world) => world.GetOrAddSystem<TrailSystem>(FramePhase.Animation).Add(this);
    protected internal override void OnDetachedFromWorld(World world) => system?.Remove(this);
}
