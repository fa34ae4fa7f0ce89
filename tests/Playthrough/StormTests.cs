using System.Numerics;
using Halvorn.Application.Managers;
using Halvorn.Application.Screens;
using State = Halvorn.Application.Managers.StatesManager.State;

namespace Halvorn.Playthrough.Tests;

/// <summary>
/// A seeded storm of presses, moves, releases, second presses while held and button taps at every stage of every
/// level; then the day is played out as a player would. Nothing may fault, stick or stay pressed.
/// </summary>
[Collection(GameProcess.Name)]
public sealed class StormTests
{
    /// <summary>Where one sticker is, in the order its stages come; Menu before the day and Complete after it.</summary>
    internal enum Stage { Menu, Approach, TearOff, Paint, HandOver, Uv, HolderDrop, Flip, Press, Next, Complete }

    /// <summary>Storm frames at each stage before the stage is played out normally.</summary>
    private const int StormFrames = 75;

    [Theory]
    [InlineData(0, 101)]
    [InlineData(1, 202)]
    [InlineData(2, 303)]
    [InlineData(3, 404)]
    [InlineData(4, 505)]
    [InlineData(5, 606)]
    public void A_storm_at_every_stage_leaves_the_day_to_finish_with_no_fault_and_every_button_at_rest(int day, int seed)
    {
        using var game = new MainGame(day);
        var restFaces = RestFaces(game.World);
        int stickers = game.Level.StickerCount;
        var (storm, stormed) = StormDay(game, seed);

        Assert.Equal(Enum.GetValues<Stage>().Where(s => s != Stage.Complete && (s != Stage.Next || stickers > 1)), stormed.Order());
        Assert.Equal(stickers, game.Level.currentSticker);
        game.World.Services.Get<KeyValueStore>().Flush();
        Assert.Equal(day + 1, new KeyValueStore(System.IO.Path.Combine(game.DataDir, "prefs.json")).GetInt(LevelManager.CurrentDayKey));
        game.Host.RunSeconds(1f);
        AssertAtRest(game.World, restFaces, $"seed {seed}, the day's end");

        // The complete screen takes a storm too, then the next day comes as usual.
        var complete = game.World.FindComponent<Complete>()!;
        for (int f = 0; f < StormFrames && StatesManager.currentState == State.Complete;) f += storm.Act();
        storm.LetGo();
        if (StatesManager.currentState == State.Complete)
        {
            game.Until(() => CanvasLayout.GroupAlpha(complete.nextDayButton.Transform) > 0.95f, "the next-day button", 3f);
            game.Host.Tap(game.CentreOf(complete.nextDayButton));
        }
        game.Until(() => StatesManager.currentState == State.Menu && !game.Level.IsDestroyed, "the next day's menu", 3f);
        game.Host.RunSeconds(1f);
        Assert.Equal(State.Menu, StatesManager.currentState);
        var datas = LevelCreator.Instance.levelPaintDatas;
        Assert.Same(datas[(day + 1) % datas.Count], game.Level.levelPaintData);
        AssertAtRest(game.World, restFaces, $"seed {seed}, the next day's menu");
        Assert.Empty(game.World.Services.Get<Log>().Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
    }

    /// <summary>Storms each stage of the day in turn, then plays it out, until the day is complete; returns the storm and the stages it reached.</summary>
    internal static (Storm Storm, HashSet<Stage> Stormed) StormDay(MainGame game, int seed)
    {
        var tracker = new StageTracker(game);
        var storm = new Storm(game, new Random(seed), () => tracker.Observe());
        var stormed = new HashSet<Stage>();
        while (tracker.Stage != Stage.Complete)
        {
            var stage = tracker.Stage;
            int sticker = game.Level.currentSticker;
            for (int f = 0; f < StormFrames && tracker.Stage == stage && game.Level.currentSticker == sticker;)
            {
                f += storm.Act();
                stormed.Add(stage);
            }
            storm.LetGo();
            tracker.Observe();
            if (tracker.Stage == stage && game.Level.currentSticker == sticker) PlayOut(game, stage);
            game.Until(() => tracker.Observe() != stage || game.Level.currentSticker != sticker, $"the end of stage {stage} (seed {seed})", 60f);
        }
        return (storm, stormed);
    }

    /// <summary>What a player does to end a stage that waits for input; the others end by themselves.</summary>
    private static void PlayOut(MainGame game, Stage stage)
    {
        var level = game.Level;
        switch (stage)
        {
            case Stage.Menu: game.TapToStart(); break;
            case Stage.TearOff: if (level.canRemove) game.Drag(); break;
            case Stage.Paint:
                game.Host.Press(MainGame.PlayArea);
                game.Until(() => level.lineCreator!.paintComplete, "the sticker painted", 60f);
                game.Host.Release();
                break;
            case Stage.Uv: if (level.canUv) game.Drag(); break;
            case Stage.Flip: if (level.canFlip) game.Host.Tap(MainGame.PlayArea); break;
            case Stage.Next: if (game.Showing(game.Screen.complete)) game.Next(); break;
        }
    }

    /// <summary>Follows one sticker's stages from what the level shows; a stage only ever gives way to the next.</summary>
    internal sealed class StageTracker(MainGame game)
    {
        private int sticker = -1;

        public Stage Stage { get; private set; } = Stage.Menu;

        public Stage Observe()
        {
            if (StatesManager.currentState == State.Complete) return Stage = Stage.Complete;
            if (StatesManager.currentState != State.Game) return Stage;
            var level = game.Level;
            if (level.currentSticker != sticker)
            {
                sticker = level.currentSticker;
                Stage = Stage.Approach;
            }
            var next = Stage switch
            {
                Stage.Approach when level.canRemove => Stage.TearOff,
                Stage.TearOff when game.Showing(game.Screen.paint) || level.lineCreator!.paintComplete => Stage.Paint,
                Stage.Paint when level.lineCreator!.paintComplete => Stage.HandOver,
                Stage.HandOver when level.canUv => Stage.Uv,
                Stage.Uv when !level.canUv && !level.uvLight.SceneObject.ActiveSelf => Stage.HolderDrop,
                Stage.HolderDrop when level.canFlip => Stage.Flip,
                Stage.Flip when !level.canFlip => Stage.Press,
                Stage.Press when game.Showing(game.Screen.complete) => Stage.Next,
                _ => Stage,
            };
            return Stage = next;
        }
    }

    /// <summary>Random pointer work, a frame at a time: presses anywhere, second presses while held, moves, releases, button taps.</summary>
    internal sealed class Storm(MainGame game, Random random, Action afterFrame)
    {
        private readonly List<Button> buttons = new();
        private bool held;

        /// <summary>One action; returns the frames it took.</summary>
        public int Act()
        {
            var host = game.Host;
            int roll = random.Next(100);
            if (roll < 20) return Press(AnyPoint()); // while held: a second press
            if (roll < 50) return Frame(() => host.MoveTo(Near(host.PointerPosition)));
            if (roll < 62) return Release();
            if (roll < 80 && VisibleButton() is { } button)
            {
                Press(game.CentreOf(button));
                // Sometimes left held for the next action.
                return random.Next(4) == 0 ? 1 : 1 + Release();
            }
            int idle = 1 + random.Next(8);
            for (int i = 0; i < idle; i++) Frame(host.Step);
            return idle;
        }

        /// <summary>Lets go if the pointer is still down.</summary>
        public void LetGo()
        {
            if (held) Release();
        }

        private int Press(Vector2 at)
        {
            held = true;
            return Frame(() => game.Host.Press(at));
        }

        private int Release()
        {
            held = false;
            return Frame(game.Host.Release);
        }

        private int Frame(Action step)
        {
            step();
            afterFrame();
            return 1;
        }

        private Vector2 AnyPoint() => new(random.NextSingle() * game.World.ScreenSize.X, random.NextSingle() * game.World.ScreenSize.Y);

        private Vector2 Near(Vector2 p) => Vector2.Clamp(p + new Vector2(random.Next(-90, 91), random.Next(-90, 91)), Vector2.Zero, game.World.ScreenSize);

        private Button? VisibleButton()
        {
            buttons.Clear();
            game.World.FindComponents(buttons);
            buttons.RemoveAll(b => !b.SceneObject.ActiveInHierarchy);
            return buttons.Count == 0 ? null : buttons[random.Next(buttons.Count)];
        }
    }

    private static Dictionary<Transform, Vector3> RestFaces(World world)
    {
        var faces = new Dictionary<Transform, Vector3>();
        foreach (var button in AllButtons(world))
            foreach (var child in button.Transform.Children) faces[child] = child.LocalPosition;
        return faces;
    }

    private static List<Button> AllButtons(World world)
    {
        var all = new List<Button>();
        world.FindComponents(all, includeInactive: true);
        return all;
    }

    /// <summary>No button held or shifted; the faces known from the start are where they started, at full size.</summary>
    private static void AssertAtRest(World world, Dictionary<Transform, Vector3> restFaces, string when)
    {
        foreach (var button in AllButtons(world))
        {
            string name = $"{when}: button '{button.SceneObject.Name}'";
            Assert.False(button.active, $"{name} is still held");
            Assert.False(button.isContentMoved, $"{name} still has its face pushed in");
            Assert.True(button.Transform.LocalScale == Vector3.One, $"{name} is at scale {button.Transform.LocalScale}");
            foreach (var child in button.Transform.Children)
                if (restFaces.TryGetValue(child, out var rest)) Assert.True(rest == child.LocalPosition, $"{name}: '{child.SceneObject.Name}' at {child.LocalPosition}, at rest {rest}");
        }
    }
}
