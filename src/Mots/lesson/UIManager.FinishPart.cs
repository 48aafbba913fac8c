using Mots.Platform;

namespace Mots;

public sealed partial class UIManager
{
    /// <summary>The exercise whose part ended last: its result screen does not come up once the learner has left it.</summary>
    private int _finishedRun = -1;

    public void FinishPart(string lessonType, string lessonID, Panel panelToHide)
    {
        _finishedRun = _exerciseRun;
        StartCoroutine(IsReviewList(lessonID) ? ShowResultList(panelToHide) : ShowResult(panelToHide));
        ScheduleAsked();
        int p = getPortion();
        int n = getWords(lessonID).Length;
        var prefs = Engine.Preferences;
        string key = StoreKeys.Position(lessonType, lessonID);
        int c = prefs.GetInt(key, 0);
        prefs.SetInt(key, c + p < n ? c + p : 0);
        if (p <= 5 && lessonType == "R") prefs.SetInt(StoreKeys.Portion, p + 1);
        prefs.Save();
    }
}
