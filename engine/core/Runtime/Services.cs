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

/// <summary>The game's debug log: a file in the data folder, warnings and errors also on the console.</summary>
public sealed class FileLog : MemoryLog, IDisposable
{
    private StreamWriter? _writer;
    private readonly bool _echoInfo;

    public FileLog(string? path, bool echoInfoToConsole = false)
    {
        _echoInfo = echoInfoToConsole;
        Capacity = 2000;
        if (path == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = false };
            FilePath = path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"varneth: cannot write the log file {path} ({ex.Message}); logging to the console only.");
        }
    }

    public string? FilePath { get; }

    protected override void Add(string line)
    {
        base.Add(line);
        bool important = line.StartsWith("Warning: ", StringComparison.Ordinal) || line.StartsWith("Error: ", StringComparison.Ordinal);
        if (important || _echoInfo) Console.Error.WriteLine("varneth: " + line);
        var w = _writer;
        if (w == null) return;
        lock (w)
        {
            w.Write(DateTime.Now.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
            w.Write(' ');
            w.WriteLine(line);
            if (important) w.Flush();
        }
    }

    public void Flush() { var w = _writer; if (w != null) lock (w) w.Flush(); }

    public void Dispose()
    {
        var w = _writer;
        _writer = null;
        if (w != null) lock (w) w.Dispose();
    }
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
    public bool FullScreen { get; set; }
    /// <summary>Set by a host that draws; headless there is nothing to capture.</summary>
    public Func<Picture?>? Capturer { get; set; }
    public Picture? Capture() => Capturer?.Invoke();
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
