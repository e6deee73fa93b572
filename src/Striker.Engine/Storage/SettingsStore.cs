using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;

namespace Striker.Engine.Storage;

/// <summary>
/// Small persistent key-value store for player settings: each key holds either an int or a text value, kept in
/// one JSON object file. A change takes effect in memory at once and is written by a background writer (one
/// write at a time, the newest values win; a change costs the game's thread no allocation), atomically: a temporary file of this store's own, flushed, renamed
/// over the old one, then the folder flushed. Nothing here throws on bad files or folders and nothing is lost:
/// a file that is not JSON, or not a regular file, is set aside; a file that cannot be read is left alone until
/// the first change, which sets it aside before writing; values of a kind this store does not use read as
/// absent and are written back as they were. A folder that cannot be used is reported in one line on the
/// warning writer ("settings will not be saved: ..."), once, and the values live in memory.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    /// <summary>The start of the one line a failing folder is reported with.</summary>
    public const string WarningPrefix = "settings will not be saved: ";

    private const string TempSuffix = ".tmp";
    private const string CorruptInfix = ".corrupt-";
    private const string UnreadableInfix = ".unreadable-";
    /// <summary>Far beyond anything the game writes; a larger file is not read into memory but kept.</summary>
    internal const long MaxFileBytes = 64L << 20;
    private const int WriteChunk = 64 * 1024;
    private static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(30);
    /// <summary>A temporary file this old is left over from a crash even if its owner's id is taken again.</summary>
    private static readonly TimeSpan StaleTempAge = TimeSpan.FromHours(1);
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private readonly object _gate = new();
    private readonly TextWriter? _warnings;
    private readonly string _tempPath;
    // The values the game reads and changes (under _gate), and the keys changed since the writer last looked;
    // the writer keeps a sorted copy of its own and brings only those keys over, so a change never copies the
    // store and the lock is held for as long as the changes take to copy.
    private Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private List<string> _changed = new(16);
    private List<string> _taking = new(16);
    private SortedDictionary<string, Entry> _written = new(StringComparer.Ordinal);
    private readonly WriteWork _work;
    private readonly EventHandler _onProcessExit;
    private long _changes;        // count of changes made; the writer catches up with it
    private long _attempted;      // the change count covered by the last finished write
    private bool _writing;
    private bool _onDisk = true;  // the file holds what memory holds
    private bool _setAsideFirst;  // the file there could not be read: move it aside before replacing it
    private string _asideInfix = UnreadableInfix;
    private bool _failing;        // the folder or the last write failed and that has been reported
    private bool _exitHooked;
    private string? _lastError;
    private int _writes;

    /// <summary>Opens the store at <paramref name="filePath"/> and loads whatever is there. Problems with the
    /// folder are reported on <paramref name="warnings"/> (which must take lines from any thread).</summary>
    public SettingsStore(string filePath, TextWriter? warnings = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        _warnings = warnings;
        // Unique per store, so two copies of the game on one folder never write into each other's file.
        _tempPath = FilePath + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-"
            + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4)) + TempSuffix;
        _work = new WriteWork(this);
        _onProcessExit = OnProcessExit;
        Load();
        _written = new SortedDictionary<string, Entry>(_entries, StringComparer.Ordinal);
        // Room for the keys a game adds, so a first change does not grow the table in the middle of play.
        _entries.EnsureCapacity(_entries.Count + 32);
        // Hooked now, not at the first change: a game closed by a signal still gets its last change written.
        _exitHooked = true;
        AppDomain.CurrentDomain.ProcessExit += _onProcessExit;
    }

    /// <summary>Absolute path of the backing file.</summary>
    public string FilePath { get; }

    /// <summary>Description of the most recent load or save problem; null after a successful save.</summary>
    public string? LastError
    {
        get { lock (_gate) return _lastError; }
    }

    /// <summary>Writes finished successfully so far.</summary>
    internal int WritesCompleted
    {
        get { lock (_gate) return _writes; }
    }

    /// <summary>Runs on the writer between writing the temporary file and renaming it; tests hold or slow
    /// the writer here.</summary>
    internal Action? BeforeCommit { get; set; }

    /// <summary>True when the key holds a value this store can read (an int or a text).</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _entries.TryGetValue(key, out Entry e) && e.Kind != EntryKind.Kept;
    }

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="absent"/> when missing or holding anything else.</summary>
    public int GetInt(string key, int absent)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _entries.TryGetValue(key, out Entry e) && e.Kind == EntryKind.Number ? e.Number : absent;
    }

    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="absent"/> when missing or holding anything else.</summary>
    public string GetString(string key, string absent)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _entries.TryGetValue(key, out Entry e) && e.Kind == EntryKind.Text ? e.Text! : absent;
    }

    public void SetInt(string key, int value) => Put(key, new Entry(EntryKind.Number, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(EntryKind.Text, 0, value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_entries.Remove(key))
                return;
            _changed.Add(key);
            RequestWriteLocked();
        }
    }

    /// <summary>Writes the current values now, even if nothing changed, and waits for the write. Never throws;
    /// check <see cref="LastError"/>.</summary>
    public void Save()
    {
        lock (_gate)
            RequestWriteLocked();
        Flush(QuitWait);
    }

    /// <summary>Waits until every change made so far has been written (or its write has failed). False when
    /// <paramref name="timeout"/> ran out first.</summary>
    public bool Flush(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            long target = _changes;
            while (_attempted < target)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0)
                    return false;
                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left));
            }
            return true;
        }
    }

    /// <summary>Waits for the pending write, as a quitting game must. Writes nothing when nothing changed.</summary>
    public void Dispose()
    {
        bool hooked;
        lock (_gate)
        {
            hooked = _exitHooked;
            _exitHooked = false;
        }
        if (hooked)
            AppDomain.CurrentDomain.ProcessExit -= _onProcessExit;
        if (!Flush(QuitWait))
            Warn($"writing '{FilePath}' did not finish in {QuitWait.TotalSeconds:0} s");
    }

    private void OnProcessExit(object? sender, EventArgs e) => Flush(QuitWait);

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // A no-op change writes nothing, unless the file is behind (an earlier save failed): then it retries.
            if (_entries.TryGetValue(key, out Entry old) && old == entry && _onDisk)
                return;
            _entries[key] = entry;
            _changed.Add(key);
            RequestWriteLocked();
        }
    }

    private void RequestWriteLocked()
    {
        _changes++;
        _onDisk = false;
        if (_writing)
            return; // the running writer picks the newest values up when it is done
        _writing = true;
        ThreadPool.UnsafeQueueUserWorkItem(_work, preferLocal: false);
    }

    /// <summary>The writer as a work item made once, so queueing it allocates nothing.</summary>
    private sealed class WriteWork(SettingsStore store) : IThreadPoolWorkItem
    {
        public void Execute() => store.WriteLoop();
    }

    // The writer ---------------------------------------------------------------------------------

    private void WriteLoop()
    {
        while (true)
        {
            long upTo;
            bool setAside;
            lock (_gate)
            {
                if (_attempted == _changes)
                {
                    _writing = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                // Only the writer touches its copy; the keys changed since the last write come over under the lock.
                (_changed, _taking) = (_taking, _changed);
                for (int i = 0; i < _taking.Count; i++)
                {
                    string key = _taking[i];
                    if (_entries.TryGetValue(key, out Entry e))
                        _written[key] = e;
                    else
                        _written.Remove(key);
                }
                _taking.Clear();
                upTo = _changes;
                setAside = _setAsideFirst;
            }

            string? error = WriteFile(_written, setAside, out bool setAsideDone);

            string? report = null;
            lock (_gate)
            {
                _attempted = upTo;
                if (setAsideDone)
                    _setAsideFirst = false;
                if (error == null)
                {
                    _writes++;
                    _lastError = null;
                    _failing = false;
                    _onDisk = upTo == _changes;
                }
                else
                {
                    _lastError = error;
                    if (!_failing)
                    {
                        _failing = true;
                        report = error;
                    }
                }
                Monitor.PulseAll(_gate);
            }
            if (report != null)
                Warn(report);
        }
    }

    /// <summary>One atomic write of <paramref name="entries"/>; returns the problem, or null.</summary>
    private string? WriteFile(SortedDictionary<string, Entry> entries, bool setAside, out bool setAsideDone)
    {
        setAsideDone = false;
        string folder = Path.GetDirectoryName(FilePath)!;
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    // The dictionary is sorted: stable file contents, easier to diff by hand.
                    foreach (var (key, e) in entries)
                    {
                        switch (e.Kind)
                        {
                            case EntryKind.Number:
                                writer.WriteNumber(key, e.Number);
                                break;
                            case EntryKind.Text:
                                writer.WriteString(key, e.Text);
                                break;
                            default:
                                writer.WritePropertyName(key);
                                writer.WriteRawValue(e.Text!, skipInputValidation: true);
                                break;
                        }
                        // Hand the bytes on as they come: a large file is never held whole in memory.
                        if (writer.BytesPending > WriteChunk)
                            writer.Flush();
                    }
                    writer.WriteEndObject();
                }
                // Data must be on disk before the rename, or a crash could leave an empty file in place.
                stream.Flush(flushToDisk: true);
            }

            BeforeCommit?.Invoke();
            if (setAside)
            {
                string? problem = SetAside(_asideInfix);
                if (problem != null)
                {
                    TryDelete(_tempPath);
                    return problem;
                }
                setAsideDone = true;
            }
            File.Move(_tempPath, FilePath, overwrite: true);
            // The rename itself lives in the folder: flush it too, or a power cut could bring back the old file.
            NativeFiles.FlushFolder(folder);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            TryDelete(_tempPath);
            return $"saving '{FilePath}' failed: {FolderProblem(folder) ?? ex.Message}";
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            // A text the JSON writer refuses (a broken surrogate pair): never take the game down for it, and
            // never print the value.
            TryDelete(_tempPath);
            return $"saving '{FilePath}' failed: a value cannot be written as JSON";
        }
    }

    // Loading ------------------------------------------------------------------------------------

    private void Load()
    {
        string folder = Path.GetDirectoryName(FilePath)!;
        string? folderProblem = CheckFolder(folder);
        if (folderProblem != null)
        {
            _failing = true;
            _lastError = folderProblem;
            Warn(folderProblem);
        }
        RemoveStaleTemps(folder);

        byte[] bytes;
        try
        {
            NativeFiles.Kind kind = NativeFiles.OpenRegular(FilePath, out var handle);
            if (kind == NativeFiles.Kind.Absent)
                return;
            if (kind == NativeFiles.Kind.Other)
            {
                // A pipe, a device or a folder where the file should be: never read from it, move it out of the way.
                SetAsideAtLoad($"'{FilePath}' is not a regular file and has been set aside.");
                return;
            }
            using var stream = new FileStream(handle!, FileAccess.Read, 0);
            long length = stream.Length;
            if (length > MaxFileBytes)
            {
                MarkUnreadable($"'{FilePath}' is {length} bytes, too large to be a settings file");
                return;
            }
            bytes = new byte[length];
            stream.ReadExactly(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            MarkUnreadable($"reading '{FilePath}' failed: {ex.Message}");
            return;
        }

        if (!TryParse(bytes, out var entries))
        {
            SetAsideAtLoad($"'{FilePath}' was damaged and has been set aside.");
            return;
        }
        _entries = entries;
    }

    private void SetAsideAtLoad(string done)
    {
        string? problem = SetAside(CorruptInfix);
        _lastError = problem ?? done;
        // Still in the way: try again before the first write, and write nothing over it.
        if (problem != null)
        {
            _setAsideFirst = true;
            _asideInfix = CorruptInfix;
        }
    }

    /// <summary>The file is there but could not be read: keep it untouched, and set it aside only when a change
    /// has to be written, so a run that changes nothing leaves it for the next start to try again.</summary>
    private void MarkUnreadable(string problem)
    {
        _lastError = problem;
        _setAsideFirst = true;
        _asideInfix = UnreadableInfix;
    }

    private static bool TryParse(byte[] bytes, out Dictionary<string, Entry> entries)
    {
        var builder = new Dictionary<string, Entry>(StringComparer.Ordinal);
        entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith(Utf8Bom))
            json = json[Utf8Bom.Length..]; // editors add one; it is not damage
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return false; // no keys to keep: setting it aside keeps it all

            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                JsonElement v = p.Value;
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n))
                    builder[p.Name] = new Entry(EntryKind.Number, n, null);
                else if (v.ValueKind == JsonValueKind.String)
                    builder[p.Name] = new Entry(EntryKind.Text, 0, v.GetString()!);
                else
                    // Not a value this store reads: it reads as absent and goes back into the file as it was,
                    // so one odd key costs nothing else.
                    builder[p.Name] = new Entry(EntryKind.Kept, 0, v.GetRawText());
            }
            entries = builder;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Creates the folder and tries a file in it; returns why it cannot be used, or null.</summary>
    private string? CheckFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(_tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            return $"the folder '{folder}' cannot be used: {FolderProblem(folder) ?? ex.Message}";
        }
    }

    /// <summary>The plain reason when a file stands where the folder or one of its parents should be; .NET only
    /// says it "could not find a part of the path".</summary>
    private static string? FolderProblem(string folder)
    {
        for (string? dir = folder; !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir))
                return null;
            if (File.Exists(dir))
                return $"'{dir}' is a file, not a folder";
        }
        return null;
    }

    /// <summary>Removes temporary files that crashed writers left: the old fixed name, and those of copies that
    /// no longer run (the owner's process id is in the name). A running copy's file is never touched.</summary>
    private void RemoveStaleTemps(string folder)
    {
        TryDelete(FilePath + TempSuffix);
        string prefix = Path.GetFileName(FilePath) + ".";
        try
        {
            foreach (string path in Directory.EnumerateFiles(folder, prefix + "*" + TempSuffix))
            {
                string middle = Path.GetFileName(path)[prefix.Length..^TempSuffix.Length];
                int dash = middle.IndexOf('-');
                if (dash <= 0 || !int.TryParse(middle.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out int pid))
                    continue;
                bool old = DateTime.UtcNow - File.GetLastWriteTimeUtc(path) > StaleTempAge;
                if (old || (pid != Environment.ProcessId && !IsRunning(pid)))
                    TryDelete(path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed has been reported already; leftovers are harmless.
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>Moves whatever is at the settings path to a free name with <paramref name="infix"/> and a time
    /// stamp, keeping it for the player; returns the problem, or null when it is out of the way.</summary>
    private string? SetAside(string infix)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string target = FilePath + infix + stamp;
        for (int i = 1; File.Exists(target) || Directory.Exists(target); i++)
            target = FilePath + infix + stamp + "-" + i.ToString(CultureInfo.InvariantCulture);

        try
        {
            if (Directory.Exists(FilePath))
                Directory.Move(FilePath, target);
            else
                File.Move(FilePath, target);
            return null;
        }
        catch (FileNotFoundException)
        {
            return null; // gone already (another copy of the game moved it)
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"'{FilePath}' could not be set aside: {ex.Message}";
        }
    }

    private void Warn(string problem) => _warnings?.WriteLine(WarningPrefix + problem);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Best effort: a stale temp file is harmless, the next start removes it.
        }
    }

    private enum EntryKind : byte { Number, Text, Kept }

    /// <summary>An int, a text, or (<see cref="EntryKind.Kept"/>) the raw JSON of a value this store does not read.</summary>
    private readonly record struct Entry(EntryKind Kind, int Number, string? Text);
}
