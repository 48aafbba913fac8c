using Mots.Platform;

namespace Mots;

/// <summary>
/// The daily goal and the streak, in the learner's local calendar. Every answer counts toward today's goal;
/// the day the count reaches the goal extends the streak when the day before reached it too, or starts a new
/// one at 1. A day earlier than the last one counted (a clock set back) counts nothing.
/// </summary>
public sealed class DailyGoal(IPreferences prefs, Func<DateTime> localNow)
{
    public static readonly int[] Choices = [10, 20, 50, 100];
    public const int DefaultGoal = 20;
    public const string GoalKey = "goal", DayKey = "GoalDay", CountKey = "GoalCount", StreakKey = "Streak", StreakDayKey = "StreakDay";

    private static readonly DateTime Epoch = new(2000, 1, 1);

    public static int DayNumber(DateTime local) => (local.Date - Epoch).Days;

    public int Today => DayNumber(localNow());

    public int Goal => Array.IndexOf(Choices, prefs.GetInt(GoalKey, DefaultGoal)) >= 0 ? prefs.GetInt(GoalKey, DefaultGoal) : DefaultGoal;

    /// <summary>Answers given today (0 on a day before the last one counted).</summary>
    public int CountToday => prefs.HasKey(DayKey) && prefs.GetInt(DayKey, 0) == Today ? Math.Max(0, prefs.GetInt(CountKey, 0)) : 0;

    /// <summary>Days in a row with the goal reached, up to today or yesterday; 0 once a day has been missed.</summary>
    public int Streak
    {
        get
        {
            if (!prefs.HasKey(StreakDayKey)) return 0;
            return prefs.GetInt(StreakDayKey, 0) >= Today - 1 ? Math.Max(0, prefs.GetInt(StreakKey, 0)) : 0;
        }
    }

    public void CountAnswer()
    {
        int today = Today;
        if (prefs.HasKey(DayKey) && today < prefs.GetInt(DayKey, today)) return;
        int count = CountToday + 1;
        prefs.SetInt(DayKey, today);
        prefs.SetInt(CountKey, count);
        Reached();
    }

    public void SetGoal(int goal)
    {
        if (Array.IndexOf(Choices, goal) < 0) return;
        prefs.SetInt(GoalKey, goal);
        Reached();
    }

    // Today counts for the streak once, when its answers reach the goal.
    private void Reached()
    {
        int today = Today;
        if (CountToday < Goal) return;
        bool counted = prefs.HasKey(StreakDayKey);
        int last = prefs.GetInt(StreakDayKey, int.MinValue);
        if (counted && last >= today) return;
        int streak = counted && last == today - 1 ? Math.Max(0, prefs.GetInt(StreakKey, 0)) + 1 : 1;
        prefs.SetInt(StreakKey, streak);
        prefs.SetInt(StreakDayKey, today);
    }
}
