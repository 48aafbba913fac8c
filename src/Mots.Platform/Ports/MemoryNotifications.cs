namespace Mots.Platform;

/// <summary>
/// Notifications kept in memory. A notification is scheduled until its fire time has passed on
/// <see cref="LocalNow"/>, then delivered (displayed) until it is cancelled; cancelled ones read as unknown.
/// </summary>
public sealed class MemoryNotifications : INotifications
{
    private readonly List<(int Id, Notification N)> _live = [];
    private readonly Dictionary<string, (string Name, string Description)> _channels = new(StringComparer.Ordinal);
    private int _lastId;

    public MemoryNotifications(Func<DateTime>? localNow = null) => LocalNow = localNow ?? (() => DateTime.Now);

    public Func<DateTime> LocalNow { get; set; }

    /// <summary>When false the service cannot tell statuses and reports every one as unavailable.</summary>
    public bool CanReportStatus { get; set; } = true;

    /// <summary>Notifications sent and not cancelled, pending or displayed, in the order they were sent.</summary>
    public IReadOnlyList<(int Id, Notification N)> Scheduled => _live;

    public IReadOnlyDictionary<string, (string Name, string Description)> Channels => _channels;

    public void RegisterChannel(string id, string name, string description) => _channels.TryAdd(id, (name, description));

    public int Send(Notification n)
    {
        ArgumentNullException.ThrowIfNull(n);
        _live.Add((++_lastId, n));
        return _lastId;
    }

    public NotificationStatus Status(int id)
    {
        if (!CanReportStatus)
            return NotificationStatus.Unavailable;
        foreach (var (liveId, n) in _live)
        {
            if (liveId == id)
                return IsDue(n) ? NotificationStatus.Delivered : NotificationStatus.Scheduled;
        }
        return NotificationStatus.Unknown;
    }

    public void CancelAllDisplayed() => _live.RemoveAll(entry => IsDue(entry.N));

    public void CancelAll() => _live.Clear();

    private bool IsDue(Notification n) => n.FireTimeLocal <= LocalNow();
}
