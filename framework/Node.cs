
namespace Halvorn;

/// <summary>
/// The class game objects derive from: activation, hierarchy and naming, rendering swaps, rigid-body control,
/// sizes, trails and a pause flag that freezes this node's sequences and those of its active descendants.
/// Every operation looks up the components on its own object at call time. Overrides of OnEnable and
/// OnDisable must call the base: enabling clears the pause flag, disabling kills every sequence uncompleted.
/// </summary>
public partial class Node : Tweener
{
    /// <summary>True between a <see cref="Pause"/> and the next <see cref="Resume"/>; cleared whenever the object is enabled.</summary>
    protected internal bool isPaused;

    public virtual void Activate() => SceneObject.SetActive(true);
    public virtual void Deactivate() => SceneObject.SetActive(false);

    public override void OnEnable() => isPaused = false;

    /// <summary>Pending completion callbacks never run; kill callbacks do. Re-enabling restores nothing.</summary>
    public override void OnDisable() => StopTweens(true, false);

    public virtual void ShowInHierarchy() => SceneObject.HideFlags = HideFlags.None;
    public virtual void HideInHierarchy() => SceneObject.HideFlags = HideFlags.HideInHierarchy;

    /// <summary>The first node on the parent object; none at the root or when the parent carries no node.</summary>
    public virtual Node? GetParent() => Transform.Parent?.SceneObject.GetComponent<Node>();

    /// <summary>Moves under parent (none: the scene root); position true keeps the world pose, false the local one.</summary>
    public virtual void SetParent(Node? parent, bool position) => Transform.SetParent(parent?.Transform, position);

    /// <summary>This object's layer; children keep theirs.</summary>
    public virtual void SetLayer(int layer) => SceneObject.Layer = layer;

    public virtual string GetName() => SceneObject.Name;
    public virtual void SetName(string name) => SceneObject.Name = name;

    /// <summary>Freezes this node's sequences and those of every node on this object and its active descendants.</summary>
    public virtual void Pause()
    {
        if (isPaused) return;
        isPaused = true;
        PauseTweens();
        foreach (var node in NodesBelow()) node.Pause();
    }

    public virtual void Resume()
    {
        if (!isPaused) return;
        isPaused = false;
        ResumeTweens();
        foreach (var node in NodesBelow()) node.Resume();
    }

    private List<Node> NodesBelow()
    {
        var nodes = new List<Node>();
        SceneObject.GetComponentsInChildren(nodes);
        return nodes;
    }
}
