using System.Diagnostics;
using System.Text;

namespace Halvorn.Desktop.Rendering.Text;

/// <summary>
/// Where DejaVu Sans is, asked of fontconfig (fc-match) within a bound: a broken font setup can leave fc-match
/// reading for ever, and its answer is read only within the same few seconds, the process killed after them. Without
/// an answer the usual place of the font is tried.
/// </summary>
internal static class FontLookup
{
    public const string Regular = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", Bold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    /// <summary>How long both questions together may take; a working fontconfig answers in tens of milliseconds.</summary>
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(5);
    // A path, never more; anything longer is not an answer.
    private const int MaxAnswerChars = 4096;

    public static (string? Bold, string? Regular, List<string> Warnings) FindBoth()
    {
        var warnings = new List<string>();
        var deadline = Stopwatch.StartNew();
        bool asking = true;
        string? Find(string pattern, string knownPath)
        {
            if (asking && Ask(pattern, Bound - deadline.Elapsed, warnings) is { } found) return found;
            // One warning for a fontconfig that failed; the second font is not asked of it again.
            asking = asking && warnings.Count == 0;
            return File.Exists(knownPath) ? knownPath : null;
        }
        var bold = Find("DejaVu Sans:bold", Bold);
        return (bold, Find("DejaVu Sans", Regular), warnings);
    }

    private static string? Ask(string pattern, TimeSpan within, List<string> warnings)
    {
        var info = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        Process? process;
        try { process = Process.Start(info); }
        catch (System.ComponentModel.Win32Exception e)
        {
            warnings.Add($"fontconfig is not available ({e.Message}); looking for DejaVu Sans in its usual place");
            return null;
        }
        if (process == null) return null;
        using (process)
        {
            // Both streams are read as they come, so a chatty fc-match never blocks on a full pipe.
            var output = ReadBounded(process.StandardOutput);
            var errors = ReadBounded(process.StandardError);
            if (within <= TimeSpan.Zero || !output.Wait(within) || !process.WaitForExit(Remaining(within)))
            {
                Stop(process);
                warnings.Add($"fontconfig did not answer within {Bound.TotalSeconds:0} s ('fc-match {pattern}'); looking for DejaVu Sans in its usual place");
                return null;
            }
            errors.Wait(TimeSpan.FromMilliseconds(100));
            var answer = output.Result.Trim();
            return answer.Length > 0 && File.Exists(answer) && IsTrueType(answer) ? answer : null;
        }
    }

    // The output has ended; the process is given a moment more to exit, never the whole bound again.
    private static TimeSpan Remaining(TimeSpan within) => within < TimeSpan.FromSeconds(1) ? within : TimeSpan.FromSeconds(1);

    private static async Task<string> ReadBounded(StreamReader reader)
    {
        var text = new StringBuilder();
        var buffer = new char[1024];
        int n;
        while ((n = await reader.ReadAsync(buffer).ConfigureAwait(false)) > 0)
            if (text.Length < MaxAnswerChars) text.Append(buffer, 0, Math.Min(n, MaxAnswerChars - text.Length));
        return text.ToString();
    }

    private static void Stop(Process process)
    {
        try { process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        catch (System.ComponentModel.Win32Exception) { }
    }

    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
