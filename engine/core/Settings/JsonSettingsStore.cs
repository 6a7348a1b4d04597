using System.Globalization;
using System.Text.Json;
using Varneth.Platform;

namespace Varneth.Engine.Settings;

/// <summary>
/// The stored settings: ints and floats by string key, kept in memory and written as
/// settings.json in the data folder.
/// <para>
/// File layout: <c>{ "ints": { "30s": 1 }, "floats": { "effectSens": 3 } }</c>. The two sections keep
/// the type of every value, so a float that happens to be whole stays a float. Only finite floats are
/// kept: no setting means anything as NaN or an infinity, and one that got in would reach the physics.
/// </para>
/// <para>
/// A save writes a temp file beside the real one, flushes it to disk and renames it over the old
/// file, so a crash at any moment leaves the old or the new file whole. A damaged file is moved
/// aside (never over an earlier one) and reported once; its valid values are kept. Only a regular file
/// of at most <see cref="MaxFileBytes"/> is read, and opening it never waits (a FIFO, a device). When
/// the folder cannot be written, the game goes on with the values in memory and one warning is logged.
/// </para>
/// </summary>
public sealed class JsonSettingsStore : ISettingsStore, IDisposable
{
    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string TempSuffix = ".tmp";

    /// <summary>A settings file is a few hundred bytes; one this large is not one.</summary>
    public const long MaxFileBytes = 256 * 1024;

    /// <summary>A temp file this old is left over even if its process number is in use again: a save takes milliseconds.</summary>
    public static readonly TimeSpan StaleTempAge = TimeSpan.FromMinutes(10);

    /// <summary>Waits between the tries of the save at exit.</summary>
    private static readonly TimeSpan[] ExitRetryPauses = [TimeSpan.FromMilliseconds(20), TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(400)];

    private readonly object _gate = new();
    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private readonly Func<DateTime> _clock;
    private readonly Action<TimeSpan> _pause;
    private readonly HashSet<string> _refusedKeys = new(StringComparer.Ordinal);
    private bool _dirty;
    private bool _saveFailureReported;

    /// <param name="directory">The data folder; created on the first save if missing.</param>
    /// <param name="log">Receives the one-time reports of a damaged file or an unwritable folder.</param>
    /// <param name="clock">Local time for naming a damaged file's aside copy; the system clock when null.</param>
    /// <param name="pause">Waits between the tries of the save at exit; <see cref="Thread.Sleep(TimeSpan)"/> when null.</param>
    public JsonSettingsStore(string directory, ILog log, Func<DateTime>? clock = null, Action<TimeSpan>? pause = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        ArgumentNullException.ThrowIfNull(log);
        DataDirectory = Path.GetFullPath(directory);
        FilePath = Path.Combine(DataDirectory, SettingsLocation.SettingsFileName);
        _log = log;
        _clock = clock ?? (() => DateTime.Now);
        _pause = pause ?? Thread.Sleep;
        RemoveLeftoverTempFiles();
        Load();
    }

    public string DataDirectory { get; }

    /// <summary>The settings file, whether or not it exists yet.</summary>
    public string FilePath { get; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>The int stored under the key; the default when the key is absent or holds a float.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out var v) && !v.IsFloat ? v.Int : defaultValue;
    }

    /// <summary>The float stored under the key; the default when the key is absent or holds an int.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v.IsFloat ? v.Float : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, Value.OfInt(value));

    /// <summary>A finite float is kept and reads back bit for bit. NaN and the infinities are refused
    /// (logged once per key) and the key keeps what it held.</summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
        {
            bool first;
            lock (_gate) first = _refusedKeys.Add(key);
            if (first)
                _log.Warning($"Setting \"{FileLog.Printable(key)}\" refused {value.ToString(CultureInfo.InvariantCulture)}; it keeps its value.");
            return;
        }
        Set(key, Value.OfFloat(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key))
                _dirty = true;
        }
    }

    /// <summary>Writes the values to disk if anything changed since the last successful save.
    /// Never throws for a disk problem: the first failure is logged, later ones stay quiet until a
    /// save succeeds again, and the values stay in memory.</summary>
    public void Save() => TrySave(report: true);

    /// <summary>Saves what has not been saved yet; the runtime calls it at a clean exit. This is the
    /// last chance for the values in memory, so a failed write is tried again a few times (another
    /// program may hold the folder for a moment) before the failure is reported.</summary>
    public void Flush()
    {
        foreach (var wait in ExitRetryPauses)
        {
            bool failingAlready;
            lock (_gate) failingAlready = _saveFailureReported; // an unwritable folder: no point in waiting
            if (TrySave(report: false) || failingAlready)
                break;
            _pause(wait);
        }
        TrySave(report: true);
    }

    /// <summary>True when nothing is left unsaved.</summary>
    private bool TrySave(bool report)
    {
        lock (_gate)
        {
            if (!_dirty)
                return true;
            byte[] bytes = Serialize();
            try
            {
                WriteAtomically(bytes);
                _dirty = false;
                _saveFailureReported = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (report && !_saveFailureReported)
                {
                    _saveFailureReported = true;
                    _log.Warning($"Cannot save settings to {FilePath} ({e.Message}); " +
                                 "the game goes on with the values in memory; further failures are not reported until a save succeeds.");
                }
                return false;
            }
        }
    }

    /// <summary>Same as <see cref="Flush"/>. The store stays usable afterwards.</summary>
    public void Dispose() => Flush();

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A key the file cannot hold would make every later save fail; refuse it here, where the caller sees it.
        if (!IsWellFormedUtf16(key))
            throw new ArgumentException("The key contains an unpaired surrogate and cannot be stored.", nameof(key));
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.SameAs(value))
                return;
            _values[key] = value;
            _dirty = true;
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject(IntsSection);
            foreach (var (key, v) in Sorted())
                if (!v.IsFloat)
                    w.WriteNumber(key, v.Int);
            w.WriteEndObject();
            w.WriteStartObject(FloatsSection);
            foreach (var (key, v) in Sorted())
                if (v.IsFloat)
                    w.WriteNumber(key, v.Float); // shortest text that reads back to the same float
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private IEnumerable<KeyValuePair<string, Value>> Sorted() =>
        _values.OrderBy(kv => kv.Key, StringComparer.Ordinal);

    private void WriteAtomically(byte[] bytes)
    {
        Directory.CreateDirectory(DataDirectory);
        // One temp name per process: two copies of the game never write into the same temp file.
        string temp = $"{FilePath}.{Environment.ProcessId}{TempSuffix}";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true); // rename(2): atomic on the same file system
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private void RemoveLeftoverTempFiles()
    {
        // A process killed between writing and renaming leaves its temp file behind. Another copy of the
        // game may share the folder and be in the middle of a save: only a temp file whose process is gone,
        // or that is too old to be a save in progress, is left over.
        try
        {
            if (!Directory.Exists(DataDirectory))
                return;
            DateTime now = DateTime.UtcNow;
            foreach (var f in Directory.EnumerateFiles(DataDirectory, SettingsLocation.SettingsFileName + ".*" + TempSuffix))
                if (IsStaleTemp(f, now))
                    TryDelete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next save of that process name overwrites it.
        }
    }

    private static bool IsStaleTemp(string path, DateTime utcNow)
    {
        if (utcNow - File.GetLastWriteTimeUtc(path) > StaleTempAge)
            return true;
        string name = Path.GetFileName(path);
        string pid = name[(SettingsLocation.SettingsFileName.Length + 1)..^TempSuffix.Length];
        if (!int.TryParse(pid, NumberStyles.None, CultureInfo.InvariantCulture, out int id))
            return true; // not a name this store writes
        return !ProcessIsRunning(id);
    }

    private static bool ProcessIsRunning(int id)
    {
        if (id == Environment.ProcessId)
            return true; // another store of this process may be saving
        if (OperatingSystem.IsLinux())
            return Directory.Exists("/proc/" + id.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(id);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void Load()
    {
        switch (RegularFile.TryRead(FilePath, MaxFileBytes, out byte[] bytes, out string why))
        {
            case RegularFile.Outcome.Missing:
                return; // first start
            case RegularFile.Outcome.Refused:
                SetAside($"cannot be read: {why}", kept: 0);
                return;
        }

        string? problem = Parse(bytes, out int kept);
        if (problem != null)
        {
            SetAside(problem, kept);
            // What was salvaged is not on disk any more: write it back at the next save.
            _dirty = kept > 0;
        }
    }

    /// <summary>Fills the values from the file's bytes. Returns null for a sound file, else what is
    /// wrong with it (the first problem found); valid entries are kept either way.</summary>
    private string? Parse(ReadOnlySpan<byte> bytes, out int kept)
    {
        kept = 0;
        // Editors on some systems put a byte-order mark in front.
        if (bytes.StartsWith("\uFEFF"u8))
            bytes = bytes[3..];

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
                MaxDepth = 16,
            });
        }
        catch (JsonException e)
        {
            return bytes.IsEmpty ? "the file is empty" : $"not valid JSON: {e.Message}";
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return $"expected an object at the top, found {Describe(root.ValueKind)}";

            string? problem = null;
            void Note(string p) => problem ??= p;

            foreach (var section in root.EnumerateObject())
            {
                bool floats = section.NameEquals(FloatsSection);
                if (!floats && !section.NameEquals(IntsSection))
                {
                    Note($"unknown entry \"{section.Name}\"");
                    continue;
                }
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    Note($"\"{section.Name}\" is {Describe(section.Value.ValueKind)}, not an object");
                    continue;
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    Value? v = floats ? ReadFloat(entry.Value) : ReadInt(entry.Value);
                    if (v == null)
                    {
                        Note($"\"{entry.Name}\" in \"{section.Name}\" holds {Describe(entry.Value)}");
                        continue;
                    }
                    // A key twice (in one section or in both) has no right answer: keep the first, report the file.
                    if (!_values.TryAdd(entry.Name, v.Value))
                    {
                        Note($"\"{entry.Name}\" appears more than once");
                        continue;
                    }
                    kept++;
                }
            }
            return problem;
        }
    }

    private static Value? ReadInt(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? Value.OfInt(i) : null;

    // A number outside float range reads as infinity. Strings are refused too: "NaN" and "Infinity"
    // are how a non-finite float was once written, and no setting can use one.
    private static Value? ReadFloat(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f) && float.IsFinite(f) ? Value.OfFloat(f) : null;

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string Describe(JsonElement e)
    {
        string text = e.GetRawText();
        if (text.Length > 40)
            text = text[..40] + "...";
        return $"{Describe(e.ValueKind)} of the wrong kind ({text})";
    }

    private void SetAside(string problem, int kept)
    {
        string stamp = _clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = $"{FilePath}.broken-{stamp}";
        string outcome;
        try
        {
            string aside = MoveAside(baseName);
            outcome = $"moved it to {Path.GetFileName(aside)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = $"could not move it aside ({e.Message})";
        }
        string values = kept == 0 ? "defaults apply" : $"kept {kept} valid value(s), defaults for the rest";
        // The problem may quote the file's own bytes; the log gets them escaped.
        _log.Warning($"Settings file {FilePath} is damaged ({FileLog.Printable(problem)}); {outcome}; {values}.");
    }

    /// <summary>Moves the file to the first free name of base, base-2, base-3...; never replaces one.</summary>
    private string MoveAside(string baseName)
    {
        bool isFolder = Directory.Exists(FilePath);
        for (int n = 1; ; n++)
        {
            string target = n == 1 ? baseName : $"{baseName}-{n}";
            try
            {
                if (isFolder)
                    Directory.Move(FilePath, target);
                else
                    File.Move(FilePath, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
                // Taken already: try the next name.
            }
        }
    }

    private static bool IsWellFormedUtf16(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                i++;
            else if (char.IsSurrogate(c))
                return false;
        }
        return true;
    }

    private readonly record struct Value(bool IsFloat, int Int, float Float)
    {
        public static Value OfInt(int i) => new(false, i, 0f);
        public static Value OfFloat(float f) => new(true, 0, f);

        // Bitwise for floats, so NaN equals NaN and 0 differs from -0.
        public bool SameAs(Value o) => IsFloat == o.IsFloat && Int == o.Int &&
            BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float);
    }
}
