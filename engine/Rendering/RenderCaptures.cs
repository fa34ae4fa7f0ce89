namespace Halvorn.Engine.Rendering;

/// <summary>
/// Hands the game the pixels of a camera's render texture once the host has drawn it (a photo, a picture of a shoe
/// for a shelf). A host that draws attaches its reader and serves after each frame's drawing; with none attached
/// (headless) every request is answered at once with null.
/// </summary>
public sealed class RenderCaptures
{
    private List<(RenderTexture Target, Action<byte[]?> Done)> pending = new();
    private List<(RenderTexture Target, Action<byte[]?> Done)> serving = new();
    private Func<RenderTexture, byte[]?>? reader;

    /// <summary>True while a host that draws can answer requests.</summary>
    public bool Available => reader != null;

    public int Pending => pending.Count;

    /// <summary>
    /// Asks for the target's pixels (RGBA rows from the top) after the next frame is drawn; a camera must draw into it
    /// in that frame, or the answer is null. <paramref name="done"/> runs on the main thread, after the drawing. The host may
    /// hand the same array for every read of one target: it is lent until that target is asked for again.
    /// </summary>
    public void Request(RenderTexture target, Action<byte[]?> done)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(done);
        if (reader == null) done(null);
        else pending.Add((target, done));
    }

    /// <summary>Host side: the reader of a drawn target, or null when the host stops drawing (what waits is answered null).</summary>
    public void Attach(Func<RenderTexture, byte[]?>? read)
    {
        reader = read;
        if (read == null) Serve();
    }

    /// <summary>Host side, after the frame is drawn: answers every request made before it; requests made by an answer wait for the next frame.</summary>
    public void Serve()
    {
        if (pending.Count == 0) return;
        (pending, serving) = (serving, pending);
        foreach (var (target, done) in serving) done(reader?.Invoke(target));
        serving.Clear();
    }
}
