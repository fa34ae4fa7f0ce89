namespace Halvorn.Engine.Audio;

/// <summary>
/// How loud the music is from one sample to the next: it ducks while the cues sound (following their level, quick
/// down, slow back up) and sinks to a murmur while the game is paused, every change a glide.
/// </summary>
internal struct MusicLevel
{
    /// <summary>The share of the music left under a loud cue.</summary>
    public const float Ducked = 0.35f;

    /// <summary>The share of the music left while the game stands paused.</summary>
    public const float Paused = 0.25f;

    /// <summary>A cue this loud in the mix (after its volume) ducks the music all the way.</summary>
    public const float FullDuckAt = 0.12f;

    // Per-sample glide factors at 44.1 kHz: the follower rises in about 5 ms and falls in 200 ms; the gain follows
    // in 30 ms down and 400 ms up, and the pause fades over about a second.
    private const float FollowUp = 1f / (0.005f * AudioMixer.SampleRate), FollowDown = 1f / (0.2f * AudioMixer.SampleRate);
    private const float GainDown = 1f / (0.03f * AudioMixer.SampleRate), GainUp = 1f / (0.4f * AudioMixer.SampleRate);
    private const float PauseGlide = 1f / (0.8f * AudioMixer.SampleRate);

    private float follower;
    private float duck;
    private float pause;
    private bool started;

    /// <summary>The duck's share now (1: not ducked).</summary>
    public readonly float Duck => started ? duck : 1f;

    /// <summary>The gain for the next sample of music, given the cue mix's sample beside it.</summary>
    public float Next(float cue, bool paused)
    {
        if (!started) { duck = 1f; pause = paused ? Paused : 1f; started = true; }
        float level = MathF.Abs(cue);
        follower += (level - follower) * (level > follower ? FollowUp : FollowDown);
        float want = 1f - (1f - Ducked) * System.Math.Min(1f, follower / FullDuckAt);
        duck += (want - duck) * (want < duck ? GainDown : GainUp);
        float pauseWant = paused ? Paused : 1f;
        pause += System.Math.Clamp(pauseWant - pause, -PauseGlide, PauseGlide);
        return duck * pause;
    }
}
