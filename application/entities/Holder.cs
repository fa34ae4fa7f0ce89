
namespace Halvorn.Application.Entities;

/// <summary>Drops onto the finished shape, squashes, picks the shape up and wobbles while the flip plays.</summary>
public class Holder : Entity
{
    /// <summary>Where the shape hangs once picked up.</summary>
    public Node shapeRoot = null!;
    /// <summary>Switched on at the flip.</summary>
    public BoneWobble boneWobble = null!;
}
