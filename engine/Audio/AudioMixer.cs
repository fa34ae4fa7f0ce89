namespace Halvorn.Engine.Audio;

/// <summary>
/// The World's sound: the clips by name, the voices that sound (one-shots, held loops and audio sources), the music
/// under them, and three settings: "muted" (everything), "volume" (the cues) and "music_volume" (the music). It
/// mixes into a mono buffer on request; a host with an audio
/// device calls <see cref="Render"/> as the device needs samples, and without one the voices simply run on with
/// the frame clock. Loops fall silent while game time stands still (time scale 0); one-shots such as button
/// clicks still sound.
/// </summary>
public sealed class AudioMixer : IFrameSystem
{
    public const int SampleRate = 44100;
    public const string MutedKey = "muted";
    /// <summary>The cues' volume in percent (0 to 100), kept in the store; every clip's voice is scaled by it.</summary>
    public const string VolumeKey = "volume";
    /// <summary>The music's volume in percent (0 to 100), kept in the store; absent, it starts at the cues' volume.</summary>
    public const string MusicVolumeKey = "music_volume";
    public const int VolumeStep = 10;
    public const int MaxVoices = 24;

    /// <summary>Seconds a starting or stopping loop takes to glide in or out.</summary>
    public const float GlideSeconds = 0.03f;

    /// <summary>The level of the whole mix, leaving headroom for several sounds at once.</summary>
    public const float MasterGain = 0.7f;

    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly List<AudioVoice> voices = new();
    private readonly Stack<AudioVoice> free = new();
    private readonly List<AudioSource> sources = new();
    private readonly HashSet<string> unknownWarned = new(StringComparer.Ordinal);
    private readonly World world;
    private readonly Settings settings;
    // A desktop host mixes on its own thread while the game plays cues on the frame thread: every touch of the voices
    // and the music holds this (a block's mix holds it well under a millisecond).
    private readonly Lock gate = new();
    // The music is made a block at a time into this, then laid under the cues sample by sample.
    private readonly float[] musicBlock = new float[1024];
    private IMusicStream? music;
    private MusicLevel musicLevel;
    // The settings as the mix reads them: the sound thread must not read the store the frame thread writes, so these
    // are copied on every change and once a frame (a store replaced under a replay tells no one).
    private volatile bool mutedNow;
    private volatile int volumeNow, musicVolumeNow;


    private AudioMixer(World world)
    {
        this.world = world;
        settings = world.Services.Get<Settings>();
        settings.Changed += Announce;
        Refresh();
    }

    /// <summary>The sound switched off, whatever the volumes.</summary>
    public static readonly FlagSetting MutedSetting = new(MutedKey);
    /// <summary>The cues' volume in percent, stepped by <see cref="VolumeStep"/>.</summary>
    public static readonly RangeSetting VolumeSetting = new(VolumeKey, 100, 0, 100, VolumeStep);
    /// <summary>The music's volume in percent, stepped by <see cref="VolumeStep"/>.</summary>
    public static readonly RangeSetting MusicVolumeSetting = new(MusicVolumeKey, 100, 0, 100, VolumeStep);

    private void Announce(Setting setting)
    {
        Refresh();
        if (setting == MutedSetting) world.Services.Get<Log>().Info(Muted ? "sound off" : "sound on");
        else if (setting == VolumeSetting) world.Services.Get<Log>().Info($"volume {VolumePercent} %");
        else if (setting == MusicVolumeSetting) world.Services.Get<Log>().Info($"music volume {MusicVolumePercent} %");
    }

    private void Refresh()
    {
        mutedNow = settings.Get(MutedSetting);
        volumeNow = settings.Get(VolumeSetting);
        musicVolumeNow = settings.Get(MusicVolumeSetting);
    }

    /// <summary>The world's mixer, made on first use.</summary>
    public static AudioMixer Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var mixer = world.Services.Find<AudioMixer>();
        if (mixer != null) return mixer;
        // A service that also ticks: found through the services, stepped as a system.
        mixer = world.Services.Register(new AudioMixer(world));
        world.AddSystem(FramePhase.EndOfFrame, mixer);
        return mixer;
    }

    public bool Muted => settings.Get(MutedSetting);

    /// <summary>Set by a host whose audio device pulls samples through <see cref="Render"/>.</summary>
    public bool HasOutput { get; set; }

    /// <summary>While true (game time stands still) loops are silent and keep their place.</summary>
    public bool LoopsSuspended { get; private set; }

    /// <summary>How many clips have started since the world began (one-shots, held loops, sources).</summary>
    public int StartedCount { get; private set; }

    /// <summary>Raised with the clip's name whenever a voice starts.</summary>
    public event Action<string>? ClipStarted;

    public int VoiceCount { get { lock (gate) return voices.Count; } }
    public IReadOnlyCollection<AudioClip> Clips => clips.Values;

    public void SetMuted(bool muted) => settings.Set(MutedSetting, muted);

    public void ToggleMuted() => SetMuted(!Muted);

    /// <summary>The cues' volume, 0 to 100; they are scaled by it on top of <see cref="MasterGain"/>. Muting is a separate choice.</summary>
    public int VolumePercent => settings.Get(VolumeSetting);

    /// <summary>The music's volume, 0 to 100, beside the cues'.</summary>
    public int MusicVolumePercent => settings.Get(MusicVolumeSetting);

    /// <summary>Sets the cues' volume (kept within 0..100) and saves it.</summary>
    public void SetVolumePercent(int percent) => settings.Set(VolumeSetting, percent);

    /// <summary>Sets the music's volume (kept within 0..100) and saves it.</summary>
    public void SetMusicVolumePercent(int percent) => settings.Set(MusicVolumeSetting, percent);

    /// <summary>One step of the cues' volume up or down (+1 or -1), in <see cref="VolumeStep"/> points.</summary>
    public void StepVolume(int direction) => settings.Step(VolumeSetting, direction);

    /// <summary>One step of the music's volume up or down (+1 or -1), in <see cref="VolumeStep"/> points.</summary>
    public void StepMusicVolume(int direction) => settings.Step(MusicVolumeSetting, direction);

    /// <summary>The music under the cues, made as it is mixed; null for none.</summary>
    public IMusicStream? Music => music;

    /// <summary>Lays this music under the cues from the next mix on (null: none).</summary>
    public void SetMusic(IMusicStream? stream) { lock (gate) music = stream; }

    /// <summary>The share of the music left by the cues' ducking now: 1 when no cue sounds.</summary>
    public float MusicDuck => musicLevel.Duck;

    public void Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (gate) clips[clip.Name] = clip;
    }

    public AudioClip? GetClip(string name) { lock (gate) return clips.GetValueOrDefault(name); }

    public bool IsSounding(string name) { lock (gate) return Sounding(name) != null; }

    /// <summary>The pitch of the named clip's sounding voice; NaN when it is not sounding.</summary>
    public float PitchOf(string name) { lock (gate) return Sounding(name)?.Pitch ?? float.NaN; }

    /// <summary>Whether any loop is being heard now: held this frame and not stopped with game time.</summary>
    public bool LoopVoiced
    {
        get
        {
            lock (gate)
            {
                foreach (var v in voices)
                    if (Heard(v) && v.Loop) return true;
                return false;
            }
        }
    }

    private AudioVoice? Sounding(string name)
    {
        foreach (var v in voices)
            if (Heard(v) && v.Clip.Name == name) return v;
        return null;
    }

    // A loop stopped with game time keeps its place, silent.
    private bool Heard(AudioVoice v) => !v.Done && v.TargetGain > 0f && !(v.Loop && LoopsSuspended);

    /// <summary>Starts a one-shot of the named clip; false (and a debug note once) when there is no such clip.</summary>
    public bool Play(string name, float volume = 1f, float pitch = 1f)
    {
        lock (gate)
        {
            var clip = Find(name);
            if (clip == null) return false;
            var voice = Take();
            voice.Start(clip, volume, Positive(pitch), loop: false, fadeIn: false);
            Begin(voice);
            return true;
        }
    }

    /// <summary>
    /// Keeps a loop of the named clip sounding for this frame at this volume and pitch; call it every frame it
    /// should go on. A loop not held in a frame glides out.
    /// </summary>
    public void Hold(string name, float volume = 1f, float pitch = 1f)
    {
        lock (gate) HoldLocked(name, volume, pitch);
    }

    private void HoldLocked(string name, float volume, float pitch)
    {
        foreach (var v in voices)
        {
            if (v.HeldName != name || v.Done) continue;
            v.Volume = volume;
            v.Pitch = Positive(pitch);
            v.TargetGain = 1f;
            v.HeldFrame = world.Clock.FrameCount;
            return;
        }
        var clip = Find(name);
        if (clip == null) return;
        var voice = Take();
        voice.Start(clip, volume, Positive(pitch), loop: true, fadeIn: true);
        voice.HeldName = name;
        voice.HeldFrame = world.Clock.FrameCount;
        Begin(voice);
    }

    internal void Add(AudioSource source)
    {
        lock (gate)
            if (!sources.Contains(source)) sources.Add(source);
    }

    internal void Remove(AudioSource source)
    {
        lock (gate)
        {
            sources.Remove(source);
            foreach (var v in voices)
                if (v.Source == source) v.TargetGain = 0f;
        }
    }

    public void Tick(World w, float deltaTime)
    {
        lock (gate) TickLocked(w);
    }

    private void TickLocked(World w)
    {
        LoopsSuspended = w.Clock.TimeScale == 0f;
        Refresh();
        int frame = w.Clock.FrameCount;
        foreach (var v in voices)
            // A frame's grace, so a hold made before the step (not only in Update) counts for the frame after.
            if (v.HeldName != null && frame - v.HeldFrame > 1) { v.TargetGain = 0f; v.HeldName = null; }
        SyncSources();
        if (!HasOutput) Advance(w.Clock.UnscaledDeltaTime);
        Reap();
    }

    /// <summary>
    /// Mixes the next output.Length samples (mono, SampleRate) and moves every voice and the music on by as much;
    /// silence while muted. The music ducks under the cues and sinks while game time stands still.
    /// </summary>
    public void Render(Span<float> output)
    {
        lock (gate) RenderLocked(output);
    }

    private void RenderLocked(Span<float> output)
    {
        output.Clear();
        foreach (var v in voices) Run(v, output, output.Length);
        if (mutedNow) { output.Clear(); return; }
        float gain = MasterGain * volumeNow / 100f;
        int musicVolume = musicVolumeNow;
        if (music == null || musicVolume == 0)
        {
            for (int i = 0; i < output.Length; i++) output[i] = Limit(output[i] * gain);
            return;
        }
        float musicGain = MasterGain * musicVolume / 100f;
        bool paused = LoopsSuspended;
        for (int at = 0; at < output.Length; at += musicBlock.Length)
        {
            var block = musicBlock.AsSpan(0, System.Math.Min(musicBlock.Length, output.Length - at));
            music.Render(block);
            var mix = output.Slice(at, block.Length);
            for (int i = 0; i < block.Length; i++)
            {
                float cue = mix[i] * gain;
                mix[i] = Limit(cue + block[i] * musicGain * musicLevel.Next(cue, paused));
            }
        }
    }

    /// <summary>
    /// Runs the voices on by this much time without a device to hear them: each moves exactly as a mix of as many
    /// samples would move it, but nothing is mixed (a headless run spent a fifth of its frame mixing sound for no one).
    /// </summary>
    private void Advance(float seconds)
    {
        int n = (int)(seconds * SampleRate);
        if (n <= 0) return;
        foreach (var v in voices) Run(v, Span<float>.Empty, n);
    }

    /// <summary>Moves one voice on by count samples, adding it into output unless output is empty.</summary>
    private void Run(AudioVoice v, Span<float> output, int count)
    {
        if (v.Done) return;
        bool silent = v.Loop && LoopsSuspended;
        if (silent && v.Gain <= 0f) return; // a suspended loop keeps its place
        bool mix = !output.IsEmpty;
        float glide = 1f / (GlideSeconds * SampleRate);
        var data = v.Clip.Samples;
        int n = data.Length;
        double step = v.Pitch * v.Clip.SampleRate / (double)SampleRate;
        float target = silent ? 0f : v.TargetGain;
        // Locals, not the voice's fields, in the per-sample loop: registers instead of a load and store each sample.
        double position = v.Position;
        float gain = v.Gain;
        float volume = v.Volume;
        bool loop = v.Loop;
        bool done = false;
        for (int i = 0; i < count; i++)
        {
            if (!mix && gain == target && target > 0f) { done = Skip(ref position, step, n, loop, count - i); break; }
            if (gain < target) gain = System.Math.Min(target, gain + glide);
            else if (gain > target) gain = System.Math.Max(target, gain - glide);
            if (mix)
            {
                int at = (int)position;
                float frac = (float)(position - at);
                float a = data[at];
                float b = at + 1 < n ? data[at + 1] : (loop ? data[0] : 0f);
                output[i] += (a + (b - a) * frac) * volume * gain;
            }
            position += step;
            if (position >= n)
            {
                if (loop) position -= n * System.Math.Floor(position / n);
                else { done = true; break; }
            }
            if (gain <= 0f && target <= 0f) { done = !silent; break; }
        }
        v.Position = position;
        v.Gain = gain;
        if (done) v.Done = true;
    }

    /// <summary>
    /// Moves a voice of steady gain on by count samples as that many one-sample steps would, to the last bit, without
    /// taking most of them: true when a one-shot reached its end on the way.
    /// </summary>
    /// <remarks>
    /// While the position stays within one power of two, [lo, 2 lo), every sum is rounded to the same grid (lo times
    /// 2^-52), and the step, rounded to that grid, is what each addition really adds: unless the step falls exactly
    /// half-way between two grid points, k additions land on position + k times it. So the skip jumps to just short
    /// of the next power of two or of the clip's end, and takes the steps across those one at a time.
    /// </remarks>
    internal static bool Skip(ref double position, double step, int n, bool loop, int count)
    {
        while (count > 0)
        {
            if (position >= 1 && position < n)
            {
                double lo = BitConverter.Int64BitsToDouble(BitConverter.DoubleToInt64Bits(position) & 0x7FF0_0000_0000_0000);
                double grid = lo * (1.0 / (1L << 52));
                double units = step / grid;
                if (step < lo && units - System.Math.Floor(units) != 0.5)
                {
                    long at = (long)(position / grid); // in [2^52, 2^53)
                    long by = (long)System.Math.Round(units);
                    // Every sum stays clear of the next power of two, and short of the clip's end.
                    long last = (1L << 53) - by - 4;
                    if (n < 2 * lo) last = System.Math.Min(last, (long)(n / grid) - 1);
                    long steps = by > 0 ? System.Math.Min(count, (last - at) / by) : 0;
                    if (steps > 0)
                    {
                        position = (at + steps * by) * grid;
                        count -= (int)steps;
                        if (count == 0) break;
                    }
                }
            }
            // One step just as the sample loop takes it.
            position += step;
            count--;
            if (position >= n)
            {
                if (!loop) return true;
                position -= n * System.Math.Floor(position / n);
            }
        }
        return false;
    }

    private void SyncSources()
    {
        foreach (var s in sources)
        {
            var voice = VoiceOf(s);
            if (!s.IsPlaying)
            {
                if (voice != null) voice.TargetGain = 0f;
                continue;
            }
            if (voice == null || voice.SourcePlayCount != s.PlayCount)
            {
                if (voice != null) voice.TargetGain = 0f;
                var clip = s.Clip == null ? null : Find(s.Clip);
                if (clip == null) { s.Finished(); continue; }
                voice = Take();
                voice.Start(clip, s.Volume, Positive(s.Pitch), s.Loop, fadeIn: s.Loop);
                voice.Source = s;
                voice.SourcePlayCount = s.PlayCount;
                Begin(voice);
            }
            voice.Volume = s.Mute ? 0f : s.Volume;
            voice.Pitch = Positive(s.Pitch);
            voice.Loop = s.Loop;
        }
    }

    private AudioVoice? VoiceOf(AudioSource s)
    {
        foreach (var v in voices)
            if (v.Source == s && !v.Done && v.TargetGain > 0f) return v;
        return null;
    }

    private void Reap()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (!v.Done) continue;
            if (v.Source != null && v.SourcePlayCount == v.Source.PlayCount && !v.Loop) v.Source.Finished();
            voices.RemoveAt(i);
            v.Source = null;
            free.Push(v);
        }
    }

    private AudioClip? Find(string name)
    {
        if (clips.TryGetValue(name, out var clip)) return clip;
        if (unknownWarned.Add(name)) world.Services.Get<Log>().Debug($"no sound named '{name}'; it stays silent");
        return null;
    }

    private AudioVoice Take()
    {
        if (voices.Count >= MaxVoices)
        {
            // The oldest one-shot gives way; loops are what the player is doing now.
            int oldest = voices.FindIndex(v => !v.Loop);
            var gone = voices[oldest < 0 ? 0 : oldest];
            voices.Remove(gone);
            gone.Source = null;
            free.Push(gone);
        }
        return free.Count > 0 ? free.Pop() : new AudioVoice();
    }

    private void Begin(AudioVoice voice)
    {
        voices.Add(voice);
        StartedCount++;
        ClipStarted?.Invoke(voice.Clip.Name);
    }

    private static float Positive(float pitch) => float.IsFinite(pitch) && pitch > 0.05f ? pitch : 0.05f;

    /// <summary>Below 0.6 the mix passes unchanged; above, it bends smoothly towards (never reaching) 0.95.</summary>
    private static float Limit(float x)
    {
        float a = System.Math.Abs(x);
        if (a <= 0.6f) return x;
        float over = a - 0.6f;
        float bent = 0.6f + 0.35f * over / (over + 0.35f);
        return x < 0 ? -bent : bent;
    }
}
