/*
 * Reads through to the clock of World.Current on each access and stores nothing, so values follow
 * a change of current World.
 */
namespace Halvorn.Engine.Hosting;

/// <summary>The current World's clock, for behaviours.</summary>
public static class Time
{
    public static float DeltaTime => World.Current.Clock.CurrentDelta;
    public static float UnscaledDeltaTime => World.Current.Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => World.Current.Clock.FixedDeltaTime;
    /// <summary>
    /// The setter writes to the World's own clock, so its other readers see the new scale.
    /// </summary>
    public static float TimeScale { get => World.Current.Clock.TimeScale; set => World.Current.Clock.TimeScale = value; }
    public static int FrameCount => World.Current.Clock.FrameCount;
    public static float CurrentTime => World.Current.Clock.Time;
    public static int TargetFrameRate { get => World.Current.Clock.TargetFrameRate; set => World.Current.Clock.TargetFrameRate = value; }
}
