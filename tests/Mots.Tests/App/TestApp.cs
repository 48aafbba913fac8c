using System.Diagnostics;
using System.Globalization;
using Mots.Platform;

namespace Mots.Tests.App;

/// <summary>The whole app built headless over a store, a device and analytics that the test owns.</summary>
internal sealed class TestApp : IDisposable
{
    /// <summary>Frames after which start-up has settled: the lists are restored and the chart is read.</summary>
    public const int StartFrames = 12;

    private TestApp(HeadlessHost host, AppDesign design, IPreferences prefs, TestDevice device, MemoryAnalytics analytics)
    {
        Host = host;
        Design = design;
        Prefs = prefs;
        Device = device;
        Analytics = analytics;
    }

    public HeadlessHost Host { get; }
    public AppDesign Design { get; }
    public IPreferences Prefs { get; }
    public TestDevice Device { get; }
    public MemoryAnalytics Analytics { get; }
    public Controller Controller => Design.Controller;
    public UIManager UI => Design.UI;
    public Localization Loc => Design.Loc;
    public External External => Design.External;

    /// <summary>Builds and boots the app; no frame has run yet.</summary>
    public static TestApp Boot(IPreferences? prefs = null, TestDevice? device = null, MemoryAnalytics? analytics = null,
        ContentPack? content = null, IReviewService? review = null, bool debug = false, Action<Engine>? afterBuild = null,
        string? contentRoot = null, IColorScheme? colorScheme = null)
    {
        prefs ??= new MemoryPreferences();
        device ??= new TestDevice();
        analytics ??= new MemoryAnalytics();
        AppDesign? design = null;
        var host = new HeadlessHost(e =>
        {
            design = MotsApp.Build(e, new AppOptions { Debug = debug, Content = content });
            afterBuild?.Invoke(e);
        }, new HeadlessOptions { Preferences = prefs, Device = device, Analytics = analytics, Review = review, ContentRoot = contentRoot, ColorScheme = colorScheme });
        return new TestApp(host, design!, prefs, device, analytics);
    }

    /// <summary>Builds the app and runs the frames of start-up.</summary>
    public static TestApp Start(IPreferences? prefs = null, TestDevice? device = null, MemoryAnalytics? analytics = null,
        ContentPack? content = null, IReviewService? review = null, bool debug = false, string? contentRoot = null,
        IColorScheme? colorScheme = null)
    {
        var app = Boot(prefs, device, analytics, content, review, debug, contentRoot: contentRoot, colorScheme: colorScheme);
        app.Host.Frames(StartFrames);
        return app;
    }

    /// <summary>A store that has seen a start before ("first" present).</summary>
    public static MemoryPreferences Returning()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(StoreKeys.First, 1);
        return prefs;
    }

    /// <summary>Runs frames until the dependency check's answer has reached the frame loop.</summary>
    public void WaitFor(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("waited in vain for " + what);
            Thread.Sleep(1);
            Host.Frame();
        }
    }

    public void WaitForAnalytics() => WaitFor(() => External._analyticsLoaded, "analytics to start");

    /// <summary>Clicks an element through hit-testing and fails when its button did not take the click.</summary>
    public void Click(string name)
    {
        Assert.True(Host.Click(name), $"the click on {name} did not reach its button");
    }

    public string Text(string name) => Host.Text(name);
    public bool Shown(string name) => Host.Find(name).Shown;
    public int Count(string eventName) => Analytics.Events.Count(e => e.Name == eventName);

    /// <summary>The interface text of a key in a packaged locale.</summary>
    public static string Packaged(string code, string key) =>
        Pack.Locales.First(l => l.type == code).itemList.First(i => i.Key == key).Val;

    public static ContentPack Pack => ContentPack.Shared(ContentRoot.Require());

    public void Dispose() => Host.Dispose();
}

/// <summary>Content built in code: a catalogue of any size over the packaged locales.</summary>
internal static class TestContent
{
    /// <summary>words words in topics of topicSize words each (the last one may be shorter).</summary>
    public static ContentPack Catalogue(int words, int topicSize = 10, IReadOnlyList<KeyValuePair<string, string>>? pictures = null)
    {
        string Id(int n) => n.ToString(CultureInfo.InvariantCulture);
        var topics = new List<LessonItem>();
        for (int start = 0; start < words; start += topicSize)
            topics.Add(new LessonItem { words = Enumerable.Range(start, Math.Min(topicSize, words - start)).Select(Id).ToArray() });
        var shared = TestApp.Pack;
        return new ContentPack
        {
            Root = shared.Root,
            Catalogue = new LessonsObject
            {
                bookMarks = Enumerable.Range(0, words).Select(n => StoreKeys.Bookmark(Id(n))).ToArray(),
                errors = Enumerable.Range(0, words).Select(n => StoreKeys.Mistake(Id(n))).ToArray(),
                les = topics.ToArray(),
            },
            Locales = shared.Locales,
            RawWords = shared.RawWords,
            LocaleNames = shared.LocaleNames,
            PictureTable = pictures ?? shared.PictureTable,
            TopicPictures = new string[topics.Count],
        };
    }
}

/// <summary>A store whose every key test costs clock time, and that counts the tests of each key.</summary>
internal sealed class SlowPreferences(IPreferences inner) : IPreferences
{
    public Action Tick { get; set; } = () => { };
    public Dictionary<string, int> Tests { get; } = new(StringComparer.Ordinal);

    public bool HasKey(string key)
    {
        Tests[key] = Tests.GetValueOrDefault(key) + 1;
        Tick();
        return inner.HasKey(key);
    }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) => inner.SetInt(key, value);
    public void SetFloat(string key, float value) => inner.SetFloat(key, value);
    public void SetString(string key, string value) => inner.SetString(key, value);
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public void DeleteAll() => inner.DeleteAll();
    public void Save() => inner.Save();
}
