/*
 * Answers typed reads and writes from one PreferenceMap, which the subclass hands to the
 * constructor and reaches through Map when its Save runs.
 */
namespace Mots.Platform;

/// <summary>The typed reads and writes that every store answers from memory; a store adds how it saves.</summary>
public abstract class MappedPreferences : IPreferences
{
    private protected PreferenceMap Map { get; }

    /// <summary>
    /// Being private protected, it lets only classes of this assembly derive.
    /// </summary>
    private protected MappedPreferences(PreferenceMap map) => Map = map;

    public bool HasKey(string key) => Map.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => Map.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Map.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Map.GetString(key, defaultValue);
    public void SetInt(string key, int value) => Map.Set(key, PrefValue.Of(value));
    /// <summary>
    /// The parameter's type picks the overload of Of and so the stored kind: SetFloat(key, 1)
    /// stores a float, not an int.
    /// </summary>
    public void SetFloat(string key, float value) => Map.Set(key, PrefValue.Of(value));
    /// <summary>
    /// Null throws before Map is touched, so the key keeps its earlier value.
    /// </summary>
    public void SetString(string key, string value) => Map.Set(key, PrefValue.Of(value ?? throw new ArgumentNullException(nameof(value))));
    public void DeleteKey(string key) => Map.Delete(key);
    public void DeleteAll() => Map.DeleteAll();
    public IReadOnlyList<StoredPreference> Entries() => Map.Entries();
    public abstract void Save();
    public virtual StoreProblem Problem => StoreProblem.None;
}
