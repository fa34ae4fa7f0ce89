
namespace Halvorn.Content;

/// <summary>
/// Every sound of the game, made in code at start-up: each cue is a recipe of oscillators, noise, envelopes and
/// filters. One-shots end in silence; the two loops (paint squish, lamp hum) run seamlessly into themselves.
/// </summary>
public static class SoundCues
{
    private const int Rate = SynthBuffer.DefaultRate;

    /// <summary>The cues by name with their lengths in seconds (a loop's length is one turn of it).</summary>
    public static readonly IReadOnlyDictionary<string, float> Lengths = new Dictionary<string, float>
    {
        [Sfx.Click] = 0.07f,
        [Sfx.Rip] = 0.5f,
        [Sfx.Squish] = 1.0f,
        [Sfx.UvHum] = 1.0f,
        [Sfx.UvSweep] = 1.5f,
        [Sfx.Sparkle] = 0.4f,
        [Sfx.Whoosh] = 0.6f,
        [Sfx.Thunk] = 0.35f,
        [Sfx.Stick] = 0.4f,
        [Sfx.Pop] = 0.14f,
        [Sfx.Jingle] = 1.3f,
    };

    /// <summary>Makes every cue and hands it to the world's mixer, with the music to play under them.</summary>
    public static void Register(World world)
    {
        var mixer = AudioMixer.Of(world);
        // A new score each run, so the first minutes are not the same every time the game starts.
        if (mixer.Music == null) mixer.SetMusic(new MusicBed((uint)Random.Shared.Next()));
        if (mixer.GetClip(Sfx.Click) != null) return;
        var clips = Interlocked.Exchange(ref ahead, null)?.GetAwaiter().GetResult() ?? Synthesise();
        foreach (var clip in clips) mixer.Register(clip);
    }

    private static Task<AudioClip[]>? ahead;

    /// <summary>Starts synthesising the cues on workers, so the scene load that registers them next finds them made.</summary>
    public static void SynthesiseAhead() => ahead ??= Task.Run(Synthesise);

    // Each cue is synthesised from its own state alone, so they are rendered side by side (start-up waits for them).
    private static AudioClip[] Synthesise()
    {
        var clips = new AudioClip[Cues.Length];
        Parallel.For(0, Cues.Length, i => clips[i] = Cues[i]());
        return clips;
    }

    private static readonly Func<AudioClip>[] Cues = [Click, Rip, Squish, UvHum, UvSweep, Sparkle, Whoosh, Thunk, Stick, Pop, Jingle];

    public static IEnumerable<AudioClip> All() => Cues.Select(cue => cue());

    private static float Len(string cue) => Lengths[cue];

    /// <summary>A soft wooden tick: a falling sine with a breath of filtered noise on its front.</summary>
    public static AudioClip Click()
    {
        var phase = new Phase();
        var noise = new Noise(11);
        var f = new Filter();
        var s = SynthBuffer.Render(Len(Sfx.Click), (t, _) =>
        {
            float tone = Oscillator.Sine(phase.Next(1500 - 5000 * t, Rate)) * Envelope.Pluck(t, 0.001f, 0.012f);
            float tick = f.BandPass(noise.Next(), 3200, Rate, 0.7f) * Envelope.Pluck(t, 0.0005f, 0.004f);
            return tone * 0.8f + tick * 0.6f;
        });
        return SynthBuffer.OneShot(Sfx.Click, s, peak: 0.5f);
    }

    /// <summary>A tear: bright noise chopped into grains that come faster as the sticker lets go.</summary>
    public static AudioClip Rip()
    {
        var noise = new Noise(23);
        var grain = new Noise(29);
        var f = new Filter();
        var soft = new Filter();
        float gate = 0f;
        float length = Len(Sfx.Rip);
        var s = SynthBuffer.Render(length, (t, i) =>
        {
            // Every 3 ms the tear jumps by a random amount: the rough texture of paper parting.
            if (i % (Rate * 3 / 1000) == 0) gate = 0.35f + 0.65f * MathF.Abs(grain.Next());
            float cutoff = 1200 + 2500 * t / length;
            float body = soft.LowPass(f.BandPass(noise.Next(), cutoff, Rate, 0.6f), 5000, Rate);
            return body * gate * Envelope.Adsr(t, length, 0.04f, 0.2f, 0.7f, 0.18f);
        });
        return SynthBuffer.OneShot(Sfx.Rip, s);
    }

    /// <summary>Wet paint: low noise through a wobbling filter with little bubbles, one second that loops.</summary>
    public static AudioClip Squish()
    {
        var noise = new Noise(31);
        var f = new Filter();
        var bubble = new Phase();
        var s = SynthBuffer.Render(Len(Sfx.Squish) + 0.05f, (t, _) =>
        {
            // Whole cycles per second (5 and 3), so the wobble meets itself at the seam.
            float wobble = 0.5f + 0.5f * Oscillator.Sine(5 * t) * Oscillator.Sine(3 * t + 0.25f);
            float body = f.LowPass(noise.Next(), 300 + 900 * wobble, Rate, 0.5f);
            float burble = Oscillator.Sine(bubble.Next(180 + 120 * wobble, Rate)) * 0.25f * wobble;
            return body * (0.6f + 0.4f * wobble) + burble;
        });
        return SynthBuffer.Looping(Sfx.Squish, s, peak: 0.55f);
    }

    /// <summary>The lamp's electric hum: a low tone and its overtones with a faint buzz, one second that loops.</summary>
    public static AudioClip UvHum()
    {
        var noise = new Noise(37);
        var f = new Filter();
        var s = SynthBuffer.Render(Len(Sfx.UvHum) + 0.05f, (t, _) =>
        {
            float hum = Oscillator.Sine(120 * t) + 0.5f * Oscillator.Sine(240 * t) + 0.2f * Oscillator.Triangle(360 * t);
            float buzz = f.BandPass(noise.Next(), 2400, Rate, 1.2f) * 0.15f;
            float flutter = 0.85f + 0.15f * Oscillator.Sine(4 * t);
            return (hum * 0.5f + buzz) * flutter;
        });
        return SynthBuffer.Looping(Sfx.UvHum, s, peak: 0.35f);
    }

    /// <summary>The lamp passing over: airy noise whose colour rises and falls with the sweep.</summary>
    public static AudioClip UvSweep()
    {
        var noise = new Noise(41);
        var f = new Filter();
        var soft = new Filter();
        var tone = new Phase();
        float length = Len(Sfx.UvSweep);
        var s = SynthBuffer.Render(length, (t, _) =>
        {
            float x = t / length;
            float cutoff = 600 + 3000 * MathF.Sin(MathF.PI * x);
            float air = soft.LowPass(f.BandPass(noise.Next(), cutoff, Rate, 0.5f), 4000, Rate);
            float shine = Oscillator.Sine(tone.Next(cutoff * 0.5f, Rate)) * 0.1f;
            return (air + shine) * Envelope.Swell(t, length, 0.45f);
        });
        return SynthBuffer.OneShot(Sfx.UvSweep, s, peak: 0.5f);
    }

    /// <summary>A glint: three high bell partials, each ringing out at its own rate, with a shimmer.</summary>
    public static AudioClip Sparkle()
    {
        var s = SynthBuffer.Render(Len(Sfx.Sparkle), (t, _) =>
        {
            float shimmer = 0.75f + 0.25f * Oscillator.Sine(28 * t);
            float a = Oscillator.Sine(2637 * t) * Envelope.Pluck(t, 0.002f, 0.12f);
            float b = Oscillator.Sine(3951 * t) * Envelope.Pluck(t - 0.03f, 0.002f, 0.09f) * 0.7f;
            float c = Oscillator.Sine(5274 * t) * Envelope.Pluck(t - 0.06f, 0.002f, 0.07f) * 0.5f;
            return (a + b + c) * shimmer;
        });
        return SynthBuffer.OneShot(Sfx.Sparkle, s, peak: 0.45f);
    }

    /// <summary>Air moved by the flip: noise through a band that swings up and back down.</summary>
    public static AudioClip Whoosh()
    {
        var noise = new Noise(43);
        var f = new Filter();
        var soft = new Filter();
        float length = Len(Sfx.Whoosh);
        var s = SynthBuffer.Render(length, (t, _) =>
        {
            float x = t / length;
            float cutoff = 300 + 1400 * MathF.Sin(MathF.PI * MathF.Pow(x, 0.7f));
            return soft.LowPass(f.BandPass(noise.Next(), cutoff, Rate, 0.8f), 2200, Rate) * Envelope.Swell(t, length, 0.4f);
        });
        return SynthBuffer.OneShot(Sfx.Whoosh, s, peak: 0.6f);
    }

    /// <summary>The press landing: a deep tone dropping in pitch with a muffled knock on top.</summary>
    public static AudioClip Thunk()
    {
        var phase = new Phase();
        var noise = new Noise(47);
        var f = new Filter();
        var s = SynthBuffer.Render(Len(Sfx.Thunk), (t, _) =>
        {
            float body = Oscillator.Sine(phase.Next(55 + 90 * MathF.Exp(-t / 0.04f), Rate)) * Envelope.Pluck(t, 0.002f, 0.09f);
            float knock = f.LowPass(noise.Next(), 700, Rate) * Envelope.Pluck(t, 0.001f, 0.02f);
            return body + knock * 1.5f;
        });
        return SynthBuffer.OneShot(Sfx.Thunk, s);
    }

    /// <summary>
    /// The new sticker pressed home: a round, rising "thup" of air pressed out from under it, a puff of that air, and
    /// a small clear note as it settles.
    /// </summary>
    public static AudioClip Stick()
    {
        var phase = new Phase();
        var bell = new Phase();
        var noise = new Noise(53);
        var f = new Filter();
        var s = SynthBuffer.Render(Len(Sfx.Stick), (t, _) =>
        {
            float body = Oscillator.Sine(phase.Next(240 + 150 * (1 - MathF.Exp(-t / 0.03f)), Rate)) * Envelope.Pluck(t, 0.004f, 0.07f);
            float air = f.LowPass(noise.Next(), 900, Rate) * Envelope.Pluck(t, 0.003f, 0.025f);
            float settle = Oscillator.Sine(bell.Next(1568, Rate)) * Envelope.Pluck(t - 0.045f, 0.005f, 0.09f);
            return body + air * 0.8f + settle * 0.22f;
        });
        return SynthBuffer.OneShot(Sfx.Stick, s, peak: 0.6f);
    }

    /// <summary>A bubble pop: a quick upward chirp that dies at once.</summary>
    public static AudioClip Pop()
    {
        var phase = new Phase();
        var s = SynthBuffer.Render(Len(Sfx.Pop), (t, _) =>
            Oscillator.Sine(phase.Next(400 + 900 * (1 - MathF.Exp(-t / 0.015f)), Rate)) * Envelope.Pluck(t, 0.002f, 0.03f));
        return SynthBuffer.OneShot(Sfx.Pop, s, peak: 0.6f);
    }

    /// <summary>A restored shoe: a bright rising arpeggio (C, E, G, high C) on a soft bell voice.</summary>
    public static AudioClip Jingle()
    {
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        const float gap = 0.11f;
        var s = SynthBuffer.Render(Len(Sfx.Jingle), (t, _) =>
        {
            float sum = 0f;
            for (int n = 0; n < notes.Length; n++)
            {
                float local = t - n * gap;
                if (local < 0f) break;
                float ring = n == notes.Length - 1 ? 0.35f : 0.16f;
                float env = Envelope.Pluck(local, 0.004f, ring);
                sum += (Oscillator.Triangle(notes[n] * local) * 0.6f + Oscillator.Sine(2 * notes[n] * local) * 0.25f) * env;
            }
            return sum;
        });
        return SynthBuffer.OneShot(Sfx.Jingle, s, peak: 0.55f);
    }
}
