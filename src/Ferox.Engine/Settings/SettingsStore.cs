using System.Text.Json;
using Ferox.Engine.Data;
using Ferox.Engine.Diagnostics;

namespace Ferox.Engine.Settings;

/// <summary>
/// The persistent map from a case-sensitive key to an int, kept as JSON in the data folder. A save
/// writes a temporary file, flushes it to disk and renames it over the old one, so a crash never
/// leaves half a file. A file that cannot be read (or is over 1 MiB) is moved aside (never overwritten)
/// with a warning, and the game goes on with defaults; a file with some values that are not whole
/// numbers loses only those: it is moved aside the same way and the good values are saved at once.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>A settings file longer than this is damaged, and is moved aside unread.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private static readonly string WholeNumber = PlainTypeNames.Describe(typeof(int));

    // Outside text quoted in a warning (a key, a value) is cut to this.
    private const int DroppedValueLength = 40;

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

        byte[] bytes;
        try
        {
            // A store of a few keys is bytes long; a huge file is damage, not settings, and is not read in.
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                MoveAside(path, $"unreadable settings ({length} bytes, more than {MaxFileBytes})", "starting with defaults");
                return;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            MoveAside(path, $"unreadable settings ({exception.Message})", "starting with defaults");
            return;
        }

        var dropped = new List<string>();
        if (Read(bytes, dropped) is { } problem)
        {
            values.Clear();
            MoveAside(path, $"unreadable settings ({problem})", "starting with defaults");
            return;
        }

        if (dropped.Count == 0)
        {
            return;
        }

        // One bad value costs only itself: the file as found is kept aside and the good values written back at once.
        string what = dropped.Count == 1 ? $"a value that is not {WholeNumber}" : $"{dropped.Count} values, none of them {WholeNumber}";
        if (MoveAside(path, $"settings with {what} ({string.Join("; ", dropped)})", $"kept the other {values.Count}"))
        {
            dirty = true;
            Save();
        }
    }

    /// <summary>Fills the values from the file's bytes; the reason it cannot be read at all, or null.</summary>
    private string? Read(byte[] bytes, List<string> dropped)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(JsonFiles.WithoutByteOrderMark(bytes));
        }
        catch (JsonException exception)
        {
            return JsonFiles.Describe(exception);
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return $"expected {{\"key\": {WholeNumber}, ...}}, found {LogText.Printable(JsonFiles.KindOf(root), DroppedValueLength)}";
            }

            try
            {
                foreach (JsonProperty property in root.EnumerateObject())
                {
                    if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int value))
                    {
                        values[property.Name] = value;
                    }
                    else
                    {
                        values.Remove(property.Name);
                        dropped.Add($"\"{LogText.Printable(property.Name, DroppedValueLength)}\": {LogText.Printable(JsonFiles.KindOf(property.Value), DroppedValueLength)}");
                    }
                }
            }
            catch (InvalidOperationException)
            {
                // The parser checks the structure only; a key or text that is not UTF-8 shows up when it is read.
                return "text that is not UTF-8";
            }
        }

        return null;
    }

    /// <summary>Moves the file aside, never overwriting anything, with one warning; false when it could not be moved.</summary>
    private bool MoveAside(string path, string found, string outcome)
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
            log.Warning($"{path}: {found}; moved to {aside}, {outcome}");
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Never write over a file we could not keep a copy of.
            writeBlocked = true;
            log.Warning($"{path}: {found} and could not be moved aside ({exception.Message}); {outcome}, not saving");
            return false;
        }
    }
}
