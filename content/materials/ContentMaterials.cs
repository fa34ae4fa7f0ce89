
namespace Halvorn.Content;

/// <summary>Fresh materials for content; each call makes a new one, since the game tints and flashes them in place.</summary>
public static class ContentMaterials
{
    public static Material Lit(Color color, string name)
    {
        var m = new Material(Shaders.Lit, name);
        m.SetColor(Shaders.BaseColor, color);
        return m;
    }

    /// <summary>A "Tint" material: colour in "_Color", no glow in "_EmissionColor" until the game flashes it.</summary>
    public static Material Tint(Color color, string name, Texture? texture = null, bool transparent = false)
    {
        var m = new Material(Shaders.Tint, name) { Transparent = transparent };
        m.SetColor(Shaders.Color, color);
        m.SetColor(Shaders.EmissionColor, Color.Black);
        if (texture != null) m.MainTexture = texture;
        return m;
    }

    /// <summary>An unlit see-through material with a texture; trails and guides.</summary>
    public static Material UnlitTransparent(Color color, string name, Texture? texture = null)
    {
        var m = new Material(Shaders.Unlit, name) { Transparent = true };
        m.SetColor(Shaders.BaseColor, color);
        if (texture != null) m.MainTexture = texture;
        return m;
    }

    /// <summary>
    /// The guide ribbon under the stroke to paint: a pale grey-lilac with a darker rim, a little see-through, so it
    /// shows on the white badge and every paint colour (cyan, yellow, red, pink, violet, ink, white) stands out on it.
    /// </summary>
    public static Material LineMaterial()
    {
        // Drawn as one surface: where a spiral's rings or a corner's two arms overlap, nothing doubles or shows a seam.
        var m = UnlitTransparent(GuideColor, "lineMaterial", PaintTextures.GuideBand);
        m.SetFloat(Shaders.OneSurface, 1f);
        return m;
    }

    public static readonly Color GuideColor = Color.FromHex("#DAD5E8", 0.85f);
}
