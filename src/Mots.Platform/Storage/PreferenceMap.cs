namespace Mots.Platform;

/// <summary>The in-memory side of a preferences store: typed values plus what changed since the last save.</summary>
internal sealed class PreferenceMap
{
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);

    public bool ClearedAll { get; private set; }
    public bool HasChanges => ClearedAll || _changed.Count > 0;
    /// <summary>
    /// A key listed here without a stored value was deleted, so TryGet tells a write from a
    /// removal.
    /// </summary>
    public IReadOnlyCollection<string> ChangedKeys => _changed;

    public bool HasKey(string key) => _values.ContainsKey(Checked(key));

    public IReadOnlyList<StoredPreference> Entries() => _values.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => kv.Value.Kind switch
    {
        PrefKind.Int => new StoredPreference(kv.Key, PreferenceType.Int, Int: kv.Value.Int),
        PrefKind.Float => new StoredPreference(kv.Key, PreferenceType.Float, Float: kv.Value.Float),
        _ => new StoredPreference(kv.Key, PreferenceType.String, Text: kv.Value.Text),
    }).ToList();

    public bool TryGet(string key, out PrefValue value) => _values.TryGetValue(Checked(key), out value);

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(Checked(key), out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(Checked(key), out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(Checked(key), out var v) && v.Kind == PrefKind.String ? v.Text! : defaultValue;

    public void Set(string key, PrefValue value)
    {
        _values[Checked(key)] = value;
        _changed.Add(key);
    }

    public void Delete(string key)
    {
        // Deleting an absent key records nothing.
        if (_values.Remove(Checked(key)))
            _changed.Add(key);
    }

    public void DeleteAll()
    {
        _values.Clear();
        // The flag covers keys noted earlier; those set afterwards are recorded anew.
        _changed.Clear();
        ClearedAll = true;
    }

    public void EnsureCapacity(int count) => _values.EnsureCapacity(count);

    /// <summary>Fills the map from storage without marking anything as changed.</summary>
    public void Load(string key, PrefValue value) => _values[key] = value;

    /// <summary>Marks every key as changed, so that the next commit writes the whole map into a new file.</summary>
    public void MarkAllChanged()
    {
        ClearedAll = true;
        foreach (var key in _values.Keys) _changed.Add(key);
    }

    /// <summary>Hands what changed since the last hand-over to <paramref name="target"/> and starts over.</summary>
    public void MoveChangesTo(PendingChanges target)
    {
        if (ClearedAll) target.ClearAll();
        foreach (var key in _changed)
            target.Set(key, _values.TryGetValue(key, out var value) ? value : null);
        MarkSaved();
    }

    public void MarkSaved()
    {
        _changed.Clear();
        ClearedAll = false;
    }

    private static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
