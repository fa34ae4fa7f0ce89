using Halvorn.Engine;

namespace Halvorn.Desktop;

/// <summary>Runs a World in a native window. (The window and renderer come with the desktop work.)</summary>
public static class DesktopHost
{
    public static int Run(World world, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        Console.Error.WriteLine("halvorn: the desktop window is not built yet; use --headless");
        return 2;
    }
}
