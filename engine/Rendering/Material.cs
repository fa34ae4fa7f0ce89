namespace Halvorn.Engine.Rendering;

/// <summary>
/// A shader name plus named properties. The renderer maps properties to uniforms by name;
/// a property the shader lacks is stored and has no visible effect.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);

    public Material(string shader, string name = "material")
    {
        Shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = name;
    }

    public string Name { get; set; }
    public string Shader { get; set; }

    /// <summary>Transparent materials are drawn after opaque ones, back to front, without depth writes.</summary>
    public bool Transparent { get; set; }

    /// <summary>Bumped on every change so renderers know when to refresh uniforms.</summary>
    public int Version { get; private set; }

    /// <summary>The property this material's shader treats as its main colour.</summary>
    public string MainColorProperty => Shaders.MainColorProperty(Shader);

    public Color Color
    {
        get => GetColor(MainColorProperty);
        set => SetColor(MainColorProperty, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(Shaders.MainTexture);
        set => SetTexture(Shaders.MainTexture, value);
    }

    public bool HasColor(string name) => colors.ContainsKey(name);
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.White;
    public void SetColor(string name, Color value) { colors[name] = value; Version++; }

    public bool HasFloat(string name) => floats.ContainsKey(name);
    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;
    public void SetFloat(string name, float value) { floats[name] = value; Version++; }

    public bool HasTexture(string name) => textures.ContainsKey(name);
    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;
    public void SetTexture(string name, Texture? value) { textures[name] = value; Version++; }

    public IReadOnlyDictionary<string, Color> Colors => colors;
    public IReadOnlyDictionary<string, float> Floats => floats;

    /// <summary>A separate copy, as a renderer makes for its own instance.</summary>
    public Material Clone()
    {
        var m = new Material(Shader, Name + " (instance)") { Transparent = Transparent };
        foreach (var (k, v) in colors) m.colors[k] = v;
        foreach (var (k, v) in floats) m.floats[k] = v;
        foreach (var (k, v) in textures) m.textures[k] = v;
        return m;
    }

    public override string ToString() => $"{Name} ({Shader})";
}
