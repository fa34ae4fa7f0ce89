using Halvorn.Application.Preferences;
using Halvorn.Application.Screens;

namespace Halvorn.Playthrough.Tests;

/// <summary>A game frozen for a while or left for another window waits behind the pause panel, its sound sunk.</summary>
[Collection(GameProcess.Name)]
public sealed class StallAndFocusTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A day under way: the menu tapped and the first stage's hand moving.</summary>
    private static MainGame DayUnderWay()
    {
        var game = new MainGame(0);
        game.TapToStart();
        game.Host.Run(10);
        return game;
    }

    /// <summary>One frame after a gap of this much clock time, as the host reports it.</summary>
    private static void StepAfter(MainGame game, float gap)
    {
        game.Host.FrameTime = gap;
        game.Host.Step();
        game.Host.FrameTime = Frame;
    }

    [Theory]
    [InlineData(60f, true)]
    [InlineData(2f, true)]
    [InlineData(0.3f, false)]
    public void A_stall_between_frames_moves_game_time_by_one_step_at_most_and_leaves_the_game_paused_where_a_hitch_does_not(float gap, bool pauses)
    {
        using var game = DayUnderWay();
        var pause = game.World.FindComponent<PauseMenu>()!;
        var hand = game.Level.removeableSticker!.hand;
        float time = game.World.Clock.Time;

        StepAfter(game, gap);
        Assert.Equal(pauses, pause.IsOpen);
        float moved = game.World.Clock.Time - time;
        Assert.InRange(moved, 0f, game.World.Clock.MaximumDeltaTime + 1e-5f);
        if (!pauses)
        {
            Assert.Equal(gap, moved, 1e-5f);
            return;
        }

        // Behind the panel nothing moves on, however long it stays.
        var at = hand.GetPosition();
        game.Host.Run(120);
        Assert.Equal(game.World.Clock.Time, time + moved);
        Assert.Equal(at, hand.GetPosition());
        Assert.Contains(game.World.Services.Get<Log>().Entries, l => l.Message.StartsWith("a stall of ", StringComparison.Ordinal));

        game.Host.PressKey(Key.Escape);
        Assert.False(pause.IsOpen);
        game.Host.Run(5);
        Assert.NotEqual(at, hand.GetPosition());
    }

    [Fact]
    public void A_held_brush_lays_no_paint_for_the_gap_of_a_stall()
    {
        using var game = new MainGame(0);
        var screen = game.Screen;
        game.TapToStart();
        game.Until(() => game.Showing(screen.pullout), "the pull-out prompt");
        game.Drag();
        game.Until(() => game.Showing(screen.paint), "the paint prompt");
        var creator = game.Level.lineCreator!;
        game.Host.Press(game.Play);
        game.Host.Run(20);
        Assert.False(creator.isTransition);
        float before = creator.distanceTravelled;
        Assert.True(before > 0f, "the brush is painting before the stall");

        StepAfter(game, 60f);
        game.Host.Run(60);
        // One longest step's worth of the front at most, never a minute's.
        Assert.InRange(creator.distanceTravelled - before, 0f, creator.currentPath!.speed * game.World.Clock.MaximumDeltaTime + 1e-4f);
        game.Host.Release();
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Losing_the_window_focus_pauses_as_the_setting_says_and_the_music_sinks_under_that_pause(bool setting, bool pauses)
    {
        using var game = DayUnderWay();
        var world = game.World;
        var settings = world.Services.Get<Settings>();
        if (settings.Get(GameSettings.PauseWhenAway) != setting) settings.Step(GameSettings.PauseWhenAway, 1);
        Assert.True(GameSettings.PauseWhenAway.Default);
        var pause = world.FindComponent<PauseMenu>()!;
        // Only a steady tone is heard, so its level is the music's share.
        settings.Set(GameSettings.Volume, 0);
        var mixer = AudioMixer.Of(world);
        mixer.HasOutput = true;
        mixer.SetMusic(new SteadyTone());
        float full = Render(mixer, 0.5f).Max(MathF.Abs);
        Assert.True(full > 0.01f);

        world.ReportApplicationFocus(false);
        game.Host.Step();
        Assert.Equal(pauses, pause.IsOpen);
        var after = Render(mixer, 1.5f);
        float end = after[^(AudioMixer.SampleRate / 10)..].Max(MathF.Abs);
        if (pauses) Assert.InRange(end, 0f, 0.3f * full);
        else Assert.Equal(full, end, 0.002f);

        // Coming back does not resume by itself: the player does, from the panel.
        world.ReportApplicationFocus(true);
        game.Host.Step();
        Assert.Equal(pauses, pause.IsOpen);
    }

    private sealed class SteadyTone : IMusicStream
    {
        private long at;

        public void Render(Span<float> output)
        {
            for (int i = 0; i < output.Length; i++, at++) output[i] = 0.25f * MathF.Sin(2 * MathF.PI * 220 * at / AudioMixer.SampleRate);
        }
    }

    private static float[] Render(AudioMixer mixer, float seconds)
    {
        var buffer = new float[(int)(seconds * AudioMixer.SampleRate)];
        mixer.Render(buffer);
        return buffer;
    }
}
