/*
 * Reads the JSON content below a root folder into one ContentPack, from which the app's interface
 * is built. MotsApp goes through Shared, which keeps one pack per root string and runs Load under
 * a lock on the first request. Load reads the catalogue first, since its lesson count later sizes
 * the topic pictures, and a missing required file makes it throw. The picture table and the topics
 * file are optional: without them their results stay empty.
 */
using System.Text.Json;
using Mots.Platform;

namespace Mots;

/// <summary>The packaged content read from content/: catalogue, locales, learned-language words, pictures table.</summary>
public sealed class ContentPack
{

    public required string Root { get; init; }
    public required LessonsObject Catalogue { get; init; }
    public required LocObject[] Locales { get; init; }
    public required LocObject RawWords { get; init; }
    public required string[] LocaleNames { get; init; }
    public required IReadOnlyList<KeyValuePair<string, string>> PictureTable { get; init; }
    /// <summary>
    /// Indexed by lesson position; a slot is null when no topic entry names that lesson.
    /// </summary>
    public required string[] TopicPictures { get; init; }

    public static ContentPack Load(string root)
    {
        string C(string rel) => Path.Combine(root, "content", rel);
        var catalogue = ReadCatalogue(C("catalogue.json"));
        var names = Strings(Parse(C("locale_names.json")).RootElement);
        var locales = names.Select(code => LocObject.Lazy(code, C(Path.Combine("locales", code + ".json")))).ToArray();
        var raw = new LocObject { type = "fr", words = Strings(Parse(C(Path.Combine("learned", "fr.json"))).RootElement.GetProperty("words")) };
        var pairs = new List<KeyValuePair<string, string>>();
        if (File.Exists(C("image_replacer.json")))
            foreach (var pair in Parse(C("image_replacer.json")).RootElement.EnumerateArray())
                if (pair.GetArrayLength() == 2) pairs.Add(KeyValuePair.Create(pair[0].GetString()!, pair[1].GetString()!));
        var topics = new List<TopicEntry>();
        if (File.Exists(C("topics.json")))
            foreach (var t in Parse(C("topics.json")).RootElement.EnumerateArray())
                topics.Add(new TopicEntry { id = t.GetProperty("id").GetString()!, picture = t.GetProperty("picture").GetString()! });
        var pictures = new string[catalogue.les.Length];
        // An id of "3" fills slot 3. Ids that are not numbers or fall outside the catalogue are
        // skipped, and a repeated id keeps the last picture.
        foreach (var t in topics)
            if (int.TryParse(t.id, out int i) && i >= 0 && i < pictures.Length) pictures[i] = t.picture;
        return new ContentPack { Root = root, Catalogue = catalogue, Locales = locales, RawWords = raw, LocaleNames = names, PictureTable = pairs, TopicPictures = pictures };
    }

    // The content files are read as documents: at start-up this costs far less than the serializer's first use.
    internal static JsonDocument Parse(string path) => JsonDocument.Parse(File.ReadAllBytes(path));

    /// <summary>
    /// A JSON null becomes an empty string instead of being dropped, so indexes stay aligned with
    /// the source array.
    /// </summary>
    internal static string[] Strings(JsonElement array)
    {
        var result = new string[array.GetArrayLength()];
        int i = 0;
        foreach (var e in array.EnumerateArray()) result[i++] = e.GetString() ?? "";
        return result;
    }

    private static LessonsObject ReadCatalogue(string path)
    {
        // The document is disposed on return, so everything must be copied out first; without the
        // ToArray on les, the lazy Select would run against a disposed document.
        using var doc = Parse(path);
        var root = doc.RootElement;
        return new LessonsObject
        {
            bookMarks = Strings(root.GetProperty("bookMarks")),
            errors = Strings(root.GetProperty("errors")),
            les = root.GetProperty("les").EnumerateArray().Select(t => new LessonItem { words = Strings(t.GetProperty("words")) }).ToArray(),
        };
    }

    private static readonly Dictionary<string, ContentPack> Cache = new();

    /// <summary>The content under a root, read once per process (tests build many apps over the same content).</summary>
    public static ContentPack Shared(string root)
    {
        lock (Cache)
        {
            // A Load that throws stores nothing, so the next call for that root tries again.
            if (!Cache.TryGetValue(root, out var pack)) Cache[root] = pack = Load(root);
            return pack;
        }
    }
}

public sealed class TopicEntry
{
    public string id { get; set; } = "";
    public string picture { get; set; } = "";
}
