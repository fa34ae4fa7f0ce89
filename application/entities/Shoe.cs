namespace Halvorn.Application.Entities;

/// <summary>The shoe being restored: the node that carries the stickers and one marker per sticker spot.</summary>
public class Shoe : Entity
{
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
}
