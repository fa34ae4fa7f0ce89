/*
 * Plays whole days in-process, a frame at a time, and compares what tap mode, hold mode and the
 * slow brush lay down. Autoplay runs one day under the Autoplay component and returns a DayRun,
 * which the first two tests compare in pairs. The prompt test taps by hand instead and changes the
 * setting while the level runs. The last test starts the game as a process and reads the
 * preferences it leaves behind. The pointer event and the current state are static, so a run must
 * take its pointer handler off again before the next one begins.
 */
using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Application.Managers;
using Halvorn.Application.Preferences;
using State = Halvorn.Application.Managers.StatesManager.State;

namespace Halvorn.Playthrough.Tests;

/// <summary>
/// PAINT: TAP plays a whole day with short presses and a still pointer, laying the strokes a held day lays; BRUSH
/// SPEED: SLOW lays the same strokes at 0.6x the pace; the paint prompt says what the next press does.
/// </summary>
[Collection(GameProcess.Name)]
public sealed class TapToPaintTests
{
    /// <summary>A day of several stickers, so the brush is started afresh, and flies between paths, more than once.</summary>
    private static readonly int ManyStickerDay = Halvorn.Content.LevelLibrary.All.ToList().FindIndex(l => l.Stickers.Count >= 3);

    /// <summary>
    /// A record compares by value, so two lists of strokes are equal only when sticker, type and
    /// the exact float length agree one by one, in order.
    /// </summary>
    private sealed record Stroke(int Sticker, LineType Type, float Length);

    /// <summary>One autoplayed day: the strokes as laid, the longest press, every drag the control reported.</summary>
    private sealed class DayRun
    {
        public readonly List<Stroke> Strokes = new();
        public int LongestPressFrames;
        public int Presses;
        public int MovingFrames;
        public int PaintingFrames;
        public bool ReachedComplete;
    }

    /// <summary>
    /// Sets the options and subscribes before the autoplay component is created, so the counts
    /// cover the day from its first step. The same start day with different flags gives runs that
    /// can be compared.
    /// </summary>
    private static DayRun Autoplay(bool tap, bool slow = false, bool keyboard = false)
    {
        using var game = new MainGame(ManyStickerDay);
        var settings = game.World.Services.Get<Settings>();
        settings.Set(GameSettings.TapToPaint, tap);
        settings.Set(GameSettings.SlowBrush, slow);
        var run = new DayRun();
        int sticker = 0;
        // The handler reads the shared counter and then raises it, so the first sticker's lines
        // are tagged 0 and the next sticker's 1.
        DayReports.Of(game.World).PaintingEnded += lines =>
        {
            foreach (var line in lines) run.Strokes.Add(new Stroke(sticker, line.lineType, line.paintedLength));
            sticker++;
        };
        // Reports with a zero delta are left out, so a pointer that is pressed but still counts as
        // no movement.
        Action<Vector2> moved = delta => { if (delta != Vector2.Zero) run.MovingFrames++; };
        Events.PointerMove += moved;
        try
        {
            var autoplay = game.World.CreateObject("autoplay").AddComponent<Autoplay>();
            autoplay.days = 1;
            autoplay.tap = tap;
            autoplay.keyboard = keyboard;
            // The state is read at the moment the day completes, because it may have moved on by
            // the time the loop ends.
            autoplay.DayCompleted += _ => run.ReachedComplete = StatesManager.currentState == State.Complete;
            int pressFrames = 0;
            float laid = 0f;
            // The bound is 18000 steps, five minutes at 60 frames a second, so a day that gets
            // stuck fails the assertion below instead of looping for ever.
            for (int frame = 0; frame < 60 * 60 * 5 && !game.World.QuitRequested; frame++)
            {
                game.Host.Step();
                bool down = keyboard ? game.World.Input.GetKey(Key.Space) : game.World.Input.PointerHeld;
                // The counter is tested before it rises: a press of three frames adds one to
                // Presses on its first frame and leaves pressFrames at 3. Release puts it back to
                // 0.
                if (down && pressFrames++ == 0) run.Presses++;
                if (!down) pressFrames = 0;
                run.LongestPressFrames = System.Math.Max(run.LongestPressFrames, pressFrames);
                // A frame in which the paint front moved on: the lines grew.
                float now = game.Level.lineCreator is { } creator && !creator.IsDestroyed ? creator.lines.Sum(l => l.paintedLength) : 0f;
                // The total drops to zero or starts low when the line creator is replaced. Since
                // laid follows it down as well as up, the next sticker's growth is counted from
                // its own start.
                if (now > laid) run.PaintingFrames++;
                laid = now;
            }
            Assert.True(game.World.QuitRequested, "the day never ended");
        }
        finally
        {
            Events.PointerMove -= moved;
        }
        return run;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_day_autoplayed_with_taps_alone_lays_the_strokes_of_the_held_day_with_no_press_over_a_third_of_a_second(bool keyboard)
    {
        // FindIndex answers -1 when nothing matches, and that must not be passed on as a day.
        Assert.True(ManyStickerDay >= 0, "no shipped day has three stickers");
        var held = Autoplay(tap: false, keyboard: keyboard);
        var tapped = Autoplay(tap: true, keyboard: keyboard);

        Assert.True(held.ReachedComplete && tapped.ReachedComplete);
        Assert.True(held.LongestPressFrames > 60, "the held day should hold"); // the comparison means something
        Assert.InRange(tapped.LongestPressFrames, 1, 18); // 0.3 s at 60 frames a second
        Assert.Equal(0, tapped.MovingFrames);
        Assert.NotEmpty(tapped.Strokes);
        Assert.Equal(held.Strokes, tapped.Strokes);
        Assert.Equal(held.PaintingFrames, tapped.PaintingFrames); // the same speed
    }

    [Fact]
    public void A_slow_brush_lays_the_same_strokes_in_five_thirds_of_the_painting_time()
    {
        var normal = Autoplay(tap: false);
        var slow = Autoplay(tap: false, slow: true);

        // Equal sequences here also mean equal counts, which the Zip below needs, as it stops
        // silently at the shorter list. Lengths are left out because they may differ slightly.
        Assert.Equal(normal.Strokes.Select(s => (s.Sticker, s.Type)), slow.Strokes.Select(s => (s.Sticker, s.Type)));
        // Each stroke ends on its path's end; the last frame's step overshoots it by less than one normal step.
        foreach (var (a, b) in normal.Strokes.Zip(slow.Strokes))
            Assert.True(MathF.Abs(a.Length - b.Length) < 0.02f * a.Length + 0.05f, $"stroke {a} laid as {b}");
        double ratio = (double)slow.PaintingFrames / normal.PaintingFrames;
        // Painting at 0.6 of the pace takes 1 / 0.6, about 1.667, times the frames. With 300
        // normal painting frames, 488 to 512 slow ones pass.
        Assert.InRange(ratio, 1 / 0.6 - 0.04, 1 / 0.6 + 0.04);
    }

    [Fact]
    public void With_tap_the_paint_prompt_says_what_the_next_press_does_and_each_press_starts_or_stops_the_brush()
    {
        using var game = new MainGame(ManyStickerDay);
        var settings = game.World.Services.Get<Settings>();
        settings.Set(GameSettings.TapToPaint, true);
        var level = game.Level;
        var screen = game.Screen;
        // Inactive children are searched too, so the words can be read whether or not the prompt
        // is showing.
        string Words(Node prompt) => prompt.SceneObject.GetComponentInChildren<UIText>(includeInactive: true)!.Text;
        game.TapToStart();
        game.Until(() => level.canRemove, "the tear-off waiting");
        Assert.True(game.Showing(screen.pullout));
        Assert.Equal("TAP TO PEEL", Words(screen.pullout));
        game.Host.Tap(game.Play);
        game.Until(() => level.lineCreator is { Registered: true }, "the brush waiting");
        var creator = level.lineCreator!;
        Assert.True(game.Showing(screen.paint));
        Assert.Equal("TAP TO PAINT", Words(screen.paint));

        game.Host.Tap(game.Play);
        game.Host.Run(30);
        Assert.True(game.Showing(screen.paint));
        Assert.Equal("TAP TO STOP", Words(screen.paint));
        // The path index is weighted by 1000 so that the figure still rises if the brush passes to
        // a new path and its distance starts over: 12 on path 0 gives 12, 0.5 on path 1 gives
        // 1000.5.
        float going = creator.distanceTravelled + creator.currentPathIndex * 1000f;
        game.Host.Run(10);
        Assert.True(creator.distanceTravelled + creator.currentPathIndex * 1000f > going, "the brush should run with no press held");

        game.Host.Tap(game.Play);
        game.Host.Run(2);
        Assert.Equal("TAP TO PAINT", Words(screen.paint));
        Assert.True(game.Showing(screen.paint));
        float stopped = creator.distanceTravelled;
        game.Host.Run(30);
        Assert.Equal(stopped, creator.distanceTravelled);

        // Back to holding from the pause panel: the prompt reads as built, and a tap paints no more than its frame.
        settings.Set(GameSettings.TapToPaint, false);
        // No frame is stepped after the setting changes, so the prompt has to be reworded by the
        // change itself.
        Assert.Equal("HOLD TO PAINT", Words(screen.paint));
        game.Host.Tap(game.Play);
        game.Host.Run(30);
        Assert.False(creator.TapPainting);
        Assert.InRange(creator.distanceTravelled - stopped, 0f, 1f);
        settings.Set(GameSettings.TapToPaint, true);
        Assert.True(game.Showing(screen.paint));
        Assert.Equal("TAP TO PAINT", Words(screen.paint));
        // Holding chosen while the brush runs stops it there.
        game.Host.Tap(game.Play);
        game.Host.Run(5);
        Assert.True(creator.TapPainting);
        settings.Set(GameSettings.TapToPaint, false);
        // Again checked without a step: the change of setting must end the running brush at once,
        // and the ten frames below show that it stays put.
        Assert.False(creator.TapPainting);
        float left = creator.distanceTravelled;
        game.Host.Run(10);
        Assert.Equal(left, creator.distanceTravelled);
        settings.Set(GameSettings.TapToPaint, true);
        game.Host.Tap(game.Play);
        game.Until(() => creator.paintComplete, "the sticker painted", 60f);
        Assert.False(game.Showing(screen.paint));
        game.Until(() => level.canUv, "the lamp waiting");
        Assert.Equal("TAP TO CURE", Words(screen.uv!));
        // Holding is chosen before the next sticker arrives, so the prompts checked further down
        // are worded from the setting as it stands then. The lamp and the holder are still worked
        // by single taps.
        settings.Set(GameSettings.TapToPaint, false);
        game.Host.Tap(game.Play);
        game.Until(() => level.canFlip, "the holder waiting");
        game.Host.Tap(game.Play);
        game.Until(() => game.Showing(screen.complete), "the sticker done");
        game.Host.Tap(game.CentreOf(screen.complete.SceneObject.GetComponentInChildren<Button>()!));
        game.Until(() => level.canRemove, "the next tear-off waiting");
        Assert.Equal("DRAG TO PEEL", Words(screen.pullout));
        game.Host.Tap(game.Play);
        // The level may still hold the finished sticker's creator, which would meet the first
        // condition, so the wait also asks for a different one.
        game.Until(() => level.lineCreator is { Registered: true } c && c != creator, "the next brush waiting");
        Assert.Equal("HOLD TO PAINT", Words(screen.paint));
    }

    [Fact]
    public void Autoplay_with_tap_from_the_command_line_finishes_its_day_and_leaves_paint_on_tap()
    {
        var dir = Directory.CreateTempSubdirectory("halvorn-tap-").FullName;
        try
        {
            // The run returns an exit code, so the process has ended before its preferences are
            // read. The folder is new, so the values found there come from this run.
            Assert.Equal(0, GameProcess.Run("--headless", "--autoplay", "--tap", "--days", "1", "--data-dir", dir));
            var saved = new KeyValueStore(System.IO.Path.Combine(dir, "prefs.json"));
            Assert.Equal(1, saved.GetInt(LevelManager.CurrentDayKey));
            Assert.Equal(1, saved.GetInt("tap_to_paint")); // saved, as the pause panel's choice is
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
