/*
 * Brings up the profile and loads the learner's state at start-up. Awake records whether this is
 * the first launch, starts LoadJSONLessons and sizes the chart arrays; Start then opens the
 * profile, starts the statistics and stores the first-launch mark. The catalogue, texts and bar
 * elements have to be assigned before Awake, which already reads the bar count.
 */
using System.Collections;
using System.Globalization;
using Mots.Platform;

namespace Mots;

/// <summary>Owns the catalogue, the topic list, the two review lists and the profile's statistics chart.</summary>
public sealed partial class Controller : Component
{
    public static Controller? Instance { get => Engine.GetShared<Controller>(); set => Engine.SetShared(value); }

    public Text MyMistakes = null!;
    public Text MyBookmarks = null!;
    public Text? DueCount;
    public Text StatsCorrectAns = null!;
    public Text StatsIncorrectAns = null!;
    public Element[] chapters = [];
    /// <summary>
    /// Parallel to chapters, chaptersTitles and chaptersProgressText: LoadItem uses one topic
    /// number as the index into them, so they must share one order and cover lesObj.les.
    /// </summary>
    public string[] chaptersID = [];
    public Text[] chaptersTitles = [];
    public Text[] chaptersProgressText = [];
    public Text[] flagsTitles = [];
    public LessonsObject lesObj = new();
    public Element[] barsRight = [], barsRightShadow = [], barsWrong = [], barsWrongShadow = [];
    public int[] barsRightAns = [], barsWrongAns = [];
    /// <summary>
    /// The largest daily count in the chart, which redrawBars draws at full height.
    /// </summary>
    public int barsMax;
    public int barsMaxHeight = 186;
    public int barsMinHeight = 16;
    /// <summary>
    /// Keyed by the word's number as text, in insertion order: ascending from the loader, then as
    /// words are added.
    /// </summary>
    public OrderedDictionary<string, bool> _l_bookmarks = new(StringComparer.Ordinal);
    public OrderedDictionary<string, bool> _l_errors = new(StringComparer.Ordinal);
    public bool _first_launch;
    public int _all_words;

    private IPreferences Prefs => Engine.Preferences;

    public override void Awake()
    {
        Instance ??= this;
        // Kept in a field because Start writes the key, after which the store can no longer tell a
        // first launch; the coroutines test the field later.
        _first_launch = !Prefs.HasKey(StoreKeys.First);
        StartCoroutine(LoadJSONLessons());
        barsRightAns = new int[barsRight.Length];
        barsWrongAns = new int[barsRight.Length];
    }

    public override void Start()
    {
        Engine.TargetFrameRate = 60;
        if (!_first_launch) StartCoroutine(LoadProfileStats());
        var ui = UIManager.Instance!;
        ui.StartCoroutine(ui.AsyncInit());
        ui.headerTitle.Value = Localization.Instance!.GetString("Profile");
        ui.headerPanel.SetActive(true);
        ui.ShowProfile();
        ui.settingsPanel.SetActive(false);
        if (_first_launch) Prefs.SetInt(StoreKeys.First, 1);
    }

    public bool FirstLaunch() => _first_launch;

    /// <summary>
    /// "3" gives the words of les[3]. An ID that is not a number falls back to topic 0, while "-1"
    /// or the topic count itself gives an empty array.
    /// </summary>
    public string[] GetLesson(string ID)
    {
        if (!int.TryParse(ID, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) n = 0;
        if (n < 0 || n + 1 > lesObj.les.Length) return [];
        return lesObj.les[n].words;
    }

    public IEnumerator LoadJSONLessons()
    {
        yield return null;
        const double slice = 0.07;
        double sliceStart = Engine.Clock.RealTime;
        // The word count comes from bookMarks; errors is read with the same index, so it must be
        // at least as long.
        _all_words = lesObj.bookMarks.Length;
        for (int t = 0; t < lesObj.les.Length; t++) LoadItem(t);
        if (!_first_launch)
        {
            for (int i = 0; i < _all_words; i++)
            {
                string id = i.ToString(CultureInfo.InvariantCulture);
                if (Prefs.HasKey(lesObj.bookMarks[i])) _l_bookmarks.TryAdd(id, true);
                if (Prefs.HasKey(lesObj.errors[i])) _l_errors.TryAdd(id, true);
                // Hands the frame back once more than 0.07 has passed on the real-time clock, so a
                // long catalogue does not hold up the interface.
                if (Engine.Clock.RealTime - sliceStart > slice)
                {
                    sliceStart = Engine.Clock.RealTime;
                    yield return null;
                }
            }
        }
        if (_l_errors.Count > 0) MyMistakes.Value = _l_errors.Count.ToString(CultureInfo.InvariantCulture);
        if (_l_bookmarks.Count > 0) MyBookmarks.Value = _l_bookmarks.Count.ToString(CultureInfo.InvariantCulture);
        // Fraction turns NaN into 0 and clamps the rest to 1, so the learned figure cannot exceed
        // the word count. At 0 the progress text and bar are left as they are.
        float p = Fraction(Prefs.GetFloat(StoreKeys.MainProgress, 0f));
        if (p == 0f) yield break;
        var ui = UIManager.Instance!;
        // Rounded, not truncated: 0.251 × 1000 is 250.99998 in single precision and must read 251.
        int learned = (int)MathF.Round(p * _all_words, MidpointRounding.AwayFromZero);
        ui.profileStatisticsQstProgress.Value = learned.ToString(CultureInfo.InvariantCulture) + "/" + _all_words.ToString(CultureInfo.InvariantCulture);
        ui.StartCoroutine(ui.SetProgress(ui.profStatQstPrBg, ui.profStatQstPrPr, ui.profStatQstPrShadow, p));
    }
}
