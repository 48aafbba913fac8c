using Mots.Platform;
using Mots.Tests.App;

namespace Mots.Tests.Lesson;

/// <summary>The exercise kinds as the start button's draw picks them: panel index and lesson type.</summary>
public enum Kind { PictureListening, PictureReading, MatchingListening, MatchingReading, QuizListening, QuizReading }

/// <summary>A lesson driven through the real screens: topic entry, start button, answer buttons, clock.</summary>
internal sealed class LessonRun : IDisposable
{
    // The test device's day: 1 March 2024 (UTC).
    public const string Today = "61";

    private LessonRun(TestApp app) => App = app;

    public TestApp App { get; }
    public UIManager UI => App.UI;
    public HeadlessHost Host => App.Host;
    public IPreferences Prefs => App.Prefs;
    public string CurAns => Prefs.GetString(StoreKeys.CurrentAnswer, "");

    /// <summary>A run over an app already started (with its own device, say); its first part is over.</summary>
    public static LessonRun Wrap(TestApp app)
    {
        app.WaitForAnalytics();
        app.UI._first_lesson = false;
        app.Host.FinishLoads();
        return new LessonRun(app);
    }

    /// <summary>Starts the app with analytics ready; firstPart false makes it a run whose first part is over.</summary>
    public static LessonRun Boot(IPreferences? prefs = null, bool firstPart = false, ContentPack? content = null, string? contentRoot = null)
    {
        var app = TestApp.Start(prefs ?? TestApp.Returning(), content: content, contentRoot: contentRoot);
        app.WaitForAnalytics();
        app.UI._first_lesson = firstPart;
        app.Host.FinishLoads();
        return new LessonRun(app);
    }

    public static string TypeOf(Kind k) => k is Kind.PictureReading or Kind.MatchingReading or Kind.QuizReading ? "R" : "L";

    public static int ModeOf(Kind k) => k switch
    {
        Kind.PictureListening or Kind.PictureReading => 0,
        Kind.MatchingListening or Kind.MatchingReading => 1,
        _ => 2,
    };

    /// <summary>Stored positions that make the next part of the topic one of the given type at 0.</summary>
    public static MemoryPreferences For(Kind k)
    {
        var prefs = TestApp.Returning();
        if (TypeOf(k) == "R") prefs.SetInt(StoreKeys.Position("L", "0"), 4);
        return prefs;
    }

    /// <summary>Opens a topic from the topic list, then lets the start cards load.</summary>
    public void OpenTopic(string topic)
    {
        App.Click("profileLearnB");
        App.Click(topic);
        Host.Frame();
        Host.FinishLoads();
    }

    /// <summary>Presses the start button with the draw of the exercise kind scripted.</summary>
    public void Start(int mode)
    {
        App.Device.Enqueue(mode);
        App.Click("lessonStartB");
        Settle();
    }

    /// <summary>Lets loads complete and the routines of one frame or two run.</summary>
    public void Settle()
    {
        Host.Frames(2);
        Host.FinishLoads();
        Host.Frames(2);
    }

    public Panel? ShownPanel => UI.ModesListening.Concat(UI.ModesReading).FirstOrDefault(p => p.Enabled);

    /// <summary>The answers of the exercise now shown.</summary>
    public Element[] Options
    {
        get
        {
            var p = ShownPanel ?? throw new InvalidOperationException("no exercise is shown");
            if (p == UI.ModesListening[0]) return UI.Mode1ListeningWords;
            if (p == UI.ModesReading[0]) return UI.Mode1ReadingImages;
            if (p == UI.ModesListening[1]) return UI.Mode2WordsRight;
            return UI.Mode3Answers;
        }
    }

    /// <summary>What an answer shows: its label, or for a picture the name of its texture.</summary>
    public static string Face(Element option) => option.ChildCount > 1
        ? option.GetChild(1).GetComponent<RawImage>()!.Texture?.Name ?? ""
        : option.GetChild(0).GetComponent<Text>()!.Value;

    /// <summary>What the right answer to the word shows in the exercise now shown.</summary>
    public string FaceOf(string word)
    {
        var options = Options;
        if (options == UI.Mode1ReadingImages) return UI.imReplacer.GetImageName(word);
        bool raw = options == UI.Mode3Answers && TypeNow == "R";
        return raw ? App.Loc.GetWordRaw(word) : App.Loc.GetWord(word);
    }

    /// <summary>The lesson type of the part now shown (the level bar's left marker tells it).</summary>
    public string TypeNow => UI.lvlPrLeftReading.ActiveSelf ? "R" : "L";

    private static bool Usable(Element e) => e.Shown && e.GetComponent<Button>()!.Interactable;

    public Element RightOption() => Options.Where(Usable).Single(o => Face(o) == FaceOf(CurAns));

    public Element WrongOption() => Options.Where(Usable).First(o => Face(o) != FaceOf(CurAns));

    /// <summary>Runs frames until the condition holds, at most the given seconds of clock time.</summary>
    public void Until(Func<bool> condition, double seconds = 15)
    {
        double end = Host.Clock.RealTime + seconds;
        while (!condition())
        {
            if (Host.Clock.RealTime > end) throw new TimeoutException("the lesson did not get there in time");
            Host.Frame();
        }
    }

    /// <summary>Taps the right answer and waits until the next question is asked or the results are shown.</summary>
    public void AnswerRight()
    {
        string asked = CurAns;
        Assert.True(Host.Click(RightOption()), "the right answer did not take the click");
        Until(() => CurAns != asked || UI.lessonStatsPanel.Enabled);
        Settle();
    }

    /// <summary>Answers every question of the part right; returns the words asked, in order.</summary>
    public List<string> AnswerAll()
    {
        var asked = new List<string>();
        while (!UI.lessonStatsPanel.Enabled)
        {
            asked.Add(CurAns);
            AnswerRight();
        }
        return asked;
    }

    public void Dispose() => App.Dispose();
}
