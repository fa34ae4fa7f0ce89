namespace Halvorn.Engine.Storage;

/// <summary>What kind of oddity the reader dropped.</summary>
public enum JsonOddityKind
{
    /// <summary>A string or a key that is not valid Unicode: a lone surrogate escape or bytes that are not UTF-8.</summary>
    Text,
    /// <summary>A value nested deeper than <see cref="SafeJson.MaxNesting"/> levels.</summary>
    Depth,
    /// <summary>A key written twice in one object; the last value is kept.</summary>
    Duplicate,
}
