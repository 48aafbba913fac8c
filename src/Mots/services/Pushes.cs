/*
 * Keeps planning reminders for as long as the component's coroutine runs. Start launches
 * PushSchedule, which waits five seconds and then, every 180 seconds, starts MakeNotifications if
 * the stored reminder choice is 1. MakeNotifications does not check that choice itself, so whoever
 * starts it directly must have decided already.
 */
using System.Collections;
using Mots.Platform;

namespace Mots;

/// <summary>Keeps two reminders planned, about one and two days ahead, while reminders are on.</summary>
public sealed class Pushes : Component
{
    public static Pushes? _instance { get => Engine.GetShared<Pushes>(); set => Engine.SetShared(value); }

    public const string ChannelId = "channel_id";
    /// <summary>
    /// 84600 seconds are 23.5 hours, and the second reminder comes after twice that, 47 hours.
    /// Debug mode shortens this to 10 and 20 seconds.
    /// </summary>
    public int pushDelaySeconds = 84600;
    public WaitForSeconds delay5sec = new(5f);
    public WaitForSeconds delay180sec = new(180f);

    // A second instance removes itself; the first stays the shared one.
    public override void Awake()
    {
        if (!Engine.ClaimShared(this)) DestroySelf();
    }

    public override void Start()
    {
        if (External._instance is { debugMode: true }) pushDelaySeconds = 10;
        StartCoroutine(PushSchedule());
    }

    /// <summary>
    /// The choice that holds while nothing is stored: off on Apple platforms, on elsewhere.
    /// </summary>
    public static int DefaultForReminder(IDevice device) => device.PlatformName is "iOS" or "macOS" or "OSX" ? 0 : 1;

    public int DefaultForReminder() => DefaultForReminder(Engine.Device);

    public IEnumerator PushSchedule()
    {
        yield return delay5sec;
        while (true)
        {
            if (Engine.Preferences.GetInt(StoreKeys.Reminder, DefaultForReminder()) == 1) StartCoroutine(MakeNotifications());
            yield return delay180sec;
        }
    }

    public IEnumerator MakeNotifications()
    {
        yield return null;
        var service = Engine.Services.Notifications;
        service.CancelAllDisplayed();
        service.RegisterChannel(ChannelId, "Notifications Channel", "Reminder notifications");
        var random = new Random();
        var t = Engine.Device.LocalNow;
        var loc = Localization.Instance!;
        // The upper bound is exclusive, so each draw is 1, 2 or 3. Title and text are drawn
        // separately, so "Push1Title" can meet "Push3Text" and every title has to suit every text.
        int r1 = random.Next(1, 4), r2 = random.Next(1, 4), r3 = random.Next(1, 4), r4 = random.Next(1, 4);
        var first = new Notification(loc.GetString("Push" + r1 + "Title"), loc.GetString("Push" + r2 + "Text"), t.AddSeconds(pushDelaySeconds), ChannelId);
        var second = new Notification(loc.GetString("Push" + r3 + "Title"), loc.GetString("Push" + r4 + "Text"), t.AddSeconds(2.0 * pushDelaySeconds), ChannelId);
        int id1 = service.Send(first), id2 = service.Send(second);
        // If either reminder reports Scheduled, everything planned is cancelled, the two just sent
        // included, and the pair is sent again. That way reminders from earlier rounds do not pile
        // up.
        if (service.Status(id1) == NotificationStatus.Scheduled || service.Status(id2) == NotificationStatus.Scheduled)
        {
            service.CancelAll();
            service.Send(first);
            service.Send(second);
        }
    }
}
