namespace Mots;

/// <summary>The catalogue: the stored-key names of every word and the topics with their words.</summary>
public sealed class LessonsObject
{
    public string[] bookMarks { get; set; } = [];
    public string[] errors { get; set; } = [];
    public LessonItem[] les { get; set; } = [];
}

/// <summary>One topic: its word identifiers in teaching order.</summary>
public sealed class LessonItem
{
    public string[] words { get; set; } = [];
}

public sealed class Lesson
{
    public string ID { get; set; } = "";
    public string[] W { get; set; } = [];
}

public sealed class LessonList
{
    public List<Lesson> Lessons { get; set; } = new();
}

public sealed class Translation
{
    public string K { get; set; } = "";
    public string V { get; set; } = "";
}
