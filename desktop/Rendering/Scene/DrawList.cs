using System.Runtime.CompilerServices;

namespace Halvorn.Desktop.Rendering.Scene;

/// <summary>
/// Draws waiting to be sorted. Sorting moves 64-bit keys and indices rather than the items themselves,
/// and allocates nothing once the arrays have grown.
/// </summary>
internal sealed class DrawList
{
    private DrawItem[] items = new DrawItem[64];
    private long[] keys = new long[64];
    private int[] order = new int[64];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Add(in DrawItem item, long key)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, Count * 2);
            Array.Resize(ref keys, Count * 2);
            Array.Resize(ref order, Count * 2);
        }
        items[Count] = item;
        keys[Count] = key;
        order[Count] = Count;
        Count++;
    }

    public void Sort() => Array.Sort(keys, order, 0, Count);

    /// <summary>The i-th item in sorted order.</summary>
    public ref readonly DrawItem this[int i] => ref items[order[i]];

    /// <summary>Adds a draw to the opaque list, or to the transparent one when its material (or the caller) says it blends.</summary>
    public static void Route(DrawItem item, DrawList opaque, DrawList transparent, bool forceTransparent = false)
    {
        item.MaterialKey = RuntimeHelpers.GetHashCode(item.Material);
        if (item.Material.Transparent || forceTransparent) transparent.Add(item, TransparentKey(item));
        else opaque.Add(item, OpaqueKey(item));
    }

    /// <summary>
    /// Opaque draws: by shader variant, then those with a positive sorting order after the rest (a floor, so what stands
    /// on it hides its pixels before they are shaded), then material, then front to back.
    /// </summary>
    public static long OpaqueKey(in DrawItem item) =>
        ((long)item.Style.Variant << 59) | (item.SortingOrder > 0 ? 1L << 58 : 0L) | ((long)(item.MaterialKey & 0x03FFFFFF) << 32) | Sortable(item.Distance);

    /// <summary>Transparent draws: back to front, then by sorting order.</summary>
    public static long TransparentKey(in DrawItem item) =>
        ((long)(0xFFFFFFFFu - Sortable(item.Distance)) << 31) | (uint)((item.SortingOrder + (1 << 30)) & 0x7FFFFFFF);

    // A float's bits reordered so that unsigned comparison follows the float order.
    private static uint Sortable(float f)
    {
        uint bits = BitConverter.SingleToUInt32Bits(f);
        return (bits & 0x80000000u) != 0 ? ~bits : bits | 0x80000000u;
    }
}
