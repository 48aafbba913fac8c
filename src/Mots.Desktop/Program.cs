using Mots.Platform;
using Mots;

namespace Mots.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var trace = Environment.GetEnvironmentVariable("MOTS_TRACE_STARTUP") != null;
        var started = System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();
        void Mark(string what) { if (trace) Console.Error.WriteLine($"{(DateTime.UtcNow - started).TotalMilliseconds,7:F1} ms  {what}"); }
        Mark("main");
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

        // The interface is built, started and drawn once off-screen while the window opens.
        var clock = new RealClock();
        var audio = new SwitchableAudio(new SilentAudio(() => clock.RealTime));
        var fontsLoad = Task.Run(() => new FontSet(ContentRoot.Fonts(root)));
        var contentLoad = Task.Run(() => o.Gallery ? null : ContentPack.Shared(root));
        var prepared = Task.Run(() => Prepare(o, root, clock, audio, fontsLoad, contentLoad, Mark));
        DesktopHost.OpenWindow(o.Width, o.Height, "Mots");
        Mark("window open");
        var device = HasSoundDevice() ? RaylibAudio.TryCreate() : null;
        if (device != null) audio.Current = device;
        var (engine, prefs, fonts, renderer) = prepared.GetAwaiter().GetResult();
        Mark("prepared");
        var host = new DesktopHost(engine, renderer, clock);
        var mark = Environment.GetEnvironmentVariable("MOTS_STARTUP_MARK");
        host.AfterFirstFrame = () =>
        {
            Mark("first frame presented");
            if (mark != null) Console.Out.WriteLine($"{mark} first-frame {DateTime.UtcNow:O}");
        };
        int code = host.Run(script);
        prefs.Save();
        prefs.Dispose();
        host.Dispose();
        device?.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        fonts.Dispose();
        return code;
    }

    private static (Engine, SqlitePreferences, FontSet, Renderer) Prepare(Options o, string root, RealClock clock, IAudioBackend audio,
        Task<FontSet> fontsLoad, Task<ContentPack?> contentLoad, Action<string> mark)
    {
        var prefs = SqlitePreferences.Open(Path.Combine(o.DataDir, "prefs.db"));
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
        mark("services ready");
        if (o.Gallery) Gallery.Build(engine);
        else MotsApp.Build(engine, new AppOptions { Debug = o.Debug, Content = contentLoad.GetAwaiter().GetResult() });
        mark("interface built");
        engine.Boot();
        engine.Layout();
        mark("booted");
        var fonts = fontsLoad.GetAwaiter().GetResult();
        var renderer = new Renderer(new TextShaper(fonts));
        // One off-screen draw shapes every label and readies the drawing code before the first real frame.
        using (var warm = new SkiaSharp.SKBitmap(o.Width, o.Height))
        using (var canvas = new SkiaSharp.SKCanvas(warm))
            renderer.Draw(canvas, engine, o.Width, o.Height, SkiaSharp.SKColors.Black);
        mark("drawn off-screen");
        return (engine, prefs, fonts, renderer);
    }

    // Without a sound card the audio library only prints a page of errors before failing; go silent at once.
    private static bool HasSoundDevice() => !OperatingSystem.IsLinux() || Directory.Exists("/dev/snd");
}
