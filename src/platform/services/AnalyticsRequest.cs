namespace Ropewright.Platform.Services;

/// <summary>One request made to the analytics client, as recorded: the kind, and for a progression event its status and
/// name (otherwise <see cref="ProgressionStatus.Undefined"/> and empty).</summary>
public readonly record struct AnalyticsRequest(AnalyticsRequestKind Kind, ProgressionStatus Status, string Name);
