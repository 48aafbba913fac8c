namespace Mots;

/// <summary>The words that show a picture stored under another name: word identifier → picture name, applied once.</summary>
public sealed class ImageReplacer
{
    private readonly Dictionary<string, string> _table;

    public ImageReplacer() : this([]) { }

    public ImageReplacer(IEnumerable<KeyValuePair<string, string>> table) =>
        _table = new Dictionary<string, string>(table, StringComparer.Ordinal);

    public int Count => _table.Count;

    public string GetImageName(string name) => _table.TryGetValue(name, out var picture) ? picture : name;
}
