using System.Text.Json;
using Ferox.Engine.Diagnostics;

namespace Ferox.Engine.Settings;

/// <summary>
/// The persistent map from a case-sensitive key to an int, kept as JSON in the data folder. A save
/// writes a temporary file, flushes it to disk and renames it over the old one, so a crash never
/// leaves half a file. A file that cannot be read is moved aside (never overwritten) with a warning,
/// and the game goes on with defaults.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly Logger log;
    private bool dirty;
    private bool writeBlocked;
    private bool saveFailureSaid;

    public SettingsStore(string? folder, Logger log)
    {
        this.log = log;
        Folder = folder;
        if (folder is not null)
        {
            Load();
        }
    }

    /// <summary>The data folder; null keeps everything in memory (nothing is written).</summary>
    public string? Folder { get; }

    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FileName);

    /// <summary>Where a damaged file was moved at start, if it was.</summary>
    public string? MovedAsidePath { get; private set; }

    public bool HasUnsavedChanges => dirty;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out int value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!values.TryGetValue(key, out int old) || old != value)
        {
            values[key] = value;
            dirty = true;
        }
    }

    public void DeleteKey(string key) => dirty |= values.Remove(key);

    public void DeleteAll()
    {
        dirty |= values.Count > 0;
        values.Clear();
    }

    public void Save()
    {
        if (FilePath is not { } path || writeBlocked)
        {
            dirty = false;
            return;
        }

        try
        {
            Directory.CreateDirectory(Folder!);
            string temporary = path + ".tmp";
            var sorted = new SortedDictionary<string, int>(values, StringComparer.Ordinal);
            byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(sorted, SettingsJson.Default.SortedDictionaryStringInt32);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
            dirty = false;
            saveFailureSaid = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Every level end saves: an unwritable folder is said once, and the game plays on from memory.
            if (!saveFailureSaid)
            {
                saveFailureSaid = true;
                log.Warning($"progress cannot be saved: {path}: {exception.Message}");
            }
        }
    }

    private void Load()
    {
        string path = FilePath!;
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            Dictionary<string, int>? loaded = JsonSerializer.Deserialize(bytes, SettingsJson.Default.DictionaryStringInt32);
            if (loaded is null)
            {
                throw new JsonException("the file holds null");
            }

            foreach ((string key, int value) in loaded)
            {
                values[key] = value;
            }
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            values.Clear();
            MoveAside(path, exception.Message);
        }
    }

    private void MoveAside(string path, string reason)
    {
        string aside = path + ".damaged";
        for (int n = 1; File.Exists(aside); n++)
        {
            aside = $"{path}.damaged{n}";
        }

        try
        {
            File.Move(path, aside);
            MovedAsidePath = aside;
            log.Warning($"{path}: unreadable settings ({reason}); moved to {aside}, starting with defaults");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Never write over a file we could not keep a copy of.
            writeBlocked = true;
            log.Warning($"{path}: unreadable settings ({reason}) and could not be moved aside ({exception.Message}); starting with defaults, not saving");
        }
    }
}
