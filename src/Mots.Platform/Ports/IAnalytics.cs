namespace Mots.Platform;

public enum DependencyStatus
{
    Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission,
    UnavailableUpdating, UnavailableUpdaterequired, UnavailableOther,
}

public enum AnalyticsLogLevel { Verbose, Debug, Info, Warning, Error, Assert }

/// <summary>An analytics service: a dependency check, settings, and events with string parameters.</summary>
public interface IAnalytics
{
    /// <summary>Completes off the frame loop; callers hand the result back to the frame loop themselves.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void SetLogLevel(AnalyticsLogLevel level);
    void SetAnalyticsCollectionEnabled(bool on);
    void SetSessionTimeoutDuration(TimeSpan t);
    void LogEvent(string name);
    void LogEvent(string name, string parameterName, string parameterValue);
    void LogEvent(string name, params (string Name, string Value)[] parameters);
}
