using System.Globalization;

namespace Halvorn.Application.Managers;

/// <summary>The persisted, 0-based day counter. Labels and analytics show CurrentDay + 1.</summary>
public static class LevelManager
{
    public const string CurrentDayKey = "current_day";

    /// <summary>The last day: one below the integer limit, so CurrentDay + 1 (what labels show, what the next day asks for) never overflows.</summary>
    public const int MaxDay = int.MaxValue - 1;

    private static int currentDay;

    /// <summary>Set stores the value, kept within 0..MaxDay, and writes it to the store at once.</summary>
    public static int CurrentDay
    {
        get => currentDay;
        set
        {
            currentDay = Bounded(value, "was asked to become");
            World.Current.Services.Get<KeyValueStore>().SetInt(CurrentDayKey, currentDay);
        }
    }

    /// <summary>Reads the stored counter; 0 when the key is absent, and kept within 0..MaxDay.</summary>
    public static void Initialize() => currentDay = Bounded(World.Current.Services.Get<KeyValueStore>().GetInt(CurrentDayKey, 0), "was stored as");

    public static void Reset()
    {
        currentDay = 0;
        warned = null;
    }

    // The stored counter is read more than once in a start (today's check, the manager's start); said once.
    private static string? warned;

    private static int Bounded(int day, string how)
    {
        int bounded = System.Math.Clamp(day, 0, MaxDay);
        if (bounded == day) return day;
        string said = string.Create(CultureInfo.InvariantCulture, $"the day counter {how} {day}; using day {bounded} instead");
        if (said != warned) World.Current.Services.Get<Log>().Warning(said);
        warned = said;
        return bounded;
    }
}
