/*
 * Locates the repository folder that holds the content and gives the content tests parsed JSON
 * from it. Paths are relative to that folder; Json parses a file at its first request and keeps
 * the document, and the other readers build fresh arrays, lists or dictionaries from it on each
 * call.
 */
using System.Text.Json;

namespace Mots.Tests.Content;

/// <summary>Finds the packaged content of the repository and reads it once per test run.</summary>
public static class ContentFiles
{
    /// <summary>
    /// Lazy runs the search once and also keeps its exception, so a failed search fails every later
    /// use in the same way.
    /// </summary>
    private static readonly Lazy<string> _root = new(FindRoot);
    /// <summary>
    /// The documents are kept and not disposed, because the elements handed out read from them.
    /// </summary>
    private static readonly Dictionary<string, JsonDocument> _docs = new();

    public static string Root => _root.Value;

    public static string PathOf(string relative) =>
        Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));

    private static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // The search starts at the folder of the binaries and climbs, so the nearest match wins;
        // Parent is null above the drive root, which ends it.
        while (dir != null)
        {
            if (File.Exists(Path.Combine(dir.FullName, "content", "catalogue.json")))
                return dir.FullName;
            dir = dir.Parent;
        }
        throw new InvalidOperationException("no folder above the test binaries holds content/catalogue.json");
    }

    public static JsonElement Json(string relative)
    {
        // xUnit can run test classes in parallel, and a Dictionary does not bear concurrent
        // writes.
        lock (_docs)
        {
            if (!_docs.TryGetValue(relative, out var doc))
            {
                doc = JsonDocument.Parse(File.ReadAllText(PathOf(relative)));
                _docs[relative] = doc;
            }
            return doc.RootElement;
        }
    }

    /// <summary>
    /// A null becomes an empty string instead of being dropped, so later items keep their index,
    /// which is their id.
    /// </summary>
    public static string[] Strings(JsonElement array) =>
        array.EnumerateArray().Select(e => e.GetString() ?? "").ToArray();

    public static string[] LocaleCodes() => Strings(Json("content/locale_names.json"));

    public static int WordCount() => Json("content/catalogue.json").GetProperty("bookMarks").GetArrayLength();

    public static string[][] Topics() =>
        Json("content/catalogue.json").GetProperty("les").EnumerateArray()
            .Select(t => Strings(t.GetProperty("words"))).ToArray();

    /// <summary>The picture substitution table, word identifier to picture name, in file order.</summary>
    public static List<KeyValuePair<string, string>> Replacer() =>
        Json("content/image_replacer.json").EnumerateArray()
            .Select(p => new KeyValuePair<string, string>(p[0].GetString()!, p[1].GetString()!)).ToList();

    /// <summary>
    /// A repeated key throws, where plain assignment would silently keep the last text.
    /// </summary>
    public static Dictionary<string, string> Texts(JsonElement locale)
    {
        var texts = new Dictionary<string, string>();
        foreach (var item in locale.GetProperty("itemList").EnumerateArray())
        {
            var key = item.GetProperty("Key").GetString()!;
            if (!texts.TryAdd(key, item.GetProperty("Val").GetString() ?? ""))
                throw new InvalidDataException($"key {key} twice");
        }
        return texts;
    }
}
