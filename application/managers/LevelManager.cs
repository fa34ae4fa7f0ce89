using Halvorn.Engine;

namespace Halvorn.Application.Managers;

/// <summary>The persisted, 0-based day counter. Labels and analytics show CurrentDay + 1.</summary>
public static class LevelManager
{
    public const string CurrentDayKey = "current_day";

    private static int currentDay;

    public static int CurrentDay
    {
        get => currentDay;
        set
        {
            currentDay = value;
            World.Current.Store.SetInt(CurrentDayKey, value);
        }
    }

    /// <summary>Reads the stored counter; 0 when the key is absent.</summary>
    public static void Initialize() => currentDay = World.Current.Store.GetInt(CurrentDayKey, 0);

    public static void Reset() => currentDay = 0;
}
