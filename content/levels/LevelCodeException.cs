namespace Halvorn.Content;

/// <summary>A share code that cannot be read, with the reason in words a player reads ("this code is cut short").</summary>
public sealed class LevelCodeException(string reason) : Exception(reason);
