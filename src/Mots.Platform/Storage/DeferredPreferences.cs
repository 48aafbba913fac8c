/*
 * Passes preference calls on to the store that the opening task yields, blocking the caller until
 * that task ends.
 */
namespace Mots.Platform;

/// <summary>A store that is still opening: the first use waits for it. Lets start-up build the interface meanwhile.</summary>
public sealed class DeferredPreferences(Task<SqlitePreferences> opening) : IPreferences, IDisposable
{
    /// <summary>
    /// After a failed opening, GetResult rethrows the task's own exception at every use, not
    /// wrapped in an AggregateException.
    /// </summary>
    public SqlitePreferences Store => opening.GetAwaiter().GetResult();
    public bool HasKey(string key) => Store.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public void SetInt(string key, int value) => Store.SetInt(key, value);
    public void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public void SetString(string key, string value) => Store.SetString(key, value);
    public void DeleteKey(string key) => Store.DeleteKey(key);
    public void DeleteAll() => Store.DeleteAll();
    public IReadOnlyList<StoredPreference> Entries() => Store.Entries();
    public void Save() => Store.Save();
    /// <summary>
    /// Never waits, unlike the other members: None also stands for an opening that is still running
    /// or has failed.
    /// </summary>
    public StoreProblem Problem => opening.IsCompletedSuccessfully ? opening.Result.Problem : StoreProblem.None;
    /// <summary>
    /// Waits for the opening, so that a store still on its way is closed too.
    /// </summary>
    public void Dispose() => Store.Dispose();
}
