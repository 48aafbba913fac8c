/*
 * Counts answers in the preferences store and draws the recent days as pairs of right and wrong
 * bars. IncreasePrefDaily writes a day's count with its year, and LoadProfileStats reads them back
 * through DailyCount into barsRightAns and barsWrongAns. redrawBars turns those arrays into
 * heights scaled by barsMax, so the arrays and the maximum must be set before it runs.
 */
using System.Collections;
using System.Globalization;
using Mots.Platform;
using SkiaSharp;

namespace Mots;

public sealed partial class Controller
{
    private static string Day(DateTime utc) => utc.DayOfYear.ToString(CultureInfo.InvariantCulture);

    /// <summary>Adds one to an all-time counter.</summary>
    public void IncreasePref(string key) => Prefs.SetInt(key, Prefs.GetInt(key, 0) + 1);

    /// <summary>
    /// Adds one to today's counter of the prefix (prefix + UTC day of the year). The day keys carry no year,
    /// so the year is stored beside them: a counter left from another year starts again from 0.
    /// </summary>
    public void IncreasePrefDaily(string prefix)
    {
        var today = Engine.Device.UtcNow;
        string key = StoreKeys.Day(prefix, Day(today));
        // Read before the year is written below: with the new year stored first, last year's count
        // would pass as this year's and be carried on.
        int count = DailyCount(key, today.Year);
        Prefs.SetInt(key, count + 1);
        Prefs.SetInt(StoreKeys.YearOf(key), today.Year);
    }

    /// <summary>A day counter as it counts for the given year: 0 when it was written in another year.</summary>
    public int DailyCount(string key, int year)
    {
        // A counter with no year beside it is taken as it stands; only a stored year that differs
        // makes it 0.
        if (Prefs.HasKey(StoreKeys.YearOf(key)) && Prefs.GetInt(StoreKeys.YearOf(key), 0) != year) return 0;
        return Prefs.GetInt(key, 0);
    }

    /// <summary>
    /// Runs as a coroutine and reads one day per frame; the bars are drawn once, after the last
    /// day, and only if some day has a count.
    /// </summary>
    public IEnumerator LoadProfileStats()
    {
        yield return null;
        int c = Prefs.GetInt(StoreKeys.Correct, 0), w = Prefs.GetInt(StoreKeys.Wrong, 0);
        if (c >= 1) StatsCorrectAns.Value = c.ToString(CultureInfo.InvariantCulture);
        if (w >= 1) StatsIncorrectAns.Value = w.ToString(CultureInfo.InvariantCulture);
        if (c == 0 && w == 0) yield break;
        bool hasData = false;
        int d = barsRightAns.Length;
        for (int i = d - 1; i >= 0; i--)
        {
            // With 7 bars, i = 6 is six days ago and goes to index 0, and i = 0 is today and goes
            // to index 6. Each day is checked against its own year, so on 2 January the December
            // bars still count.
            var date = Engine.Device.UtcNow.AddDays(-i);
            string day = Day(date);
            int wd = DailyCount(StoreKeys.Day(StoreKeys.Wrong, day), date.Year), cd = DailyCount(StoreKeys.Day(StoreKeys.Correct, day), date.Year);
            barsMax = Math.Max(barsMax, Math.Max(wd, cd));
            barsRightAns[d - 1 - i] = cd;
            barsWrongAns[d - 1 - i] = wd;
            if (wd > 0 || cd > 0) hasData = true;
            yield return null;
        }
        if (hasData) redrawBars();
    }

    public void redrawBars()
    {
        // Keeps the divisions below from dividing by zero when there are no counts.
        if (barsMax == 0) barsMax = 1;
        float range = barsMaxHeight - barsMinHeight;
        for (int i = 0; i < barsRightAns.Length; i++)
        {
            // With the default heights and barsMax 10, a count of 5 gives 5 / 10 × 170 + 16 = 101.
            // A count of 0 gives exactly the minimum, 16, which hides the shadow and half fades
            // the right-answer bar.
            float hR = barsRightAns[i] / (float)barsMax * range + barsMinHeight;
            barsRightShadow[i].SetActive(hR > barsMinHeight);
            if (barsRight[i].GetComponent<Image>() is { } img) img.Color = img.Color.WithAlpha(hR > barsMinHeight ? 1f : 0.5f);
            barsRight[i].Size = new SKSize(barsRight[i].Width, hR);
            barsRightShadow[i].Size = new SKSize(barsRightShadow[i].Width, hR);
            float hW = barsWrongAns[i] / (float)barsMax * range + barsMinHeight;
            barsWrongShadow[i].SetActive(hW > barsMinHeight);
            barsWrong[i].Size = new SKSize(barsWrong[i].Width, hW);
            barsWrongShadow[i].Size = new SKSize(barsWrongShadow[i].Width, hW);
        }
    }

    public IEnumerator CleanProfileStats()
    {
        yield return null;
        StatsCorrectAns.Value = "0";
        StatsIncorrectAns.Value = "0";
        Array.Clear(barsRightAns);
        Array.Clear(barsWrongAns);
        redrawBars();
    }

    /// <summary>
    /// Fills the chart and the four profile figures with random numbers, or zeros when clean,
    /// without touching the store or the review lists. The ranges rise with i: the third bar draws
    /// its right answers from 6 to 16.
    /// </summary>
    public void FakeStats(bool clean)
    {
        barsMax = 0;
        int right = 0, wrong = 0;
        var device = Engine.Device;
        for (int i = 0; i < 8 && i < barsRightAns.Length; i++)
        {
            int a = 3 * i;
            barsRightAns[i] = clean ? 0 : device.RandomRange(a, a + 10);
            barsWrongAns[i] = clean ? 0 : device.RandomRange(a, a + 7);
            right += barsRightAns[i];
            wrong += barsWrongAns[i];
            barsMax = Math.Max(barsMax, Math.Max(barsRightAns[i], barsWrongAns[i]));
        }
        StatsCorrectAns.Value = right.ToString(CultureInfo.InvariantCulture);
        StatsIncorrectAns.Value = wrong.ToString(CultureInfo.InvariantCulture);
        MyMistakes.Value = (clean ? 0 : device.RandomRange(10, 100)).ToString(CultureInfo.InvariantCulture);
        MyBookmarks.Value = (clean ? 0 : device.RandomRange(10, 100)).ToString(CultureInfo.InvariantCulture);
        redrawBars();
    }
}
