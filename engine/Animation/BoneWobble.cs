namespace Halvorn.Engine;

/// <summary>
/// Springy bone chains: each bone lags behind its parent's motion and springs back (stiffness, damping,
/// gravity), stepped in the fixed step. Disabled, the bones return to their rest pose.
/// </summary>
public sealed class BoneWobble : Behaviour
{
    /// <summary>The first bone of each chain; every descendant transform of a root is part of its chain.</summary>
    public List<Transform> roots = new();
    public float stiffness = 0.12f;
    public float damping = 0.25f;
    public System.Numerics.Vector3 gravity;
}
