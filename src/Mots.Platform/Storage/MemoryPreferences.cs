namespace Mots.Platform;

/// <summary>A preferences store that lives only in memory; <see cref="Save"/> counts calls and keeps nothing else.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly PreferenceMap _map = new();

    public int SaveCount { get; private set; }

    public bool HasKey(string key) => _map.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => _map.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _map.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _map.GetString(key, defaultValue);
    public void SetInt(string key, int value) => _map.Set(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => _map.Set(key, PrefValue.Of(value));
    public void SetString(string key, string value) => _map.Set(key, PrefValue.Of(value ?? throw new ArgumentNullException(nameof(value))));
    public void DeleteKey(string key) => _map.Delete(key);
    public void DeleteAll() => _map.DeleteAll();

    public void Save()
    {
        _map.MarkSaved();
        SaveCount++;
    }
}
