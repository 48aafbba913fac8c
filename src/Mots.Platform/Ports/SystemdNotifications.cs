using System.Diagnostics;
using System.Globalization;

namespace Mots.Platform;

/// <summary>Runs a program with an argument list (never a shell) and gives its exit code and output.</summary>
public delegate (int ExitCode, string Output) ProcessRunner(string program, IReadOnlyList<string> arguments);

/// <summary>
/// Reminders on a Linux desktop: each notification is a transient timer of the user's systemd that shows it with
/// notify-send at its time, so it fires even when the app is closed. Without systemd-run and notify-send it is not
/// available (<see cref="TryCreate"/> gives null and the app keeps reminders in memory).
/// </summary>
public sealed class SystemdNotifications : INotifications
{
    private const string Prefix = "mots-reminder-";
    private readonly ProcessRunner _run;
    private readonly Func<DateTime> _localNow;
    private readonly string? _icon;
    private readonly string _session = DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
    private readonly Dictionary<int, (string Unit, DateTime Fire, bool Sent)> _sent = new();
    private int _next;

    private readonly Lazy<bool> _managerAnswers;

    public SystemdNotifications(ProcessRunner run, Func<DateTime> localNow, string? iconPath = null)
    {
        _run = run;
        _localNow = localNow;
        _icon = iconPath;
        // The user's service manager must answer (in a bare session or a container it does not); asked at first use.
        _managerAnswers = new Lazy<bool>(() => _run("systemctl", ["--user", "show-environment"]).ExitCode == 0);
    }

    /// <summary>The desktop form when systemd-run and notify-send are installed; null otherwise.</summary>
    public static SystemdNotifications? TryCreate(Func<DateTime> localNow, string? iconPath) =>
        OperatingSystem.IsLinux() && OnPath("systemd-run") && OnPath("notify-send") ? new SystemdNotifications(Run, localNow, iconPath) : null;

    public void CancelAllDisplayed() { }   // desktop notifications expire on their own; nothing to withdraw

    public void RegisterChannel(string id, string name, string description) { }

    public int Send(Notification n)
    {
        int id = ++_next;
        string unit = Prefix + _session + "-" + id.ToString(CultureInfo.InvariantCulture);
        double seconds = Math.Max(1, Math.Ceiling((n.FireTimeLocal - _localNow()).TotalSeconds));
        var args = new List<string>
        {
            "--user", "--quiet", "--collect", "--unit=" + unit,
            "--on-active=" + seconds.ToString(CultureInfo.InvariantCulture) + "s", "--timer-property=AccuracySec=1s",
            "notify-send", "--app-name=Mots",
        };
        if (_icon != null) args.Add("--icon=" + _icon);
        args.Add("--");
        args.Add(n.Title);
        args.Add(n.Text);
        bool sent = _managerAnswers.Value && _run("systemd-run", args).ExitCode == 0;
        _sent[id] = (unit, n.FireTimeLocal, sent);
        return id;
    }

    public NotificationStatus Status(int id)
    {
        if (!_sent.TryGetValue(id, out var s)) return NotificationStatus.Unknown;
        if (!s.Sent) return NotificationStatus.Unavailable;
        if (s.Fire <= _localNow()) return NotificationStatus.Delivered;
        var (code, output) = _run("systemctl", ["--user", "is-active", s.Unit + ".timer"]);
        return code == 0 && output.Trim() == "active" ? NotificationStatus.Scheduled : NotificationStatus.Unknown;
    }

    /// <summary>Stops every planned reminder of the app, this run's and earlier runs' alike.</summary>
    public void CancelAll()
    {
        if (_managerAnswers.Value) _run("systemctl", ["--user", "stop", Prefix + "*.timer"]);
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));

    private static (int, string) Run(string program, IReadOnlyList<string> arguments) =>
        ToolRun.Run(program, arguments, TimeSpan.FromSeconds(3)) ?? (-1, "");
}
