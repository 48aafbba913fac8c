/*
 * Turns the preference store into JSON text and back. Export walks the store's entries into one
 * object with the format name, the version, the app version and an array of keys. Read parses such
 * a text and returns either the full list of entries or a refusal, without touching a store. Apply
 * then empties a store and writes that list into it. Read has to come first, and only a non-null
 * list may go on to Apply, which checks nothing itself. Export and Read share Format,
 * FormatVersion and TypeName, so changing one of these affects both writing and reading.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Mots.Platform;

namespace Mots;

/// <summary>
/// A backup of the learner's progress: every stored key with its type, as JSON, with the app's version.
/// A backup is checked whole (format, version, types and key names) before anything of it is applied,
/// and then it replaces the store's content all at once.
/// </summary>
public static class Backup
{
    /// <summary>
    /// Read compares both constants for equality, so changing either one makes it refuse the
    /// backups written before.
    /// </summary>
    public const string Format = "mots-backup";
    public const int FormatVersion = 1;

    /// <summary>
    /// Goes into the backup for information only: Read does not look at it. It is "0" when the
    /// assembly carries no informational version.
    /// </summary>
    public static string AppVersion =>
        typeof(Backup).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";

    /// <summary>
    /// Types other than Int and Float count as "string", just as they fall to the default branch in
    /// Export, Read and Apply. A new type needs its own case in all four places.
    /// </summary>
    private static string TypeName(PreferenceType t) => t switch { PreferenceType.Int => "int", PreferenceType.Float => "float", _ => "string" };

    public static string Export(IPreferences prefs)
    {
        using var stream = new MemoryStream();
        // The writer buffers, and disposing it flushes into the stream. Its block therefore has to
        // close before stream.ToArray() runs, or the end of the JSON would be missing.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", FormatVersion);
            w.WriteString("app", AppVersion);
            w.WriteStartArray("keys");
            foreach (var e in prefs.Entries())
            {
                w.WriteStartObject();
                w.WriteString("key", e.Key);
                w.WriteString("type", TypeName(e.Type));
                switch (e.Type)
                {
                    case PreferenceType.Int: w.WriteNumber("value", e.Int); break;
                    // Written as the shortest text that reads back as the same single-precision number.
                    case PreferenceType.Float: w.WriteString("value", e.Float.ToString("R", CultureInfo.InvariantCulture)); break;
                    default: w.WriteString("value", e.Text); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The entries of a backup, or the one-line reason it cannot be applied.</summary>
    public static (IReadOnlyList<StoredPreference>? Entries, string? Refusal) Read(string json)
    {
        JsonDocument doc;
        // Only the first line of the parser's message is kept, so that the refusal stays on one
        // line.
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { return (null, "not a JSON file: " + e.Message.Split('\n')[0]); }
        using (doc)
        {
            var root = doc.RootElement;
            // The kind is tested before each access because TryGetProperty throws on anything but
            // an object, and GetString throws on a number. The order of the conditions turns odd
            // input into a refusal instead of an exception.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
                return (null, $"not a {Format} file");
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v))
                return (null, "the file has no format version");
            if (v != FormatVersion) return (null, $"format version {v} is not one this app reads (it reads {FormatVersion})");
            if (!root.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array) return (null, "the file has no list of keys");
            var entries = new List<StoredPreference>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            // Counts from 1, so the message about the first entry of the array says "entry 1".
            int n = 0;
            foreach (var k in keys.EnumerateArray())
            {
                n++;
                if (k.ValueKind != JsonValueKind.Object || !k.TryGetProperty("key", out var keyEl) || keyEl.ValueKind != JsonValueKind.String
                    || !k.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String || !k.TryGetProperty("value", out var value))
                    return (null, $"entry {n} is not a key with a type and a value");
                string key = keyEl.GetString()!;
                // The expected type comes from StoreKeys, not from the file. One key that
                // StoreKeys does not know refuses the whole backup.
                if (StoreKeys.TypeOf(key) is not { } expected) return (null, $"unknown key \"{key}\"");
                if (!seen.Add(key)) return (null, $"key \"{key}\" appears twice");
                string type = typeEl.GetString()!;
                // The file's own type must agree with the expected one: an integer key marked
                // "string" gives "is string, expected int". From here on only the expected type
                // decides how the value is read.
                if (type != TypeName(expected)) return (null, $"key \"{key}\" is {type}, expected {TypeName(expected)}");
                switch (expected)
                {
                    case PreferenceType.Int:
                        // A number with a fraction or outside the 32-bit range, such as
                        // 3000000000, fails TryGetInt32 and is refused rather than cut short.
                        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i)) return (null, $"key \"{key}\" does not hold a 32-bit integer");
                        entries.Add(new StoredPreference(key, expected, Int: i));
                        break;
                    case PreferenceType.Float:
                        // Export writes floats as text, so a bare JSON number is refused here. The
                        // invariant culture keeps the point as decimal separator on every machine.
                        // "NaN" parses successfully, and it is IsFinite that turns it away.
                        if (value.ValueKind != JsonValueKind.String || !float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
                            return (null, $"key \"{key}\" does not hold a number");
                        entries.Add(new StoredPreference(key, expected, Float: f));
                        break;
                    default:
                        if (value.ValueKind != JsonValueKind.String) return (null, $"key \"{key}\" does not hold a text");
                        entries.Add(new StoredPreference(key, expected, Text: value.GetString()));
                        break;
                }
            }
            // Reached only when each entry has passed. An empty array gives an empty list, not
            // null, and so counts as accepted.
            return (entries, null);
        }
    }

    /// <summary>Replaces everything stored with the entries, in one save.</summary>
    public static void Apply(IPreferences prefs, IReadOnlyList<StoredPreference> entries)
    {
        // Clearing first means nothing is merged: a key that the entries lack ends up absent and
        // reads as its default.
        prefs.DeleteAll();
        foreach (var e in entries)
        {
            switch (e.Type)
            {
                case PreferenceType.Int: prefs.SetInt(e.Key, e.Int); break;
                case PreferenceType.Float: prefs.SetFloat(e.Key, e.Float); break;
                default: prefs.SetString(e.Key, e.Text ?? ""); break;
            }
        }
        prefs.Save();
    }

    /// <summary>The file name of a backup written now.</summary>
    public static string FileName(DateTime localNow) => "mots-backup-" + localNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".json";
}
