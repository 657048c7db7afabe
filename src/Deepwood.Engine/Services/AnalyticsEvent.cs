namespace Deepwood.Engine.Services;

/// <summary>One custom event as it was sent: its name and the wall-clock time in UTC.</summary>
public readonly record struct AnalyticsEvent(string Name, DateTime Time);
