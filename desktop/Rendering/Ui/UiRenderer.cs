using System.Numerics;
using Raylib_cs;
using Color = Halvorn.Engine.Mathematics.Color;
using Image = Halvorn.Engine.UI.Image;
using Transform = Halvorn.Engine.Scene.Transform;

namespace Halvorn.Desktop.Rendering.Ui;

/// <summary>
/// Draws canvases over the 3D scene in ascending sorting order; inside a canvas, depth first with children
/// after their parents. Every placement goes through CanvasLayout, so what is drawn is what the pointer hits.
/// </summary>
internal sealed class UiRenderer
{
    private readonly RenderResources resources;
    private readonly UiQuads quads = new();

    public UiRenderer(RenderResources resources) => this.resources = resources;

    public void Render(List<Canvas> canvases, Vector2 screen, RenderStats stats)
    {
        if (canvases.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, (int)screen.X, (int)screen.Y);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling(); // mirrored elements stay visible
        quads.BeginFrame(screen.Y);
        foreach (var canvas in canvases) Walk(canvas.Transform, canvas, screen);
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        stats.DrawCalls += quads.TextureSwitches;
    }

    /// <summary>
    /// Rasterises the font faces every text of these canvases needs as laid out now, shown or hidden: a face is
    /// tens of milliseconds of work the first time it is drawn (the day's screen would pay it as it appears).
    /// </summary>
    public void WarmFonts(List<Canvas> canvases, Vector2 screen)
    {
        var texts = new List<(TextGraphic Text, float PixelSize)>();
        foreach (var canvas in canvases) FindTexts(canvas.Transform, canvas, screen, texts);
        // Every codepoint first: a new one rebuilds the faces made so far.
        foreach (var (text, _) in texts) resources.Fonts.Require(text.Text);
        foreach (var (text, size) in texts) resources.Fonts.GetNow(text.Bold, size);
    }

    private static void FindTexts(Transform t, Canvas canvas, Vector2 screen, List<(TextGraphic, float)> texts)
    {
        if (t is RectTransform rect)
            foreach (var component in t.SceneObject.Components)
            {
                if (component is not TextGraphic text || string.IsNullOrEmpty(text.Text) || text.FontSize <= 0f) continue;
                var toScreen = CanvasLayout.ToScreen(rect, canvas, screen);
                float size = text.FontSize * new Vector2(toScreen.M11, toScreen.M12).Length();
                if (size > 0f) texts.Add((text, size));
            }
        foreach (var child in t.Children) FindTexts(child, canvas, screen, texts);
    }

    private void Walk(Transform t, Canvas canvas, Vector2 screen)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (t is RectTransform rect)
        {
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic graphic || !graphic.Enabled || graphic.IsDestroyed) continue;
                float alpha = CanvasLayout.GroupAlpha(t);
                if (alpha <= 0f || graphic.Color.A <= 0f) continue;
                var toScreen = CanvasLayout.ToScreen(rect, canvas, screen);
                quads.SetElement(toScreen);
                switch (graphic)
                {
                    case Image image: DrawImage(image, rect, alpha); break;
                    case TextGraphic text: DrawText(text, rect, toScreen, alpha); break;
                }
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], canvas, screen);
    }

    private void DrawImage(Image image, RectTransform rect, float alpha)
    {
        var sprite = image.ActiveSprite;
        quads.SetTexture(sprite != null ? resources.Textures.Get(sprite.Texture) : resources.WhiteTexture);
        quads.SetColor(image.Color, alpha);
        UiImageGeometry.Draw(quads, image, rect.Rect, sprite);
    }

    private void DrawText(TextGraphic text, RectTransform rect, Matrix4x4 toScreen, float alpha)
    {
        if (string.IsNullOrEmpty(text.Text) || text.FontSize <= 0f) return;
        var r = rect.Rect;
        float pixelsPerUnit = new Vector2(toScreen.M11, toScreen.M12).Length();
        var layout = resources.Layouts.Get(text, text.Text, text.Bold, text.FontSize * pixelsPerUnit, text.FontSize, r.Width, r.Height,
            text.Alignment, rich: text is RichText, wrap: true, out var face);
        quads.SetTexture(face.TextureId);
        var color = text.Color;
        bool tinted = false;
        quads.SetColor(color, alpha);
        foreach (var q in layout.Quads)
        {
            if (q.HasTint != tinted || q.HasTint)
            {
                tinted = q.HasTint;
                quads.SetColor(q.HasTint ? new Color(q.Tint.R, q.Tint.G, q.Tint.B, q.Tint.A * color.A) : color, alpha);
            }
            float top = r.YMax - q.Y;
            quads.Rect(r.X + q.X, top - q.Height, r.X + q.X + q.Width, top, q.U0, q.V0, q.U1, q.V1);
        }
    }
}
