/*
 * Tests the notification service that plans reminders as systemd user timers, without starting a
 * process. A fake runner stands in for the command line: it records each program with its
 * arguments and answers with a chosen exit code and output. The tests then look at the recorded
 * commands, and at the status that follows from the timer's state and an injected clock.
 */
using Mots.Platform;

namespace Mots.Platform.Tests.Ports;

public class SystemdNotificationsTests
{
    private sealed class FakeSystemd
    {
        public List<(string Program, List<string> Args)> Calls { get; } = new();
        public int SendExit { get; set; }
        public string Active { get; set; } = "active";
        public int ManagerExit { get; set; }

        /// <summary>
        /// Records the call before answering, so refused commands show up in Calls too. Commands
        /// that match no case, such as stop, succeed with no output.
        /// </summary>
        public (int, string) Run(string program, IReadOnlyList<string> args)
        {
            Calls.Add((program, args.ToList()));
            if (program == "systemd-run") return (SendExit, "");
            if (args.Contains("show-environment")) return (ManagerExit, "");
            // Mirrors systemctl, which exits with 3 for an inactive unit and prints the state on a
            // line of its own.
            if (args.Contains("is-active")) return (Active == "active" ? 0 : 3, Active + "\n");
            return (0, "");
        }
    }

    private static readonly DateTime Now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);

    [Fact]
    public void A_reminder_becomes_a_user_timer_with_its_texts_as_plain_arguments()
    {
        var fake = new FakeSystemd();
        var n = new SystemdNotifications(fake.Run, () => Now, "/icons/mots.png");
        int id = n.Send(new Notification("Time; rm -rf ~", "$(reboot) `x`", Now.AddSeconds(84600), "channel_id"));
        var (program, args) = fake.Calls.Single(c => c.Program == "systemd-run");
        Assert.Contains("--user", args);
        // The delay is relative, the fire time less the injected now: 23.5 hours are 84600
        // seconds.
        Assert.Contains("--on-active=84600s", args);
        Assert.Contains("--icon=/icons/mots.png", args);
        // Title and text travel as the last two arguments, after "--", untouched: no shell ever sees them.
        Assert.Equal(new[] { "--", "Time; rm -rf ~", "$(reboot) `x`" }, args.TakeLast(3));
        Assert.Equal(NotificationStatus.Scheduled, n.Status(id));
    }

    [Theory]
    [InlineData(0, "active", 60, NotificationStatus.Scheduled)]
    [InlineData(0, "inactive", 60, NotificationStatus.Unknown)]
    [InlineData(0, "active", -5, NotificationStatus.Delivered)]
    [InlineData(1, "active", 60, NotificationStatus.Unavailable)]   // systemd-run refused: nothing is planned
    public void Status_follows_the_timer(int sendExit, string active, int secondsAhead, NotificationStatus expected)
    {
        var fake = new FakeSystemd { SendExit = sendExit, Active = active };
        var clock = Now;
        var n = new SystemdNotifications(fake.Run, () => clock);
        // Even the -5 row is sent one second ahead, so that it is planned like the others before
        // it falls due.
        int id = n.Send(new Notification("t", "x", Now.AddSeconds(Math.Max(secondsAhead, 1)), "channel_id"));
        // Ten seconds on, the reminder is past due and reads as Delivered although the fake still
        // calls its timer active.
        if (secondsAhead < 0) clock = Now.AddSeconds(10);
        Assert.Equal(expected, n.Status(id));
        // An id that was not issued reads as Unknown, even in the row where the sent one is
        // Unavailable.
        Assert.Equal(NotificationStatus.Unknown, n.Status(id + 100));
    }

    [Fact]
    public void Cancelling_stops_every_reminder_timer_of_the_app()
    {
        var fake = new FakeSystemd();
        var n = new SystemdNotifications(fake.Run, () => Now);
        n.CancelAll();
        // The pattern reaches systemctl unexpanded, so stopping needs no list of ids: nothing was
        // sent here, yet the stop is still issued.
        Assert.Contains(fake.Calls, c => c.Program == "systemctl" && c.Args.SequenceEqual(["--user", "stop", "mots-reminder-*.timer"]));
    }

    [Fact]
    public void Without_a_user_service_manager_nothing_is_planned_and_the_status_says_so()
    {
        var fake = new FakeSystemd { ManagerExit = 1 };
        var n = new SystemdNotifications(fake.Run, () => Now);
        // Send still returns an id, and asking for its status is how the caller learns that
        // nothing was planned.
        int id = n.Send(new Notification("t", "x", Now.AddHours(1), "channel_id"));
        n.CancelAll();
        Assert.Equal(NotificationStatus.Unavailable, n.Status(id));
        Assert.DoesNotContain(fake.Calls, c => c.Program == "systemd-run" || c.Args.Contains("stop"));
    }
}
