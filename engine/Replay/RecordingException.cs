namespace Halvorn.Engine.Replay;

/// <summary>A recording that cannot be played: the message says what is wrong with it.</summary>
public sealed class RecordingException(string message) : Exception(message);
