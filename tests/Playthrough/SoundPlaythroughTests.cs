/*
 * Plays a day on the main scene through simulated touches and keys, and checks the mixer's sounds
 * against the state of the game. Two tests listen to ClipStarted: one checks the order of the
 * cues, the other pairs each cue with something visible. For that pairing the event handler notes
 * the frame of a cue in a shared dictionary, and BeatWatch settles it at the end of later frames.
 * The remaining tests open the pause panel and check that time, painting and touches stop, that
 * its buttons still work, and that the muted state reaches the next run.
 */
using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Application.Preferences;
using Halvorn.Application.Screens;

namespace Halvorn.Playthrough.Tests;

/// <summary>What a player hears over a day (and sees with each telling cue), and the pause panel, on the real main scene.</summary>
[Collection(GameProcess.Name)]
public sealed class SoundPlaythroughTests
{
    private const int OneStickerDay = 0;

    /// <summary>
    /// Looks for the expected cues as a subsequence: others may sound in between or repeat. Hearing
    /// Click, Rip, Rip, Squish satisfies Click, Squish. On failure the message names the first
    /// expected cue not reached.
    /// </summary>
    private static void AssertInOrder(IReadOnlyList<string> heard, params string[] expected)
    {
        int at = 0;
        foreach (var cue in heard)
            if (at < expected.Length && cue == expected[at]) at++;
        Assert.True(at == expected.Length, $"heard {string.Join(", ", heard)}; missing '{(at < expected.Length ? expected[at] : "")}' in order");
    }

    [Fact]
    public void A_day_sounds_each_stage_in_turn_and_the_squish_follows_the_held_pointer_at_a_pitch_that_rises_with_stroke_speed()
    {
        using var game = new MainGame(OneStickerDay);
        var mixer = AudioMixer.Of(game.World);
        var heard = new List<string>();
        // Subscribes before the first tap, whose click is the first cue expected.
        mixer.ClipStarted += heard.Add;
        var screen = game.Screen;

        game.TapToStart();
        game.Host.Run(30);
        Assert.False(mixer.IsSounding(Sfx.UvHum), "the lamp hums while hidden under the table");
        game.Until(() => game.Showing(screen.pullout), "the pull-out prompt");
        game.Drag();
        game.Until(() => game.Showing(screen.paint), "the paint prompt");

        var creator = game.Level.lineCreator!;
        // Holds one pitch for each stroke speed, the latest one heard, to be compared once the
        // painting is done.
        var pitchBySpeed = new Dictionary<float, float>();
        game.Host.Press(MainGame.PlayArea);
        // Starts as if the brush were in flight, so the first frame after the press is not
        // checked. After a real flight the same flag skips the landing frame: flying is then
        // false, but landed still reflects the frame before.
        bool flying = true;
        // The frame limit ends the loop if the painting stalls; the assertion after it then fails.
        for (int frame = 0; frame < 3600 && !creator.paintComplete; frame++)
        {
            game.Host.Step();
            // The brush flying to the next path lays no paint; the front moves again the frame after it lands.
            bool landed = !flying;
            flying = creator.isTransition;
            if (creator.paintComplete || flying || !landed) continue;
            Assert.True(mixer.IsSounding(Sfx.Squish), $"frame {frame}: painting without the squish");
            pitchBySpeed[creator.currentPath!.speed] = mixer.PitchOf(Sfx.Squish);
            // Breaks the stroke once: the squish gets three frames to stop, and the pointer goes
            // down again so that the painting can finish.
            if (frame == 40)
            {
                game.Host.Release();
                game.Host.Run(3);
                Assert.False(mixer.IsSounding(Sfx.Squish), "the squish goes on after the release");
                game.Host.Press(MainGame.PlayArea);
            }
        }
        Assert.True(creator.paintComplete);
        game.Host.Release();
        var speeds = pitchBySpeed.Keys.Order().ToList();
        // With a single speed the comparison below would have no pair to check and would pass
        // without proving anything.
        Assert.True(speeds.Count >= 2, "the sticker has strokes of more than one speed");
        // Speeds are sorted, so comparing neighbours is enough to show that the pitch rises
        // strictly over all of them.
        for (int i = 1; i < speeds.Count; i++) Assert.True(pitchBySpeed[speeds[i]] > pitchBySpeed[speeds[i - 1]], $"speed {speeds[i]} is not higher in pitch");

        game.Until(() => game.Level.canUv, "the lamp ready");
        Assert.True(mixer.IsSounding(Sfx.UvHum), "the lamp is out but silent");
        game.Drag();
        game.Until(() => game.Showing(screen.flip), "the flip prompt");
        Assert.False(mixer.IsSounding(Sfx.UvHum), "the lamp is gone but still hums");
        game.Host.Tap(MainGame.PlayArea);
        game.Until(() => heard.Contains(Sfx.Jingle), "the jingle of a restored shoe");

        AssertInOrder(heard, Sfx.Click, Sfx.Rip, Sfx.Squish, Sfx.UvHum, Sfx.UvSweep, Sfx.Sparkle, Sfx.Whoosh, Sfx.Pop, Sfx.Thunk, Sfx.Jingle);
        // The hum lasts while the lamp is out, so it must start once and carry on, not be started
        // afresh.
        Assert.Equal(1, heard.Count(c => c == Sfx.UvHum));
    }

    [Fact]
    public void Escape_stops_game_time_behind_a_panel_that_takes_every_touch_and_escape_again_resumes()
    {
        using var game = new MainGame(OneStickerDay);
        var pause = game.World.FindComponent<PauseMenu>()!;
        int downs = 0;
        Events.PointerDown += () => downs++;
        game.TapToStart();
        game.Host.Run(10);
        var hand = game.Level.removeableSticker!.hand;
        // The touches that started the day may already have been counted, so later counts are
        // compared with this one.
        int before = downs;

        game.Host.PressKey(Key.Escape);
        Assert.True(pause.IsOpen);
        Assert.Equal(0f, game.World.Clock.TimeScale);
        // Taken with the panel already open; any later movement of the hand would mean that game
        // time still runs.
        var at = hand.GetPosition();
        float time = game.World.Clock.Time;
        game.Host.Run(60);
        // Touches beside the card land on the dim, not on the level's control.
        var beside = new Vector2(40, 80);
        game.Host.Tap(beside);
        game.Host.Press(beside);
        game.Host.Drag(beside + new Vector2(100, 0), 10);
        game.Host.Release();
        Assert.Equal(at, hand.GetPosition());
        Assert.Equal(time, game.World.Clock.Time);
        Assert.Equal(before, downs);

        game.Host.PressKey(Key.Escape);
        Assert.False(pause.IsOpen);
        Assert.Equal(1f, game.World.Clock.TimeScale);
        game.Host.Run(5);
        // Shows that the hand does move in play, so its standing still above was the work of the
        // pause.
        Assert.NotEqual(at, hand.GetPosition());
    }

    [Fact]
    public void A_stroke_held_into_the_pause_paints_no_further_until_play_resumes()
    {
        using var game = new MainGame(OneStickerDay);
        var pause = game.World.FindComponent<PauseMenu>()!;
        game.TapToStart();
        game.Until(() => game.Showing(game.Screen.pullout), "the pull-out prompt");
        game.Drag();
        game.Until(() => game.Showing(game.Screen.paint), "the paint prompt");
        var creator = game.Level.lineCreator!;
        game.Host.Press(MainGame.PlayArea);
        game.Host.Run(20);
        float painted = creator.distanceTravelled;
        // Painting must have begun, or standing still during the pause would say nothing.
        Assert.True(painted > 0f);

        game.Host.PressKey(Key.Escape);
        // Read after the panel opens, so paint laid up to that moment is not held against the
        // pause.
        float atPause = creator.distanceTravelled;
        game.Host.Run(60);
        Assert.Equal(atPause, creator.distanceTravelled);
        Assert.False(AudioMixer.Of(game.World).IsSounding(Sfx.Squish));

        // Closes the panel by a direct call, not a tap: the pointer is still down from before the
        // pause, and that same hold must go on painting.
        pause.ClosePanel();
        game.Host.Run(10);
        Assert.True(creator.distanceTravelled > atPause);
    }

    [Fact]
    public void The_panel_buttons_work_with_time_stopped_and_m_switches_the_sound_which_the_next_run_remembers()
    {
        // This test makes and deletes its own directory because two games in turn must share the
        // same saved preferences.
        string dir = Directory.CreateTempSubdirectory("halvorn-sound-").FullName;
        try
        {
            using (var game = new MainGame(dataDir: dir))
            {
                var pause = game.World.FindComponent<PauseMenu>()!;
                var mixer = AudioMixer.Of(game.World);
                // Starts under the card, so a button elsewhere in the panel with the same name is
                // not picked up.
                Button Find(string name) => pause.panel.Transform.Find("card")!.FindDeep(name)!.SceneObject.GetComponent<Button>()!;

                // The two presses cancel out, so the panel opens with the sound on.
                game.Host.PressKey(Key.M);
                Assert.True(mixer.Muted);
                game.Host.PressKey(Key.M);
                Assert.False(mixer.Muted);

                game.Host.PressKey(Key.Escape);
                Assert.Equal("SOUND: ON", pause.LabelOf(GameSettings.Sound).Text);
                // Leaves the sound muted for the rest of this game, which is the state the second
                // game must find.
                game.Host.Tap(game.CentreOf(Find("sound")));
                Assert.True(mixer.Muted);
                Assert.Equal("SOUND: OFF", pause.LabelOf(GameSettings.Sound).Text);
                game.Host.Tap(game.CentreOf(Find("resume")));
                Assert.False(pause.IsOpen);
                Assert.Equal(1f, game.World.Clock.TimeScale);

                game.Host.PressKey(Key.Escape);
                Assert.False(game.World.QuitRequested);
                game.Host.Tap(game.CentreOf(Find("quit")));
                Assert.True(game.World.QuitRequested);
            }
            // Opens only after the first game is disposed, so the muted state has to come from the
            // saved file.
            using (var again = new MainGame(dataDir: dir))
                Assert.True(AudioMixer.Of(again.World).Muted);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>Frames a beat may lag its sound and still read as the same moment.</summary>
    private const int SameMoment = 6;

    /// <summary>
    /// The limit is SameMoment, six frames, which is a tenth of a second at 60 frames a second.
    /// </summary>
    [Fact]
    public void Each_telling_cue_of_a_day_has_a_visual_beat_within_a_tenth_of_a_second()
    {
        using var game = new MainGame(0);
        var world = game.World;
        var level = game.Level;
        // Maps each cue to a test of what is on screen. The tests run at the end of a frame, so
        // they read the state then, not at the moment the cue sounded.
        var beats = new Dictionary<string, Func<bool>>
        {
            // The lamp coming up to be swept: it is in view, and the sweep prompt follows once it stands ready.
            [Sfx.UvHum] = () => level.uvLight.SceneObject.ActiveInHierarchy,
            // The lamp passing over a painted model: the model pops.
            [Sfx.Sparkle] = () => Models(world).Any(m => m.Transform.LocalScale.X > 1.01f),
            // The flip done: confetti.
            [Sfx.Pop] = () => level.confetti.ParticleCount > 0,
            // The sticker pressed on the shoe: a puff of smoke.
            [Sfx.Thunk] = () => level.smokeEffect.ParticleCount > 0,
            // The shoe restored: the complete screen.
            [Sfx.Jingle] = () => world.FindComponent<Complete>()!.SceneObject.ActiveInHierarchy,
        };
        var waiting = new Dictionary<string, int>();
        var seen = new HashSet<string>();
        AudioMixer.Of(world).ClipStarted += cue =>
        {
            // Only the first sounding of a cue is judged, and cues without an entry in beats, such
            // as the click, are passed over.
            if (!beats.ContainsKey(cue) || seen.Contains(cue)) return;
            // TryAdd keeps the earlier frame if a cue sounds again while its beat is awaited, so a
            // repeat cannot extend the deadline.
            waiting.TryAdd(cue, world.Clock.FrameCount);
        };
        // The lamp standing ready is the hum's second beat: the sweep prompt shows with it.
        beats["lamp ready"] = () => game.Showing(game.Screen.uv!);
        // "lamp ready" is no sound and never comes through ClipStarted, so the watch is given a
        // function that reports it from the level's state.
        var watch = new BeatWatch(beats, waiting, seen, () => level.canUv ? "lamp ready" : null);
        world.AddSystem(FramePhase.EndOfFrame, watch);

        game.TapToStart();
        game.PlaySticker();
        // Also stops at the first late beat, so the failure is reported by name below instead of
        // as a wait that ran out.
        game.Until(() => seen.Contains(Sfx.Jingle) || watch.Late.Count > 0, "the jingle and its beat");

        Assert.Empty(watch.Late);
        // Needs each entry to have been seen, so a cue that never sounded fails here although it
        // was never late.
        Assert.Equal(beats.Keys.Order(), seen.Order());
    }

    private static List<PaintedModel> Models(World world)
    {
        var found = new List<PaintedModel>();
        world.FindComponents(found);
        return found;
    }

    /// <summary>After each cue, looks for its beat at the end of every frame until it shows or is too late.</summary>
    private sealed class BeatWatch(Dictionary<string, Func<bool>> beats, Dictionary<string, int> waiting, HashSet<string> seen, Func<string?> moment) : IFrameSystem
    {
        public readonly List<string> Late = new();

        /// <summary>
        /// For a cue heard at frame 100, frames up to 106 may pass without its beat; at 107 the
        /// difference is 7 and it is late. The beat is tested before the age, so one that shows at
        /// 107 still counts.
        /// </summary>
        public void Tick(World world, float deltaTime)
        {
            if (moment() is { } now && !seen.Contains(now)) waiting.TryAdd(now, world.Clock.FrameCount);
            // Goes over a copy, since the loop removes entries as they are settled.
            foreach (var (cue, frame) in waiting.ToList())
            {
                if (beats[cue]())
                {
                    seen.Add(cue);
                    waiting.Remove(cue);
                }
                else if (world.Clock.FrameCount - frame > SameMoment)
                {
                    Late.Add(cue);
                    waiting.Remove(cue);
                }
            }
        }
    }
}
