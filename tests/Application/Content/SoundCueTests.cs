/*
 * Checks the synthesised sound cues sample by sample: length, level, clean ends or loop seams,
 * repeatability, and delivery to more than one world. The clips are made once and shared by the
 * tests as the reference that fresh renders and registered clips are compared with.
 */
using Halvorn.Content;

namespace Halvorn.Application.Tests.Content;

public sealed class SoundCueTests
{
    public static TheoryData<string> Cues() => new(SoundCues.Lengths.Keys);

    /// <summary>
    /// Keyed by clip name; ToDictionary throws on a duplicate, so two cues sharing a name fail the
    /// tests here.
    /// </summary>
    private static readonly Dictionary<string, AudioClip> made = SoundCues.All().ToDictionary(c => c.Name);

    private static float MaxAbs(ReadOnlySpan<float> s)
    {
        float m = 0f;
        foreach (var x in s) m = MathF.Max(m, MathF.Abs(x));
        return m;
    }

    [Theory, MemberData(nameof(Cues))]
    public void Each_cue_has_its_length_is_well_below_full_scale_and_starts_and_ends_without_a_click(string name)
    {
        var clip = made[name];
        var s = clip.Samples;
        Assert.Equal(SoundCues.Lengths[name], clip.Length, 3);
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        Assert.InRange(clip.Peak, 0.2f, 0.9f);

        // Samples in one millisecond, rounded down: a rate of 44100 would give 44, making the
        // half-millisecond window below 22 samples.
        int ms = clip.SampleRate / 1000;
        if (clip.Loop)
        {
            // A loop's end runs into its start: the jump across the seam is no bigger than an ordinary step of its own.
            float seam = MathF.Abs(s[^1] - s[0]);
            // The largest step between neighbouring samples, which the seam may equal but not
            // exceed.
            float typical = 0f;
            for (int i = 1; i < s.Length; i++) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(seam <= typical, $"{name}: seam jump {seam:0.000} against steps up to {typical:0.000}");
            return;
        }
        Assert.True(MathF.Abs(s[0]) < 0.005f && MathF.Abs(s[^1]) < 0.005f, $"{name}: ends at {s[0]:0.000} and {s[^1]:0.000}");
        Assert.True(MaxAbs(s.AsSpan(0, ms / 2)) < 0.25f * clip.Peak, $"{name}: jumps in within its first half millisecond");
        Assert.True(MaxAbs(s.AsSpan(s.Length - 2 * ms)) < 0.1f, $"{name}: still loud in its last 2 ms");
    }

    [Fact]
    public void The_game_has_every_cue_it_plays_and_the_recipes_make_the_same_sound_every_time()
    {
        // IsLiteral keeps the const fields, whose values are the cue names; comparing both sorted
        // lists catches a missing cue as well as an extra one.
        var names = typeof(Sfx).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!);
        Assert.Equal(names.Order(), made.Keys.Order());
        Assert.Equal(SoundCues.Rip().Samples, made[Sfx.Rip].Samples);
    }

    [Fact]
    public void Cues_made_ahead_of_the_load_sound_the_same_and_the_next_world_still_gets_every_cue()
    {
        // Called before either world registers, so both registrations come after the early
        // synthesis. The second world shows that the first did not use the prepared clips up.
        SoundCues.SynthesiseAhead();
        using var first = new World(new WorldOptions { LogToStandardError = false });
        using var second = new World(new WorldOptions { LogToStandardError = false });
        SoundCues.Register(first);
        SoundCues.Register(second);
        foreach (var name in SoundCues.Lengths.Keys)
        {
            Assert.Equal(made[name].Samples, AudioMixer.Of(first).GetClip(name)!.Samples);
            Assert.Equal(made[name].Samples, AudioMixer.Of(second).GetClip(name)!.Samples);
        }
    }
}
