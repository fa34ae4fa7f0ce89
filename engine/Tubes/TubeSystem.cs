namespace Halvorn.Engine.Tubes;

/// <summary>Rebuilds the meshes of tube generators whose points, radii or shape changed this frame, once, before drawing.</summary>
public sealed class TubeSystem : IFrameSystem
{
    private readonly List<TubeGenerator> tubes = new();

    internal void Add(TubeGenerator tube)
    {
        if (tube.system != null) return;
        tube.system = this;
        tubes.Add(tube);
    }

    internal void Remove(TubeGenerator tube)
    {
        if (tube.system != this) return;
        tube.system = null;
        tubes.Remove(tube);
    }

    public void Tick(World world, float deltaTime)
    {
        for (int i = 0; i < tubes.Count; i++) tubes[i].Rebuild();
    }
}
