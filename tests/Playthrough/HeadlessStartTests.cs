namespace Halvorn.Playthrough.Tests;

[Collection(GameProcess.Name)]
public sealed class HeadlessStartTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("halvorn-play-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void Headless_run_starts_up_reaches_the_menu_and_writes_to_the_data_folder()
    {
        int code = GameProcess.Run("--headless", "--frames", "10", "--data-dir", dataDir);

        Assert.Equal(0, code);
        var log = File.ReadAllText(Path.Combine(dataDir, "halvorn.log"));
        Assert.Contains("state: None -> Menu", log);
        Assert.Contains("\"event\":\"initialize\"", File.ReadAllText(Path.Combine(dataDir, "analytics.jsonl")));
    }

    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--bogus")]
    [InlineData("--scene", "nowhere", "--headless")]
    [InlineData("--size", "1280", "--headless")]
    [InlineData("--size", "0x720", "--headless")]
    [InlineData("--size", "1280x-720", "--headless")]
    [InlineData("--size", "99999x720", "--headless")]
    public void Bad_arguments_exit_with_2(params string[] args) => Assert.Equal(2, GameProcess.Run(args));
}
