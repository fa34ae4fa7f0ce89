using Raylib_cs;

namespace Halvorn.Desktop.Rendering.Text;

/// <summary>One glyph's place in the atlas (pixels) and its metrics at the face's base size.</summary>
internal readonly record struct Glyph(float SourceX, float SourceY, float SourceWidth, float SourceHeight, float OffsetX, float OffsetY, float Advance);

/// <summary>A font rasterised at one pixel size: its atlas texture and glyph table, copied out of raylib once.</summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly Glyph[] ascii = new Glyph[128];
    private readonly bool[] hasAscii = new bool[128];
    private readonly Dictionary<int, Glyph> others = new();
    private readonly bool owned;
    private Font font;

    public FontFace(Font font, bool owned, bool fallback)
    {
        this.font = font;
        this.owned = owned;
        IsFallback = fallback;
        BaseSize = font.BaseSize;
        TextureId = font.Texture.Id;
        TextureWidth = font.Texture.Width;
        TextureHeight = font.Texture.Height;
        float pad = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var rec = font.Recs[i];
            var info = font.Glyphs[i];
            var glyph = new Glyph(
                rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad,
                info.OffsetX - pad, info.OffsetY - pad,
                info.AdvanceX != 0 ? info.AdvanceX : rec.Width);
            if (info.Value is >= 0 and < 128) { ascii[info.Value] = glyph; hasAscii[info.Value] = true; }
            else others[info.Value] = glyph;
        }
        Question = TryGetGlyph('?', out var q) ? q : default;
    }

    public int BaseSize { get; }
    public uint TextureId { get; }
    public int TextureWidth { get; }
    public int TextureHeight { get; }
    /// <summary>True when this is raylib's built-in bitmap font, used only when no TTF could be loaded.</summary>
    public bool IsFallback { get; }

    /// <summary>The raylib font itself, for the few screens drawn outside the renderer (the start-up message).</summary>
    public Font Font => font;
    private Glyph Question { get; }

    public bool TryGetGlyph(int codepoint, out Glyph glyph)
    {
        if (codepoint is >= 0 and < 128)
        {
            glyph = ascii[codepoint];
            return hasAscii[codepoint];
        }
        return others.TryGetValue(codepoint, out glyph);
    }

    /// <summary>The glyph, or '?' for a codepoint the atlas lacks.</summary>
    public Glyph GlyphOrFallback(int codepoint) => TryGetGlyph(codepoint, out var g) ? g : Question;

    public void Dispose()
    {
        if (owned && font.Texture.Id != 0) Raylib.UnloadFont(font);
        font = default;
    }
}
