/*
 * Plays a day under different pointer habits and compares the prompts on screen with the level's
 * own waiting flags. The first two tests step the game through PromptWatch, whose Run and Until
 * look after each step, collecting faults and the order in which prompts first appeared. Both
 * lists are asserted at the end, since an empty fault list alone would also pass if no prompt had
 * shown. The last test leaves the watch out and asks the audio mixer which loops sound in the
 * menu, under the pause panel and with the lamp up.
 */
using Halvorn.Application.Screens;

namespace Halvorn.Playthrough.Tests;

/// <summary>Each stage's prompt shows only while that stage waits for the player, however the pointer is held.</summary>
[Collection(GameProcess.Name)]
public sealed class PromptPlaythroughTests
{
    private const int OneStickerDay = 3;

    /// <summary>Every frame: which prompts show, and a fault for any that shows while its stage is not waiting for it.</summary>
    private sealed class PromptWatch(MainGame game)
    {
        /// <summary>
        /// In order of first appearance, which the tests compare exactly. Prompts first seen in the
        /// same frame are listed in the order Look asks about them.
        /// </summary>
        public readonly List<string> Shown = new();
        public readonly List<string> Faults = new();
        /// <summary>
        /// Counts this watch's looks, not the world's frames, so it starts from zero after the
        /// scene has already run.
        /// </summary>
        private int frame;

        public void Look()
        {
            frame++;
            var level = game.Level;
            var screen = game.Screen;
            var creator = level.lineCreator;
            // The pattern is false for a null creator, so no painting is expected before there is
            // one.
            bool painting = creator is { Registered: true, paintComplete: false };
            bool held = game.World.Input.PointerHeld;
            See("DRAG TO PEEL", game.Showing(screen.pullout), level.canRemove && !held);
            See("HOLD TO PAINT", game.Showing(screen.paint), painting && !held);
            See("DRAG TO CURE", game.Showing(screen.uv!), level.canUv && !held);
            // The flip has no pointer condition: a finger held since the peel must still see this
            // prompt, as the first test expects.
            See("TAP TO FLIP", game.Showing(screen.flip), level.canFlip);
            var hint = screen.makeSticker;
            // The hint fades while its object stays active, so a group alpha of 0.05 or less
            // counts as hidden. It may show while the pointer is held.
            See("MAKE A NEW STICKER!", hint.SceneObject.ActiveInHierarchy && CanvasLayout.GroupAlpha(hint.Transform) > 0.05f, painting);
        }

        private void See(string prompt, bool showing, bool waiting)
        {
            // A prompt that is missing is no fault here; the tests find it by comparing Shown.
            if (!showing) return;
            if (!Shown.Contains(prompt)) Shown.Add(prompt);
            if (!waiting) Faults.Add($"frame {frame}: '{prompt}' shows while its stage does not wait for it");
        }

        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++) { game.Host.Step(); Look(); }
        }

        public void Until(Func<bool> condition, string what, int frames = 3600)
        {
            for (int i = 0; i < frames; i++)
            {
                // Tested before stepping, so a condition that already holds costs no frame.
                if (condition()) return;
                game.Host.Step();
                Look();
            }
            Assert.Fail($"never: {what}");
        }
    }

    [Fact]
    public void Held_from_the_peel_on_each_stage_shows_its_own_prompt_or_none()
    {
        using var game = new MainGame(OneStickerDay);
        var watch = new PromptWatch(game);
        var level = game.Level;
        game.TapToStart();
        watch.Until(() => level.canRemove, "the hand holding the old sticker");
        watch.Run(5);
        game.Host.Press(game.Play);
        // Held through the tear, the painting, the hand-over and the lamp: no lifting of the finger.
        watch.Until(() => level.canFlip, "the holder down, waiting for the flip", 60 * 90);
        // Still held, so the flip prompt has time to show under a finger that was not lifted.
        watch.Run(20);
        // The flip needs a fresh tap, so the long hold has to end first.
        game.Host.Release();
        watch.Run(2);
        game.Host.Tap(game.Play);
        watch.Run(30);

        Assert.Empty(watch.Faults);
        // The hint greets the painting stage and fades as the held brush starts; the rest need no word.
        Assert.Equal(new[] { "DRAG TO PEEL", "MAKE A NEW STICKER!", "TAP TO FLIP" }, watch.Shown);
    }

    [Fact]
    public void Letting_go_between_stages_each_stage_asks_in_turn()
    {
        using var game = new MainGame(OneStickerDay);
        var watch = new PromptWatch(game);
        var level = game.Level;
        game.TapToStart();
        watch.Until(() => level.canRemove, "the tear-off waiting");
        game.Host.Press(game.Play);
        watch.Run(3);
        game.Host.Release();
        watch.Until(() => level.lineCreator is { Registered: true }, "the brush waiting");
        // Idle frames with the pointer up, in which the paint prompt can appear before the press
        // hides it.
        watch.Run(10);
        game.Host.Press(game.Play);
        watch.Until(() => level.lineCreator!.paintComplete, "the sticker painted", 60 * 60);
        game.Host.Release();
        watch.Until(() => level.canUv, "the lamp waiting");
        watch.Run(10);
        game.Host.Press(game.Play);
        watch.Run(3);
        game.Host.Release();
        watch.Until(() => level.canFlip, "the holder waiting");
        game.Host.Tap(game.Play);
        watch.Run(30);

        Assert.Empty(watch.Faults);
        Assert.Equal(new[] { "DRAG TO PEEL", "HOLD TO PAINT", "MAKE A NEW STICKER!", "DRAG TO CURE", "TAP TO FLIP" }, watch.Shown);
    }

    [Fact]
    public void No_loop_is_heard_in_the_menu_or_under_the_pause_panel_and_the_hum_only_with_the_lamp_up()
    {
        using var game = new MainGame(OneStickerDay);
        var mixer = AudioMixer.Of(game.World);
        var pause = game.World.FindComponent<PauseMenu>()!;
        game.Host.Run(120);
        Assert.False(mixer.LoopVoiced, "a loop plays in the menu");
        game.Host.PressKey(Key.Escape);
        game.Host.Run(60);
        Assert.False(mixer.LoopVoiced, "a loop plays under the pause panel in the menu");
        pause.ClosePanel();

        game.TapToStart();
        game.Until(() => game.Showing(game.Screen.pullout), "the pull-out prompt");
        Assert.False(mixer.LoopVoiced, "a loop plays while the hand takes hold");
        game.Drag();
        game.Until(() => game.Showing(game.Screen.paint), "the paint prompt");
        game.Host.Press(game.Play);
        game.Until(() => game.Level.lineCreator!.paintComplete, "the sticker painted", 60f);
        game.Host.Release();
        game.Until(() => game.Level.canUv, "the lamp up");
        Assert.True(mixer.IsSounding(Sfx.UvHum), "the lamp is up but silent");
        game.Host.PressKey(Key.Escape);
        game.Host.Run(30);
        Assert.False(mixer.LoopVoiced, "the hum goes on under the pause panel");
        pause.ClosePanel();
        // The mixer gets two frames after the panel closes to bring the hum back.
        game.Host.Run(2);
        Assert.True(mixer.IsSounding(Sfx.UvHum), "the hum does not come back after the pause");
    }
}
