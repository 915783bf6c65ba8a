/*
 * Turns each analytics event into one line of JSON and adds it to a file per service. Start and
 * LogEvent both go through Append, which has Line build the whole line in memory, then opens the
 * file, closes off a torn end and writes. No file handle is kept between events, and LogEvent
 * needs no earlier Start. A write that fails with an I/O or access error loses that event but is
 * not passed on to the caller.
 */
namespace PinPup.Platform.Desktop.Analytics;

using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.IO;
using PinPup.Engine.Sdk.Analytics;

/// <summary>
/// Records each event as one JSON line in analytics/&lt;service&gt;.jsonl in the data folder, appended as it
/// happens. A kill mid-line can leave one torn last line; the next event starts on a line of its own, so
/// only that torn line is lost and readers skip it. Main thread only.
/// </summary>
public sealed partial class JsonLinesAnalyticsService : IAnalyticsService
{
    public const string FolderName = "analytics";

    private readonly TimeProvider _clock;
    private readonly Log _log;
    /// <summary>
    /// Set by a failed write. While it is set a further failure is not logged, so a file that
    /// cannot be opened gives one warning, not one per event.
    /// </summary>
    private bool _writeFailed;

    public JsonLinesAnalyticsService(string serviceName, DataFolder folder, Log log, TimeProvider? clock = null)
    {
        // The name becomes part of the file path, so it is checked before the folder resolves it.
        // Null is tested as an empty string, which the pattern refuses because it asks for at
        // least one character.
        if (!ServiceNamePattern().IsMatch(serviceName ?? string.Empty))
        {
            throw new ArgumentException($"\"{serviceName}\" is not a service name (lower-case letters, digits, '-' and '_').", nameof(serviceName));
        }

        ServiceName = serviceName!;
        FilePath = folder.Resolve($"{FolderName}/{serviceName}.jsonl");
        _log = log;
        _clock = clock ?? TimeProvider.System;
    }

    public string ServiceName { get; }

    public string FilePath { get; }

    public bool IsStarted { get; private set; }

    public void Start(string? appIdentifier = null, string? developerKey = null)
    {
        IsStarted = true;
        // Only whether a developer key was given is recorded, which keeps the key itself out of a
        // plain-text file.
        var details = new Dictionary<string, object?>
        {
            ["appIdentifier"] = appIdentifier ?? string.Empty,
            ["developerKeySet"] = !string.IsNullOrEmpty(developerKey),
        };
        Append("(start)", details, null);
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null, double? valueToSum = null) =>
        Append(name ?? string.Empty, parameters, valueToSum);

    private void Append(string name, IReadOnlyDictionary<string, object?>? parameters, double? valueToSum)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // Built before the file is opened, so a value that cannot be serialised leaves the
            // file as it was.
            var line = Line(name, parameters, valueToSum);
            // Read access is needed for the look at the last byte below, and OpenOrCreate keeps
            // the lines already there.
            using var file = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            // Seeking one byte back from the end fails on an empty file, hence the length check.
            if (file.Length > 0)
            {
                // A line torn by a kill must not swallow the next one: end it first.
                file.Seek(-1, SeekOrigin.End);
                if (file.ReadByte() != '\n')
                {
                    file.WriteByte((byte)'\n');
                }
            }

            file.Seek(0, SeekOrigin.End);
            file.Write(line);
            _writeFailed = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailed)
            {
                _log.Warning($"Could not record an analytics event in \"{FilePath}\": {exception.Message}");
            }

            _writeFailed = true;
        }
    }

    private byte[] Line(string name, IReadOnlyDictionary<string, object?>? parameters, double? valueToSum)
    {
        using var buffer = new MemoryStream();
        // The writer has to be disposed before the newline is added: it holds output back until
        // flushed, and the newline would otherwise land ahead of the JSON.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", _clock.GetUtcNow().ToString("O", CultureInfo.InvariantCulture));
            writer.WriteString("service", ServiceName);
            writer.WriteString("event", name);
            // Left out when null, so a reader can tell no sum from a sum of 0. It goes through
            // WriteValue because it may be NaN or infinite.
            if (valueToSum is { } sum)
            {
                writer.WritePropertyName("valueToSum");
                WriteValue(writer, sum);
            }

            // Caller keys get an object of their own, so a parameter called "time" or "event"
            // cannot clash with the fields above. Null parameters give an empty object.
            writer.WriteStartObject("parameters");
            foreach (var (key, value) in parameters ?? new Dictionary<string, object?>())
            {
                writer.WritePropertyName(key);
                WriteValue(writer, value);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case int or long or short or byte or sbyte or ushort or uint:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            // Kept apart from the other integers because a ulong above long.MaxValue would
            // overflow Convert.ToInt64.
            case ulong u:
                writer.WriteNumberValue(u);
                break;
            case decimal m:
                writer.WriteNumberValue(m);
                break;
            case float or double:
                var d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                // JSON has no number for NaN or the infinities and the writer throws on them, so
                // they are written as text, for example "NaN".
                if (double.IsFinite(d))
                {
                    writer.WriteNumberValue(d);
                }
                else
                {
                    writer.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
                }

                break;
            default:
                // Strings arrive here too and stay unchanged. Other types are written as their
                // invariant text, so a list becomes its ToString result, not a JSON array.
                writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>
    /// No dot or slash can match, so a name cannot lead to another folder.
    /// </summary>
    [GeneratedRegex("^[a-z0-9_-]{1,32}$")]
    private static partial Regex ServiceNamePattern();
}
