
namespace Halvorn;

/// <summary>The game's sounds by name, played with one call where the action happens. Silent when no World runs.</summary>
public static class Sfx
{
    public const string Click = "click";
    public const string Rip = "rip";
    public const string Squish = "squish";
    public const string UvHum = "uv.hum";
    public const string UvSweep = "uv.sweep";
    public const string Sparkle = "sparkle";
    public const string Whoosh = "whoosh";
    public const string Thunk = "thunk";
    public const string Stick = "stick";
    public const string Pop = "pop";
    public const string Jingle = "jingle";

    /// <summary>A one-shot.</summary>
    public static void Play(string cue, double volume = 1, double pitch = 1)
    {
        if (Mixer is { } mixer) mixer.Play(cue, (float)volume, (float)pitch);
    }

    /// <summary>A loop that sounds as long as it is held every frame.</summary>
    public static void Hold(string cue, double volume = 1, double pitch = 1)
    {
        if (Mixer is { } mixer) mixer.Hold(cue, (float)volume, (float)pitch);
    }

    /// <summary>A one-shot with its pitch varied by up to <paramref name="spread"/> either way, so repeats do not sound mechanical.</summary>
    public static void PlayVaried(string cue, double volume = 1, double spread = 0.08)
    {
        // Drawn from the sounds' own generator, not the world's: a sound must not shift the game's random draws.
        float pitch = 1f + (float)spread * variation.Next();
        if (Mixer is { } mixer) mixer.Play(cue, (float)volume, pitch);
    }

    private static Noise variation = new(7);

    private static AudioMixer? Mixer => World.CurrentOrNull is { IsDisposed: false } world ? AudioMixer.Of(world) : null;
}
