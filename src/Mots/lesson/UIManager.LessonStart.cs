/*
 * Takes a lesson from its start panel into an exercise. InitLesson chooses listening or reading
 * from the saved positions, has prepareStartLessonPanel fill the word cards and wires the start
 * button to StartLesson. StartLesson picks one of the type's exercises, resets the state the
 * exercises share and calls the matching Mode method. Its back button notes the abandoned run in
 * _leftRun, which findFirstActive checks after its fade. ShowLevelProgress empties the level bar
 * and SetLevelProgress moves it as answers come in.
 */
using System.Collections;
using System.Globalization;
using Mots.Platform;

namespace Mots;

public sealed partial class UIManager
{
    public Button lessonStartB = null!;
    public Element[] startWords = [];
    public Texture? loadingImage;

    // The exercise panels of each lesson type: 0 picture choice, 1 matching, 2 audio quiz.
    public Panel[] ModesListening = [], ModesReading = [];

    // The level bar along the top of every exercise.
    public Element lvlPrPanel = null!;
    /// <summary>
    /// FillAmount is the share of the part done, from 0 to 1.
    /// </summary>
    public Image lvlPrFill = null!;
    public Element lvlPrLeftReading = null!, lvlPrLeftListening = null!, lvlPrRightReading = null!, lvlPrRightListening = null!;

    /// <summary>Counts started exercises, so that a routine of an exercise left earlier cannot drive the next one.</summary>
    private int _exerciseRun;
    /// <summary>The exercise the learner left with the back button, if any.</summary>
    private int _leftRun = -1;

    /// <summary>
    /// Splits at the first underscore: "7_3" opens lesson "7" at index 3. Without an underscore, or
    /// when the rest is not a whole number, the index is 0.
    /// </summary>
    public void InitLessonFromEditor(string id_index)
    {
        int cut = id_index.IndexOf('_');
        string id = cut < 0 ? id_index : id_index[..cut];
        if (cut < 0 || !int.TryParse(id_index[(cut + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) index = 0;
        InitLesson(id, index);
    }

    public void InitLesson(string lessonID, int lessonIndex)
    {
        _current_lessonID = lessonID;
        _current_lessonIndex = lessonIndex;
        resultTitle.Value = getTitle(lessonID);
        headerBackBtn.SetActive(false);
        var prefs = Engine.Preferences;
        // Each type keeps its own position, the index of the next word to practise; FinishPart
        // moves it on and wraps it to 0 at the end of the list.
        int a = prefs.GetInt(StoreKeys.Position("L", lessonID), 0), b = prefs.GetInt(StoreKeys.Position("R", lessonID), 0);
        string type;
        int position;
        // The type that lags behind goes next: L 10 and R 5 give reading from 5, while equal
        // positions give listening. When listening has wrapped to 0 and reading stands at 10,
        // reading continues from 10 to complete its round.
        if (a > b) { type = "R"; position = b; }
        else if (a == 0 && b > 0) { type = "R"; position = b; }
        else { type = "L"; position = a; }
        headerTitle.Value = Localization.Instance!.GetString(type == "R" ? "Reading" : "Listening");
        int p = getPortion();
        // A part near the end is moved back to full length: 12 words, a portion of 5 and a saved
        // position of 10 start at 7.
        var words = getWords(lessonID);
        // A list shorter than the portion starts at 0 and practises all its words.
        if (position + p > words.Length) position = Math.Max(0, words.Length - p);
        StartCoroutine(prepareStartLessonPanel(words, position, p));
        bool review = IsReviewList(lessonID);
        // Review lists close to the profile, other lessons to the lesson list.
        Rewire(headerCloseB, () =>
        {
            if (review) ShowProfile(); else ShowLessons();
            lessonStartPanel.Enabled = false;
        });
        headerCloseBtn.SetActive(true);
        lessonStartPanel.Enabled = true;
        learnPanel.SetActive(false);
        int startPos = position;
        // The handler keeps the position, portion and type worked out above, so the exercise
        // practises the words shown on the cards.
        Rewire(lessonStartB, () =>
        {
            StartLesson(lessonID, startPos, p, type);
            lessonStartPanel.Enabled = false;
        });
    }

    public void StartLesson(string lessonID, int startPos, int portionSize, string lessonType)
    {
        StartCoroutine(ShowLevelProgress(lessonType));
        var modes = lessonType == "R" ? ModesReading : ModesListening;
        int mode = Engine.Device.RandomRange(0, modes.Length);
        // The first lesson is not left to chance: it gets index 2, the audio quiz.
        if (_first_lesson)
        {
            mode = 2;
            _first_lesson = false;
        }
        // Must be raised before a Mode method runs, since the routines of the exercise compare
        // their run with this number.
        _exerciseRun++;
        _settling = false;
        _askedInPart.Clear();
        headerTitle.Value = "";
        headerCloseBtn.SetActive(false);
        Rewire(headerBackB, () =>
        {
            // Leaving ends the exercise: a fade still running finishes neither the question nor the part.
            _leftRun = _exerciseRun;
            _settling = false;
            ShowLessons();
            // Disabling the panel also matters to the audio quiz, which goes on to its next
            // question only while its panel is enabled.
            if (mode >= 0 && mode < modes.Length) modes[mode].Enabled = false;
            lvlPrPanel.SetActive(false);
        });
        headerBackBtn.SetActive(true);
        switch (mode)
        {
            case 0 when lessonType == "L": Mode1Listening(lessonID, startPos, portionSize); break;
            case 0 when lessonType == "R": Mode1Reading(lessonID, startPos, portionSize); break;
            case 1: Mode2(lessonID, startPos, portionSize, lessonType); break;
            case 2: Mode3(lessonID, startPos, portionSize, lessonType); break;
        }
    }

    public IEnumerator ShowLevelProgress(string lessonType)
    {
        yield return null;
        lvlPrFill.FillAmount = 0;
        lvlPrPanel.SetActive(true);
        bool reading = lessonType == "R";
        lvlPrLeftReading.SetActive(reading);
        lvlPrRightListening.SetActive(reading);
        lvlPrLeftListening.SetActive(!reading);
        lvlPrRightReading.SetActive(!reading);
    }

    /// <summary>
    /// Raises the bar by 0.01 per delay, so going from 0.2 to 0.4 takes about 20 steps. A target at
    /// or below the current fill is set at once.
    /// </summary>
    public IEnumerator SetLevelProgress(float v)
    {
        yield return null;
        float f = lvlPrFill.FillAmount;
        while (f < v)
        {
            lvlPrFill.FillAmount = f;
            yield return delay;
            f += 0.01f;
        }
        // Sets the exact target, which the added float steps may miss.
        lvlPrFill.FillAmount = v;
    }

    public IEnumerator prepareStartLessonPanel(string[] w, int startPos, int portion)
    {
        yield return null;
        var loc = Localization.Instance!;
        var assets = Engine.Assets;
        for (int i = 0; i < startWords.Length; i++)
        {
            var card = startWords[i];
            // Cards past the portion or the list are hidden: with start 7, portion 5 and 12 words,
            // cards 0 to 4 show words 7 to 11.
            if (i > portion - 1 || startPos + i > w.Length - 1)
            {
                card.SetActive(false);
                continue;
            }
            string word = w[startPos + i];
            // The card's children are found by position: 0 picture, 2 and 3 the two texts, 4 the
            // slow playback button. Reordering them breaks this method.
            var picture = card.GetChild(0).GetComponent<RawImage>()!;
            // Cards are reused, so the previous word's picture is replaced before the new one is
            // requested.
            picture.Texture = loadingImage;
            var image = assets.LoadTexture("Assets/Resources_moved/img/" + imReplacer.GetImageName(word) + ".png");
            StartCoroutine(LoadImage(picture, 126, 160, 1f, image));
            var audio = assets.LoadAudio("Assets/Resources_moved/audio/" + word + ".ogg");
            StartCoroutine(LoadAudio(card, audio));
            Rewire(card.GetChild(4).GetComponent<Button>()!, () => PlaySlow(word));
            card.GetChild(2).GetComponent<Text>()!.Value = loc.GetWordRaw(word);
            card.GetChild(3).GetComponent<Text>()!.Value = loc.GetWord(word);
            card.SetActive(true);
        }
    }
}
