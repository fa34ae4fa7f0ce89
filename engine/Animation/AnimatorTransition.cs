namespace Halvorn.Engine.Animation;

/// <summary>A move to another state: on a trigger (from one state or any), or when a state's length runs out.</summary>
public sealed record AnimatorTransition(string? Trigger, string? From, string To, float Duration, bool RestartIfCurrent);
