using System.Text.Json;
using Mots.Platform;

namespace Mots;

/// <summary>The packaged content read from content/: catalogue, locales, learned-language words, pictures table.</summary>
public sealed class ContentPack
{
    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = false };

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
        var catalogue = Read<LessonsObject>(C("catalogue.json"));
        var names = Read<string[]>(C("locale_names.json"));
        var locales = names.Select(code => LocObject.Lazy(code, C(Path.Combine("locales", code + ".json")))).ToArray();
        var raw = Read<LocObject>(C(Path.Combine("learned", "fr.json")));
        var pairs = File.Exists(C("image_replacer.json"))
            ? Read<string[][]>(C("image_replacer.json")).Where(p => p.Length == 2).Select(p => KeyValuePair.Create(p[0], p[1])).ToList()
            : new List<KeyValuePair<string, string>>();
        var topics = File.Exists(C("topics.json")) ? Read<TopicEntry[]>(C("topics.json")) : [];
        var pictures = new string[catalogue.les.Length];
        foreach (var t in topics)
            if (int.TryParse(t.id, out int i) && i >= 0 && i < pictures.Length) pictures[i] = t.picture;
        return new ContentPack { Root = root, Catalogue = catalogue, Locales = locales, RawWords = raw, LocaleNames = names, PictureTable = pairs, TopicPictures = pictures };
    }

    internal static T Read<T>(string path) =>
        JsonSerializer.Deserialize<T>(File.ReadAllBytes(path), Json) ?? throw new InvalidDataException($"{path} is empty");

    private sealed class TopicEntry
    {
        public string id { get; set; } = "";
        public string picture { get; set; } = "";
    }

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
