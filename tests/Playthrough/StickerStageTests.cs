/*
 * Plays whole days on the real level and checks what the level, the screen and the progression log
 * show at each stage. The first test walks one sticker through its stages by hand, with frame
 * counts around each timed change; the others leave a sticker to PlaySticker and look at what
 * happens between stickers, at the camera, at the paint lines and at the saved day. Each test
 * makes its own MainGame, taps to start, and calls Next between stickers but not after the last
 * one.
 */
using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Application.Managers;
using Halvorn.Content;
using State = Halvorn.Application.Managers.StatesManager.State;

namespace Halvorn.Playthrough.Tests;

/// <summary>The eight stages of a sticker on the real level, driven through the player's input path.</summary>
[Collection(GameProcess.Name)]
public sealed class StickerStageTests
{
    /// <summary>
    /// Day indexes count from zero while the log counts from one, so index 3 is logged as
    /// "level_day_4". Each test checks the sticker count first, so a reordered level list shows up
    /// there.
    /// </summary>
    private const int OneStickerDay = 0, ThreeStickerDay = 3, FiveStickerDay = 15;

    [Fact]
    public void A_one_sticker_day_goes_through_every_stage_and_its_gates_then_completes()
    {
        using var game = new MainGame(OneStickerDay);
        var level = game.Level;
        Assert.Equal(1, level.StickerCount);
        var old = level.removeableStickers[0];
        Assert.True(old.SceneObject.ActiveInHierarchy, "the old sticker is on the shoe from the start");
        Assert.False(level.paintedStickers[0].SceneObject.ActiveSelf);
        Assert.False(level.handles[0].SceneObject.ActiveSelf);

        game.TapToStart();
        Assert.Equal(new[] { "Start level_day_1", "Start day 1 / level 1" }, game.Progression());
        // The main light dims while the spotlight picks out the old sticker. Both go back once the
        // sticker is torn off, which is checked below.
        Assert.Equal(0.8f, level.directionLight!.Intensity);
        Assert.True(level.spotLight.SceneObject.ActiveSelf);
        Assert.Equal(old.Transform.Position.X, level.spotLight.Transform.Position.X, 3);

        // Approach: a drag while the hand moves in does nothing.
        float topRest = old.top.GetPositionY();
        // The gate is still closed, so the sticker's top edge must stay exactly where it rested.
        game.Drag(10);
        Assert.False(level.canRemove);
        Assert.Equal(topRest, old.top.GetPositionY());
        game.Until(() => game.Showing(game.Screen.pullout), "the pull-out prompt");
        Assert.True(level.canRemove);

        // Tear-off: the first drag tears, and the gate is closed before anything else can.
        game.Host.Press(MainGame.PlayArea);
        // The press and one frame are enough to close the gate, before the pointer has moved at
        // all.
        game.Host.Step();
        Assert.False(level.canRemove);
        Assert.False(game.Showing(game.Screen.pullout));
        game.Host.Drag(MainGame.PlayArea + new Vector2(100, 0), 20);
        game.Host.Release();
        game.Until(() => !old.SceneObject.ActiveSelf, "the old sticker gone");
        Assert.Equal(1f, level.directionLight.Intensity);
        Assert.False(level.spotLight.SceneObject.ActiveSelf);

        // Paint: a press on the prompt only hides the prompts.
        game.Until(() => game.Showing(game.Screen.paint), "the paint prompt");
        game.Host.Press(MainGame.PlayArea);
        Assert.False(game.Showing(game.Screen.paint));
        Assert.False(level.canFlip);
        game.Until(() => level.lineCreator!.paintComplete, "the sticker painted", 60f);
        game.Host.Release();

        // Hand-over: the shape after 0.1 s, the camera towards the lamp after 1 s (the release took one frame).
        var piece = level.paintedStickers[0];
        Assert.False(piece.shape.SceneObject.ActiveSelf);
        // With the release that makes 6 frames, or 0.1 s at 60 frames a second, when the shape
        // takes over from the painted lines.
        game.Host.Run(5);
        Assert.True(piece.shape.SceneObject.ActiveSelf);
        Assert.False(level.lineCreators[0].SceneObject.ActiveSelf);
        // A vector is a value, so this keeps the view as it was while the camera moves on.
        var paintView = level.paintCamera.Transform.LocalPosition;
        // Frame 54, at 0.9 s: the camera must not have left yet.
        game.Host.Run(48);
        Assert.Equal(paintView, level.paintCamera.Transform.LocalPosition);
        // Frame 63, at 1.05 s: just past the 1 s mark, so the camera has started.
        game.Host.Run(9);
        Assert.NotEqual(paintView, level.paintCamera.Transform.LocalPosition);

        // UV: the sweep waits for a drag, and the painted model pops as the lamp passes.
        game.Until(() => level.canUv, "the lamp ready");
        var model = piece.modelTransform.Transform.GetChild(0);
        game.Host.Press(MainGame.PlayArea);
        // The pop is brief, so the largest scale of any frame is kept; a look at the end of the
        // sweep could miss it.
        float peak = 0f;
        // Ends when the lamp goes out, or after 120 frames so that a stuck sweep fails the check
        // below and does not hang.
        for (int i = 0; i < 60 * 2 && level.uvLight.SceneObject.ActiveSelf; i++)
        {
            game.Host.Step();
            peak = MathF.Max(peak, model.LocalScale.X);
        }
        game.Host.Release();
        Assert.False(level.uvLight.SceneObject.ActiveSelf);
        Assert.True(peak > 1.2f, $"the painted model never popped (peak scale {peak})");

        // Holder drop, then the flip waits for a press: drags do nothing.
        game.Until(() => level.canFlip, "the flip gate");
        Assert.True(game.Showing(game.Screen.flip));
        // Half a second without input shows that the flip does not start by itself.
        game.Host.RunSeconds(0.5f);
        Assert.True(level.canFlip);

        // Flip: confetti at 1 s, the press stage at 3.5 s.
        game.Host.Tap(MainGame.PlayArea);
        Assert.False(level.canFlip);
        Assert.True(piece.holder.boneWobble.Enabled);
        var confetti = level.confetti.GetComponentsInChildrenList();
        // Checks at about 0.9 s and 1.1 s close in on the confetti's 1 s mark.
        game.Host.RunSeconds(0.9f);
        Assert.Equal(0, confetti.Sum(c => c.ParticleCount));
        game.Host.RunSeconds(0.2f);
        Assert.True(confetti.Sum(c => c.ParticleCount) > 0);
        var handle = level.handles[0];
        // This brings the wait to about 3.4 s, just short of the handle's 3.5 s; the next wait
        // allows one second more for it.
        game.Host.RunSeconds(2.3f);
        Assert.False(handle.SceneObject.ActiveSelf);
        game.Until(() => handle.SceneObject.ActiveSelf, "the handle", 1f);

        // Press: the handle lands where the old sticker was, stays on the shoe, and the day ends.
        game.Until(() => StatesManager.currentState == State.Complete, "the complete state");
        Assert.Same(level.shoe.root.Transform, handle.Transform.Parent);
        // Compared with the recorded default position, since the old sticker itself has been torn
        // off by now.
        Assert.Equal(old.defaultPosition.X, handle.Transform.Position.X, 3);
        Assert.Equal(old.defaultPosition.Y, handle.Transform.Position.Y, 3);
        Assert.False(level.paintScreen.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "Start level_day_1", "Start day 1 / level 1", "Complete level_day_1" }, game.Progression());
        Assert.Contains(level.emojis.emojis, e => e.SceneObject.ActiveSelf && e.ParticleCount > 0);
    }

    [Fact]
    public void A_three_sticker_day_offers_next_between_stickers_and_fills_a_marker_per_sticker()
    {
        using var game = new MainGame(ThreeStickerDay);
        var level = game.Level;
        Assert.Equal(3, level.StickerCount);
        game.TapToStart();
        for (int k = 1; k <= 3; k++)
        {
            game.PlaySticker();
            if (k < 3)
            {
                game.Until(() => game.Showing(game.Screen.complete), $"the next button after sticker {k}");
                // Markers count from 0 and k from 1: after sticker 2, markers 0 and 1 are filled
                // and marker 2 is empty.
                for (int m = 0; m < 3; m++) Assert.Equal(m < k, game.Screen.processes[m].completed.SceneObject.ActiveSelf);
                // Index k is the sticker to come, whose lines must stay off until the next button
                // is tapped.
                Assert.False(level.lineCreators[k].SceneObject.ActiveSelf);
                game.Next();
                Assert.Equal(k + 1, level.currentSticker);
                Assert.False(level.lineCreators[k - 1].SceneObject.ActiveSelf);
                Assert.False(level.paintedStickers[k - 1].SceneObject.ActiveSelf);
                Assert.True(level.handles[k - 1].SceneObject.ActiveInHierarchy, "the pressed sticker stays on the shoe");
            }
        }
        game.Until(() => StatesManager.currentState == State.Complete, "the complete state");
        Assert.All(game.Screen.processes.Take(3), p => Assert.True(p.completed.SceneObject.ActiveSelf));
        // The last sticker has no completion entry of its own; the day's completion takes its
        // place.
        Assert.Equal(new[]
        {
            "Start level_day_4", "Start day 4 / level 1", "Complete day 4 / level 1",
            "Start day 4 / level 2", "Complete day 4 / level 2", "Start day 4 / level 3", "Complete level_day_4",
        }, game.Progression());
        // The day moves on as soon as the complete state is reached, before any tap for the next
        // day.
        Assert.Equal(ThreeStickerDay + 1, LevelManager.CurrentDay);
    }

    [Fact]
    public void On_a_five_sticker_day_each_sweep_ends_once_and_each_approach_faces_its_sticker_with_pitch_only()
    {
        using var game = new MainGame(FiveStickerDay);
        var level = game.Level;
        Assert.Equal(5, level.StickerCount);
        // Counts the handlers on the lamp's event through its private backing field, which bears
        // the event's name. No handlers means a null field, counted as 0.
        int SweepListeners() =>
            (typeof(UvLight).GetField(nameof(UvLight.OnComplete), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
                .GetValue(level.uvLight) as Delegate)?.GetInvocationList().Length ?? 0;
        var pitches = new HashSet<int>();
        game.TapToStart();
        for (int k = 1; k <= 5; k++)
        {
            var old = level.removeableSticker!;
            // Time for the approach view to arrive, before the sticker is played.
            game.Host.RunSeconds(0.55f);
            var cam = level.paintCamera.Transform;
            var euler = cam.EulerAngles;
            Assert.Equal(0f, Wrapped(euler.Y), 2);
            Assert.Equal(0f, Wrapped(euler.Z), 2);
            Assert.Equal(LevelPaint.ApproachDistance, Vector3.Distance(cam.Position, old.Transform.Position), 2);
            var toSticker = Vector3.Normalize(old.Transform.Position - cam.Position);
            // A dot product of 0.9999 allows less than one degree between the view and the
            // sticker.
            Assert.True(Vector3.Dot(toSticker, cam.Forward) > 0.9999f, $"sticker {k}: the approach view does not look at the sticker");
            // The view's pitch follows the sticker's own tilt plus the reference pitch.
            float expected = -MathF.Asin(Vector3.Transform(old.Transform.Up, Quaternion.CreateFromAxisAngle(Vector3.UnitX, (90f + LevelViews.ApproachPitch) * MathF.PI / 180f)).Y) * 180f / MathF.PI;
            Assert.Equal(expected, Wrapped(euler.X), 1);
            // Whole degrees, so that tiny float differences are not taken for different tilts.
            pitches.Add((int)MathF.Round(Wrapped(euler.X)));

            game.PlaySticker();
            // A handler added for each sticker and never removed would give 2 here on the second
            // sticker, and the sweep's end would be handled twice.
            Assert.Equal(1, SweepListeners());
            if (k < 5) game.Next();
        }
        game.Until(() => StatesManager.currentState == State.Complete, "the complete state");
        Assert.True(pitches.Count > 1, "the shoe should carry stickers at more than one tilt");
    }

    [Fact]
    public void A_day_played_the_first_time_paints_every_stroke_on_a_line_made_when_its_level_was_built()
    {
        using var game = new MainGame(FiveStickerDay);
        var level = game.Level;
        var lines = new List<Line>();
        // Taken before play starts and with inactive lines included, so it holds every line the
        // level was built with.
        game.World.FindComponents(lines, includeInactive: true);
        var built = lines.ToHashSet();
        Assert.NotEmpty(built);
        var painted = new HashSet<Line>();
        game.TapToStart();
        for (int k = 1; k <= level.StickerCount; k++)
        {
            // Runs while the sticker is being painted; moments with no current line are skipped.
            game.PlaySticker(painting: () => { if (level.lineCreator!.currentLine is { } line) painted.Add(line); });
            if (k < level.StickerCount) game.Next();
        }
        // Without this the subset check would also pass if no stroke had been seen.
        Assert.True(painted.Count > 1);
        Assert.Subset(built, painted);
        lines.Clear();
        game.World.FindComponents(lines, includeInactive: true);
        // The total also shows up a line added during play that was never seen as the current one.
        Assert.Equal(built.Count, lines.Count);
    }

    /// <summary>
    /// Brings an angle from 0 to 360 into the range -180 to 180: 350 becomes -10, so a view just
    /// under level compares as close to 0.
    /// </summary>
    private static float Wrapped(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>
    /// The first game is disposed before the second opens the same folder, so the advanced day has
    /// to come from what was saved there. The second is given day 0 and must still build day 1.
    /// </summary>
    [Fact]
    public void A_restart_after_the_complete_state_builds_the_advanced_day()
    {
        string dir;
        using (var game = new MainGame(OneStickerDay, Directory.CreateTempSubdirectory("halvorn-restart-").FullName))
        {
            dir = game.DataDir;
            game.TapToStart();
            game.PlaySticker();
            game.Until(() => StatesManager.currentState == State.Complete, "the complete state");
        }
        using (var again = new MainGame(0, dir))
        {
            Assert.Equal(OneStickerDay + 1, LevelManager.CurrentDay);
            var creator = LevelCreator.Instance;
            Assert.Same(creator.levelPaintDatas[OneStickerDay + 1], again.Level.levelPaintData);
        }
        Directory.Delete(dir, recursive: true);
    }
}

internal static class ComponentLists
{
    /// <summary>
    /// Inactive children are included, so a system that is switched off is still in the list and
    /// its count can be read later.
    /// </summary>
    public static List<ParticleSystem> GetComponentsInChildrenList(this Component c)
    {
        var list = new List<ParticleSystem>();
        c.SceneObject.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
