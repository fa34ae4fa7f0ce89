
namespace Halvorn.Engine.Tests.Audio;

/// <summary>The music under the cues: its own volume beside theirs, M over both, ducking under a cue and sinking in a pause.</summary>
public sealed class MusicMixTests : IDisposable
{
    private const int Rate = AudioMixer.SampleRate;
    private const float MusicAmplitude = 0.25f, CueAmplitude = 0.5f;
    private readonly string dir = Directory.CreateTempSubdirectory("halvorn-music-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>A steady 220 Hz sine: music whose level is known at every sample.</summary>
    private sealed class SteadyMusic : IMusicStream
    {
        private long at;

        public void Render(Span<float> output)
        {
            for (int i = 0; i < output.Length; i++, at++) output[i] = MusicAmplitude * MathF.Sin(2 * MathF.PI * 220 * at / Rate);
        }
    }

    private World NewWorld() => new(new WorldOptions { DataDirectory = dir, LogToStandardError = false });

    private static AudioMixer Mixer(World world, bool music, float cueSeconds = 0.5f)
    {
        var mixer = AudioMixer.Of(world);
        mixer.HasOutput = true;
        var s = SynthBuffer.Render(cueSeconds, (t, _) => CueAmplitude * Oscillator.Sine(660 * t));
        mixer.Register(new AudioClip("cue", s, Rate));
        mixer.Register(new AudioClip("hum", s, Rate, loop: true));
        if (music) mixer.SetMusic(new SteadyMusic());
        return mixer;
    }

    private static float[] Render(AudioMixer mixer, float seconds)
    {
        var buffer = new float[(int)(seconds * Rate)];
        mixer.Render(buffer);
        return buffer;
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0f;
        foreach (var x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    /// <summary>The music's share of a mix: the mix less the same cues mixed without music (the levels stay clear of the limiter).</summary>
    private static float[] MusicPart(float[] mix, float[] cuesAlone)
    {
        var part = new float[mix.Length];
        for (int i = 0; i < mix.Length; i++) part[i] = mix[i] - cuesAlone[i];
        return part;
    }

    [Fact]
    public void The_music_ducks_under_a_cue_quickly_and_comes_back_after_it()
    {
        using var withMusic = NewWorld();
        using var without = new World(new WorldOptions { LogToStandardError = false });
        var a = Mixer(withMusic, music: true);
        var b = Mixer(without, music: false);
        float full = MusicAmplitude * AudioMixer.MasterGain;

        Assert.Equal(full, Peak(Render(a, 0.5f)), 0.002f);
        Render(b, 0.5f);
        Assert.Equal(1f, a.MusicDuck);
        a.Play("cue");
        b.Play("cue");
        var during = MusicPart(Render(a, 0.5f), Render(b, 0.5f));
        // Within 50 ms the music is down to about a third, and stays there while the cue sounds.
        Assert.InRange(Peak(during.AsSpan(Rate / 20, Rate / 10)), 0.25f * full, 0.5f * full);
        Assert.InRange(Peak(during.AsSpan(Rate / 4, Rate / 10)), 0.25f * full, 0.45f * full);
        Assert.True(a.MusicDuck < 0.5f);

        // Half a second after the cue it is on its way back; two and a half seconds after, whole again.
        var after = MusicPart(Render(a, 2.5f), Render(b, 2.5f));
        Assert.InRange(Peak(after.AsSpan(Rate / 2, Rate / 10)), 0.4f * full, 0.97f * full);
        Assert.Equal(full, Peak(after.AsSpan(after.Length - Rate / 10)), 0.01f);
        Assert.Equal(1f, a.MusicDuck, 0.01f);
    }

    public static TheoryData<int, int> Volumes() => new() { { 100, 100 }, { 50, 100 }, { 100, 30 }, { 0, 70 }, { 60, 0 } };

    [Theory, MemberData(nameof(Volumes))]
    public void Sounds_and_music_have_volumes_of_their_own_and_m_silences_both(int sounds, int music)
    {
        using var world = NewWorld();
        var mixer = Mixer(world, music: true);
        mixer.SetVolumePercent(sounds);
        mixer.SetMusicVolumePercent(music);

        // The music alone, then a cue with the music ducked well under it (a silenced cue ducks nothing).
        float musicLevel = MusicAmplitude * AudioMixer.MasterGain * music / 100f;
        Assert.Equal(musicLevel, Peak(Render(mixer, 0.2f)), 0.002f);
        mixer.Hold("hum");
        float cue = CueAmplitude * AudioMixer.MasterGain * sounds / 100f;
        float mixed = Peak(Render(mixer, 0.2f).AsSpan(Rate / 10));
        Assert.InRange(mixed, cue - 0.002f, cue + (sounds > 0 ? 0.5f : 1f) * musicLevel + 0.002f);

        mixer.ToggleMuted();
        Assert.Equal(0f, Peak(Render(mixer, 0.2f)));
        mixer.ToggleMuted();
        Assert.True(Peak(Render(mixer, 0.2f)) > 0f || (sounds == 0 && music == 0));

        Assert.Equal(sounds, world.Services.Get<KeyValueStore>().GetInt(AudioMixer.VolumeKey, 100));
        Assert.Equal(music, world.Services.Get<KeyValueStore>().GetInt(AudioMixer.MusicVolumeKey, 100)); // what the next run reads (the default is not written)
    }

    [Fact]
    public void The_music_volume_is_kept_for_the_next_run_apart_from_the_cues_volume_and_a_bad_saved_one_is_clamped()
    {
        using (var world = NewWorld())
        {
            var mixer = AudioMixer.Of(world);
            Assert.Equal((100, 100), (mixer.VolumePercent, mixer.MusicVolumePercent));
            mixer.SetVolumePercent(40);
            for (int i = 0; i < 3; i++) mixer.StepMusicVolume(-1);
            Assert.Equal((40, 70), (mixer.VolumePercent, mixer.MusicVolumePercent));
        }
        using (var world = NewWorld())
        {
            var mixer = AudioMixer.Of(world);
            Assert.Equal((40, 70), (mixer.VolumePercent, mixer.MusicVolumePercent));
            mixer.SetMusicVolumePercent(250);
            Assert.Equal(100, mixer.MusicVolumePercent);
            world.Services.Get<KeyValueStore>().SetInt(AudioMixer.MusicVolumeKey, -5); // a hand-edited save
        }
        using (var world = NewWorld()) Assert.Equal(0, AudioMixer.Of(world).MusicVolumePercent);
    }

    [Fact]
    public void The_music_sinks_to_a_murmur_while_game_time_stands_still_and_comes_back_after()
    {
        using var world = NewWorld();
        var mixer = Mixer(world, music: true);
        float full = MusicAmplitude * AudioMixer.MasterGain;
        Assert.Equal(full, Peak(Render(mixer, 0.2f)), 0.002f);

        world.Clock.TimeScale = 0f;
        world.Step(1 / 60f);
        var fading = Render(mixer, 1.5f);
        Assert.InRange(Peak(fading.AsSpan(Rate / 4, Rate / 10)), 0.5f * full, 0.85f * full); // a fade, not a cut
        Assert.Equal(full * 0.25f, Peak(fading.AsSpan(fading.Length - Rate / 10)), 0.005f);

        world.Clock.TimeScale = 1f;
        world.Step(1 / 60f);
        Render(mixer, 1f);
        Assert.Equal(full, Peak(Render(mixer, 0.1f)), 0.002f);
    }
}
