using System.Collections;
using System.Globalization;
using Mots.Platform;
using SkiaSharp;

namespace Mots;

public sealed partial class Controller
{
    public void LoadItem(int number)
    {
        chaptersTitles[number].Value = Localization.Instance!.GetCatName(chaptersID[number]);
        chaptersProgressText[number].Value = "0 %";
        if (_first_launch) return;
        float p = Fraction(Prefs.GetFloat(StoreKeys.TopicProgress(chaptersID[number]), 0f));
        if (!(p > 0f)) return;
        ShowTopicProgress(chapters[number], p);
    }

    /// <summary>The topic-list bar rule: fill and shadow max(p × W, 16) by 16, label in whole percent.</summary>
    public static void ShowTopicProgress(Element entry, float p)
    {
        p = Fraction(p);
        float w = entry.GetChild(1).Width;
        var size = new SKSize(MathF.Max(p * w, 16f), 16f);
        entry.GetChild(2).Size = size;
        entry.GetChild(3).Size = size;
        entry.GetChild(5).GetComponent<Text>()!.Value = Percent(p);
    }

    /// <summary>A stored fraction as it may be shown: within 0 to 1, and 0 when it is not a number.</summary>
    public static float Fraction(float p) => float.IsNaN(p) ? 0f : Math.Clamp(p, 0f, 1f);

    /// <summary>Whole percent, computed in single precision and truncated: 0.999 reads 99 %.</summary>
    public static string Percent(float p)
    {
        float v = p * 100f;
        return ((int)v).ToString(CultureInfo.InvariantCulture) + " %";
    }

    public IEnumerator RebuldTopics()
    {
        yield return null;
        foreach (var entry in chapters)
        {
            entry.GetChild(5).GetComponent<Text>()!.Value = "0 %";
            entry.GetChild(2).Size = new SKSize(0, 16);
            entry.GetChild(3).Size = new SKSize(0, 16);
        }
    }

    public IEnumerator RenameTopics()
    {
        yield return null;
        for (int k = 0; k < chapters.Length; k++)
            chaptersTitles[k].Value = Localization.Instance!.GetCatName(chaptersID[k]);
    }
}
