namespace Halvorn.Engine.Storage;

/// <summary>
/// Keeps the data folder's lock this run's for the whole run: about once a second in play, and before every save, it
/// is confirmed (a removed or replaced lock file is taken again). Should another copy of the game take the folder
/// meanwhile, one warning says so and nothing more is saved: the folder's files are that copy's now.
/// </summary>
public sealed class FolderLockWatch : IFrameSystem
{
    private const long EveryMilliseconds = 1000;

    private readonly DataFolderLock folderLock;
    private long next;
    private bool warned;

    private FolderLockWatch(DataFolderLock folderLock) => this.folderLock = folderLock;

    /// <summary>Watches the world's lock, if it holds one.</summary>
    public static void Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.Find<DataFolderLock>() is not { } held) return;
        world.Services.Get<SaveWriter>().Permitted = held.Confirm;
        world.AddSystem(FramePhase.EndOfFrame, new FolderLockWatch(held));
    }

    public void Tick(World world, float deltaTime)
    {
        long now = Environment.TickCount64;
        if (warned || now < next) return;
        next = now + EveryMilliseconds;
        if (folderLock.Confirm()) return;
        warned = true;
        world.Services.Get<Log>().Warning($"{folderLock.LostBecause}; this run saves nothing more, so as not to overwrite that copy's progress");
    }
}
