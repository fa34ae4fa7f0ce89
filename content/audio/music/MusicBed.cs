
namespace Halvorn.Content;

/// <summary>
/// The game's music, synthesised as the mixer asks for it: soft pads holding each bar's chord, a round bass, and
/// plucks with a quiet echo playing the score's line. Nothing is made ahead; a block costs its samples' arithmetic
/// and allocates nothing.
/// </summary>
public sealed class MusicBed : IMusicStream
{
    private const int Rate = AudioMixer.SampleRate;
    private const int PadVoices = 8, PluckVoices = 6;

    /// <summary>The loudest the bed may reach (the pads, bass and plucks at their fullest together stay under it).</summary>
    public const float Ceiling = 0.45f;

    private const float PadLevel = 0.045f, BassLevel = 0.11f, PluckLevel = 0.085f;
    private static readonly float PluckDecay = MathF.Exp(-1f / (0.45f * Rate)), BrightDecay = MathF.Exp(-1f / (0.09f * Rate));
    private const float EchoSeconds = 0.625f, EchoFeedback = 0.32f, EchoMix = 0.3f;

    private readonly MusicScore score;
    private readonly MusicVoice[] pads = new MusicVoice[PadVoices];
    private readonly int[] padNotes = new int[PadVoices];
    private readonly MusicVoice[] plucks = new MusicVoice[PluckVoices];
    private MusicVoice bass;
    private readonly float[] echo = new float[(int)(EchoSeconds * Rate)];
    private int echoAt;
    // The pads' two-pole low-pass, its coefficient moved every 64 samples (a sine a sample cost a third of the bed).
    private float padLow1, padLow2, padCoefficient;
    private float echoTone;
    private double lfo;
    private readonly int samplesPerBar = (int)System.Math.Round(MusicScore.BarSeconds * Rate);
    private readonly int samplesPerSlot;
    private int inBar;
    private MusicBar current;

    public MusicBed(uint seed)
    {
        score = new MusicScore(seed);
        samplesPerSlot = samplesPerBar / MusicBar.Slots;
    }

    /// <summary>The bar sounding now.</summary>
    public MusicBar Current => current;

    public void Render(Span<float> output)
    {
        for (int i = 0; i < output.Length; i++)
        {
            if (inBar == 0) BeginBar();
            if (inBar % samplesPerSlot == 0) Pluck(inBar / samplesPerSlot);
            output[i] = Sample();
            if (++inBar >= samplesPerBar) inBar = 0;
        }
    }

    private void BeginBar()
    {
        current = score.NextBar();
        // Notes the new chord keeps go on sounding; the rest fade out over two seconds while the new ones swell in.
        for (int v = 0; v < PadVoices; v++)
            if (pads[v].Active && !Holds(current, padNotes[v])) { pads[v].Target = 0f; pads[v].Fall = PadLevel / (2.5f * Rate); }
        for (int n = 0; n < 4; n++)
        {
            int note = current.PadNote(n);
            if (Sounding(note)) continue;
            int v = FreePad();
            padNotes[v] = note;
            pads[v].Start(note, PadLevel, PadLevel / (1.8f * Rate), PadLevel / (2.5f * Rate), Rate, fromSilence: true);
        }
        bass.Start(current.Bass, BassLevel, BassLevel / (0.04f * Rate), BassLevel / (3.0f * Rate), Rate, fromSilence: !bass.Active);
    }

    private static bool Holds(MusicBar bar, int note)
    {
        for (int n = 0; n < 4; n++) if (bar.PadNote(n) == note) return true;
        return false;
    }

    private bool Sounding(int note)
    {
        for (int v = 0; v < PadVoices; v++)
            if (pads[v].Active && pads[v].Target > 0f && padNotes[v] == note) return true;
        return false;
    }

    private int FreePad()
    {
        int quietest = 0;
        for (int v = 0; v < PadVoices; v++)
        {
            if (!pads[v].Active) return v;
            if (pads[v].Gain < pads[quietest].Gain) quietest = v;
        }
        return quietest;
    }

    private void Pluck(int slot)
    {
        int note = current.Pluck(slot);
        if (note == 0) return;
        int v = 0;
        for (int i = 0; i < PluckVoices; i++)
        {
            if (!plucks[i].Active) { v = i; break; }
            if (plucks[i].Age > plucks[v].Age) v = i;
        }
        // A 4 ms rise to full, then it rings down: the decay is taken a sample at a time in Sample.
        plucks[v].Start(note, 1f, 1f / (0.004f * Rate), 0f, Rate, fromSilence: true);
        plucks[v].Bright = 1f;
    }

    private float Sample()
    {
        // The pads breathe through a low-pass that opens and closes once every twenty seconds.
        lfo += 1.0 / (20.0 * Rate);
        if (lfo >= 1.0) lfo -= 1.0;
        float pad = 0f;
        for (int v = 0; v < PadVoices; v++)
        {
            ref var p = ref pads[v];
            if (!p.Active) continue;
            p.Glide();
            double ph = p.Phase;
            // Two copies a few cents apart, and a touch of the second and third partials: warm, slowly beating.
            float tone = SineTable.At(ph) + 0.3f * SineTable.At(2 * ph) + 0.12f * SineTable.At(3 * ph)
                + SineTable.At(p.Detuned);
            pad += tone * 0.5f * p.Gain;
        }
        if ((inBar & 63) == 0)
        {
            float cutoff = 900f + 600f * SineTable.At(lfo);
            padCoefficient = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate);
        }
        padLow1 += (pad - padLow1) * padCoefficient;
        padLow2 += (padLow1 - padLow2) * padCoefficient;
        pad = padLow2;

        float low = 0f;
        if (bass.Active)
        {
            bass.Glide();
            // Once risen, the bass rings slowly down to silence over the bar.
            if (bass.Gain >= bass.Target) bass.Target = 0f;
            low = (SineTable.At(bass.Phase) + 0.2f * SineTable.At(2 * bass.Phase)) * bass.Gain;
        }

        float pluck = 0f;
        for (int v = 0; v < PluckVoices; v++)
        {
            ref var p = ref plucks[v];
            if (!p.Active) continue;
            p.Glide();
            // Risen, the pluck rings down (a time constant of 0.45 s); the upper partials die first (0.09 s).
            if (p.Gain >= p.Target) { p.Target = 0f; p.Fall = 0f; }
            if (p.Target == 0f) p.Gain *= PluckDecay;
            p.Bright *= BrightDecay;
            if (p.Target == 0f && p.Gain < 0.002f) { p.Active = false; continue; }
            double ph = p.Phase;
            pluck += (SineTable.At(ph) + p.Bright * (0.45f * SineTable.At(2 * ph) + 0.2f * SineTable.At(3 * ph))) * p.Gain * PluckLevel;
        }

        // The plucks' echo: a dotted eighth later, each repeat softer and darker.
        float delayed = echo[echoAt];
        echoTone += (delayed - echoTone) * 0.25f;
        echo[echoAt] = pluck + echoTone * EchoFeedback;
        if (++echoAt >= echo.Length) echoAt = 0;

        return Soft(pad + low + pluck + echoTone * EchoMix);
    }

    /// <summary>Passes the bed unchanged below a third of full scale and bends it smoothly under <see cref="Ceiling"/> above.</summary>
    private static float Soft(float x)
    {
        const float knee = 0.3f, room = Ceiling - knee;
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        float bent = knee + room * (a - knee) / (a - knee + room);
        return x < 0 ? -bent : bent;
    }
}
