using System.Runtime.InteropServices;

namespace Halvorn.Engine.UI;

/// <summary>
/// Every enabled UI graphic on an active object, in the order they are drawn: top-level canvases by ascending
/// sorting order (equal orders in hierarchy order), inside a canvas depth first with children after their parent.
/// A canvas nested in another draws in place and maps through its own rectangle. The renderer and pointer
/// dispatch both read this order, so the graphic drawn last under the pointer is the one that is hit.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<(Canvas Canvas, bool Blocked)> canvases = new();
    private readonly List<UiDrawItem> items = new();

    /// <summary>The graphics of the last <see cref="Rebuild"/>, first drawn first.</summary>
    public ReadOnlySpan<UiDrawItem> Items => CollectionsMarshal.AsSpan(items);

    private World? builtFor;
    private long builtShape;

    /// <summary>Reads the order anew, unless the scene's shape is as it was at the last read of this world.</summary>
    public void Rebuild(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world == builtFor && world.ShapeVersion == builtShape) return;
        builtFor = world;
        builtShape = world.ShapeVersion;
        canvases.Clear();
        items.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) FindCanvases(roots[i], blocked: false);
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
            Collect(canvases[i].Canvas.SceneObject, canvases[i].Canvas, canvases[i].Blocked);
    }

    private void FindCanvases(SceneObject obj, bool blocked)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        blocked |= BlocksNothing(obj);
        var canvas = obj.GetComponent<Canvas>();
        if (canvas != null)
        {
            canvases.Add((canvas, blocked));
            return;
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) FindCanvases(children[i].SceneObject, blocked);
    }

    // Insertion sort: stable, so equal sorting orders keep hierarchy order, and it allocates nothing.
    private void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].Canvas.SortingOrder > item.Canvas.SortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
    }

    private void Collect(SceneObject obj, Canvas canvas, bool blocked)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var own = obj.GetComponent<Canvas>();
        if (own != null) canvas = own;
        blocked |= BlocksNothing(obj);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.Enabled && !g.IsDestroyed) items.Add(new UiDrawItem(g, canvas, blocked));
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, canvas, blocked);
    }

    private static bool BlocksNothing(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup g && !g.IsDestroyed && !g.BlocksRaycasts) return true;
        return false;
    }
}
