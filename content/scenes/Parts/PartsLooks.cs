using System.Numerics;
using Halvorn.Engine;

namespace Halvorn.Content.Scenes.Parts;

/// <summary>Every sticker outline side by side, high above the shoe: worn on the top row, finished below.</summary>
public static class PartsLooks
{
    public static readonly Vector3 Centre = new(0f, 60f, 0f);

    public static readonly Color[] Colors =
    {
        Palette.Primary, Palette.Reward, Palette.Hint, Palette.UvGlow, Palette.Shoes[1], Color.FromHex("#7BDFF2"),
    };

    public static SceneObject Build()
    {
        var root = new SceneObject("looks");
        root.Transform.LocalPosition = Centre;
        var shapes = Enum.GetValues<StickerShape>();
        var designs = LevelLibrary.All[0].Stickers;
        for (int i = 0; i < shapes.Length; i++)
        {
            float x = (i % 3 - 1) * 5.6f;
            float y = i < 3 ? 0f : -11f;
            var worn = StickerLooks.Worn(shapes[i], Colors[i]).Build();
            worn.Transform.SetParent(root.Transform, false);
            worn.Transform.LocalPosition = new Vector3(x, y + 2.8f, 0f);
            var design = designs.FirstOrDefault(d => StickerLooks.ShapeFor(d.Name) == shapes[i]) ?? designs[i % designs.Count];
            var finished = StickerLooks.Finished(shapes[i], Colors[i], design).Build();
            finished.Transform.SetParent(root.Transform, false);
            finished.Transform.LocalPosition = new Vector3(x, y - 2.6f, 0f);
        }
        return root;
    }
}
