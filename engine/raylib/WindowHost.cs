using System.Diagnostics;
using System.Globalization;
using Varneth.Engine.Imaging;
using Varneth.Engine.Input;
using Varneth.Platform;
using RL = Raylib_cs.Raylib;
using ConfigFlags = Raylib_cs.ConfigFlags;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Varneth.Engine.Raylib;

/// <summary>
/// Runs a runtime in a resizable raylib window titled "Varneth", on the engine's frame driver with the wall clock.
/// Its hooks: feed input (the devices, a replay or the bench walk fill the queue; a recording writes it), after the
/// step (cursor and full screen as the game asked), draw (the renderer, and the screenshot on the last frame), and
/// present (the buffer swap, the bench's timings). End-of-frame waits run between draw and present, so they see the
/// finished picture. The run ends when the window closes, the game quits, the frame count or bench time is reached,
/// or a replay runs out.
/// </summary>
public static class WindowHost
{
    public const int ExitOk = 0;
    /// <summary>The run failed after it started (the screenshot could not be written).</summary>
    public const int ExitFailed = 1;
    /// <summary>Bad options or a malformed replay; nothing ran.</summary>
    public const int ExitBadInput = 2;
    /// <summary>No window could be opened (no display, no GL).</summary>
    public const int ExitNoWindow = 3;

    public const string Title = "Varneth";

    /// <summary>Runs until the window closes or the game quits; returns an exit code (see the Exit constants).</summary>
    public static int Run(Runtime runtime, WindowOptions options, IHostRenderer renderer)
    {
        var err = options.Error ?? Console.Error;
        var output = options.Out ?? Console.Out;

        if (options.Width < 1 || options.Height < 1)
            return Fail(err, ExitBadInput, $"the window size must be positive, not {options.Width}x{options.Height}.");
        if (options.Frames is < 0) return Fail(err, ExitBadInput, "the frame count must be 0 or more.");
        if (options.BenchSeconds is { } bs && !(bs > 0f && float.IsFinite(bs))) return Fail(err, ExitBadInput, "the bench needs a number of seconds above 0.");
        ShadowQuality? shadows = null;
        if (options.Shadows != null)
        {
            shadows = ParseShadows(options.Shadows);
            if (shadows == null) return Fail(err, ExitBadInput, $"shadows must be off, hard or soft, not '{options.Shadows}'.");
        }

        // The whole replay is read before the window opens, so a bad line costs nothing.
        InputRecording? replay = null;
        if (options.ReplayPath != null)
        {
            if (!InputRecording.TryLoad(options.ReplayPath, out replay, out var problem))
            {
                err.WriteLine("varneth: " + problem);
                return ExitBadInput;
            }
        }

        var why = Native.WhyNoDisplay(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (why != null) return Fail(err, ExitNoWindow, $"cannot open a window: {why}. Run with --headless, or under Xvfb.");

        RaylibLog.Install(runtime.Log);
        // Held back until the window is up: a failed start is reported in one line, not in raylib's dozen.
        var initLines = RaylibLog.Capture(forward: false);
        StartupTimeline.Mark("init window");
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(options.Width, options.Height, Title);
        RaylibLog.EndCapture(initLines);
        if (!RL.IsWindowReady())
        {
            var reason = initLines.LastOrDefault(l => l.Contains("GLFW", StringComparison.Ordinal) || l.Contains("Failed", StringComparison.Ordinal)) ?? "raylib gave no reason";
            return Fail(err, ExitNoWindow, $"cannot open a window: {reason}.");
        }
        foreach (var line in initLines) runtime.Log.Info("raylib: " + line);
        StartupTimeline.Mark("window");
        // The sizes the display panel offers, known before the first scene builds it.
        int monitor = RL.GetCurrentMonitor();
        runtime.ScreenState.SetResolutions(ScreenState.FitMonitor(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor)));
        // The recorded seed and advertisement knobs, before the boot builds the first scene.
        replay?.ApplyTo(runtime);
        try { options.Boot?.Invoke(); StartupTimeline.Mark("scene built"); }
        catch
        {
            RL.CloseWindow();
            RaylibLog.Install(null);
            throw;
        }

        var session = new Session(runtime, options, renderer, replay, output, err);
        try
        {
            if (shadows != null) runtime.QualityState.Shadows = shadows.Value;
            return session.Loop();
        }
        finally
        {
            session.Close();
            RL.CloseWindow();
            RaylibLog.Install(null);
        }
    }

    internal static ShadowQuality? ParseShadows(string text) => text switch
    {
        "off" => ShadowQuality.Disable,
        "hard" => ShadowQuality.HardOnly,
        "soft" => ShadowQuality.All,
        _ => null,
    };

    private static int Fail(TextWriter err, int code, string message)
    {
        err.WriteLine("varneth: " + message);
        return code;
    }

    /// <summary>One run's state: devices, pacing, recording, bench figures.</summary>
    private sealed class Session : IFrameHooks
    {
        private readonly Runtime _rt;
        private readonly WindowOptions _o;
        private readonly IHostRenderer _renderer;
        private readonly TextWriter _out, _err;
        private readonly ReplayHooks? _replay;
        private WallClock? _clock;
        private FrameDriver? _driver;
        private double _benchStart = double.NaN, _t0, _t1;
        private float _benchClock;
        private readonly DeviceInput _devices;
        private readonly DeviceSnapshot _snapshot = new();
        private readonly List<InputEvent> _events = new();
        private readonly FrameStats _stats = new();
        private readonly FrameStats _withOutlines = new(), _withoutOutlines = new();
        private bool _outlinesDrawn = true;
        // Where a bench frame's time goes: the runtime step, submitting the drawing, and the swap, which waits
        // for the GPU (a software rasteriser finishes its work there).
        private readonly FrameStats _stepTimes = new(), _drawTimes = new(), _swapTimes = new();
        private long _drawCalls, _triangles, _postFrames, _statFrames;
        private readonly bool _bench;
        private BenchGrid? _grid;
        private BenchShots? _shots;
        private bool _noViews;
        private string? _shotProblem;
        private int _shotsSaved;
        private double _presentEnd, _drawSeconds;
        private long _presents;
        private InputRecorder? _recorder;
        private RaylibAudioDevice? _audio;
        private bool _rendererLoaded;
        private bool _cursorLocked, _cursorHidden;
        private WindowMode _mode = WindowMode.Windowed;
        private ScreenSize? _sizeApplied;
        private System.Numerics.Vector2 _lockedAt;
        private bool _drawn;
        private int _vsyncApplied = -1;
        private Picture? _shot;
        private double _startupMs = double.NaN;
        private readonly Func<Picture?>? _previousCapturer;
        private readonly bool _previousDrawn;

        public Session(Runtime rt, WindowOptions o, IHostRenderer renderer, InputRecording? replay, TextWriter output, TextWriter err)
        {
            _rt = rt;
            _o = o;
            _renderer = renderer;
            _out = output;
            _err = err;
            _bench = o.BenchSeconds != null;
            if (replay != null) _replay = new ReplayHooks(replay);
            _devices = new DeviceInput(rt.InputState.ScreenWidth, rt.InputState.ScreenHeight);
            _previousCapturer = rt.ScreenState.Capturer;
            _previousDrawn = rt.ScreenState.Drawn;
        }

        public int Loop()
        {
            RL.SetExitKey(KeyboardKey.Null); // Esc belongs to the game (pause)
            RL.SetWindowMinSize(320, 180);
            if (_o.FullScreen) _rt.ScreenState.FullScreen = true;
            ApplyScreen();
            ApplyVSync();
            _rt.QualityState.Changed += ApplyVSync;

            if (_o.Audio && _rt.AudioSystem.Device is NullAudioDevice)
            {
                _audio = new RaylibAudioDevice(_rt.Log);
                _rt.AudioSystem.UseDevice(_audio);
            }
            _renderer.Load();
            _rendererLoaded = true;
            StartupTimeline.Mark("renderer");
            _rt.ScreenState.Capturer = CaptureNow;
            _rt.ScreenState.Drawn = true;
            if (_o.RecordPath != null)
            {
                try { _recorder = InputRecorder.Create(_rt, _o.RecordPath, 1f / FramePacing.RefreshRate); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    _err.WriteLine($"varneth: cannot write the recording {_o.RecordPath} ({ex.Message}).");
                    return ExitBadInput;
                }
            }

            _clock = new WallClock(1f / FramePacing.RefreshRate);
            // The swap waits for the next step: the rasteriser shades this frame while the game steps the next.
            _driver = new FrameDriver(_rt, this, _clock) { OverlapPresent = true };
            double began = _clock.Now;
            _driver.Run(_o.Frames, BenchOverOrClosed);
            double ran = _clock.Now - began;
            if (ran > 0)
            {
                using var self = Process.GetCurrentProcess();
                _rt.Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"Drew {_driver.FramesRun} frames in {ran:0.0} s ({_driver.FramesRun / ran:0} a second); peak memory {self.PeakWorkingSet64 / (1024.0 * 1024.0):0} MB."));
            }

            // Closed or quit before the last frame of --frames: the screenshot shows the state it ended in.
            if (_o.ScreenshotPath != null && _shot == null)
            {
                RL.BeginDrawing();
                _renderer.Draw(_rt, RL.GetRenderWidth(), RL.GetRenderHeight());
                _shot = _renderer.Capture();
                RL.EndDrawing();
            }
            if (_bench) Summary();
            if (_noViews)
            {
                _err.WriteLine($"varneth: no view of the grid has '{_o.BenchViews}' in its name.");
                return ExitBadInput;
            }
            if (_grid != null) GridSummary();
            if (_shotProblem != null)
            {
                _err.WriteLine($"varneth: cannot save the bench pictures in {_o.BenchShots} ({_shotProblem}).");
                return ExitFailed;
            }
            if (_o.ScreenshotPath != null && _shot != null)
            {
                string? problem = null;
                try { PngCodec.Write(_o.ScreenshotPath, _shot); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { problem = ex.Message; }
                if (problem != null)
                {
                    _err.WriteLine($"varneth: cannot write the screenshot {_o.ScreenshotPath} ({problem}).");
                    return ExitFailed;
                }
            }
            return ExitOk;
        }

        private bool BenchOverOrClosed()
        {
            if (RL.WindowShouldClose()) return true;
            if (_o.BenchGrid != null)
            {
                if (_noViews || _shotProblem != null) return true;
                if (_grid == null || !_grid.Done) return false;
                // The pictures of the worst views follow the measuring; they are made in the next frame.
                return _o.BenchShots == null || (_shots?.Done ?? false);
            }
            if (!_bench) return false;
            double now = _clock!.Now;
            if (double.IsNaN(_benchStart)) { _benchStart = now; return false; }
            return now - _benchStart >= _o.BenchSeconds!.Value;
        }

        // ------------------------------------------------------------ frame hooks

        /// <summary>This frame's input into the queue (a replay, or the devices and the bench walk); false when a replay has run out.</summary>
        public bool FeedInput(Runtime rt, ref float dt)
        {
            // The grid steps the game by the same time every frame, however long the frame took to draw.
            if (_o.BenchGrid != null) dt = BenchGrid.FrameSeconds;
            if (_bench && _driver!.FramesRun > 0)
            {
                _stats.Add(_clock!.LastInterval);
                if (_o.BenchOutlines) (_outlinesDrawn ? _withOutlines : _withoutOutlines).Add(_clock.LastInterval);
            }
            if (_bench && _o.BenchOutlines)
            {
                // Turns of half a second, so both halves meet the same stretch of the walk.
                bool on = ((long)(_driver!.FramesRun / 30)) % 2 == 0;
                if (_renderer.SetOutlines(on)) _outlinesDrawn = on;
            }
            if (_replay != null)
            {
                if (!_replay.FeedInput(rt, ref dt))
                {
                    _rt.Log.Info($"Replay finished after {_replay.Frame} frames.");
                    return false;
                }
            }
            else FeedDevices(dt);
            _recorder?.BeginFrame(dt);
            _t0 = _clock!.Now;
            // The views are asked for after one whole frame, when the physics world holds the scene's colliders, and
            // after the scene's opening.
            if (_o.BenchGrid != null && _grid == null && _driver!.FramesRun >= 1 && rt.Time.TimeSinceSceneLoad >= _o.BenchGridOpening)
            {
                var views = _o.BenchGrid(rt);
                if (_o.BenchViews is { } filter) views = views.Where(v => v.Name.Contains(filter, StringComparison.OrdinalIgnoreCase)).ToList();
                if (views.Count == 0 && _o.BenchViews != null) { _noViews = true; return false; }
                _grid = new BenchGrid(views, rt.QualityState.Shadows);
            }
            if (_grid is { Done: true } && _o.BenchShots != null && _shots == null)
            {
                _shots = new BenchShots(_o.BenchShots, _grid.Views, _grid.Results, rt.QualityState.Shadows);
                try { Directory.CreateDirectory(_shots.Folder); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { _shotProblem = ex.Message; return false; }
            }
            if (_grid != null)
            {
                _grid.Pose(rt);
                _shots?.Pose(rt);
            }
            return true;
        }

        /// <summary>What the game asked of the window this frame: cursor lock and visibility, full screen.</summary>
        public void AfterStep(Runtime rt)
        {
            ApplyCursor();
            ApplyScreen();
            Pace();
            _grid?.Pose(rt);
            _shots?.Pose(rt);
            _t1 = _clock!.Now;
        }

        public void Draw(Runtime rt)
        {
            double drawStart = _clock!.Now;
            bool lastFrame = _o.Frames is { } m && _driver!.FramesRun + 1 >= m;
            if (_driver!.FramesRun == 0) StartupTimeline.Mark("first step");
            RL.BeginDrawing();
            _renderer.Draw(_rt, RL.GetRenderWidth(), RL.GetRenderHeight());
            _drawn = true;
            if (_driver!.FramesRun == 0) StartupTimeline.Mark("first draw");
            if (_o.ScreenshotPath != null && lastFrame) _shot = _renderer.Capture();
            if (_shots?.PathDue is { } path && _renderer.Capture() is { } picture)
            {
                try { PngCodec.Write(path, picture); _shotsSaved++; }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { _shotProblem = ex.Message; }
            }
            // Everything drawn goes to the rasteriser now, not at the swap, so it works while the next frame steps.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            Rendering.Gl.Flush();
            _drawSeconds = _clock.Now - drawStart;
        }

        /// <summary>Swaps the buffers; the bench counts where the frame's time went.</summary>
        public void Present(Runtime rt)
        {
            _drawn = false;
            double t2 = _clock!.Now;
            RL.EndDrawing();
            bool first = _presents++ == 0;
            double end = _clock.Now, sincePresent = end - _presentEnd;
            _presentEnd = end;
            // A frame lasts from one swap to the next; its step overlapped the swap before it (see FrameDriver.OverlapPresent).
            if (_shots != null) _shots.FrameDone(rt);
            else if (_grid != null && !first) _grid.FrameDone(rt, sincePresent, _renderer.LastStats, _t1 - _t0, end - t2);
            if (_bench && !first)
            {
                _stepTimes.Add(_t1 - _t0);
                _drawTimes.Add(_drawSeconds);
                _swapTimes.Add(end - t2);
                if (_renderer.LastStats is { } rs)
                {
                    _statFrames++;
                    _drawCalls += rs.DrawCalls;
                    _triangles += rs.Triangles;
                    if (rs.PostTarget) _postFrames++;
                }
            }
            if (first)
            {
                using (var self = Process.GetCurrentProcess()) _startupMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
                _rt.Log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame drawn {_startupMs:0} ms after the process started."));
                _rt.Log.Info("Start-up (ms since the process started): " + StartupTimeline.Summary());
            }
        }

        private void FeedDevices(float dt)
        {
            RaylibDevices.Read(_snapshot, _cursorLocked);
            _events.Clear();
            _devices.Translate(_snapshot, _events);
            foreach (var e in _events)
                if (e.Kind == InputEventKind.KeyDown && e.Code == (int)Key.F11) _rt.ScreenState.FullScreen = !_rt.ScreenState.FullScreen;
            if (_o.BenchGrid != null)
            {
                // The grid poses the viewer itself; the devices only still give the window's size.
                foreach (var e in _events) if (e.Kind == InputEventKind.Resize) _rt.InputQueue.Push(e);
            }
            else if (_bench && _o.BenchScript != null)
            {
                // The walk replaces the player's hands; only the window's size still comes from the device.
                foreach (var e in _events) if (e.Kind == InputEventKind.Resize) _rt.InputQueue.Push(e);
                _rt.InputQueue.Push(_o.BenchScript(_rt, _benchClock));
            }
            else _rt.InputQueue.Push(_events);
            _benchClock += dt;
        }

        private void ApplyCursor()
        {
            var input = _rt.InputState;
            if (input.CursorLocked != _cursorLocked)
            {
                _cursorLocked = input.CursorLocked;
                // raylib puts the pointer in the middle of the window both ways; a freed pointer comes back where
                // it was when the look took it (the middle of the death screen is a button).
                if (_cursorLocked)
                {
                    _lockedAt = RL.GetMousePosition();
                    RL.DisableCursor();
                }
                else
                {
                    RL.EnableCursor();
                    RL.SetMousePosition((int)_lockedAt.X, (int)_lockedAt.Y);
                }
                _cursorHidden = _cursorLocked;
            }
            bool hide = !input.CursorVisible || _cursorLocked;
            if (hide != _cursorHidden)
            {
                _cursorHidden = hide;
                if (hide) RL.HideCursor();
                else RL.ShowCursor();
            }
        }

        private void ApplyScreen()
        {
            var screen = _rt.ScreenState;
            var want = screen.Mode;
            if (want == WindowMode.Windowed && screen.WindowSize is { } size && size != _sizeApplied)
            {
                _sizeApplied = size;
                if (_mode == WindowMode.Windowed) RL.SetWindowSize(size.Width, size.Height);
            }
            if (want == _mode) return;
            // Back to a window first, then into the mode asked for.
            if (_mode == WindowMode.FullScreen && RL.IsWindowFullscreen()) RL.ToggleFullscreen();
            if (_mode == WindowMode.Borderless && RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) RL.ToggleBorderlessWindowed();
            _mode = want;
            switch (want)
            {
                // Borderless over the monitor: no video mode change, quick to toggle back.
                case WindowMode.Borderless: RL.ToggleBorderlessWindowed(); break;
                case WindowMode.FullScreen:
                    int monitor = RL.GetCurrentMonitor();
                    RL.SetWindowSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
                    RL.ToggleFullscreen();
                    break;
                default:
                    if (screen.WindowSize is { } back) RL.SetWindowSize(back.Width, back.Height);
                    break;
            }
            _rt.Log.Info($"Window: {want}.");
        }

        private bool _everFocused;
        private int _limitLogged = int.MinValue;

        private void Pace()
        {
            // A window that was never focused (a virtual screen has no window manager) counts as focused.
            bool focused = RL.IsWindowFocused();
            _everFocused |= focused;
            int limit = _rt.QualityState.FrameRateLimit;
            if (limit != _limitLogged)
            {
                _limitLogged = limit;
                _rt.Log.Info(limit switch
                {
                    FrameRate.MonitorRate => $"Frame limit: the monitor's rate ({FramePacing.RefreshRate} fps).",
                    FrameRate.Unlimited => "Frame limit: none.",
                    _ => $"Frame limit: {limit} fps.",
                } + (Scripted ? " Not applied to a scripted run." : ""));
            }
            FramePacing.Cap(FramePacing.CapFor(_rt.QualityState.FrameRateLimit, FramePacing.RefreshRate, _rt.Time.TimeScale == 0f,
                _everFocused && !focused, Scripted));
        }

        private bool Scripted => _bench || _o.BenchGrid != null || _o.Frames != null || _replay != null;

        private void ApplyVSync()
        {
            // A benchmark measures the frame's cost, not the display's pace.
            int wanted = _bench || _o.BenchGrid != null ? 0 : _rt.QualityState.VSyncCount;
            if (wanted == _vsyncApplied) return;
            _vsyncApplied = wanted;
            _rt.Log.Info(FramePacing.Apply(wanted) + (_bench || _o.BenchGrid != null ? " for the bench" : "") + ".");
        }

        /// <summary>
        /// The screen as the game asks for it: after this frame's drawing (an end-of-frame wait) it is that picture;
        /// earlier in a frame the current state is drawn into the back buffer first (the frame's own drawing
        /// overwrites it before the swap).
        /// </summary>
        private Picture? CaptureNow()
        {
            if (_drawn) return _renderer.Capture();
            _renderer.Draw(_rt, RL.GetRenderWidth(), RL.GetRenderHeight());
            return _renderer.Capture();
        }

        private void Summary()
        {
            using var p = Process.GetCurrentProcess();
            p.Refresh();
            string shadows = _rt.QualityState.Shadows switch { ShadowQuality.Disable => "off", ShadowQuality.HardOnly => "hard", _ => "soft" };
            _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: {_stats.Count} frames in {_stats.TotalSeconds:0.00} s at {RL.GetRenderWidth()}x{RL.GetRenderHeight()}{BenchGrid.Scaled(RL.GetRenderWidth(), RL.GetRenderHeight(), _rt.QualityState.RenderScale)}, shadows {shadows}, vertical sync off"));
            _out.WriteLine("bench: frame time " + _stats.Describe());
            if (_o.BenchOutlines && _withOutlines.Count > 0 && _withoutOutlines.Count > 0)
                _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"bench: outlines on {_withOutlines.Median * 1000:0.00} ms ({1 / _withOutlines.Median:0.0} fps, {_withOutlines.Count} frames), off {_withoutOutlines.Median * 1000:0.00} ms ({1 / _withoutOutlines.Median:0.0} fps, {_withoutOutlines.Count} frames): on costs {100 * (_withOutlines.Median / _withoutOutlines.Median - 1):0.0} %"));
            if (_stepTimes.Count > 0)
            {
                var line = string.Create(CultureInfo.InvariantCulture,
                    $"bench: median update {_stepTimes.Median * 1000:0.00} ms, drawing {_drawTimes.Median * 1000:0.00} ms, swap {_swapTimes.Median * 1000:0.00} ms");
                if (_statFrames > 0)
                    line += string.Create(CultureInfo.InvariantCulture,
                        $"; per frame {_drawCalls / (double)_statFrames:0} draw calls, {_triangles / (double)_statFrames:0} triangles, post target in {100.0 * _postFrames / _statFrames:0} % of frames");
                _out.WriteLine(line);
            }
            _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: start-up {_startupMs:0} ms to the first drawn frame, peak memory {p.PeakWorkingSet64 / (1024.0 * 1024.0):0.0} MB"));
        }

        private void GridSummary()
        {
            using var p = Process.GetCurrentProcess();
            p.Refresh();
            _out.Write(BenchGrid.Report(_rt.Scenes.ActiveBuildIndex, _grid!.Results, RL.GetRenderWidth(), RL.GetRenderHeight(), renderScale: _rt.QualityState.RenderScale));
            if (_shots != null)
                _out.WriteLine($"bench-grid: {_shotsSaved} {(_shotsSaved == 1 ? "picture" : "pictures")} of the worst views (shadows off) in {_shots.Folder}");
            _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench-grid: start-up {_startupMs:0} ms to the first drawn frame, peak memory {p.PeakWorkingSet64 / (1024.0 * 1024.0):0.0} MB"));
        }

        public void Close()
        {
            _rt.QualityState.Changed -= ApplyVSync;
            _rt.ScreenState.Capturer = _previousCapturer;
            _rt.ScreenState.Drawn = _previousDrawn;
            _recorder?.Dispose();
            if (_rendererLoaded) _renderer.Unload();
            // Sounds belong to this device; the runtime goes on (or is disposed) with the silent one.
            if (_audio != null && ReferenceEquals(_rt.AudioSystem.Device, _audio)) _rt.AudioSystem.UseDevice(new NullAudioDevice());
            if (_cursorLocked) RL.EnableCursor();
        }
    }
}
