namespace Mots.Platform;

/// <summary>A preferences store that lives only in memory; <see cref="Save"/> counts calls and keeps nothing else.</summary>
public sealed class MemoryPreferences() : MappedPreferences(new PreferenceMap())
{
    public int SaveCount { get; private set; }

    public override void Save()
    {
        Map.MarkSaved();
        SaveCount++;
    }
}
