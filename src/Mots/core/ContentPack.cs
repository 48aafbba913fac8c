using System.Text.Json;
using System.Text.Json.Serialization;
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
    public required string[] TopicPictures { get; init; }

    public static ContentPack Load(string root)
    {
        string C(string rel) => Path.Combine(root, "content", rel);
        var json = ContentJson.Default;
        var catalogue = Read(C("catalogue.json"), json.LessonsObject);
        var names = Read(C("locale_names.json"), json.StringArray);
        var locales = names.Select(code => LocObject.Lazy(code, C(Path.Combine("locales", code + ".json")))).ToArray();
        var raw = Read(C(Path.Combine("learned", "fr.json")), json.LocObject);
        var pairs = File.Exists(C("image_replacer.json"))
            ? Read(C("image_replacer.json"), json.StringArrayArray).Where(p => p.Length == 2).Select(p => KeyValuePair.Create(p[0], p[1])).ToList()
            : new List<KeyValuePair<string, string>>();
        var topics = File.Exists(C("topics.json")) ? Read(C("topics.json"), json.TopicEntryArray) : [];
        var pictures = new string[catalogue.les.Length];
        foreach (var t in topics)
            if (int.TryParse(t.id, out int i) && i >= 0 && i < pictures.Length) pictures[i] = t.picture;
        return new ContentPack { Root = root, Catalogue = catalogue, Locales = locales, RawWords = raw, LocaleNames = names, PictureTable = pairs, TopicPictures = pictures };
    }

    internal static T Read<T>(string path, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type) =>
        JsonSerializer.Deserialize(File.ReadAllBytes(path), type) ?? throw new InvalidDataException($"{path} is empty");

    private static readonly Dictionary<string, ContentPack> Cache = new();

    /// <summary>The content under a root, read once per process (tests build many apps over the same content).</summary>
    public static ContentPack Shared(string root)
    {
        lock (Cache)
        {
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

/// <summary>Generated readers for the content files (no reflection at start-up).</summary>
[JsonSerializable(typeof(LessonsObject))]
[JsonSerializable(typeof(LocObject))]
[JsonSerializable(typeof(string[]), TypeInfoPropertyName = "StringArray")]
[JsonSerializable(typeof(string[][]), TypeInfoPropertyName = "StringArrayArray")]
[JsonSerializable(typeof(TopicEntry[]), TypeInfoPropertyName = "TopicEntryArray")]
internal sealed partial class ContentJson : JsonSerializerContext;
