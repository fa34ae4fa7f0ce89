using Halvorn.Application.Data;
using Halvorn.Application.Entities;
using Halvorn.Application.Screens;
using Halvorn.Engine;

namespace Halvorn.Content;

/// <summary>The level tree copied for every day: its paint screen, the painting table's camera and the brush. Its root stands at the origin.</summary>
public static class LevelTemplate
{
    public static readonly Template Level = new("level", () =>
    {
        var root = new SceneObject("level");
        var level = root.AddComponent<LevelPaint>();
        var screen = PaintScreenTemplate.Build();
        screen.Transform.SetParent(root.Transform, false);
        level.paintScreen = screen.Require<Paint>();

        var camera = PaintView.Build();
        camera.Depth = 1; // over the stage camera while the day is played
        camera.Transform.SetParent(root.Transform, true);
        level.paintCamera = camera;

        var painter = PainterTemplate.Build();
        painter.Transform.SetParent(root.Transform, false);
        level.painter = painter;
        return root;
    });

    /// <summary>The level data in play order, from the authored level files.</summary>
    public static List<LevelPaintData> Days() => LevelLibrary.All.Select(Day).ToList();

    private static LevelPaintData Day(LevelDesign level)
    {
        var data = new LevelPaintData { name = level.Name };
        data.lineCreators.AddRange(level.Stickers.Select(StickerDesigns.Build));
        return data;
    }
}
