using System.Numerics;
using Halvorn.Application.Album;
using Halvorn.Application.Closet;
using Halvorn.Application.Managers;
using Halvorn.Application.Screens;

namespace Halvorn.Content;

/// <summary>The game's scene as a player meets it: the light, the level creator, the three screens and start-up.</summary>
public static class MainScene
{
    public static void Build(World world) => BuildWithCloset(world);

    /// <summary>Builds the scene and hands back its closet and album, for scenes that open one at once.</summary>
    internal static (ClosetView Closet, AlbumView Album) BuildWithCloset(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Add(Stage());

        var creatorObj = new SceneObject("LevelCreator");
        var creator = creatorObj.AddComponent<LevelCreator>();
        creator.levelPaintTemplate = LevelTemplate.Level;
        creator.levelPaintDatas = LevelTemplate.Days();
        // The days' shoes and sticker looks are made on worker threads, today's first, so neither start-up nor the
        // next-day step waits for all of them. Today is the stored day, read before the manager wakes.
        LevelManager.Initialize();
        DayLooks.Prepare(creator.levelPaintDatas, LevelManager.CurrentDay,
            [creator.levelPaintTemplate, RemoveableStickerTemplate.Template, PaintedStickerTemplate.Template, HandleTemplate.Template], world.Services.Get<Log>());

        var fade = Screens.Fade();
        var menu = Screens.MenuScreen();
        var game = Screens.GameScreen();
        var complete = Screens.CompleteScreen(creator, fade);

        var app = new SceneObject("ApplicationManager");
        var manager = app.AddComponent<ApplicationManager>();
        manager.screens = new List<Screen> { menu, game, complete };

        var closet = ClosetScreen.Build(creator.levelPaintDatas, menu);
        ClosetScreen.AddMenuButton(menu, closet.View);
        ClosetScreen.AddPhotoButton(complete, closet.Photo);
        var album = AlbumScreen.Build(closet.View, out var albumRoots);
        AlbumScreen.AddClosetButton(closet.View, album);
        var keeper = new SceneObject("closet.keeper");
        keeper.AddComponent<ClosetKeeper>();
        // A folder of other days (--levels) still fills the closet, but the album collects the shipped designs only.
        var (albumToastRoot, albumToast) = AlbumScreen.NewToast();
        if (LevelLibrary.Shipped) keeper.AddComponent<AlbumKeeper>().toast = albumToast;

        foreach (var obj in new[] { creatorObj, game.SceneObject, menu.SceneObject, complete.SceneObject, fade.SceneObject, keeper, app })
            world.Add(obj);
        foreach (var obj in closet.Roots.Concat(albumRoots).Append(albumToastRoot)) world.Add(obj);
        return (closet.View, album);
    }

    /// <summary>The light every level plays under; each level brings its own camera, whose start view is the menu's.</summary>
    private static SceneObject Stage()
    {
        var stage = new SceneObject("stage");
        var light = new SceneObject("direction.light");
        light.Transform.SetParent(stage.Transform, false);
        light.Transform.LocalEulerAngles = new Vector3(40, 35, 0);
        var l = light.AddComponent<Light>();
        l.Type = LightType.Directional;
        l.Color = Color.FromHex("#FFF4E6");
        l.Intensity = 1f;
        return stage;
    }
}
