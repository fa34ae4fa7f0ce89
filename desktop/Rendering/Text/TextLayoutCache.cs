using System.Runtime.CompilerServices;

namespace Halvorn.Desktop.Rendering.Text;

/// <summary>One layout per text component, rebuilt only when its text, size, box or font changes.</summary>
internal sealed class TextLayoutCache
{
    private readonly ConditionalWeakTable<object, TextLayout> layouts = new();
    private readonly FontLibrary fonts;

    public TextLayoutCache(FontLibrary fonts) => this.fonts = fonts;

    public int Builds { get; private set; }

    /// <summary>The component's layout; face is the atlas its glyph rectangles refer to.</summary>
    public TextLayout Get(object owner, string text, bool bold, float pixelSize, float fontSize, float boxWidth, float boxHeight,
        TextAnchor alignment, bool rich, bool wrap, out FontFace face)
    {
        face = fonts.Get(bold, pixelSize);
        var key = new TextLayoutKey(text, fontSize, boxWidth, boxHeight, alignment, rich, wrap, face, fonts.Generation);
        var layout = layouts.GetValue(owner, static _ => new TextLayout());
        if (layout.Matches(key)) return layout;
        fonts.Require(text);
        if (fonts.Generation != key.Generation)
        {
            // The text brought codepoints the atlases lacked; they were rebuilt, so take the new face.
            face = fonts.Get(bold, pixelSize);
            key = key with { Face = face, Generation = fonts.Generation };
        }
        layout.Build(key);
        Builds++;
        return layout;
    }
}
