/*
 * Implements the review service with a card drawn in the app's own element tree. A request always
 * succeeds at once; the decision to show anything is made in LaunchReviewFlowAsync, which needs an
 * engine from Attach, no open card and an expired quiet time. The task it returns completes when a
 * star or "Not now" is pressed, which also removes the card. The time of the last showing is kept
 * in the state file, so the limit holds across restarts.
 */
using Mots.Platform;

namespace Mots;

/// <summary>
/// The desktop rating prompt: a small card over the app with five stars and "Not now". Like the platforms'
/// own prompts it shows at most once in a set time and otherwise completes quietly; the app learns nothing.
/// </summary>
public sealed class ReviewCard : IReviewService
{
    private readonly Func<DateTime> _utcNow;
    private readonly string? _stateFile;
    private readonly TimeSpan _quietTime;
    private Engine? _engine;

    /// <summary>
    /// Without a state file the limit lives in memory only, as one showing per instance. A null
    /// quietTime means 30 days.
    /// </summary>
    public ReviewCard(Func<DateTime> utcNow, string? stateFile, TimeSpan? quietTime = null)
    {
        _utcNow = utcNow;
        _stateFile = stateFile;
        _quietTime = quietTime ?? TimeSpan.FromDays(30);
    }

    public int Shown { get; private set; }
    /// <summary>
    /// Null until a card is closed with a star, and null again after one is closed with "Not now".
    /// </summary>
    public int? LastRating { get; private set; }
    public Element? Card { get; private set; }

    /// <summary>The engine whose tree the card is drawn in; set once the app is built.</summary>
    public void Attach(Engine engine) => _engine = engine;

    public Task<ReviewInfo?> RequestReviewFlowAsync() => Task.FromResult<ReviewInfo?>(new ReviewInfo());

    public Task LaunchReviewFlowAsync(ReviewInfo info)
    {
        // A finished task rather than an error, so a caller that waits for it goes straight on.
        if (_engine == null || Card != null || !QuietTimeOver()) return Task.CompletedTask;
        var done = new TaskCompletionSource();
        // The time is stored before the card appears, so quitting with the card open still counts
        // as a showing.
        Remember();
        Shown++;
        Card = Build(_engine, rating =>
        {
            LastRating = rating;
            _engine.Root.Remove(Card!);
            // The card is cleared before the task completes, because code waiting on the task may
            // run inside TrySetResult and must find no open card.
            Card = null;
            done.TrySetResult();
        });
        return done.Task;
    }

    private bool QuietTimeOver()
    {
        // With a path but no file yet, nothing has been recorded and the card may show; with no
        // path, only the first showing is allowed.
        if (_stateFile == null || !File.Exists(_stateFile)) return Shown == 0 || _stateFile != null;
        try
        {
            var text = File.ReadAllText(_stateFile).Trim();
            // Text that is not a date counts as expired. The round-trip style matches the "O"
            // format written by Remember. A showing 29 days ago still blocks under the default,
            // one exactly 30 days ago does not.
            return !DateTime.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind, out var last)
                || _utcNow() - last >= _quietTime;
        }
        catch (IOException) { return true; }
    }

    private void Remember()
    {
        if (_stateFile == null) return;
        // A failed write is ignored and the card still appears; the next check then goes by
        // whatever the file holds.
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_stateFile)!);
            File.WriteAllText(_stateFile, _utcNow().ToString("O"));
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static Element Build(Engine engine, Action<int?> close)
    {
        string T(string key) => Localization.Instance?.GetString(key) ?? key;
        var cover = engine.Root.Fill("reviewCover");
        cover.Img(new Color(0, 0, 0, 0.45f));
        cover.Btn();
        var card = cover.Centered("reviewCard", 430, 600, 400);
        card.Img(Ui.Card, 32, 24);
        card.Row("reviewTitle", 40, 60, 32, 32).Label(T("RateTitle"), 38, Ui.Ink, bold: true);
        card.Row("reviewText", 104, 76, 32, 32).Label(T("RateText"), 26, Ui.Muted).MaxLines = 2;
        for (int i = 0; i < 5; i++)
        {
            // A copy for each pass, since the lambda would otherwise share i and every star would
            // report its final value, 5. The third star sits at 60 + 2 * 100 = 260 and answers to
            // key "3".
            int stars = i + 1;
            var star = card.Box("reviewStar" + stars, 60 + i * 100, 190, 80, 80);
            star.Img(new Color(0.98f, 0.75f, 0.18f)).IconPath = Icons.Star;
            star.Btn(() => close(stars)).Shortcut = stars.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var later = card.Centered("reviewLater", 300, 260, 72);
        later.Img(Ui.Track, 36);
        later.TextChild("reviewLaterText", T("RateLater"), 28, Ui.Muted, bold: true, inset: 16).MaxLines = 1;
        later.Btn(() => close(null)).Shortcut = "Escape";
        return cover;
    }
}
