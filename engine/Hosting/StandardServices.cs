namespace Halvorn.Engine.Hosting;

/// <summary>
/// The services every World starts with, made from its options: the log, the save writer, store and settings, the random
/// generator, analytics, the social facade, resources, render settings, the upload queue and read-backs. A host
/// registers what only it has (the mixer, the closet, ...) on top.
/// </summary>
public static class StandardServices
{
    public static void Register(World world, WorldOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        var services = world.Services;
        // Registered in the order they are let go backwards: the last save and its report reach the log before it
        // closes, then analytics closes, and the data folder's lock goes last.
        if (options.FolderLock != null) services.Register(options.FolderLock);
        services.Register(new Analytics(world));
        var log = new Log { WriteToStandardError = options.LogToStandardError, MinimumLevel = options.LogLevel };
        if (world.DataDirectory != null) log.OpenFile(Path.Combine(world.DataDirectory, "halvorn.log"));
        services.Register(log);
        var saves = new SaveWriter(background: world.DataDirectory != null);
        services.Register(saves, s =>
        {
            s.Dispose();
            s.Report(log);
        });
        var store = services.Register(new KeyValueStore(world.DataDirectory == null ? null : Path.Combine(world.DataDirectory, "prefs.json"), log, saves));
        // The player's choices, read from and written to the store.
        services.Register(new Settings(store, log));
        services.Register(new RandomSource(options.Seed));
        services.Register(new SocialSdk(world));
        services.Register(new ResourceRegistry());
        services.Register(new RenderSettings());
        services.Register(new UploadQueue());
        services.Register(new RenderCaptures());
    }
}
