namespace Halvorn.Content;

/// <summary>Authored content is wrong: names the file, the field and what was expected.</summary>
public sealed class ContentException(string message) : Exception(message);
