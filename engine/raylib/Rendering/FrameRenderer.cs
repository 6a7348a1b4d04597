using Varneth.Engine.Raylib.UI;
using Varneth.Platform;
using RL = Raylib_cs.Raylib;

namespace Varneth.Engine.Raylib.Rendering;

/// <summary>
/// Everything the window draws in a frame: the 3D scene with its post-processing, then the UI.
/// Create it after the window is open; per frame the window shell calls, in order:
/// <code>
/// runtime.Step(dt);
/// Raylib.BeginDrawing();
/// frame.Draw(runtime);            // 3D, post, UI
/// runtime.EndFrame();             // end-of-frame waits may call Screen.Capture() (reads this frame)
/// Raylib.EndDrawing();            // swap
/// </code>
/// and hooks <see cref="Capture"/> to the runtime's screen and <see cref="VSync.Apply"/> to quality changes.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    private Scene? _lastScene;
    private bool _releasePending;

    public FrameRenderer(int shadowMapSize = 1024)
    {
        Cache = new GpuCache();
        Scene = new SceneRenderer(Cache, shadowMapSize);
        Ui = new UiRenderer(Cache);
    }

    public GpuCache Cache { get; }
    public SceneRenderer Scene { get; }
    public UiRenderer Ui { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Draws the runtime's active scene at the window's size with its quality settings.</summary>
    public void Draw(IRuntime runtime)
        => Draw(runtime.ActiveScene, runtime.Quality.Shadows, runtime.Time.DeltaTime, RL.GetRenderWidth(), RL.GetRenderHeight());

    public void Draw(Scene? scene, ShadowQuality shadows, float deltaTime, int width, int height)
    {
        Width = width; Height = height;
        // GPU copies of the old scene's pictures and meshes go once the new scene has drawn a frame.
        if (_releasePending) { Cache.ReleaseUnused(); _releasePending = false; }
        Cache.BeginFrame();
        Scene.Shadows = shadows;
        Scene.Render(scene, width, height, deltaTime);
        Ui.Render(scene, width, height);
        if (!ReferenceEquals(scene, _lastScene))
        {
            _releasePending = _lastScene != null;
            _lastScene = scene;
        }
    }

    /// <summary>The frame drawn so far (call between <see cref="Draw"/> and EndDrawing).</summary>
    public Picture Capture() => ScreenCapture.Capture(Width > 0 ? Width : RL.GetRenderWidth(), Height > 0 ? Height : RL.GetRenderHeight());

    /// <summary>Frees GPU copies not used by the last frame.</summary>
    public int ReleaseUnused() => Cache.ReleaseUnused();

    public void Dispose()
    {
        Ui.Dispose();
        Scene.Dispose();
        Cache.Dispose();
    }
}
