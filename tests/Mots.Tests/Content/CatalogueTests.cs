/*
 * Checks the catalogue, the learned word list and the topic pictures against one another, reading
 * them through the ContentFiles helpers. A word id is a position from 0 to N-1 written as decimal
 * text, and the tests hold the review keys, the topic lists and the written forms to that one
 * numbering. Topics are numbered by position in the same way.
 */
using System.Globalization;
namespace Mots.Tests.Content;

public class CatalogueTests
{
    [Fact]
    public void Review_keys_are_named_after_dense_word_ids()
    {
        var cat = ContentFiles.Json("content/catalogue.json");
        var bookMarks = ContentFiles.Strings(cat.GetProperty("bookMarks"));
        var errors = ContentFiles.Strings(cat.GetProperty("errors"));
        Assert.True(bookMarks.Length >= 1500, $"only {bookMarks.Length} words");
        Assert.Equal(bookMarks.Length, errors.Length);
        // Position n has to hold the keys of word n, so bookMarks[7] equals
        // StoreKeys.Bookmark("7"). A gap or a swap fails at the first misplaced key.
        for (int n = 0; n < bookMarks.Length; n++)
        {
            Assert.Equal(StoreKeys.Bookmark($"{n}"), bookMarks[n]);
            Assert.Equal(StoreKeys.Mistake($"{n}"), errors[n]);
        }
    }

    [Fact]
    public void Topics_hold_known_words_and_enough_of_them()
    {
        int n = ContentFiles.WordCount();
        var topics = ContentFiles.Topics();
        Assert.True(topics.Length >= 60, $"only {topics.Length} topics");
        var failures = new List<string>();
        var used = new HashSet<string>();
        for (int t = 0; t < topics.Length; t++)
        {
            if (topics[t].Length is < 10 or > 40) failures.Add($"topic {t} has {topics[t].Length} words");
            // Only a repeat inside one topic is rejected; a word may stand in several topics.
            if (topics[t].Distinct().Count() != topics[t].Length) failures.Add($"topic {t} repeats a word");
            foreach (var w in topics[t])
            {
                // canonical decimal text, below N
                if (!int.TryParse(w, out var num) || num.ToString(CultureInfo.InvariantCulture) != w || num < 0 || num >= n)
                    failures.Add($"topic {t}: word id {w}");
                // Invalid ids are added too, which does no harm: the loop below only asks for 0 to
                // n-1.
                used.Add(w);
            }
        }
        for (int i = 0; i < n; i++)
            if (!used.Contains(i.ToString(CultureInfo.InvariantCulture))) failures.Add($"word {i} is in no topic");
        Assert.Empty(failures);
    }

    [Fact]
    public void Filler_topic_five_can_pad_review_lists()
    {
        var topics = ContentFiles.Topics();
        // The topic is fixed by its index, so reordering the catalogue has to leave a list of at
        // least 16 words at position 5.
        Assert.True(topics[5].Length >= 16, $"topic 5 has {topics[5].Length} words");
    }

    [Fact]
    public void Learned_language_list_has_a_written_form_for_every_word()
    {
        var fr = ContentFiles.Json("content/learned/fr.json");
        Assert.Equal("fr", fr.GetProperty("type").GetString());
        var words = ContentFiles.Strings(fr.GetProperty("words"));
        // Equal counts matter because a form is found by its position: entry i is the French for
        // word id i.
        Assert.Equal(ContentFiles.WordCount(), words.Length);
        Assert.DoesNotContain(words, string.IsNullOrWhiteSpace);
    }

    [Fact]
    public void Topic_pictures_are_listed_for_every_topic()
    {
        var topics = ContentFiles.Json("content/topics.json").EnumerateArray().ToArray();
        Assert.Equal(ContentFiles.Topics().Length, topics.Length);
        for (int t = 0; t < topics.Length; t++)
        {
            // The id repeats the position, so this list has to be in the same order as the
            // catalogue's topics.
            Assert.Equal(t.ToString(CultureInfo.InvariantCulture), topics[t].GetProperty("id").GetString());
            Assert.True(File.Exists(ContentFiles.PathOf(topics[t].GetProperty("picture").GetString()!)));
        }
    }
}
