/*
 * Shows the profile's streak and today's progress, and colours the chosen goal button. ChooseGoal
 * and CountAnswerToGoal both change the goal's data first and then call RefreshGoal, which reads
 * it afresh.
 */
using System.Globalization;
using Mots.Platform;

namespace Mots;

public sealed partial class UIManager
{
    public Text streakValue = null!, goalValue = null!;
    public Button[] goalButtons = [];

    /// <summary>
    /// Each read builds a new object, so RefreshGoal keeps one in a local for all its reads.
    /// </summary>
    public DailyGoal Goal => new(Engine.Preferences, () => Engine.Device.LocalNow);

    /// <summary>The profile's streak and today's answers toward the goal; the settings' chosen goal.</summary>
    public void RefreshGoal()
    {
        var goal = Goal;
        if (streakValue != null) streakValue.Value = goal.Streak.ToString(CultureInfo.InvariantCulture);
        // The count is capped at the goal: 13 answers toward 10 show as 10/10.
        if (goalValue != null)
            goalValue.Value = Math.Min(goal.CountToday, goal.Goal).ToString(CultureInfo.InvariantCulture) + "/" + goal.Goal.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < goalButtons.Length && i < DailyGoal.Choices.Length; i++)
        {
            bool chosen = DailyGoal.Choices[i] == goal.Goal;
            goalButtons[i].Element.GetComponent<Image>()!.Color = chosen ? Ui.Main : Ui.Track;
            goalButtons[i].Element.GetChild(0).GetComponent<Text>()!.Color = chosen ? Color.White : Ui.Ink;
        }
    }

    public void ChooseGoal(int goal)
    {
        Goal.SetGoal(goal);
        Engine.Preferences.Save();
        RefreshGoal();
    }

    private void CountAnswerToGoal()
    {
        Goal.CountAnswer();
        RefreshGoal();
    }
}
