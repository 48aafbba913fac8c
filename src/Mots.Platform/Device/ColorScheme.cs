using System.Diagnostics;

namespace Mots.Platform;

/// <summary>Whether the desktop prefers a dark look: true dark, false light, null no preference or no answer.</summary>
public interface IColorScheme
{
    Task<bool?> PrefersDarkAsync();
}

/// <summary>A preference fixed in advance (tests, machines without a desktop).</summary>
public sealed class FixedColorScheme(bool? prefersDark) : IColorScheme
{
    public bool? PrefersDark { get; set; } = prefersDark;
    public Task<bool?> PrefersDarkAsync() => Task.FromResult(PrefersDark);
}

/// <summary>
/// Reads the freedesktop "color-scheme" setting of the org.freedesktop.appearance namespace through the
/// desktop portal on the session bus, with gdbus or busctl when one is installed: 1 prefers dark, 2 light,
/// 0 none. No portal, no tool or no answer within the timeout is no preference.
/// </summary>
public sealed class PortalColorScheme : IColorScheme
{
    private readonly TimeSpan _timeout;
    private readonly (string Tool, string[] Args)[] _queries;

    public PortalColorScheme(TimeSpan? timeout = null) : this(timeout ?? TimeSpan.FromSeconds(2), Queries) { }

    /// <summary>Asks with the given tools, each tried in turn until one answers.</summary>
    internal PortalColorScheme(TimeSpan timeout, (string Tool, string[] Args)[] queries)
    {
        _timeout = timeout;
        _queries = queries;
    }

    private static readonly (string Tool, string[] Args)[] Queries =
    [
        ("gdbus", ["call", "--session", "--dest", "org.freedesktop.portal.Desktop", "--object-path", "/org/freedesktop/portal/desktop",
            "--method", "org.freedesktop.portal.Settings.Read", "org.freedesktop.appearance", "color-scheme"]),
        ("busctl", ["--user", "call", "org.freedesktop.portal.Desktop", "/org/freedesktop/portal/desktop",
            "org.freedesktop.portal.Settings", "Read", "ss", "org.freedesktop.appearance", "color-scheme"]),
    ];

    public async Task<bool?> PrefersDarkAsync()
    {
        foreach (var (tool, args) in _queries)
        {
            var output = await RunAsync(tool, args);
            if (output == null) continue;
            return Parse(output);
        }
        return null;
    }

    /// <summary>The preference in a reply of either tool: "(<<uint32 1>>,)" or "v v u 1".</summary>
    public static bool? Parse(string reply)
    {
        var digits = reply.Where(char.IsDigit).ToArray();
        if (digits.Length == 0) return null;
        // The value is the reply's last number ("uint32" has its own digits before it).
        return digits[^1] switch { '1' => true, '2' => false, _ => null };
    }

    // The tool's reply is read with plain blocking reads on a pool thread: the pipe's asynchronous reads would load
    // the socket layer and its telemetry (a few megabytes of the process) for one short line.
    private Task<string?> RunAsync(string tool, string[] args) => Task.Run(() => Run(tool, args));

    private string? Run(string tool, string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start);
            if (p == null) return null;
            using var late = new CancellationTokenSource(_timeout);
            // A tool that does not answer in time is stopped with whatever it started (which could hold the pipe
            // open), and that ends the read below.
            using var stop = late.Token.Register(() => { try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } });
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return !late.IsCancellationRequested && p.ExitCode == 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }
}
