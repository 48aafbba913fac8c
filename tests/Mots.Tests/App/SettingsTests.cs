/*
 * Tests the settings page and the wipe of stored progress by driving the whole headless app
 * through clicks and reading its labels, panels, store and analytics. A test seeds an in-memory
 * store, starts TestApp on it, clicks through the header to the settings, and confirms or refuses
 * the prompt. Where the effect on the next start matters, the first app is disposed and a second
 * one is started on the same store object, which is the only state the two share. The legal link
 * tests instead read the addresses that the test device recorded.
 */
using Mots.Platform;

namespace Mots.Tests.App;

public sealed class SettingsTests
{
    [Fact]
    public void Settings_open_from_the_header_once_and_back_leads_to_the_profile()
    {
        using var app = TestApp.Start(TestApp.Returning());
        // Event counts are asserted further down, so the test lets analytics start before it
        // clicks anything.
        app.WaitForAnalytics();
        app.Click("headerSettingsBtn");

        Assert.True(app.Shown("settingsPanel"));
        Assert.False(app.Shown("profilePanel"));
        Assert.Equal("Settings", app.Text("headerTitle"));
        Assert.True(app.Shown("headerBackBtn"));
        Assert.False(app.Shown("headerSettingsBtn"));
        Assert.Equal(1, app.UI.headerBackB.OnClick.Count);

        // The marker is written into the title by hand. If a second ShowSettings ran the opening
        // again, it would overwrite the marker and log a second View_Settings.
        app.UI.headerTitle.Value = "marker";
        app.UI.ShowSettings();
        Assert.Equal("marker", app.Text("headerTitle"));
        Assert.Equal(1, app.Count("View_Settings"));

        app.Click("headerBackBtn");
        Assert.False(app.UI.settingsPanel.ActiveSelf);
        Assert.True(app.Shown("profilePanel"));
        Assert.True(app.Shown("headerSettingsBtn"));
    }

    [Fact]
    public void The_reset_wipes_every_key_but_the_language_and_lands_on_the_profile()
    {
        var prefs = TestApp.Returning();
        prefs.SetString(StoreKeys.Language, "de");
        // One or more keys from the stored families: review lists, answers of both lesson types,
        // topic and overall progress, positions, day statistics with their year, and the reminder.
        // A new kind of progress key belongs in this list, or its survival of a reset goes
        // unnoticed.
        string[] keys = [StoreKeys.Bookmark("3"), StoreKeys.Mistake("3"), StoreKeys.Answered("L", "3"), StoreKeys.Answered("R", "3"), StoreKeys.TopicProgress("0"), StoreKeys.MainProgress, StoreKeys.Position("L", "0"), StoreKeys.Position("R", "0"), StoreKeys.Portion, StoreKeys.CurrentAnswer,
            StoreKeys.Correct, StoreKeys.Wrong, StoreKeys.Day(StoreKeys.Correct, 61), StoreKeys.YearOf(StoreKeys.Day(StoreKeys.Correct, 61)), StoreKeys.Reminder, StoreKeys.DateInitialized];
        // The loop stores 1 under each key just to make it exist. The three writes after it must
        // follow, since they replace that 1 with a float for the overall progress and with 4 for
        // the correct answers.
        foreach (var k in keys) prefs.SetInt(k, 1);
        prefs.SetFloat(StoreKeys.MainProgress, 0.5f);
        prefs.SetInt(StoreKeys.Day(StoreKeys.Correct, 61), 4);
        prefs.SetInt(StoreKeys.Correct, 4);
        using var app = TestApp.Start(prefs);
        app.WaitForAnalytics();
        Assert.Equal("1", app.Text("MyBookmarks"));
        app.Click("headerSettingsBtn");

        app.Click("settingsDeleteB");
        Assert.True(app.Shown("promtBubble"));
        Assert.True(app.UI.loader.Enabled);
        // Taken after the prompt is open, so a higher count later can only come from the confirmed
        // reset or what follows it, not from the seeding or start-up.
        int saves = prefs.SaveCount;
        app.Click("promptYes");

        // First is appended because Returning() seeded it, not the loop. Language is left out of
        // the keys because the next assertion expects it to stay.
        Assert.All(keys.Append(StoreKeys.First), k => Assert.False(prefs.HasKey(k), k + " survived the reset"));
        Assert.Equal("de", prefs.GetString(StoreKeys.Language, ""));
        Assert.True(prefs.SaveCount > saves);
        Assert.Empty(app.Controller._l_bookmarks);
        Assert.Empty(app.Controller._l_errors);
        Assert.Equal("0", app.Text("MyBookmarks"));
        Assert.Equal("0", app.Text("MyMistakes"));
        Assert.False(app.UI.promtBubble.ActiveSelf);
        Assert.False(app.UI.loader.Enabled);
        Assert.False(app.UI.settingsPanel.ActiveSelf);
        Assert.True(app.Shown("profilePanel"));
        Assert.Equal(TestApp.Packaged("de", "Profile"), app.Text("headerTitle"));
        Assert.Equal(1, app.Count("Settings_clean"));

        // The statistics are read after one more frame, unlike the labels above, which must be
        // right straight after the click. At zero answers a bar still has a height of 16.
        app.Host.Frame();
        Assert.Equal("0", app.Text("StatsCorrectAns"));
        Assert.All(app.Controller.barsRight, b => Assert.Equal(16f, b.Height));
        Assert.All(app.Controller.barsRightAns, n => Assert.Equal(0, n));
    }

    [Fact]
    public void Opening_the_prompt_again_never_arms_the_reset_twice()
    {
        using var app = TestApp.Start(TestApp.Returning());
        app.WaitForAnalytics();
        app.Click("headerSettingsBtn");
        app.Click("settingsDeleteB");
        app.Click("promptNo");
        Assert.False(app.UI.promtBubble.ActiveSelf);
        Assert.False(app.UI.loader.Enabled);
        app.Click("settingsDeleteB");
        // Called directly while the prompt is already open, which gives three openings in all: one
        // refused, one by click and this one. If handlers piled up, a single Yes would log
        // Settings_clean more than once.
        app.UI.ConfirmClean();

        app.Click("promptYes");
        Assert.Equal(1, app.Count("Settings_clean"));
        Assert.Equal(1, app.UI.promptYes.OnClick.Count);
    }

    [Fact]
    public void After_a_reset_the_next_start_is_a_first_one_in_the_kept_language()
    {
        var prefs = TestApp.Returning();
        prefs.SetString(StoreKeys.Language, "ja");
        prefs.SetInt(StoreKeys.Bookmark("5"), 0);
        // The inner using ends the first app before the second one starts on the same store, as a
        // real restart would.
        using (var app = TestApp.Start(prefs))
        {
            app.Click("headerSettingsBtn");
            app.Click("settingsDeleteB");
            app.Click("promptYes");
        }
        // The device says German while the store says Japanese, so a Japanese title can only come
        // from the kept language.
        var device = new TestDevice { Language = DeviceLanguage.German, CultureTwoLetter = "de" };
        using var again = TestApp.Start(prefs, device);
        again.WaitFor(() => prefs.HasKey(StoreKeys.DateInitialized), "the first-start date");

        Assert.True(again.Controller.FirstLaunch());
        Assert.Equal(TestApp.Packaged("ja", "Profile"), again.Text("headerTitle"));
        // The start has already written First again, yet FirstLaunch() still answers true for the
        // running session.
        Assert.Equal(1, prefs.GetInt(StoreKeys.First, 0));
    }

    [Fact]
    public void Without_a_stored_language_the_device_decides_after_a_reset()
    {
        var prefs = TestApp.Returning();
        using (var app = TestApp.Start(prefs))
        {
            app.UI.ConfirmClean();
            app.Click("promptYes");
        }
        Assert.False(prefs.HasKey(StoreKeys.Language));
        using var again = TestApp.Start(prefs, new TestDevice { Language = DeviceLanguage.German, CultureTwoLetter = "de" });
        Assert.Equal(TestApp.Packaged("de", "Profile"), again.Text("headerTitle"));
    }

    /// <summary>
    /// Only the exact, lower-case "privacy" selects the privacy page. A different case, an empty
    /// string or another word ends at the terms.
    /// </summary>
    [Theory]
    [InlineData("privacy", "/terms/vekprivacy.html")]
    [InlineData("Privacy", "/terms/vekterms.html")]
    [InlineData("", "/terms/vekterms.html")]
    [InlineData("terms", "/terms/vekterms.html")]
    public void Legal_links_open_the_default_pages_whatever_the_design_sets(string type, string path)
    {
        var device = new TestDevice();
        using var app = TestApp.Start(TestApp.Returning(), device);
        // Both addresses are changed after start-up and before the link is opened, so a link that
        // read them would open the elsewhere host and fail the comparison.
        app.UI.uiSettings.PrivacyUrl = "https://elsewhere.invalid/p";
        app.UI.uiSettings.TermsUrl = "https://elsewhere.invalid/t";

        app.UI.OpenLink(type);

        var url = Assert.Single(device.OpenedUrls);
        Assert.Equal("https://" + UISettigns.SiteHost + path, url);
    }

    [Theory]
    [InlineData("privacyPolicy", "/terms/vekprivacy.html")]
    [InlineData("termsOfService", "/terms/vekterms.html")]
    public void The_legal_buttons_at_the_end_of_the_settings_open_their_pages(string button, string path)
    {
        var device = new TestDevice();
        using var app = TestApp.Start(TestApp.Returning(), device);
        app.Click("headerSettingsBtn");
        var scroll = app.Host.Find("settingsScroll").GetComponent<ScrollView>()!;
        // Click goes through hit-testing, so the buttons at the end must be scrolled into view
        // first, and a frame has to run before the click.
        scroll.ScrollTo(scroll.MaxScroll);
        app.Host.Frame();

        app.Click(button);
        Assert.EndsWith(path, Assert.Single(device.OpenedUrls));
    }
}
