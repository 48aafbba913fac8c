using Mots.Platform;
using Mots;

namespace Mots.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var trace = Environment.GetEnvironmentVariable("MOTS_TRACE_STARTUP") != null;
        // Reading the process's start time loads the process classes: only when tracing.
        var started = trace ? System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime() : default;
        void Mark(string what) { if (trace) Console.Error.WriteLine($"{(DateTime.UtcNow - started).TotalMilliseconds,7:F1} ms  {what}"); }
        Mark("main");
        var o = Options.Parse(args);
        if (o.Error != null)
        {
            // A wrong argument is one line (with where to look); --help prints the usage.
            if (o.Error.Length > 0) Console.Error.WriteLine($"mots: {o.Error} (mots --help lists the options)");
            else Console.Out.WriteLine(Options.Usage);
            return o.Error.Length > 0 ? 2 : 0;
        }
        if (o.Version)
        {
            Console.Out.WriteLine("mots " + Options.VersionText);
            return 0;
        }
        if (o.Export != null || o.Import != null)
        {
            // Replacing the store under a running app would be undone (or torn) by its next save.
            using var importLock = o.Import != null ? DataFolderLock.TryAcquire(o.DataDir, out _) : null;
            if (o.Import != null && importLock == null)
            {
                Console.Error.WriteLine($"mots: Mots is running with the data folder {o.DataDir}; close it before importing");
                return 1;
            }
            string storePath = Path.Combine(o.DataDir, "prefs.db");
            var (ok, message) = o.Export != null ? BackupFiles.Export(storePath, o.Export) : BackupFiles.Import(storePath, o.Import!);
            (ok ? Console.Out : Console.Error).WriteLine("mots: " + message);
            return ok ? 0 : 1;
        }
        string? root = o.ContentDir != null ? Path.GetFullPath(o.ContentDir) : ContentRoot.Find();
        if (root == null || !Directory.Exists(ContentRoot.Fonts(root)))
        {
            Console.Error.WriteLine(o.ContentDir != null
                ? $"mots: {root} holds no packaged content (content/fonts is missing)"
                : "mots: packaged content not found beside the program nor in its share folder; pass --content DIR");
            return 2;
        }
        Mark("options read");
        ScriptDriver? script = null;
        if (o.Script != null)
        {
            try { script = new ScriptDriver(o.Script); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                string why = Directory.Exists(o.Script) ? "it is a folder" : !File.Exists(o.Script) ? "no such file" : e.Message;
                Console.Error.WriteLine($"mots: cannot read the script {o.Script}: {why}");
                return 2;
            }
        }
        // The window opens at once on this thread; the thread pool meanwhile takes the data folder's lock, reads the
        // store, the fonts and the content, and builds, starts and draws the interface off-screen, so that this thread
        // loads nothing else on the way to the window.
        var raiseTarget = new System.Runtime.CompilerServices.StrongBox<DesktopHost?>();
        var locking = Task.Run(() => TakeFolder(o.DataDir, raiseTarget));
        if (ScreenCheck.Problem(o.Width, o.Height) is { } screen)
        {
            // A second start says that the app is running, whatever its own display.
            var (earlyRaise, taken, earlyHolder) = locking.Result;
            using (earlyRaise)
            using (taken)
            {
                if (taken == null) return AlreadyRunning(o.DataDir, earlyHolder);
            }
            Console.Error.WriteLine($"mots: {screen}");
            return 2;
        }
        Mark("screen checked");
        var preparing = Task.Run(() => StartPreparation(o, root, locking, Mark));
        // Hidden until the store is open: a store that cannot be used at all ends the app before any window is
        // shown, with the file left as it is.
        DesktopHost.OpenWindow(o.Width, o.Height, "Mots", hidden: true);
        Mark("window open");
        var (storeOpen, fontsOpen, contentLoad, surfaceMade, prepared, clock, audio) = preparing.Result;
        using var raiseRegistration = locking.Result.Raise;
        var (_, folderLock, holder) = locking.Result;
        using var heldLock = folderLock;
        if (folderLock == null)
        {
            Raylib_cs.Raylib.CloseWindow();
            return AlreadyRunning(o.DataDir, holder);
        }
        var surface = surfaceMade.Result;
        bool surfaceKept = DesktopHost.PrepareSurface(surface);
        Mark("surface ready");
        // Content or fonts that do not read end the app the same way, with one line naming the file.
        try { Task.WaitAll(contentLoad, fontsOpen); }
        catch (AggregateException e) when (e.InnerExceptions.FirstOrDefault(x => x is ContentException or IOException or UnauthorizedAccessException) is { } bad)
        {
            Console.Error.WriteLine($"mots: {bad.Message}");
            Raylib_cs.Raylib.CloseWindow();
            return 2;
        }
        try { storeOpen.Wait(); }
        catch (AggregateException e) when (e.InnerException is StoreUnavailableException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"mots: {e.InnerException!.Message}");
            Raylib_cs.Raylib.CloseWindow();
            return 2;
        }
        Mark("store open");
        var store = storeOpen.Result;
        string? asideAtOpen = store.SetAsidePath;
        if (asideAtOpen != null) Console.Error.WriteLine($"mots: the preferences file was damaged and has been set aside as {Path.GetFileName(asideAtOpen)}");
        if (store.SkippedRows > 0) Console.Error.WriteLine($"mots: {store.SkippedRows} unreadable entries of {store.FilePath} were skipped");
        if (store.Problem != StoreProblem.None) Console.Error.WriteLine($"mots: progress cannot be saved to {store.FilePath}: {StoreErrors.Describe(store.Problem)}");
        DesktopHost.ShowWindow();
        DesktopHost.SetIcon(Path.Combine(root, "content", "ui", "icon.png"));
        DesktopHost.WarmPresent();
        Mark("present warmed");
        var device = HasSoundDevice() ? RaylibAudio.TryCreate() : null;
        if (device != null) audio.Current = device;
        Engine engine;
        DeferredPreferences prefs;
        Renderer renderer;
        try
        {
            // The fonts stay with the renderer's shaper; they are mapped files with nothing to write back, which the
            // process's end releases.
            (engine, prefs, _, renderer) = prepared.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteErrorException)
        {
            // Progress cannot be kept without the data folder: say so plainly rather than run and lose it.
            Console.Error.WriteLine($"mots: cannot use the data folder {o.DataDir}: {e.Message}");
            Raylib_cs.Raylib.CloseWindow();
            return 2;
        }
        Mark("prepared");
        if (!surfaceKept) surface.Dispose();
        var host = new DesktopHost(engine, renderer, clock) { StartupMark = Mark, FirstFrameDrawn = surfaceKept };
        var mark = Environment.GetEnvironmentVariable("MOTS_STARTUP_MARK");
        host.AfterFirstFrame = () =>
        {
            Mark("first frame presented");
            // The store's integrity check runs on its writer thread from now, off the way to the first picture.
            store.StartCheck();
            NativeHeap.TrimWhileDrawing(() => host.FramesPresented, TimeSpan.FromSeconds(2));
            if (mark != null) Console.Out.WriteLine($"{mark} first-frame {DateTime.UtcNow:O}");
        };
        // Ctrl+C and a polite kill end the app like closing its window, so nothing is lost.
        // (Caught as signals rather than through the console's own Ctrl+C event, which would load the console layer.)
        using var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, c => { c.Cancel = true; host.RequestQuit(); });
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; host.RequestQuit(); });
        raiseTarget.Value = host;
        int code = host.Run(script);
        Mark("loop ended");
        // Closing tries the store once more (beside the window's closing: nothing else uses the store once the loop
        // has ended); what still cannot be written is named, so that it is not lost silently.
        var closing = Task.Run(() =>
        {
            prefs.Save();
            prefs.Dispose();
            Mark("store closed");
        });
        host.Dispose();
        device?.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        Mark("window closed");
        closing.GetAwaiter().GetResult();
        // A file that failed its integrity check after start-up was replaced by a new one with everything in memory.
        if (store.SetAsidePath is { } aside && aside != asideAtOpen)
            Console.Error.WriteLine($"mots: the preferences file was damaged; everything was written into a new one and the old one set aside as {Path.GetFileName(aside)}");
        if (store.UnsavedKeys.Count > 0)
            Console.Error.WriteLine($"mots: could not save progress to {store.FilePath} ({StoreErrors.Describe(store.Problem)}); lost {store.UnsavedKeys.Count} changed values: {string.Join(", ", store.UnsavedKeys.Take(12))}{(store.UnsavedKeys.Count > 12 ? ", …" : "")}");
        Mark("main returns");
        return code;
    }

    private sealed record Preparation(
        Task<SqlitePreferences> StoreOpen,
        Task<FontSet> FontsOpen,
        Task<ContentPack?> ContentLoad,
        Task<SkiaSharp.SKBitmap> SurfaceMade,
        Task<(Engine, DeferredPreferences, FontSet, Renderer)> Prepared,
        RealClock Clock,
        SwitchableAudio Audio);

    /// <summary>
    /// One app per data folder (a second one would write its own counters over the first one's): the folder's lock,
    /// with a second start's signal to come to the front caught from before it is taken, so that the signal never
    /// meets its default action (which would end the app).
    /// </summary>
    private static (System.Runtime.InteropServices.PosixSignalRegistration Raise, DataFolderLock? Lock, int Holder) TakeFolder(
        string dataDir, System.Runtime.CompilerServices.StrongBox<DesktopHost?> raiseTarget)
    {
        var raise = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            (System.Runtime.InteropServices.PosixSignal)DataFolderLock.RaiseSignal, c => { c.Cancel = true; raiseTarget.Value?.RequestRaise(); });
        return (raise, DataFolderLock.TryAcquire(dataDir, out int holder), holder);
    }

    /// <summary>Starts everything the first frame needs besides the window, each on the thread pool.</summary>
    private static Preparation StartPreparation(Options o, string root,
        Task<(System.Runtime.InteropServices.PosixSignalRegistration Raise, DataFolderLock? Lock, int Holder)> locking, Action<string> mark)
    {
        var clock = new RealClock();
        var audio = new SwitchableAudio(new SilentAudio(() => clock.RealTime));
        var storeOpen = locking.ContinueWith(t => t.Result.Lock != null
                ? SqlitePreferences.Open(Path.Combine(o.DataDir, "prefs.db"), checkLater: true)
                : throw new OperationCanceledException("another app holds the data folder"),
            TaskContinuationOptions.ExecuteSynchronously);
        var fontsOpen = Task.Run(() => new FontSet(ContentRoot.Fonts(root)));
        var fontsLoad = fontsOpen.ContinueWith(t => WarmRenderer(t.Result), TaskContinuationOptions.OnlyOnRanToCompletion);
        var contentLoad = Task.Run(() => { var c = o.Gallery ? null : ContentPack.Shared(root); mark("content read"); return c; });
        // The frame surface at the requested size: drawn into off-screen first, then kept when the window's pixels match.
        var surfaceMade = Task.Run(() => DesktopHost.NewSurface(o.Width, o.Height));
        var prepared = surfaceMade.ContinueWith(t => Prepare(o, root, clock, audio, storeOpen, fontsLoad, contentLoad, t.Result, mark),
            TaskContinuationOptions.OnlyOnRanToCompletion);
        mark("preparation started");
        return new Preparation(storeOpen, fontsOpen, contentLoad, surfaceMade, prepared, clock, audio);
    }

    /// <summary>A second start on a data folder: the running app is asked to the front, and this one ends with exit code 0.</summary>
    private static int AlreadyRunning(string dataDir, int holder)
    {
        bool raised = DataFolderLock.AskToRaise(holder);
        Console.Error.WriteLine(raised
            ? $"mots: Mots is already running with the data folder {dataDir}; its window was brought to the front"
            : $"mots: Mots is already running with the data folder {dataDir}");
        return 0;
    }

    /// <summary>Draws a small sample once, so that the drawing and shaping code is ready before the real first frame.</summary>
    private static FontSet WarmRenderer(FontSet fonts)
    {
        var engine = new Engine(new EngineServices
        {
            Clock = new ManualClock(), Preferences = new MemoryPreferences(), Assets = new AssetLoader(Path.GetTempPath()),
            Audio = new SilentAudio(() => 0), Device = new TestDevice(), Analytics = new MemoryAnalytics(),
            Review = new MemoryReview(), Notifications = new MemoryNotifications(),
        });
        var card = engine.Root.Add(new Element("card") { AnchorMin = new(0, 0), AnchorMax = new(1, 1), SizeDelta = new(-40, -40) });
        card.AddComponent(new Image { Color = Color.White, CornerRadius = 20, Shadow = 10 });
        var icon = engine.Root.Add(new Element("icon"));
        icon.AddComponent(new Image { IconPath = Icons.Settings, Color = Color.Black });
        var label = engine.Root.Add(new Element("label") { SizeDelta = new(300, 80) });
        label.AddComponent(new Text { Value = "Words 12/345 %", Bold = true });
        engine.Layout();
        using var bmp = DesktopHost.NewSurface(64, 64);
        new Renderer(new TextShaper(fonts)).Draw(bmp, engine, SkiaSharp.SKColors.Black);
        // The culture's date format is read on first use; the first-start date is written a frame after start.
        _ = DateTime.UtcNow.ToString(System.Globalization.CultureInfo.CurrentCulture);
        return fonts;
    }

    private static (Engine, DeferredPreferences, FontSet, Renderer) Prepare(Options o, string root, RealClock clock, IAudioBackend audio,
        Task<SqlitePreferences> storeOpen, Task<FontSet> fontsLoad, Task<ContentPack?> contentLoad, SkiaSharp.SKBitmap surface, Action<string> mark)
    {
        var prefs = new DeferredPreferences(storeOpen);
        var engine = new Engine(new EngineServices
        {
            Clock = clock,
            Preferences = prefs,
            Assets = new AssetLoader(root),
            Audio = audio,
            Device = new DesktopDevice(),
            Analytics = new FileAnalytics(Path.Combine(o.DataDir, "analytics.jsonl"), () => DateTime.UtcNow),
            Review = new ReviewCard(() => DateTime.UtcNow, Path.Combine(o.DataDir, "review-prompt.txt")),
            Notifications = (INotifications?)SystemdNotifications.TryCreate(() => DateTime.Now, Path.Combine(root, "content", "ui", "icon.png")) ?? new MemoryNotifications(),
            ColorScheme = new PortalColorScheme(),
            DataDir = o.DataDir,
        });
        engine.Error += ex => Console.Error.WriteLine($"mots: {ex}");
        mark("services ready");
        if (o.Gallery) Gallery.Build(engine);
        else MotsApp.Build(engine, new AppOptions { Debug = o.Debug, Content = contentLoad.GetAwaiter().GetResult() });
        mark("interface built");
        // Nothing starts before the store is open: one that cannot be used ends the app with no file touched.
        _ = prefs.Store;
        mark("store ready");
        engine.Boot();
        // The first frame runs here too: the routines take their first step and the profile replaces the loader.
        engine.Frame();
        mark("booted");
        var fonts = fontsLoad.GetAwaiter().GetResult();
        var renderer = new Renderer(new TextShaper(fonts));
        // One off-screen draw shapes every label and readies the drawing code before the first real frame.
        renderer.Draw(surface, engine, DesktopHost.Backdrop);
        mark("drawn off-screen");
        return (engine, prefs, fonts, renderer);
    }

    // Without a sound card the audio library only prints a page of errors before failing; go silent at once.
    private static bool HasSoundDevice() => !OperatingSystem.IsLinux() || Directory.Exists("/dev/snd");
}
