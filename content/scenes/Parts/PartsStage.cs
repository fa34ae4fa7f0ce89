using System.Numerics;
using Halvorn.Application.Entities;

namespace Halvorn.Content.Scenes.Parts;

/// <summary>What the showroom puts on stage: the big shoe, the work table, the lamp, the scenery and its camera.</summary>
public sealed class PartsStage
{
    public required PaintCamera Camera { get; init; }
    public required Node ShoeRoot { get; init; }
    public required Transform StickerSpot { get; init; }
    public required Node LampParent { get; init; }
    public required UvLight Lamp { get; init; }
    public required Emojis Emojis { get; init; }
    public required FlyPaths FlyPaths { get; init; }
    public required SceneObject Looks { get; init; }
    public required UIText Title { get; init; }
    public required UIText Caption { get; init; }

    /// <summary>The approach view of a sticker: 23 in front of it, pitched a little down.</summary>
    public (Vector3 Position, Vector3 Rotation) ApproachView()
    {
        var rotation = new Vector3(8f, 0f, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(rotation));
        return (StickerSpot.Position - 23f * forward, rotation);
    }
}
