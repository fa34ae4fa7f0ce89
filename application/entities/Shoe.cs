using System.Numerics;

namespace Halvorn.Application.Entities;

/// <summary>The shoe being restored: the node that carries the stickers and one marker per sticker spot.</summary>
public class Shoe : Entity
{
    /// <summary>The name a shoe model's sticker markers start with; the number after it gives their order.</summary>
    public const string PlacementPrefix = "placement";

    /// <summary>Old stickers and pressed-on handles hang here; its scale stretches during a tear-off; its child "mesh" takes the shoe colour.</summary>
    public Node root = null!;
    /// <summary>Entry i marks sticker i + 1; only the local position and rotation are read.</summary>
    public List<Node> placements = new();

    /// <summary>The markers are never seen.</summary>
    public override void Awake()
    {
        base.Awake();
        foreach (var placement in placements) placement.Deactivate();
    }

    /// <summary>
    /// Builds the day's shoe model on the root: the model's parts become the root's children, among them the "mesh"
    /// that takes the shoe colour and the markers "placement1", "placement2", ... that become the placements.
    /// </summary>
    public void SetModel(Template model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var world = SceneObject.World!;
        var built = world.Instantiate(model, root.Transform);
        while (built.Transform.ChildCount > 0) built.Transform.GetChild(0).SetParent(root.Transform, false);
        world.Destroy(built);
        if (root.Transform.Find("mesh") == null) throw new MissingComponentException($"shoe model '{model.Name}' has no part named \"mesh\"");
        placements.Clear();
        for (int i = 1; root.Transform.Find(PlacementPrefix + i) is { } marker; i++)
        {
            var node = marker.SceneObject.GetComponent<Node>()
                ?? throw new MissingComponentException($"shoe model '{model.Name}': marker '{marker.SceneObject.Name}' has no Node");
            node.Deactivate();
            placements.Add(node);
        }
    }

    /// <summary>
    /// Calls visit with every vertex of the shoe model as drawn, in the world (its upper under "mesh", its sole and
    /// trims under "parts"), not the stickers or handles on it: what a picture or a layout must keep whole or clear.
    /// </summary>
    public void VisitModelVertices(Action<Vector3> visit)
    {
        ArgumentNullException.ThrowIfNull(visit);
        foreach (var part in ModelParts)
        {
            var holder = root.Transform.Find(part);
            if (holder == null) continue;
            renderers.Clear();
            holder.SceneObject.GetComponentsInChildren(renderers);
            foreach (var r in renderers)
            {
                var mesh = r.SceneObject.GetComponent<MeshFilter>()?.SharedMesh;
                if (mesh == null) continue;
                var m = r.Transform.LocalToWorldMatrix;
                foreach (var v in mesh.Vertices) visit(Vector3.Transform(v, m));
            }
        }
        renderers.Clear();
    }

    private static readonly string[] ModelParts = { "mesh", "parts" };
    private readonly List<MeshRenderer> renderers = new();
}
