/*
 * Runs the audio quiz, in which the head of modeAnsList is the question until it is answered
 * right. Mode3 fills that list with the part's words, Mode3Process shows the head and picks the
 * options, and DrawAnswers stores the right answer and wires the buttons. CheckAnswerMode3 judges
 * a tap, removes the head after a right one and calls Mode3Process again, which ends the part once
 * the list is empty. _settling blocks taps from a right answer until the next DrawAnswers, and
 * _exerciseRun stops a check that belongs to an earlier exercise.
 */
using System.Collections;
using Mots.Platform;

namespace Mots;

public sealed partial class UIManager
{
    /// <summary>
    /// Children are found by position: 0 holds the label, 1 the picture.
    /// </summary>
    public Element Mode3Question = null!;
    public Element Mode3QuestionBorder = null!;
    public Element[] Mode3Answers = [];

    public void Mode3(string lessonID, int startPos, int portionSize, string lessonType)
    {
        var words = getWords(lessonID);
        modeAnsList.Clear();
        // The last index is inclusive: start 10, portion 5 and 12 words give min(14, 11) = 11, so
        // two words are asked.
        int last = Math.Min(startPos + portionSize - 1, words.Length - 1);
        for (int c = Math.Max(0, startPos); c <= last; c++) modeAnsList.Add(words[c]);
        Mode3Process(lessonID, lessonType);
    }

    public void Mode3Process(string lessonID, string lessonType)
    {
        var panel = lessonType == "R" ? ModesReading[2] : ModesListening[2];
        // Reached when the last word has been answered, and also at once when the part has no
        // words.
        if (modeAnsList.Count == 0)
        {
            FinishPart(lessonType, lessonID, panel);
            return;
        }
        var words = getWords(lessonID);
        int n = words.Length;
        string q = modeAnsList[0];
        StartCoroutine(LoadImage(Mode3Question.GetChild(1).GetComponent<RawImage>()!, 201, 256, 1f, RequestPicture(q)));
        StartCoroutine(LoadAudioCurrent(Mode3Question, lessonType == "L", RequestRecording(q)));
        var loc = Localization.Instance!;
        LabelOf(Mode3Question).Value = lessonType == "R" ? loc.GetWord(q) : loc.GetWordRaw(q);

        // Three other words of the lesson, all different; fewer when the lesson has fewer to offer.
        var options = new List<int>();
        // This bound lets the loop below end: a lesson of three distinct words has only two
        // others, and waiting for a third would never finish.
        int wanted = Math.Min(3, words.Where(w => w != q).Select(WordNumber).Distinct().Count());
        while (options.Count < wanted)
        {
            string item = words[Engine.Device.RandomRange(0, n)];
            int value = WordNumber(item);
            // Options are compared as numbers, so a word listed twice in the lesson is offered
            // once.
            if (item != q && !options.Contains(value)) options.Add(value);
        }
        // The right answer can go last because DrawAnswers shuffles the array.
        options.Add(WordNumber(q));
        StartCoroutine(DrawAnswers(options.ToArray(), lessonType, q, lessonID));
        if (!panel.Enabled) panel.Enabled = true;
    }

    public IEnumerator DrawAnswers(int[] ans, string lessonType, string rightAnswerID, string lessonID)
    {
        yield return null;
        var prefs = Engine.Preferences;
        prefs.SetString(StoreKeys.CurrentAnswer, rightAnswerID);
        prefs.Save();
        // Taps count again only now that the new answer is stored; opening them earlier would
        // judge them against the previous word.
        _settling = false;
        Mode3QuestionBorder.SetActive(false);
        ClearWrongMarks();
        Shuffle(ans);
        var loc = Localization.Instance!;
        int used = Math.Min(4, Mode3Answers.Length);
        for (int i = 0; i < used; i++)
        {
            var option = Mode3Answers[i];
            // Only a lesson with fewer than four distinct words leaves options over.
            option.SetActive(i < ans.Length);
            if (i >= ans.Length) continue;
            string a = WordId(ans[i]);
            ImageOf(option).Color = uiSettings.TextButton;
            // Options use the opposite lookup to the question: GetWordRaw where the question used
            // GetWord, and the other way round.
            LabelOf(option).Value = lessonType == "R" ? loc.GetWordRaw(a) : loc.GetWord(a);
            var button = option.GetComponent<Button>()!;
            button.Interactable = true;
            // A tap is judged against the question shown when it came, never against the one that follows it.
            Rewire(button, () =>
            {
                if (!_settling) StartCoroutine(CheckAnswerMode3(option, a, lessonID, lessonType, rightAnswerID));
            });
        }
    }

    /// <summary>
    /// Without a question remembered from the tap, the answer current at the moment of the call is
    /// taken as the one asked.
    /// </summary>
    public IEnumerator CheckAnswerMode3(Element o, string wID, string lessonID, string lessonType) =>
        CheckAnswerMode3(o, wID, lessonID, lessonType, Engine.Preferences.GetString(StoreKeys.CurrentAnswer, ""));

    private IEnumerator CheckAnswerMode3(Element o, string wID, string lessonID, string lessonType, string askedAtTap)
    {
        yield return null;
        string current = Engine.Preferences.GetString(StoreKeys.CurrentAnswer, "");
        // During the yield above another tap may have been judged right or a new question drawn;
        // such a late tap is dropped.
        if (_settling || current != askedAtTap) yield break;
        o.GetComponent<Button>()!.Interactable = false;
        if (wID != current)
        {
            StartCoroutine(wrongSound());
            MarkWrong(o);
            StartCoroutine(Blink(o, uiSettings.TextButton));
            StartCoroutine(wrongAnswerStats(wID, lessonID));
            yield break;
        }
        _settling = true;
        // Kept from before the waits below, to compare with the run that is current after them.
        int run = _exerciseRun;
        StartCoroutine(rightAnswerStats(wID, lessonID, lessonType));
        SoundManager.Instance?.RightAnswerSync();
        ImageOf(o).Color = uiSettings.RightAnswer;
        if (lessonType == "R") _audioSource.Play();
        // The answered word is still in the list, hence the minus one: with a portion of 5 and 3
        // words left, the bar goes to 1 - 2/5 = 0.6.
        StartCoroutine(SetLevelProgress(1f - (modeAnsList.Count - 1) / (float)getPortion()));
        Mode3QuestionBorder.SetActive(true);
        // The word's own length, not a replay (Space) started meanwhile, decides when the quiz moves on.
        double until = Engine.Clock.ScaledTime + (_audioSource.Clip?.Length ?? 0) + 0.1;
        yield return new WaitWhile(() => _audioSource.IsPlaying && Engine.Clock.ScaledTime < until);
        if (lessonType == "L") yield return delayOneSec;
        // A quiz started since owns the question list now.
        if (run != _exerciseRun) yield break;
        if (modeAnsList.Count > 0) modeAnsList.RemoveAt(0);
        var panel = lessonType == "R" ? ModesReading[2] : ModesListening[2];
        // The back button disables the panel, so an exercise the learner has left asks nothing
        // more.
        if (panel.Enabled) Mode3Process(lessonID, lessonType);
    }
}
