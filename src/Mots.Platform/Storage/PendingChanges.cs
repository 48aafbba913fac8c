namespace Mots.Platform;

/// <summary>
/// Changes on their way to the file: the latest value of each key (null for a deleted one), and whether
/// everything stored before them goes (then they describe the whole store).
/// </summary>
internal sealed class PendingChanges
{
    private readonly Dictionary<string, PrefValue?> _entries = new(StringComparer.Ordinal);

    public bool ClearedAll { get; private set; }
    public bool IsEmpty => !ClearedAll && _entries.Count == 0;
    public int Count => _entries.Count;
    public Dictionary<string, PrefValue?>.KeyCollection Keys => _entries.Keys;
    public Dictionary<string, PrefValue?>.Enumerator GetEnumerator() => _entries.GetEnumerator();

    public void Set(string key, PrefValue? value) => _entries[key] = value;

    public void ClearAll()
    {
        _entries.Clear();
        ClearedAll = true;
    }

    /// <summary>Takes the later changes over on top of these and leaves <paramref name="later"/> empty.</summary>
    public void Absorb(PendingChanges later)
    {
        if (later.ClearedAll) ClearAll();
        foreach (var (key, value) in later._entries) _entries[key] = value;
        later.Clear();
    }

    public void Clear()
    {
        _entries.Clear();
        ClearedAll = false;
    }
}
