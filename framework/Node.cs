namespace Halvorn;

/// <summary>The class game objects derive from. (Tweens, activation and the rest arrive with the tween layer.)</summary>
public class Node : Base
{
    public virtual void Activate() => SceneObject.SetActive(true);
    public virtual void Deactivate() => SceneObject.SetActive(false);
}
