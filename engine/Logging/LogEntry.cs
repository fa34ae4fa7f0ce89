/*
 * Holds one logged message; Log stamps Time in UTC.
 */
namespace Halvorn.Engine.Logging;

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message);
