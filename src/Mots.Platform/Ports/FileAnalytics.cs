/*
 * Appends analytics events to a log file as UTF-8 JSON lines. The dependency check runs on a pool
 * thread, creates the folder and proves the file can be opened for appending; logging itself never
 * creates the folder. The shorter LogEvent overloads funnel into the params one, which formats the
 * line through EventLine and appends it on the caller's thread. Collection starts disabled, so
 * events are dropped until it is switched on.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Mots.Platform;

/// <summary>
/// Analytics written to a local file, one JSON object per line: {"name":…,"params":{…},"utc":"…"}.
/// Events are written only while collection is enabled; a failed write drops the event.
/// </summary>
public sealed class FileAnalytics(string path, Func<DateTime> utcNow) : IAnalytics
{
    /// <summary>
    /// Made absolute once, so a later change of the working directory cannot move the log.
    /// </summary>
    private readonly string _path = Path.GetFullPath(path);

    public AnalyticsLogLevel LogLevel { get; private set; } = AnalyticsLogLevel.Info;
    public bool CollectionEnabled { get; private set; }
    public TimeSpan SessionTimeout { get; private set; } = TimeSpan.FromMinutes(30);

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(CheckFile);

    private DependencyStatus CheckFile()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            // Append mode creates a missing file and keeps existing lines; opening and closing it
            // writes nothing.
            using var _ = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailablePermission;
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ArgumentException)
        {
            return DependencyStatus.UnavailableOther;
        }
    }

    public void SetLogLevel(AnalyticsLogLevel level) => LogLevel = level;
    public void SetAnalyticsCollectionEnabled(bool on) => CollectionEnabled = on;
    public void SetSessionTimeoutDuration(TimeSpan t) => SessionTimeout = t;

    /// <summary>
    /// The explicit array selects the params overload; passing the name alone would call this
    /// method again.
    /// </summary>
    public void LogEvent(string name) => LogEvent(name, Array.Empty<(string, string)>());

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        LogEvent(name, [(parameterName, parameterValue)]);

    public void LogEvent(string name, params (string Name, string Value)[] parameters)
    {
        if (!CollectionEnabled)
            return;
        var line = EventLine(name, parameters, utcNow());
        try
        {
            // A missing folder raises DirectoryNotFoundException, an IOException, so the event is
            // lost quietly.
            File.AppendAllText(_path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    internal static string EventLine(string name, (string Name, string Value)[] parameters, DateTime utc)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it, so the buffer is read only after this block. Line
        // breaks inside values are still escaped, which keeps each event on one line.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("name", name);
            json.WriteStartObject("params");
            foreach (var (key, value) in parameters)
                json.WriteString(key, value);
            json.WriteEndObject();
            // Local 14:00 at UTC+2 becomes 12:00Z, while an unspecified 14:00 is taken as UTC and
            // stays 14:00Z.
            var time = utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : DateTime.SpecifyKind(utc, DateTimeKind.Utc);
            json.WriteString("utc", time.ToString("O", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
