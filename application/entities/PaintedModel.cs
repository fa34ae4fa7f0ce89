
namespace Halvorn.Application.Entities;

/// <summary>The freshly painted model of one sticker; it pops each time the UV lamp's collider enters its trigger.</summary>
public class PaintedModel : Entity
{
    public const string UvTag = "Uv";

    public override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (other.SceneObject.Tag == UvTag) OnUv();
    }

    /// <summary>The pop: up to 1.3 and back to unit scale, 0.65 s in all.</summary>
    internal void OnUv()
    {
        Sfx.PlayVaried(Sfx.Sparkle);
        Sequence(Scale(0.5, 1.3).SetEase(Ease.OutCubic), Scale(0.15, 1));
    }
}
