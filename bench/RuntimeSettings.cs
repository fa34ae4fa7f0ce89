using System.Globalization;

namespace Halvorn.Bench;

/// <summary>
/// The JIT settings this process runs with, as a line for a harness's output: a figure taken with the benches'
/// settings says so, since the game's own differ (it keeps the runtime's 100 ms call-counting delay for its start-up).
/// </summary>
public static class RuntimeSettings
{
    public static string Describe()
    {
        string delay = Knob("TC_CallCountingDelayMs", "System.Runtime.TieredCompilation.CallCountingDelayMs") ?? "100";
        string threshold = Knob("TC_CallCountThreshold", "System.Runtime.TieredCompilation.CallCountThreshold") ?? "30";
        string pgo = Knob("TieredPGO", "System.Runtime.TieredPGO") ?? "on";
        if (pgo is "0" or "false") pgo = "off";
        else if (pgo is "1" or "true") pgo = "on";
        return string.Create(CultureInfo.InvariantCulture, $"runtime: call counting after {delay} ms, tier-up after {threshold} calls, PGO {pgo} (the game: after 100 ms)");
    }

    // An environment variable overrides the runtime config, as the runtime itself reads them.
    private static string? Knob(string environment, string config) =>
        Environment.GetEnvironmentVariable("DOTNET_" + environment) ?? AppContext.GetData(config)?.ToString();
}
