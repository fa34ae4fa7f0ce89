using Halvorn.Desktop.Rendering.Gpu;
using Halvorn.Desktop.Rendering.Text;
using Raylib_cs;
using Material = Halvorn.Engine.Rendering.Material;

namespace Halvorn.Desktop.Rendering;

/// <summary>What every pass shares: compiled shaders, generated textures, default materials, fonts and texture uploads.</summary>
internal sealed class RenderResources : IDisposable
{
    private readonly ShaderProgram?[] programs = new ShaderProgram?[Enum.GetValues<SurfaceVariant>().Length];
    private readonly GpuTexture radial;

    public RenderResources(Log log)
    {
        Log = log;
        Fonts = new FontLibrary(log);
        Layouts = new TextLayoutCache(Fonts);
        radial = GeneratedTextures.RadialDisc(64);
        WhiteTexture = Rlgl.GetTextureIdDefault();
    }

    /// <summary>Where render faults are reported.</summary>
    public Log Log { get; }
    public FontLibrary Fonts { get; }
    public TextLayoutCache Layouts { get; }
    public TextureUploader Textures { get; } = new();
    public uint WhiteTexture { get; }
    public uint RadialTexture => radial.Id;

    // Drawn when a renderer carries no material of its own.
    public Material DefaultSpriteMaterial { get; } = new(Shaders.Unlit, "default sprite") { Transparent = true };
    public Material DefaultTextMaterial { get; } = new(Shaders.Unlit, "default text") { Transparent = true };
    public Material DefaultRibbonMaterial { get; } = new(Shaders.Unlit, "default ribbon") { Transparent = true };
    public Material DefaultParticleMaterial { get; } = new(Shaders.Unlit, "default particle") { Transparent = true };

    /// <summary>Compiles every variant now, so the first frame that needs one (the first paint of a day) does not stall on it.</summary>
    public void CompileAll()
    {
        foreach (var variant in Enum.GetValues<SurfaceVariant>()) Program(variant);
    }

    /// <summary>A surface shader variant, compiled on first use.</summary>
    public ShaderProgram Program(SurfaceVariant variant) => programs[(int)variant] ??= new ShaderProgram(variant);

    public void Dispose()
    {
        foreach (var p in programs) p?.Dispose();
        Array.Clear(programs);
        radial.Dispose();
        Textures.Dispose();
        Fonts.Dispose();
    }
}
