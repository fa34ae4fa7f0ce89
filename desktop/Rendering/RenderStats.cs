namespace Halvorn.Desktop.Rendering;

/// <summary>What the last frame cost: draw calls, triangles and particles drawn.</summary>
public sealed class RenderStats
{
    public int DrawCalls { get; internal set; }
    public int Triangles { get; internal set; }
    public int Particles { get; internal set; }

    internal void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
        Particles = 0;
    }

    public override string ToString() => $"{DrawCalls} draw calls, {Triangles} triangles, {Particles} particles";
}
