namespace Halvorn.Engine.Animation;

/// <summary>A keyframed motion: curves for transforms below the animated object, looping or holding its last frame.</summary>
public sealed class PoseClip
{
    private readonly List<TransformCurves> bindings = new();

    public PoseClip(string name = "clip", bool loop = true)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; set; }
    public IReadOnlyList<TransformCurves> Bindings => bindings;

    /// <summary>The time of the last key of any curve.</summary>
    public float Length
    {
        get
        {
            float end = 0f;
            for (int i = 0; i < bindings.Count; i++) end = System.Math.Max(end, bindings[i].EndTime);
            return end;
        }
    }

    /// <summary>The curves for the transform at path, made on first request.</summary>
    public TransformCurves Bind(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (var b in bindings)
            if (b.Path == path) return b;
        var created = new TransformCurves(path);
        bindings.Add(created);
        return created;
    }

    /// <summary>Clip time for a state that has run for stateTime: wrapped when looping, else held at the end.</summary>
    public float LocalTime(float stateTime)
    {
        float length = Length;
        if (length <= 0f) return 0f;
        if (!Loop) return System.Math.Min(stateTime, length);
        float t = stateTime % length;
        return t < 0f ? t + length : t;
    }
}
