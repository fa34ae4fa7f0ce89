/*
 * Builds a small canvas in a world with a black camera for each test, renders it and compares
 * chosen pixels with colours worked out by hand. Positions are laid out in canvas units and turned
 * into pixels with the canvas fit scale, measured from the window's centre, or taken from the
 * layout's own corner calculation. The tests cover anchoring, group alpha, drawing order, filled
 * and sliced images, and text. Samples are kept a little away from edges, so that rounding there
 * does not decide a result.
 */
using System.Numerics;

namespace Halvorn.Render.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so these tests take
/// turns with the fixture they share.
/// </summary>
[Collection(RenderCollection.Name)]
public sealed class UiRenderTests(RenderFixture fixture)
{
    /// <summary>
    /// Window size in pixels; the expected sample positions are derived from it, so it has to match
    /// the size the fixture renders at.
    /// </summary>
    private static readonly Vector2 Screen = new(RenderFixture.Width, RenderFixture.Height);

    /// <summary>
    /// The same element is placed under three reference shapes, so both the scale and the letterbox
    /// offset have to be right. The layout's numbers are checked first and the pixels after, which
    /// tells a layout error from a drawing error.
    /// </summary>
    [RenderTheory]
    [InlineData(1080f, 1920f)] // fills the 9:16 window
    [InlineData(1080f, 1080f)] // letterboxed: bars above and below
    [InlineData(540f, 1920f)]  // letterboxed: bars left and right
    public void An_image_lands_where_its_anchors_put_it(float referenceWidth, float referenceHeight)
    {
        using var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world, Color.Black);
        var canvas = Canvas.Create(world, "canvas", new Vector2(referenceWidth, referenceHeight));
        // Bottom-left anchored, 100 units in and 200 up, 200 x 120.
        var rect = TestScenes.AddElement(canvas.Transform, "image", Vector2.Zero, Vector2.Zero, new Vector2(100, 200), new Vector2(200, 120));
        rect.SceneObject.AddComponent<Image>().Color = new Color(1f, 0.5f, 0f);
        using var session = fixture.Session(world);
        var frame = session.Frame();

        // Corner 0 is the bottom-left and corner 2 the top-right, so these two give the middle and
        // all the edges.
        Span<Vector2> corners = stackalloc Vector2[4];
        CanvasLayout.ScreenCorners(rect, canvas, Screen, corners);
        float scale = Canvas.FitScale(canvas.ReferenceSize, Screen);
        // The canvas is centred, so its bottom-left is the window's centre less half the scaled
        // reference size; the element's offset is scaled too. For 1080 x 1920 the image starts at
        // (-440, -760) units from the centre, for 1080 x 1080 at (-440, -340).
        var expectedMin = Screen * 0.5f - canvas.ReferenceSize * scale * 0.5f + new Vector2(100, 200) * scale;
        Assert.Equal(expectedMin.X, corners[0].X, 0.01f);
        Assert.Equal(expectedMin.Y, corners[0].Y, 0.01f);

        var middle = (corners[0] + corners[2]) * 0.5f;
        Pixels.Near(new Color(1f, 0.5f, 0f), frame.AtScreenPoint(middle.X, middle.Y), where: "inside the image");
        // The edge may fall between pixels, so the samples stand 1.5 pixels inside and 2.5 outside
        // it.
        Pixels.Near(new Color(1f, 0.5f, 0f), frame.AtScreenPoint(corners[0].X + 1.5f, corners[0].Y + 1.5f), where: "just inside its bottom-left corner");
        Pixels.Near(Color.Black, frame.AtScreenPoint(corners[0].X - 2.5f, middle.Y), where: "just left of it");
        Pixels.Near(Color.Black, frame.AtScreenPoint(middle.X, corners[2].Y + 2.5f), where: "just above it");
    }

    /// <summary>
    /// Nested groups multiply: 0.5 outside and 0.5 inside give 0.25, and a zero outer group hides a
    /// fully opaque inner one. White over black turns alpha straight into a grey level, so the
    /// expected alpha is also the expected colour.
    /// </summary>
    [RenderTheory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(0f, 1f, 0f)]
    public void Canvas_group_alpha_multiplies_down_the_hierarchy(float outer, float inner, float expected)
    {
        using var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world, Color.Black);
        var canvas = Canvas.Create(world);
        // The outer group has no image of its own, so whatever the centre pixel shows comes from
        // the panel inside it.
        var group = TestScenes.AddElement(canvas.Transform, "group", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 800));
        group.SceneObject.AddComponent<CanvasGroup>().Alpha = outer;
        var panel = TestScenes.AddElement(group, "panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600));
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = inner;
        panel.SceneObject.AddComponent<Image>().Color = Color.White;
        using var session = fixture.Session(world);
        Assert.Equal(expected, CanvasLayout.GroupAlpha(panel), 0.001f);
        Pixels.Near(new Color(expected, expected, expected), Pixels.Center(session.Frame()), 4f / 255f);
    }

    /// <summary>
    /// Along the horizontal line through the centre, in canvas units, the parent spans -400 to 400,
    /// the child -200 to 200 and the later sibling 200 to 400. The samples at 0, -300 and 300
    /// therefore each have a different image on top. Changing a size or offset means checking these
    /// spans again.
    /// </summary>
    [RenderFact]
    public void Children_draw_over_their_parents_and_later_siblings_over_earlier_ones()
    {
        using var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world, Color.Black);
        var canvas = Canvas.Create(world);
        var parent = TestScenes.AddImage(canvas.Transform, "parent", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 800), new Color(1f, 0f, 0f));
        TestScenes.AddImage(parent.Transform, "child", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400), new Color(0f, 1f, 0f));
        TestScenes.AddImage(canvas.Transform, "later sibling", new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(200, 200), new Color(0f, 0f, 1f));
        using var session = fixture.Session(world);
        var frame = session.Frame();
        // The canvas was created without a size, so the default reference size gives the scale
        // from units to pixels.
        float s = Canvas.FitScale(Canvas.DefaultReferenceSize, Screen);
        Pixels.Near(new Color(0f, 1f, 0f), frame.AtScreenPoint(Screen.X / 2, Screen.Y / 2), where: "where the child covers the parent");
        Pixels.Near(new Color(1f, 0f, 0f), frame.AtScreenPoint(Screen.X / 2 - 300 * s, Screen.Y / 2), where: "where only the parent is");
        Pixels.Near(new Color(0f, 0f, 1f), frame.AtScreenPoint(Screen.X / 2 + 300 * s, Screen.Y / 2), where: "where the later sibling covers the parent");
    }

    [RenderTheory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Vertical)]
    [InlineData(FillMethod.Radial360)]
    public void A_filled_image_shows_only_its_fill_amount(FillMethod method)
    {
        using var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world, Color.Black);
        var canvas = Canvas.Create(world);
        var image = TestScenes.AddImage(canvas.Transform, "fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 800), Color.White);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        // On an 800-unit square 0.4 fills 320 units, so the straight fills end 80 units before the
        // centre, between the samples at -250 and 250. The radial fill sweeps 144 degrees.
        image.FillAmount = 0.4f;
        using var session = fixture.Session(world);
        var frame = session.Frame();
        float s = Canvas.FitScale(Canvas.DefaultReferenceSize, Screen);
        var c = Screen / 2;
        float q = 250 * s; // well inside the 400-unit half size
        // Horizontal fills from the left, vertical from the bottom, radial clockwise from 12 o'clock.
        var (shown, hidden) = method switch
        {
            FillMethod.Horizontal => (c + new Vector2(-q, 0), c + new Vector2(q, 0)),
            FillMethod.Vertical => (c + new Vector2(0, -q), c + new Vector2(0, q)),
            _ => (c + new Vector2(q, q * 0.3f), c + new Vector2(-q, 0)),
        };
        Pixels.Near(Color.White, frame.AtScreenPoint(shown.X, shown.Y), where: "in the filled part");
        Pixels.Near(Color.Black, frame.AtScreenPoint(hidden.X, hidden.Y), where: "in the unfilled part");
    }

    /// <summary>
    /// Plain stretching would widen each side border to a third of the 800 units, about 267, and
    /// the samples 100 units in from the right edge and 30 in from the left would be green. Both
    /// are red only if the border keeps its width.
    /// </summary>
    [RenderFact]
    public void A_sliced_image_keeps_its_corners_and_stretches_its_middle()
    {
        using var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world, Color.Black);
        var canvas = Canvas.Create(world);
        // 30 x 30 texture: a 10-pixel green border around a red middle.
        var texture = new Texture("slices", 30, 30);
        for (int y = 0; y < 30; y++)
            for (int x = 0; x < 30; x++)
                texture.SetPixel(x, y, x < 10 || x >= 20 || y < 10 || y >= 20 ? new Color(0f, 1f, 0f) : new Color(1f, 0f, 0f));
        // Smoothing would blend green and red where the border meets the middle and blur the
        // colours compared below.
        texture.Smooth = false;
        var image = TestScenes.AddImage(canvas.Transform, "sliced", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 400), Color.White);
        image.Sprite = new Sprite("slices", texture, border: new Vector4(10, 10, 10, 10));
        image.Type = ImageType.Sliced;
        using var session = fixture.Session(world);
        var frame = session.Frame();
        float s = Canvas.FitScale(Canvas.DefaultReferenceSize, Screen);
        var c = Screen / 2;
        Pixels.Near(new Color(1f, 0f, 0f), frame.AtScreenPoint(c.X + 300 * s, c.Y), where: "in the stretched middle");
        // The border stays 10 units wide: 5 units in from the edge is border, 20 units in is middle.
        Pixels.Near(new Color(0f, 1f, 0f), frame.AtScreenPoint(c.X - 395 * s, c.Y), where: "in the left border");
        Pixels.Near(new Color(1f, 0f, 0f), frame.AtScreenPoint(c.X - 370 * s, c.Y), 4f / 255f, "just inside the left border");
    }

    /// <summary>
    /// The cases cover plain text, text with a colour tag and characters beyond ASCII. Glyph shapes
    /// are not compared; the test counts pixels that differ from black, inside the box and below
    /// it.
    /// </summary>
    [RenderTheory]
    [InlineData("HALVORN", false)]
    [InlineData("DAY <color=#FF0000>3</color>", true)]
    [InlineData("ÄÖÜ ✓ €", false)]
    public void Text_draws_inside_its_box(string text, bool rich)
    {
        using var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world, Color.Black);
        var canvas = Canvas.Create(world);
        var rect = TestScenes.AddElement(canvas.Transform, "label", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 200));
        // Both components are handled as TextGraphic, so the same settings and checks serve plain
        // and rich text.
        TextGraphic graphic = rich ? rect.SceneObject.AddComponent<RichText>() : rect.SceneObject.AddComponent<UIText>();
        graphic.Text = text;
        graphic.FontSize = 120;
        graphic.Color = Color.White;
        using var session = fixture.Session(world);
        var frame = session.Frame();
        Span<Vector2> box = stackalloc Vector2[4];
        CanvasLayout.ScreenCorners(rect, canvas, Screen, box);
        // Only pixels that clearly differ from black count, so the faintest glyph edges are left
        // out of the 2%.
        int inside = Pixels.CountDiffering(frame, (int)box[0].X, (int)box[0].Y, (int)box[2].X, (int)box[2].Y, Color.Black);
        int area = (int)((box[2].X - box[0].X) * (box[2].Y - box[0].Y));
        Assert.True(inside > area / 50, $"text should cover more than 2% of its box, covered {inside} of {area} pixels");
        // Looks at the strip below the box over the full window width, stopping 4 pixels short of
        // the box; a single differing pixel there fails the test.
        int outside = Pixels.CountDiffering(frame, 0, 0, RenderFixture.Width, (int)box[0].Y - 4, Color.Black);
        Assert.Equal(0, outside);
        if (rich)
        {
            // The base colour is white, which fails the low green and blue limits, so only the tag
            // can produce a match. The search ends at the first red pixel.
            bool red = false;
            for (int y = (int)box[0].Y; y < (int)box[2].Y && !red; y++)
                for (int x = (int)box[0].X; x < (int)box[2].X && !red; x++)
                {
                    var p = frame.AtScreenPoint(x, y);
                    red = p.R > 0.8f && p.G < 0.2f && p.B < 0.2f;
                }
            Assert.True(red, "the <color> tag should draw its digit in red");
        }
    }
}
