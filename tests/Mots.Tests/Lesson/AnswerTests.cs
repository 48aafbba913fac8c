/*
 * Checks what a single answer sets off: counters, word lists, analytics, sounds, the locking of
 * buttons and the choice of the next question. AnswerTests works mostly on in-memory preferences,
 * scripting random draws through the test device and moving the clock by frames or seconds.
 * AnswerSavingTests uses a real database file instead and reads it through a second connection
 * while the app is still running.
 */
using System.Globalization;
using Mots.Platform;
using Mots.Tests.App;

namespace Mots.Tests.Lesson;

public sealed class AnswerTests
{
    public static TheoryData<Kind> Kinds => new(Enum.GetValues<Kind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_wrong_answer_counts_the_tapped_word_and_lists_it_then_the_option_is_usable_again(Kind kind)
    {
        using var run = LessonRun.Boot(LessonRun.For(kind));
        run.OpenTopic("0");
        run.Start(LessonRun.ModeOf(kind));
        string asked = run.CurAns;
        var wrong = run.WrongOption();
        // Kept so that the end of the test can show the question and its right option are
        // unchanged by the mistake.
        var right = run.RightOption();
        // The tapped word is the one whose face the wrong option shows.
        string tapped = TestApp.Pack.Catalogue.les[0].words.First(w => w != asked && run.FaceOf(w) == LessonRun.Face(wrong));

        Assert.True(run.Host.Click(wrong));
        run.Host.Frame();
        // One frame after the tap the blink is under way: the option is locked and shows the
        // wrong-answer colour at full alpha.
        Assert.False(wrong.GetComponent<Button>()!.Interactable);
        Assert.Equal(run.UI.uiSettings.WrongAnswer.WithAlpha(1f), wrong.GetComponent<Image>()!.Color);
        // Long enough for both the blink and the replay of the asked word, which comes 0.25 s
        // after the effect.
        run.Host.Seconds(0.3);

        Assert.Equal(1, run.Prefs.GetInt(StoreKeys.Wrong, 0));
        Assert.Equal(1, run.Prefs.GetInt(StoreKeys.Day(StoreKeys.Wrong, LessonRun.Today), 0));
        Assert.True(run.Prefs.HasKey(StoreKeys.Bookmark(tapped)));
        Assert.True(run.Prefs.HasKey(StoreKeys.Mistake(tapped)));
        // The mistake is booked on the word that was tapped, not on the word that was asked.
        Assert.False(run.Prefs.HasKey(StoreKeys.Mistake(asked)));
        Assert.Equal("1", run.App.Text("MyMistakes"));
        var e = Assert.Single(run.App.Analytics.Events, x => x.Name == "wrong_answer");
        Assert.Equal([("lessonID", "0"), ("wID", tapped)], e.Params);
        Assert.Equal(asked, run.CurAns);
        Assert.True(wrong.GetComponent<Button>()!.Interactable);
        // Options with more than one child show a picture and rest at white; plain text options
        // rest at the TextButton colour.
        var rest = wrong.ChildCount > 1 ? Color.White : run.UI.uiSettings.TextButton;
        Assert.Equal(rest, wrong.GetComponent<Image>()!.Color);
        Assert.False(run.Prefs.HasKey(StoreKeys.Correct));
        // The asked word was replayed a quarter second after the wrong-answer effect.
        var played = run.Host.Audio.Played;
        // The last effect is searched for and only later plays are examined, so the asked word's
        // first playback cannot satisfy the check. FindLastIndex gives -1 if the effect was not
        // played.
        int effect = played.ToList().FindLastIndex(p => p.Clip == "wrong");
        Assert.True(effect >= 0);
        Assert.Contains(played.Skip(effect + 1), p => p.Clip == asked && p.Time - played[effect].Time >= 0.25 - 1e-6);

        // The same question can still be answered right.
        Assert.Same(right, run.RightOption());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void The_first_part_of_a_run_is_an_audio_quiz_whatever_the_draw_and_the_next_follows_it(int firstDraw, int secondDraw)
    {
        using var run = LessonRun.Boot(firstPart: true);
        run.OpenTopic("0");
        run.Start(firstDraw);
        Assert.Same(run.UI.ModesListening[2], run.ShownPanel);
        // The draw is still made, from 0 up to but not including 3, yet its result does not choose
        // the panel in the first part.
        Assert.Equal((0, 3, firstDraw), run.App.Device.Draws[0]);

        run.AnswerAll();
        run.App.Click("resultContiniueB");
        run.Settle();
        Assert.Equal("Reading", run.App.Text("headerTitle"));
        // Taken just before the second start, so this index points at the first draw which that
        // start makes.
        int draws = run.App.Device.Draws.Count;
        run.Start(secondDraw);
        Assert.Same(run.UI.ModesReading[secondDraw], run.ShownPanel);
        Assert.Equal((0, 3, secondDraw), run.App.Device.Draws[draws]);
    }

    /// <summary>
    /// Entry i is swapped with the entry at draw i. For 1 2 3 4 with draws 3, 0, 1, 2 the steps are
    /// 4 2 3 1, then 2 4 3 1, then 2 3 4 1, then 2 3 1 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4 }, new[] { 3, 0, 1, 2 }, new[] { 2, 3, 1, 4 })]
    [InlineData(new[] { 7, 8 }, new[] { 0, 0 }, new[] { 8, 7 })]
    [InlineData(new[] { 5 }, new[] { 0 }, new[] { 5 })]
    [InlineData(new int[0], new int[0], new int[0])]
    public void Shuffle_swaps_each_entry_with_a_draw_over_the_whole_array(int[] ans, int[] draws, int[] expected)
    {
        using var app = TestApp.Start(TestApp.Returning());
        app.Device.Enqueue(draws);
        // Draws made while the app started are left out of the count.
        int before = app.Device.Draws.Count;
        app.UI.Shuffle(ans);
        Assert.Equal(expected, ans);
        var made = app.Device.Draws.Skip(before).ToArray();
        Assert.Equal(draws.Length, made.Length);
        // Each draw spans the full array rather than a shrinking remainder, and an empty array
        // makes no draw.
        Assert.All(made, d => Assert.Equal((0, ans.Length), (d.Min, d.Max)));
    }

    [Fact]
    public void Digits_pick_the_answers_shown_in_order_and_space_replays_the_word()
    {
        using var run = LessonRun.Boot(LessonRun.For(Kind.MatchingListening));
        run.OpenTopic("0");
        run.Start(1);
        // Digits follow the order on screen from top to bottom, not the order of the array, so the
        // options are sorted by their top edge.
        var shown = run.UI.Mode2WordsRight.Where(o => o.Shown).OrderBy(o => o.Rect.Top).ToList();
        Assert.Equal(4, shown.Count);
        int right = shown.IndexOf(run.RightOption());
        string asked = run.CurAns;

        int plays = run.Host.Audio.Played.Count(p => p.Clip == asked);
        run.Host.Key("Space");
        Assert.Equal(plays + 1, run.Host.Audio.Played.Count(p => p.Clip == asked));

        // Digit 1 means the first shown answer, hence the added one.
        run.Host.Key((right + 1).ToString(CultureInfo.InvariantCulture));
        Assert.False(shown[right].GetComponent<Button>()!.Interactable);
        run.Until(() => run.CurAns != asked);
        Assert.Equal(1, run.Prefs.GetInt(StoreKeys.Correct, 0));

        // The faded answer is gone: the digits now count the three left.
        var left = run.UI.Mode2WordsRight.Where(o => o.Shown).OrderBy(o => o.Rect.Top).ToList();
        Assert.Equal(3, left.Count);
        // Positions are looked up anew because they shift: once the topmost answer has faded,
        // digit 1 picks the one that used to be second.
        run.Host.Key((left.IndexOf(run.RightOption()) + 1).ToString(CultureInfo.InvariantCulture));
        run.Host.Frame();
        Assert.Equal(2, run.Prefs.GetInt(StoreKeys.Correct, 0));
    }

    [Fact]
    public void Leaving_an_audio_quiz_during_the_pause_asks_no_further_question()
    {
        using var run = LessonRun.Boot(firstPart: true);
        run.OpenTopic("0");
        run.Start(2);
        string asked = run.CurAns;
        Assert.True(run.Host.Click(run.RightOption()));
        // Two frames keep the run inside the pause that follows a right answer, before the next
        // question is asked.
        run.Host.Frames(2);
        run.App.Click("headerBackBtn");
        // Five seconds outlast the pause, so a routine left running would have asked its next
        // question by now.
        run.Host.Seconds(5);

        Assert.Equal(asked, run.CurAns);
        Assert.False(run.UI.ModesListening[2].Enabled);
        Assert.False(run.UI.lvlPrPanel.ActiveSelf);
        Assert.True(run.App.Shown("learnPanel"));
        // The asked word has left the list and three of the four remain; another question would
        // have taken one more.
        Assert.Equal(TestApp.Pack.Catalogue.les[0].words[1..4], run.UI.modeAnsList);
        // The position moves only when a part is finished, so leaving early keeps the topic where
        // it was.
        Assert.False(run.Prefs.HasKey(StoreKeys.Position("L", "0")));
        // The answer still counted.
        Assert.Equal(1, run.Prefs.GetInt(StoreKeys.Answered("L", asked), 0));
    }

    [Fact]
    public void An_audio_quiz_offers_the_asked_word_and_three_other_words_of_the_lesson()
    {
        using var run = LessonRun.Boot(firstPart: true);
        run.OpenTopic("1");
        var topic = TestApp.Pack.Catalogue.les[1].words;
        // Index draws: the question word itself and a repeat are drawn again.
        run.App.Device.Enqueue(0, 0, 5, 5, 20, 7);
        // Start queues its own 0 behind these six. The first 0 therefore serves the mode draw, the
        // second hits the asked word and is refused, 5 is taken, its repeat is refused, and 20 and
        // 7 fill the last places.
        run.Start(0);
        // Both sides are sorted because the places of the answers on screen are not what is
        // tested.
        var faces = run.UI.Mode3Answers.Select(LessonRun.Face).OrderBy(f => f, StringComparer.Ordinal).ToArray();
        var expected = new[] { topic[0], topic[5], topic[20], topic[7] }.Select(w => run.App.Loc.GetWord(w)).OrderBy(f => f, StringComparer.Ordinal).ToArray();
        Assert.Equal(expected, faces);
        Assert.Equal(topic[0], run.CurAns);
        Assert.Equal(run.App.Loc.GetWordRaw(topic[0]), run.App.Text("Mode3QuestionText"));
    }
}

/// <summary>Answers reach the file itself (a second connection reads them) by the time their feedback is over.</summary>
public sealed class AnswerSavingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each row, so every row gets a folder and database of its
    /// own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mots-saving-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("myMistakesB", StoreKeys.MistakePrefix)]
    [InlineData("myBookMarksB", StoreKeys.BookmarkPrefix)]
    [InlineData(null, null)]
    public void A_wrong_answer_is_on_disk_when_its_blink_ends_in_review_lessons_too(string? listButton, string? prefix)
    {
        var path = Path.Combine(_folder, "prefs.db");
        // The review lists are built from these keys when the app starts, so seeding has to be
        // finished and its connection closed before the run boots.
        using (var seed = SqlitePreferences.Open(path))
        {
            seed.SetInt(StoreKeys.First, 1);
            if (prefix != null)
                foreach (var w in new[] { 1, 2, 3, 4, 5, 6 }) seed.SetInt(prefix + w, 0);
        }
        var store = SqlitePreferences.Open(path);
        using (var run = LessonRun.Boot(store))
        {
            if (listButton != null) run.App.Click(listButton);
            else run.OpenTopic("0");
            run.Host.FinishLoads();
            run.Start(1);
            Assert.True(run.Host.Click(run.WrongOption()));
            // The blink of a wrong answer lasts well under a second.
            run.Host.Seconds(1.0);
            // Read while the run is still alive, so a save made only on closing would not pass.
            using var reader = SqlitePreferences.Open(path);
            Assert.Equal(1, reader.GetInt(StoreKeys.Wrong));
            Assert.Equal(1, reader.GetInt(StoreKeys.Day(StoreKeys.Wrong, LessonRun.Today)));
        }
        // The store was opened by this test, which releases it after the run has ended and before
        // Dispose deletes the folder.
        store.Dispose();
    }

    public void Dispose()
    {
        // A folder that is missing or still in use raises an IOException, which must not turn the
        // test's result into a failure.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
