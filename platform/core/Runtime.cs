using System.Numerics;

namespace Varneth.Platform;

/// <summary>What a component can reach of the engine it runs in.</summary>
public interface IRuntime
{
    IGameTime Time { get; }
    IInput Input { get; }
    IPhysics Physics { get; }
    ISettingsStore Settings { get; }
    ILog Log { get; }
    ISceneLoader Scenes { get; }
    IQuality Quality { get; }
    IScreen Screen { get; }
    IApplication Application { get; }
    IAudioMixer Audio { get; }
    /// <summary>Localization, advertising, sharing and other services, looked up by interface.</summary>
    IServiceDirectory Services { get; }
    /// <summary>The scene currently loaded.</summary>
    Scene? ActiveScene { get; }
    /// <summary>
    /// A new source for the game's random draws. Each comes from the run's seed and the number of sources made
    /// before it, so a replay of the run (which carries the seed) draws the same numbers.
    /// </summary>
    Random NewRandom();
}

/// <summary>Engine side of the scene graph; the platform types call it on structural changes.</summary>
internal interface IRuntimeBackend : IRuntime
{
    void ObjectCreated(SceneObject o);
    void ComponentAdded(Component c);
    void ActivationChanged(SceneObject o, bool nowActiveInHierarchy);
    void EnabledChanged(Component c);
    void Destroy(SceneObject o);
    void StartSequence(Component owner, IEnumerator<Wait> routine);
}

/// <summary>Game time. Everything the game waits for runs on scaled time.</summary>
public interface IGameTime
{
    /// <summary>Scaled seconds of this frame; inside a physics step, the step length.</summary>
    float DeltaTime { get; }
    float UnscaledDeltaTime { get; }
    /// <summary>Scaled seconds since the game began.</summary>
    float Time { get; }
    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    float TimeSinceSceneLoad { get; }
    float UnscaledTime { get; }
    /// <summary>0 pauses: no physics steps, no time waits, no fades.</summary>
    float TimeScale { get; set; }
    /// <summary>Length of one physics step in scaled seconds.</summary>
    float FixedDeltaTime { get; }
    long FrameCount { get; }
    bool InPhysicsStep { get; }
}

public interface ILog
{
    void Info(string message);
    void Warning(string message);
    void Error(string message);
}

public interface ISceneLoader
{
    /// <summary>Replaces the current scene at the end of this frame.</summary>
    void Load(int buildIndex);
    int ActiveBuildIndex { get; }
    int SceneCount { get; }
}

/// <summary>The persistent key-value store of integers and floats.</summary>
public interface ISettingsStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void DeleteKey(string key);
    /// <summary>Writes the values to disk now.</summary>
    void Save();
}

public enum ShadowQuality { Disable, HardOnly, All }

public interface IQuality
{
    /// <summary>0 = no vertical sync, 1 = every blank, 2 = every second blank.</summary>
    int VSyncCount { get; set; }
    ShadowQuality Shadows { get; set; }
    /// <summary>Frames per second the window draws at most: <see cref="MonitorRate"/> (the default), 0 for no limit,
    /// else 15 to 1000. Holds with vertical sync off; a paused game and an unfocused window draw fewer.</summary>
    int FrameRateLimit { get; set; }
    /// <summary>Brightness of the 3D picture, 0.5 to 2 (1 leaves it as drawn): the post pass raises every colour
    /// to the power 1 / brightness, so the dark end opens up while black stays black.</summary>
    float Brightness { get; set; }
    /// <summary>The 3D picture is drawn at this fraction of the window's width and height, 0.25 to 1 (1, the default,
    /// draws it at the window's own size), and stretched to the window; the UI is drawn at full size over it.</summary>
    float RenderScale { get; set; }
}

public static class FrameRate
{
    /// <summary><see cref="IQuality.FrameRateLimit"/>: the monitor's refresh rate.</summary>
    public const int MonitorRate = -1;
    public const int Unlimited = 0;
}

/// <summary>How the window sits on the monitor.</summary>
public enum WindowMode { Windowed, Borderless, FullScreen }

/// <summary>A window size in pixels.</summary>
public readonly record struct ScreenSize(int Width, int Height)
{
    public override string ToString() => $"{Width} × {Height}";
}

public interface IScreen
{
    int Width { get; }
    int Height { get; }
    /// <summary>Not windowed (borderless or full screen); setting true from a window makes it borderless.</summary>
    bool FullScreen { get; set; }
    /// <summary>Windowed, borderless over the monitor, or full screen in the monitor's own mode (F11 flips windowed and borderless).</summary>
    WindowMode Mode { get; set; }
    /// <summary>Window sizes that fit the monitor, smallest first; the monitor's own size last.</summary>
    IReadOnlyList<ScreenSize> Resolutions { get; }
    /// <summary>The size the window takes while windowed; null leaves it as launched.</summary>
    ScreenSize? WindowSize { get; set; }
    /// <summary>Reads the last drawn frame as RGBA pixels, rows bottom-up is not assumed: row 0 is the top.</summary>
    Picture? Capture();
    /// <summary>Whether a host draws the frames. Headless (and in most tests) nothing is drawn, so work whose only
    /// effect is on the picture, such as choosing which rooms and lamps to draw, is skipped.</summary>
    bool Drawn { get; }
}

public interface IApplication
{
    void Quit();
    bool QuitRequested { get; }
    /// <summary>A folder for temporary files that the game may write.</summary>
    string TemporaryCachePath { get; }
    string DataPath { get; }
}

/// <summary>Service lookup: the host registers implementations, the game asks by interface.</summary>
public interface IServiceDirectory
{
    T? Get<T>() where T : class;
    T Require<T>() where T : class;
    void Register<T>(T service) where T : class;
}

/// <summary>Hit of a ray cast.</summary>
public readonly record struct RayHit(Collider Collider, SceneObject HitObject, Vector3 Point, Vector3 Normal, float Distance);

public interface IPhysics
{
    Vector3 Gravity { get; set; }
    /// <summary>Nearest hit along the ray. The hit object is the object carrying the collider's rigid body
    /// when the collider belongs to one, else the collider's own object. Disabled colliders are not hit.</summary>
    bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, bool hitTriggers = true);
}
