using Halvorn.Desktop;
using Halvorn.Desktop.Hosting;

namespace Halvorn.Bench;

/// <summary>The display a windowed harness draws on: the one there is, or a private Xvfb for the run.</summary>
internal static class BenchDisplay
{
    /// <summary>Runs the harness body with a display, or says why not and returns 2.</summary>
    public static int Run(string harness, Func<int> body)
    {
        if (!XvfbServer.TryEnsureDisplay(out var xvfb, out var reason))
        {
            Console.Error.WriteLine($"{harness} harness: {reason}; run it under xvfb-run -a");
            return 2;
        }
        try { return body(); }
        finally { xvfb?.Dispose(); }
    }
}
