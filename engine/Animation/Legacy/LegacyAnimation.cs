namespace Halvorn.Engine.Animation.Legacy;

/// <summary>
/// Plays one clip at a time on its object, sampled every frame on scaled time after tweens.
/// A clip's curves are bound when it starts playing; a curve whose object or component is missing
/// is a content fault raised at its first sample. Time stands still while the object is inactive.
/// </summary>
public sealed class LegacyAnimation : Component
{
    private readonly List<AnimationClip> clips = new();
    private readonly ClipBindings bindings = new();
    private AnimationClip? current;
    private bool needsBind;
    private bool wasLive;

    public bool Enabled { get; set; } = true;

    /// <summary>The clip <see cref="Play()"/> plays; also found by name.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Plays the default clip whenever the object becomes active while nothing is playing.</summary>
    public bool PlayAutomatically { get; set; } = true;

    public IReadOnlyList<AnimationClip> Clips => clips;

    /// <summary>The clip playing, or the last one played.</summary>
    public AnimationClip? CurrentClip => current;

    /// <summary>Seconds into the current clip (wrapped for a looping clip).</summary>
    public float Time { get; private set; }

    public bool IsPlaying { get; private set; }

    public bool IsPlayingClip(string name) => IsPlaying && current?.Name == name;

    /// <summary>Adds a clip under its name, replacing one of the same name.</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int index = clips.FindIndex(c => c.Name == clip.Name);
        if (index >= 0) clips[index] = clip; else clips.Add(clip);
    }

    /// <summary>The named clip among the added ones or the default clip; null when there is none.</summary>
    public AnimationClip? GetClip(string name)
    {
        foreach (var c in clips)
            if (c.Name == name) return c;
        return Clip?.Name == name ? Clip : null;
    }

    /// <summary>Plays the default clip from its start.</summary>
    public void Play() => Start(Clip ?? throw new InvalidOperationException($"'{OwnerName}' legacy animation has no default clip to play"), sampleNow: true);

    /// <summary>Plays the named clip from its start, stopping any other.</summary>
    public void Play(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Start(GetClip(name) ?? throw new InvalidOperationException($"'{OwnerName}' legacy animation has no clip named '{name}'"), sampleNow: true);
    }

    /// <summary>Stops playing; what the clip set stays as it is.</summary>
    public void Stop() => IsPlaying = false;

    private string OwnerName => IsAttached ? SceneObject.Name : "(detached)";

    private bool IsLive => Enabled && IsAttached && SceneObject.ActiveInHierarchy;

    private void Start(AnimationClip clip, bool sampleNow)
    {
        current = clip;
        Time = 0f;
        IsPlaying = true;
        needsBind = true;
        // Show the first frame at once, so a clip started mid-frame never shows the old pose.
        if (sampleNow && IsLive) Sample();
    }

    internal void Tick(float deltaTime)
    {
        bool live = IsLive;
        if (live && !wasLive && PlayAutomatically && !IsPlaying && Clip != null) Start(Clip, sampleNow: false);
        wasLive = live;
        if (!live || !IsPlaying || current == null) return;
        Time += deltaTime;
        Sample();
    }

    private void Sample()
    {
        var clip = current!;
        if (needsBind || !bindings.IsBoundTo(clip))
        {
            needsBind = false;
            try { bindings.Bind(clip, SceneObject); }
            catch
            {
                // One loud failure, not one per frame.
                IsPlaying = false;
                throw;
            }
        }
        float length = clip.Length;
        float at = Time;
        switch (clip.WrapMode)
        {
            case WrapMode.Loop:
                Time = at = length > 0f ? at % length : 0f;
                break;
            case WrapMode.ClampForever:
                Time = at = MathF.Min(at, length);
                break;
            default:
                if (at >= length)
                {
                    Time = at = length;
                    IsPlaying = false;
                }
                break;
        }
        bindings.Sample(at);
    }

    protected internal override void OnAttachedToWorld(World world) =>
        world.GetOrAddSystem<LegacyAnimationSystem>(FramePhase.Animation).Add(this);

    protected internal override void OnDetachedFromWorld(World world)
    {
        world.GetSystem<LegacyAnimationSystem>()?.Remove(this);
        bindings.Clear();
    }
}
