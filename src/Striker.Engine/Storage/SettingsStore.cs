using System.Globalization;
using System.Text.Json;

namespace Striker.Engine.Storage;

/// <summary>
/// Small persistent key-value store for player settings: each key holds either an int or a text value.
/// Backed by one JSON object file, rewritten atomically on every change (settings change rarely, so the
/// simplicity is worth the extra writes). Never throws on bad or unwritable files: a damaged file is set
/// aside and the store starts empty; a failed save keeps the value in memory and sets <see cref="LastError"/>.
/// </summary>
public sealed class SettingsStore
{
    private const string TempSuffix = ".tmp";
    private const string CorruptInfix = ".corrupt-";

    private readonly Lock _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private bool _dirty;
    private string? _lastError;

    /// <summary>Opens the store at <paramref name="filePath"/> and loads whatever is there.</summary>
    public SettingsStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>Absolute path of the backing file.</summary>
    public string FilePath { get; }

    /// <summary>Description of the most recent load or save problem; null after a successful save.</summary>
    public string? LastError
    {
        get { lock (_gate) return _lastError; }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _entries.ContainsKey(key);
    }

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="absent"/> when missing or holding text.</summary>
    public int GetInt(string key, int absent)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _entries.TryGetValue(key, out Entry e) && e.Text is null ? e.Number : absent;
    }

    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="absent"/> when missing or holding an int.</summary>
    public string GetString(string key, string absent)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _entries.TryGetValue(key, out Entry e) && e.Text is not null ? e.Text : absent;
    }

    public void SetInt(string key, int value) => Put(key, new Entry(value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(0, value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_entries.Remove(key))
                return;
            _dirty = true;
            SaveLocked();
        }
    }

    /// <summary>Writes the current values to disk now. Never throws; check <see cref="LastError"/>.</summary>
    public void Save()
    {
        lock (_gate)
        {
            _dirty = true;
            SaveLocked();
        }
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // Skip the disk write for no-op changes, but still retry if an earlier save failed.
            if (_entries.TryGetValue(key, out Entry old) && old == entry && !_dirty)
                return;
            _entries[key] = entry;
            _dirty = true;
            SaveLocked();
        }
    }

    private void SaveLocked()
    {
        string tmp = FilePath + TempSuffix;
        try
        {
            string? dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);

            string[] keys = new string[_entries.Count];
            _entries.Keys.CopyTo(keys, 0);
            Array.Sort(keys, StringComparer.Ordinal); // stable file contents, easier to diff by hand

            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (string key in keys)
                    {
                        Entry e = _entries[key];
                        if (e.Text is null)
                            writer.WriteNumber(key, e.Number);
                        else
                            writer.WriteString(key, e.Text);
                    }
                    writer.WriteEndObject();
                }
                // Data must be on disk before the rename, or a crash could leave an empty file in place.
                stream.Flush(flushToDisk: true);
            }

            File.Move(tmp, FilePath, overwrite: true);
            _dirty = false;
            _lastError = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            _lastError = $"Saving settings to '{FilePath}' failed: {ex.Message}";
            TryDelete(tmp);
        }
    }

    private void Load()
    {
        // A temp file only survives an interrupted save; the real file still holds the last complete state.
        TryDelete(FilePath + TempSuffix);

        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
                return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            _lastError = $"Reading settings from '{FilePath}' failed: {ex.Message}";
            return;
        }

        if (!TryParse(bytes, _entries))
        {
            _entries.Clear();
            SetAsideCorrupt();
        }
    }

    private static bool TryParse(byte[] bytes, Dictionary<string, Entry> into)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return false;

            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int n):
                        into[p.Name] = new Entry(n, null);
                        break;
                    case JsonValueKind.String:
                        into[p.Name] = new Entry(0, p.Value.GetString()!);
                        break;
                    default:
                        return false; // not something this store wrote: treat the whole file as damaged
                }
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private void SetAsideCorrupt()
    {
        // Keep the damaged file for inspection instead of silently losing it.
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string target = FilePath + CorruptInfix + stamp;
        for (int i = 1; File.Exists(target) || Directory.Exists(target); i++)
            target = FilePath + CorruptInfix + stamp + "-" + i.ToString(CultureInfo.InvariantCulture);

        try
        {
            File.Move(FilePath, target);
            _lastError = $"Settings file '{FilePath}' was damaged and has been moved to '{target}'.";
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            // A copy still keeps the evidence if the file itself cannot be moved (e.g. held open elsewhere).
            try
            {
                File.Copy(FilePath, target);
                _lastError = $"Settings file '{FilePath}' was damaged and has been copied to '{target}'.";
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _lastError = $"Settings file '{FilePath}' was damaged and could not be set aside: {ex.Message}";
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Best effort: a stale temp file is harmless, the next save overwrites it.
        }
    }

    /// <summary>Int when <see cref="Text"/> is null, otherwise text.</summary>
    private readonly record struct Entry(int Number, string? Text);
}
