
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
}
