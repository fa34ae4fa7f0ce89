using System.Numerics;

namespace Halvorn.Content.Scenes.Parts;

/// <summary>Six sticker designs of different outlines side by side, high above the shoe: each worn above, finished below.</summary>
public static class PartsLooks
{
    public static readonly Vector3 Centre = new(0f, 90f, 0f);

    /// <summary>The first design of each of the first six outlines the levels use, in the outlines' order.</summary>
    public static IReadOnlyList<StickerDesign> Designs => designs.Value;

    private static readonly Lazy<IReadOnlyList<StickerDesign>> designs = new(() =>
    {
        var all = DesignCatalog.All();
        return all.GroupBy(d => d.Shape).OrderBy(g => g.Key).Select(g => g.First()).Take(6).ToList();
    });

    public static SceneObject Build()
    {
        var root = new SceneObject("looks");
        root.Transform.LocalPosition = Centre;
        for (int i = 0; i < Designs.Count; i++)
        {
            var design = Designs[i];
            float x = (i % 3 - 1) * 5.6f;
            float y = i < 3 ? 0f : -11f;
            var worn = StickerLooks.Worn(design).Build();
            worn.Transform.SetParent(root.Transform, false);
            worn.Transform.LocalPosition = new Vector3(x, y + 2.8f, 0f);
            var finished = StickerLooks.Finished(design.Shape, design.Color, design).Build();
            finished.Transform.SetParent(root.Transform, false);
            finished.Transform.LocalPosition = new Vector3(x, y - 2.6f, 0f);
        }
        return root;
    }
}
