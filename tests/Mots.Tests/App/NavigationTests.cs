/*
 * Covers moving between the profile, the lessons and the settings, and the side effects of each
 * move. Each test starts an app as a returning user, presses header or profile buttons by name,
 * and checks the visible panels, header buttons, click handlers and logged screen views. Some
 * effects are immediate and others come a frame later, so the place of each Frame call is part of
 * what is tested. The last two tests call UI methods directly to check what happens when they are
 * repeated.
 */
namespace Mots.Tests.App;

public sealed class NavigationTests
{
    /// <summary>
    /// Checks the title and all three buttons together, so a button left over from the previous
    /// screen fails the test as surely as a missing one.
    /// </summary>
    private static void AssertHeader(TestApp app, string title, bool back, bool close, bool settings)
    {
        Assert.Equal(title, app.Text("headerTitle"));
        Assert.Equal(back, app.Shown("headerBackBtn"));
        Assert.Equal(close, app.Shown("headerCloseBtn"));
        Assert.Equal(settings, app.Shown("headerSettingsBtn"));
    }

    [Fact]
    public void The_lessons_screen_opens_from_the_profile_and_back_returns()
    {
        using var app = TestApp.Start(TestApp.Returning());
        AssertHeader(app, "Profile", back: false, close: false, settings: true);

        app.Click("profileLearnB");
        Assert.True(app.Shown("learnPanel"));
        Assert.False(app.Shown("profilePanel"));
        AssertHeader(app, "Lessons", back: true, close: false, settings: false);

        app.Click("headerBackBtn");
        Assert.False(app.UI.learnPanel.ActiveSelf);
        Assert.True(app.Shown("profilePanel"));
        AssertHeader(app, "Profile", back: false, close: false, settings: true);
    }

    [Fact]
    public void Back_carries_one_handler_after_start_up_and_after_every_opening_of_the_lessons()
    {
        using var app = TestApp.Start(TestApp.Returning());
        // The count matters because handlers add up: with two of them, one press of Back would run
        // its action twice.
        Assert.Equal(1, app.UI.headerBackB.OnClick.Count);
        for (int i = 0; i < 3; i++)
        {
            app.Click("profileLearnB");
            Assert.Equal(1, app.UI.headerBackB.OnClick.Count);
            app.Click("headerBackBtn");
        }
        // Opening the lessons twice without going back between is the case where a handler could
        // be added on top of the old one.
        app.UI.ShowLessons();
        app.UI.ShowLessons();
        Assert.Equal(1, app.UI.headerBackB.OnClick.Count);
    }

    [Fact]
    public void Screen_views_are_logged_once_analytics_is_ready()
    {
        using var app = TestApp.Start(TestApp.Returning());
        app.WaitForAnalytics();
        // Start-up logs events of its own, such as the first open. They are cleared once analytics
        // is ready, so the list below holds just the three moves in order.
        app.Analytics.Events.Clear();

        app.Click("profileLearnB");
        app.Click("headerBackBtn");
        app.Click("headerSettingsBtn");

        Assert.Equal(["View_Lessons", "View_Profile", "View_Settings"], app.Analytics.Events.Select(e => e.Name));
        Assert.All(app.Analytics.Events, e => Assert.Empty(e.Params));
    }

    [Fact]
    public void Opening_the_lessons_resets_the_result_screen_a_frame_later()
    {
        using var app = TestApp.Start(TestApp.Returning());
        app.UI.resultTotalText.Value = "80 %";
        app.UI.resultTotalImage.FillAmount = 0.8f;
        app.Click("profileLearnB");
        // The old result is still there right after the click; the reset belongs to the next
        // frame.
        Assert.Equal("80 %", app.UI.resultTotalText.Value);

        app.Host.Frame();
        Assert.Equal("0 %", app.UI.resultTotalText.Value);
        Assert.Equal(0f, app.UI.resultTotalImage.FillAmount);
    }

    [Fact]
    public void The_loader_and_prompt_hide_together_and_the_loader_alone_when_the_prompt_is_closed()
    {
        using var app = TestApp.Start(TestApp.Returning());
        app.UI.ConfirmClean();
        Assert.True(app.Shown("promtBubble"));
        Assert.True(app.UI.loader.Enabled);

        app.UI.HideLoaderPrompt();
        Assert.False(app.UI.promtBubble.ActiveSelf);
        Assert.False(app.UI.loader.Enabled);

        // The prompt is already closed here and only the loader is on. The call must still turn
        // the loader off, not stop because the prompt is hidden.
        app.UI.loader.Enabled = true;
        app.UI.HideLoaderPrompt();
        Assert.False(app.UI.promtBubble.ActiveSelf);
        Assert.False(app.UI.loader.Enabled);
    }

    [Fact]
    public void Freezing_a_layout_keeps_its_size_and_moves_its_left_edge_onto_the_anchor_once()
    {
        using var app = TestApp.Start(TestApp.Returning());
        var list = app.Host.Find("lessonsList");
        var layout = list.GetComponent<Mots.Platform.VerticalLayout>()!;
        var fitter = list.GetComponent<Mots.Platform.SizeFitter>()!;
        // Places the left edge 30 units off the anchor, so the move to 0 can be seen.
        list.OffsetMin = new SkiaSharp.SKPoint(30, list.OffsetMin.Y);
        float height = list.Height, y = list.OffsetMin.Y;

        app.UI.DisableVLGroups(layout, fitter, list);
        Assert.False(layout.Enabled);
        Assert.False(fitter.Enabled);
        // Only the horizontal offset goes to 0; the vertical one and the height keep the values
        // they had while the layout was active.
        Assert.Equal(new SkiaSharp.SKPoint(0, y), list.OffsetMin);
        Assert.Equal(height, list.Height);

        // The layout stays disabled from the first call, while the fitter is enabled and the
        // offset is 30 again. Both survive the second call, so a frozen layout is not processed
        // twice.
        fitter.Enabled = true;
        list.OffsetMin = new SkiaSharp.SKPoint(30, y);
        app.UI.DisableVLGroups(layout, fitter, list);
        Assert.True(fitter.Enabled);
        Assert.Equal(30f, list.OffsetMin.X);
    }
}
