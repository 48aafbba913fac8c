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

    private static readonly DateTime Epoch = new(2000, 1, 1);

    public static int DayNumber(DateTime local) => (local.Date - Epoch).Days;

    public int Today => DayNumber(localNow());

    public int Goal => Array.IndexOf(Choices, prefs.GetInt(StoreKeys.Goal, DefaultGoal)) >= 0 ? prefs.GetInt(StoreKeys.Goal, DefaultGoal) : DefaultGoal;

    /// <summary>Answers given today (0 on a day before the last one counted).</summary>
    public int CountToday => prefs.HasKey(StoreKeys.GoalDay) && prefs.GetInt(StoreKeys.GoalDay, 0) == Today ? Math.Max(0, prefs.GetInt(StoreKeys.GoalCount, 0)) : 0;

    /// <summary>Days in a row with the goal reached, up to today or yesterday; 0 once a day has been missed.</summary>
    public int Streak
    {
        get
        {
            if (!prefs.HasKey(StoreKeys.StreakDay)) return 0;
            return prefs.GetInt(StoreKeys.StreakDay, 0) >= Today - 1 ? Math.Max(0, prefs.GetInt(StoreKeys.Streak, 0)) : 0;
        }
    }

    public void CountAnswer()
    {
        int today = Today;
        if (prefs.HasKey(StoreKeys.GoalDay) && today < prefs.GetInt(StoreKeys.GoalDay, today)) return;
        int count = CountToday + 1;
        prefs.SetInt(StoreKeys.GoalDay, today);
        prefs.SetInt(StoreKeys.GoalCount, count);
        Reached();
    }

    public void SetGoal(int goal)
    {
        if (Array.IndexOf(Choices, goal) < 0) return;
        prefs.SetInt(StoreKeys.Goal, goal);
        Reached();
    }

    // Today counts for the streak once, when its answers reach the goal.
    private void Reached()
    {
        int today = Today;
        if (CountToday < Goal) return;
        bool counted = prefs.HasKey(StoreKeys.StreakDay);
        int last = prefs.GetInt(StoreKeys.StreakDay, int.MinValue);
        if (counted && last >= today) return;
        int streak = counted && last == today - 1 ? Math.Max(0, prefs.GetInt(StoreKeys.Streak, 0)) + 1 : 1;
        prefs.SetInt(StoreKeys.Streak, streak);
        prefs.SetInt(StoreKeys.StreakDay, today);
    }
}
