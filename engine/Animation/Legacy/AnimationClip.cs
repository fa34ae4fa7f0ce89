namespace Halvorn.Engine.Animation.Legacy;

/// <summary>A named set of keyframed curves with a length and a wrap mode, played by <see cref="LegacyAnimation"/>.</summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> curves = new();
    private float length;

    public AnimationClip(string name, WrapMode wrapMode = WrapMode.Once)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a clip needs a name", nameof(name));
        Name = name;
        WrapMode = wrapMode;
    }

    public string Name { get; }
    public WrapMode WrapMode { get; set; }

    /// <summary>Seconds; grows to cover the last key of every curve set, and may be set longer or shorter.</summary>
    public float Length
    {
        get => length;
        set => length = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"clip '{Name}': length must be a finite number of seconds, not negative");
    }

    public IReadOnlyList<ClipCurve> Curves => curves;

    /// <summary>Bumped on every curve change, so players bind again.</summary>
    internal int Version { get; private set; }

    /// <summary>Sets (or replaces) the curve driving a property of the object at path.</summary>
    /// <param name="path">"" for the animated object, "a/b" for its descendant b under child a</param>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        if (path.Length > 0 && path.Split('/').Any(string.IsNullOrEmpty))
            throw new ArgumentException($"clip '{Name}': path '{path}' has an empty segment", nameof(path));
        if (!Enum.IsDefined(property)) throw new ArgumentOutOfRangeException(nameof(property), property, $"clip '{Name}': unknown property");
        int index = curves.FindIndex(c => c.Path == path && c.Property == property);
        var entry = new ClipCurve(path, property, curve);
        if (index >= 0) curves[index] = entry; else curves.Add(entry);
        if (curve.Keys.Count > 0) length = MathF.Max(length, curve.Keys[^1].Time);
        Version++;
        return this;
    }

    public override string ToString() => $"clip '{Name}'";
}
