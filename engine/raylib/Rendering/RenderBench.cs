using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Varneth.Engine.Raylib.Demo;
using Varneth.Platform;
using RL = Raylib_cs.Raylib;
using PMaterial = Varneth.Platform.Material;

namespace Varneth.Engine.Raylib.Rendering;

public sealed record RenderBenchOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public int Frames { get; init; } = 240;
    public int Warmup { get; init; } = 30;
    public int Boxes { get; init; } = 300;
    public int Lamps { get; init; } = 10;
}

/// <summary>Frame times of one benchmark mode, in milliseconds.</summary>
public readonly record struct FrameTimes(double MedianMs, double P95Ms)
{
    public double MedianFps => MedianMs > 0 ? 1000.0 / MedianMs : 0;
    public override string ToString() => $"median {MedianMs:0.00} ms ({MedianFps:0} fps), p95 {P95Ms:0.00} ms";
}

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
/// quality, then the same boxes drawn by bare raylib calls (DrawMesh per box, the engine's lit shader,
/// the same lamps, no culling, no shadows). The camera follows the same path in every mode. Opens a
/// window when none is open and closes it again.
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
            using var rt = new Runtime();
            Camera? cam = null;
            var scene = rt.LoadScene(s => cam = DemoContent.BuildBoxRoom(s, o.Boxes, o.Lamps), 0, "render bench");
            var start = cam!.Transform.Position;
            var frame = new FrameRenderer();
            try
            {
                FrameTimes Engine(ShadowQuality q)
                {
                    var times = new List<double>(o.Frames);
                    for (int i = 0; i < o.Warmup + o.Frames; i++)
                    {
                        Pose(cam, start, i);
                        long t0 = Stopwatch.GetTimestamp();
                        rt.Step(1f / 60f);
                        RL.BeginDrawing();
                        frame.Draw(scene, q, 1f / 60f, RL.GetRenderWidth(), RL.GetRenderHeight());
                        rt.EndFrame();
                        RL.EndDrawing();
                        if (i >= o.Warmup) times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    }
                    return Summarise(times);
                }
                var off = Engine(ShadowQuality.Disable);
                var hard = Engine(ShadowQuality.HardOnly);
                var soft = Engine(ShadowQuality.All);
                var stats = frame.Scene.Stats;
                var bare = Bare(scene, cam, start, o, cull: false);
                var bareCulled = Bare(scene, cam, start, o, cull: true);
                return new RenderBenchResult(Gl.GetString(Gl.GL_RENDERER) ?? "?", off, hard, soft, bare, bareCulled, stats);
            }
            finally { frame.Dispose(); }
        }
        finally
        {
            if (opened) RL.CloseWindow();
        }
    }

    // A slow walk forward with a sway of the head, identical in every mode.
    private static void Pose(Camera cam, Vector3 start, int i)
    {
        float t = i / 60f;
        cam.Transform.Position = start + new Vector3(MathF.Sin(t * 0.7f) * 3f, 0f, t * 1.2f);
        cam.Transform.Rotation = MathX.Euler(12f, MathF.Sin(t * 0.5f) * 35f, 0f);
    }

    private static FrameTimes Summarise(List<double> times)
    {
        times.Sort();
        if (times.Count == 0) return default;
        return new FrameTimes(times[times.Count / 2], times[Math.Min(times.Count - 1, (int)(times.Count * 0.95))]);
    }

    /// <summary>The same renderers drawn with raylib's DrawMesh and the engine's lit shader, set up once per frame by hand.</summary>
    private static FrameTimes Bare(Scene scene, Camera cam, Vector3 start, RenderBenchOptions o, bool cull)
    {
        var shader = RL.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        int Loc(string n) => RL.GetShaderLocation(shader, n);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Loc("uModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Loc("uNormalMat");
        shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Loc("uColor");
        shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Loc("uTex");
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = -1;
        shader.Locs[(int)ShaderLocationIndex.MatrixView] = -1;
        shader.Locs[(int)ShaderLocationIndex.MatrixProjection] = -1;

        var meshes = new Dictionary<Varneth.Platform.Mesh, Raylib_cs.Mesh>();
        var textures = new Dictionary<Picture, Texture2D>();
        var items = new List<(Raylib_cs.Mesh Mesh, Raylib_cs.Material Mat, Matrix4x4 Model, Vector3 Center, float Radius)>();
        var visible = new List<(float Depth, int Index)>();
        var lights = new List<LightData>();
        foreach (var obj in scene.AllObjects())
        {
            if (!obj.ActiveInHierarchy) continue;
            foreach (var l in obj.GetComponents<Light>()) if (l.Enabled) lights.Add(LightSelection.From(l));
            var r = obj.GetComponent<MeshRenderer>();
            if (r?.Mesh == null || r.Material == null) continue;
            if (!meshes.TryGetValue(r.Mesh, out var rm)) { rm = ToRaylib(r.Mesh); meshes[r.Mesh] = rm; }
            var pm = r.Material;
            var mat = RL.LoadMaterialDefault();
            mat.Shader = shader;
            if (pm.MainTexture != null)
            {
                if (!textures.TryGetValue(pm.MainTexture, out var tex))
                {
                    var p = pm.MainTexture;
                    fixed (byte* px = p.Pixels)
                    {
                        var img = new Raylib_cs.Image { Data = px, Width = p.Width, Height = p.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                        tex = RL.LoadTextureFromImage(img);
                    }
                    RL.GenTextureMipmaps(ref tex);
                    RL.SetTextureFilter(tex, TextureFilter.Bilinear);
                    RL.SetTextureWrap(tex, TextureWrap.Repeat);
                    textures[pm.MainTexture] = tex;
                }
                mat.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
            }
            var c = pm.MainColor;
            mat.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));
            // DrawMesh takes raylib's matrix layout.
            var (bmin, bmax) = r.Mesh.Bounds();
            var (center, radius) = ViewMath.WorldSphere((bmin + bmax) * 0.5f, (bmax - bmin).Length() * 0.5f, r.Transform.LocalToWorld);
            items.Add((rm, mat, ViewMath.ToGl(r.Transform.LocalToWorld), center, radius));
        }

        var env = scene.Environment;
        var times = new List<double>(o.Frames);
        var posA = new Vector4[8]; var colA = new Vector4[8]; var spotA = new Vector4[8];
        for (int i = 0; i < o.Warmup + o.Frames; i++)
        {
            Pose(cam, start, i);
            long t0 = Stopwatch.GetTimestamp();
            var ct = cam.Transform;
            int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
            var viewProj = ViewMath.View(ct.Position, ct.Rotation) * ViewMath.Perspective(cam.FieldOfView, w / (float)h, cam.Near, cam.Far);
            var sel = new List<LightData>(lights);
            LightSelection.SelectNearest(sel, ct.Position);
            for (int k = 0; k < sel.Count; k++)
            {
                posA[k] = new Vector4(sel[k].Position, 1f / sel[k].Range);
                colA[k] = new Vector4(sel[k].Color, 1f);
                spotA[k] = new Vector4(0, 0, 0, -2f);
            }
            RL.BeginDrawing();
            RL.ClearBackground(SceneRenderer.ToRl(env.Background));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.SetCullFace(0);
            Rlgl.DisableColorBlend();
            RL.SetShaderValueMatrix(shader, Loc("uViewProj"), Matrix4x4.Transpose(viewProj));
            RL.SetShaderValue(shader, Loc("uCamPos"), ct.Position, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(shader, Loc("uFog"), new Vector4(env.FogColor.R, env.FogColor.G, env.FogColor.B, env.FogDensity), ShaderUniformDataType.Vec4);
            RL.SetShaderValue(shader, Loc("uAmbient"), new Vector3(env.Ambient.R, env.Ambient.G, env.Ambient.B), ShaderUniformDataType.Vec3);
            RL.SetShaderValue(shader, Loc("uMoonDir"), -Vector3.Normalize(env.MoonDirection), ShaderUniformDataType.Vec3);
            RL.SetShaderValue(shader, Loc("uMoonColor"), new Vector3(env.MoonColor.R, env.MoonColor.G, env.MoonColor.B) * env.MoonIntensity, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(shader, Loc("uLightCount"), sel.Count, ShaderUniformDataType.Int);
            RL.SetShaderValue(shader, Loc("uLightPos"), posA, ShaderUniformDataType.Vec4);
            RL.SetShaderValue(shader, Loc("uLightColor"), colA, ShaderUniformDataType.Vec4);
            RL.SetShaderValue(shader, Loc("uLightSpot"), spotA, ShaderUniformDataType.Vec4);
            RL.SetShaderValue(shader, Loc("uShadowMode"), 0, ShaderUniformDataType.Int);
            RL.SetShaderValue(shader, Loc("uReceive"), 0f, ShaderUniformDataType.Float);
            if (cull)
            {
                var fr = new Frustum(ct.Position, ct.Rotation, cam.FieldOfView, w / (float)h, cam.Near, cam.Far);
                visible.Clear();
                for (int k = 0; k < items.Count; k++)
                    if (fr.Intersects(items[k].Center, items[k].Radius)) visible.Add((fr.Depth(items[k].Center), k));
                visible.Sort((a, b) => a.Depth.CompareTo(b.Depth));
                foreach (var (_, k) in visible) RL.DrawMesh(items[k].Mesh, items[k].Mat, items[k].Model);
            }
            else foreach (var it in items) RL.DrawMesh(it.Mesh, it.Mat, it.Model);
            Rlgl.EnableColorBlend();
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            RL.EndDrawing();
            if (i >= o.Warmup) times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }

        foreach (var m in meshes.Values) RL.UnloadMesh(m);
        foreach (var t in textures.Values) RL.UnloadTexture(t);
        RL.UnloadShader(shader);
        return Summarise(times);
    }

    private static Raylib_cs.Mesh ToRaylib(Varneth.Platform.Mesh m)
    {
        var rm = new Raylib_cs.Mesh { VertexCount = m.Vertices.Length, TriangleCount = m.Indices.Length / 3 };
        rm.AllocVertices(); rm.AllocNormals(); rm.AllocTexCoords(); rm.AllocIndices();
        var v = rm.VerticesAs<Vector3>(); var n = rm.NormalsAs<Vector3>(); var uv = rm.TexCoordsAs<Vector2>(); var idx = rm.IndicesAs<ushort>();
        for (int i = 0; i < m.Vertices.Length; i++) { v[i] = m.Vertices[i]; n[i] = m.Normals[i]; uv[i] = m.UV[i]; }
        for (int i = 0; i < m.Indices.Length; i++) idx[i] = (ushort)m.Indices[i];
        RL.UploadMesh(ref rm, false);
        return rm;
    }
}
