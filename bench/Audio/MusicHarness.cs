using System.Diagnostics;
using Halvorn.Content;

namespace Halvorn.Bench;

/// <summary>
/// What the music costs the sound thread: the whole mix (cues under way plus the music bed) against the same cues
/// with no music, interleaved in blocks the size the desktop host mixes (512 samples), after a warm-up. Reports the
/// cost per second of sound and per 60 Hz frame's worth; it leaves out the device and the stream update.
/// </summary>
public static class MusicHarness
{
    private const int Piece = 512;

    [Harness("music")]
    public static int Run(string[] args)
    {
        int seconds = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 60;
        using var withMusic = new World(new WorldOptions { LogToStandardError = false });
        using var without = new World(new WorldOptions { LogToStandardError = false });
        SoundCues.Register(withMusic);
        SoundCues.Register(without);
        AudioMixer.Of(without).SetMusic(null);
        var mixers = new[] { AudioMixer.Of(withMusic), AudioMixer.Of(without) };
        foreach (var m in mixers) m.HasOutput = true;
        var buffer = new float[Piece];
        var ticks = new long[2];
        int blocks = seconds * AudioMixer.SampleRate / Piece;
        for (int warm = 0; warm < 2; warm++)
        {
            Array.Clear(ticks);
            for (int b = 0; b < blocks; b++)
                for (int k = 0; k < 2; k++)
                {
                    // The same cues in both: a squish held half the time and a pop every second.
                    if (b % 86 == 0) mixers[k].Play(Sfx.Pop);
                    if (b % 172 < 86) mixers[k].Hold(Sfx.Squish, 0.8f);
                    if (b % 2 == 0) (k == 0 ? withMusic : without).Step(1 / 60f);
                    long start = Stopwatch.GetTimestamp();
                    mixers[k].Render(buffer);
                    ticks[k] += Stopwatch.GetTimestamp() - start;
                }
        }
        double perSecond(long t) => t * 1000.0 / Stopwatch.Frequency / seconds;
        Console.WriteLine(FormattableString.Invariant(
            $"mix with music: {perSecond(ticks[0]):F2} ms per second of sound ({perSecond(ticks[0]) / 60:F3} ms a frame's worth); cues alone: {perSecond(ticks[1]):F2} ms; {seconds} s, blocks of {Piece}"));
        return 0;
    }
}
