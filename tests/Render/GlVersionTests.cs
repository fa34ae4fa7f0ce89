using Halvorn.Desktop.Hosting;

namespace Halvorn.Render.Tests;

/// <summary>The version strings drivers give, read as the game's check reads them.</summary>
public sealed class GlVersionTests
{
    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 24.0.5", 3, 3, true)]
    [InlineData("3.3 (Core Profile) Mesa 21.2.6", 3, 3, true)]
    [InlineData("3.1 Mesa 21.2.6", 3, 3, false)]
    [InlineData("2.1 Mesa 24.0.5", 3, 3, false)]
    [InlineData("4.60 NVIDIA", 3, 30, true)]
    [InlineData("3.30", 3, 30, true)]
    [InlineData("1.40", 3, 30, false)]
    [InlineData("1.00 ES", 3, 30, false)]
    [InlineData("3.3", 3, 30, true)]   // a one-digit minor in a shader version is tens
    [InlineData("", 3, 3, false)]
    [InlineData("OpenGL ES 3.2", 3, 3, false)] // not a desktop GL version string at all
    public void A_version_string_is_at_least_what_the_game_needs_only_when_its_number_says_so(string version, int major, int minor, bool enough) =>
        Assert.Equal(enough, GlReadiness.AtLeast(version, major, minor));
}
