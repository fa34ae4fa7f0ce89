using Raylib_cs;

namespace Halvorn.Desktop.Hosting;

/// <summary>A recording played in the window: its frames in real time, Escape to pause and resume, the window kept at the recorded size.</summary>
internal sealed class ReplayPlayback(IFrameFeed feed)
{
    private bool paused;

    /// <summary>Steps the next recorded frame (or, paused, nothing); false when the recording is over.</summary>
    public bool Step(World world, DesktopWindow window, out float delta)
    {
        delta = 1f / 60f;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) paused = !paused;
        window.Title = paused ? $"{world.Title} (replay paused: Escape plays on)" : $"{world.Title} (replay)";
        if (paused) return true;
        if (!feed.Next(world, out delta)) return false;
        int width = (int)world.ScreenSize.X, height = (int)world.ScreenSize.Y;
        if (window.Width != width || window.Height != height) Raylib.SetWindowSize(width, height);
        world.Step(delta);
        return true;
    }
}
