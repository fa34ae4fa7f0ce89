using System.Numerics;
using Raylib_cs;

namespace Halvorn.Desktop.Rendering.Ui;

/// <summary>
/// Writes UI geometry into raylib's 2D batch. Points arrive in an element's local space (canvas units);
/// the element's matrix takes them to screen pixels with y up, and they are flipped to raylib's y-down here.
/// </summary>
internal sealed class UiQuads
{
    private Matrix4x4 toScreen;
    private float screenHeight;
    private uint texture = uint.MaxValue;
    private byte r, g, b, a;

    public int TextureSwitches { get; private set; }

    public void BeginFrame(float height)
    {
        screenHeight = height;
        texture = uint.MaxValue;
        TextureSwitches = 0;
    }

    public void SetElement(Matrix4x4 elementToScreen) => toScreen = elementToScreen;

    public void SetColor(Halvorn.Engine.Mathematics.Color c, float alpha)
    {
        r = ToByte(c.R);
        g = ToByte(c.G);
        b = ToByte(c.B);
        a = ToByte(c.A * alpha);
    }

    public void SetTexture(uint id)
    {
        if (id == texture) return;
        texture = id;
        TextureSwitches++;
    }

    /// <summary>An axis-aligned rectangle of the element with its texture rectangle (uv from the top-left).</summary>
    public void Rect(float x0, float y0, float x1, float y1, float u0, float vTop, float u1, float vBottom)
    {
        if (x1 <= x0 || y1 <= y0) return;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Vertex(x0, y1, u0, vTop);
        Vertex(x0, y0, u0, vBottom);
        Vertex(x1, y0, u1, vBottom);
        Vertex(x1, y1, u1, vTop);
        Rlgl.End();
    }

    /// <summary>One triangle of the element with per-point uvs.</summary>
    public void Triangle(Vector2 p0, Vector2 uv0, Vector2 p1, Vector2 uv1, Vector2 p2, Vector2 uv2)
    {
        // Sent as a quad with its last corner doubled: rlgl resets the texture whenever the draw mode
        // changes, so everything here stays in quad mode.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Vertex(p0.X, p0.Y, uv0.X, uv0.Y);
        Vertex(p1.X, p1.Y, uv1.X, uv1.Y);
        Vertex(p2.X, p2.Y, uv2.X, uv2.Y);
        Vertex(p2.X, p2.Y, uv2.X, uv2.Y);
        Rlgl.End();
    }

    private void Vertex(float x, float y, float u, float v)
    {
        var p = Vector2.Transform(new Vector2(x, y), toScreen);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
