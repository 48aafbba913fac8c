/*
 * Checks that the app can be worked from the keyboard: the order in which Tab visits the buttons,
 * the focus ring, the digit keys and the help card. Most checks press Tab until the focus returns
 * to where it began, then compare the names collected, and in some tests the places of those
 * buttons on the screen. Tests that depend on the reading direction run in English and in Arabic,
 * where rows are read from the right. The language is put in the preferences before the app
 * starts.
 */
using Mots.Platform;
using Mots.Tests.App;
using Mots.Tests.Lesson;

namespace Mots.Tests.Learner;

public sealed class KeyboardTests
{
    private static MemoryPreferences In(string lang)
    {
        var prefs = TestApp.Returning();
        prefs.SetString(StoreKeys.Language, lang);
        return prefs;
    }

    /// <summary>Presses Tab until the focus comes back round; the names of the buttons it went through.</summary>
    private static List<string> TabRound(TestApp app, string key = "Tab")
    {
        // Ends when the first name turns up again, so it relies on that name being unique in the
        // round. The list holds that name once, and the focus is left on that button: a round of
        // five takes six presses.
        var names = new List<string>();
        // The limit turns a focus caught in a loop that misses the first button into a failure,
        // not an endless test.
        for (int i = 0; i < 200; i++)
        {
            app.Host.Key(key);
            var f = app.Host.Engine.Input.Focused ?? throw new InvalidOperationException("Tab focused nothing");
            if (names.Count > 0 && f.Element.Name == names[0]) return names;
            names.Add(f.Element.Name);
        }
        throw new InvalidOperationException("the focus never came back round");
    }

    /// <summary>Within each row, buttons follow from the reading side: left to right, or right to left in Arabic.</summary>
    private static void AssertReadingOrder(TestApp app, List<string> names, bool rtl)
    {
        var rects = names.Select(n => app.Host.FindShown(n)!.Rect).ToList();
        for (int i = 1; i < rects.Count; i++)
        {
            // Centres 40 or more apart in height count as two rows, and the later button must be
            // lower. With less than that they share a row and the sides decide: 100 and 130 are
            // one row, 100 and 140 are two.
            if (Math.Abs(rects[i].MidY - rects[i - 1].MidY) >= 40) { Assert.True(rects[i].MidY > rects[i - 1].MidY, $"{names[i]} comes before {names[i - 1]}"); continue; }
            Assert.True(rtl ? rects[i].MidX < rects[i - 1].MidX : rects[i].MidX > rects[i - 1].MidX, $"{names[i]} is on the wrong side of {names[i - 1]}");
        }
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ar")]
    public void Tab_on_the_profile_goes_through_its_buttons_in_reading_order_and_shift_tab_goes_back(string lang)
    {
        using var app = TestApp.Start(In(lang));
        var order = TabRound(app);
        // The names come in the same order in both languages because the layout is mirrored along
        // with the reading side.
        Assert.Equal(["headerSettingsBtn", "profileLearnB", "myBookMarksB", "myMistakesB", "dueTodayB"], order);
        AssertReadingOrder(app, order, lang == "ar");
        // Makes sure the row really is mirrored: the bookmarks, visited before the due words, lie
        // to their right.
        if (lang == "ar") Assert.True(app.Host.Find("myBookMarksB").Rect.MidX > app.Host.Find("dueTodayB").Rect.MidX);

        // From the first button, Shift+Tab goes round the other way, starting at the last.
        Assert.Equal(order.AsEnumerable().Reverse(), TabRound(app, "Shift+Tab"));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ar")]
    public void Tab_in_the_settings_reaches_every_control_in_reading_order_then_the_languages(string lang)
    {
        using var app = TestApp.Start(In(lang));
        app.Click("headerSettingsBtn");
        var order = TabRound(app);
        string[] controls = ["headerBackBtn", "settingsReminder", "settingsSound", "settingsVolumeBar", "goal10", "goal20", "goal50", "goal100",
            "themeLight", "themeDark", "themeSystem", "settingsDeleteB", "settingsBackupB"];
        Assert.Equal(controls, order.Take(controls.Length));
        // After the controls comes one flag per locale, in the order of the pack's own list.
        Assert.Equal(TestApp.Pack.LocaleNames.Select(c => "flag_" + c), order.Skip(controls.Length).Take(TestApp.Pack.LocaleNames.Length));
        // The two links share a row that keeps its sides: the reading side comes first.
        Assert.Equal(lang == "ar" ? ["privacyPolicy", "termsOfService"] : ["termsOfService", "privacyPolicy"], order.TakeLast(2));
        // Tab scrolled the last ones into view; back at the top, the first rows read in order.
        app.Host.Find("settingsScroll").GetComponent<ScrollView>()!.ScrollTo(0);
        AssertReadingOrder(app, order.Take(controls.Length).ToList(), lang == "ar");
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ar")]
    public void Tab_in_a_lesson_goes_through_the_answers_and_enter_presses_the_focused_one(string lang)
    {
        using var run = LessonRun.Boot(In(lang));
        run.OpenTopic("0");
        var start = TabRound(run.App);
        Assert.Equal("headerCloseBtn", start[0]);
        // The start screen is checked for these two buttons without fixing their place in the
        // round.
        Assert.Contains("lessonStartB", start);
        Assert.Contains("startWordSlow", start);
        run.Start(2);

        var order = TabRound(run.App);
        Assert.Equal(["headerBackBtn", "Mode3QuestionSlow", "Mode3Question"], order.Take(3));
        var answers = order.Skip(3).ToList();
        Assert.Equal(4, answers.Count);
        Assert.All(answers, a => Assert.StartsWith("Mode3Answer", a));
        AssertReadingOrder(run.App, order.Skip(1).ToList(), lang == "ar");

        // Enter presses the focused answer, not the screen's own Enter button.
        var right = run.RightOption();
        while (run.Host.Engine.Input.Focused?.Element != right) run.Host.Key("Tab");
        string asked = run.CurAns;
        run.Host.Key("Enter");
        // A right answer leads either to another question or, after the last one, to the
        // statistics, so both end the wait.
        run.Until(() => run.CurAns != asked || run.UI.lessonStatsPanel.Enabled);
        // One correct answer in the store shows that the press reached the focused option and was
        // judged once.
        Assert.Equal(1, run.Prefs.GetInt(StoreKeys.Correct, 0));
    }

    [Fact]
    public void The_focus_ring_follows_the_focus_and_the_pointer_takes_it_away()
    {
        using var app = TestApp.Start(TestApp.Returning());
        var ring = app.Host.Find("focusRing");
        Assert.False(ring.Shown);
        app.Host.Key("Tab");
        // The second button in the profile's round is profileLearnB, the one measured below.
        app.Host.Key("Tab");
        app.Host.Frame();
        Assert.True(ring.Shown);
        var target = app.Host.Find("profileLearnB").Rect;
        // Containing the button is not enough, since a ring round the whole screen would do that
        // too; it must also be less than 20 wider.
        Assert.True(ring.Rect.Contains(target) && ring.Rect.Width < target.Width + 20, "the ring is not around the focused button");

        // Space presses the focused button. The screen it opens starts without a ring until Tab is
        // used again.
        app.Host.Key("Space");
        Assert.True(app.Shown("learnPanel"));
        app.Host.Frame();
        Assert.False(ring.Shown);

        app.Host.Key("Tab");
        app.Host.Frame();
        Assert.True(ring.Shown);
        app.Click("headerBackBtn");
        app.Host.Frame();
        Assert.Null(app.Host.Engine.Input.Focused);
        Assert.False(ring.Shown);
    }

    [Fact]
    public void Under_the_confirmation_prompt_tab_stays_on_its_two_buttons()
    {
        using var app = TestApp.Start(TestApp.Returning());
        app.Click("headerSettingsBtn");
        app.Click("settingsDeleteB");
        // The settings' buttons beneath the prompt drop out of the round, which is down to two.
        Assert.Equal(["promptYes", "promptNo"], TabRound(app));
    }

    [Fact]
    public void Answers_show_their_digit_once_a_digit_key_has_been_used()
    {
        using var run = LessonRun.Boot(LessonRun.For(Kind.PictureReading));
        run.OpenTopic("0");
        run.Start(0);
        // Taken before the key press, so the same options are compared before and after it.
        var shown = run.Options.Where(o => o.Shown).ToArray();
        Element Badge(Element o) => o.GetChild(0).Find(AnswerShortcuts.BadgeName)!;
        Assert.All(shown, o => Assert.False(Badge(o).Shown));

        var wrong = run.WrongOption();
        run.Host.Key("Tab");
        // The wrong option's own digit is pressed, so the question stays up and its other options
        // can be looked at.
        run.Host.Key(wrong.GetComponent<Button>()!.Shortcut ?? "1");
        run.Host.Seconds(0.5);
        run.Host.Frame();
        // Options that are hidden or can no longer be pressed after the wrong answer are left out;
        // the rest must show the digit that presses them.
        var digits = shown.Where(o => o.Shown && o.GetComponent<Button>()!.Interactable)
            .Select(o => (o.GetComponent<Button>()!.Shortcut, Badge(o).Shown, Badge(o).GetChild(0).GetComponent<Text>()!.Value)).ToList();
        // Assert.All passes on an empty list, so this makes sure there was something to check.
        Assert.NotEmpty(digits);
        Assert.All(digits, d => Assert.True(d.Item2 && d.Shortcut == d.Value, $"badge {d.Value} for key {d.Shortcut}"));
        // The use of a digit key is stored as well, not just shown on this question.
        Assert.Equal(1, run.Prefs.GetInt(StoreKeys.DigitHints, 0));
    }

    [Theory]
    [InlineData("en", "F1")]
    [InlineData("ar", "?")]
    public void F1_or_question_mark_opens_the_help_in_the_interface_language_and_escape_closes_it(string lang, string key)
    {
        using var app = TestApp.Start(In(lang));
        // The settings are opened first so that Escape has a screen beneath the card that it must
        // leave alone.
        app.Click("headerSettingsBtn");
        app.Host.Key(key);
        Assert.True(app.Shown("helpCard"));
        Assert.Equal(TestApp.Packaged(lang, "HelpTitle"), app.Text("helpTitle"));
        for (int i = 0; i < AppDesign.HelpLines.Length; i++)
            Assert.Equal(TestApp.Packaged(lang, AppDesign.HelpLines[i].Text), app.Text("helpLine" + i));
        // A round of one: the second Tab comes back to the same button, so nothing beneath the
        // card takes the focus.
        Assert.Equal(["helpClose"], TabRound(app));

        app.Host.Key("Escape");
        Assert.False(app.Shown("helpCard"));
        // Escape closed only the card: the settings are still there.
        Assert.True(app.Shown("settingsPanel"));
    }
}
