/*
 * Shows the result panel after an exercise: ShowResult for a topic, ShowResultList for a review
 * list. Both wait a frame, leave early when the run markers match or there are no words, swap the
 * panels, wire the buttons, and then run the circle and the bars one after another. A topic takes
 * its figures from the stored progress and the stored answers of its words, a list from its two
 * stored positions. NextTopicHandler has to run after ResultHandlers, because both set the action
 * and label of the same continue button.
 */
using System.Collections;
using System.Globalization;
using Mots.Platform;

namespace Mots;

public sealed partial class UIManager
{
    /// <summary>
    /// Continue runs the given action before the result panel is hidden; the back button returns to
    /// the lessons instead.
    /// </summary>
    private void ResultHandlers(Action onContinue)
    {
        Rewire(headerBackB, () =>
        {
            ShowLessons();
            lessonStatsPanel.Enabled = false;
        });
        Rewire(resultContiniueB, () =>
        {
            onContinue();
            lessonStatsPanel.Enabled = false;
        });
        LabelOf(resultContiniueB.Element).Value = Localization.Instance!.GetString("Continue");
    }

    /// <summary>
    /// Changes only the continue button, so the back button keeps what ResultHandlers gave it. For
    /// a review list it also closes the empty-list panel, if that is open.
    /// </summary>
    private void NextTopicHandler(bool list)
    {
        Rewire(resultContiniueB, () =>
        {
            ShowLessons();
            lessonStatsPanel.Enabled = false;
            if (list && emptyListPanel.Enabled) emptyListPanel.Enabled = false;
        });
        LabelOf(resultContiniueB.Element).Value = Localization.Instance!.GetString("Next topic");
    }

    /// <summary>
    /// A bar at its minimum width reads as 0. AnimateBars writes the label only when it moves the
    /// bar, so a result of no learned words would otherwise keep the old text.
    /// </summary>
    private void ShowWordsZero(int n)
    {
        if (fillAmount(resultWordsBg, resultWordsPr) == 0f)
            resultWordsText.Value = "0 / " + n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The words, listening and reading bars, one after another, each only when its figure has grown.</summary>
    private IEnumerator AnimateBars(int answersL, int answersR, int n)
    {
        // The better of the two exercises counts as learned: 3 listening and 5 reading answers out
        // of 10 give 5 / 10. The callers have already left when n is 0, so the divisions below are
        // sound.
        int learned = Math.Max(answersL, answersR);
        if (learned / (float)n > fillAmount(resultWordsBg, resultWordsPr))
            yield return StartCoroutine(IncreaseDigitRect(resultWordsBg, resultWordsPr, resultWordsPrSh, resultWordsText, learned, n));
        float l = answersL / (float)n;
        if (l > fillAmount(resultListenBg, resultListenPr))
            yield return StartCoroutine(IncreasePercentageRect(resultListenBg, resultListenPr, resultListenPrSh, resultListeningText, l));
        float r = answersR / (float)n;
        if (r > fillAmount(resultReadBg, resultReadPr))
            yield return StartCoroutine(IncreasePercentageRect(resultReadBg, resultReadPr, resultReadPrSh, resultReadingText, r));
    }

    public IEnumerator ShowResult(Panel panelToHide)
    {
        yield return null;
        // No panel has been touched yet, so leaving here keeps the screen as it is.
        if (_finishedRun == _leftRun) yield break;
        lvlPrPanel.SetActive(false);
        string id = _current_lessonID;
        var prefs = Engine.Preferences;
        float progress = Controller.Fraction(prefs.GetFloat(StoreKeys.TopicProgress(id), 0f));
        int posL = prefs.GetInt(StoreKeys.Position("L", id), 0), posR = prefs.GetInt(StoreKeys.Position("R", id), 0);
        var words = getWords(id);
        int n = words.Length;
        ShowWordsZero(n);
        if (n == 0) yield break;
        headerTitle.Value = Localization.Instance!.GetCatName(id);
        var chapters = Controller.Instance!.chapters;
        if (_current_lessonIndex >= 0 && _current_lessonIndex < chapters.Length)
            ShowTopicPicture(chapters[_current_lessonIndex].GetChild(0));
        lessonStartPanel.Enabled = false;
        panelToHide.Enabled = false;
        lessonStatsPanel.Enabled = true;
        // The continue action uses these copies, so it reopens this topic even if the
        // current-lesson fields change while the panel is open.
        string lessonID = id;
        int lessonIndex = _current_lessonIndex;
        ResultHandlers(() => InitLesson(lessonID, lessonIndex));
        // Both positions must be at the start or both at the end: with 10 words, 0 and 0 or 10 and
        // 10 pass, but 10 and 0 does not, and the button then continues the topic.
        bool positionsDone = (posL == 0 && posR == 0) || (posL >= n && posR >= n);
        if (progress == 1f && positionsDone)
        {
            NextTopicHandler(list: false);
            askRating();
        }
        External.Log("View_Results", ("source", "lesson"));
        // The panel is already showing; with no progress there is nothing to animate.
        if (progress <= 0f) yield break;
        if (progress > resultTotalImage.FillAmount)
            yield return StartCoroutine(IncreasePercentageCircle(resultTotalImage, resultTotalText, progress));
        int answersL = 0, answersR = 0;
        foreach (var w in words)
        {
            answersL += prefs.GetInt(StoreKeys.Answered("L", w), 0);
            answersR += prefs.GetInt(StoreKeys.Answered("R", w), 0);
        }
        yield return StartCoroutine(AnimateBars(answersL, answersR, n));
    }

    public IEnumerator ShowResultList(Panel panelToHide)
    {
        yield return null;
        if (_finishedRun == _leftRun) yield break;
        lvlPrPanel.SetActive(false);
        string id = _current_lessonID;
        var prefs = Engine.Preferences;
        int posL = prefs.GetInt(StoreKeys.Position("L", id), 0), posR = prefs.GetInt(StoreKeys.Position("R", id), 0);
        // A position above 0 counts as one answer more than its value, while 0 stays 0. With 10
        // words and positions 4 and 0 the counts are 5 and 0, which makes the progress 5 / 20 =
        // 0.25.
        int answersL = posL > 0 ? posL + 1 : 0, answersR = posR > 0 ? posR + 1 : 0;
        int n = getWords(id).Length;
        ShowWordsZero(n);
        if (n == 0) yield break;
        headerTitle.Value = "";
        float progress;
        // Two zero positions mean a completed list here, not an unstarted one.
        if (posL == 0 && posR == 0) progress = 1f;
        else
        {
            progress = (answersL + answersR) / (float)(2 * n);
            // The counts can exceed n: positions 10 and 10 of 10 words give 22 / 20 = 1.1. The
            // value is set to exactly 1 because the completion test below compares for equality.
            if (posL >= n && posR >= n) progress = 1f;
        }
        lessonStartPanel.Enabled = false;
        panelToHide.Enabled = false;
        lessonStatsPanel.Enabled = true;
        string lessonID = id;
        ResultHandlers(() => InitLesson(lessonID, 0));
        if (progress == 1f)
        {
            NextTopicHandler(list: true);
            EmptyReviewList(id);
            prefs.SetInt(StoreKeys.Position("L", id), 0);
            prefs.SetInt(StoreKeys.Position("R", id), 0);
            // Positions of 0 gave counts of 0, so both are raised to n to fill the bars. n was
            // read before the list was emptied and still holds its full size.
            answersL = answersR = n;
            askRating();
        }
        if (progress > resultTotalImage.FillAmount)
            yield return StartCoroutine(IncreasePercentageCircle(resultTotalImage, resultTotalText, progress));
        yield return StartCoroutine(AnimateBars(answersL, answersR, n));
        External.Log("View_Results", ("source", id));
    }

    /// <summary>Empties a completed review list in memory; its stored keys stay, so the list comes back at the next start.</summary>
    private static void EmptyReviewList(string id)
    {
        var c = Controller.Instance!;
        // The due review keeps its words in the schedule, which the answers have moved on already.
        if (id == "Mistakes") c.CleanErrors(); else if (id == "Bookmarks") c.CleanBookMarks();
    }

    /// <summary>
    /// The result card shows the picture of the topic's list entry. An entry that was never on screen has not
    /// loaded its picture yet: the load is started here and the card takes the picture when it arrives.
    /// </summary>
    private void ShowTopicPicture(Element entryPicture)
    {
        var entryImage = entryPicture.GetComponent<Image>();
        // This may set null, which clears the previous topic's picture while the new one loads.
        resultImage.Sprite = entryImage?.Sprite;
        if (entryImage == null || entryImage.Sprite != null || entryPicture.GetComponent<LoadWhenShown>() is not { } load) return;
        load.Request();
        StartCoroutine(TakeTopicPicture(entryImage, _current_lessonIndex));
    }

    private IEnumerator TakeTopicPicture(Image entryImage, int lessonIndex)
    {
        yield return null;   // the result panel is shown once this frame's step is over
        // Looks once a frame until the picture arrives, and gives up when the panel closes or
        // another lesson becomes current.
        while (entryImage.Sprite == null && lessonStatsPanel.Enabled && _current_lessonIndex == lessonIndex)
            yield return null;
        // The loop also ends when the panel closes or the lesson changes, so both are checked
        // again to keep this picture off another topic's card.
        if (lessonStatsPanel.Enabled && _current_lessonIndex == lessonIndex) resultImage.Sprite = entryImage.Sprite;
    }
}
