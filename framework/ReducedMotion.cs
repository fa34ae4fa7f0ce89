
namespace Halvorn;

/// <summary>
/// The player's "less motion" choice, a setting kept under "reduced_motion": camera flights take half as long
/// (the paint view no longer breathes out before it settles) and celebrations throw a third of their confetti
/// and emojis.
/// </summary>
public static class ReducedMotion
{
    public const string StoreKey = "reduced_motion";
    public const double FlightShare = 0.5;
    public const float BurstShare = 1f / 3f;

    public static readonly FlagSetting Setting = new(StoreKey);

    public static bool IsOn(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get<Settings>().Get(Setting);
    }

    public static void Set(World world, bool on)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Services.Get<Settings>().Set(Setting, on);
    }

    private static bool On => World.CurrentOrNull is { } world && IsOn(world);

    /// <summary>How long a camera flight authored to take this long takes now.</summary>
    public static double Flight(double seconds) => On ? seconds * FlightShare : seconds;

    /// <summary>The share of a celebration's burst to throw out now.</summary>
    public static float Bursts => On ? BurstShare : 1f;
}
