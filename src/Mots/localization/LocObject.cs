using System.Text.Json;

namespace Mots;

/// <summary>One interface text: a key and its text.</summary>
public sealed class LocObjectItem
{
    public string Key { get; set; } = "";
    public string Val { get; set; } = "";
}

/// <summary>
/// One locale: its language code, interface texts, topic names and word texts. Packaged locales are read
/// from their file the first time one of their lists is asked for, so start-up reads only the one it loads.
/// </summary>
public sealed class LocObject
{
    private List<LocObjectItem>? _itemList;
    private string[]? _cat, _words;
    private Func<LocObject>? _source;

    public string type { get; set; } = "";

    /// <summary>Why the locale's file could not be read, or null (it is read, if it has not been, to tell).</summary>
    public string? Problem { get { Fill(); return _problem; } private set => _problem = value; }
    private string? _problem;
    public List<LocObjectItem> itemList { get => Fill()._itemList ??= new(); set => _itemList = value; }
    public string[] cat { get => Fill()._cat ??= []; set => _cat = value; }
    public string[] words { get => Fill()._words ??= []; set => _words = value; }

    private readonly object _fillGate = new();

    // Apps built side by side share one content pack: the first reader fills the lists while later ones wait,
    // and the source is dropped only once the lists are in place.
    private LocObject Fill()
    {
        if (Volatile.Read(ref _source) == null) return this;
        lock (_fillGate)
        {
            var source = _source;
            if (source == null) return this;
            LocObject loaded;
            try { loaded = source(); }
            catch (ContentException e)
            {
                // A locale that cannot be read has no texts; the language choice falls back to another one.
                Problem = e.Message;
                loaded = new LocObject { _itemList = new(), _cat = [], _words = [] };
            }
            _itemList ??= loaded._itemList;
            _cat ??= loaded._cat;
            _words ??= loaded._words;
            Volatile.Write(ref _source, null);
        }
        return this;
    }

    private static LocObject Read(string path) => ContentPack.Checked(path, ReadUnchecked);

    private static LocObject ReadUnchecked(string path)
    {
        using var doc = ContentPack.Parse(path);
        var root = doc.RootElement;
        return new LocObject
        {
            type = root.GetProperty(nameof(type)).GetString() ?? "",
            itemList = root.GetProperty(nameof(itemList)).EnumerateArray()
                .Select(i => new LocObjectItem { Key = i.GetProperty("Key").GetString() ?? "", Val = i.GetProperty("Val").GetString() ?? "" }).ToList(),
            cat = ContentPack.Strings(root.GetProperty(nameof(cat))),
            words = ContentPack.Strings(root.GetProperty(nameof(words))),
        };
    }

    public static LocObject Lazy(string type, string path) => new()
    {
        type = type,
        _source = () => Read(path),
    };
}
