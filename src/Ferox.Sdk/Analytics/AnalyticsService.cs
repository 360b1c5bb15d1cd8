using System.Text;
using System.Text.Json;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Hosting;

namespace Ferox.Sdk.Analytics;

/// <summary>
/// The local analytics service. Once initialised, each event is appended as one JSON line (with a
/// timestamp and the session id) to analytics.jsonl in the data folder; events before that are
/// dropped and counted, as a service that has not started would. A folder that cannot be written is
/// said once, and the game goes on.
/// </summary>
public sealed class AnalyticsService : EngineSystem
{
    public const string FileName = "analytics.jsonl";

    private Logger log;
    private bool writeFailureSaid;

    public bool IsInitialized { get; private set; }

    /// <summary>A fresh id per initialisation, written into every line of that session.</summary>
    public string SessionId { get; private set; } = string.Empty;

    /// <summary>Events sent before the service was initialised.</summary>
    public int DroppedEvents { get; private set; }

    /// <summary>Lines written this run.</summary>
    public int WrittenEvents { get; private set; }

    /// <summary>The file the events go to; null while the settings live in memory only.</summary>
    public string? FilePath => World.Settings.Folder is { } folder ? Path.Combine(folder, FileName) : null;

    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        SessionId = Guid.NewGuid().ToString("N");
        log.Info("analytics session " + SessionId + " started");
    }

    public void NewDesignEvent(string eventId) => Write("design", writer => writer.WriteString("id", eventId));

    public void NewProgressionEvent(ProgressionStatus status, string progression1, string progression2, int score) => Write("progression", writer =>
    {
        writer.WriteString("status", status.ToString());
        writer.WriteString("progression1", progression1);
        writer.WriteString("progression2", progression2);
        writer.WriteNumber("score", score);
    });

    public void NewAdEvent(AdAction action, AdType type, string network, string placement) => Write("ad", writer =>
    {
        writer.WriteString("action", action.ToString());
        writer.WriteString("adType", type.ToString());
        writer.WriteString("network", network);
        writer.WriteString("placement", placement);
    });

    public void EndSession()
    {
        if (!IsInitialized)
        {
            DroppedEvents++;
            return;
        }

        Write("sessionEnd", static _ => { });
        IsInitialized = false;
    }

    protected override void Attached() => log = World.Log.For("Analytics");

    private void Write(string kind, Action<Utf8JsonWriter> fields)
    {
        if (!IsInitialized)
        {
            DroppedEvents++;
            return;
        }

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", DateTimeOffset.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            writer.WriteString("session", SessionId);
            writer.WriteString("kind", kind);
            fields(writer);
            writer.WriteEndObject();
        }

        WrittenEvents++;
        if (FilePath is not { } path)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            byte[] line = [.. buffer.ToArray(), (byte)'\n'];
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(line);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (!writeFailureSaid)
            {
                writeFailureSaid = true;
                log.Warning($"analytics cannot be saved: {path}: {exception.Message}");
            }
        }
    }

    /// <summary>The events written to a file, one JSON document per line (tests and tools read them).</summary>
    public static IReadOnlyList<JsonElement> ReadAll(string path)
    {
        var events = new List<JsonElement>();
        if (!File.Exists(path))
        {
            return events;
        }

        foreach (string line in File.ReadAllLines(path, Encoding.UTF8))
        {
            if (line.Length > 0)
            {
                events.Add(JsonDocument.Parse(line).RootElement.Clone());
            }
        }

        return events;
    }
}
