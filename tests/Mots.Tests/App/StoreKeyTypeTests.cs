using Mots.Platform;

namespace Mots.Tests.App;

/// <summary>The type a key holds is read from its family; near misses of a family are keys the app does not know.</summary>
public sealed class StoreKeyTypeTests
{
    public static TheoryData<string, PreferenceType?> Keys => new()
    {
        { "B_12", PreferenceType.Int },
        { "E_0", PreferenceType.Int },
        { "LQst7", PreferenceType.Int },
        { "RQst1500", PreferenceType.Int },
        { "SCorrect364", PreferenceType.Int },
        { "YearSWrong5", PreferenceType.Int },
        { "SRStep3", PreferenceType.Int },
        { "SRDue3", PreferenceType.Int },
        { "LLesson0", PreferenceType.Int },
        { "RLessonMistakes", PreferenceType.Int },
        { "LLessonBookmarks", PreferenceType.Int },
        { "RLessonDue", PreferenceType.Int },
        { "Topic3", PreferenceType.Float },
        { "lang", PreferenceType.String },
        // Near misses: no number, a sign, a stray letter or space, the wrong lesson type, a family's name alone.
        { "B_", null },
        { "B_-1", null },
        { "B_1a", null },
        { "B_1 ", null },
        { "B_1\n", null },
        { "XQst7", null },
        { "QLesson3", null },
        { "LLesson", null },
        { "LLessonmistakes", null },
        { "LLessonDue2", null },
        { "Topic", null },
        { "Topic٣", null },
        { "YearTopic3", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_key_holds_the_type_of_its_family(string key, PreferenceType? expected) =>
        Assert.Equal(expected, StoreKeys.TypeOf(key));
}
