/*
 * Places a rectangle relative to its parent's. Only anchors, pivot, anchored position, size delta
 * and depth are stored; size, offsets and local position are worked out on each read, up through
 * the RectTransform parents, so a parent's change shows at once.
 */
using System.Numerics;

namespace Halvorn.Engine.Scene;

/// <summary>A UI rectangle: anchors and pivot in the parent's rectangle, an anchored position and a size delta.</summary>
public sealed class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    private float depth;

    /// <summary>Anchored position with the local z as depth.</summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(AnchoredPosition, depth);
        set { AnchoredPosition = new Vector2(value.X, value.Y); depth = value.Z; }
    }

    /// <summary>
    /// Anchored position measured from the anchor point instead of the parent's pivot. In an
    /// 800x600 parent with a centred pivot, anchors at (0, 0) give the reference (-400, -300), so
    /// an anchored (50, 20) reads as (-350, -280).
    /// </summary>
    public override Vector3 LocalPosition
    {
        get => new(AnchorReference() + AnchoredPosition, depth);
        set { AnchoredPosition = new Vector2(value.X, value.Y) - AnchorReference(); depth = value.Z; }
    }

    /// <summary>The rectangle in its own local space (origin at the pivot).</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            return new RectF(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>
    /// Anchors 0 to 1 in an 800-wide parent with a delta of -20 give 780; equal anchors leave just
    /// the delta.
    /// </summary>
    public Vector2 Size => ParentSize() * (AnchorMax - AnchorMin) + SizeDelta;

    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            // Moves the minimum corner and keeps OffsetMax: with size delta 100, pivot 0.5 and
            // position 0, setting -30 gives delta 80 and position 10, so the maximum stays 50.
            var offset = value - OffsetMin;
            SizeDelta -= offset;
            AnchoredPosition += offset * (Vector2.One - Pivot);
        }
    }

    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta += offset;
            AnchoredPosition += offset * Pivot;
        }
    }

    /// <summary>Stretches over the whole parent rectangle.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    private Vector2 ParentSize() => Parent is RectTransform p ? p.Size : Vector2.Zero;

    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        var pr = p.Rect;
        // The point between the anchors at the pivot's fraction: 0.2 to 0.6 with pivot 0.5 gives
        // 0.4.
        var anchor = AnchorMin + (AnchorMax - AnchorMin) * Pivot;
        return new Vector2(pr.X + pr.Width * anchor.X, pr.Y + pr.Height * anchor.Y);
    }
}
