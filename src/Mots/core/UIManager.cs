using Mots.Platform;

namespace Mots;

/// <summary>
/// Owns the screens, the header, the lesson flow and the widgets. Its operations live beside the
/// subsystem that owns each one (core, lesson, results, media, services).
/// </summary>
public sealed partial class UIManager : Component
{
    public static UIManager? Instance { get => Engine.GetShared<UIManager>(); set => Engine.SetShared(value); }

    // Navigation (header, home screens, loader and prompt).
    public Element headerPanel = null!;
    public Panel profilePanel = null!;
    public Button profileLearnB = null!;
    public Button myBookMarksB = null!;
    public Button myMistakesB = null!;
    public Element learnPanel = null!;
    public Text headerTitle = null!;
    public Element headerBackBtn = null!;
    public Button headerBackB = null!;
    public Element headerCloseBtn = null!;
    public Button headerCloseB = null!;
    public Element headerSettingsBtn = null!;
    public Panel lessonStartPanel = null!;
    public Panel lessonStatsPanel = null!;
    public Element settingsPanel = null!;
    public Panel loader = null!;
    public Button loaderBtn = null!;
    public Button promptYes = null!, promptNo = null!;
    public Element promtBubble = null!;
    public Panel emptyListPanel = null!;
    public Element helpCard = null!;

    // Overall progress on the profile.
    public Text profileStatisticsQstProgress = null!;
    public Element profStatQstPrBg = null!, profStatQstPrPr = null!, profStatQstPrShadow = null!;

    // Settings.
    public Button settingsReminder = null!;
    public Button termsOfService = null!, privacyPolicy = null!;

    // Lesson state and shared waits.
    public List<string> modeAnsList = new();
    public bool _first_lesson = true;
    public ImageReplacer imReplacer;
    public WaitForSeconds delay = new(0.05f);
    public WaitForSeconds delayOneSec = new(1f);
    public WaitForSeconds delay25 = new(0.25f);
    public AudioSource _audioSource = null!;
    public UISettigns uiSettings = new();
    public string _current_lessonID = "";
    public int _current_lessonIndex;

    public UIManager() : this([]) { }

    /// <summary>A manager whose picture table is the one that ships with the pictures.</summary>
    public UIManager(IEnumerable<KeyValuePair<string, string>> pictureTable) => imReplacer = new ImageReplacer(pictureTable);

    public override void Awake()
    {
        Instance ??= this;
        _audioSource = GetComponent<AudioSource>() ?? Element.AddComponent(new AudioSource());
    }
}
