
namespace Halvorn.Content;

/// <summary>The focus ring's own canvas: one violet outline that follows whichever button has the keyboard's focus.</summary>
public static class FocusRingLayer
{
    public const int Thickness = 12;

    public static FocusRing Build()
    {
        var root = Screens.CanvasRoot("focus.ring", Screens.GameOrder);
        var obj = Ui.Rect(root, "ring", Ui.Center, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);
        // Corners a little rounder than the buttons' (radius 48) so the ring runs parallel to them at its gap.
        var image = Ui.Image(obj, Palette.UvGlow, ProceduralSprites.RoundedRing(64, Thickness));
        image.Enabled = false;
        var ring = root.AddComponent<FocusRing>();
        ring.ring = image;
        return ring;
    }
}
