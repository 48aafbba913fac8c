/*
 * Connects the app to analytics and the review prompt, and ties the engine clock to whether the
 * app is shown. Start asks for the analytics dependency check; its answer reaches OnDependencies,
 * which on success sets analytics up and starts SetStartDate. InitializeAnalytics sets
 * _analyticsLoaded, and Log, AskRating and SetStartDate send their events only while that flag is
 * true. The frame-rate display runs separately in Update and needs debugMode.
 */
using System.Collections;
using System.Globalization;
using Mots.Platform;

namespace Mots;

/// <summary>Starts analytics, records the first-start date, runs the review prompt and shows the frame rate in debug mode.</summary>
public sealed class External : Component
{
    public static External? _instance { get => Engine.GetShared<External>(); set => Engine.SetShared(value); }

    public bool debugMode;
    public Text fpsText = null!;
    public float timer;
    public float refresh;
    public float avgFrameRate;
    public bool _analyticsLoaded;

    private IAnalytics Analytics => Engine.Services.Analytics;

    /// <summary>Where the failed dependency check is reported (standard error by default).</summary>
    public static Action<string> ErrorLog { get; set; } = line => Console.Error.WriteLine(line);

    // A second instance removes itself; the first stays the shared one.
    public override void Awake()
    {
        if (!Engine.ClaimShared(this)) DestroySelf();
    }

    public override void Start()
    {
        _analyticsLoaded = false;
        var engine = Engine;
        // The continuation runs on the thread pool, so it only works out the status and posts the
        // rest to the engine. Reading Result of a failed task would throw, hence a failed or
        // cancelled check becomes UnavailableOther.
        Analytics.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            var status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            engine.Post(() => OnDependencies(status));
        }, TaskScheduler.Default);
        fpsText.Element.SetActive(debugMode);
        engine.ShownChanged += OnHideApp;
    }

    private void OnDependencies(DependencyStatus status)
    {
        if (status == DependencyStatus.Available)
        {
            Analytics.SetLogLevel(debugMode ? AnalyticsLogLevel.Debug : AnalyticsLogLevel.Error);
            InitializeAnalytics();
            // Started after InitializeAnalytics so that the flag is already set when the coroutine
            // logs its event. If the check fails, the start date is not recorded either.
            StartCoroutine(SetStartDate());
        }
        else
        {
            ErrorLog($"error: could not resolve all analytics dependencies: {status}");
        }
    }

    public void InitializeAnalytics()
    {
        Analytics.SetAnalyticsCollectionEnabled(true);
        Analytics.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));
        _analyticsLoaded = true;
    }

    public IEnumerator SetStartDate()
    {
        yield return null;
        var prefs = Engine.Preferences;
        // Written only when the key is missing, so later starts keep the first date.
        if (!prefs.HasKey(StoreKeys.DateInitialized))
            prefs.SetString(StoreKeys.DateInitialized, Engine.Device.UtcNow.ToString(CultureInfo.CurrentCulture));
        prefs.Save();
        if (_analyticsLoaded) Analytics.LogEvent("U_FirstOpen");
    }

    /// <summary>
    /// Waits for each step by polling once per frame instead of blocking. A failed request or a
    /// null result ends it silently, and the outcome of the launch is not examined.
    /// </summary>
    public IEnumerator AskRating()
    {
        yield return null;
        if (_analyticsLoaded) Analytics.LogEvent("AskRating");
        var review = Engine.Services.Review;
        var request = review.RequestReviewFlowAsync();
        yield return new WaitUntil(() => request.IsCompleted);
        if (!request.IsCompletedSuccessfully || request.Result == null) yield break;
        var launch = review.LaunchReviewFlowAsync(request.Result);
        yield return new WaitUntil(() => launch.IsCompleted);
    }

    /// <summary>
    /// A time scale of 0 stops scaled time while the app is hidden; showing it again restores
    /// normal speed.
    /// </summary>
    public void OnHideApp(bool isGameShown) => Engine.Clock.TimeScale = isGameShown ? 1f : 0f;

    public override void Update()
    {
        if (!debugMode) return;
        float d = Engine.Clock.SmoothDeltaTime;
        // The timer counts down from refresh, and the rate is taken on the frame where it reaches
        // zero or less; the next frame reloads it. A smoothed frame time of 0.016 s gives 62,
        // since the cast drops the fraction. The d > 0 test avoids dividing by zero.
        if (timer > 0f) timer -= d;
        else timer = refresh;
        if (timer <= 0f && d > 0f) avgFrameRate = (int)(1f / d);
        fpsText.Value = avgFrameRate.ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>Logs an event while analytics is ready; drops it otherwise.</summary>
    public static void Log(string name, params (string Name, string Value)[] parameters)
    {
        var e = _instance;
        // Covers both a missing shared instance and analytics that is not ready: the event is
        // lost, not queued.
        if (e is not { _analyticsLoaded: true }) return;
        if (parameters.Length == 0) e.Analytics.LogEvent(name);
        else if (parameters.Length == 1) e.Analytics.LogEvent(name, parameters[0].Name, parameters[0].Value);
        else e.Analytics.LogEvent(name, parameters);
    }
}
