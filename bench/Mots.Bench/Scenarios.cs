using System.Globalization;
using System.Diagnostics;
using Mots.Platform;
using SkiaSharp;

namespace Mots.Bench;

/// <summary>
/// The busiest screens run headless from a script, 60 frames a second of clock time, each frame drawn into one
/// persistent RGBA surface of the window's size through <c>Renderer.Draw(SKBitmap, …)</c>: the gallery, the lessons list and
/// the settings' language grid scrolling down and back, a lesson through every exercise kind, a result screen.
/// </summary>
public static class Scenarios
{
    public sealed record Result(string Name, List<double> Draw);

    public static List<Result> Run(int width, int height)
    {
        return
        [
            Gallery(width, height),
            Scrolling("lessons list scrolling", "profileLearnB", "lessonsScroll", width, height),
            Scrolling("settings languages scrolling", "headerSettingsBtn", "settingsScroll", width, height),
            Lesson(width, height),
            ResultScreen(width, height),
        ];
    }

    /// <summary>Times one draw of the current frame into the surface.</summary>
    private sealed class Timer(HeadlessHost host, int width, int height) : IDisposable
    {
        private readonly SKBitmap _surface = new(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        public List<double> Times { get; } = new();

        public void Frame(int n = 1)
        {
            for (int i = 0; i < n; i++)
            {
                host.Frame();
                host.Engine.Layout();
                long t0 = Stopwatch.GetTimestamp();
                host.Renderer.Draw(_surface, host.Engine, new SKColor(226, 231, 235));
                Times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        }

        public void Dispose() => _surface.Dispose();
    }

    private static HeadlessHost App(MemoryPreferences? prefs = null, TestDevice? device = null)
    {
        var today = DateTime.UtcNow;
        return new HeadlessHost(e => Mots.MotsApp.Build(e, new Mots.AppOptions()),
            new HeadlessOptions { Preferences = prefs ?? Learner(today), Strict = false, Device = device ?? new TestDevice { UtcNow = today } });
    }

    /// <summary>A returning learner with some progress, so that bars, figures and the chart are drawn.</summary>
    private static MemoryPreferences Learner(DateTime today)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(StoreKeys.Language, "en");
        prefs.SetInt(StoreKeys.First, 1);
        prefs.SetFloat(StoreKeys.MainProgress, 0.25f);
        for (int t = 0; t < 6; t++) prefs.SetFloat(StoreKeys.TopicProgress(t.ToString(CultureInfo.InvariantCulture)), t / 5f);
        prefs.SetInt(StoreKeys.Correct, 340);
        prefs.SetInt(StoreKeys.Wrong, 57);
        for (int i = 0; i < 8; i++)
        {
            var d = today.AddDays(-i);
            prefs.SetInt(StoreKeys.Day(StoreKeys.Correct, d.DayOfYear), 5 + i * 3 % 17);
            prefs.SetInt(StoreKeys.Day(StoreKeys.Wrong, d.DayOfYear), i % 4);
        }
        return prefs;
    }

    private static Result Gallery(int width, int height)
    {
        using var host = new HeadlessHost(Mots.Gallery.Build, new HeadlessOptions { Strict = false });
        host.FinishLoads();
        using var timer = new Timer(host, width, height);
        timer.Frame(60);
        timer.Times.Clear();
        timer.Frame(600);
        return new Result("gallery", timer.Times);
    }

    /// <summary>Opens a screen, lets its pictures load, then scrolls 12 units a frame to the end and back.</summary>
    private static Result Scrolling(string name, string open, string scrollName, int width, int height)
    {
        using var host = App();
        host.Frames(20);
        host.FinishLoads();
        host.Click(open);
        host.Frames(3);
        host.FinishLoads();
        using var timer = new Timer(host, width, height);
        var scroll = host.Find(scrollName).GetComponent<ScrollView>()!;
        timer.Frame(30);
        timer.Times.Clear();
        for (int pass = 0; pass < 2; pass++)
        {
            while (scroll.ScrollY < scroll.MaxScroll) { scroll.ScrollBy(12); timer.Frame(); }
            while (scroll.ScrollY > 0) { scroll.ScrollBy(-12); timer.Frame(); }
        }
        return new Result(name, timer.Times);
    }

    /// <summary>The first part of the first topic in each exercise kind: start, then an answer every 40 frames until the part ends.</summary>
    private static Result Lesson(int width, int height)
    {
        var prefs = Learner(DateTime.UtcNow);
        var device = new TestDevice { UtcNow = DateTime.UtcNow };
        using var host = App(prefs, device);
        var ui = Mots.UIManager.Instance!;
        host.Frames(20);
        host.FinishLoads();
        using var timer = new Timer(host, width, height);
        WarmUp(timer);
        for (int k = 0; k < 6; k++)
        {
            prefs.SetInt(StoreKeys.Position("L", "0"), k < 3 ? 0 : 4);
            ui._first_lesson = false;
            host.Click("profileLearnB");
            timer.Frame(2);
            host.Click("0");
            timer.Frame(2);
            host.FinishLoads();
            timer.Frame(30);
            device.Enqueue(k % 3);
            host.Click("lessonStartB");
            timer.Frame(3);
            host.FinishLoads();
            for (int step = 0; step < 60 && !ui.lessonStatsPanel.Enabled; step++)
            {
                timer.Frame(40);
                host.FinishLoads();
                if (Options(ui).FirstOrDefault(o => o.Shown && o.GetComponent<Button>() is { Interactable: true }) is { } option)
                    host.Click(option);
            }
            timer.Frame(120);
            host.Click("headerBackBtn");
            timer.Frame(80);
            if (host.FindShown("headerBackBtn") != null) host.Click("headerBackBtn");
            timer.Frame(10);
        }
        return new Result("lesson, every exercise kind", timer.Times);
    }

    /// <summary>
    /// Draws the screen shown before the run once, not counted. A renderer's very first draw opens its fonts and
    /// rasterizes their glyphs (10-17 ms here); the window's renderer does that in the draw off-screen at start-up,
    /// so no screen a learner reaches pays it.
    /// </summary>
    private static void WarmUp(Timer timer)
    {
        timer.Frame();
        timer.Times.Clear();
    }

    private static IEnumerable<Element> Options(Mots.UIManager ui)
    {
        if (ui.ModesListening[0].Enabled) return ui.Mode1ListeningWords;
        if (ui.ModesReading[0].Enabled) return ui.Mode1ReadingImages;
        if (ui.ModesListening[1].Enabled || ui.ModesReading[1].Enabled) return ui.Mode2WordsLeft.Concat(ui.Mode2WordsRight);
        return ui.Mode3Answers;
    }

    /// <summary>A result screen of a finished part, from its first frame through its animations.</summary>
    private static Result ResultScreen(int width, int height)
    {
        var prefs = Learner(DateTime.UtcNow);
        foreach (var w in new[] { "0", "1", "2", "3", "4", "5", "6", "7" }) prefs.SetInt(StoreKeys.Answered("L", w), 1);
        prefs.SetFloat(StoreKeys.TopicProgress("0"), 0.3f);
        prefs.SetInt(StoreKeys.Position("L", "0"), 8);
        using var host = App(prefs);
        var ui = Mots.UIManager.Instance!;
        host.Frames(20);
        host.FinishLoads();
        ui._first_lesson = false;
        HeadlessSteps.OpenTopic(host, "0");
        host.Click("lessonStartB");
        host.Frames(3);
        host.FinishLoads();
        var shown = ui.ModesListening.Concat(ui.ModesReading).First(p => p.Enabled);
        using var timer = new Timer(host, width, height);
        WarmUp(timer);
        ui.StartCoroutine(ui.ShowResult(shown));
        timer.Frame(600);
        return new Result("result screen", timer.Times);
    }
}
