namespace Mots.Platform;

public enum NotificationStatus { Unavailable, Unknown, Scheduled, Delivered }

/// <summary>A local notification; the fire time is the device's local time.</summary>
public sealed record Notification(string Title, string Text, DateTime FireTimeLocal, string ChannelId);

/// <summary>Local notifications with channels, scheduled sending and status by identifier.</summary>
public interface INotifications
{
    void CancelAllDisplayed();
    void RegisterChannel(string id, string name, string description);

    /// <summary>Schedules a notification and returns its identifier.</summary>
    int Send(Notification n);

    NotificationStatus Status(int id);

    /// <summary>Cancels every notification, scheduled and displayed.</summary>
    void CancelAll();
}
