using Mots.Platform;
using Mots;

namespace Mots.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var o = Options.Parse(args);
        if (o.Error != null)
        {
            if (o.Error.Length > 0) Console.Error.WriteLine(o.Error);
            Console.Error.WriteLine(Options.Usage);
            return o.Error.Length > 0 ? 2 : 0;
        }
        string? root = o.ContentDir != null ? Path.GetFullPath(o.ContentDir) : ContentRoot.Find();
        if (root == null || !Directory.Exists(ContentRoot.Fonts(root)))
        {
            Console.Error.WriteLine("mots: packaged content not found; run from the repository or pass --content DIR");
            return 2;
        }
        var script = o.Script != null ? new ScriptDriver(o.Script) : null;

        DesktopHost.OpenWindow(o.Width, o.Height, "Mots");
        var clock = new RealClock();
        var audio = (HasSoundDevice() ? (IAudioBackend?)RaylibAudio.TryCreate() : null) ?? new SilentAudio(() => clock.RealTime);
        using var prefs = SqlitePreferences.Open(Path.Combine(o.DataDir, "prefs.db"));
        if (prefs.SetAsidePath != null) Console.Error.WriteLine($"mots: the preferences file was damaged and has been set aside as {Path.GetFileName(prefs.SetAsidePath)}");
        var engine = new Engine(new EngineServices
        {
            Clock = clock,
            Preferences = prefs,
            Assets = new AssetLoader(root),
            Audio = audio,
            Device = new DesktopDevice(),
            Analytics = new FileAnalytics(Path.Combine(o.DataDir, "analytics.jsonl"), () => DateTime.UtcNow),
            Review = new ReviewCard(() => DateTime.UtcNow, Path.Combine(o.DataDir, "review-prompt.txt")),
            Notifications = new MemoryNotifications(),
        });
        engine.Error += ex => Console.Error.WriteLine($"mots: {ex}");
        if (o.Gallery) Gallery.Build(engine);
        else MotsApp.Build(engine, new AppOptions { Debug = o.Debug });
        engine.Boot();
        engine.Layout();

        var fonts = new FontSet(ContentRoot.Fonts(root));
        var host = new DesktopHost(engine, new Renderer(new TextShaper(fonts)), clock);
        if (Environment.GetEnvironmentVariable("MOTS_STARTUP_MARK") is { } mark)
            host.AfterFirstFrame = () => Console.Out.WriteLine($"{mark} first-frame {DateTime.UtcNow:O}");
        int code = host.Run(script);
        prefs.Save();
        host.Dispose();
        (audio as IDisposable)?.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        fonts.Dispose();
        return code;
    }

    // Without a sound card the audio library only prints a page of errors before failing; go silent at once.
    private static bool HasSoundDevice() => !OperatingSystem.IsLinux() || Directory.Exists("/dev/snd");
}
