using System.Globalization;

namespace Halvorn.Bench;

/// <summary>
/// The JIT settings this process runs with, as a line for a harness's output: a figure taken with the benches'
/// settings says so, since the game's own differ (for its start-up it keeps the runtime's 100 ms call-counting delay
/// and quick JIT for loops).
/// </summary>
public static class RuntimeSettings
{
    public static string Describe()
    {
        string delay = Knob("TC_CallCountingDelayMs", "System.Runtime.TieredCompilation.CallCountingDelayMs") ?? "100";
        string threshold = Knob("TC_CallCountThreshold", "System.Runtime.TieredCompilation.CallCountThreshold") ?? "30";
        string loops = OnOff(Knob("TC_QuickJitForLoops", "System.Runtime.TieredCompilation.QuickJitForLoops") ?? "on");
        string pgo = OnOff(Knob("TieredPGO", "System.Runtime.TieredPGO") ?? "on");
        return string.Create(CultureInfo.InvariantCulture,
            $"runtime: call counting after {delay} ms, tier-up after {threshold} calls, quick JIT for loops {loops}, PGO {pgo} (the game: after 100 ms, 200 calls, loops on, PGO on)");
    }

    private static string OnOff(string value) => value switch { "0" or "false" or "False" => "off", "1" or "true" or "True" => "on", _ => value };

    // An environment variable overrides the runtime config, as the runtime itself reads them.
    private static string? Knob(string environment, string config) =>
        Environment.GetEnvironmentVariable("DOTNET_" + environment) ?? AppContext.GetData(config)?.ToString();
}
