/*
 * Reuses the painting practice's stage and hands its parts, the tube designs and a confetti effect
 * to a TubeSceneStudio, which runs the scene once the canvas is added.
 */
using System.Numerics;
using Halvorn.Application.Entities;

namespace Halvorn.Content;

/// <summary>The tube studio (--scene tubes): sticker designs piped as glossy tubes by holding the mouse button, one after another.</summary>
public static class TubeScene
{
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var (painter, canvas, ui) = PaintScene.Stage(world, "screen.tubes", "PIPE THE DESIGN", "DESIGN DONE!");

        var confetti = LevelEffects.Confetti("confetti", 1f);
        confetti.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.4f, 0f);
        world.Add(confetti);

        var studio = canvas.AddComponent<TubeSceneStudio>();
        foreach (var design in TubeSceneDesigns.All())
        {
            // Filled in step with the names, because the studio reads both lists with one index.
            studio.designs.Add(TubeSceneDesigns.Build(design));
            studio.names.Add(design.Name);
        }
        studio.painter = painter;
        studio.title = ui.Title;
        studio.prompt = ui.Prompt;
        studio.done = ui.Done;
        studio.celebration = confetti.Require<ParticleSystem>();
        // Added last: the studio's Start throws if it finds no designs.
        world.Add(canvas);
    }
}
