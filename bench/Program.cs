using BenchmarkDotNet.Running;

namespace Halvorn.Bench;

/// <summary>
/// dotnet run -c Release --project bench -- [harness NAME | BenchmarkDotNet arguments]
/// "harness NAME" runs one of the small frame-loop harnesses (they need a window or report per-frame figures);
/// anything else goes to BenchmarkDotNet.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "harness")
            return Harnesses.Run(args.Skip(1).ToArray());
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
