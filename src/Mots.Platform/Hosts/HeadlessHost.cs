using SkiaSharp;

namespace Mots.Platform;

/// <summary>
/// Runs the whole app with a manual clock and no display: frames, seconds, clicks through hit-testing,
/// keys, and PNG renders of the current frame. Tests, benchmarks and screenshots use it.
/// </summary>
public sealed class HeadlessHost : IScriptHost, IDisposable
{
    public const float FrameTime = 1f / 60f;
    /// <summary>
    /// True when the options named no data folder; only then may Dispose delete it.
    /// </summary>
    private readonly bool _ownsData;

    public HeadlessHost(Action<Engine> build, HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        ContentRootPath = options.ContentRoot ?? ContentRoot.Require();
        _ownsData = options.DataDir == null;
        DataDir = options.DataDir ?? Path.Combine(Path.GetTempPath(), "mots-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Clock = new ManualClock();
        Preferences = options.Preferences ?? (options.SqliteStore ? SqlitePreferences.Open(Path.Combine(DataDir, "prefs.db")) : new MemoryPreferences());
        Audio = new RecordingAudio(() => Clock.RealTime);
        Device = options.Device ?? new TestDevice();
        Analytics = options.Analytics ?? new MemoryAnalytics();
        Review = options.Review ?? new MemoryReview();
        Notifications = options.Notifications ?? new MemoryNotifications();
        Assets = new AssetLoader(ContentRootPath);
        Engine = new Engine(new EngineServices
        {
            Clock = Clock, Preferences = Preferences, Assets = Assets, Audio = Audio, Device = Device,
            Analytics = Analytics, Review = Review, Notifications = Notifications,
            ColorScheme = options.ColorScheme ?? new FixedColorScheme(null),
            DataDir = DataDir,
        });
        Strict = options.Strict;
        Engine.Error += ex => { if (Strict) throw new InvalidOperationException("error on the frame loop", ex); };
        build(Engine);
        Engine.Boot();
        Engine.Layout();
    }

    public Engine Engine { get; }
    public ManualClock Clock { get; }
    public IPreferences Preferences { get; }
    public RecordingAudio Audio { get; }
    public IDevice Device { get; }
    public IAnalytics Analytics { get; }
    public IReviewService Review { get; }
    public INotifications Notifications { get; }
    public AssetLoader Assets { get; }
    public string ContentRootPath { get; }
    public string DataDir { get; }
    public bool Strict { get; set; }

    /// <summary>Advances one frame of 1/60 s.</summary>
    public void Frame(float seconds = FrameTime)
    {
        // A real frame lasts long enough for the store's writer to finish what the last one saved.
        (Preferences as SqlitePreferences)?.WaitForWrites();
        Clock.Advance(seconds);
        Engine.Frame();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Advances frames of 1/60 s until at least the given seconds have passed.</summary>
    public void Seconds(double seconds)
    {
        // The small slack keeps rounding in the summed frame times from costing an extra frame.
        // Seconds(0.5) runs 30 frames and Seconds(0) none.
        double until = Clock.RealTime + seconds - 1e-9;
        while (Clock.RealTime < until) Frame();
    }

    /// <summary>Lets every started load decode, then runs a frame so that they complete.</summary>
    public void FinishLoads()
    {
        Assets.WaitAllDecoded(TimeSpan.FromSeconds(10));
        Frame();
    }

    /// <summary>Runs the frame that starts the loads a render asked for, then lets them complete.</summary>
    private void FinishLoadsShown()
    {
        Frame(0);
        FinishLoads();
    }

    public Element Find(string name) => Engine.Find(name) ?? throw new KeyNotFoundException($"no element named {name}");
    /// <summary>
    /// Skips hidden elements, so that Click picks the shown one when several share a name. On null,
    /// Click falls back to Find, which throws if the name does not exist at all.
    /// </summary>
    public Element? FindShown(string name) => Engine.Root.Descendants().FirstOrDefault(e => e.Name == name && e.Shown);

    /// <summary>Presses and releases the pointer at the element's centre; true when its button took the click.</summary>
    public bool Click(string name) => Click(FindShown(name) ?? Find(name));

    public bool Click(Element e) => Engine.Input.ClickElement(e);

    public void Key(string key) => Engine.PressKey(key);

    public double Now => Clock.RealTime;

    void IScriptHost.ClickAt(Element e) => Click(e);

    void IScriptHost.SaveScreenshot(string path) => Screenshot(path);

    /// <summary>
    /// Runs a script as the window runs it, a frame of 1/60 s and then a step, until it quits; its exit code.
    /// More frames than the limit end it with an error.
    /// </summary>
    public int Run(ScriptDriver script, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames && !script.Quit; i++)
        {
            Frame();
            script.Step(this);
        }
        if (!script.Quit) throw new TimeoutException($"the script had not quit after {maxFrames} frames");
        return script.ExitCode;
    }

    /// <summary>
    /// A missing element throws KeyNotFoundException from Find; an element without a Text component
    /// throws InvalidOperationException.
    /// </summary>
    public string Text(string name) => Find(name).GetComponent<Text>()?.Value ?? throw new InvalidOperationException($"{name} has no text");

    private Renderer? _renderer;
    /// <summary>
    /// Built on first use, so runs that draw nothing never set up fonts.
    /// </summary>
    public Renderer Renderer => _renderer ??= new Renderer(new TextShaper(new FontSet(ContentRoot.Fonts(ContentRootPath))));

    public SKBitmap Render(int width = 540, int height = 960)
    {
        Engine.Layout();
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bitmap = new SKBitmap(info);
        Renderer.Draw(bitmap, Engine, new SKColor(32, 36, 40));
        return bitmap;
    }

    /// <summary>Writes the current frame as a PNG; pictures that the frame first shows are loaded and the frame drawn again.</summary>
    public void Screenshot(string path, int width = 540, int height = 960)
    {
        int asked = Renderer.LoadsRequested;
        Render(width, height).Dispose();
        if (Renderer.LoadsRequested != asked) FinishLoadsShown();
        using var bmp = Render(width, height);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>
    /// Preferences go first, so that a database closes its file before the folder is deleted.
    /// Preferences passed in through the options are disposed as well.
    /// </summary>
    public void Dispose()
    {
        (Preferences as IDisposable)?.Dispose();
        if (_ownsData)
        {
            // A locked or protected file leaves the folder behind rather than failing the test
            // that is ending.
            try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

public sealed class HeadlessOptions
{
    public string? ContentRoot { get; init; }
    public string? DataDir { get; init; }
    public IPreferences? Preferences { get; init; }
    public bool SqliteStore { get; init; }
    public IDevice? Device { get; init; }
    public IAnalytics? Analytics { get; init; }
    public IReviewService? Review { get; init; }
    public INotifications? Notifications { get; init; }
    public IColorScheme? ColorScheme { get; init; }
    /// <summary>Rethrow errors raised on the frame loop (the default in tests).</summary>
    public bool Strict { get; init; } = true;
}
