
/*
 * Checks the mixer's levels, voice lifetimes and saved settings without any sound hardware. With
 * HasOutput set, a test plays the device's part: Render fills a buffer and moves the voices on by
 * as many samples. Without it, world steps move them by the frame's length. Mute and volume live
 * in the world's key-value store, so those tests open one world after another on the same
 * directory.
 */
namespace Halvorn.Engine.Tests.Audio;

public sealed class AudioMixerTests : IDisposable
{
    private const int Rate = AudioMixer.SampleRate;
    private readonly string dir = Directory.CreateTempSubdirectory("halvorn-audio-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private World NewWorld(string? data = null) => new(new WorldOptions { DataDirectory = data, LogToStandardError = false });

    /// <summary>A steady tone a tenth of a second long (or a loop of it).</summary>
    private static AudioClip Tone(string name, bool loop = false, float seconds = 0.1f)
    {
        var s = SynthBuffer.Render(seconds, (t, _) => 0.5f * Oscillator.Sine(441 * t));
        return loop ? new AudioClip(name, s, Rate, loop: true) : new AudioClip(name, s, Rate);
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        // The largest distance from zero, and 0 for an empty span. A peak of exactly 0 means that
        // every sample is silent.
        float p = 0f;
        foreach (var x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    private static float[] Render(AudioMixer mixer, int samples)
    {
        // Callers also use this just to let time pass and drop the result.
        var buffer = new float[samples];
        mixer.Render(buffer);
        return buffer;
    }

    [Fact]
    public void A_one_shot_sounds_for_its_length_then_ends_and_pitch_changes_how_long_it_lasts()
    {
        using var world = NewWorld();
        var mixer = AudioMixer.Of(world);
        mixer.HasOutput = true;
        mixer.Register(Tone("tone"));

        Assert.True(mixer.Play("tone"));
        // The tone has 4,410 samples. This takes 2,205 and the next call 2,215, which is 10 past
        // the end, so the 256 after that must be silent.
        var first = Render(mixer, Rate / 20);
        Assert.InRange(Peak(first), 0.2f, 0.99f);
        Render(mixer, Rate / 20 + 10);
        Assert.Equal(0f, Peak(Render(mixer, 256)));
        world.Step(1f / 60f);
        Assert.Equal(0, mixer.VoiceCount);

        // Twice the pitch: over in half the time.
        mixer.Play("tone", pitch: 2f);
        // At pitch 2 the tone lasts 2,205 samples. 2,105 are taken here and 110 below, again 10
        // past the end.
        Assert.True(Peak(Render(mixer, Rate / 20 - 100)) > 0.2f);
        Render(mixer, 110);
        Assert.Equal(0f, Peak(Render(mixer, 256)));
    }

    [Fact]
    public void Muting_silences_the_mix_and_the_choice_is_kept_in_the_store_for_the_next_run()
    {
        using (var world = NewWorld(dir))
        {
            var mixer = AudioMixer.Of(world);
            mixer.HasOutput = true;
            mixer.Register(Tone("tone", loop: true));
            Assert.False(mixer.Muted);
            mixer.Play("tone");
            Assert.True(Peak(Render(mixer, 512)) > 0.2f);
            mixer.ToggleMuted();
            Assert.Equal(0f, Peak(Render(mixer, 512)));
            Assert.Equal(1, world.Services.Get<KeyValueStore>().GetInt(AudioMixer.MutedKey));
        }
        // The first world is disposed by now, so the setting can come only from the store.
        using (var world = NewWorld(dir))
        {
            var mixer = AudioMixer.Of(world);
            Assert.True(mixer.Muted);
            // Switched back, so that the third world shows that "not muted" is kept as well.
            mixer.SetMuted(false);
        }
        using (var world = NewWorld(dir)) Assert.False(AudioMixer.Of(world).Muted);
    }

    [Fact]
    public void The_volume_scales_the_mix_in_steps_within_0_to_100_and_is_kept_for_the_next_run()
    {
        float full;
        using (var world = NewWorld(dir))
        {
            var mixer = AudioMixer.Of(world);
            mixer.HasOutput = true;
            mixer.Register(Tone("tone", loop: true));
            Assert.Equal(100, mixer.VolumePercent);
            mixer.Play("tone");
            full = Peak(Render(mixer, 2048));
            // A step is 10 percent, so five lead from 100 to 50.
            for (int i = 0; i < 5; i++) mixer.StepVolume(-1);
            Assert.Equal(50, mixer.VolumePercent);
            Assert.Equal(full * 0.5f, Peak(Render(mixer, 2048)), 0.01f);
            // Eight more would give -30, and the volume stops at 0. The two steps up that follow
            // start from there and leave 20 for the next run.
            for (int i = 0; i < 8; i++) mixer.StepVolume(-1);
            Assert.Equal(0, mixer.VolumePercent);
            Assert.Equal(0f, Peak(Render(mixer, 512)));
            mixer.StepVolume(1);
            mixer.StepVolume(1);
        }
        using (var world = NewWorld(dir))
        {
            var mixer = AudioMixer.Of(world);
            Assert.Equal(20, mixer.VolumePercent);
            mixer.SetVolumePercent(250);
            Assert.Equal(100, mixer.VolumePercent);
            // Written past the mixer's own limit, so the next world has to clamp the value when it
            // reads it.
            world.Services.Get<KeyValueStore>().SetInt(AudioMixer.VolumeKey, -40); // a hand-edited save
        }
        using (var world = NewWorld(dir)) Assert.Equal(0, AudioMixer.Of(world).VolumePercent);
    }

    [Fact]
    public void A_held_loop_sounds_while_it_is_held_every_frame_glides_out_after_and_is_silent_while_time_stands_still()
    {
        using var world = NewWorld();
        var mixer = AudioMixer.Of(world);
        mixer.HasOutput = true;
        mixer.Register(Tone("hum", loop: true));

        // Hold is called anew before each step. Thirty frames of 735 samples make half a second,
        // five times the clip's length, so a voice that still sounds must have looped.
        for (int frame = 0; frame < 30; frame++)
        {
            mixer.Hold("hum", pitch: 1.25f);
            world.Step(1f / 60f);
            Render(mixer, Rate / 60);
        }
        Assert.True(mixer.IsSounding("hum"));
        Assert.Equal(1.25f, mixer.PitchOf("hum"));
        Assert.Equal(1, mixer.VoiceCount); // held again and again, still one voice
        Assert.True(Peak(Render(mixer, Rate / 60)) > 0.2f, "it loops past its own length");

        world.Clock.TimeScale = 0f;
        // Still held, yet it must fall silent, because game time stands still.
        mixer.Hold("hum");
        world.Step(1f / 60f);
        Render(mixer, Rate / 20); // the glide out
        Assert.Equal(0f, Peak(Render(mixer, 512)));
        world.Clock.TimeScale = 1f;
        mixer.Hold("hum");
        world.Step(1f / 60f);
        Assert.True(Peak(Render(mixer, Rate / 20)) > 0.2f);

        world.Step(1f / 60f);
        world.Step(1f / 60f); // held no longer
        var tail = Render(mixer, Rate / 10);
        // The glide must be over within the first half of the buffer, 50 milliseconds.
        Assert.Equal(0f, Peak(tail.AsSpan(tail.Length / 2)));
        // Compares each sample with its neighbour. A cut in mid-swing would show as one large
        // jump.
        Assert.True(tail.Zip(tail.Skip(1), (a, b) => MathF.Abs(b - a)).Max() < 0.05f, "the stop glides instead of cutting");
        world.Step(1f / 60f);
        Assert.False(mixer.IsSounding("hum"));
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void Without_a_device_voices_run_on_with_the_frame_clock_and_a_source_stops_at_its_clip_end()
    {
        using var world = NewWorld();
        var mixer = AudioMixer.Of(world);
        // HasOutput is left unset and nothing is rendered, so only the steps move the voice on.
        mixer.Register(Tone("tone"));
        var source = world.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = "tone";
        int started = 0;
        mixer.ClipStarted += _ => started++;

        source.Play();
        world.Step(1f / 60f);
        Assert.True(source.IsPlaying);
        Assert.True(mixer.IsSounding("tone"));
        // The clip lasts 0.1 seconds, or six frames. With the step above, eleven have passed.
        for (int i = 0; i < 10; i++) world.Step(1f / 60f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, mixer.VoiceCount);
        Assert.Equal(1, started);

        // An unknown name must not throw: the source does not play, and Play returns false.
        source.Clip = "nothing by this name";
        source.Play();
        world.Step(1f / 60f);
        Assert.False(source.IsPlaying);
        Assert.False(mixer.Play("nothing by this name"));
    }

    [Theory]
    [InlineData(1f, 7)]   // 4,851 samples: 6.6 frames of 735
    [InlineData(2f, 4)]
    [InlineData(0.5f, 14)]
    public void Without_a_device_a_one_shot_ends_in_the_frame_its_samples_run_out(float pitch, int lastFrame)
    {
        using var world = NewWorld();
        var mixer = AudioMixer.Of(world);
        mixer.Register(Tone("tone", seconds: 0.11f));
        mixer.Play("tone", pitch: pitch);
        // At pitch 2 a frame uses 1,470 samples, and 4,851 / 1,470 = 3.3, so the voice ends in
        // frame 4. At pitch 0.5 it is 13.2, so frame 14. In each frame before that the voice must
        // still be there.
        for (int frame = 1; frame < lastFrame; frame++)
        {
            world.Step(1f / 60f);
            Assert.Equal(1, mixer.VoiceCount);
        }
        world.Step(1f / 60f);
        Assert.Equal(0, mixer.VoiceCount);
    }

    // Without a device a steady voice jumps many samples at once; it must land on the very bits, and end on the very
    // sample, that one addition a sample gives (the game's state, and so its replays, follow where sounds end).
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(1.2f)]
    [InlineData(1.4f)]
    [InlineData(0.05f)]
    [InlineData(0.9173f)]  // a stroke's squish, pitched by its speed
    [InlineData(1.3337f)]
    public void A_skip_of_many_samples_lands_where_one_step_a_sample_does(float pitch)
    {
        foreach (int clipRate in new[] { Rate, 48000, 22050 })
            foreach (int n in new[] { 4851, 22050, 1 << 20 })
                foreach (bool loop in new[] { false, true })
                    foreach (double start in new[] { 0, 0.37, n / 2 + 0.123, n - 3.2 })
                        foreach (int count in new[] { 735, 44100 })
                        {
                            // Both ways get this same step, so its own rounding can't make them
                            // differ.
                            double step = pitch * clipRate / (double)Rate;
                            double skipped = start, stepped = start;
                            bool skipEnded = AudioMixer.Skip(ref skipped, step, n, loop, count);
                            bool stepEnded = false;
                            // The reference: one addition a sample, stopping at the first position
                            // that is not below n. A loop takes off whole clip lengths and keeps
                            // the fraction.
                            for (int i = 0; i < count && !stepEnded; i++)
                            {
                                stepped += step;
                                if (stepped < n) continue;
                                if (loop) stepped -= n * Math.Floor(stepped / n);
                                else stepEnded = true;
                            }
                            string where = $"clip rate {clipRate}, {n} samples, loop {loop}, from {start}, {count} samples";
                            Assert.True(stepEnded == skipEnded, $"ended {skipEnded}, not {stepEnded}: {where}");
                            Assert.True(BitConverter.DoubleToInt64Bits(stepped) == BitConverter.DoubleToInt64Bits(skipped), $"at {skipped:R}, not {stepped:R}: {where}");
                        }
    }

    [Fact]
    public void Many_sounds_at_once_stay_below_full_scale_and_the_voice_count_is_bounded()
    {
        using var world = NewWorld();
        var mixer = AudioMixer.Of(world);
        mixer.HasOutput = true;
        mixer.Register(Tone("tone"));
        // Started with no rendering in between, the voices run in step and their peaks add up. The
        // result must still stay below 1, and twice the limit in calls must leave just MaxVoices
        // voices.
        for (int i = 0; i < AudioMixer.MaxVoices * 2; i++) mixer.Play("tone");
        Assert.Equal(AudioMixer.MaxVoices, mixer.VoiceCount);
        Assert.InRange(Peak(Render(mixer, 1024)), 0.5f, 0.99f);
    }

    [Fact]
    public void A_loop_clip_runs_seamlessly_into_its_start()
    {
        // Cut off plainly at half a second, this tone would end far from the 0 it starts on, so
        // the seam check below can fail.
        var raw = SynthBuffer.Render(0.55f, (t, _) => Oscillator.Sine(97.3 * t));
        var loop = SynthBuffer.Looping("l", raw);
        var s = loop.Samples;
        Assert.True(loop.Loop);
        // The loop is 0.05 seconds shorter than the 0.55 seconds that went in.
        Assert.Equal(Rate / 2, s.Length);
        // In a loop the last sample is followed by the first, so these two are neighbours.
        Assert.True(MathF.Abs(s[^1] - s[0]) < 0.05f, $"seam jump {s[^1] - s[0]}");
    }
}
