using Halvorn.Desktop.Rendering;
using Halvorn.Desktop.Rendering.Scene;

namespace Halvorn.Render.Tests;

/// <summary>The opaque draw order, on the sort keys alone (no window needed).</summary>
public sealed class DrawOrderTests
{
    /// <summary>A floor (positive sorting order) comes after every other opaque draw of its shader, whatever the
    /// materials and however near it is, so what stands on it is drawn first; a different shader still groups first.</summary>
    [Theory]
    [InlineData(0x7FFFFFFF, 1f, 0, 50f)]
    [InlineData(0, 0.2f, 0x7FFFFFFF, 150f)]
    [InlineData(0x1234567, 30f, 0x7654321, 30f)]
    public void A_floor_draws_after_the_opaque_surfaces_of_its_shader(int floorMaterial, float floorDistance, int otherMaterial, float otherDistance)
    {
        var floor = Item(SurfaceVariant.Lit, floorMaterial, floorDistance, sortingOrder: 1);
        var other = Item(SurfaceVariant.Lit, otherMaterial, otherDistance, sortingOrder: 0);
        Assert.True(DrawList.OpaqueKey(floor) > DrawList.OpaqueKey(other));
        var unlit = Item(SurfaceVariant.Unlit, otherMaterial, otherDistance, sortingOrder: 0);
        Assert.True(DrawList.OpaqueKey(floor) < DrawList.OpaqueKey(unlit));
    }

    private static DrawItem Item(SurfaceVariant variant, int material, float distance, int sortingOrder) => new()
    {
        Style = new SurfaceStyle(variant, default),
        MaterialKey = material,
        Distance = distance,
        SortingOrder = sortingOrder,
    };
}
