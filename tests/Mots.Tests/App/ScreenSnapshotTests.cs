/*
 * Guards the look of the screens by taking each to a known state and comparing it with files kept
 * in the source tree. Screens maps a name to a function that starts the app in a language, walks
 * to the screen and returns the app with the object to dispose. The layout test turns the element
 * tree into text with Snapshot and hands it to Check, which reports through Differences; the
 * picture test compares pixels itself. Both let frames run and loads finish before they capture
 * anything, and both write instead of comparing when the update variable is set.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Mots.Platform;
using Mots.Tests.Lesson;
using SkiaSharp;

namespace Mots.Tests.App;

/// <summary>
/// Every screen in a left-to-right, a right-to-left and a CJK language, compared with what it was: the shown elements
/// (path, text, rect) against Snapshots/SCREEN.LANG.json, and a few rendered screens against their PNG with a
/// tolerance. MOTS_UPDATE_SNAPSHOTS=1 rewrites the committed files; the change then shows as a diff to review.
/// </summary>
public sealed class ScreenSnapshotTests
{
    public const string UpdateVariable = "MOTS_UPDATE_SNAPSHOTS";
    /// <summary>
    /// Only the exact value "1" turns updating on; it is read again at each use.
    /// </summary>
    private static bool Updating => Environment.GetEnvironmentVariable(UpdateVariable) == "1";

    private static readonly string Folder = Path.Combine(RepositoryRoot(), "tests", "Mots.Tests", "Snapshots");

    /// <summary>
    /// Climbs from the folder of the test binaries until one holds Mots.sln, so that snapshots are
    /// read and rewritten in the source tree and not in the build output.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Mots.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Mots.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Changes the store it is given and returns that same one; without one it starts from
    /// TestApp.Returning.
    /// </summary>
    private static MemoryPreferences Store(string lang, MemoryPreferences? prefs = null)
    {
        prefs ??= TestApp.Returning();
        prefs.SetString(StoreKeys.Language, lang);
        return prefs;
    }

    /// <summary>
    /// The same kind chooses both the stored state and the mode to start, so the two must agree for
    /// the wanted exercise to come up.
    /// </summary>
    private static LessonRun Exercise(string lang, Kind kind)
    {
        var run = LessonRun.Boot(Store(lang, LessonRun.For(kind)));
        run.OpenTopic("0");
        run.Start(LessonRun.ModeOf(kind));
        return run;
    }

    // Each screen as a learner reaches it: the app that shows it, kept alive by the returned object.
    private static readonly Dictionary<string, Func<string, (TestApp App, IDisposable Owner)>> Screens = new()
    {
        ["profile"] = lang => Own(TestApp.Start(Store(lang))),
        ["lessons"] = lang => Own(TestApp.Start(Store(lang)), a => a.Click("profileLearnB")),
        ["start"] = lang =>
        {
            var run = LessonRun.Boot(Store(lang));
            run.OpenTopic("0");
            return (run.App, run);
        },
        ["picture-listening"] = lang => OwnRun(Exercise(lang, Kind.PictureListening)),
        ["picture-reading"] = lang => OwnRun(Exercise(lang, Kind.PictureReading)),
        ["matching-listening"] = lang => OwnRun(Exercise(lang, Kind.MatchingListening)),
        ["matching-reading"] = lang => OwnRun(Exercise(lang, Kind.MatchingReading)),
        ["quiz-listening"] = lang => OwnRun(Exercise(lang, Kind.QuizListening)),
        ["quiz-reading"] = lang => OwnRun(Exercise(lang, Kind.QuizReading)),
        ["result"] = lang =>
        {
            var run = Exercise(lang, Kind.PictureListening);
            run.AnswerAll();
            // The last answer does not end the walk: eight more seconds of host time pass before
            // this case hands over the result screen.
            run.Host.Seconds(8);
            return (run.App, run);
        },
        ["empty-list"] = lang => Own(TestApp.Start(Store(lang)), a => a.Click("myMistakesB")),
        ["due-review"] = lang => Own(TestApp.Start(Store(lang)), a => a.Click("dueTodayB")),
        ["settings"] = lang => Own(TestApp.Start(Store(lang)), a => a.Click("headerSettingsBtn")),
        ["reset-prompt"] = lang => Own(TestApp.Start(Store(lang)), a => { a.Click("headerSettingsBtn"); a.Click("settingsDeleteB"); }),
        ["help"] = lang => Own(TestApp.Start(Store(lang)), a => a.Host.Key("F1")),
        ["rating-card"] = lang =>
        {
            var device = new TestDevice();
            // A new GUID folder means there is no earlier showing on record, which would keep the
            // card from appearing.
            var file = Path.Combine(Path.GetTempPath(), "mots-snapshot-" + Guid.NewGuid().ToString("N"), "review.txt");
            var app = TestApp.Start(Store(lang), device, review: new ReviewCard(() => device.UtcNow, file));
            app.UI.askRating();
            return Own(app);
        },
    };

    /// <summary>
    /// The app is its own owner here, so disposing the second item closes it. The optional step
    /// runs first, and the caller gets the app already on its screen.
    /// </summary>
    private static (TestApp, IDisposable) Own(TestApp app, Action<TestApp>? reach = null)
    {
        reach?.Invoke(app);
        return (app, app);
    }

    private static (TestApp, IDisposable) OwnRun(LessonRun run) => (run.App, run);

    /// <summary>
    /// Pairs each screen with three languages, so a new entry in Screens needs three new snapshot
    /// files before the tests pass.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var screen in Screens.Keys)
            foreach (var lang in new[] { "en", "ar", "ja" }) data.Add(screen, lang);
        return data;
    }

    /// <summary>The shown elements, one a line: path from the root, text, rect in canvas units.</summary>
    public static string Snapshot(Element root)
    {
        var sb = new StringBuilder("[\n");
        bool first = true;
        // Visits a parent before its children, in child order, which keeps the lines stable
        // between runs. The flag first is shared by all levels of the recursion and puts a comma
        // before every line but the first.
        void Walk(Element e, string path)
        {
            // Leaves out the whole subtree, not just this element.
            if (!e.Shown) return;
            if (!first) sb.Append(",\n");
            first = false;
            var r = e.Rect;
            // One decimal hides tiny float differences, so 12.34 is written as 12.3. The invariant
            // culture keeps the decimal point on machines that would write a comma, which also
            // separates the numbers.
            string rect = string.Join(", ", new[] { r.Left, r.Top, r.Width, r.Height }.Select(v => MathF.Round(v, 1).ToString(CultureInfo.InvariantCulture)));
            // An element without a Text component gives a bare null, while an empty text gives a
            // quoted empty string, so the two stay distinct.
            string text = e.GetComponent<Text>() is { } t ? JsonSerializer.Serialize(t.Value, Json) : "null";
            sb.Append(CultureInfo.InvariantCulture, $"{{\"path\": {JsonSerializer.Serialize(path, Json)}, \"text\": {text}, \"rect\": [{rect}]}}");
            foreach (var c in e.Children) Walk(c, path + "/" + c.Name);
        }
        Walk(root, root.Name);
        return sb.Append("\n]\n").ToString();
    }

    private static readonly JsonSerializerOptions Json = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The lines that differ, as a reviewer would read them, or null when the two are the same.</summary>
    public static string? Differences(string expected, string actual)
    {
        if (expected == actual) return null;
        var a = expected.Split('\n');
        var b = actual.Split('\n');
        var lines = new List<string>();
        // Lines are compared by position, so one inserted element makes the lines after it differ
        // as well. The cap of 12 keeps such a report short.
        for (int i = 0; i < Math.Max(a.Length, b.Length) && lines.Count < 12; i++)
        {
            string x = i < a.Length ? a[i] : "(none)", y = i < b.Length ? b[i] : "(none)";
            if (x != y) lines.Add($"line {i + 1}\n  was: {x}\n  now: {y}");
        }
        return string.Join('\n', lines);
    }

    /// <summary>
    /// When updating, it writes the file and returns without comparing, so that run cannot fail on
    /// a difference. Otherwise a missing file fails with a hint on how to create it. The comparison
    /// is exact, line endings included: a file checked out with \r\n would count as changed.
    /// </summary>
    private static void Check(string file, string actual)
    {
        var path = Path.Combine(Folder, file);
        if (Updating)
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllText(path, actual);
            return;
        }
        Assert.True(File.Exists(path), $"no snapshot {file}; {UpdateVariable}=1 dotnet test writes it");
        if (Differences(File.ReadAllText(path), actual) is { } diff)
            Assert.Fail($"{file} changed ({UpdateVariable}=1 rewrites it if the change is meant):\n{diff}");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_screen_is_laid_out_as_its_snapshot(string screen, string lang)
    {
        var (app, owner) = Screens[screen](lang);
        using (owner)
        {
            app.Host.Frames(3);
            app.Host.FinishLoads();
            // Rects are read straight after this, so layout has to take in whatever the finished
            // loads changed.
            app.Host.Engine.Layout();
            Check($"{screen}.{lang}.json", Snapshot(app.Host.Engine.Root));
        }
    }

    [Fact]
    public void A_moved_element_shows_in_the_differences()
    {
        using var app = TestApp.Start(Store("en"));
        string before = Snapshot(app.Host.Engine.Root);
        var learn = app.Host.Find("profileLearnB");
        learn.AnchoredPosition += new SKPoint(0, 10);
        // Without a new layout the second snapshot could still hold the old rect and show no
        // difference.
        app.Host.Engine.Layout();
        string? diff = Differences(before, Snapshot(app.Host.Engine.Root));

        Assert.NotNull(diff);
        Assert.Contains("profileLearnB", diff);
        Assert.Null(Differences(before, before));
    }

    [Theory]
    [InlineData("profile", "en")]
    [InlineData("settings", "ar")]
    [InlineData("lessons", "ja")]
    public void A_few_screens_render_as_their_pictures(string screen, string lang)
    {
        var (app, owner) = Screens[screen](lang);
        using (owner)
        {
            app.Host.Frames(3);
            app.Host.FinishLoads();
            string shot = Path.Combine(app.Host.DataDir, "shot.png");
            app.Host.Screenshot(shot);
            string file = $"{screen}.{lang}.png";
            var path = Path.Combine(Folder, file);
            if (Updating)
            {
                Directory.CreateDirectory(Folder);
                File.Copy(shot, path, overwrite: true);
                return;
            }
            Assert.True(File.Exists(path), $"no picture {file}; {UpdateVariable}=1 dotnet test writes it");
            using var expected = SKBitmap.Decode(path);
            using var actual = SKBitmap.Decode(shot);
            // The loop below uses the size of the new picture for both bitmaps, so the sizes have
            // to match first.
            Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
            int off = 0;
            for (int y = 0; y < actual.Height; y++)
                for (int x = 0; x < actual.Width; x++)
                {
                    SKColor p = expected.GetPixel(x, y), q = actual.GetPixel(x, y);
                    // A pixel counts once, when any one colour channel differs by more than 24: a
                    // difference of 24 passes, 25 does not. Alpha is not compared.
                    if (Math.Abs(p.Red - q.Red) > 24 || Math.Abs(p.Green - q.Green) > 24 || Math.Abs(p.Blue - q.Blue) > 24) off++;
                }
            // Anti-aliasing may move a little; a moved or changed element changes far more than 0.2 % of the picture.
            Assert.True(off <= actual.Width * actual.Height / 500, $"{file}: {off} pixels differ ({UpdateVariable}=1 rewrites it if the change is meant)");
        }
    }
}
