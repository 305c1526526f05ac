using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Engine.Storage;

/// <summary>
/// Small values kept between runs: strings, ints and floats by key, in one JSON file ("settings.json" in the data
/// folder), read when opened and written by <see cref="Save"/>. Each key holds one kind of value; reading it as
/// another kind gives the default. A damaged file is reported once, leaves the values in memory as they were and
/// stays untouched until a real change is saved, and then it is first kept as "settings.json.damaged".
/// File layout: <c>{"strings": {"key": "text"}, "ints": {"key": 1}, "floats": {"key": 0.5}}</c>.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";
    /// <summary>Added to the file's name for the copy of a damaged file.</summary>
    public const string DamagedSuffix = ".damaged";
    /// <summary>Far beyond any real settings file; a larger one is refused before it is read into memory.</summary>
    public const long MaxFileBytes = 1 << 20;

    private const string StringsSection = "strings";
    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";

    private sealed class CurrentState
    {
        public readonly object Gate = new();
        public StoredSettings? Set;
        public StoredSettings? FromFolder;
        // The folder the settings above are in: asked for every frame, the same folder needs no new path.
        public DataFolder? Folder;
    }

    private readonly object _gate = new();
    private Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    private bool _fileDamaged;

    /// <summary>Settings over a file; reads it now (a missing file is an empty store).</summary>
    public StoredSettings(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        // Opened at start, so this is where the leftovers of writes cut short by a crash go.
        if (Path.GetDirectoryName(FilePath) is { } folder) AtomicFile.CleanStaleTemps(folder);
        Reload();
    }

    private StoredSettings() { }

    /// <summary>The settings file of a data folder.</summary>
    public static StoredSettings Open(DataFolder folder) => new(folder.Combine(FileName));

    /// <summary>Settings kept only in memory; <see cref="Save"/> keeps nothing. For tests and tools.</summary>
    public static StoredSettings InMemory() => new();

    /// <summary>
    /// The settings the running host's game code uses: the ones the program set at start-up, else those of <see cref="DataFolder.Current"/>
    /// (opened on first use, and again when that folder changes). Setting null returns to that default.
    /// </summary>
    [AllowNull]
    public static StoredSettings Current
    {
        get
        {
            var state = EngineHost.CurrentService<CurrentState>();
            lock (state.Gate)
            {
                if (state.Set != null) return state.Set;
                var folder = DataFolder.Current;
                if (state.FromFolder != null && ReferenceEquals(folder, state.Folder)) return state.FromFolder;
                var path = Path.Combine(folder.Path, FileName);
                if (state.FromFolder == null || state.FromFolder.FilePath != path) state.FromFolder = new StoredSettings(path);
                state.Folder = folder;
                return state.FromFolder;
            }
        }
        set
        {
            var state = EngineHost.CurrentService<CurrentState>();
            lock (state.Gate) state.Set = value;
        }
    }

    /// <summary>The settings file; null for settings kept in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Changes made since the last save or load.</summary>
    public bool HasUnsavedChanges { get { lock (_gate) return _dirty; } }

    /// <summary>The file was found damaged and has not been replaced yet.</summary>
    public bool FileIsDamaged { get { lock (_gate) return _fileDamaged; } }

    public IReadOnlyList<string> Keys { get { lock (_gate) return _values.Keys.Order(StringComparer.Ordinal).ToArray(); } }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoredKind.String, out var v) ? v.Text! : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoredKind.Float, out var v) ? v.Float : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new StoredValue(StoredKind.String, value, 0, 0f));
    }

    public void SetInt(string key, int value) => Put(key, new StoredValue(StoredKind.Int, null, value, 0f));

    /// <summary>Stores a float; NaN and infinities cannot be kept and are refused with a logged error.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Error($"Stored settings: '{key}' cannot hold {value.ToString(CultureInfo.InvariantCulture)}; the value is not stored");
            return;
        }
        Put(key, new StoredValue(StoredKind.Float, null, 0, value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>
    /// Writes the values to the file if anything changed (atomically; a damaged file is first copied aside).
    /// False, after logging why, when the file could not be written; the changes stay unsaved for the next try.
    /// </summary>
    public bool Save()
    {
        lock (_gate)
        {
            if (!_dirty || FilePath == null) return true;
            if (_fileDamaged && !KeepDamagedCopy()) return false;
            var failure = AtomicFile.TryWrite(FilePath, WriteJson);
            if (failure != null)
            {
                Log.Error($"Stored settings file '{FilePath}' could not be written ({failure}); the changes are kept in memory");
                return false;
            }
            _dirty = false;
            _fileDamaged = false;
            return true;
        }
    }

    /// <summary>
    /// Reads the file again, replacing the values in memory (a missing file empties them). A damaged, unreadable,
    /// oversized or not regular file (a pipe, a device) is reported with one error and changes nothing; false then.
    /// </summary>
    public bool Reload()
    {
        if (FilePath == null) return true;
        lock (_gate)
        {
            Dictionary<string, StoredValue>? read = null;
            var problem = AtomicFile.TryReadAll(FilePath, MaxFileBytes, out var bytes);
            if (problem == null && bytes == null)
            {
                _values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
                _dirty = false;
                _fileDamaged = false;
                return true;
            }
            problem ??= Parse(bytes!, out read);
            if (problem != null)
            {
                _fileDamaged = true;
                Log.Error($"Stored settings file '{FilePath}' is damaged ({problem}); the settings in memory are kept; the file stays as it is until a setting changes, and is then kept as '{FilePath}{DamagedSuffix}' before a new one is written");
                return false;
            }
            _values = read!;
            _dirty = false;
            _fileDamaged = false;
            return true;
        }
    }

    private bool TryGet(string key, StoredKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Put(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
            _values[key] = value;
            _dirty = true;
        }
    }

    private bool KeepDamagedCopy()
    {
        var copy = FilePath + DamagedSuffix;
        try
        {
            // A pipe or device holds nothing to keep, and copying one would wait on it; an oversized file is moved, not copied.
            var info = new FileInfo(FilePath!);
            if (info.Exists && info.Length > MaxFileBytes) File.Move(FilePath!, copy, overwrite: true);
            else if (info.Exists && info.Length > 0) File.Copy(FilePath!, copy, overwrite: true);
            else if (info.Exists) File.WriteAllBytes(copy, []);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Stored settings: the damaged file '{FilePath}' could not be kept as '{copy}' ({e.Message}); it is not overwritten");
            return false;
        }
    }

    private void WriteJson(Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        WriteSection(json, StringsSection, StoredKind.String, (w, v) => w.WriteStringValue(v.Text));
        WriteSection(json, IntsSection, StoredKind.Int, (w, v) => w.WriteNumberValue(v.Int));
        WriteSection(json, FloatsSection, StoredKind.Float, (w, v) => w.WriteNumberValue(v.Float));
        json.WriteEndObject();
    }

    private void WriteSection(Utf8JsonWriter json, string name, StoredKind kind, Action<Utf8JsonWriter, StoredValue> write)
    {
        json.WriteStartObject(name);
        foreach (var (key, value) in _values.Where(p => p.Value.Kind == kind).OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            json.WritePropertyName(key);
            write(json, value);
        }
        json.WriteEndObject();
    }

    /// <summary>The values of a file, or the reason it is damaged. Nothing partial: one bad entry rejects the file.</summary>
    private static string? Parse(byte[] bytes, out Dictionary<string, StoredValue>? values)
    {
        values = null;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { return $"not valid JSON: {e.Message}"; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            var read = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                StoredKind kind;
                switch (section.Name)
                {
                    case StringsSection: kind = StoredKind.String; break;
                    case IntsSection: kind = StoredKind.Int; break;
                    case FloatsSection: kind = StoredKind.Float; break;
                    default: return $"unknown section '{section.Name}'";
                }
                if (section.Value.ValueKind != JsonValueKind.Object) return $"'{section.Name}' is not an object";
                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (!TryReadValue(entry.Value, kind, out var value))
                        return $"'{entry.Name}' in '{section.Name}' is not {Describe(kind)}";
                    if (!read.TryAdd(entry.Name, value)) return $"'{entry.Name}' appears more than once";
                }
            }
            values = read;
            return null;
        }
    }

    private static bool TryReadValue(JsonElement e, StoredKind kind, out StoredValue value)
    {
        value = default;
        switch (kind)
        {
            case StoredKind.String when e.ValueKind == JsonValueKind.String:
                value = new StoredValue(kind, e.GetString(), 0, 0f);
                return true;
            case StoredKind.Int when e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i):
                value = new StoredValue(kind, null, i, 0f);
                return true;
            case StoredKind.Float when e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f):
                value = new StoredValue(kind, null, 0, f);
                return true;
            default:
                return false;
        }
    }

    private static string Describe(StoredKind kind) => kind switch
    {
        StoredKind.String => "a string",
        StoredKind.Int => "a whole number",
        _ => "a number",
    };

    private enum StoredKind { String, Int, Float }

    private readonly record struct StoredValue(StoredKind Kind, string? Text, int Int, float Float);
}
