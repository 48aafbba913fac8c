namespace Mots;

/// <summary>The words that show a picture stored under another name: word identifier → picture name, applied once.</summary>
public sealed class ImageReplacer
{
    private static readonly IReadOnlyDictionary<string, string> Empty = new Dictionary<string, string>(StringComparer.Ordinal);
    // Like the shared instances, the table belongs to the app being built on this thread.
    [ThreadStatic] private static IReadOnlyDictionary<string, string>? _packaged;
    private readonly IReadOnlyDictionary<string, string> _table;

    public ImageReplacer() => _table = _packaged ?? Empty;

    public ImageReplacer(IEnumerable<KeyValuePair<string, string>> table) =>
        _table = new Dictionary<string, string>(table, StringComparer.Ordinal);

    /// <summary>Sets the table that new replacers use: the one that ships with the pictures.</summary>
    public static void UsePackagedTable(IEnumerable<KeyValuePair<string, string>> table) =>
        _packaged = new Dictionary<string, string>(table, StringComparer.Ordinal);

    public int Count => _table.Count;

    public string GetImageName(string name) => _table.TryGetValue(name, out var picture) ? picture : name;
}
