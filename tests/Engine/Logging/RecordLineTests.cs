/*
 * Checks the fields that let a line of the log or the analytics be traced to its time and run. The
 * log test writes to a file and to a captured standard error, then matches both against one
 * pattern. The analytics test runs two Worlds one after the other in the same folder and compares
 * the session ids and versions they wrote.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Halvorn.Engine.Tests.Logging;

/// <summary>What each line of the log and the analytics record says about when and where it came from.</summary>
public sealed partial class RecordLineTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("halvorn-lines-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The whole line must match: a UTC stamp with or without milliseconds, the level as one word
    /// in brackets, then the message. The named groups are read by the test below.
    /// </summary>
    [GeneratedRegex(@"^(?<stamp>\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}(\.\d{3})?Z) \[(?<level>\w+)\] (?<message>.*)$")]
    private static partial Regex LogLine();

    [Fact]
    public void Every_log_line_in_the_file_and_on_standard_error_starts_with_a_UTC_time_stamp()
    {
        var path = Path.Combine(dir, "halvorn.log");
        var stderr = new StringWriter();
        // Console.Error belongs to the whole process, so the old writer is put back in the finally
        // block even when logging throws.
        var previous = Console.Error;
        Console.SetError(stderr);
        try
        {
            // Disposed at the end of the try block, so the file is complete and closed before it
            // is read below.
            using var log = new Log();
            log.OpenFile(path);
            log.Info("first line of the run");
            log.Warning("something odd");
        }
        finally { Console.SetError(previous); }

        // Other text can reach the captured writer, so only the two lines logged here are checked.
        var onStandardError = stderr.ToString().Split(Environment.NewLine).Where(l => l.Contains("first line of the run") || l.Contains("something odd"));
        foreach (var line in File.ReadAllLines(path).Concat(onStandardError))
        {
            var match = LogLine().Match(line);
            Assert.True(match.Success, $"not a stamped line: '{line}'");
            // The two styles together read the stamp as UTC and leave it in UTC, so it can be
            // compared with UtcNow whatever the machine's time zone.
            var stamp = DateTime.ParseExact(match.Groups["stamp"].Value, ["yyyy-MM-ddTHH:mm:ssZ", "yyyy-MM-ddTHH:mm:ss.fffZ"],
                CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            // Local time written as if it were UTC would be off by the zone's hours.
            Assert.InRange(stamp, DateTime.UtcNow.AddMinutes(-10), DateTime.UtcNow.AddMinutes(10));
        }
        Assert.Equal(["Info", "Warning"], File.ReadAllLines(path).Select(l => LogLine().Match(l).Groups["level"].Value));
    }

    [Fact]
    public void Every_analytics_line_names_the_session_and_the_game_version()
    {
        // One whole run: the World is disposed before its lines are read, and the file is then
        // deleted. Left in place, it would give the second run the first one's lines as well.
        string[] Run()
        {
            using (var world = new World(new WorldOptions { DataDirectory = dir, LogToStandardError = false, Version = "1.2.3+abcdef0" }))
            {
                world.Services.Get<Analytics>().Initialize();
                world.Services.Get<Analytics>().ProgressionEvent(ProgressionStatus.Start, "level_day_1");
                world.Services.Get<Analytics>().ProgressionEvent(ProgressionStatus.Complete, "level_day_1", "sticker_2");
            }
            var lines = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl"));
            File.Delete(Path.Combine(dir, "analytics.jsonl"));
            return lines;
        }

        var sessions = new HashSet<string>();
        foreach (var lines in new[] { Run(), Run() })
        {
            // One line comes from Initialize and two from the progression events.
            Assert.Equal(3, lines.Length);
            // A RootElement reads from its document's memory, so the documents must stay
            // undisposed while the fields are in use.
            var fields = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
            Assert.All(fields, f => Assert.Equal("1.2.3+abcdef0", f.GetProperty("version").GetString()));
            // Distinct leaves one value only if all three lines carry the same id, and
            // Assert.Single returns it.
            var session = Assert.Single(fields.Select(f => f.GetProperty("session").GetString()).Distinct());
            Assert.Matches("^[0-9a-f]{16}$", session);
            sessions.Add(session!);
        }
        Assert.Equal(2, sessions.Count); // a fresh id for each run
    }
}
