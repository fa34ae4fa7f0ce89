using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Application.Managers;
using Halvorn.Application.Screens;
using Halvorn.Content;
using Halvorn.Engine;
using State = Halvorn.Application.Managers.StatesManager.State;

namespace Halvorn.Playthrough.Tests;

/// <summary>A whole day of the real main scene, headless, played the way a player would: tap, hold to paint, next.</summary>
[Collection(GameProcess.Name)]
public sealed class DayPlaythroughTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("halvorn-day-").FullName;
    private readonly World world;
    private readonly HeadlessHost host;

    public DayPlaythroughTests()
    {
        GameProcess.Reset();
        world = new World(new WorldOptions { DataDirectory = dataDir, LogToStandardError = false });
        host = new HeadlessHost(world);
        SceneCatalog.Load(world, "main");
        host.Run(3);
    }

    public void Dispose()
    {
        world.Dispose();
        GameProcess.Reset();
        Directory.Delete(dataDir, recursive: true);
    }

    private Vector2 CentreOf(Component c)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        var rect = (RectTransform)c.Transform;
        CanvasLayout.ScreenCorners(rect, CanvasLayout.CanvasOf(rect)!, world.ScreenSize, corners);
        return (corners[0] + corners[2]) * 0.5f;
    }

    private static readonly Vector2 PlayArea = new(270, 420);

    [Fact]
    public void A_day_is_tap_to_start_then_each_sticker_painted_by_holding_then_the_complete_screen()
    {
        var level = LevelCreator.Instance.levelPaint!;
        var paint = level.paintScreen;
        var menu = world.FindComponent<Menu>()!;
        int stickers = level.StickerCount;
        Assert.Equal(3, stickers);

        host.Tap(CentreOf(menu.tapToStartButton));
        Assert.Equal(State.Game, StatesManager.currentState);
        Assert.True(level.paintCamera.Enabled);
        Assert.Equal("DAY 1", paint.dayText.GetValue());

        for (int k = 1; k <= stickers; k++)
        {
            Assert.True(paint.paint.SceneObject.ActiveSelf, $"sticker {k}: the paint prompt shows");
            host.Press(PlayArea);
            Assert.False(paint.paint.SceneObject.ActiveSelf, $"sticker {k}: the first press hides the prompt");
            Assert.True(host.RunUntil(() => level.lineCreator!.paintComplete, 60 * 20), $"sticker {k} never finished painting");
            host.Release();
            Assert.True(level.lineCreator!.lines.Count >= level.lineCreator.paths.Count);
            if (k < stickers)
            {
                Assert.True(host.RunUntil(() => paint.complete.SceneObject.ActiveSelf, 120), $"sticker {k}: no done panel");
                Assert.True(paint.processes[k - 1].completed.SceneObject.ActiveSelf);
                var next = paint.complete.SceneObject.GetComponentInChildren<Button>()!;
                host.Tap(CentreOf(next));
                Assert.False(paint.complete.SceneObject.ActiveSelf);
                Assert.Equal(k + 1, level.currentSticker);
            }
        }

        Assert.True(host.RunUntil(() => StatesManager.currentState == State.Complete, 120));
        Assert.False(level.paintCamera.Enabled);
        Assert.Equal(1, LevelManager.CurrentDay);
        Assert.Equal(1, new KeyValueStore(System.IO.Path.Combine(dataDir, "prefs.json")).GetInt("current_day"));

        var progression = world.Analytics.Events.Where(e => e.Kind == "progression")
            .Select(e => $"{e.Status} {e.Name1}{(e.Name2 == null ? "" : " / " + e.Name2)}").ToList();
        Assert.Equal(new[]
        {
            "Start level_day_1", "Start day 1 / level 1", "Complete day 1 / level 1",
            "Start day 1 / level 2", "Complete day 1 / level 2", "Start day 1 / level 3", "Complete level_day_1",
        }, progression);
        Assert.Contains("\"name1\":\"level_day_1\"", File.ReadAllText(System.IO.Path.Combine(dataDir, "analytics.jsonl")));

        // Next day: the fade, then the rebuilt level behind the menu for day 2 with the second level data.
        var complete = world.FindComponent<Complete>()!;
        host.Tap(CentreOf(complete.nextDayButton));
        Assert.True(host.RunUntil(() => StatesManager.currentState == State.Menu, 90));
        var dayTwo = LevelCreator.Instance.levelPaint!;
        Assert.NotSame(level, dayTwo);
        Assert.Equal(4, dayTwo.StickerCount);
        host.Run(2);
        Assert.True(level.SceneObject.IsDestroyed);
    }
}
