namespace Mots.Platform;

/// <summary>
/// Analytics for tests. Every logged event is kept, whatever the collection switch says, so a test sees exactly
/// what the app sent. The dependency check reports <see cref="StatusToReport"/>, at once or when
/// <see cref="CompleteCheck"/> is called while <see cref="HoldCheck"/> is set.
/// </summary>
public sealed class MemoryAnalytics : IAnalytics
{
    private readonly List<TaskCompletionSource<DependencyStatus>> _heldChecks = [];

    public DependencyStatus StatusToReport { get; set; } = DependencyStatus.Available;
    public bool HoldCheck { get; set; }
    public int Checks { get; private set; }

    public List<(string Name, IReadOnlyList<(string, string)> Params)> Events { get; } = [];
    public AnalyticsLogLevel? LogLevel { get; private set; }
    public bool CollectionEnabled { get; private set; }
    public TimeSpan? SessionTimeout { get; private set; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Checks++;
        if (!HoldCheck)
            return Task.FromResult(StatusToReport);
        var held = new TaskCompletionSource<DependencyStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        _heldChecks.Add(held);
        return held.Task;
    }

    /// <summary>Completes every held dependency check with <see cref="StatusToReport"/>.</summary>
    public void CompleteCheck()
    {
        foreach (var held in _heldChecks)
            held.TrySetResult(StatusToReport);
        _heldChecks.Clear();
    }

    public void SetLogLevel(AnalyticsLogLevel level) => LogLevel = level;
    public void SetAnalyticsCollectionEnabled(bool on) => CollectionEnabled = on;
    public void SetSessionTimeoutDuration(TimeSpan t) => SessionTimeout = t;
    public void LogEvent(string name) => Events.Add((name, []));
    public void LogEvent(string name, string parameterName, string parameterValue) => Events.Add((name, [(parameterName, parameterValue)]));
    public void LogEvent(string name, params (string Name, string Value)[] parameters) =>
        Events.Add((name, parameters.Select(p => (p.Name, p.Value)).ToArray()));
}
