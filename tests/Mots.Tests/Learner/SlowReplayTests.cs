/*
 * Checks that the slow replay plays a word's slow recording where there is one and its normal one
 * otherwise, without judging an answer. A temporary content folder, shared by the tests, gives the
 * topic's first word a slow recording and leaves its second word without one. Each test notes how
 * many clips have been played, clicks or presses a key, and compares the name of the newest clip.
 * The tests rely on a part asking its words in the order of the topic.
 */
using Mots.Platform;
using Mots.Tests.App;
using Mots.Tests.Lesson;

namespace Mots.Tests.Learner;

/// <summary>
/// A content root holding the recordings of the first topic and, for its first word only, a slow one
/// (another recording under the slow name, so that the two can be told apart).
/// </summary>
public sealed class SlowRecordings : IDisposable
{
    public static readonly string[] Topic0 = TestApp.Pack.Catalogue.les[0].words;
    /// <summary>
    /// The random name keeps test runs that overlap out of each other's folder.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "mots-slow-" + Guid.NewGuid().ToString("N"));
    public static string WithSlow => Topic0[0];
    public static string WithoutSlow => Topic0[1];

    public SlowRecordings()
    {
        string from = Path.Combine(ContentRoot.Require(), "Assets", "Resources_moved", "audio");
        // The folders repeat the layout of the real content root, so that the app finds the
        // recordings under this one.
        string to = Path.Combine(Root, "Assets", "Resources_moved", "audio");
        Directory.CreateDirectory(to);
        foreach (var w in Topic0) File.Copy(Path.Combine(from, w + ".ogg"), Path.Combine(to, w + ".ogg"));
        File.Copy(Path.Combine(from, Topic0[^1] + ".ogg"), Path.Combine(to, WithSlow + UIManager.SlowSuffix + ".ogg"));
    }

    public void Dispose() => Directory.Delete(Root, true);
}

/// <summary>
/// The fixture is built once for the class and removed after its last test, so a test must not
/// change the files.
/// </summary>
public sealed class SlowReplayTests(SlowRecordings files) : IClassFixture<SlowRecordings>
{
    /// <summary>
    /// Words and texts come from the usual pack; just the root that recordings are read from is
    /// replaced.
    /// </summary>
    private LessonRun Boot(Kind kind = Kind.QuizListening) =>
        LessonRun.Boot(LessonRun.For(kind), content: TestApp.Pack, contentRoot: files.Root);

    private static string LastPlayed(LessonRun run, int before, string what)
    {
        // The caller takes the count before its click or key press; without it, an earlier clip
        // could pass for the new one. Loads are finished twice so that one started by the end of
        // another is done too.
        run.Host.Frame();
        run.Host.FinishLoads();
        run.Host.FinishLoads();
        Assert.True(run.Host.Audio.Played.Count > before, "nothing played for " + what);
        return run.Host.Audio.Played[^1].Clip;
    }

    [Fact]
    public void The_tortoise_of_a_start_card_plays_the_slow_recording_or_else_the_normal_one_and_counts_nothing()
    {
        using var run = Boot();
        run.OpenTopic("0");
        var cards = run.UI.startWords;
        // Cards show the part's words in order: the first two are the words with and without a slow recording.
        Assert.Equal(run.App.Loc.GetWordRaw(SlowRecordings.WithSlow), cards[0].GetChild(2).GetComponent<Text>()!.Value);
        // Counted before the clicks, to show below that listening to a card adds no analytics
        // event.
        int events = run.App.Analytics.Events.Count;

        int before = run.Host.Audio.Played.Count;
        Assert.True(run.Host.Click(cards[0].GetChild(4)));
        Assert.Equal(SlowRecordings.WithSlow + UIManager.SlowSuffix, LastPlayed(run, before, "the slow card"));

        before = run.Host.Audio.Played.Count;
        Assert.True(run.Host.Click(cards[1].GetChild(4)));
        Assert.Equal(SlowRecordings.WithoutSlow, LastPlayed(run, before, "the card without a slow recording"));

        // The keys must be missing altogether: not even a zero has been written.
        Assert.False(run.Prefs.HasKey(StoreKeys.Correct));
        Assert.False(run.Prefs.HasKey(StoreKeys.Wrong));
        Assert.Equal(events, run.App.Analytics.Events.Count);
    }

    [Fact]
    public void In_the_audio_quiz_the_tortoise_and_shift_space_replay_the_asked_word_slowly_and_answers_stay_unjudged()
    {
        using var run = Boot();
        run.OpenTopic("0");
        run.Start(2);
        Assert.Equal(SlowRecordings.WithSlow, run.CurAns);
        Assert.True(run.App.Shown("Mode3QuestionSlow"));

        int before = run.Host.Audio.Played.Count;
        Assert.True(run.Host.Click("Mode3QuestionSlow"));
        Assert.Equal(SlowRecordings.WithSlow + UIManager.SlowSuffix, LastPlayed(run, before, "the tortoise"));

        before = run.Host.Audio.Played.Count;
        run.Host.Key("Shift+Space");
        Assert.Equal(SlowRecordings.WithSlow + UIManager.SlowSuffix, LastPlayed(run, before, "Shift+Space"));
        // After both replays the same word is asked, nothing is scored and every option shown can
        // still be pressed.
        Assert.Equal(SlowRecordings.WithSlow, run.CurAns);
        Assert.False(run.Prefs.HasKey(StoreKeys.Correct));
        Assert.All(run.Options.Where(o => o.Shown), o => Assert.True(o.GetComponent<Button>()!.Interactable));

        // A right answer moves on to the second word, the one without a slow recording.
        run.AnswerRight();
        // Counted again after the answer, so that a sound played along with it is not taken for
        // the replay.
        before = run.Host.Audio.Played.Count;
        run.Host.Key("Shift+Space");
        Assert.Equal(SlowRecordings.WithoutSlow, LastPlayed(run, before, "Shift+Space on a word without a slow recording"));
    }

    [Fact]
    public void In_the_listening_picture_choice_only_the_picture_asked_shows_its_tortoise()
    {
        using var run = Boot(Kind.PictureListening);
        run.OpenTopic("0");
        run.Start(0);
        var shown = run.UI.Mode1ListeningImages.Where(p => p.Shown).ToArray();
        // With a single picture, the check that the others hide their tortoise would be empty.
        Assert.True(shown.Length > 1);
        // Pictures carry the word as their name; Single fails unless exactly one matches.
        var asked = shown.Single(p => p.Name == run.CurAns);
        // Checks both sides: shown on the picture asked, hidden on the rest.
        Assert.All(shown, p => Assert.Equal(p == asked, p.GetChild(2).Shown));

        int before = run.Host.Audio.Played.Count;
        Assert.True(run.Host.Click(asked.GetChild(2)));
        Assert.Equal(SlowRecordings.WithSlow + UIManager.SlowSuffix, LastPlayed(run, before, "the picture's tortoise"));
    }
}
