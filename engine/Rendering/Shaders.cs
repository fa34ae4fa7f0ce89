namespace Halvorn.Engine.Rendering;

/// <summary>The shader names and property names materials use.</summary>
public static class Shaders
{
    public const string Lit = "Lit";
    public const string Tint = "Tint";
    public const string Wind = "Wind";
    public const string Unlit = "Unlit";

    public const string BaseColor = "_BaseColor";
    public const string Color = "_Color";
    public const string Emission = "_Emission";
    public const string EmissionColor = "_EmissionColor";
    public const string WindSpeed = "_WindSpeed";
    public const string WindFrequency = "_WindFrequency";
    public const string MainTexture = "_BaseMap";
    /// <summary>
    /// Above 0 on a see-through "Unlit" band that crosses itself (a spiral's rings, a corner's two arms): where its parts
    /// overlap, the part nearest the band's centre line (u = 0.5) shows, once, so the band reads as one surface.
    /// </summary>
    public const string OneSurface = "_OneSurface";

    /// <summary>"Tint" keeps its colour in "_Color"; the others in "_BaseColor".</summary>
    public static string MainColorProperty(string shader) => shader == Tint ? Color : BaseColor;

    public static string EmissionProperty(string shader) => shader == Tint ? EmissionColor : Emission;
}
