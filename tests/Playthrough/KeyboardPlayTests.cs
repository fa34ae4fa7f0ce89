/*
 * Plays the game inside the test process with a mouse, the keyboard and a scripted gamepad, and
 * checks that they lead to the same results. The three Hand classes give PlayDay one set of
 * actions, and PlayDay records the frame of each stage so that whole runs can be compared as
 * lists. The other tests walk the focus through the pause panel, press its buttons and read the
 * saved settings back from disk. StatesManager is static, so each MainGame is disposed before the
 * next one begins.
 */
using Halvorn.Application.Managers;
using Halvorn.Application.Preferences;
using Halvorn.Application.Screens;
using State = Halvorn.Application.Managers.StatesManager.State;

namespace Halvorn.Playthrough.Tests;

/// <summary>The keyboard and a gamepad play the game as the mouse does: the same fingers, the same buttons, the same day.</summary>
[Collection(GameProcess.Name)]
public sealed class KeyboardPlayTests
{
    /// <summary>A player's finger and how they press a button on screen.</summary>
    private abstract class Hand(MainGame game)
    {
        protected MainGame Game { get; } = game;
        public abstract void Down();
        public abstract void Up();
        public abstract void Press(Button button);

        public void Tap()
        {
            Down();
            Up();
        }
    }

    private sealed class Mouse(MainGame game) : Hand(game)
    {
        public override void Down() => Game.Host.Press(Game.Play);
        public override void Up() => Game.Host.Release();
        /// <summary>
        /// The mouse aims at the button's centre, so it needs no focus, unlike the other two hands.
        /// </summary>
        public override void Press(Button button) => Game.Host.Tap(Game.CentreOf(button));
    }

    /// <summary>Space is the finger; Enter presses the button that has the focus, which must be the one meant.</summary>
    private sealed class Keys(MainGame game) : Hand(game)
    {
        public override void Down() => Game.Host.KeyDown(Key.Space);
        public override void Up() => Game.Host.KeyUp(Key.Space);

        public override void Press(Button button)
        {
            // Enter acts on whatever has the focus, so a wrong focus is caught here and not later
            // as a puzzling change of state.
            Assert.Same(button, ButtonFocus.Of(Game.World).Focused);
            Game.Host.PressKey(Key.Enter);
        }
    }

    /// <summary>A scripted pad read through the same reader the desktop host uses; its south button is the finger.</summary>
    private sealed class Pad : Hand, IGamepadSource
    {
        private readonly GamepadReader reader;
        private bool south;

        /// <summary>
        /// The pad hands itself to the reader as its source. Nothing is read during construction;
        /// the reader asks for button states only when Set polls it.
        /// </summary>
        public Pad(MainGame game) : base(game) => reader = new GamepadReader(this);

        public bool IsAvailable => true;
        public bool IsDown(GamepadButton button) => button == GamepadButton.South && south;

        public override void Down() => Set(true);
        public override void Up() => Set(false);

        /// <summary>
        /// The south button is both finger and confirm, so pressing a focused button is the same
        /// tap that is used for playing.
        /// </summary>
        public override void Press(Button button)
        {
            Assert.Same(button, ButtonFocus.Of(Game.World).Focused);
            Tap();
        }

        /// <summary>
        /// The order counts: the new state is stored, the reader passes it to the input, and then
        /// one frame runs that sees it. Stepping before the poll would delay each press by a frame
        /// and break the comparison with the mouse.
        /// </summary>
        private void Set(bool down)
        {
            south = down;
            reader.Poll(Game.World.Input);
            Game.Host.Step();
        }
    }

    /// <summary>
    /// Any name other than "mouse" or "keys" gives the pad, so a misspelt name would not fail here.
    /// </summary>
    private static Hand Make(string hand, MainGame game) => hand switch
    {
        "mouse" => new Mouse(game),
        "keys" => new Keys(game),
        _ => new Pad(game),
    };

    /// <summary>Plays day 1 through with one hand, holding still wherever a drag would do, and lists when each stage came.</summary>
    private static List<string> PlayDay(MainGame game, Hand hand)
    {
        var timeline = new List<string>();
        // Each entry joins the stage and the frame count, so two timelines are equal only if each
        // stage came on the same frame.
        void Mark(string what) => timeline.Add($"{what} {game.World.Clock.FrameCount}");
        var menu = game.World.FindComponent<Menu>()!;
        Assert.Equal("Halvorn \u2014 Day 1", game.World.Title);

        hand.Press(menu.tapToStartButton);
        var level = game.Level;
        for (int k = 1; k <= level.StickerCount; k++)
        {
            game.Until(() => game.Showing(game.Screen.pullout), "the pull-out prompt");
            Mark("peel");
            hand.Down();
            game.Host.Run(10);
            hand.Up();
            game.Until(() => game.Showing(game.Screen.paint), "the paint prompt");
            Mark("paint");
            hand.Down();
            // The finger is held without moving until the sticker is painted. This stage gets a
            // longer limit, 60, because its length depends on the painting and not on a fixed
            // number of frames.
            game.Until(() => level.lineCreator!.paintComplete, "the sticker painted", 60f);
            Mark("painted");
            hand.Up();
            game.Until(() => level.canUv, "the lamp ready");
            Mark("lamp");
            hand.Down();
            game.Host.Run(6);
            hand.Up();
            game.Until(() => game.Showing(game.Screen.flip), "the flip prompt");
            Mark("flip");
            hand.Tap();
            // After the last sticker's flip the day completes without a next button, so the loop
            // leaves here. With three stickers, "next" is marked twice.
            if (k == level.StickerCount) break;
            game.Until(() => game.Showing(game.Screen.complete), "the next button");
            Mark("next");
            // The two frames are the same for each hand, which keeps the later frame counts
            // comparable.
            game.Host.Run(2);
            hand.Press(game.Screen.complete.SceneObject.GetComponentInChildren<Button>()!);
        }
        game.Until(() => StatesManager.currentState == State.Complete, "the complete state");
        Mark("complete");
        var complete = game.World.FindComponent<Complete>()!;
        // The button fades in, so the test waits until it is almost opaque before pressing it.
        game.Until(() => CanvasLayout.GroupAlpha(complete.nextDayButton.Transform) > 0.95f, "the next-day button", 3f);
        Mark("card");
        game.Host.Run(2);
        hand.Press(complete.nextDayButton);
        game.Until(() => StatesManager.currentState == State.Menu, "the menu", 2f);
        Mark("menu");
        // The title moving from Day 1 to Day 2 shows that the day counter advanced, not just that
        // the menu came back.
        Assert.Equal("Halvorn \u2014 Day 2", game.World.Title);
        return timeline;
    }

    [Fact]
    public void Space_and_a_gamepads_south_button_play_a_whole_day_on_the_same_timeline_as_the_mouse()
    {
        List<string> Play(string hand)
        {
            // The using declaration disposes the game when the local function returns, before the
            // next hand starts its own.
            using var game = new MainGame();
            return PlayDay(game, Make(hand, game));
        }

        var mouse = Play("mouse");
        // The lists must match entry by entry, so a device that lags by a single frame anywhere
        // fails.
        Assert.Equal(mouse, Play("keys"));
        Assert.Equal(mouse, Play("pad"));
    }

    private static string? FocusedName(MainGame game) => ButtonFocus.Of(game.World).Focused?.SceneObject.Name;

    [Fact]
    public void Tab_walks_the_pause_panels_buttons_in_reading_order_arrows_go_the_nearest_way_and_the_menu_behind_is_out_of_reach()
    {
        using var game = new MainGame();
        var focus = ButtonFocus.Of(game.World);
        game.Host.Step();
        Assert.Equal("tapToStart", FocusedName(game));
        Assert.False(focus.ShowsRing); // nobody has touched a key yet

        game.Host.PressKey(Key.Escape);
        Assert.True(focus.ShowsRing);
        var walked = new List<string?>();
        // Each name is noted before Tab is pressed, so eleven rounds list all eleven buttons and
        // the eleventh Tab wraps from "quit" back to "resume".
        for (int i = 0; i < 11; i++)
        {
            walked.Add(FocusedName(game));
            game.Host.PressKey(Key.Tab);
        }
        Assert.Equal(["resume", "sound", "volumeDown", "volumeUp", "musicDown", "musicUp", "motion", "paint", "brush", "away", "quit"], walked);
        Assert.Equal("resume", FocusedName(game)); // round again

        // Shift is held down across the Tab, which reverses the direction: from "resume" the focus
        // wraps backwards to "quit".
        game.Host.KeyDown(Key.LeftShift);
        game.Host.PressKey(Key.Tab);
        game.Host.KeyUp(Key.LeftShift);
        Assert.Equal("quit", FocusedName(game));

        var moves = new List<string?>();
        // The walk starts at "quit". Six times Up climbs to "volumeDown", Right crosses to
        // "volumeUp", and two more Ups reach "resume". Left finds nothing there, so "resume"
        // appears twice, and three Downs then end on "musicDown".
        foreach (var key in new[] { Key.Up, Key.Up, Key.Up, Key.Up, Key.Up, Key.Up, Key.Right, Key.Up, Key.Up, Key.Left, Key.Down, Key.Down, Key.Down })
        {
            game.Host.PressKey(key);
            moves.Add(FocusedName(game));
        }
        Assert.Equal(["away", "brush", "paint", "motion", "musicDown", "volumeDown", "volumeUp", "sound", "resume", "resume", "sound", "volumeDown", "musicDown"], moves);

        // The pointer takes over: the ring goes, the focus stays for the next key.
        game.Host.MoveTo(game.Play);
        Assert.False(focus.ShowsRing);
        game.Host.PressButton(GamepadButton.DpadDown);
        Assert.True(focus.ShowsRing);
        // "motion" lies just below "musicDown", where the arrows stopped, so the pointer's move
        // did not reset the focus.
        Assert.Equal("motion", FocusedName(game));
    }

    /// <summary>
    /// These are scene object names and must match what FocusedName returns, as the test tabs until
    /// it meets the name.
    /// </summary>
    public static TheoryData<string> PauseButtons() => new() { "resume", "sound", "volumeDown", "volumeUp", "motion", "paint", "brush", "quit" };

    [Theory]
    [MemberData(nameof(PauseButtons))]
    public void Enter_on_each_pause_button_does_what_a_click_does_and_the_settings_are_saved(string name)
    {
        using var game = new MainGame();
        var mixer = AudioMixer.Of(game.World);
        // Starting at 50 leaves room both ways, so one press down gives 40 and one press up gives
        // 60.
        mixer.SetVolumePercent(50);
        var pause = game.World.FindComponent<PauseMenu>()!;
        game.Host.PressButton(GamepadButton.Start);
        Assert.True(pause.IsOpen);
        // The cap of 40 ends the loop if the name never gets the focus; the assertion after it
        // then fails. With eleven buttons that is more than three full rounds.
        for (int i = 0; i < 40 && FocusedName(game) != name; i++) game.Host.PressKey(Key.Tab);
        Assert.Equal(name, FocusedName(game));

        game.Host.PressKey(Key.Enter);
        // Flushing first puts the settings on disk, where the second store below reads them
        // without help from the game's own copy in memory.
        game.World.Services.Get<KeyValueStore>().Flush();

        var saved = new KeyValueStore(System.IO.Path.Combine(game.DataDir, "prefs.json"));
        // Each check runs for each button, so a button that also changes a setting that is not its
        // own fails too. Only "resume" closes the panel; "quit" asks the game to end and leaves it
        // open.
        Assert.Equal(name != "resume", pause.IsOpen);
        Assert.Equal(name == "sound", mixer.Muted);
        Assert.Equal(name switch { "volumeDown" => 40, "volumeUp" => 60, _ => 50 }, saved.GetInt(AudioMixer.VolumeKey));
        Assert.Equal(name == "motion" ? 1 : 0, saved.GetInt(ReducedMotion.StoreKey));
        Assert.Equal(name == "paint" ? 1 : 0, saved.GetInt("tap_to_paint"));
        Assert.Equal(name == "brush" ? 1 : 0, saved.GetInt("slow_brush"));
        Assert.Equal(name == "quit", game.World.QuitRequested);
        if (name == "motion") Assert.Equal("MOTION: LESS", pause.LabelOf(GameSettings.Motion).Text);
        if (name == "volumeUp") Assert.Equal("60 %", pause.LabelOf(GameSettings.Volume).Text);
        if (name == "paint") Assert.Equal("PAINT: TAP", pause.LabelOf(GameSettings.TapToPaint).Text);
        if (name == "brush") Assert.Equal("BRUSH SPEED: SLOW", pause.LabelOf(GameSettings.SlowBrush).Text);
    }

    [Fact]
    public void The_pads_east_button_closes_the_pause_panel_and_game_time_runs_again()
    {
        using var game = new MainGame();
        var pause = game.World.FindComponent<PauseMenu>()!;
        // Enter starts the day because the menu's start button already has the focus.
        game.Host.PressKey(Key.Enter);
        Assert.Equal(State.Game, StatesManager.currentState);
        game.Host.PressButton(GamepadButton.Start);
        Assert.True(pause.IsOpen);
        // Game time stands still while the panel is open, yet the East press below must still be
        // handled, so the panel's input cannot depend on scaled time.
        Assert.Equal(0f, game.World.Clock.TimeScale);
        game.Host.PressButton(GamepadButton.East);
        Assert.False(pause.IsOpen);
        Assert.Equal(1f, game.World.Clock.TimeScale);
    }
}
