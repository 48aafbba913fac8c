/*
 * Drives the app headless through its screens and writes each as a PNG named after language and
 * screen. For each language Run fills an in-memory store, shoots the profile, lessons, settings
 * and prompts, and lends its host to DarkShots midway; LessonShots, light then dark, and
 * LearnerShots build hosts and stores of their own. The gallery follows once, after the languages.
 * Screens are reached by clicks and keys, so every shot depends on where the step before left the
 * app.
 */
using Mots;
using Mots.Platform;

namespace Mots.Bench;

/// <summary>Headless screenshots of the home screens in the given languages and window sizes, for looking at.</summary>
public static class Shots
{
    public static int Run(string outDir, string[] languages, (int W, int H)[] sizes)
    {
        Directory.CreateDirectory(outDir);
        foreach (var lang in languages)
        {
            var prefs = new MemoryPreferences();
            prefs.SetString(StoreKeys.Language, lang);
            prefs.SetInt(StoreKeys.First, 1);
            prefs.SetFloat(StoreKeys.MainProgress, 0.251f);
            prefs.SetFloat(StoreKeys.TopicProgress("0"), 0.5f);
            prefs.SetFloat(StoreKeys.TopicProgress("1"), 0.02f);
            prefs.SetFloat(StoreKeys.TopicProgress("2"), 1f);
            prefs.SetInt(StoreKeys.Correct, 340);
            prefs.SetInt(StoreKeys.Wrong, 57);
            // Read once per language, so the day keys, the device and the review card agree even
            // when midnight passes during the run.
            var today = DateTime.UtcNow;
            for (int i = 0; i < 8; i++)
            {
                var d = today.AddDays(-i);
                // The product is taken before the remainder: i = 5 gives 5 + 15 = 20, i = 6 gives
                // 5 + 18 % 17 = 6, so the bars differ in height.
                prefs.SetInt(StoreKeys.Day(StoreKeys.Correct, d.DayOfYear), 5 + i * 3 % 17);
                prefs.SetInt(StoreKeys.Day(StoreKeys.Wrong, d.DayOfYear), i % 4);
            }
            foreach (var w in new[] { "3", "10", "17", "25", "40" }) { prefs.SetInt(StoreKeys.Bookmark(w), 0); prefs.SetInt(StoreKeys.Mistake(w), 0); }
            using var host = new HeadlessHost(e => MotsApp.Build(e, new AppOptions()), new HeadlessOptions { Preferences = prefs, Strict = false, Device = new TestDevice { UtcNow = today }, Review = new ReviewCard(() => today, null) });
            host.Frames(20);
            host.FinishLoads();
            host.Frames(5);
            foreach (var (w, h) in sizes)
            {
                // The size goes into the name only when there are several, as in
                // en-profile-540x960.png; otherwise each size would overwrite the last.
                string suffix = sizes.Length > 1 ? $"-{w}x{h}" : "";
                host.Screenshot(Path.Combine(outDir, $"{lang}-profile{suffix}.png"), w, h);
            }
            // Must start and end on the profile, because the next click is on the profile's own
            // button.
            DarkShots(host, outDir, lang);
            host.Click("profileLearnB");
            host.Frames(3);
            host.FinishLoads();
            foreach (var (w, h) in sizes) host.Screenshot(Path.Combine(outDir, $"{lang}-lessons{(sizes.Length > 1 ? $"-{w}x{h}" : "")}.png"), w, h);
            host.Click("headerBackBtn");
            host.Frames(2);
            host.Click("headerSettingsBtn");
            host.Frames(3);
            host.FinishLoads();
            foreach (var (w, h) in sizes) host.Screenshot(Path.Combine(outDir, $"{lang}-settings{(sizes.Length > 1 ? $"-{w}x{h}" : "")}.png"), w, h);
            host.Click("settingsDeleteB");
            host.Frames(2);
            host.Screenshot(Path.Combine(outDir, $"{lang}-prompt.png"));
            // Answers the delete prompt with no, so the store stays as it is and the rating can be
            // asked for next.
            host.Click("promptNo");
            UIManager.Instance!.askRating();
            host.Frames(5);
            host.Screenshot(Path.Combine(outDir, $"{lang}-rating.png"));
            // Engine errors go to the error stream only; the return value stays 0.
            foreach (var err in host.Engine.Errors) Console.Error.WriteLine(err);
            LessonShots(outDir, lang, today);
            LessonShots(outDir, lang, today, dark: true);
            LearnerShots(outDir, lang, today);
        }
        using (var g = new HeadlessHost(Gallery.Build, new HeadlessOptions { Strict = false }))
        {
            g.Frames(10);
            g.FinishLoads();
            var scroll = g.Find("galleryScroll").GetComponent<ScrollView>()!;
            for (int page = 0; page < 4; page++)
            {
                // Four overlapping or adjoining views, at scroll offsets 0, 1000, 2000 and 3000.
                scroll.ScrollTo(page * 1000);
                g.Frame();
                g.Screenshot(Path.Combine(outDir, $"gallery-{page}.png"));
            }
        }
        Console.WriteLine($"screenshots in {outDir}");
        return 0;
    }

    /// <summary>The profile, the lessons and the settings in the dark theme; the light one is chosen again after.</summary>
    private static void DarkShots(HeadlessHost host, string outDir, string lang)
    {
        ThemeControl.Instance!.Choose(ThemeControl.Dark);
        host.Frames(2);
        host.Screenshot(Path.Combine(outDir, $"{lang}-dark-profile.png"));
        host.Click("profileLearnB");
        host.Frames(3);
        host.FinishLoads();
        host.Screenshot(Path.Combine(outDir, $"{lang}-dark-lessons.png"));
        host.Click("headerBackBtn");
        host.Frames(2);
        host.Click("headerSettingsBtn");
        host.Frames(3);
        host.FinishLoads();
        host.Screenshot(Path.Combine(outDir, $"{lang}-dark-settings.png"));
        host.Click("headerBackBtn");
        host.Frames(2);
        ThemeControl.Instance.Choose(ThemeControl.Light);
        host.Frames(2);
    }

    /// <summary>The keyboard's focus ring and help card, the empty and a full due review with digit badges.</summary>
    private static void LearnerShots(string outDir, string lang, DateTime today)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(StoreKeys.Language, lang);
        prefs.SetInt(StoreKeys.First, 1);
        // The device holds UTC and local time separately, so both are set here and both are moved
        // on below.
        var device = new TestDevice { UtcNow = today, LocalNow = today.ToLocalTime() };
        using var host = new HeadlessHost(e => MotsApp.Build(e, new AppOptions()), new HeadlessOptions { Preferences = prefs, Strict = false, Device = device });
        var ui = UIManager.Instance!;
        host.Frames(20);
        host.FinishLoads();
        ui.Schedule.Recalled("12");
        host.Click("dueTodayB");
        host.Frames(2);
        host.Screenshot(Path.Combine(outDir, $"{lang}-due-empty.png"));
        host.Click("headerBackBtn");
        foreach (var w in new[] { "0", "1", "2", "3", "4" }) ui.Schedule.Missed(w);
        // The five words were missed on the day before; moving the clock a day makes them due, and
        // ShowProfile then draws the profile for the new day.
        device.UtcNow = today.AddDays(1);
        device.LocalNow = device.LocalNow.AddDays(1);
        ui.ShowProfile();
        // Five Tabs have to land on the control that opens the due review, since the Enter further
        // down opens it. A change in the profile's focus order breaks both this shot and the
        // due-start one.
        for (int i = 0; i < 5; i++) host.Key("Tab");
        host.Frames(2);
        host.Screenshot(Path.Combine(outDir, $"{lang}-profile-focus.png"));
        host.Key("F1");
        host.Frames(2);
        host.Screenshot(Path.Combine(outDir, $"{lang}-help.png"));
        // The help card is closed first, so that Enter reaches the focused control behind it.
        host.Key("Escape");
        host.Key("Enter");
        host.Frames(2);
        host.FinishLoads();
        host.Frames(2);
        host.Screenshot(Path.Combine(outDir, $"{lang}-due-start.png"));
        ui._first_lesson = false;
        // Queued before the start click, as the lesson draws its exercise kind from the device; 0
        // is the picture kind, as in LessonShots.
        device.Enqueue(0);
        host.Click("lessonStartB");
        host.Frames(3);
        host.FinishLoads();
        host.Key("9");
        host.Key("Tab");
        host.Key("Tab");
        host.Frames(3);
        host.Screenshot(Path.Combine(outDir, $"{lang}-due-lesson.png"));
        // The theme is not set back, as this host and its store end with the method.
        ThemeControl.Instance!.Choose(ThemeControl.Dark);
        host.Frames(2);
        host.Screenshot(Path.Combine(outDir, $"{lang}-dark-due-lesson.png"));
        host.Key("F1");
        host.Frames(2);
        host.Screenshot(Path.Combine(outDir, $"{lang}-dark-help.png"));
        host.Key("Escape");
        host.Click("headerBackBtn");
        host.Frames(80);
        host.Click("headerBackBtn");
        host.Frames(2);
        host.Click("dueTodayB");
        host.Frames(2);
        host.Screenshot(Path.Combine(outDir, $"{lang}-dark-due-start.png"));
        foreach (var err in host.Engine.Errors) Console.Error.WriteLine(err);
    }

    /// <summary>The start panel, each exercise kind with its first question marked, and a result screen.</summary>
    private static void LessonShots(string outDir, string lang, DateTime today, bool dark = false)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(StoreKeys.Language, lang);
        prefs.SetInt(StoreKeys.First, 1);
        if (dark) prefs.SetInt(StoreKeys.Theme, ThemeControl.Dark);
        // Changes only the file names from here on, so it has to come after the language was
        // stored: "en" becomes "en-dark".
        if (dark) lang += "-dark";
        var device = new TestDevice { UtcNow = today };
        using var host = new HeadlessHost(e => MotsApp.Build(e, new AppOptions()), new HeadlessOptions { Preferences = prefs, Strict = false, Device = device });
        var ui = UIManager.Instance!;
        host.Frames(20);
        host.FinishLoads();
        // The order is tied to the arithmetic on k below: the first three are listening, the last
        // three reading, and k % 3 picks picture, matching or quiz.
        string[] kinds = ["picture-listening", "matching-listening", "quiz-listening", "picture-reading", "matching-reading", "quiz-reading"];
        for (int k = 0; k < kinds.Length; k++)
        {
            // Position 0 leads to listening and 4 to reading. For k = 4 that means position 4, a
            // portion of 6 and a queued 1, which is matching-reading.
            prefs.SetInt(StoreKeys.Position("L", "0"), k < 3 ? 0 : 4);
            prefs.SetInt(StoreKeys.Portion, k % 3 == 1 ? 6 : 4);
            ui._first_lesson = false;
            HeadlessSteps.OpenTopic(host, "0");
            host.Frames(2);
            if (k == 0) host.Screenshot(Path.Combine(outDir, $"{lang}-start.png"));
            device.Enqueue(k % 3);
            host.Click("lessonStartB");
            host.Frames(3);
            host.FinishLoads();
            host.Frames(3);
            host.Screenshot(Path.Combine(outDir, $"{lang}-{kinds[k]}.png"));
            // Two steps back, out of the lesson and then to the profile, where OpenTopic begins
            // the next round. The 80 frames between them let the first change finish.
            host.Click("headerBackBtn");
            host.Frames(80);
            host.Click("headerBackBtn");
            host.Frames(2);
        }
        // Eight listening and four reading answers match the positions 8 and 4 stored below, so
        // the store describes a part really reached.
        foreach (var w in new[] { "0", "1", "2", "3", "4", "5", "6", "7" }) prefs.SetInt(StoreKeys.Answered("L", w), 1);
        foreach (var w in new[] { "0", "1", "2", "3" }) prefs.SetInt(StoreKeys.Answered("R", w), 1);
        prefs.SetFloat(StoreKeys.TopicProgress("0"), 0.3f);
        prefs.SetInt(StoreKeys.Position("L", "0"), 8);
        prefs.SetInt(StoreKeys.Position("R", "0"), 4);
        host.Click("profileLearnB");
        host.Frames(2);
        host.Click("0");
        host.Frames(2);
        host.Click("lessonStartB");
        host.Frames(3);
        // First throws when no exercise panel is enabled, so the lesson must have started by now.
        var shown = ui.ModesListening.Concat(ui.ModesReading).First(p => p.Enabled);
        // Shows the result straight away instead of answering every question; the 15 seconds let
        // its animations play out before the shot.
        ui.StartCoroutine(ui.ShowResult(shown));
        host.Seconds(15);
        host.FinishLoads();
        host.Screenshot(Path.Combine(outDir, $"{lang}-result.png"));
        foreach (var err in host.Engine.Errors) Console.Error.WriteLine(err);
    }
}
