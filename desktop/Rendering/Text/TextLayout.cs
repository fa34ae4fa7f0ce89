/*
 * Turns a string into positioned glyph quads in three passes that share the item and line lists.
 * Collect decodes characters and tags into items with a size, tint and advance; BreakLines groups
 * those items into index ranges; Build then places each line and emits the quads. Placement comes
 * last because vertical alignment needs the total height of all lines. The lists and stacks are
 * reused from build to build, so one instance serves one caller at a time, and Matches tells
 * whether a rebuild is needed.
 */
using System.Globalization;

namespace Halvorn.Desktop.Rendering.Text;

/// <summary>One laid-out glyph: a box in layout units (y grows downwards from the block's top-left) and its atlas rectangle.</summary>
internal struct GlyphQuad
{
    public float X, Y, Width, Height;
    /// <summary>
    /// Atlas coordinates as fractions of the texture's width and height, not pixels.
    /// </summary>
    public float U0, V0, U1, V1;
    /// <summary>The colour a rich-text tag gave it; the text's own colour when it has none.</summary>
    public Color Tint;
    public bool HasTint;
}

/// <summary>What a layout was made from; a layout is rebuilt only when one of these changes.</summary>
internal readonly record struct TextLayoutKey(string Text, float FontSize, float BoxWidth, float BoxHeight, TextAnchor Alignment, bool Rich, bool Wrap, FontFace Face, int Generation);

/// <summary>
/// Lays text out into glyph quads: lines broken at newlines and, when wrapping, at spaces to fit the box;
/// each line aligned inside the box. Rich text understands &lt;color=#RRGGBB[AA]&gt;, &lt;size=N&gt; and their
/// closing tags; &lt;b&gt; and &lt;i&gt; are accepted and ignored.
/// </summary>
internal sealed class TextLayout
{
    private const float LineSpacing = 1.15f;

    /// <summary>
    /// One character after tags are taken out. Spaces and newlines are kept as items, since line
    /// breaking needs them, but they produce no quad.
    /// </summary>
    private struct Item
    {
        public int Codepoint;
        public float Size;
        public Color Tint;
        public bool HasTint;
        public float Advance;
    }

    private readonly List<Item> items = new();
    /// <summary>
    /// Ranges into the item list, with End exclusive; Size is the largest item size on the line and
    /// sets its height.
    /// </summary>
    private readonly List<(int Start, int End, float Width, float Size)> lines = new();
    /// <summary>
    /// The top is the colour in force. The size stack differs: it holds the sizes to return to,
    /// while the current size lives in a local of Collect.
    /// </summary>
    private readonly Stack<Color> colorStack = new();
    private readonly Stack<float> sizeStack = new();

    public List<GlyphQuad> Quads { get; } = new();
    public TextLayoutKey Key { get; private set; }
    public bool HasKey { get; private set; }
    public float Width { get; private set; }
    public float Height { get; private set; }

    /// <summary>
    /// False before the first Build. The face is compared by reference, so a layout made with a
    /// replaced face does not match.
    /// </summary>
    public bool Matches(in TextLayoutKey key) => HasKey && Key.Equals(key);

    public void Build(in TextLayoutKey key)
    {
        // Set before the passes run, because AddLine reads the key's font size for empty lines.
        Key = key;
        HasKey = true;
        // The same list is refilled, so quads a caller still holds from an earlier build are
        // replaced.
        Quads.Clear();
        items.Clear();
        lines.Clear();
        var face = key.Face;
        Collect(key.Text, key.FontSize, key.Rich, face);
        BreakLines(key.BoxWidth, key.Wrap);

        float total = 0f;
        foreach (var line in lines) total += line.Size * LineSpacing;
        Height = total;
        float y = VerticalStart(key.Alignment, key.BoxHeight, total);
        float widest = 0f;
        foreach (var line in lines)
        {
            widest = MathF.Max(widest, line.Width);
            float x = HorizontalStart(key.Alignment, key.BoxWidth, line.Width);
            float lineHeight = line.Size * LineSpacing;
            // Text sits in the middle of its line box; smaller runs share the line's baseline.
            float top = y + (lineHeight - line.Size) * 0.5f;
            for (int i = line.Start; i < line.End; i++)
            {
                var item = items[i];
                if (item.Codepoint != ' ' && item.Codepoint != '\n')
                {
                    var g = face.GlyphOrFallback(item.Codepoint);
                    float scale = item.Size / face.BaseSize;
                    // Takes the baseline to lie at 0.8 of the size from the top. A run of size 20
                    // on a line of size 40 moves down by 20 * 0.8 = 16, which puts both on one
                    // baseline.
                    float baselineShift = (line.Size - item.Size) * 0.8f;
                    Quads.Add(new GlyphQuad
                    {
                        X = x + g.OffsetX * scale,
                        Y = top + baselineShift + g.OffsetY * scale,
                        Width = g.SourceWidth * scale,
                        Height = g.SourceHeight * scale,
                        U0 = g.SourceX / face.TextureWidth,
                        V0 = g.SourceY / face.TextureHeight,
                        U1 = (g.SourceX + g.SourceWidth) / face.TextureWidth,
                        V1 = (g.SourceY + g.SourceHeight) / face.TextureHeight,
                        Tint = item.Tint,
                        HasTint = item.HasTint,
                    });
                }
                // Spaces draw nothing but still move the pen.
                x += item.Advance;
            }
            y += lineHeight;
        }
        Width = widest;
    }

    private void Collect(string text, float fontSize, bool rich, FontFace face)
    {
        colorStack.Clear();
        sizeStack.Clear();
        float size = fontSize;
        int i = 0;
        while (i < text.Length)
        {
            // A recognised tag moves i past itself and adds no item; otherwise i is untouched and
            // the '<' is taken below as an ordinary character.
            if (rich && text[i] == '<' && TryTag(text, ref i, ref size)) continue;
            int codepoint;
            // A surrogate pair becomes one codepoint and takes two chars; a lone surrogate goes on
            // as its own value.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                i += 2;
            }
            else codepoint = text[i++];
            // Dropped so that "\r\n" makes one line break.
            if (codepoint == '\r') continue;
            if (codepoint == '\t') codepoint = ' ';
            // Advances are stored at the face's base size: 12 at base 24 becomes 6 for text of
            // size 12.
            float advance = codepoint == '\n' ? 0f : face.GlyphOrFallback(codepoint).Advance * size / face.BaseSize;
            bool tinted = colorStack.Count > 0;
            items.Add(new Item { Codepoint = codepoint, Size = size, Advance = advance, HasTint = tinted, Tint = tinted ? colorStack.Peek() : default });
        }
    }

    // Consumes a known tag at text[i]; unknown or malformed tags are drawn as written.
    private bool TryTag(string text, ref int i, ref float size)
    {
        int close = text.IndexOf('>', i + 1);
        if (close < 0) return false;
        var tag = text.AsSpan(i + 1, close - i - 1).Trim();
        // A closing tag with nothing open is still consumed, and changes nothing. Colours and
        // sizes are on separate stacks, so their tags may overlap without being properly nested.
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { if (colorStack.Count > 0) colorStack.Pop(); }
        else if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { size = sizeStack.Count > 0 ? sizeStack.Pop() : size; }
        else if (tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/b", StringComparison.OrdinalIgnoreCase)
              || tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase)) { }
        else if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[6..].Trim().Trim('"');
            // Nothing is pushed when the colour does not parse, so a rejected tag leaves the state
            // as it was.
            try { colorStack.Push(Color.FromHex(value.ToString())); }
            catch (FormatException) { return false; }
        }
        else if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[5..].Trim().Trim('"');
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s <= 0) return false;
            // Saves the size to return to: from 20, a size=30 tag pushes 20 and its closing tag
            // brings 20 back.
            sizeStack.Push(size);
            size = s;
        }
        else return false;
        i = close + 1;
        return true;
    }

    private void BreakLines(float boxWidth, bool wrap)
    {
        int start = 0;
        float width = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Codepoint == '\n')
            {
                AddLine(start, i, width);
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            // Spaces never force a break; they may hang over the edge and AddLine trims them.
            // Requiring i > start lets a glyph wider than the box stand alone on a line instead of
            // producing empty lines.
            if (wrap && boxWidth > 0f && width + item.Advance > boxWidth && item.Codepoint != ' ' && i > start)
            {
                // With advances of 10 and a box of 50, "aaa bbb" overflows at the second b. The
                // line ends at the space with width 30, and the next starts with the first b,
                // width 10. A space that opens the line is no use as a break, since the line would
                // be empty.
                if (lastSpace > start)
                {
                    AddLine(start, lastSpace, widthAtSpace);
                    start = lastSpace + 1;
                    width = 0f;
                    for (int k = start; k < i; k++) width += items[k].Advance;
                }
                else
                {
                    // No usable space, so the word is split before this character.
                    AddLine(start, i, width);
                    start = i;
                    width = 0f;
                }
                // The remembered space belongs to the finished line and must not be used again.
                lastSpace = -1;
            }
            // Recorded before the space's own advance is added, so a line broken here does not
            // count it.
            if (item.Codepoint == ' ') { lastSpace = i; widthAtSpace = width; }
            width += item.Advance;
        }
        // Runs even with no items left, so empty text gives one empty line and a trailing newline
        // adds one.
        AddLine(start, items.Count, width);
    }

    private void AddLine(int start, int end, float width)
    {
        // Trailing spaces do not count towards alignment.
        while (end > start && items[end - 1].Codepoint == ' ') { end--; width -= items[end].Advance; }
        float size = 0f;
        for (int i = start; i < end; i++) size = MathF.Max(size, items[i].Size);
        // An empty or all-space line has no item to measure, so it takes the base font size and
        // keeps its height.
        if (size == 0f) size = Key.FontSize;
        lines.Add((start, end, MathF.Max(width, 0f), size));
    }

    /// <summary>
    /// Text wider than the box gives a negative start: right-aligned text then spills over the left
    /// edge, centred text over both.
    /// </summary>
    private static float HorizontalStart(TextAnchor a, float box, float line) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => box - line,
        _ => (box - line) * 0.5f,
    };

    /// <summary>
    /// For a box of 100 and text 40 high, the upper anchors start at 0, the lower at 60 and the
    /// middle at 30.
    /// </summary>
    private static float VerticalStart(TextAnchor a, float box, float total) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => box - total,
        _ => (box - total) * 0.5f,
    };
}
