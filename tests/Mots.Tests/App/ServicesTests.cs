/*
 * Checks the services around the app: analytics, the frame-rate label, the review prompt and card,
 * answer sounds and picture names. The tests start a TestApp with services kept in memory and a
 * clock they can move, act on it, run a few frames and then read what the services recorded.
 * Frames matter because coroutines go on only when one runs, and the analytics check ends at a
 * time of its own, so tests wait for it. External.ErrorLog is static, so a test that replaces it
 * puts the old one back in a finally block.
 */
using Mots.Platform;

namespace Mots.Tests.App;

public sealed class ExternalTests
{
    [Theory]
    [InlineData(DependencyStatus.UnavailableMissing)]
    [InlineData(DependencyStatus.UnavailableOther)]
    public void Unavailable_analytics_logs_one_error_line_and_drops_every_event(DependencyStatus status)
    {
        var lines = new List<string>();
        var previous = External.ErrorLog;
        // The line can arrive on another thread while WaitFor polls the list, hence the same lock
        // on both sides.
        External.ErrorLog = line => { lock (lines) lines.Add(line); };
        try
        {
            var prefs = TestApp.Returning();
            using var app = TestApp.Start(prefs, analytics: new MemoryAnalytics { StatusToReport = status });
            // Waits until the failure is known, so the clicks below fall in the unavailable state
            // and not in the time before the check ends.
            app.WaitFor(() => { lock (lines) return lines.Count > 0; }, "the error line");
            app.Click("profileLearnB");
            app.Click("headerBackBtn");
            app.Click("headerSettingsBtn");
            app.Host.Frames(5);

            // Assert.Single fails on zero or several lines and returns the only one, which must
            // name the status.
            Assert.Contains(status.ToString(), Assert.Single(lines));
            Assert.False(app.External._analyticsLoaded);
            Assert.Empty(app.Analytics.Events);
            Assert.False(app.Analytics.CollectionEnabled);
            Assert.False(prefs.HasKey(StoreKeys.DateInitialized));
        }
        finally
        {
            External.ErrorLog = previous;
        }
    }

    [Theory]
    [InlineData(false, AnalyticsLogLevel.Error)]
    [InlineData(true, AnalyticsLogLevel.Debug)]
    public void Available_analytics_starts_records_the_date_and_logs_the_first_open(bool debug, AnalyticsLogLevel level)
    {
        // A bare store, not TestApp.Returning, so the date key found at the end was written by
        // this start.
        var prefs = new MemoryPreferences();
        using var app = TestApp.Start(prefs, debug: debug);
        app.WaitForAnalytics();
        app.Host.Frames(2);

        Assert.Equal(level, app.Analytics.LogLevel);
        Assert.True(app.Analytics.CollectionEnabled);
        Assert.Equal(TimeSpan.FromMinutes(30), app.Analytics.SessionTimeout);
        Assert.Equal(1, app.Count("U_FirstOpen"));
        Assert.True(prefs.HasKey(StoreKeys.DateInitialized));
    }

    [Fact]
    public void The_first_start_date_is_written_once_and_the_first_open_logged_at_every_start()
    {
        var prefs = new MemoryPreferences();
        var device = new TestDevice();
        string date;
        // The block disposes the first app before the second starts on the same store and device.
        using (var first = TestApp.Start(prefs, device))
        {
            first.WaitFor(() => prefs.HasKey(StoreKeys.DateInitialized), "the first-start date");
            date = prefs.GetString(StoreKeys.DateInitialized, "");
        }
        // Moves the clock so that a date written again by the second start would differ from the
        // first.
        device.Advance(TimeSpan.FromDays(3));
        using var second = TestApp.Start(prefs, device);
        second.WaitForAnalytics();
        second.Host.Frames(2);

        Assert.NotEqual("", date);
        Assert.Equal(date, prefs.GetString(StoreKeys.DateInitialized, ""));
        Assert.Equal(1, second.Count("U_FirstOpen"));
    }

    [Fact]
    public void Events_before_analytics_is_ready_are_dropped_not_queued()
    {
        // The check stays open until CompleteCheck, which places the click surely before analytics
        // is ready. Were events queued, the click's event would turn up beside U_FirstOpen.
        var analytics = new MemoryAnalytics { HoldCheck = true };
        using var app = TestApp.Start(TestApp.Returning(), analytics: analytics);
        app.Click("profileLearnB");
        analytics.CompleteCheck();
        app.WaitForAnalytics();
        app.Host.Frames(2);

        Assert.Equal(["U_FirstOpen"], analytics.Events.Select(e => e.Name));
    }

    /// <summary>
    /// The rate is cut to a whole number, not rounded. As a float, 1/60 is slightly too large, so
    /// its inverse falls just under 60 and shows as 59. The inverse of 0.1 comes out as 10 in float
    /// arithmetic.
    /// </summary>
    [Theory]
    [InlineData(0.02f, "50")]
    [InlineData(1f / 60f, "59")]
    [InlineData(0.1f, "10")]
    public void The_debug_frame_rate_label_shows_the_whole_frames_per_second(float smooth, string shown)
    {
        using var app = TestApp.Start(TestApp.Returning(), debug: true);
        app.Host.Clock.FixedSmoothDeltaTime = smooth;
        app.Host.Frame();

        Assert.True(app.Shown("fpsText"));
        Assert.Equal(shown, app.Text("fpsText"));
    }

    [Fact]
    public void Without_debug_the_frame_rate_label_is_hidden_and_never_written()
    {
        using var app = TestApp.Start(TestApp.Returning());
        app.Host.Clock.FixedSmoothDeltaTime = 0.02f;
        app.Host.Frames(3);

        Assert.False(app.Host.Find("fpsText").ActiveSelf);
        // The text is checked as well as the visibility, because a hidden label could still be
        // updated each frame.
        Assert.Equal("", app.Text("fpsText"));
    }

    [Fact]
    public void A_second_External_removes_itself()
    {
        External? second = null;
        // Boot lets the second component be added through afterBuild, under the same root as the
        // first.
        using var app = TestApp.Boot(TestApp.Returning(), afterBuild: e =>
            second = e.Root.Add(new Element("External2")).AddComponent(new External()));
        app.Host.Frames(3);

        Assert.True(second!.Destroyed);
        Assert.Same(app.External, External._instance);
        // Only the component goes; the element that carried it can still be found.
        Assert.Null(app.Host.Find("External2").GetComponent<External>());
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_review_prompt_runs_the_flow_and_logs_only_when_analytics_is_ready(bool fails, int askEvents)
    {
        var review = new MemoryReview();
        var analytics = new MemoryAnalytics { StatusToReport = fails ? DependencyStatus.UnavailableDisabled : DependencyStatus.Available };
        var previous = External.ErrorLog;
        // The failing case logs an error line by design, which this discards.
        External.ErrorLog = _ => { };
        try
        {
            using var app = TestApp.Start(TestApp.Returning(), analytics: analytics, review: review);
            // Waits only when analytics can become ready; in the failing case that state never
            // comes.
            if (!fails) app.WaitForAnalytics();
            app.UI.askRating();
            // The flow does nothing within the call itself; the request is made in a later frame.
            Assert.Equal(0, review.Requests);
            app.Host.Frames(3);

            Assert.Equal(1, review.Requests);
            Assert.Equal(1, review.Launches);
            Assert.Equal(askEvents, app.Count("AskRating"));
        }
        finally
        {
            External.ErrorLog = previous;
        }
    }

    [Fact]
    public void A_failed_review_request_launches_nothing()
    {
        var review = new MemoryReview { FailRequest = true };
        using var app = TestApp.Start(TestApp.Returning(), review: review);
        app.UI.askRating();
        app.Host.Frames(3);

        Assert.Equal(1, review.Requests);
        // The flow needs the result of the request to launch, so a failure ends it there.
        Assert.Equal(0, review.Launches);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void Hiding_the_app_stops_scaled_time(bool hidden, float scale)
    {
        using var app = TestApp.Start(TestApp.Returning());
        // OnHideApp takes true for an app in view, hence the negation: hidden = true passes false,
        // and the time scale drops to 0.
        app.External.OnHideApp(!hidden);
        Assert.Equal(scale, app.Host.Clock.TimeScale);
    }
}

public sealed class SoundTests
{
    /// <summary>
    /// Finishes the loads and asserts that both answer clips exist, which is what lets the tests
    /// use them with the null-forgiving operator.
    /// </summary>
    private static TestApp Ready()
    {
        var app = TestApp.Start(TestApp.Returning());
        app.Host.FinishLoads();
        Assert.NotNull(app.Design.Sound.rightAnswer);
        Assert.NotNull(app.Design.Sound.wrongAnswer);
        return app;
    }

    [Fact]
    public void The_right_answer_routine_sounds_one_frame_after_it_starts()
    {
        using var app = Ready();
        var sound = app.Design.Sound;
        // Sounds may have been played during the start, so the test looks only at what comes after
        // this count.
        int before = app.Host.Audio.Played.Count;
        app.UI.StartCoroutine(sound.RightAnswer());
        Assert.Equal(before, app.Host.Audio.Played.Count);

        app.Host.Frame();
        var played = Assert.Single(app.Host.Audio.Played.Skip(before));
        Assert.Equal(sound.rightAnswer!.Name, played.Clip);
        Assert.Equal(app.Host.Clock.RealTime, played.Time);
    }

    [Fact]
    public void A_right_answer_cuts_off_the_wrong_one_but_not_the_word_recording()
    {
        using var app = Ready();
        var sound = app.Design.Sound;
        // The click sound plays the part of the word recording; what matters is that it plays on
        // the UI's audio source.
        app.UI._audioSource.Clip = sound.buttonClick;
        app.UI._audioSource.Play();
        sound.WrongAnswerSync();
        // Makes sure the wrong-answer sound is running, or there would be nothing to cut off.
        Assert.True(sound._audioSource.IsPlaying);

        sound.RightAnswerSync();

        // Two separate sources are the reason one sound can replace another without stopping the
        // recording.
        Assert.NotSame(app.UI._audioSource, sound._audioSource);
        Assert.Same(sound.rightAnswer, sound._audioSource.Clip);
        Assert.True(sound._audioSource.IsPlaying);
        Assert.True(app.UI._audioSource.IsPlaying);
        Assert.Equal([sound.buttonClick!.Name, sound.wrongAnswer!.Name, sound.rightAnswer!.Name],
            app.Host.Audio.Played.TakeLast(3).Select(p => p.Clip));
    }
}

public sealed class PictureTableTests
{
    /// <summary>
    /// Holds a chain, 1407 to 502 and 502 to 949, and two names that share the picture 1200.
    /// </summary>
    private static readonly KeyValuePair<string, string>[] Table =
    [
        new("1301", "322"), new("307", "93"), new("999", "1200"), new("1289", "1200"), new("1407", "502"), new("502", "949"), new("249", "202"),
    ];

    /// <summary>
    /// 1407 gives 502 and not 949, so a result is not looked up again. Names must match exactly: a
    /// leading zero or space makes 1301 unknown, and unknown names, the empty one included, come
    /// back unchanged.
    /// </summary>
    [Theory]
    [InlineData("1301", "322")]
    [InlineData("322", "322")]
    [InlineData("1407", "502")]
    [InlineData("502", "949")]
    [InlineData("999", "1200")]
    [InlineData("1289", "1200")]
    [InlineData("1", "1")]
    [InlineData("01301", "01301")]
    [InlineData(" 1301", " 1301")]
    [InlineData("", "")]
    public void The_app_s_picture_table_substitutes_once_and_keeps_unknown_names(string word, string picture)
    {
        using var app = TestApp.Start(TestApp.Returning(), content: TestContent.Catalogue(40, pictures: Table));
        Assert.Equal(picture, app.UI.imReplacer.GetImageName(word));
    }

    [Fact]
    public void An_unknown_name_comes_back_as_the_same_string()
    {
        var replacer = new ImageReplacer(Table);
        // Builds "777" at run time, so it is not an interned literal, and Assert.Same can tell the
        // returned reference from an equal copy.
        string name = new('7', 3);
        Assert.Same(name, replacer.GetImageName(name));
    }
}

public sealed class ReviewCardTests
{
    [Fact]
    public void The_card_shows_once_then_stays_quiet_for_thirty_days()
    {
        var device = new TestDevice();
        string dir = Path.Combine(Path.GetTempPath(), "mots-review-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The card reads the time through the device, so moving the device clock is enough to
            // make days pass for it.
            var card = new ReviewCard(() => device.UtcNow, Path.Combine(dir, "review.txt"));
            using var app = TestApp.Start(TestApp.Returning(), device, review: card);

            app.UI.askRating();
            app.Host.Frames(3);
            Assert.Equal(1, card.Shown);
            Assert.True(app.Shown("reviewCard"));
            app.Click("reviewStar4");
            app.Host.Frames(2);
            Assert.Equal(4, card.LastRating);
            Assert.Null(app.Host.Engine.Find("reviewCover"));

            // Day 29 is still inside the thirty days, so asking again must leave the count at 1.
            device.Advance(TimeSpan.FromDays(29));
            app.UI.askRating();
            app.Host.Frames(3);
            Assert.Equal(1, card.Shown);
            Assert.Null(app.Host.Engine.Find("reviewCover"));

            // A new run reads the last showing back.
            var later = new ReviewCard(() => device.UtcNow, Path.Combine(dir, "review.txt"));
            // 29 and 2 days make 31, past the limit. The card was created before this step but
            // asks for the time only when it needs it.
            device.Advance(TimeSpan.FromDays(2));
            using var next = TestApp.Start(TestApp.Returning(), device, review: later);
            next.UI.askRating();
            next.Host.Frames(3);
            // Shown counts for one card object, so the new card starts from 0 and reaches 1 here.
            Assert.Equal(1, later.Shown);
            next.Click("reviewLater");
            Assert.Null(later.LastRating);
            Assert.Null(next.Host.Engine.Find("reviewCover"));
        }
        finally
        {
            // Directory.Delete throws on a missing folder, which would hide the real failure if
            // the test stopped before the file was written.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
