namespace Halvorn.Desktop.Hosting;

/// <summary>The window opened, but its OpenGL is older than the game needs; the message names it and the remedy.</summary>
public sealed class GlUnavailableException(string message) : InvalidOperationException(message);
