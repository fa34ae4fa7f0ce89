using System.Collections.Concurrent;
using System.Reflection;

namespace Halvorn.Engine.Scene;

/// <summary>Which of the per-frame calls a behaviour's type gives a body of its own.</summary>
[Flags]
internal enum FrameCalls
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

/// <summary>
/// Finds, once per type, which per-frame calls it overrides: the World walks only those behaviours for each call,
/// since most have an empty Update or LateUpdate, and calling it through every behaviour every frame was a tenth of a step.
/// </summary>
internal static class FrameCallsOf
{
    private static readonly ConcurrentDictionary<Type, FrameCalls> known = new();

    public static FrameCalls Of(Behaviour behaviour) => known.GetOrAdd(behaviour.GetType(), Find);

    private static FrameCalls Find(Type type) =>
        (Overrides(type, nameof(Behaviour.FixedUpdate)) ? FrameCalls.FixedUpdate : FrameCalls.None)
        | (Overrides(type, nameof(Behaviour.Update)) ? FrameCalls.Update : FrameCalls.None)
        | (Overrides(type, nameof(Behaviour.LateUpdate)) ? FrameCalls.LateUpdate : FrameCalls.None);

    // The most derived public method of the name; one declared anywhere but Behaviour itself may have a body (a method
    // hiding it with `new` counts too, which only costs an empty call).
    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
}
