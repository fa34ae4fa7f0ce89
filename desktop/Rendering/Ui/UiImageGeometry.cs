/*
 * Turns one UI image into textured quads and triangles in the element's local space, where y
 * points up, while texture rows count down from the top. Draw picks the sprite's texture range,
 * may shrink the rectangle to keep its aspect, then hands both to the shape for the image's type.
 * Nothing is kept between calls, but UiQuads must already hold the element's matrix, texture and
 * colour, as UiRenderer sets them beforehand. Each shape cuts positions and uvs by the same
 * fractions, so a partial image is cropped, not squeezed.
 */
using System.Numerics;

namespace Halvorn.Desktop.Rendering.Ui;

/// <summary>The shapes of a UI image: simple, nine-slice, tiled and filled (horizontal, vertical, radial from the top, clockwise).</summary>
internal static class UiImageGeometry
{
    public static void Draw(UiQuads quads, Image image, RectF rect, Sprite? sprite)
    {
        // Sprite pixels to canvas units, as a canvas with 100 reference pixels per unit sees them.
        float unitsPerPixel = sprite != null ? 100f / sprite.PixelsPerUnit : 1f;
        // With no sprite the uvs span the whole bound texture, which UiRenderer makes
        // resources.WhiteTexture.
        var (u0, vTop, u1, vBottom) = sprite != null ? Uv(sprite) : (0f, 0f, 1f, 1f);
        // The fitted rectangle replaces the given one for all that follows, so a fill amount is a
        // share of the visible picture, not of the element's box.
        if (sprite != null && image.PreserveAspect && image.Type is ImageType.Simple or ImageType.Filled)
            rect = Fit(rect, sprite.Rect.Width / sprite.Rect.Height);

        switch (image.Type)
        {
            // A sliced image without a border, or a sliced or tiled one without a sprite, fails
            // its guard and ends in the default case as one stretched quad.
            case ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                Sliced(quads, rect, sprite, unitsPerPixel);
                break;
            case ImageType.Tiled when sprite != null:
                Tiled(quads, rect, sprite, unitsPerPixel, u0, vTop, u1, vBottom);
                break;
            case ImageType.Filled:
                Filled(quads, image, rect, u0, vTop, u1, vBottom);
                break;
            default:
                quads.Rect(rect.X, rect.Y, rect.XMax, rect.YMax, u0, vTop, u1, vBottom);
                break;
        }
    }

    /// <summary>
    /// vTop is the smaller number: a sprite at Y 16, 16 high, in a texture 64 high gives vTop 0.25
    /// and vBottom 0.5.
    /// </summary>
    private static (float U0, float VTop, float U1, float VBottom) Uv(Sprite s)
    {
        var t = s.Texture;
        return (s.Rect.X / t.Width, s.Rect.Y / t.Height, s.Rect.XMax / t.Width, s.Rect.YMax / t.Height);
    }

    /// <summary>
    /// Largest rectangle of the wanted aspect centred in the given one: 200 x 100 at aspect 1
    /// becomes 100 x 100, moved right by 50.
    /// </summary>
    private static RectF Fit(RectF rect, float aspect)
    {
        if (rect.Height <= 0 || aspect <= 0) return rect;
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new RectF(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new RectF(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }

    private static void Sliced(UiQuads quads, RectF rect, Sprite sprite, float unitsPerPixel)
    {
        var t = sprite.Texture;
        var sr = sprite.Rect;
        var border = sprite.Border; // left, bottom, right, top in pixels
        float left = border.X * unitsPerPixel, bottom = border.Y * unitsPerPixel, right = border.Z * unitsPerPixel, top = border.W * unitsPerPixel;
        // Borders wider than the rectangle shrink together, as the corners would otherwise overlap.
        if (left + right > rect.Width && left + right > 0) { float k = rect.Width / (left + right); left *= k; right *= k; }
        if (bottom + top > rect.Height && bottom + top > 0) { float k = rect.Height / (bottom + top); bottom *= k; top *= k; }

        Span<float> xs = stackalloc float[] { rect.X, rect.X + left, rect.XMax - right, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + bottom, rect.YMax - top, rect.YMax };
        // The uvs use the border in unscaled sprite pixels, so corners that were shrunk above
        // still show their whole artwork, only smaller.
        Span<float> us = stackalloc float[] { sr.X / t.Width, (sr.X + border.X) / t.Width, (sr.XMax - border.Z) / t.Width, sr.XMax / t.Width };
        // Texture rows count from the top: the rectangle's bottom edge is the sprite's last row.
        Span<float> vs = stackalloc float[] { sr.YMax / t.Height, (sr.YMax - border.Y) / t.Height, (sr.Y + border.W) / t.Height, sr.Y / t.Height };
        // Rows run from the bottom up, so vs[row + 1] is a cell's upper edge. Cells left without
        // width or height, such as the middle once borders have shrunk to meet, are dropped by
        // UiQuads.Rect.
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                quads.Rect(xs[col], ys[row], xs[col + 1], ys[row + 1], us[col], vs[row + 1], us[col + 1], vs[row]);
    }

    private static void Tiled(UiQuads quads, RectF rect, Sprite sprite, float unitsPerPixel, float u0, float vTop, float u1, float vBottom)
    {
        float tileW = sprite.Rect.Width * unitsPerPixel, tileH = sprite.Rect.Height * unitsPerPixel;
        if (tileW <= 0 || tileH <= 0) return;
        int columns = (int)MathF.Ceiling(rect.Width / tileW), rows = (int)MathF.Ceiling(rect.Height / tileH);
        // The product is taken as long because two large int counts could overflow and slip under
        // the limit. Exactly 1024 tiles are still drawn singly.
        if ((long)columns * rows > 1024)
        {
            // Too fine to tile one by one: stretch instead of flooding the batch.
            quads.Rect(rect.X, rect.Y, rect.XMax, rect.YMax, u0, vTop, u1, vBottom);
            return;
        }
        for (int row = 0; row < rows; row++)
            for (int col = 0; col < columns; col++)
            {
                float x0 = rect.X + col * tileW, y0 = rect.Y + row * tileH;
                float x1 = MathF.Min(x0 + tileW, rect.XMax), y1 = MathF.Min(y0 + tileH, rect.YMax);
                // Share of the tile that fits: a width of 250 with tiles of 100 makes three
                // columns, the last with fu 0.5. Tiling starts at the bottom left, so cut tiles
                // lose their right or top part.
                float fu = (x1 - x0) / tileW, fv = (y1 - y0) / tileH;
                quads.Rect(x0, y0, x1, y1, u0, vBottom - (vBottom - vTop) * fv, u0 + (u1 - u0) * fu, vBottom);
            }
    }

    private static void Filled(UiQuads quads, Image image, RectF rect, float u0, float vTop, float u1, float vBottom)
    {
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                quads.Rect(rect.X, rect.Y, rect.X + rect.Width * fill, rect.YMax, u0, vTop, u0 + (u1 - u0) * fill, vBottom);
                break;
            case FillMethod.Vertical:
                // Grows from the bottom: with fill 0.25 and v from 0 to 1, the quad shows v 0.75
                // to 1, the sprite's lowest quarter.
                quads.Rect(rect.X, rect.Y, rect.XMax, rect.Y + rect.Height * fill, u0, vBottom - (vBottom - vTop) * fill, u1, vBottom);
                break;
            default:
                Radial(quads, rect, fill, u0, vTop, u1, vBottom);
                break;
        }
    }

    // A fan from the centre to the rectangle's edge, from 12 o'clock clockwise through fill * 360 degrees.
    private static void Radial(UiQuads quads, RectF rect, float fill, float u0, float vTop, float u1, float vBottom)
    {
        var c = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        if (hw <= 0 || hh <= 0) return;
        float end = fill * MathF.Tau;
        Span<float> corners = stackalloc float[4];
        // Angles are measured from straight up, hence x before y in Atan2. A square has corners at
        // 45, 135, 225 and 315 degrees; a 200 x 100 rectangle has its first at about 63.
        corners[0] = MathF.Atan2(hw, hh);               // top-right
        corners[1] = MathF.PI - corners[0];             // bottom-right
        corners[2] = MathF.PI + corners[0];             // bottom-left
        corners[3] = MathF.Tau - corners[0];            // top-left
        var previous = EdgePoint(c, hw, hh, 0f);
        int next = 0;
        while (true)
        {
            while (next < 4 && corners[next] <= 0f) next++;
            // Stops at each corner on the way, since a triangle spanning two sides would cut the
            // corner off. On a square, fill 0.25 takes two triangles (0 to 45, 45 to 90 degrees)
            // and a full fill takes five.
            float angle = next < 4 && corners[next] < end ? corners[next] : end;
            var point = EdgePoint(c, hw, hh, angle);
            quads.Triangle(c, UvAt(c, rect, u0, vTop, u1, vBottom), previous, UvAt(previous, rect, u0, vTop, u1, vBottom), point, UvAt(point, rect, u0, vTop, u1, vBottom));
            previous = point;
            if (angle >= end) break;
            next++;
        }
    }

    private static Vector2 EdgePoint(Vector2 c, float hw, float hh, float angle)
    {
        // Sine for x and cosine for y make angle 0 point up and growing angles turn clockwise.
        var d = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        // Distance along the ray to the left or right side; a nearly vertical ray never reaches
        // one, so it gets a huge value. A unit vector cannot have both parts near zero, so the
        // smaller distance is always a real hit.
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }

    private static Vector2 UvAt(Vector2 p, RectF rect, float u0, float vTop, float u1, float vBottom)
    {
        // Safe to divide because Radial returns early for a rectangle without width or height. fy
        // is 0 at the bottom edge, which maps to vBottom.
        float fx = (p.X - rect.X) / rect.Width, fy = (p.Y - rect.Y) / rect.Height;
        return new Vector2(u0 + (u1 - u0) * fx, vBottom + (vTop - vBottom) * fy);
    }
}
