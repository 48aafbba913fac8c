/*
 * Runs the picture choice, which lays out the part's questions and answers together:
 * Mode1Listening asks with pictures and takes words, Mode1Reading does the reverse. Both fill
 * their slots from the highest index down, and a question element carries its word in Name.
 * makeCurrAnswer turns one slot into the question and stores its word as the current answer. A
 * right tap in CheckAnswer starts findFirstActive, which fades the asked slot and hands the
 * question to the next lower index, or calls FinishPart when that slot is missing or inactive.
 */
using System.Collections;
using System.Globalization;
using Mots.Platform;

namespace Mots;

public sealed partial class UIManager
{
    /// <summary>
    /// Questions and answers are indexed with the same i, and answers are placed from the end of
    /// their own array, so the two arrays of a pair should have equal lengths.
    /// </summary>
    public Element[] Mode1ListeningImages = [], Mode1ListeningWords = [];
    public Element[] Mode1ReadingWords = [], Mode1ReadingImages = [];

    private const string ImageFolder = "Assets/Resources_moved/img/";
    private const string AudioFolder = "Assets/Resources_moved/audio/";

    /// <summary>
    /// Pictures are looked up by the name imReplacer gives for the word, recordings by the word
    /// itself.
    /// </summary>
    private AssetLoad<Texture> RequestPicture(string word) => Engine.Assets.LoadTexture(ImageFolder + imReplacer.GetImageName(word) + ".png");

    private AssetLoad<AudioClip> RequestRecording(string word) => Engine.Assets.LoadAudio(AudioFolder + word + ".ogg");

    /// <summary>
    /// Words are ids written as numbers, and text that is not a whole number becomes 0. An id must
    /// survive the trip through WordNumber and WordId to match the current answer: "17" comes back
    /// unchanged, "017" would come back as "17".
    /// </summary>
    private static int WordNumber(string word) =>
        int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    private static string WordId(int number) => number.ToString(CultureInfo.InvariantCulture);

    private static Image ImageOf(Element e) => e.GetComponent<Image>()!;

    private static Text LabelOf(Element e) => e.GetChild(0).GetComponent<Text>()!;

    /// <summary>
    /// The word of each slot: slots fill from the highest index down with the part's words in order;
    /// a slot past the part (or past the list) is null.
    /// </summary>
    private static string?[] SlotWords(string[] list, int startPos, int portionSize, int slots)
    {
        var result = new string?[slots];
        // With 5 slots, start 10, portion 5 and 12 words, last is 11: slots 4 and 3 get words 10
        // and 11, and slots 2 to 0 stay null.
        int last = Math.Min(startPos + portionSize - 1, list.Length - 1);
        int c = Math.Max(0, startPos);
        for (int i = slots - 1; i >= 0; i--)
        {
            if (c > last) continue;
            result[i] = list[c];
            c++;
        }
        return result;
    }

    public void Mode1Listening(string lessonID, int startPos, int portionSize)
    {
        var slots = SlotWords(getWords(lessonID), startPos, portionSize, Mode1ListeningImages.Length);
        var ans = new List<int>();
        int top = Mode1ListeningImages.Length - 1;
        for (int i = top; i >= 0; i--)
        {
            var picture = Mode1ListeningImages[i];
            if (slots[i] is not { } w)
            {
                picture.SetActive(false);
                if (i < 2) Mode1ListeningWords[i].SetActive(false);
                continue;
            }
            ImageOf(picture).Color = Color.White;
            // The slow recording button stays hidden until makeCurrAnswer makes this picture the
            // question.
            picture.GetChild(2).SetActive(false);
            // The first question is opaque at once; the others wait at 0.3 until makeCurrAnswer
            // raises them to 1.
            StartCoroutine(LoadImage(picture.GetChild(1).GetComponent<RawImage>()!, 157, 200, i == top ? 1f : 0.3f, RequestPicture(w)));
            // makeCurrAnswer reads the right answer and the recording to load from this name.
            picture.Name = w;
            picture.SetActive(true);
            Mode1ListeningWords[i].SetActive(true);
            ans.Add(WordNumber(w));
            if (i == top) StartCoroutine(makeCurrAnswer(picture, "L"));
        }
        StartCoroutine(AdjustSpacing(Mode1ListeningWords[0], ans.Count));
        StartCoroutine(L1M2Answers(lessonID, ans.ToArray(), ModesListening[0], "L", Mode1ListeningWords, Mode1ListeningImages));
        ModesListening[0].Enabled = true;
    }

    public void Mode1Reading(string lessonID, int startPos, int portionSize)
    {
        var slots = SlotWords(getWords(lessonID), startPos, portionSize, Mode1ReadingWords.Length);
        var ans = new List<int>();
        int top = Mode1ReadingWords.Length - 1;
        for (int i = top; i >= 0; i--)
        {
            var word = Mode1ReadingWords[i];
            if (slots[i] is not { } w)
            {
                word.SetActive(false);
                Mode1ReadingImages[i].SetActive(false);
                continue;
            }
            // The words are the questions here and only the pictures take answers, so a word keeps
            // no click listeners.
            word.GetComponent<Button>()!.OnClick.RemoveAllListeners();
            // Can start before the name and colour are set below, because makeCurrAnswer yields
            // first. Without that yield it would read the slot's old name, and the lines below
            // would paint over its highlight.
            if (i == top) StartCoroutine(makeCurrAnswer(word, "R"));
            word.Name = w;
            var image = ImageOf(word);
            image.Color = uiSettings.TextButton;
            MakeOpacityProc(image, 0.1f);
            LabelOf(word).Value = Localization.Instance!.GetWordRaw(w);
            word.SetActive(true);
            Mode1ReadingImages[i].SetActive(true);
            ans.Add(WordNumber(w));
        }
        ModesReading[0].Enabled = true;
        var shuffled = ans.ToArray();
        Shuffle(shuffled);
        var panel = ModesReading[0];
        for (int k = 0; k < shuffled.Length; k++)
        {
            // Options fill from the highest index, the same end as the word slots: 3 words in 5
            // slots use options 4, 3 and 2, exactly those left active above.
            var option = Mode1ReadingImages[Mode1ReadingImages.Length - 1 - k];
            // Declared inside the loop, so each button's handler keeps its own word and element.
            string a = WordId(shuffled[k]);
            ImageOf(option).Color = Color.White;
            StartCoroutine(LoadImage(option.GetChild(1).GetComponent<RawImage>()!, 125, 158, 1f, RequestPicture(a)));
            var button = option.GetComponent<Button>()!;
            button.Interactable = true;
            Rewire(button, () => CheckAnswer(option, a, lessonID, "R", panel, Mode1ReadingWords));
        }
    }

    /// <summary>
    /// Deals the answers over the word buttons in random order, from the highest index down. The
    /// array is shuffled in place, and ansWords needs at least as many elements as ans.
    /// </summary>
    public IEnumerator L1M2Answers(string lessonID, int[] ans, Panel panelToHide, string lessonType, Element[] ansWords, Element[] questions)
    {
        yield return null;
        Shuffle(ans);
        var loc = Localization.Instance!;
        for (int k = 0; k < ans.Length; k++)
        {
            var option = ansWords[ansWords.Length - 1 - k];
            string a = WordId(ans[k]);
            ImageOf(option).Color = uiSettings.TextButton;
            LabelOf(option).Value = loc.GetWord(a);
            var button = option.GetComponent<Button>()!;
            button.Interactable = true;
            Rewire(button, () => CheckAnswer(option, a, lessonID, lessonType, panelToHide, questions));
        }
    }

    /// <summary>Swaps every entry with one drawn from the whole array: n draws, in index order.</summary>
    public void Shuffle(int[] ans)
    {
        int n = ans.Length;
        for (int i = 0; i < n; i++)
        {
            int j = Engine.Device.RandomRange(0, n);
            (ans[i], ans[j]) = (ans[j], ans[i]);
        }
    }

    /// <summary>
    /// Makes o the question; o.Name must hold its word by the time the first yield is over.
    /// </summary>
    public IEnumerator makeCurrAnswer(Element o, string lessonType)
    {
        yield return null;
        StartCoroutine(LoadAudioCurrent(o, lessonType == "L", RequestRecording(o.Name)));
        ClearWrongMarks();
        var prefs = Engine.Preferences;
        prefs.SetString(StoreKeys.CurrentAnswer, o.Name);
        prefs.Save();
        // Cleared only after the new answer is stored, so that a tap CheckAnswer lets through is
        // compared with the new word.
        _settling = false;
        var image = ImageOf(o);
        image.Color = uiSettings.RightAnswer;
        // An element with a second child is a picture and gets its opacity there; a reading word
        // has only its label, so its own image is made opaque.
        if (o.ChildCount > 1) MakeOpacity(o.GetChild(1).GetComponent<RawImage>()!, 1f);
        else MakeOpacityProc(image, 1f);
        // The picture asked in a listening exercise offers its slow recording.
        if (o.ChildCount > 2) o.GetChild(2).SetActive(true);
    }

    public IEnumerator findFirstActive(Element[] objects, string lessonType, string lessonID, Panel panelToHide)
    {
        // The asked slot is taken to be the highest active one, which relies on the slots answered
        // before it being inactive.
        int i = objects.Length - 1;
        while (i >= 0 && !objects[i].ActiveInHierarchy) i--;
        if (i < 0) yield break;
        // Remembered before the fade, during which the learner may leave or start another
        // exercise.
        int run = _exerciseRun;
        // Counts the slot just answered: with 5 slots, i = 3 and a portion of 5, the bar goes to
        // 2/5 = 0.4.
        StartCoroutine(SetLevelProgress((objects.Length - i) / (float)getPortion()));
        // The next question waits for the fade to end, and _settling keeps taps out until then.
        yield return StartCoroutine(Fade(objects[i]));
        // Another exercise has started on these elements since: this one is over.
        if (run != _exerciseRun || run == _leftRun) yield break;
        if (i - 1 >= 0 && objects[i - 1].ActiveInHierarchy) StartCoroutine(makeCurrAnswer(objects[i - 1], lessonType));
        else FinishPart(lessonType, lessonID, panelToHide);
    }
}
