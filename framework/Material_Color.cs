using Color = Halvorn.Engine.Mathematics.Color;

namespace Halvorn;

/// <summary>Writes colours and wind parameters under the fixed shader property names, so nothing else spells them.</summary>
public static class Material_Color
{
    public static void SetColor(Material material, double r, double g, double b) =>
        Need(material).SetColor(Shaders.BaseColor, new Color((float)r, (float)g, (float)b, 1f));

    /// <summary>The alpha of the colour is not used: "_BaseColor" is stored opaque.</summary>
    public static void SetColor(Material material, Color color) => SetColor(material, color.R, color.G, color.B);

    public static void SetCustomColor(Material material, Color color) => Need(material).SetColor(Shaders.Color, color);

    public static void SetEmissionColor(Material material, Color color) => Need(material).SetColor(Shaders.Emission, color);

    public static void SetWindSpeed(Material material, float speed, float frequency)
    {
        Need(material).SetFloat(Shaders.WindSpeed, speed);
        material.SetFloat(Shaders.WindFrequency, frequency);
    }

    public static void SetEmissionColorCustom(Material material, Color color) => Need(material).SetColor(Shaders.EmissionColor, color);

    private static Material Need(Material? material) =>
        material ?? throw new ArgumentNullException(nameof(material), "a material is required");
}
