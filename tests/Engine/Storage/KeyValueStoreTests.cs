using Halvorn.Engine;

namespace Halvorn.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("halvorn-store-").FullName;
    private string FilePath => Path.Combine(dir, "prefs.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Values_survive_a_reload_and_writes_leave_no_temporary_files()
    {
        var store = new KeyValueStore(FilePath);
        store.SetInt("current_day", 5);
        store.SetString("name", "Halvorn");
        store.SetInt("current_day", 6);

        var again = new KeyValueStore(FilePath);
        Assert.Equal(6, again.GetInt("current_day"));
        Assert.Equal("Halvorn", again.GetString("name"));
        Assert.Equal(0, again.GetInt("missing"));
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("{\"current_day\": 5")]          // truncated mid-write
    [InlineData("\u0000\u0001garbage")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"current_day\": {\"nested\": 1}}")]
    public void Unreadable_file_is_kept_aside_logged_once_and_defaults_used(string content)
    {
        File.WriteAllText(FilePath, content);
        using var log = new Log { WriteToStandardError = false };

        var store = new KeyValueStore(FilePath, log);

        Assert.Equal(0, store.GetInt("current_day"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.NotNull(store.QuarantinedPath);
        Assert.Equal(content, File.ReadAllText(store.QuarantinedPath!));
        Assert.False(File.Exists(FilePath));

        store.SetInt("current_day", 1); // and the game saves again normally
        Assert.Equal(1, new KeyValueStore(FilePath).GetInt("current_day"));
    }

    [Fact]
    public void A_failed_save_keeps_the_old_file_whole_and_logs()
    {
        var store = new KeyValueStore(FilePath);
        store.SetInt("current_day", 2);
        using var log = new Log { WriteToStandardError = false };
        var blocked = new KeyValueStore(Path.Combine(FilePath, "cannot-be-a-folder.json"), log);
        blocked.SetInt("current_day", 3);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(2, new KeyValueStore(FilePath).GetInt("current_day"));
    }
}
