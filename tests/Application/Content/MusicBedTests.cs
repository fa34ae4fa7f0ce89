/*
 * Checks the background music at three levels: the score as a sequence of bars, the sound rendered
 * from it, and that sound mixed with effects. The score tests draw bars in order from seeded
 * generators and look for repeats and for equal output from equal seeds. The sound tests render in
 * small blocks, as playback would, and keep running figures for peak and loudness. The last one
 * also steps a world and watches the thread's allocation counter.
 */
using Halvorn.Content;

namespace Halvorn.Application.Tests.Content;

/// <summary>The game's music: a score that never repeats a phrase within ten minutes, made as it plays, quiet and never silent.</summary>
public sealed class MusicBedTests
{
    private const int Rate = AudioMixer.SampleRate;
    /// <summary>
    /// Rounded up so that the bars cover the full 600 seconds, even when the last one runs past it.
    /// </summary>
    private static readonly int TenMinutesOfBars = (int)System.Math.Ceiling(600 / MusicScore.BarSeconds);

    public static TheoryData<uint> Seeds() => new() { 0u, 1u, 7u, 0xDEADBEEFu, uint.MaxValue };

    [Theory, MemberData(nameof(Seeds))]
    public void No_eight_bar_phrase_of_the_score_comes_again_within_ten_minutes(uint seed)
    {
        var score = new MusicScore(seed);
        // NextBar advances the score, so the bars are drawn once, in order, and kept for all the
        // checks below.
        var bars = new MusicBar[TenMinutesOfBars];
        for (int i = 0; i < bars.Length; i++) bars[i] = score.NextBar();
        // Guards the reach of the test: 180 bars or more means that a bar lasts less than about
        // 3.35 seconds.
        Assert.True(TenMinutesOfBars >= 180, $"{TenMinutesOfBars} bars in ten minutes");

        // Every run of eight bars, wherever it starts, against every other: not only the phrases on the 8-bar grid.
        var seen = new Dictionary<string, int>();
        for (int start = 0; start + MusicScore.BarsPerPhrase <= bars.Length; start++)
        {
            // Bars are compared through their text, so two phrases are the same when all eight
            // bars print alike. Windows overlap: the first covers bars 0 to 7, the next 1 to 8.
            string phrase = string.Join(";", bars.Skip(start).Take(MusicScore.BarsPerPhrase));
            Assert.False(seen.TryGetValue(phrase, out int first), $"seed {seed}: bars {start}..{start + 7} repeat bars {first}..{first + 7}");
            seen[phrase] = start;
        }
        // And it moves: the chords change and the plucks play throughout, with cadences home at phrase ends.
        Assert.True(bars.Select(b => b.Degree).Distinct().Count() >= 5);
        Assert.All(bars, b => Assert.True(b.Plucks != 0, "a bar without a note of the line"));
        // Picks the last bar of each phrase and wants more than half of them on degree 0. The
        // divisions drop remainders: 188 bars would have 23 phrase ends and need at least 12.
        Assert.True(bars.Where((b, i) => i % 8 == 7).Count(b => b.Degree == 0) > TenMinutesOfBars / 8 / 2);
    }

    [Fact]
    public void The_same_seed_writes_the_same_score_and_another_seed_another()
    {
        var a = new MusicScore(42);
        var b = new MusicScore(42);
        var c = new MusicScore(43);
        // ToList runs the query once. Left lazy, it would call NextBar again on each reading and
        // give later bars.
        var first = Enumerable.Range(0, 32).Select(_ => a.NextBar()).ToList();
        Assert.Equal(first, Enumerable.Range(0, 32).Select(_ => b.NextBar()).ToList());
        Assert.NotEqual(first, Enumerable.Range(0, 32).Select(_ => c.NextBar()).ToList());
    }

    [Fact]
    public void Ten_minutes_of_the_bed_stay_under_its_ceiling_and_are_never_silent_for_a_tenth_of_a_second()
    {
        var bed = new MusicBed(5);
        // A tenth of a second of samples, so the 6000 blocks below make up ten minutes.
        var block = new float[Rate / 10];
        float peak = 0f;
        double quietest = double.MaxValue;
        for (int n = 0; n < 6000; n++)
        {
            bed.Render(block);
            double sum = 0;
            foreach (var x in block)
            {
                peak = MathF.Max(peak, MathF.Abs(x));
                sum += x * x;
            }
            Assert.True(double.IsFinite(sum)); // a NaN or infinity anywhere in the block shows in its sum
            // The first moments are the first chord swelling in.
            if (n >= 10) quietest = System.Math.Min(quietest, System.Math.Sqrt(sum / block.Length));
        }
        // The lower limit shows that the bed is really heard. The peak includes the opening
        // second, which the quietest figure leaves out by starting at block 10.
        Assert.InRange(peak, 0.15f, MusicBed.Ceiling);
        Assert.True(quietest > 0.01, $"a tenth of a second at RMS {quietest:0.0000}");
    }

    [Fact]
    public void The_mix_with_music_under_cues_allocates_nothing_a_frame_and_peaks_without_clipping()
    {
        using var world = new World(new WorldOptions { LogToStandardError = false });
        SoundCues.Register(world);
        var mixer = AudioMixer.Of(world);
        mixer.HasOutput = true;
        Assert.IsType<MusicBed>(mixer.Music);
        // The samples of one frame at 60 frames a second, allocated once and reused so that the
        // test adds nothing to the count.
        var frame = new float[Rate / 60];
        float peak = 0f;
        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                if (i % 40 == 0) mixer.Play(Sfx.Pop);
                if (i % 90 == 0) mixer.Play(Sfx.Stick);
                // Holds the sound for the first 2 seconds of every 5, so cues overlap the music
                // and each other.
                if (i % 300 < 120) mixer.Hold(Sfx.Squish, 0.8f);
                world.Step(1 / 60f);
                mixer.Render(frame);
                foreach (var x in frame) peak = MathF.Max(peak, MathF.Abs(x));
            }
        }
        // Ten seconds of warm-up that plays all three cues, so work done only on first use falls
        // before the counter is read.
        Frames(600);
        // The counter covers only the current thread, on which the stepping and rendering calls
        // are made.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(1200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The peak runs over both stretches, warm-up included.
        Assert.InRange(peak, 0.3f, 0.95f);
    }
}
