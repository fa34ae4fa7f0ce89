
namespace Halvorn.Content;

/// <summary>
/// One note of the music: a pitch, a running phase and a gain that glides towards its target at its own rate (a
/// pad's slow swell and fade) or rings down (a pluck's decay).
/// </summary>
internal struct MusicVoice
{
    public double Phase;
    /// <summary>The phase of a copy a few cents sharp, for a slow beat against the first.</summary>
    public double Detuned;
    public double Step;
    public float Gain;
    /// <summary>A pluck's upper partials, dying faster than the note.</summary>
    public float Bright;
    public float Target;
    public float Rise;
    public float Fall;
    /// <summary>Samples since the note began.</summary>
    public int Age;
    public bool Active;

    public static double Hz(int midi) => 440.0 * System.Math.Pow(2, (midi - 69) / 12.0);

    public void Start(int midi, float target, float rise, float fall, int sampleRate, bool fromSilence)
    {
        Step = Hz(midi) / sampleRate;
        if (fromSilence) { Phase = 0; Detuned = 0.25; Gain = 0f; }
        Target = target;
        Rise = rise;
        Fall = fall;
        Age = 0;
        Active = true;
    }

    /// <summary>Moves the gain one sample towards the target; a voice that has faded to nothing stops.</summary>
    public void Glide()
    {
        if (Gain < Target) Gain = System.Math.Min(Target, Gain + Rise);
        else if (Gain > Target) Gain = System.Math.Max(Target, Gain - Fall);
        if (Gain <= 0f && Target <= 0f) Active = false;
        Phase += Step;
        if (Phase >= 1.0) Phase -= 1.0;
        Detuned += Step * 1.0035;
        if (Detuned >= 1.0) Detuned -= 1.0;
        Age++;
    }
}
