using Mots.Platform;

namespace Mots;

/// <summary>
/// Spaced review: every word in the schedule has an interval step and a due day. A word enters at the first
/// step, due the next day; a right answer in a due-review lesson moves it one step on, a wrong answer back to
/// the first. Days are UTC days since a fixed date, so a year change is just one more day; the schedule never
/// goes back to a day earlier than the latest it has counted, so a clock set back cannot shorten an interval.
/// </summary>
public sealed class ReviewSchedule(IPreferences prefs, Func<DateTime> utcNow)
{
    public static readonly int[] Intervals = [1, 3, 7, 16, 35];
    public static readonly DateTime Epoch = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static int DayNumber(DateTime utc) => (int)Math.Floor((utc - Epoch).TotalDays);

    /// <summary>The schedule's today: the clock's UTC day, or the latest day already counted if that is later.</summary>
    public int Today()
    {
        int day = DayNumber(utcNow());
        return prefs.HasKey(StoreKeys.ReviewDay) ? Math.Max(day, prefs.GetInt(StoreKeys.ReviewDay, day)) : day;
    }

    public bool Contains(string word) => prefs.HasKey(StoreKeys.ReviewDue(word));
    public int Step(string word) => Math.Clamp(prefs.GetInt(StoreKeys.ReviewStep(word), 0), 0, Intervals.Length - 1);
    public int DueDay(string word) => prefs.GetInt(StoreKeys.ReviewDue(word), int.MaxValue);
    public bool IsDue(string word, int today) => Contains(word) && DueDay(word) <= today;

    /// <summary>Takes a word into the schedule at the first step; a word already in it keeps its place.</summary>
    public void Enter(string word)
    {
        if (!Contains(word)) Place(word, 0);
    }

    /// <summary>A wrong answer: back to the first step, due the next day.</summary>
    public void Missed(string word) => Place(word, 0);

    /// <summary>A right answer in a due-review lesson: the next interval (the longest stays the longest).</summary>
    public void Recalled(string word) => Place(word, Contains(word) ? Math.Min(Step(word) + 1, Intervals.Length - 1) : 0);

    private void Place(string word, int step)
    {
        int today = Today();
        prefs.SetInt(StoreKeys.ReviewDay, today);
        prefs.SetInt(StoreKeys.ReviewStep(word), step);
        prefs.SetInt(StoreKeys.ReviewDue(word), today + Intervals[step]);
    }

    /// <summary>The words due today among the given ones, the longest overdue first, then in the given order.</summary>
    public List<string> Due(IEnumerable<string> words)
    {
        int today = Today();
        return words.Where(w => IsDue(w, today)).Select((w, i) => (w, i)).OrderBy(x => DueDay(x.w)).ThenBy(x => x.i).Select(x => x.w).ToList();
    }

    /// <summary>Days until the next word is due (0 when one is due today); null when the schedule is empty.</summary>
    public int? DaysToNext(IEnumerable<string> words)
    {
        int today = Today();
        int? soonest = null;
        foreach (var w in words)
            if (Contains(w) && (soonest == null || DueDay(w) < soonest)) soonest = DueDay(w);
        return soonest == null ? null : Math.Max(0, soonest.Value - today);
    }
}
