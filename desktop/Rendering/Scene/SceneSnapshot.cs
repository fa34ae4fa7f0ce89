
/*
 * Gathers the cameras, lights, renderers and canvases of a world into typed lists for the frame.
 * Collect empties the lists, walks each root depth first through Visit, then sorts cameras by
 * depth and canvases by sorting order. The other lists stay in hierarchy order, and later stages
 * sort them as they need. The lists are reused, so their contents hold only until the next
 * Collect.
 */
namespace Halvorn.Desktop.Rendering.Scene;

/// <summary>
/// What one frame draws, gathered in a single walk of the active hierarchy (index loops, reused lists,
/// so the walk allocates nothing). UI subtrees under a canvas are left to the UI renderer.
/// </summary>
internal sealed class SceneSnapshot
{
    public List<Camera> Cameras { get; } = new();
    public List<Light> Lights { get; } = new();
    public List<MeshRenderer> Meshes { get; } = new();
    public List<SpriteRenderer> Sprites { get; } = new();
    public List<TextMesh> Texts { get; } = new();
    public List<LineRenderer> Lines { get; } = new();
    public List<TrailRenderer> Trails { get; } = new();
    public List<ParticleSystemRenderer> Particles { get; } = new();
    public List<Canvas> Canvases { get; } = new();

    public void Collect(World world)
    {
        Cameras.Clear();
        Lights.Clear();
        Meshes.Clear();
        Sprites.Clear();
        Texts.Clear();
        Lines.Clear();
        Trails.Clear();
        Particles.Clear();
        Canvases.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
        // Cameras draw in ascending depth; a stable insertion sort keeps scene order for equal depths.
        for (int i = 1; i < Cameras.Count; i++)
        {
            var c = Cameras[i];
            int j = i - 1;
            // Moving only strictly greater depths keeps ties in scene order: depths 1, 0, 1 become
            // 0, 1, 1 with the first 1 still ahead of the last.
            while (j >= 0 && Cameras[j].Depth > c.Depth) { Cameras[j + 1] = Cameras[j]; j--; }
            Cameras[j + 1] = c;
        }
        for (int i = 1; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            int j = i - 1;
            // The same stable sort, so canvases with equal sorting orders keep their hierarchy
            // order.
            while (j >= 0 && Canvases[j].SortingOrder > c.SortingOrder) { Canvases[j + 1] = Canvases[j]; j--; }
            Canvases[j + 1] = c;
        }
    }

    private void Visit(SceneObject obj)
    {
        // Returning here drops the whole subtree, so testing ActiveSelf is enough: a child is
        // reached only through active ancestors.
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas canvas when !canvas.IsDestroyed:
                    Canvases.Add(canvas);
                    // Components listed before the canvas on this object have already been
                    // gathered; later ones and all children are skipped. The canvas's enabled
                    // state is not tested here.
                    return; // the UI renderer walks this subtree itself
                case Camera camera when camera.Enabled && !camera.IsDestroyed:
                    Cameras.Add(camera);
                    break;
                case Light light when light.Enabled && !light.IsDestroyed:
                    Lights.Add(light);
                    break;
                case Renderer r when r.Enabled && !r.IsDestroyed:
                    // A renderer of any other kind matches no case and is left out.
                    switch (r)
                    {
                        case MeshRenderer m: Meshes.Add(m); break;
                        case SpriteRenderer s: Sprites.Add(s); break;
                        case TextMesh t: Texts.Add(t); break;
                        case LineRenderer l: Lines.Add(l); break;
                        case TrailRenderer tr: Trails.Add(tr); break;
                        case ParticleSystemRenderer p: Particles.Add(p); break;
                    }
                    break;
            }
        }
        var children = obj.Transform.Children;
        // Parents are gathered before their children and siblings in order, which is the scene
        // order the stable sorts preserve.
        for (int i = 0; i < children.Count; i++) Visit(children[i].SceneObject);
    }
}
