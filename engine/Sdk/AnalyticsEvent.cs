/*
 * Holds one event that Analytics raises, keeps in memory and writes as JSON; "initialize" events
 * leave Status and both names null.
 */
namespace Halvorn.Engine.Sdk;

public sealed record AnalyticsEvent(DateTime Time, string Kind, ProgressionStatus? Status, string? Name1, string? Name2);
