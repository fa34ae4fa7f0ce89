namespace Halvorn.Engine.Storage;

/// <summary>
/// One thing the reader dropped (or, for a duplicate key, overrode), at its path in the file (a.b[2].c) and its
/// level (1 for a key of the top-level object).
/// </summary>
public sealed record JsonOddity(string Path, int Level, JsonOddityKind Kind, string Problem)
{
    /// <summary>The warning a store logs for it, such as "key 'name' holds text that is not valid Unicode; left it out".</summary>
    public override string ToString() => $"key '{Path}' {Problem}";
}
