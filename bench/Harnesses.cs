using System.Reflection;

namespace Halvorn.Bench;

/// <summary>Marks a static method <c>int Name(string[] args)</c> as a named frame-loop harness.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class HarnessAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>Finds harnesses by name; each prints its figures and returns an exit code.</summary>
public static class Harnesses
{
    public static int Run(string[] args)
    {
        var all = typeof(Harnesses).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            .Select(m => (Method: m, Attr: m.GetCustomAttribute<HarnessAttribute>()))
            .Where(x => x.Attr != null)
            .ToDictionary(x => x.Attr!.Name, x => x.Method, StringComparer.OrdinalIgnoreCase);
        if (args.Length == 0 || !all.TryGetValue(args[0], out var method))
        {
            Console.Error.WriteLine($"harnesses: {string.Join(", ", all.Keys.Order())}");
            return 2;
        }
        return (int)method.Invoke(null, new object[] { args.Skip(1).ToArray() })!;
    }
}
