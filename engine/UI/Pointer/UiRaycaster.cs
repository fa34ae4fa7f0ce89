using System.Numerics;

namespace Halvorn.Engine.UI.Pointer;

/// <summary>
/// Finds the topmost raycast target under a screen point: the last-drawn enabled graphic with
/// <see cref="Graphic.RaycastTarget"/> set, on an active object, not under a canvas group that lets the pointer through.
/// </summary>
public sealed class UiRaycaster
{
    private readonly UiDrawList drawList = new();

    /// <param name="screenPoint">screen pixels, y up</param>
    public Graphic? Raycast(World world, Vector2 screenPoint)
    {
        Rebuild(world);
        return RaycastBuilt(world, screenPoint);
    }

    /// <summary>Reads the UI's draw order now, for several <see cref="RaycastBuilt"/> calls in one frame.</summary>
    public void Rebuild(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        drawList.Rebuild(world);
    }

    /// <summary>As <see cref="Raycast"/>, against the order of the last <see cref="Rebuild"/>.</summary>
    public Graphic? RaycastBuilt(World world, Vector2 screenPoint)
    {
        var items = drawList.Items;
        var screen = world.ScreenSize;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.BlockedByGroup || !item.Graphic.RaycastTarget) continue;
            if (item.Graphic.Transform is not RectTransform rect) continue;
            if (CanvasLayout.Contains(rect, item.Canvas, screen, screenPoint)) return item.Graphic;
        }
        return null;
    }
}
