namespace Laneblaze.Game.Services;

/// <summary>Where the analytics events go; the game relies on these calls only.</summary>
public interface IAnalyticsSink
{
    /// <summary>Checks (and where it can, mends) what the sink needs before it records anything.</summary>
    AnalyticsDependencyStatus CheckAndFixDependencies();
    void SetCollectionEnabled(bool enabled);
    void SetUserProperty(string name, string value);
    void SetUserId(string userId);
    void SetSessionTimeout(TimeSpan timeout);
    /// <summary>Records one event with one named whole-number parameter (the name may be empty).</summary>
    void LogEvent(string name, string parameterName, int value);
}
