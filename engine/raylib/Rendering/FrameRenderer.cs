using Varneth.Engine.Raylib.UI;
using Varneth.Platform;
using RL = Raylib_cs.Raylib;

namespace Varneth.Engine.Raylib.Rendering;

/// <summary>
/// The window's renderer: the 3D scene with its shadows and post-processing, then the UI, and screen
/// capture. The window host calls <see cref="Load"/> once the GL context exists, then per frame
/// <code>
/// runtime.Step(dt);
/// Raylib.BeginDrawing();
/// renderer.Draw(runtime, width, height);   // 3D, post, UI
/// runtime.EndFrame();                      // end-of-frame waits may call Screen.Capture(), which reads this frame
/// Raylib.EndDrawing();                     // swap
/// </code>
/// and <see cref="Unload"/> before the window closes. GPU copies of a scene's pictures and meshes are
/// freed after the next scene has drawn its first frame.
/// </summary>
public sealed class FrameRenderer : IHostRenderer, IDisposable
{
    private readonly int _shadowMapSize;
    private GpuCache? _cache;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private Scene? _lastScene;
    private bool _releasePending;

    public FrameRenderer(int shadowMapSize = 1024) { _shadowMapSize = shadowMapSize; }

    public GpuCache Cache => Loaded()._cache!;
    public SceneRenderer Scene => Loaded()._scene!;
    public UiRenderer Ui => Loaded()._ui!;
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Compiles the shaders and makes the shadow and post targets (needs the GL context).</summary>
    public void Load()
    {
        if (_cache != null) return;
        _cache = new GpuCache();
        _scene = new SceneRenderer(_cache, _shadowMapSize);
        _ui = new UiRenderer(_cache);
    }

    private FrameRenderer Loaded() { Load(); return this; }

    /// <summary>Draws the runtime's active scene with its shadow quality and the frame's scaled time.</summary>
    public bool SetOutlines(bool on)
    {
        Scene.DrawOutlines = on;
        return true;
    }

    public void Draw(Runtime rt, int width, int height)
        => Draw(rt.ActiveScene, rt.Quality.Shadows, rt.Time.DeltaTime, width, height);

    /// <summary>Draws the runtime's active scene at the window's render size.</summary>
    public void Draw(IRuntime runtime)
        => Draw(runtime.ActiveScene, runtime.Quality.Shadows, runtime.Time.DeltaTime, RL.GetRenderWidth(), RL.GetRenderHeight());

    public void Draw(Scene? scene, ShadowQuality shadows, float deltaTime, int width, int height)
    {
        Load();
        Width = width; Height = height;
        if (_releasePending) { _cache!.ReleaseUnused(); _releasePending = false; }
        _cache!.BeginFrame();
        _scene!.Shadows = shadows;
        _scene.Render(scene, width, height, deltaTime);
        // The scene renderer's walk met every canvas already.
        _ui!.Render(scene, width, height, _scene.Canvases);
        if (!ReferenceEquals(scene, _lastScene))
        {
            _releasePending = _lastScene != null;
            _lastScene = scene;
        }
    }

    /// <summary>The frame drawn so far (call between <see cref="Draw(Runtime, int, int)"/> and EndDrawing); row 0 is the top.</summary>
    public Picture Capture() => ScreenCapture.Capture(Width > 0 ? Width : RL.GetRenderWidth(), Height > 0 ? Height : RL.GetRenderHeight());

    public RenderStats? LastStats => _scene?.Stats;

    /// <summary>Frees GPU copies not used by the last frame.</summary>
    public int ReleaseUnused() => _cache?.ReleaseUnused() ?? 0;

    public void Unload()
    {
        _ui?.Dispose();
        _scene?.Dispose();
        _cache?.Dispose();
        _ui = null; _scene = null; _cache = null;
        _lastScene = null;
        _releasePending = false;
    }

    public void Dispose() => Unload();
}
