namespace Mots.Platform;

/// <summary>
/// Persistent key/value store with typed int, float and string values. Keys are compared ordinally.
/// Writes are visible to reads at once; <see cref="Save"/> makes them durable.
/// A value read with another type than it was stored with reads as the default.
/// </summary>
public interface IPreferences
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();
    void Save();

    /// <summary>Every stored key with its type and value, in ordinal order of the keys.</summary>
    IReadOnlyList<StoredPreference> Entries() => throw new NotSupportedException(GetType().Name + " cannot list its keys");

    /// <summary>Why changes are not reaching the disk, or <see cref="StoreProblem.None"/>.</summary>
    StoreProblem Problem => StoreProblem.None;
}

public enum PreferenceType { Int, Float, String }

/// <summary>One stored key: its type and its value (the field of its type is the one that holds it).</summary>
public readonly record struct StoredPreference(string Key, PreferenceType Type, int Int = 0, float Float = 0f, string? Text = null);
