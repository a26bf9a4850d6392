namespace Laneblaze.Game.Services;

/// <summary>Whether an analytics sink can record events.</summary>
public enum AnalyticsDependencyStatus
{
    Available = 0,
    /// <summary>Not checked yet, or unavailable for a reason the sink does not name.</summary>
    UnavailableOther = 1,
    /// <summary>The folder the events go to cannot be written.</summary>
    UnavailableStorage = 2,
}
