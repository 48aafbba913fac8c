/*
 * Holds the French word list to a teaching plan and keeps words that sound the same out of a
 * shared topic. The position of a form in learned/fr.json is its word id, and the topics and the
 * phoneme table refer to words by that id as text. The phoneme table is generated separately, so
 * it has to be regenerated when the word list changes, or the last test fails.
 */
using System.Globalization;

namespace Mots.Tests.Content;

/// <summary>What a first-year course must teach is in the catalogue, and a topic never holds two
/// words that a listening question could not tell apart.</summary>
public class CurriculumTests
{
    /// <summary>
    /// Each entry becomes one theory case. The forms are compared exactly, with article, accents,
    /// case and a straight apostrophe, so "la mère" is not found if the list says "mère". The area
    /// is only a label for the failure message and is not matched to a topic.
    /// </summary>
    public static TheoryData<string, string[]> Required => new()
    {
        { "family", ["la mère", "le père", "les parents", "le frère", "la sœur", "le fils", "la fille", "le mari", "la femme", "le grand-père", "la grand-mère", "le bébé", "l'oncle", "la tante"] },
        { "people", ["l'ami", "l'amie", "le garçon", "l'homme"] },
        { "greetings", ["bonjour", "au revoir", "bonsoir", "bonne nuit", "merci", "s'il vous plaît", "oui", "non", "pardon"] },
        { "numbers", ["zéro", "un", "deux", "trois", "quatre", "cinq", "six", "sept", "huit", "neuf", "dix", "onze", "douze", "treize", "quatorze", "quinze", "seize", "dix-sept", "dix-huit", "dix-neuf", "vingt", "trente", "quarante", "cinquante", "soixante", "soixante-dix", "quatre-vingts", "quatre-vingt-dix", "cent", "mille"] },
        { "days", ["lundi", "mardi", "mercredi", "jeudi", "vendredi", "samedi", "dimanche"] },
        { "months", ["janvier", "février", "mars", "avril", "mai", "juin", "juillet", "août", "septembre", "octobre", "novembre", "décembre"] },
        { "seasons and time", ["le printemps", "l'été", "l'automne", "l'hiver", "aujourd'hui", "demain", "hier", "le matin", "le soir", "la nuit", "le jour", "la semaine", "le mois", "l'année"] },
        { "body", ["la tête", "les cheveux", "le cou", "l'épaule", "le dos", "le ventre", "le genou"] },
        { "clothes", ["la chemise", "le pantalon", "la jupe", "le pull", "le manteau", "la robe", "les chaussures"] },
        { "house", ["la table", "la chaise", "le lit", "la porte", "la fenêtre", "la cuisine", "la chambre", "le salon", "la salle de bains"] },
        { "kitchen", ["la fourchette", "le couteau", "la cuillère", "la tasse", "le verre", "l'assiette"] },
        { "jobs", ["le boulanger", "la boulangère", "l'infirmier", "l'infirmière"] },
        { "town", ["la rue", "le magasin", "la boulangerie", "la pharmacie", "le supermarché", "la gare", "l'hôpital", "le parc"] },
        { "nature", ["la mer", "la rivière", "la forêt", "le lac", "la montagne", "le ciel"] },
        { "actions", ["manger", "boire", "dormir", "lire", "écrire", "marcher", "courir", "nager", "cuisiner", "chanter", "danser", "jouer", "regarder", "écouter", "ouvrir", "fermer", "acheter"] },
        { "describing", ["grand", "petit", "chaud", "froid", "plein", "vide", "heureux", "triste"] },
    };

    [Theory]
    [MemberData(nameof(Required))]
    public void The_words_of_a_first_course_are_taught(string area, string[] words)
    {
        var taught = ContentFiles.Strings(ContentFiles.Json("content/learned/fr.json").GetProperty("words")).ToHashSet();
        var missing = words.Where(w => !taught.Contains(w)).ToList();
        // Checks the count and not the list itself so that the message can name the area and the
        // missing forms.
        Assert.True(missing.Count == 0, $"{area}: {string.Join(", ", missing)}");
    }

    [Fact]
    public void Homonyms_with_two_meanings_are_two_words_in_two_topics()
    {
        var fr = ContentFiles.Strings(ContentFiles.Json("content/learned/fr.json").GetProperty("words"));
        var topicOf = new Dictionary<string, int>();
        var topics = ContentFiles.Topics();
        // A word that stands in several topics keeps only the last one, since each assignment
        // overwrites the one before.
        for (int t = 0; t < topics.Length; t++)
            foreach (var w in topics[t]) topicOf[w] = t;
        // These forms carry two meanings, woman and wife, girl and daughter. Each meaning has its
        // own id, and in a single topic the two would look and sound identical.
        foreach (var form in new[] { "la femme", "la fille" })
        {
            var ids = Enumerable.Range(0, fr.Length).Where(i => fr[i] == form).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToList();
            // The exact count also guards the two index accesses below. An id that is in no topic
            // would make the dictionary lookup throw.
            Assert.Equal(2, ids.Count);
            Assert.NotEqual(topicOf[ids[0]], topicOf[ids[1]]);
        }
    }

    /// <summary>
    /// The table's first line is skipped as a heading, and a repeated id would make ToDictionary
    /// throw.
    /// </summary>
    [Fact]
    public void No_topic_holds_two_words_that_sound_alike()
    {
        // tools/content/phonemes.tsv is written by the pipeline's homophone check: id, French form, phonemes
        var rows = File.ReadAllLines(ContentFiles.PathOf("tools/content/phonemes.tsv")).Skip(1)
            .Select(l => l.Split('\t')).ToDictionary(c => c[0], c => (French: c[1], Sounds: c[2]));
        var fr = ContentFiles.Strings(ContentFiles.Json("content/learned/fr.json").GetProperty("words"));
        var failures = new List<string>();
        // Compares the table with the current word list first. A missing row, or a row whose
        // French form differs, means that its phonemes cannot be relied on for that id.
        for (int i = 0; i < fr.Length; i++)
            if (!rows.TryGetValue(i.ToString(CultureInfo.InvariantCulture), out var r) || r.French != fr[i])
                failures.Add($"{i} {fr[i]}: phonemes not listed; rerun the homophone check");
        var topics = ContentFiles.Topics();
        // Groups a topic's words by their phoneme text and reports groups of two or more, so two
        // ids with equal Sounds give one failure naming both forms. Ids without a row are filtered
        // out because rows[w] would throw; the loop above has already reported those that belong
        // to the word list.
        for (int t = 0; t < topics.Length; t++)
            foreach (var g in topics[t].Where(rows.ContainsKey).GroupBy(w => rows[w].Sounds).Where(g => g.Count() > 1))
                failures.Add($"topic {t}: {string.Join(", ", g.Select(w => rows[w].French))} sound alike /{g.Key}/");
        Assert.Empty(failures);
    }
}
