using Halvorn.Application.Entities;
using Halvorn.Application.Managers;
using Halvorn.Content;
using State = Halvorn.Application.Managers.StatesManager.State;

namespace Halvorn.Application.Tests;

/// <summary>The next day's level built ahead, while the complete screen shows, against one built when the fade covers.</summary>
[Collection(GameStatics.Name)]
public sealed class LevelAheadTests
{
    private sealed record Shown(int DataIndex, int Days, string ShoeColours, float NextDraw, bool WasAhead, bool OldGone);

    // Plays day 1 to its complete screen with a fixed seed, then shows day 2: built ahead a few frames in, or not.
    private static Shown Play(bool ahead, int day)
    {
        GameStatics.Reset();
        try
        {
            using var world = new World(new WorldOptions { LogToStandardError = false, Seed = 1234 });
            var host = new HeadlessHost(world);
            SceneCatalog.Load(world, "main");
            int days = LevelCreator.Instance.levelPaintDatas.Count;
            LevelManager.CurrentDay = day < 0 ? days - 1 : day;
            host.Run(2);
            var creator = LevelCreator.Instance;
            creator.CreateLevel();
            var old = creator.levelPaint!;
            StatesManager.ChangeState(State.Game);
            host.Run(3);
            StatesManager.ChangeState(State.Complete);
            host.Run(3);
            LevelPaint? built = null;
            if (ahead)
            {
                creator.PrepareLevel();
                built = creator.ahead;
                Assert.False(built!.SceneObject.ActiveSelf);
            }
            host.Run(5);
            creator.CreateLevel();
            var level = creator.levelPaint!;
            host.Run(1);
            var mesh = level.shoe.root.Transform.Find("mesh")!.SceneObject.GetComponentInChildren<MeshRenderer>()!;
            string colours = string.Join(";", mesh.Material.Colors.OrderBy(c => c.Key).Select(c => $"{c.Key}={c.Value}"));
            return new Shown(creator.levelPaintDatas.IndexOf(level.levelPaintData!), days, colours, world.Services.Get<RandomSource>().Value,
                ReferenceEquals(built, level) && level.SceneObject.ActiveSelf, old.IsDestroyed);
        }
        finally { GameStatics.Reset(); }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]  // the last level data: the next day goes round to the first
    public void The_level_built_ahead_is_the_one_built_on_the_spot(int day)
    {
        var spot = Play(ahead: false, day);
        var early = Play(ahead: true, day);
        Assert.True(early.WasAhead);                              // the hidden level was the one shown
        Assert.False(spot.WasAhead);
        Assert.Equal(day < 0 ? 0 : day + 1, spot.DataIndex);
        Assert.Equal(spot with { WasAhead = true }, early);      // same data, same shoe colour, same draws after it
        Assert.True(early.OldGone);
    }
}
