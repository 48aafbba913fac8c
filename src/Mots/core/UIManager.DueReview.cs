using Mots.Platform;

namespace Mots;

public sealed partial class UIManager
{
    /// <summary>The lesson of the words due for review.</summary>
    public const string DueID = "Due";

    public Button dueTodayB = null!;

    private string[]? _dueLesson;
    private readonly HashSet<string> _dueToPromote = new(StringComparer.Ordinal);
    private readonly HashSet<string> _askedInPart = new(StringComparer.Ordinal);

    public ReviewSchedule Schedule => new(Engine.Preferences, () => Engine.Device.UtcNow);

    private IEnumerable<string> AllWords() => Controller.Instance!.lesObj.les.SelectMany(t => t.words).Distinct(StringComparer.Ordinal);

    /// <summary>The profile's count of words due today.</summary>
    public void RefreshDueCount()
    {
        if (Controller.Instance?.DueCount is { } count)
            count.Value = Schedule.Due(AllWords()).Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>At most a portion of the words due, filled up like a review list; taken once per lesson.</summary>
    private string[] BuildDueLesson()
    {
        var due = Schedule.Due(AllWords()).Take(getPortion()).ToList();
        _dueToPromote.Clear();
        _dueToPromote.UnionWith(due);
        return due.Count == 0 ? [] : FillToPortion(due);
    }

    /// <summary>The empty-list text: when the next word comes due, or that there is nothing yet.</summary>
    private string EmptyListText(string type)
    {
        var loc = Localization.Instance!;
        if (type == DueID && Schedule.DaysToNext(AllWords()) is { } days)
            return loc.GetString("NextDue").Replace("{0}", days.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return loc.GetString("No words here yet!");
    }

    /// <summary>A right answer: the word was asked in this part; in a due review it moves one interval on.</summary>
    private void ScheduleRight(string word, string lessonID)
    {
        _askedInPart.Add(word);
        if (lessonID == DueID && _dueToPromote.Remove(word)) Schedule.Recalled(word);
    }

    /// <summary>A wrong answer to the word asked: back to the first interval (and into the schedule).</summary>
    private void ScheduleWrong(string asked)
    {
        if (asked.Length == 0) return;
        _dueToPromote.Remove(asked);
        Schedule.Missed(asked);
    }

    /// <summary>At the end of a part every word asked in it is in the schedule.</summary>
    private void ScheduleAsked()
    {
        var schedule = Schedule;
        foreach (var w in _askedInPart) schedule.Enter(w);
        _askedInPart.Clear();
        RefreshDueCount();
    }
}
