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

    private Task<string?> RunAsync(string tool, string[] args) => Task.Run(() =>
        ToolRun.Run(tool, args, _timeout) is (0, var output) ? output : null);
}
