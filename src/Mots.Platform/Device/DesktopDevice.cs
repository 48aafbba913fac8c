/*
 * Answers the app's questions about the real machine. The constructor settles the language once,
 * from the environment or the user interface culture, while the clocks are read again on each
 * access. OpenUrl has WebAddress vet the address and build the launch, then passes it to a start
 * delegate that the internal constructor lets a caller replace.
 */
using System.Diagnostics;
using System.Globalization;

namespace Mots.Platform;

/// <summary>The real machine: locale from the environment, system clocks, a pseudo-random source, the system browser.</summary>
public sealed class DesktopDevice : IDevice
{
    private readonly Random _random;
    private readonly Func<ProcessStartInfo, bool> _startProcess;

    public DesktopDevice(Func<string, string?>? env = null, int? seed = null)
        : this(env, seed, StartProcess, CurrentPlatform())
    {
    }

    internal DesktopDevice(Func<string, string?>? env, int? seed, Func<ProcessStartInfo, bool> startProcess, string platform)
    {
        env ??= Environment.GetEnvironmentVariable;
        _random = seed is { } s ? new Random(s) : new Random();
        _startProcess = startProcess;
        PlatformName = platform;
        // Windows and macOS keep the language in the user settings rather than in the environment.
        (Language, CultureTwoLetter) = LocaleSettings.Find(env) is null && platform != "Linux"
            ? LocaleSettings.FromLocaleName(CultureInfo.CurrentUICulture.Name)
            : LocaleSettings.FromEnvironment(env);
    }

    public DeviceLanguage Language { get; }
    public string CultureTwoLetter { get; }
    public string PlatformName { get; }
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime LocalNow => DateTime.Now;
    public int DayOfYear => UtcNow.DayOfYear;

    /// <summary>
    /// An empty or reversed range returns its lower bound without a draw, as RandomRange(3, 3)
    /// gives 3; Random.Next would throw on a reversed one.
    /// </summary>
    public int RandomRange(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public bool OpenUrl(string url)
    {
        if (WebAddress.Openable(url) is not { } uri)
            return false;
        // A launcher that is missing or refuses to start shows up as one of the exceptions caught
        // below and becomes false.
        try
        {
            return _startProcess(WebAddress.Launch(uri, PlatformName));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }

    private static string CurrentPlatform() =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";

    private static bool StartProcess(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        // A shell launch can succeed without a new process, for instance when a running browser
        // takes the address, so null counts as failure only without the shell.
        return process is not null || start.UseShellExecute;
    }
}
