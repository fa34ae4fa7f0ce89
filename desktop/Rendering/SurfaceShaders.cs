using System.Numerics;

namespace Halvorn.Desktop.Rendering;

/// <summary>How a material's shader name is drawn: which compiled variant, and how glossy.</summary>
internal readonly record struct SurfaceStyle(SurfaceVariant Variant, Vector2 Specular);

/// <summary>Maps material shader names onto the surface shader's variants and properties onto its uniforms.</summary>
internal static class SurfaceShaders
{
    // Tint is the paint, the shoe and the brush: a stronger, tighter highlight reads as glossy.
    private static readonly Vector2 LitSpecular = new(0.28f, 28f);
    private static readonly Vector2 TintSpecular = new(0.5f, 48f);

    public static bool TryResolve(string shader, bool particle, out SurfaceStyle style)
    {
        switch (shader)
        {
            case Shaders.Lit: style = new(particle ? SurfaceVariant.LitParticle : SurfaceVariant.Lit, LitSpecular); return true;
            case Shaders.Tint: style = new(particle ? SurfaceVariant.LitParticle : SurfaceVariant.Lit, TintSpecular); return true;
            case Shaders.Wind: style = new(particle ? SurfaceVariant.LitParticle : SurfaceVariant.Wind, LitSpecular); return true;
            case Shaders.Unlit: style = new(particle ? SurfaceVariant.UnlitParticle : SurfaceVariant.Unlit, Vector2.Zero); return true;
            default: style = default; return false;
        }
    }

    public static Vector4 MainColor(Material m)
    {
        var c = m.GetColor(m.MainColorProperty);
        return new Vector4(c.R, c.G, c.B, c.A);
    }

    public static Vector3 Emission(Material m)
    {
        string name = Shaders.EmissionProperty(m.Shader);
        if (!m.HasColor(name)) return Vector3.Zero;
        var c = m.GetColor(name);
        return new Vector3(c.R, c.G, c.B);
    }

    public static Vector2 Wind(Material m) => new(m.GetFloat(Shaders.WindSpeed), m.GetFloat(Shaders.WindFrequency));
}
