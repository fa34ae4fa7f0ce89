namespace Halvorn.Engine.Assets;

/// <summary>Assets by path (templates, materials, textures, sprites, data), filled by content at start-up.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);

    public void Register(string path, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(asset);
        assets[path] = asset;
    }

    /// <summary>The asset at path, or null when the path is missing or holds another kind.</summary>
    public T? Load<T>(string path) where T : class =>
        path != null && assets.TryGetValue(path, out var asset) ? asset as T : null;

    public bool Contains(string path) => assets.ContainsKey(path);
    public IEnumerable<string> Paths => assets.Keys;
}
