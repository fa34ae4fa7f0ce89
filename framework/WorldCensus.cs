using System.Globalization;
using System.Reflection;
using System.Text;

namespace Halvorn;

/// <summary>
/// What a World holds at one moment, for spotting leaks over a long run: objects and components (in all and inside one
/// subtree, such as the day's level, which is rebuilt from its own data every day), behaviours stepped, live and pooled
/// tweens, and every hub event's listener count. Two censuses at the same point of the same level compare equal
/// when nothing leaked; the heap is kept apart because it is a measurement, not a count.
/// </summary>
public sealed record WorldCensus(
    int Objects, int Components, int PartObjects, int PartComponents, int Behaviours, int PartBehaviours,
    int Tweens, int PooledTweens, IReadOnlyList<(string Event, int Count)> Listeners)
{
    private static readonly string[] EventNames = typeof(Events)
        .GetEvents(BindingFlags.Public | BindingFlags.Static).Select(e => e.Name).Order(StringComparer.Ordinal).ToArray();

    /// <summary>Counts the world; part (when given and live) is also counted on its own.</summary>
    public static WorldCensus Take(World world, Transform? part = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        int objects = 0, components = 0, behaviours = 0, partObjects = 0, partComponents = 0, partBehaviours = 0;
        foreach (var root in world.Roots) Count(root.Transform, ref objects, ref components, ref behaviours);
        if (part != null && part.SceneObject.IsLive) Count(part, ref partObjects, ref partComponents, ref partBehaviours);
        var tweens = world.GetSystem<TweenSystem>();
        var listeners = EventNames.Select(name => (name, Events.ListenerCount(name))).ToArray();
        return new WorldCensus(objects, components, partObjects, partComponents, world.BehaviourCount, partBehaviours,
            tweens?.ActiveCount ?? 0, tweens?.PooledCount ?? 0, listeners);
    }

    private static void Count(Transform t, ref int objects, ref int components, ref int behaviours)
    {
        objects++;
        foreach (var c in t.SceneObject.Components)
        {
            components++;
            if (c is Behaviour { IsActiveAndEnabled: true }) behaviours++;
        }
        foreach (var child in t.Children) Count(child, ref objects, ref components, ref behaviours);
    }

    /// <summary>The same figures outside the counted part: what stays from one day to the next whatever the level.</summary>
    public WorldCensus Outside() => this with
    {
        Objects = Objects - PartObjects,
        Components = Components - PartComponents,
        Behaviours = Behaviours - PartBehaviours,
        PartObjects = 0,
        PartComponents = 0,
        PartBehaviours = 0,
    };

    /// <summary>Listener lists compare by content, so equal counts make equal censuses.</summary>
    public bool Equals(WorldCensus? other) =>
        other is not null && Objects == other.Objects && Components == other.Components && PartObjects == other.PartObjects
        && PartComponents == other.PartComponents && Behaviours == other.Behaviours && PartBehaviours == other.PartBehaviours
        && Tweens == other.Tweens
        && PooledTweens == other.PooledTweens && Listeners.SequenceEqual(other.Listeners);

    public override int GetHashCode() => HashCode.Combine(Objects, Components, Behaviours, Tweens);

    /// <summary>One line: objects, components, behaviours, tweens, then the listener count of every hub event.</summary>
    public override string ToString()
    {
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"objects {Objects} (part {PartObjects}), components {Components} (part {PartComponents}), ");
        line.Append(CultureInfo.InvariantCulture, $"behaviours {Behaviours} (part {PartBehaviours}), tweens {Tweens} (pooled {PooledTweens}), listeners");
        foreach (var (name, count) in Listeners) line.Append(CultureInfo.InvariantCulture, $" {name} {count}");
        return line.ToString();
    }
}
