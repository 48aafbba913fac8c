/*
 * Tests the in-memory notification service, whose status for a notification depends on its fire
 * time and an injected clock. No real time has to pass: a test sends notifications, moves _now and
 * asks for the status again. Cancelled ids and ids that were not issued both read as Unknown.
 */
namespace Mots.Platform.Tests.Ports;

public sealed class MemoryNotificationsTests
{
    private static readonly DateTime Start = new(2024, 5, 1, 9, 0, 0, DateTimeKind.Local);
    private DateTime _now = Start;

    /// <summary>
    /// The service gets a delegate over the field, so assigning _now later moves its clock too.
    /// </summary>
    private MemoryNotifications Create() => new(() => _now);

    private static Notification At(DateTime t, string title = "Mots") => new(title, "Time to practise", t, "channel_id");

    [Fact]
    public void A_notification_is_scheduled_until_its_fire_time_then_delivered()
    {
        var service = Create();
        var id = service.Send(At(Start.AddDays(1)));

        Assert.Equal(NotificationStatus.Scheduled, service.Status(id));
        // One tick short of the fire time is still scheduled; the fire time itself already counts
        // as delivered.
        _now = Start.AddDays(1).AddTicks(-1);
        Assert.Equal(NotificationStatus.Scheduled, service.Status(id));
        _now = Start.AddDays(1);
        Assert.Equal(NotificationStatus.Delivered, service.Status(id));
    }

    [Fact]
    public void Identifiers_are_distinct_and_unknown_ones_read_as_unknown()
    {
        var service = Create();
        var a = service.Send(At(Start.AddDays(1)));
        var b = service.Send(At(Start.AddDays(2)));
        Assert.NotEqual(a, b);
        // One above the highest id issued, so it can't belong to either notification.
        Assert.Equal(NotificationStatus.Unknown, service.Status(Math.Max(a, b) + 1));
        Assert.Equal([a, b], service.Scheduled.Select(s => s.Id));
    }

    [Fact]
    public void Cancel_all_displayed_removes_only_delivered_ones()
    {
        var service = Create();
        var delivered = service.Send(At(Start.AddHours(1), "first"));
        var pending = service.Send(At(Start.AddDays(2), "second"));
        // Lies between the two fire times: the first was due after an hour, the second is due
        // after two days.
        _now = Start.AddDays(1);

        service.CancelAllDisplayed();
        Assert.Equal(NotificationStatus.Unknown, service.Status(delivered));
        Assert.Equal(NotificationStatus.Scheduled, service.Status(pending));
        Assert.Equal("second", Assert.Single(service.Scheduled).N.Title);
    }

    [Fact]
    public void Cancel_all_removes_scheduled_and_delivered_and_new_ids_keep_growing()
    {
        var service = Create();
        // The fire time is already past, so CancelAll meets a delivered notification as well as a
        // scheduled one.
        var a = service.Send(At(Start.AddHours(-1)));
        var b = service.Send(At(Start.AddDays(1)));
        service.CancelAll();

        Assert.Equal(NotificationStatus.Unknown, service.Status(a));
        Assert.Equal(NotificationStatus.Unknown, service.Status(b));
        Assert.Empty(service.Scheduled);
        // Ids are not reused after a cancel, so an old id can't come to mean a new notification.
        Assert.True(service.Send(At(Start.AddDays(1))) > b);
    }

    [Fact]
    public void A_service_that_cannot_report_status_says_unavailable()
    {
        var service = Create();
        var id = service.Send(At(Start.AddDays(1)));
        service.CanReportStatus = false;
        // Takes precedence even for a notification whose fire time is still a day ahead.
        Assert.Equal(NotificationStatus.Unavailable, service.Status(id));
    }

    [Fact]
    public void Registering_a_channel_again_changes_nothing()
    {
        var service = Create();
        service.RegisterChannel("channel_id", "Notifications Channel", "first");
        service.RegisterChannel("channel_id", "Other", "second");
        // The first registration wins: its name and description stay, and no second entry appears.
        Assert.Equal(("Notifications Channel", "first"), Assert.Single(service.Channels).Value);
    }
}
