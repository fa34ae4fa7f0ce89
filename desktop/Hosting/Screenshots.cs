using System.Globalization;

namespace Halvorn.Desktop.Hosting;

/// <summary>The window's last frame saved as a PNG: to a path asked for, or (F12) to a new name in the data folder.</summary>
internal static class Screenshots
{
    public static bool TrySave(World world, string path)
    {
        try
        {
            ScreenCapture.Save(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Services.Get<Log>().Error($"cannot save the screenshot '{path}': {e.Message}");
            return false;
        }
    }

    public static void SaveToDataFolder(World world)
    {
        if (world.DataDirectory == null)
        {
            world.Services.Get<Log>().Warning("F12: no data folder to save the screenshot in");
            return;
        }
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(world.DataDirectory, $"screenshot-{stamp}.png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(world.DataDirectory, $"screenshot-{stamp}-{n}.png");
        if (TrySave(world, path)) world.Services.Get<Log>().Info($"screenshot saved to '{path}'");
    }
}
