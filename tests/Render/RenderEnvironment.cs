using Halvorn.Desktop;

namespace Halvorn.Render.Tests;

/// <summary>
/// Whether render tests can run here: a display, or Xvfb to make one. Without either they are skipped with
/// the reason, unless HALVORN_REQUIRE_DISPLAY=1 asks for them to fail instead.
/// </summary>
public static class RenderEnvironment
{
    private static readonly Lazy<string?> skipReason = new(FindSkipReason);

    public static bool DisplayRequired => Environment.GetEnvironmentVariable("HALVORN_REQUIRE_DISPLAY") == "1";

    public static string? SkipReason => skipReason.Value;

    private static string? FindSkipReason()
    {
        if (DisplayRequired) return null;
        if (Display.IsAvailable(out var reason)) return null;
        if (XvfbServer.FindExecutable() != null) return null;
        return $"no display ({reason}) and Xvfb is not installed; HALVORN_REQUIRE_DISPLAY=1 turns this skip into a failure";
    }
}

/// <summary>A fact that needs a window; skipped with the reason where none can be had.</summary>
public sealed class RenderFactAttribute : FactAttribute
{
    public RenderFactAttribute()
    {
        if (RenderEnvironment.SkipReason is string reason) Skip = reason;
    }
}

/// <summary>A theory that needs a window; skipped with the reason where none can be had.</summary>
public sealed class RenderTheoryAttribute : TheoryAttribute
{
    public RenderTheoryAttribute()
    {
        if (RenderEnvironment.SkipReason is string reason) Skip = reason;
    }
}
