/*
 * Plays the main game with reduced motion on and checks two things a player would see: a shorter
 * flight into painting and a thinner burst of confetti. The setting goes on before the first tap,
 * so it holds from the start of play. The flight is measured by comparing two whole runs, the
 * confetti by playing a level to its end.
 */
using Halvorn.Application.Managers;
using Halvorn.Application.Screens;
using State = Halvorn.Application.Managers.StatesManager.State;

namespace Halvorn.Playthrough.Tests;

/// <summary>Less motion, as the pause panel sets it: shorter camera flights and a lighter celebration.</summary>
[Collection(GameProcess.Name)]
public sealed class ReducedMotionTests
{
    [Fact]
    public void The_flight_to_the_paint_view_takes_half_a_second_instead_of_one()
    {
        int FramesFromPeelToPaint(bool reduced)
        {
            using var game = new MainGame();
            ReducedMotion.Set(game.World, reduced);
            game.TapToStart();
            game.Until(() => game.Showing(game.Screen.pullout), "the pull-out prompt");
            game.Drag();
            int from = game.World.Clock.FrameCount;
            game.Until(() => game.Showing(game.Screen.paint), "the paint prompt");
            return game.World.Clock.FrameCount - from;
        }

        // The span also covers the end of the peel, which is the same in both runs; subtracting
        // cancels it. 30 frames are half a second at 60 a second.
        Assert.Equal(30, FramesFromPeelToPaint(reduced: false) - FramesFromPeelToPaint(reduced: true));
    }

    [Fact]
    public void The_complete_screen_throws_a_third_of_its_confetti()
    {
        using var game = new MainGame();
        ReducedMotion.Set(game.World, true);
        game.TapToStart();
        for (int k = 1; k <= game.Level.StickerCount; k++)
        {
            game.PlaySticker();
            if (k < game.Level.StickerCount) game.Next();
        }
        game.Until(() => StatesManager.currentState == State.Complete, "the complete state");
        var confetti = game.World.FindComponent<UiConfetti>()!;
        game.Until(() => confetti.pieces.Any(p => p.SceneObject.ActiveSelf), "the confetti", 3f);

        Assert.Equal(28, confetti.pieces.Count);
        // All 28 pieces still exist and only the active ones are thrown: 28 / 3 = 9.33, rounded up
        // to 10.
        Assert.Equal(10, confetti.pieces.Count(p => p.SceneObject.ActiveSelf));
    }
}
