using System.Globalization;
using Halvorn.Application.Managers;
using Halvorn.Application.Preferences;

namespace Halvorn.Game;

/// <summary>What the command line adds to the loaded scene: the mute, the debug drivers, autoplay and the tour.</summary>
internal static class CommandLineDrivers
{
    /// <summary>Adds them in the order the first step wakes them; the tour's director when touring.</summary>
    public static Tour.TourDirector? Add(World world, GameArguments options)
    {
        if (options.Mute) AudioMixer.Of(world).SetMuted(true);
        // Taps alone cannot hold the brush on: the PAINT setting goes to TAP, saved as the pause panel saves it.
        if (options.Tap) world.Services.Get<Settings>().Set(GameSettings.TapToPaint, true);
        if (options.PauseAt is int pauseAt)
            world.CreateObject("debug.pause").AddComponent<DebugKeyDriver>().Set(Key.Escape, pauseAt);
        foreach (var (frame, key) in options.Presses)
            world.CreateObject("debug.press").AddComponent<DebugKeyDriver>().Set(key, frame);
        if (options.HoldFrom is int hold)
            world.CreateObject("debug.pointer").AddComponent<DebugPointerDriver>().pressAtFrame = hold;
        bool touring = options.TourDirectory != null;
        var autoplay = options.Autoplay || touring ? StartAutoplay(world, options.Days, options.Keyboard, options.Tap) : null;
        Tour.TourDirector? tour = null;
        // A tour lingers on each button a little longer than the demo, so its pictures catch the screens settled.
        if (touring)
        {
            autoplay!.settleFrames = 48;
            tour = world.CreateObject("tour").AddComponent<Tour.TourDirector>();
            tour.folder = options.TourDirectory!;
        }
        if (options.State != null)
        {
            world.CreateObject("debug.state").AddComponent<DebugStateDriver>().target =
                Enum.Parse<StatesManager.State>(options.State, ignoreCase: true);
        }
        return tour;
    }

    private static Autoplay StartAutoplay(World world, int? days, bool keyboard, bool tap)
    {
        var autoplay = world.CreateObject("autoplay").AddComponent<Autoplay>();
        autoplay.days = days ?? 0;
        autoplay.keyboard = keyboard;
        autoplay.tap = tap;
        autoplay.DayCompleted += d =>
        {
            string line = string.Create(CultureInfo.InvariantCulture, $"day {d.Day}: {d.Stickers} sticker{(d.Stickers == 1 ? "" : "s")}, {d.Frames} frames, {d.Seconds:0.0} s of game time");
            // The day's save (counter and closet, asked as the complete state began) reaches the disk before the line
            // says the day is done: a kill just after the line never loses it.
            world.Services.Get<SaveWriter>().Flush();
            Console.WriteLine(line);
            world.Services.Get<Log>().Info("autoplay " + line);
        };
        return autoplay;
    }
}
