using Varneth.Platform;

namespace Varneth.Engine;

public sealed class GameTime : IGameTime
{
    private float _timeScale = 1f;
    private float _frameDelta, _unscaledDelta;

    internal GameTime(float fixedStep) { FixedDeltaTime = fixedStep; }

    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : _frameDelta;
    public float UnscaledDeltaTime => _unscaledDelta;
    public float Time { get; private set; }
    public float UnscaledTime { get; private set; }
    public float TimeSinceSceneLoad => Time - SceneStart;
    public float FixedDeltaTime { get; }
    public long FrameCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal float SceneStart;
    internal float Accumulator;
    internal double PhysicsTime;

    internal void BeginFrame(float dt)
    {
        FrameCount++;
        _unscaledDelta = dt;
        _frameDelta = dt * _timeScale;
        Time += _frameDelta;
        UnscaledTime += dt;
    }
}

/// <summary>Keeps the log in memory (tests read it) and forwards to an optional sink.</summary>
public class MemoryLog : ILog
{
    private readonly List<string> _lines = new();
    private readonly object _gate = new();
    public int Capacity { get; set; } = 100_000;

    public IReadOnlyList<string> Lines { get { lock (_gate) return _lines.ToArray(); } }
    public int Count(string line) { lock (_gate) return _lines.Count(l => l == line); }
    public void Clear() { lock (_gate) _lines.Clear(); }

    public void Info(string message) => Add(message);
    public void Warning(string message) => Add("Warning: " + message);
    public void Error(string message) => Add("Error: " + message);

    protected virtual void Add(string line)
    {
        lock (_gate)
        {
            if (_lines.Count >= Capacity) _lines.RemoveRange(0, Capacity / 2);
            _lines.Add(line);
        }
    }
}

/// <summary>
/// The game's debug log: a file in the data folder, warnings and errors also on the console.
/// <para>
/// The log of the run before is kept beside it (<c>varneth.previous.log</c> for <c>varneth.log</c>). Every
/// line reaches the file in one write, so a killed run never leaves half a line. A line that repeats
/// (a diagnostic written every frame) is written once per <see cref="RepeatWindow"/>, followed by one line
/// that counts the copies left out. At <see cref="MaxBytes"/> the file is moved to <c>varneth.log.1</c>
/// (replacing an earlier one) and a new one begun, so the log never grows without limit.
/// </para>
/// </summary>
public sealed class FileLog : MemoryLog, IDisposable
{
    public static readonly TimeSpan RepeatWindow = TimeSpan.FromSeconds(10);
    private const int TrackedLines = 64;

    private readonly bool _echoInfo;
    private readonly Func<DateTime> _clock;
    private readonly object _fileGate = new();
    private readonly Dictionary<string, Repeat> _repeats = new(StringComparer.Ordinal);
    private FileStream? _file;
    private long _written;
    private DateTime _lastSweep;

    /// <param name="path">The log file; null logs to memory and the console only.</param>
    /// <param name="maxBytes">Size at which the file is rotated.</param>
    /// <param name="clock">Local time for the line stamps and the repeat windows; the system clock when null.</param>
    public FileLog(string? path, bool echoInfoToConsole = false, long maxBytes = 4 * 1024 * 1024, Func<DateTime>? clock = null)
    {
        _echoInfo = echoInfoToConsole;
        _clock = clock ?? (() => DateTime.Now);
        MaxBytes = Math.Max(1024, maxBytes);
        Capacity = 2000;
        if (path == null) return;
        try
        {
            path = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            PreviousPath = Path.Combine(Path.GetDirectoryName(path)!,
                Path.GetFileNameWithoutExtension(path) + ".previous" + Path.GetExtension(path));
            if (File.Exists(path)) File.Move(path, PreviousPath, overwrite: true);
            _file = Open(path);
            FilePath = path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"varneth: cannot write the log file {path} ({ex.Message}); logging to the console only.");
        }
    }

    public string? FilePath { get; }
    /// <summary>Where the log of the run before is kept.</summary>
    public string? PreviousPath { get; }
    /// <summary>Where the first part of a log that reached <see cref="MaxBytes"/> goes.</summary>
    public string? RotatedPath => FilePath == null ? null : FilePath + ".1";
    public long MaxBytes { get; }

    // No buffer of its own: each line is one write(2).
    private static FileStream Open(string path) => new(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    protected override void Add(string line)
    {
        base.Add(line);
        bool important = line.StartsWith("Warning: ", StringComparison.Ordinal) || line.StartsWith("Error: ", StringComparison.Ordinal);
        lock (_fileGate)
        {
            DateTime now = _clock();
            if (_repeats.TryGetValue(line, out var r) && now - r.Since < RepeatWindow)
            {
                r.Left++;
                _repeats[line] = r;
                Sweep(now, force: false);
                return;
            }
            if (r.Left > 0) WriteCount(line, r.Left, now);
            _repeats[line] = new Repeat(now, 0);
            if (important || _echoInfo) Console.Error.WriteLine("varneth: " + Printable(line, keepLineBreaks: true));
            Write(now, line);
            Sweep(now, force: false);
        }
    }

    /// <summary>Writes the counts of the lines left out so far.</summary>
    public void Flush()
    {
        lock (_fileGate) Sweep(_clock(), force: true);
    }

    public void Dispose()
    {
        lock (_fileGate)
        {
            Sweep(_clock(), force: true);
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>Counts lines whose window has passed (all with force) and forgets the oldest when too many are tracked.</summary>
    private void Sweep(DateTime now, bool force)
    {
        if (!force && now - _lastSweep < TimeSpan.FromSeconds(1) && _repeats.Count <= TrackedLines) return;
        _lastSweep = now;
        List<string>? done = null;
        foreach (var (line, r) in _repeats)
            if (force || now - r.Since >= RepeatWindow || _repeats.Count > TrackedLines)
                (done ??= new()).Add(line);
        if (done == null) return;
        foreach (var line in done)
        {
            if (_repeats[line].Left > 0) WriteCount(line, _repeats[line].Left, now);
            _repeats.Remove(line);
        }
    }

    private void WriteCount(string line, int left, DateTime now)
    {
        string head = line.Length > 60 ? line[..60] + "..." : line;
        Write(now, $"(\"{head}\" {left} more time(s) in {RepeatWindow.TotalSeconds:0} s, not written)");
    }

    private void Write(DateTime now, string line)
    {
        var f = _file;
        if (f == null) return;
        string text = now.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + Printable(line, keepLineBreaks: true) + "\n";
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(text);
        try
        {
            if (_written > 0 && _written + bytes.Length > MaxBytes) Rotate();
            f = _file!;
            f.Write(bytes);
            _written += bytes.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full disk: the rest of the run logs to memory and the console.
            _file?.Dispose();
            _file = null;
            Console.Error.WriteLine($"varneth: cannot write the log file {FilePath} ({ex.Message}); logging to the console only.");
        }
    }

    private void Rotate()
    {
        _file!.Dispose();
        _file = null;
        File.Move(FilePath!, RotatedPath!, overwrite: true);
        _file = Open(FilePath!);
        _written = 0;
    }

    /// <summary>The text with control characters, unpaired surrogates and U+FFFD (what a byte that was not UTF-8
    /// becomes) written as escapes, so it stays readable and on its own line.</summary>
    public static string Printable(string s, bool keepLineBreaks = false)
    {
        int i = 0;
        while (i < s.Length && !NeedsEscape(s, i, keepLineBreaks)) i++;
        if (i == s.Length) return s;
        var b = new System.Text.StringBuilder(s.Length + 16).Append(s, 0, i);
        for (; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                b.Append(c).Append(s[++i]);
            else if (NeedsEscape(s, i, keepLineBreaks))
                b.Append(c <= 0xFF ? $"\\x{(int)c:X2}" : $"\\u{(int)c:X4}");
            else
                b.Append(c);
        }
        return b.ToString();
    }

    private static bool NeedsEscape(string s, int i, bool keepLineBreaks)
    {
        char c = s[i];
        if (keepLineBreaks && c == '\n') return false;
        if (c == '\t') return false;
        if (char.IsHighSurrogate(c)) return !(i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]));
        if (char.IsLowSurrogate(c)) return !(i > 0 && char.IsHighSurrogate(s[i - 1]));
        return char.IsControl(c) || c is '\uFFFD' or '\u2028' or '\u2029';
    }

    private record struct Repeat(DateTime Since, int Left);
}

/// <summary>Settings that live only as long as the process (tests, or a store that cannot be written).</summary>
public sealed class MemorySettings : ISettingsStore
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    public int SaveCount { get; private set; }
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) { _floats.Remove(key); _ints[key] = value; }
    public void SetFloat(string key, float value) { _ints.Remove(key); _floats[key] = value; }
    public void DeleteKey(string key) { _ints.Remove(key); _floats.Remove(key); }
    public void Save() => SaveCount++;
}

public sealed class ScreenState : IScreen
{
    private readonly Runtime _rt;
    internal ScreenState(Runtime rt, int w, int h) { _rt = rt; Width = w; Height = h; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool FullScreen
    {
        get => Mode != WindowMode.Windowed;
        set => Mode = !value ? WindowMode.Windowed : Mode == WindowMode.Windowed ? WindowMode.Borderless : Mode;
    }
    public WindowMode Mode { get; set; }
    public ScreenSize? WindowSize { get; set; }
    /// <summary>The monitor's sizes, set by a host with a window; headless, as if the monitor were the screen.</summary>
    public IReadOnlyList<ScreenSize> Resolutions => _resolutions ??= FitMonitor(Width, Height);
    private IReadOnlyList<ScreenSize>? _resolutions;
    internal void SetResolutions(IReadOnlyList<ScreenSize> sizes) => _resolutions = sizes;

    /// <summary>Common window sizes no larger than the monitor, then the monitor's own.</summary>
    public static IReadOnlyList<ScreenSize> FitMonitor(int monitorWidth, int monitorHeight)
    {
        var list = new List<ScreenSize>();
        foreach (var s in Common)
            if (s.Width <= monitorWidth && s.Height <= monitorHeight && s != new ScreenSize(monitorWidth, monitorHeight)) list.Add(s);
        list.Add(new ScreenSize(monitorWidth, monitorHeight));
        return list;
    }

    private static readonly ScreenSize[] Common =
    {
        new(960, 540), new(1024, 768), new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080), new(2560, 1440), new(3840, 2160),
    };
    /// <summary>Set by a host that draws; headless there is nothing to capture.</summary>
    public Func<Picture?>? Capturer { get; set; }
    public Picture? Capture() => Capturer?.Invoke();
    /// <summary>Set by a host while it draws; a test that checks drawing-only work (the room culling) sets it too.</summary>
    public bool Drawn { get; set; }
    internal void SetSize(int w, int h)
    {
        Width = w; Height = h;
        _rt.InputState.SetScreen(w, h);
    }
}

public sealed class QualityState : IQuality
{
    private int _vsync = 1;
    private ShadowQuality _shadows = ShadowQuality.All;
    /// <summary>Raised when a value changes, so the window host applies it.</summary>
    public event Action? Changed;
    public int VSyncCount
    {
        get => _vsync;
        set { int v = Math.Clamp(value, 0, 2); if (v == _vsync) return; _vsync = v; Changed?.Invoke(); }
    }
    public ShadowQuality Shadows
    {
        get => _shadows;
        set { if (value == _shadows || !Enum.IsDefined(value)) return; _shadows = value; Changed?.Invoke(); }
    }
    private float _brightness = 1f;
    /// <summary>Held to 0.5..2; NaN is ignored.</summary>
    public float Brightness
    {
        get => _brightness;
        set => SetClamped(ref _brightness, value, 0.5f, 2f);
    }
    private float _renderScale = 1f;
    /// <summary>Held to 0.25..1; NaN is ignored.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => SetClamped(ref _renderScale, value, 0.25f, 1f);
    }

    /// <summary>Holds a value to its range (NaN is ignored) and tells <see cref="Changed"/> when it changed.</summary>
    private void SetClamped(ref float field, float value, float min, float max)
    {
        if (float.IsNaN(value)) return;
        float v = Math.Clamp(value, min, max);
        if (v == field) return;
        field = v;
        Changed?.Invoke();
    }
    private int _limit = FrameRate.MonitorRate;
    /// <summary>A value outside −1, 0 and 15..1000 is ignored.</summary>
    public int FrameRateLimit
    {
        get => _limit;
        set
        {
            if (value == _limit || value is < -1 or (> 0 and < 15) or > 1000) return;
            _limit = value;
            Changed?.Invoke();
        }
    }
}

public sealed class ApplicationState : IApplication
{
    internal ApplicationState(string dataPath, string? cache)
    {
        DataPath = dataPath;
        TemporaryCachePath = cache ?? Path.Combine(Path.GetTempPath(), "varneth-cache");
    }
    public bool QuitRequested { get; private set; }
    public string TemporaryCachePath { get; }
    public string DataPath { get; }
    public void Quit() => QuitRequested = true;
}

public sealed class ServiceDirectory : IServiceDirectory
{
    private readonly Dictionary<Type, object> _services = new();
    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T Require<T>() where T : class => Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");
    public void Register<T>(T service) where T : class => _services[typeof(T)] = service;
}
