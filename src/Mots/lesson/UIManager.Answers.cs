using System.Collections;
using Mots.Platform;

namespace Mots;

public sealed partial class UIManager
{
    private static bool IsReviewList(string lessonID) => lessonID is "Mistakes" or "Bookmarks" or DueID;

    /// <summary>
    /// From a right answer until the next question is asked (or the part is over): an answer tapped meanwhile
    /// would be judged against the question that is fading, so it is not judged at all.
    /// </summary>
    private bool _settling;

    public void CheckAnswer(Element o, string wID, string lessonID, string lessonType, Panel panelToHide, Element[] questions)
    {
        if (_settling) return;
        string current = Engine.Preferences.GetString(StoreKeys.CurrentAnswer, "");
        o.GetComponent<Button>()!.Interactable = false;
        if (wID == current)
        {
            _settling = true;
            if (lessonType == "L")
            {
                if (SoundManager.Instance is { } sound) sound.StartCoroutine(sound.RightAnswer());
            }
            else if (lessonType == "R") rightSound();
            StartCoroutine(Fade(o));
            StartCoroutine(findFirstActive(questions, lessonType, lessonID, panelToHide));
            StartCoroutine(rightAnswerStats(wID, lessonID, lessonType));
            return;
        }
        StartCoroutine(wrongSound());
        var rest = o.ChildCount <= 1 ? uiSettings.TextButton : Color.White;
        MarkWrong(o);
        StartCoroutine(Blink(o, rest));
        StartCoroutine(wrongAnswerStats(wID, lessonID));
    }

    public const string WrongCrossName = "wrongCross";
    private readonly List<Element> _wrongMarks = new();

    /// <summary>Shows the red cross of a wrong answer; it stays until the next question is asked.</summary>
    public void MarkWrong(Element option)
    {
        if (option.ChildCount == 0 || option.GetChild(0).Find(WrongCrossName) is not { } mark) return;
        mark.SetActive(true);
        _wrongMarks.Add(mark);
    }

    public void ClearWrongMarks()
    {
        foreach (var m in _wrongMarks) m.SetActive(false);
        _wrongMarks.Clear();
    }

    public void rightSound()
    {
        SoundManager.Instance?.RightAnswerSync();
        _audioSource.Play();
    }

    public IEnumerator wrongSound()
    {
        SoundManager.Instance?.WrongAnswerSync();
        yield return delay25;
        _audioSource.Play();
    }

    public IEnumerator rightAnswerStats(string wID, string lessonID, string lessonType)
    {
        ScheduleRight(wID, lessonID);
        CountAnswerToGoal();
        yield return null;
        var prefs = Engine.Preferences;
        string mark = StoreKeys.Answered(lessonType, wID);
        if (!IsReviewList(lessonID) && !prefs.HasKey(mark))
        {
            prefs.SetInt(mark, 1);
            StartCoroutine(TopicProgress(lessonID));
            StartCoroutine(MainProgress());
        }
        IncreasePref(StoreKeys.Correct);
        IncreasePrefDaily(StoreKeys.Correct);
        var c = Controller.Instance!;
        c.StartCoroutine(c.LoadProfileStats());
        prefs.Save();
    }

    public IEnumerator wrongAnswerStats(string wID, string lessonID)
    {
        ScheduleWrong(Engine.Preferences.GetString(StoreKeys.CurrentAnswer, ""));
        CountAnswerToGoal();
        yield return null;
        IncreasePref(StoreKeys.Wrong);
        IncreasePrefDaily(StoreKeys.Wrong);
        if (!IsReviewList(lessonID)) AddToLists(wID);
        var c = Controller.Instance!;
        c.StartCoroutine(c.LoadProfileStats());
        External.Log("wrong_answer", ("lessonID", lessonID), ("wID", wID));
        // On disk before the blink ends, in review lessons too (there nothing else saves the counters).
        Engine.Preferences.Save();
    }

    public void IncreasePref(string key) => Controller.Instance!.IncreasePref(key);

    /// <summary>Today's counter of the prefix; the controller keeps the UTC year beside it.</summary>
    public void IncreasePrefDaily(string key) => Controller.Instance!.IncreasePrefDaily(key);

    /// <summary>
    /// The comparison is exact and case-sensitive, and a null argument matches a null entry.
    /// </summary>
    public bool Contains(string?[] e, string? a)
    {
        foreach (var s in e)
            if (string.Equals(s, a, StringComparison.Ordinal)) return true;
        return false;
    }
}
