using Halvorn.Application.Data;
using Halvorn.Application.Entities;
using Halvorn.Application.Screens;
using Halvorn.Engine;

namespace Halvorn.Content;

/// <summary>The level tree copied for every day. For now: the level and its paint screen.</summary>
public static class LevelTemplate
{
    public static readonly Template Level = new("level", () =>
    {
        var root = new SceneObject("level");
        var level = root.AddComponent<LevelPaint>();
        var screen = PaintScreenTemplate.Build();
        screen.Transform.SetParent(root.Transform, false);
        level.paintScreen = screen.Require<Paint>();
        return root;
    });

    /// <summary>Stand-in level data until the authored levels exist: how many stickers each day has.</summary>
    public static List<LevelPaintData> Days() => new()
    {
        Day("day.sneaker", 3),
        Day("day.runner", 4),
        Day("day.hightop", 5),
    };

    private static LevelPaintData Day(string name, int stickers)
    {
        var data = new LevelPaintData { name = name };
        for (int i = 0; i < stickers; i++) data.lineCreators.Add(new Template($"{name}.sticker{i + 1}", () => new SceneObject("lineCreator")));
        return data;
    }
}
