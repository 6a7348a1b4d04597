/*
 * Measures what a frame of the engine's renderer costs next to plain raylib drawing of one scene.
 * Run builds the room, poses the camera and times the frames: EngineDraw serves the first three
 * modes through a FrameDriver, BareRig the last two from copies of the meshes, textures and world
 * matrices taken at its construction. Because of those copies, boxes and lamps must stay still
 * during a run; only the camera moves. Summarise then reduces each mode's times to the FrameTimes
 * that RenderBenchResult compares. GPU objects are loaded after the window opens and released
 * before it closes.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Varneth.Platform;
using RL = Raylib_cs.Raylib;
using PMaterial = Varneth.Platform.Material;

namespace Varneth.Engine.Raylib.Rendering;

public sealed record RenderBenchOptions
{
    /// <summary>
    /// Used with Height only when Run opens the window itself; in a window that is already open,
    /// drawing takes that window's render size.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>
    /// Counted frames per mode, the sample behind each median. With 0 the timing loop is never
    /// entered, and the times and ratios come out as 0.
    /// </summary>
    public int Frames { get; init; } = 240;
    /// <summary>Frames per mode before any is counted (the camera path's first frames).</summary>
    public int Warmup { get; init; } = 30;
    /// <summary>Counted frames a mode draws before the next mode takes its turn.</summary>
    public int BlockFrames { get; init; } = 20;
    public int Boxes { get; init; } = 300;
    public int Lamps { get; init; } = 10;
}

/// <summary>Frame times of one benchmark mode, in milliseconds.</summary>
public readonly record struct FrameTimes(double MedianMs, double P95Ms)
{
    /// <summary>
    /// 8 ms gives 125 fps; the guard turns the default value of an empty sample into 0 rather than
    /// infinity.
    /// </summary>
    public double MedianFps => MedianMs > 0 ? 1000.0 / MedianMs : 0;
    public override string ToString() => $"median {MedianMs:0.00} ms ({MedianFps:0} fps), p95 {P95Ms:0.00} ms";
}

/// <summary>
/// A ratio above 1 means the engine is slower: 6 ms against 4 ms bare gives 1.5. A bare median of 0
/// yields a ratio of 0, so 0 reads as no measurement.
/// </summary>
public sealed record RenderBenchResult(
    string GlRenderer, FrameTimes EngineShadowsOff, FrameTimes EngineHard, FrameTimes EngineSoft, FrameTimes Bare, FrameTimes BareCulled, RenderStats Stats)
{
    /// <summary>Engine frame time (shadows off) over bare raylib drawing of the same meshes with the same shader.</summary>
    public double Ratio => Bare.MedianMs > 0 ? EngineShadowsOff.MedianMs / Bare.MedianMs : 0;
    /// <summary>The same against bare drawing that culls and sorts as the engine does: the engine's own overhead.</summary>
    public double RatioCulled => BareCulled.MedianMs > 0 ? EngineShadowsOff.MedianMs / BareCulled.MedianMs : 0;

    public override string ToString() =>
        $"renderer: {GlRenderer}\n" +
        $"engine, shadows off: {EngineShadowsOff}\n" +
        $"engine, hard shadows: {EngineHard}\n" +
        $"engine, soft shadows: {EngineSoft}\n" +
        $"bare raylib DrawMesh, same shader: {Bare}\n" +
        $"bare, culled and sorted front to back by hand: {BareCulled}\n" +
        $"ratio engine/bare (shadows off): {Ratio:0.00}; against the culled bare drawing: {RatioCulled:0.00}\n" +
        $"last frame: {Stats.DrawCalls} draws, {Stats.Triangles} triangles, {Stats.Culled} culled, {Stats.ShadowCasters} shadow casters, {Stats.Lights} lamps";
}

/// <summary>
/// The in-window frame-time benchmark: a room of boxes and lamps drawn by the engine at each shadow
/// quality, and the same boxes drawn by bare raylib calls (DrawMesh per box, the engine's lit shader,
/// the same eight lamps, no shadows; once as they come, once culled and sorted by hand). The modes take
/// turns in short blocks along the same camera path. Opens a window when none is open and closes it again.
/// </summary>
public static unsafe class RenderBench
{
    public static RenderBenchResult Run(RenderBenchOptions? options = null)
    {
        var o = options ?? new RenderBenchOptions();
        bool opened = false;
        if (!RL.IsWindowReady())
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.InitWindow(o.Width, o.Height, "Varneth render bench");
            opened = true;
        }
        FramePacing.Apply(0);
        try
        {
            // The release order matters: the inner finally disposes the frame renderer, then the
            // using declarations dispose the bare rig and the runtime in reverse order, and only
            // then may the outer finally close the window and its GL context.
            using var rt = new Runtime();
            Camera? cam = null;
            var scene = rt.LoadScene(s => cam = BenchContent.BuildBoxRoom(s, o.Boxes, o.Lamps), 0, "render bench");
            // Taken before the first Pose, which places the camera relative to this point and not
            // to where the last frame left it.
            var start = cam!.Transform.Position;
            var frame = new FrameRenderer();
            using var bare = new BareRig(scene);
            var engine = new EngineDraw(frame, scene);
            var driver = new FrameDriver(rt, engine, new FixedClock(1f / 60f));
            try
            {
                // Modes take turns in short blocks, so load from elsewhere on the machine falls on all of them alike.
                const int Modes = 5;
                var times = new List<double>[Modes];
                // Frames drawn per mode, counted or not, whereas times holds the counted ones
                // alone. It picks the pose and decides when the warm-up is over.
                var next = new int[Modes];
                for (int m = 0; m < Modes; m++) times[m] = new List<double>(o.Frames);
                int block = Math.Max(1, o.BlockFrames);
                while (times.Any(t => t.Count < o.Frames))
                {
                    for (int m = 0; m < Modes; m++)
                    {
                        // With the defaults a turn is 23 frames. The first turn counts none
                        // (frames 0 to 22), the second counts 16 (frames 30 to 45), later ones 20
                        // each, and the fourteenth stops after the 4 still missing from 240.
                        for (int k = 0; k < block + BlockWarmup && times[m].Count < o.Frames; k++)
                        {
                            // Posed before the clock starts, so it is not in the measurement. The
                            // uncounted frames at each switch make a mode draw more than 270
                            // frames, hence the wrap back to the start of the path.
                            Pose(cam, start, next[m] % (o.Frames + o.Warmup));
                            long t0 = Stopwatch.GetTimestamp();
                            if (m < 3)
                            {
                                // Modes 0 to 2 are the ShadowQuality values themselves, and the
                                // results below are read back through the same enum; 3 is bare and
                                // 4 is bare with culling. A new quality would need those two
                                // numbers moved.
                                engine.Shadows = (ShadowQuality)m;
                                driver.Frame();
                            }
                            else bare.Frame(cam, cull: m == 4);
                            // The first frames after a switch pay for the other mode's state; they are not counted.
                            if (k >= BlockWarmup && next[m] >= o.Warmup) times[m].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                            next[m]++;
                        }
                    }
                }
                // Read after the loop, so these are the counts of the last frame the engine drew,
                // in mode 2, and not an average over the run.
                var stats = frame.Scene.Stats;
                return new RenderBenchResult(Gl.GetString(Gl.GL_RENDERER) ?? "?",
                    Summarise(times[(int)ShadowQuality.Disable]), Summarise(times[(int)ShadowQuality.HardOnly]), Summarise(times[(int)ShadowQuality.All]),
                    Summarise(times[3]), Summarise(times[4]), stats);
            }
            finally { frame.Dispose(); }
        }
        finally
        {
            // A window that the caller had open stays open.
            if (opened) RL.CloseWindow();
        }
    }

    /// <summary>
    /// Drawn on top of BlockFrames at the start of each turn, so a turn still yields its full block
    /// of counted frames.
    /// </summary>
    private const int BlockWarmup = 3;

    /// <summary>The engine's modes: the frame renderer at one shadow quality, in the window host's hook order.</summary>
    private sealed class EngineDraw(FrameRenderer frame, Scene scene) : IFrameHooks
    {
        /// <summary>
        /// Set by Run before each driver frame and read in Draw.
        /// </summary>
        public ShadowQuality Shadows;
        public void Draw(Runtime rt)
        {
            // The matching EndDrawing is in Present, so the driver has to call Draw and then
            // Present for each frame.
            RL.BeginDrawing();
            frame.Draw(scene, Shadows, 1f / 60f, RL.GetRenderWidth(), RL.GetRenderHeight());
        }
        public void Present(Runtime rt) => RL.EndDrawing();
    }

    // A slow walk forward with a sway of the head, identical in every mode.
    private static void Pose(Camera cam, Vector3 start, int i)
    {
        // The pose depends on the index alone. At i = 60, t is 1: about 1.93 sideways, 1.2 forward
        // along world Z, and a yaw of about 16.8 degrees.
        float t = i / 60f;
        cam.Transform.Position = start + new Vector3(MathF.Sin(t * 0.7f) * 3f, 0f, t * 1.2f);
        cam.Transform.Rotation = MathX.Euler(12f, MathF.Sin(t * 0.5f) * 35f, 0f);
    }

    private static FrameTimes Summarise(List<double> times)
    {
        // Sorts the caller's list in place, losing the frame order. Of 240 times, the median is
        // index 120, the upper of the two middle ones without averaging, and p95 is index 228.
        times.Sort();
        if (times.Count == 0) return default;
        return new FrameTimes(times[times.Count / 2], times[Math.Min(times.Count - 1, (int)(times.Count * 0.95))]);
    }

    /// <summary>The same renderers drawn with raylib's DrawMesh and the engine's lit shader, set up once per frame by hand.</summary>
    private sealed class BareRig : IDisposable
    {
        private readonly Shader _shader;
        private readonly Scene _scene;
        /// <summary>
        /// One upload per distinct mesh, shared by the boxes that use it, which also lets Dispose
        /// unload each exactly once.
        /// </summary>
        private readonly Dictionary<Varneth.Platform.Mesh, Raylib_cs.Mesh> _meshes = new();
        private readonly Dictionary<Picture, Texture2D> _textures = new();
        private readonly List<(Raylib_cs.Mesh Mesh, Raylib_cs.Material Mat, Matrix4x4 Model, Vector3 Center, float Radius)> _items = new();
        private readonly List<(float Depth, int Index)> _visible = new();
        private readonly List<LightData> _lights = new();
        /// <summary>
        /// The length has to agree with LightSelection.MaxLights, the lamp count the shader is
        /// compiled for.
        /// </summary>
        private readonly Vector4[] _pos = new Vector4[8], _col = new Vector4[8], _spot = new Vector4[8];

        public BareRig(Scene scene)
        {
            _scene = scene;
            // The engine's lit program for all eight lamps, shadows off: every box gets every lamp.
            _shader = RL.LoadShaderFromMemory(Shaders.LitVertex(normal: true, shadow: false), Shaders.LitFragment(LightSelection.MaxLights, 0, false));
            // DrawMesh finds its uniforms through this table, and the engine's names are not the
            // ones raylib looks up by default, so they are entered by hand.
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Loc("uModel");
            _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Loc("uNormalMat");
            _shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Loc("uColor");
            _shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Loc("uTex");
            // A location of -1 makes the upload have no effect; camera and projection reach the
            // shader through uViewProj, set once per frame.
            _shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = -1;
            _shader.Locs[(int)ShaderLocationIndex.MatrixView] = -1;
            _shader.Locs[(int)ShaderLocationIndex.MatrixProjection] = -1;
            foreach (var obj in scene.AllObjects())
            {
                if (!obj.ActiveInHierarchy) continue;
                // Comes before the mesh check, so a lamp on an object with nothing to draw is
                // still collected.
                foreach (var l in obj.GetComponents<Light>()) if (l.Enabled) _lights.Add(LightSelection.From(l));
                var r = obj.GetComponent<MeshRenderer>();
                if (r?.Mesh == null || r.Material == null) continue;
                if (!_meshes.TryGetValue(r.Mesh, out var rm)) { rm = ToRaylib(r.Mesh); _meshes[r.Mesh] = rm; }
                var pm = r.Material;
                var mat = RL.LoadMaterialDefault();
                mat.Shader = _shader;
                // Without a picture the default material keeps raylib's white texture, and the box
                // shows its plain colour.
                if (pm.MainTexture != null) mat.Maps[(int)MaterialMapIndex.Albedo].Texture = Texture(pm.MainTexture);
                var c = pm.MainColor;
                mat.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));
                var (bmin, bmax) = r.Mesh.Bounds();
                // The sphere encloses the mesh's box: its centre, and half its diagonal as radius,
                // so a 2x2x2 box gives about 1.73 before the world transform.
                var (center, radius) = ViewMath.WorldSphere((bmin + bmax) * 0.5f, (bmax - bmin).Length() * 0.5f, r.Transform.LocalToWorld);
                // DrawMesh takes raylib's matrix layout.
                _items.Add((rm, mat, ViewMath.ToGl(r.Transform.LocalToWorld), center, radius));
            }
        }

        private int Loc(string n) => RL.GetShaderLocation(_shader, n);

        private Texture2D Texture(Picture p)
        {
            if (_textures.TryGetValue(p, out var tex)) return tex;
            // The pixels need pinning only until the upload returns. The image borrows the
            // picture's managed memory, so it must not be passed to UnloadImage.
            fixed (byte* px = p.Pixels)
            {
                var img = new Raylib_cs.Image { Data = px, Width = p.Width, Height = p.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = RL.LoadTextureFromImage(img);
            }
            // Has to precede the filter call, which picks a mipmapped filter only when the
            // texture's level count is above 1; the count is written back through the ref.
            RL.GenTextureMipmaps(ref tex);
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            RL.SetTextureWrap(tex, TextureWrap.Repeat);
            _textures[p] = tex;
            return tex;
        }

        public void Frame(Camera cam, bool cull)
        {
            var env = _scene.Environment;
            var ct = cam.Transform;
            int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
            var viewProj = ViewMath.View(ct.Position, ct.Rotation) * ViewMath.Perspective(cam.FieldOfView, w / (float)h, cam.Near, cam.Far);
            // A copy, since SelectNearest changes the list it is given and the next frame needs
            // all lamps again.
            var sel = new List<LightData>(_lights);
            LightSelection.SelectNearest(sel, ct.Position);
            for (int k = 0; k < _pos.Length; k++)
            {
                // The shader works through a fixed number of slots, so unused ones get a black
                // lamp, which also overwrites what an earlier frame left there.
                if (k < sel.Count) LitProgram.Pack(sel[k], out _pos[k], out _col[k], out _spot[k]);
                else { _pos[k] = new Vector4(0, 0, 0, 1f); _col[k] = new Vector4(0, 0, 0, 1f); _spot[k] = LitProgram.NoCone; }
            }
            RL.BeginDrawing();
            Gl.ClearAll(SceneRenderer.ToRl(env.Background));
            // Flushes what raylib has queued before the state changes below, which would otherwise
            // apply to it as well.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.SetCullFace(0);
            Rlgl.DisableColorBlend();
            // System.Numerics keeps the translation in the fourth row and raylib's matrix in the
            // fourth column, hence the transpose.
            RL.SetShaderValueMatrix(_shader, Loc("uViewProj"), Matrix4x4.Transpose(viewProj));
            RL.SetShaderValue(_shader, Loc("uCamPos"), ct.Position, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(_shader, Loc("uFog"), new Vector4(env.FogColor.R, env.FogColor.G, env.FogColor.B, env.FogDensity), ShaderUniformDataType.Vec4);
            RL.SetShaderValue(_shader, Loc("uAmbient"), new Vector3(env.Ambient.R, env.Ambient.G, env.Ambient.B), ShaderUniformDataType.Vec3);
            RL.SetShaderValue(_shader, Loc("uMoonDir"), -Vector3.Normalize(env.MoonDirection), ShaderUniformDataType.Vec3);
            RL.SetShaderValue(_shader, Loc("uMoonColor"), new Vector3(env.MoonColor.R, env.MoonColor.G, env.MoonColor.B) * env.MoonIntensity, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(_shader, Loc("uLightPos"), _pos, ShaderUniformDataType.Vec4);
            RL.SetShaderValue(_shader, Loc("uLightColor"), _col, ShaderUniformDataType.Vec4);
            RL.SetShaderValue(_shader, Loc("uLightSpot"), _spot, ShaderUniformDataType.Vec4);
            if (cull)
            {
                var fr = new Frustum(ct.Position, ct.Rotation, cam.FieldOfView, w / (float)h, cam.Near, cam.Far);
                _visible.Clear();
                for (int k = 0; k < _items.Count; k++)
                    if (fr.Intersects(_items[k].Center, _items[k].Radius)) _visible.Add((fr.Depth(_items[k].Center), k));
                // Nearest first, so the depth test can reject hidden pixels of the boxes behind.
                // Only depth and index are sorted; _items keeps its order.
                _visible.Sort((a, b) => a.Depth.CompareTo(b.Depth));
                foreach (var (_, k) in _visible) RL.DrawMesh(_items[k].Mesh, _items[k].Mat, _items[k].Model);
            }
            else foreach (var it in _items) RL.DrawMesh(it.Mesh, it.Mat, it.Model);
            // Puts back raylib's usual 2D state (blending, back-face culling, no depth test)
            // before EndDrawing and the next mode's frame.
            Rlgl.EnableColorBlend();
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            RL.EndDrawing();
        }

        public void Dispose()
        {
            foreach (var m in _meshes.Values) RL.UnloadMesh(m);
            foreach (var t in _textures.Values) RL.UnloadTexture(t);
            RL.UnloadShader(_shader);
        }
    }

    private static Raylib_cs.Mesh ToRaylib(Varneth.Platform.Mesh m)
    {
        // The counts come first because the Alloc calls size their buffers from them. Normals and
        // UV must be as long as Vertices, and indices must fit 16 bits, so at most 65536 vertices.
        var rm = new Raylib_cs.Mesh { VertexCount = m.Vertices.Length, TriangleCount = m.Indices.Length / 3 };
        rm.AllocVertices(); rm.AllocNormals(); rm.AllocTexCoords(); rm.AllocIndices();
        var v = rm.VerticesAs<Vector3>(); var n = rm.NormalsAs<Vector3>(); var uv = rm.TexCoordsAs<Vector2>(); var idx = rm.IndicesAs<ushort>();
        for (int i = 0; i < m.Vertices.Length; i++) { v[i] = m.Vertices[i]; n[i] = m.Normals[i]; uv[i] = m.UV[i]; }
        for (int i = 0; i < m.Indices.Length; i++) idx[i] = (ushort)m.Indices[i];
        // Writes the GPU buffer ids into rm, so the copy returned and cached must be taken after
        // it.
        RL.UploadMesh(ref rm, false);
        return rm;
    }
}
