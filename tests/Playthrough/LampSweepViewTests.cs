/*
 * Checks at three window shapes that the lamp's sweep leaves the badge in view. A headless game
 * plays one sticker, and at the UV prompt the callback presses, holds and steps the sweep itself.
 * In each frame the vertices of the lamp's enabled renderers are projected to pixels and counted
 * against the badge's screen box, which is measured once before the press. A see-through material
 * within the alpha limit counts as a pass over the badge, anything else as a fault.
 */
using System.Numerics;
using Halvorn.Content;

namespace Halvorn.Playthrough.Tests;

/// <summary>The lamp sweeps between the camera and the badge it cures: the badge stays readable under it all the way.</summary>
[Collection(GameProcess.Name)]
public sealed class LampSweepViewTests
{
    /// <summary>The most a see-through part of the lamp may cover where it lies over the badge.</summary>
    private const float ReadableAlpha = 0.45f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 700)]
    [InlineData(1920, 1080)]
    public void No_solid_part_of_the_lamp_covers_the_badge_during_its_sweep(int width, int height)
    {
        using var game = new MainGame(screenSize: new Vector2(width, height));
        var lv = game.Level;
        game.TapToStart();
        var faults = new List<string>();
        int frames = 0, overBadge = 0;
        game.PlaySticker(waiting: prompt =>
        {
            if (prompt != game.Screen.uv) return;
            var camera = lv.paintCamera.SceneObject.Require<Camera>();
            var badge = BadgeBox(game, camera);
            var lamp = lv.uvLight.SceneObject;
            var renderers = lamp.GetComponentsInChildren<MeshRenderer>();
            game.Host.Press(game.Play);
            // Ends when the lamp switches itself off; the cap of 200 keeps a lamp that stays on
            // from looping forever and then fails the range check below.
            for (; lamp.ActiveSelf && frames < 200; frames++)
            {
                foreach (var r in renderers)
                {
                    if (!r.Enabled) continue;
                    int inside = VerticesInside(game, camera, r, badge);
                    if (inside == 0) continue;
                    var material = r.SharedMaterial!;
                    float alpha = material.GetColor(Shaders.BaseColor).A;
                    // The limit is inclusive: a transparent part at alpha 0.45 passes and one at
                    // 0.46 is a fault, while an opaque material is a fault whatever its alpha.
                    // Counts renderers per frame, not frames.
                    if (material.Transparent && alpha <= ReadableAlpha) { overBadge++; continue; }
                    faults.Add(FormattableString.Invariant(
                        $"frame {frames} of the sweep: {inside} points of '{r.SceneObject.Name}' ({(material.Transparent ? $"alpha {alpha:0.00}" : "opaque")}) over the badge"));
                }
                game.Host.Step();
            }
            game.Host.Release();
        });
        Assert.True(frames is > 60 and < 200, $"the sweep took {frames} frames");
        // The bar does come over the badge (so the check above saw the moment that matters), only see-through.
        Assert.True(overBadge > 0, "the lamp's bar never came over the badge");
        Assert.True(faults.Count == 0, $"{width}x{height}:\n" + string.Join("\n", faults.Take(12)));
    }

    /// <summary>The screen box of the badge's rim, at the table and at the paint's top.</summary>
    private static (Vector2 Min, Vector2 Max) BadgeBox(MainGame game, Camera camera)
    {
        // The box starts inside out, so the first projected point sets both corners.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 32; i++)
        {
            // 32 steps of pi/16 make one full turn; i = 8 is the quarter turn, on the Z axis.
            float a = i * MathF.PI / 16f;
            var rim = Stations.Table + Stations.TableBadgeSize * 0.5f * new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            foreach (float lift in new[] { 0f, 0.25f })
            {
                var p = Screen(game, camera, rim + new Vector3(0f, lift, 0f));
                (min, max) = (Vector2.Min(min, p), Vector2.Max(max, p));
            }
        }
        return (min, max);
    }

    private static int VerticesInside(MainGame game, Camera camera, MeshRenderer r, (Vector2 Min, Vector2 Max) box)
    {
        var mesh = r.SceneObject.Require<MeshFilter>().SharedMesh!;
        var toWorld = r.Transform.LocalToWorldMatrix;
        int inside = 0;
        foreach (var v in mesh.Vertices)
        {
            var p = Screen(game, camera, Vector3.Transform(v, toWorld));
            if (p.X > box.Min.X && p.X < box.Max.X && p.Y > box.Min.Y && p.Y < box.Max.Y) inside++;
        }
        return inside;
    }

    /// <summary>
    /// Scales viewport fractions to pixels: (0.5, 0.5) in a 540x960 window gives (270, 480). Depth
    /// is dropped, so only the place on the screen counts.
    /// </summary>
    private static Vector2 Screen(MainGame game, Camera camera, Vector3 world)
    {
        var v = camera.WorldToViewportPoint(world);
        return new Vector2(v.X, v.Y) * game.World.ScreenSize;
    }
}
