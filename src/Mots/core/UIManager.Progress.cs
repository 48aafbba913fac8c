/*
 * Coroutines that turn the stored answer marks into progress figures, for one topic's entry and
 * for the whole profile. Each yields once, sums the marks, leaves display and storage untouched
 * when the sum is zero, and otherwise updates both.
 */
using System.Collections;
using System.Globalization;

namespace Mots;

public sealed partial class UIManager
{
    public IEnumerator TopicProgress(string ID)
    {
        yield return null;
        var c = Controller.Instance!;
        var words = c.GetLesson(ID);
        var entry = c.chapters.FirstOrDefault(e => e.Name == ID);
        if (entry == null) yield break;
        var prefs = Engine.Preferences;
        int l = 0, r = 0;
        foreach (var w in words)
        {
            l += prefs.GetInt(StoreKeys.Answered("L", w), 0);
            r += prefs.GetInt(StoreKeys.Answered("R", w), 0);
        }
        // This also guards the division below, since a topic without words sums to zero.
        if (l + r == 0) yield break;
        // Each word counts twice, once for L and once for R: 4 words with l = 3 and r = 1 give 4 /
        // 8 = 0.5.
        float f = (l + r) / (float)(2 * words.Length);
        entry.GetChild(5).GetComponent<Mots.Platform.Text>()!.Value = Controller.Percent(Controller.Fraction(f));
        prefs.SetFloat(StoreKeys.TopicProgress(ID), f);
        prefs.Save();
        Controller.ShowTopicProgress(entry, f);
    }

    public IEnumerator MainProgress()
    {
        yield return null;
        var c = Controller.Instance!;
        int n = c._all_words;
        var prefs = Engine.Preferences;
        int s = 0;
        foreach (var topic in c.lesObj.les)
            foreach (var w in topic.words)
                s += prefs.GetInt(StoreKeys.Answered("L", w), 0);
        if (s == 0) yield break;
        profileStatisticsQstProgress.Value = Math.Min(s, n).ToString(CultureInfo.InvariantCulture) + "/" + n.ToString(CultureInfo.InvariantCulture);
        float fraction = s / (float)n;
        StartCoroutine(SetProgress(profStatQstPrBg, profStatQstPrPr, profStatQstPrShadow, fraction));
        prefs.SetFloat(StoreKeys.MainProgress, fraction);
        prefs.Save();
    }
}
