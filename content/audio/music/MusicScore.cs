
namespace Halvorn.Content;

/// <summary>
/// The music's score, written bar by bar as it is played: a slow walk through the chords of F major in 8-bar
/// phrases that end on a cadence, a pad on each chord, and a pluck line made of a motif the phrase states, varies
/// and answers. The same seed writes the same score; every phrase is new.
/// </summary>
public sealed class MusicScore
{
    public const int BeatsPerMinute = 72;
    public const int BarsPerPhrase = 8;

    /// <summary>F4: the key's tonic.</summary>
    private const int Tonic = 65;
    private static readonly int[] Scale = [0, 2, 4, 5, 7, 9, 11];

    // Where each chord (I, ii, iii, IV, V, vi) may go next, as weights: the common moves of a gentle pop progression.
    private static readonly int[][] Next =
    [
        [0, 15, 15, 30, 15, 25],
        [15, 0, 0, 20, 50, 15],
        [0, 15, 0, 35, 0, 50],
        [30, 20, 10, 0, 25, 15],
        [50, 0, 0, 20, 0, 30],
        [10, 30, 10, 35, 15, 0],
    ];

    private uint state;
    private int bar;
    private int degree;
    private int melody = 77; // F5, where the pluck line starts
    private ulong motifRhythm;
    private ulong motifSteps;

    public MusicScore(uint seed) => state = seed == 0 ? 0x2545F491u : seed;

    /// <summary>Seconds a bar lasts (four beats).</summary>
    public static double BarSeconds => 4 * 60.0 / BeatsPerMinute;

    /// <summary>The next bar of the score.</summary>
    public MusicBar NextBar()
    {
        int inPhrase = bar % BarsPerPhrase;
        if (inPhrase == 0) NewMotif();
        degree = inPhrase switch
        {
            0 => bar == 0 ? 0 : Pick(0, 0, 3, 5),                  // a phrase opens at home, or on IV or vi
            6 => degree != 4 && Roll(70) ? 4 : 3,                  // the approach: V (not twice), or a softer IV
            7 => Roll(80) ? 0 : 5,                                  // the close: home, now and then vi
            _ => Walk(degree),
        };
        var result = new MusicBar(degree, Voicing(degree), Root(degree, 41), Line(inPhrase));
        bar++;
        return result;
    }

    private void NewMotif()
    {
        // Three to five onsets over the bar's eight eighths, the downbeat most often among them.
        motifRhythm = 0;
        int onsets = 3 + (int)(NextRandom() % 3);
        if (Roll(75)) motifRhythm |= 1;
        while (System.Numerics.BitOperations.PopCount(motifRhythm) < onsets) motifRhythm |= 1UL << (int)(NextRandom() % MusicBar.Slots);
        // A step of one or two chord tones up or down for each slot, kept as 3 bits a slot.
        motifSteps = 0;
        for (int i = 0; i < MusicBar.Slots; i++) motifSteps |= (NextRandom() % 5) << (3 * i);
    }

    private ulong Line(int inPhrase)
    {
        ulong rhythm = motifRhythm, steps = motifSteps;
        switch (inPhrase)
        {
            case 2 or 3 or 6:
                // The motif again with one onset moved and one step changed: heard as the same idea, never the same bar.
                rhythm ^= 1UL << (int)(1 + NextRandom() % (MusicBar.Slots - 1));
                steps ^= (ulong)(1 + NextRandom() % 3) << (3 * (int)(NextRandom() % MusicBar.Slots));
                break;
            case 4 or 5:
                // The answer: a rhythm of its own.
                rhythm = 0;
                for (int i = 0; i < MusicBar.Slots; i++) if (Roll(i % 2 == 0 ? 50 : 20)) rhythm |= 1UL << i;
                if (rhythm == 0) rhythm = 1;
                break;
            case 7:
                rhythm = 1; // the phrase ends on one long note
                break;
        }
        ulong line = 0;
        Span<int> tones = stackalloc int[16];
        int count = ChordTones(degree, 69, 88, tones);
        for (int slot = 0; slot < MusicBar.Slots; slot++)
        {
            if ((rhythm & (1UL << slot)) == 0) continue;
            int code = (int)((steps >> (3 * slot)) & 7) % 4;
            int step = code < 2 ? code - 2 : code - 1;
            int here = Nearest(tones[..count], melody);
            int at = here + step;
            // The line leans back towards the middle of its range (around E5) instead of piling up at an end.
            if (at < 0 || at >= count || System.Math.Abs(at - Nearest(tones[..count], 76)) > 3) at = here - step;
            // Ends of a phrase fall home to the chord's root; elsewhere the line stays in its range.
            if (inPhrase == 7) at = Nearest(tones[..count], Tonic + 12);
            melody = tones[System.Math.Clamp(at, 0, count - 1)];
            line |= (ulong)melody << (8 * slot);
        }
        return line;
    }

    /// <summary>The chord's four tones (root, third, fifth, seventh) placed between F3 and G#4: close, soft voicings.</summary>
    private static uint Voicing(int degree)
    {
        Span<int> notes = stackalloc int[4];
        for (int i = 0; i < 4; i++)
        {
            int pc = PitchClass(degree + 2 * i);
            int n = 53 + ((pc - 53) % 12 + 12) % 12;
            notes[i] = n;
        }
        notes.Sort();
        uint pad = 0;
        for (int i = 0; i < 4; i++) pad |= (uint)notes[i] << (8 * i);
        return pad;
    }

    private static int Root(int degree, int low) => low + ((PitchClass(degree) - low) % 12 + 12) % 12;

    private static int PitchClass(int scaleStep) => (Tonic + Scale[scaleStep % 7] + 12 * (scaleStep / 7)) % 12;

    /// <summary>The chord's tones (triad and seventh) from low up to below high, into tones; how many.</summary>
    private static int ChordTones(int degree, int low, int high, Span<int> tones)
    {
        int count = 0;
        for (int n = low; n < high && count < tones.Length; n++)
        {
            int pc = n % 12;
            for (int i = 0; i < 4; i++)
                if (PitchClass(degree + 2 * i) == pc) { tones[count++] = n; break; }
        }
        return count;
    }

    private static int Nearest(ReadOnlySpan<int> tones, int note)
    {
        int best = 0;
        for (int i = 1; i < tones.Length; i++)
            if (System.Math.Abs(tones[i] - note) < System.Math.Abs(tones[best] - note)) best = i;
        return best;
    }

    private int Walk(int from)
    {
        var weights = Next[from];
        int total = 0;
        foreach (var w in weights) total += w;
        int roll = (int)(NextRandom() % (uint)total);
        for (int i = 0; i < weights.Length; i++)
        {
            roll -= weights[i];
            if (roll < 0) return i;
        }
        return 0;
    }

    private int Pick(int a, int b, int c, int d) => (NextRandom() % 4) switch { 0 => a, 1 => b, 2 => c, _ => d };

    private bool Roll(int percent) => NextRandom() % 100 < (uint)percent;

    private uint NextRandom()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state >> 4;
    }
}
