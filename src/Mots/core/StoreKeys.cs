using System.Globalization;
using Mots.Platform;

namespace Mots;

/// <summary>
/// Every key the app keeps in the preferences store, built in this one place. A key is a fixed prefix followed,
/// with no separator, by a word, topic, lesson or day identifier. These strings are what earlier builds wrote
/// into learners' stores: changing one silently loses that part of everyone's progress.
/// </summary>
public static class StoreKeys
{
    // Whole keys.
    public const string First = "first";
    public const string Portion = "portion";
    public const string CurrentAnswer = "CurAns";
    public const string MainProgress = "MainQst";
    public const string Language = "lang";
    public const string Reminder = "reminder";
    public const string DateInitialized = "DateInitialized";

    // The all-time answer counters; followed by a UTC day of the year they are that day's counters.
    public const string Correct = "SCorrect";
    public const string Wrong = "SWrong";

    // Learner features: sound, daily goal and streak, theme, the digit shown on answers, the review schedule.
    public const string Sound = "sound";
    public const string Volume = "volume";
    public const string Goal = "goal";
    public const string GoalDay = "GoalDay";
    public const string GoalCount = "GoalCount";
    public const string Streak = "Streak";
    public const string StreakDay = "StreakDay";
    public const string Theme = "theme";
    public const string DigitHints = "DigitHints";
    public const string ReviewDay = "SRDay";

    // Prefixes of the key families.
    public const string BookmarkPrefix = "B_";
    public const string MistakePrefix = "E_";
    public const string AnsweredSuffix = "Qst";
    public const string PositionSuffix = "Lesson";
    public const string TopicPrefix = "Topic";
    public const string YearPrefix = "Year";
    public const string ReviewStepPrefix = "SRStep";
    public const string ReviewDuePrefix = "SRDue";

    /// <summary>Present while the word is in the bookmarks list.</summary>
    public static string Bookmark(string word) => BookmarkPrefix + word;

    /// <summary>Present while the word is in the mistakes list.</summary>
    public static string Mistake(string word) => MistakePrefix + word;

    /// <summary>The mark of a word answered right once in a topic part of the type ("L" or "R"): "LQst12".</summary>
    public static string Answered(string lessonType, string word) => lessonType + AnsweredSuffix + word;

    /// <summary>The position of the next part of the type in the lesson: "LLesson3", "RLessonMistakes".</summary>
    public static string Position(string lessonType, string lesson) => lessonType + PositionSuffix + lesson;

    /// <summary>A topic's progress, 0 to 1.</summary>
    public static string TopicProgress(string topic) => TopicPrefix + topic;

    /// <summary>A counter's form for one UTC day of the year: "SCorrect364".</summary>
    public static string Day(string counter, string dayOfYear) => counter + dayOfYear;

    public static string Day(string counter, int dayOfYear) => counter + dayOfYear.ToString(CultureInfo.InvariantCulture);

    /// <summary>The UTC year a day counter counts for, kept beside it: "YearSCorrect364".</summary>
    public static string YearOf(string dayKey) => YearPrefix + dayKey;

    /// <summary>The review interval a scheduled word has reached.</summary>
    public static string ReviewStep(string word) => ReviewStepPrefix + word;

    /// <summary>The day number on which a scheduled word comes due.</summary>
    public static string ReviewDue(string word) => ReviewDuePrefix + word;

    // Each key with the type it holds: whole names, then the families followed by a number or a lesson.
    private static readonly Dictionary<string, PreferenceType> Names = new(StringComparer.Ordinal)
    {
        [First] = PreferenceType.Int, [Portion] = PreferenceType.Int, [Reminder] = PreferenceType.Int,
        [Correct] = PreferenceType.Int, [Wrong] = PreferenceType.Int, [MainProgress] = PreferenceType.Float,
        [Language] = PreferenceType.String, [CurrentAnswer] = PreferenceType.String, [DateInitialized] = PreferenceType.String,
        [Sound] = PreferenceType.Int, [Volume] = PreferenceType.Int,
        [Goal] = PreferenceType.Int, [GoalDay] = PreferenceType.Int, [GoalCount] = PreferenceType.Int,
        [Streak] = PreferenceType.Int, [StreakDay] = PreferenceType.Int,
        [Theme] = PreferenceType.Int, [DigitHints] = PreferenceType.Int, [ReviewDay] = PreferenceType.Int,
    };

    // The families that hold an int and end in a number: "B_12", "LQst12", "SCorrect364", "YearSWrong5", "SRDue7".
    private static readonly string[] NumberedInts =
    [
        BookmarkPrefix, MistakePrefix, "L" + AnsweredSuffix, "R" + AnsweredSuffix, Correct, Wrong,
        YearPrefix + Correct, YearPrefix + Wrong, ReviewStepPrefix, ReviewDuePrefix,
    ];

    private static readonly string[] NamedLessons = ["Mistakes", "Bookmarks", "Due"];

    private static bool IsNumber(ReadOnlySpan<char> s)
    {
        if (s.IsEmpty) return false;
        foreach (char c in s)
            if (c is < '0' or > '9') return false;
        return true;
    }

    private static bool IsNumbered(string key, string prefix) => key.StartsWith(prefix, StringComparison.Ordinal) && IsNumber(key.AsSpan(prefix.Length));

    /// <summary>The type a key of the app holds, or null for a key the app does not know.</summary>
    public static PreferenceType? TypeOf(string key)
    {
        if (Names.TryGetValue(key, out var t)) return t;
        foreach (var prefix in NumberedInts)
            if (IsNumbered(key, prefix)) return PreferenceType.Int;
        // A lesson position: "LLesson3", "RLessonMistakes".
        if (key.Length > 1 && key[0] is 'L' or 'R' && key.AsSpan(1).StartsWith(PositionSuffix, StringComparison.Ordinal))
        {
            var lesson = key.AsSpan(1 + PositionSuffix.Length);
            if (IsNumber(lesson)) return PreferenceType.Int;
            foreach (var name in NamedLessons)
                if (lesson.SequenceEqual(name)) return PreferenceType.Int;
        }
        if (IsNumbered(key, TopicPrefix)) return PreferenceType.Float;
        return null;
    }
}
