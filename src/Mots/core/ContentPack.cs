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

    /// <summary>Reads the content; a file that is missing or does not parse throws <see cref="ContentException"/> naming it.</summary>
    public static ContentPack Load(string root)
    {
        string C(string rel) => Path.Combine(root, "content", rel);
        var catalogue = Checked(C("catalogue.json"), ReadCatalogue);
        var names = Checked(C("locale_names.json"), p => Strings(Parse(p).RootElement));
        var locales = names.Select(code => LocObject.Lazy(code, C(Path.Combine("locales", code + ".json")))).ToArray();
        var raw = new LocObject { type = "fr", words = Checked(C(Path.Combine("learned", "fr.json")), p => Strings(Parse(p).RootElement.GetProperty("words"))) };
        var pairs = new List<KeyValuePair<string, string>>();
        if (File.Exists(C("image_replacer.json")))
            Checked(C("image_replacer.json"), p =>
            {
                foreach (var pair in Parse(p).RootElement.EnumerateArray())
                    if (pair.GetArrayLength() == 2) pairs.Add(KeyValuePair.Create(pair[0].GetString()!, pair[1].GetString()!));
                return pairs;
            });
        var topics = new List<TopicEntry>();
        if (File.Exists(C("topics.json")))
            Checked(C("topics.json"), p =>
            {
                foreach (var t in Parse(p).RootElement.EnumerateArray())
                    topics.Add(new TopicEntry { id = t.GetProperty("id").GetString()!, picture = t.GetProperty("picture").GetString()! });
                return topics;
            });
        var pictures = new string[catalogue.les.Length];
        foreach (var t in topics)
            if (int.TryParse(t.id, out int i) && i >= 0 && i < pictures.Length) pictures[i] = t.picture;
        return new ContentPack { Root = root, Catalogue = catalogue, Locales = locales, RawWords = raw, LocaleNames = names, PictureTable = pairs, TopicPictures = pictures };
    }

    /// <summary>Runs a reader over one content file and turns whatever goes wrong into one plain message naming the file.</summary>
    internal static T Checked<T>(string path, Func<string, T> read)
    {
        try
        {
            return read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException
                                   or InvalidOperationException or FormatException or IndexOutOfRangeException or ArgumentException)
        {
            string why = e switch
            {
                FileNotFoundException or DirectoryNotFoundException => "missing",
                JsonException j => $"does not parse ({j.Message.Split(" Path:")[0].TrimEnd('.')})",
                KeyNotFoundException => "lacks an entry it needs",
                InvalidOperationException => "has an entry of the wrong kind",
                _ => e.Message,
            };
            throw new ContentException(path, why, e);
        }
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

/// <summary>A content file that is missing or does not parse; the message names the file.</summary>
public sealed class ContentException(string path, string reason, Exception? inner = null) : Exception($"{path}: {reason}", inner)
{
    public string File { get; } = path;
}

public sealed class TopicEntry
{
    public string id { get; set; } = "";
    public string picture { get; set; } = "";
}
