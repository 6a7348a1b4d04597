using System.Numerics;
using Raylib_cs;
using Varneth.Platform;
using RL = Raylib_cs.Raylib;
using PColor = Varneth.Platform.Color;
using PMaterial = Varneth.Platform.Material;

namespace Varneth.Engine.Raylib.Rendering;

/// <summary>
/// When the opaque pass is preceded by a depth-only pass. It costs a second pass over the triangles and
/// saves shading hidden pixels, which pays once the shadow taps make a pixel dear: on llvmpipe at 1280x720
/// the house's rooms drew 15–25 % faster with soft shadows, and 5–10 % slower without shadows.
/// </summary>
public enum DepthPrepass { Never, Always, WithShadows }

/// <summary>What the last frame drew.</summary>
public struct RenderStats
{
    public int Renderers, Culled, DrawCalls, Triangles, ShadowCasters, LampShadowCasters, Lights, Particles;
    /// <summary>Index among the selected lamps of the one with shadows, −1 for none.</summary>
    public int ShadowedLamp;
    /// <summary>The moon's or the lamp's shadow map was kept from an earlier frame: nothing in it had moved.</summary>
    public bool ShadowCached, LampShadowCached;
    /// <summary>How often the frame's drawing was handed to the rasteriser before the swap (see <see cref="SceneRenderer.FlushTriangles"/>).</summary>
    public int Flushes;
    /// <summary>The opaque depth was laid down first (see <see cref="SceneRenderer.Prepass"/>).</summary>
    public bool PrePass;
    /// <summary>Only the depth of what is near was laid down first (see <see cref="RenderEnvironment.DepthFirstDistance"/>).</summary>
    public bool NearPrePass;
    public bool PostTarget;
    /// <summary>The colour grade was applied by the 3D shaders themselves (see <see cref="SceneRenderer.GradeInPlace"/>).</summary>
    public bool GradedInPlace;
    /// <summary>The size the 3D picture was drawn at when it went through the target (0 when straight to the screen).</summary>
    public int TargetWidth, TargetHeight;
}

/// <summary>
/// Forward renderer of a <see cref="Scene"/>, seen from its active camera of highest depth.
/// Passes, in order:
/// 1. collect: one walk over the active objects gathers renderers, lamps, cameras, the post volume, particles;
/// 2. shadow: the moon's depth map around the camera, and the cube atlas of the nearest lamp that casts
///    shadows (both skipped when shadows are off);
/// 3. opaque: lit and unlit materials by sorting order, then front to back, so the depth test rejects hidden pixels early; with
///    shadows, a depth-only pre-pass first (skipped in frames of very many triangles, see <see cref="PrepassMaxTriangles"/>)
///    and then the materials grouped by program (see <see cref="DepthPrepass"/>);
/// 4. particles, then transparent materials back to front, blended, without depth writes;
/// 5. outline: mask and fill passes of the outline materials (see <see cref="OutlinePass"/>);
/// 6. post: lens distortion / colour grading / vignette (see <see cref="PostProcess"/>), and the stretch of a picture
///    drawn below the window's size (<see cref="IQuality.RenderScale"/>) back to the window; a grade with nothing else
///    is done by the 3D shaders and two blends instead (see <see cref="GradeInPlace"/>).
/// Materials: "_MainTex" × "_Color" × vertex colour; "_EmissionColor" adds a glow when the "_EMISSION"
/// keyword is on; "Unlit" ignores lamps; a colour alpha below 1, a render queue of 3000 or more, or the
/// "Glass"/"Transparent" shaders blend.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private enum PassKind : byte { Lit, Unlit }

    private struct DrawItem
    {
        public Matrix4x4 Model, Normal;
        public GpuMesh Mesh;
        public PMaterial Material;
        public float Depth;
        /// <summary>The renderer's <see cref="MeshRenderer.SortingOrder"/>: opaque draws go by it before depth.</summary>
        public int Order;
        public PassKind Pass;
        public bool Receive;
        /// <summary>The lit program it needs (set once the shadow passes are known).</summary>
        public LitVariant Variant;
        /// <summary>Bit i: selected lamp i can reach this object.</summary>
        public int LightMask;
        /// <summary>The renderer drawn, for telling the shadow casters that move from those at rest.</summary>
        public MeshRenderer? Source;
        /// <summary>The world sphere round the mesh, worked out once for the frustum and reused by the shadow passes.</summary>
        public Vector3 Center;
        public float Radius;
    }

    private readonly GpuCache _cache;
    private readonly LitPrograms _litPrograms = new();
    private readonly ShaderProgram _depth, _prepass;
    private readonly UnlitProgram _unlitPlain;
    private UnlitProgram? _unlitGraded;
    /// <summary>The unlit program of this frame: graded when the frame grades in place.</summary>
    private UnlitProgram _unlit;
    private bool _gradeInPlace;
    /// <summary>The grade as this frame's shaders apply it (see <see cref="PostProcess.Encoded"/>), and its lift.</summary>
    private Matrix4x4 _grade;
    private float _gradeLift;
    private readonly OutlinePass _outlinePass = new();
    private readonly ShadowMap _shadow;
    private readonly LampShadow _lampShadow;
    private int _shadowedLamp = -1;
    private readonly PostProcess _post = new();
    private readonly ParticleRenderer _particles = new();

    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lightComponents = new();
    private readonly List<ParticleSystem> _systems = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<LightData> _lights = new();
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly List<DrawItem> _casters = new();
    private readonly Vector4[] _lightPos = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] _lightColor = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] _lightSpot = new Vector4[Shaders.MaxLights];
    private Camera? _camera;
    private PostProcessVolume? _volume;
    private float _brightness = 1f;
    private float _renderScale = 1f;
    private uint _boundTexture;
    private long _frame;
    private FrameUniforms _frameUniforms;
    private int _shadowMode;
    /// <summary>Bit i: selected lamp i has a cone (only draws lit by one compile the cone's maths in).</summary>
    private int _spotMask;
    // What each shadow map was last drawn from (see ShadowKey); equal keys mean the map still holds.
    private ulong _moonKey;
    private readonly ulong[] _lampKeys = new ulong[6];
    private bool _moonKeyValid, _lampKeyValid;
    private readonly List<int> _shadowStill = new(), _shadowMoving = new();
    private readonly List<int>[] _faceCasters = { new(), new(), new(), new(), new(), new() };
    private readonly List<int>[] _faceMoving = { new(), new(), new(), new(), new(), new() };
    // Per caster: its last placement and the frame it last changed (see Moves); emptied when the scene changes.
    private readonly Dictionary<MeshRenderer, (Matrix4x4 Model, long Frame)> _casterMoves = new(ReferenceEqualityComparer.Instance);
    private Scene? _movesScene;
    private int _sinceFlush;

    /// <summary>Values every lit program gets once per frame, the first time it draws.</summary>
    private struct FrameUniforms
    {
        public Matrix4x4 ViewProj, ShadowVP;
        public Vector3 CamPos, Ambient, MoonDir, MoonColor;
        public Vector4 Fog;
        public float ShadowTexel, ShadowNormalOffset, LampTexel;
    }

    // Uniform locations looked up once.
    private readonly int _prepassModel, _prepassViewProj;
    private readonly int _depthMvp;

    public SceneRenderer(GpuCache cache, int shadowMapSize = 1024, int lampShadowTile = 256)
    {
        _cache = cache;
        _prepass = new ShaderProgram("depth pre-pass", Shaders.PrepassVertex, Shaders.DepthFragment);
        _unlit = _unlitPlain = new UnlitProgram(grade: false);
        _depth = new ShaderProgram("shadow depth", Shaders.DepthVertex, Shaders.DepthFragment);
        _shadow = new ShadowMap(shadowMapSize);
        _lampShadow = new LampShadow(lampShadowTile);

        _prepassModel = _prepass.Loc("uModel"); _prepassViewProj = _prepass.Loc("uViewProj");
        _depthMvp = _depth.Loc("uMVP");

        // The variants a lamp-lit room needs with shadows off, so the first frames do not stall compiling them.
        for (int n = 0; n <= 3; n++) _litPrograms.Get(new LitVariant(n, 0, false));
        Rlgl.DisableShader();
    }

    public ShadowQuality Shadows { get; set; } = ShadowQuality.All;
    /// <summary>
    /// Triangles sent after which the drawing so far is handed to the rasteriser (glFlush); 0 for never. A software
    /// rasteriser bins triangles on the thread that sends them and shades them on its workers only once a flush or
    /// the swap hands them over, so without a flush the workers wait for the whole frame to be sent. Handed over in
    /// parts, they shade one part while the next is sent: on llvmpipe at 1280x720 the yard facing the house (44,000
    /// triangles) drew 1.2-1.5 times as fast at 4,000-8,000, and a room of 4,000-17,000 about the same.
    /// </summary>
    public int FlushTriangles { get; set; } = 6000;
    /// <summary>When to lay down the opaque depth first, so the lit pass shades each pixel once.</summary>
    public DepthPrepass Prepass { get; set; } = DepthPrepass.WithShadows;
    /// <summary>
    /// With <see cref="DepthPrepass.WithShadows"/>, frames sending more opaque triangles than this skip the pre-pass
    /// (0: never skip). Sending every triangle twice then costs more than the shading it saves: on llvmpipe at
    /// 1280x720 the yard facing the house (40,000 triangles) drew at 72–75 fps with soft shadows without it and
    /// 46–50 with it, while a room of 16,000 drew as fast or faster with it.
    /// </summary>
    public int PrepassMaxTriangles { get; set; } = 24000;
    /// <summary>
    /// A colour grade with nothing else that needs the 3D picture in a texture is applied by the 3D shaders as they
    /// draw, and the pass that reads the picture back is skipped: the grade is affine, so grading each draw before it
    /// blends gives the graded blend. So that nothing is cut off at black before glass blends over it, the shaders
    /// write the grade lifted and scaled into 0..1, and two blends over the screen undo that (see
    /// <see cref="PostProcess.Decode"/>). Only a blended colour the grade takes above white is held there before the
    /// blend instead of after. Off: the grade always goes through the target (the tests compare the two).
    /// </summary>
    public bool GradeInPlace { get; set; } = true;
    /// <summary>Lit shader variants compiled so far.</summary>
    public int LitVariantCount => _litPrograms.Count;
    /// <summary>Half width of the moon's shadow box in world units (the box follows the camera).</summary>
    public float ShadowExtent { get; set; } = 16f;
    /// <summary>Outlines are drawn (the bench turns them off and on to weigh what they cost).</summary>
    public bool DrawOutlines { get; set; } = true;
    /// <summary>Outline widths are pixels at this many screen lines and scale with the window.</summary>
    public float OutlineReferenceHeight { get => _outlinePass.ReferenceHeight; set => _outlinePass.ReferenceHeight = value; }
    public RenderStats Stats { get; private set; }
    /// <summary>The camera the last frame was drawn from (null: none was active).</summary>
    public Camera? ActiveCamera => _camera;

    /// <summary>What one frame is drawn from: the camera's view, the frame's size and environment, the shadow quality.</summary>
    private readonly struct FrameView
    {
        public required RenderEnvironment Env { get; init; }
        public required Vector3 CamPos { get; init; }
        public required Quaternion CamRot { get; init; }
        public required Vector3 CamForward { get; init; }
        public required Matrix4x4 View { get; init; }
        public required Matrix4x4 Proj { get; init; }
        public Matrix4x4 ViewProj => View * Proj;
        /// <summary>The size the 3D passes draw at: the window's, or less at a render scale below 1.</summary>
        public required int Width { get; init; }
        public required int Height { get; init; }
        public required bool Scaled { get; init; }
        public required float DeltaTime { get; init; }
        /// <summary>The moon's shadow quality this frame (off when the moon gives no light).</summary>
        public required ShadowQuality Quality { get; init; }
    }

    /// <summary>
    /// Draws the scene into the current framebuffer (inside BeginDrawing), <paramref name="deltaTime"/>
    /// being the frame's scaled seconds for particles. Leaves raylib's 2D state as it found it.
    /// The passes, in order: collect, shadow, pre-pass, opaque, transparent, outline, post (the UI is drawn
    /// over this by the frame renderer).
    /// </summary>
    public void Render(Scene? scene, int width, int height, float deltaTime)
    {
        var stats = new RenderStats();
        _frame++;
        _sinceFlush = 0;
        _particles.BeginFrame();
        if (scene == null)
        {
            _canvases.Clear();
            Gl.ClearAll(Raylib_cs.Color.Black);
            Stats = stats;
            return;
        }
        Collect(scene);
        // The player's brightness curve goes over the image in the post pass, which it then always needs.
        _brightness = scene.Runtime?.Quality.Brightness ?? 1f;
        _renderScale = scene.Runtime?.Quality.RenderScale ?? 1f;
        var env = scene.Environment;
        var cam = _camera;
        if (cam == null || width <= 0 || height <= 0)
        {
            Gl.ClearAll(ToRl(env.Background));
            _particles.EndFrame();
            Stats = stats;
            return;
        }

        var f = ViewFrom(cam, env, width, height, deltaTime, ref stats);
        Rlgl.DrawRenderBatchActive();
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();

        ShadowPass(f, ref stats);
        bool useTarget = BeginMainTarget(f, ref stats);
        PrePass(f, ref stats);
        OpaquePass(ref stats);
        TransparentPass(f, ref stats);
        OutlinesPass(f, ref stats);
        RestoreRaylibState(savedProj, savedView);
        PostPass(useTarget, width, height, ref stats);
        Stats = stats;
    }

    /// <summary>The camera's view and culling frustum, the lamps nearest it, and the frame's draw lists.</summary>
    private FrameView ViewFrom(Camera cam, RenderEnvironment env, int width, int height, float deltaTime, ref RenderStats stats)
    {
        var (drawW, drawH) = ScaledSize(width, height, _renderScale);
        var ct = cam.Transform;
        var camPos = ct.Position;
        var camRot = ct.Rotation;
        float aspect = width / (float)height;
        float near = MathF.Max(0.001f, cam.Near), far = MathF.Max(near + 0.01f, cam.Far);
        float cullFar = far;
        if (env.FogDensity > 0f && Close(env.FogColor, env.Background)) cullFar = MathF.Min(far, 2.6f / env.FogDensity);
        var frustum = new Frustum(camPos, camRot, cam.FieldOfView, aspect, near, cullFar);

        _lights.Clear();
        foreach (var l in _lightComponents) _lights.Add(LightSelection.From(l));
        LightSelection.SelectNearest(_lights, camPos);
        stats.Lights = _lights.Count;

        BuildLists(frustum, ref stats);
        bool moonLit = env.MoonIntensity > 0f && (env.MoonColor.R > 0f || env.MoonColor.G > 0f || env.MoonColor.B > 0f);
        return new FrameView
        {
            Env = env, CamPos = camPos, CamRot = camRot, CamForward = ct.Forward,
            View = ViewMath.View(camPos, camRot), Proj = ViewMath.Perspective(cam.FieldOfView, aspect, near, far),
            Width = drawW, Height = drawH, Scaled = drawW != width || drawH != height, DeltaTime = deltaTime,
            Quality = moonLit ? Shadows : ShadowQuality.Disable,
        };
    }

    // ---------------------------------------------------------------- shadow pass

    /// <summary>The moon's shadow map, then the map of the nearest lamp that casts shadows.</summary>
    private void ShadowPass(in FrameView f, ref RenderStats stats)
    {
        if (f.Quality != ShadowQuality.Disable)
        {
            _shadow.Fit(f.CamPos, f.CamForward, f.Env.MoonDirection, ShadowExtent, 60f);
            _shadow.SetFilter(f.Quality == ShadowQuality.All);
            DrawShadowPass(ref stats);
        }
        _shadowedLamp = -1;
        if (Shadows != ShadowQuality.Disable)
        {
            for (int i = 0; i < _lights.Count; i++)
                if (_lights[i].CastShadows && _lights[i].Kind != LightKind.Directional) { _shadowedLamp = i; break; }
            if (_shadowedLamp >= 0)
            {
                _lampShadow.Fit(_lights[_shadowedLamp].Position, _lights[_shadowedLamp].Range);
                _lampShadow.SetFilter(Shadows == ShadowQuality.All);
                DrawLampShadowPass(ref stats);
            }
        }
        stats.ShadowedLamp = _shadowedLamp;
    }

    /// <summary>
    /// Binds the screen, or a texture when post-processing or outlines need the image; clears it and sets the
    /// 3D state and the frame's uniforms. True when a texture was bound.
    /// </summary>
    private bool BeginMainTarget(in FrameView f, ref RenderStats stats)
    {
        // Outlines mask in the alpha channel, which a render texture is sure to have (a window may not).
        bool other = _outlinePass.NeedsAlpha || _brightness != 1f || f.Scaled;
        // Particles are drawn by raylib's own shader, which does not grade.
        _gradeInPlace = GradeInPlace && !other && _volume != null && _volume.ColorGrading.Enabled && !_volume.LensDistortion.Enabled
            && _systems.Count == 0;
        if (_gradeInPlace)
        {
            var grade = PostProcess.GradeMatrix(_volume!.ColorGrading);
            _gradeLift = PostProcess.Lift(grade);
            _grade = PostProcess.Encoded(grade, _gradeLift);
            // The blend that undoes the lift multiplies by 2 at most.
            _gradeInPlace = _gradeLift <= 1f;
        }
        bool useTarget = !_gradeInPlace && PostProcess.NeedsTarget(_volume) || other;
        stats.PostTarget = useTarget;
        stats.GradedInPlace = _gradeInPlace;
        if (useTarget)
        {
            _post.BeginTarget(f.Width, f.Height);
            stats.TargetWidth = f.Width;
            stats.TargetHeight = f.Height;
        }
        else Rlgl.Viewport(0, 0, f.Width, f.Height);
        var bg = new Vector3(f.Env.Background.R, f.Env.Background.G, f.Env.Background.B);
        if (_gradeInPlace) bg = PostProcess.Graded(_grade, bg);
        Gl.ClearAll(new Raylib_cs.Color(B(bg.X), B(bg.Y), B(bg.Z), (byte)255));

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // GL front = the platform's back faces (see ViewMath)
        Rlgl.DisableColorBlend();

        SetFrameUniforms(f.Env, f.CamPos, f.ViewProj, f.Quality);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(_shadow.Texture);
        Rlgl.ActiveTextureSlot(2);
        Rlgl.EnableTexture(_lampShadow.Texture);
        Rlgl.ActiveTextureSlot(0);
        _boundTexture = uint.MaxValue;
        AssignVariants(_opaque);
        AssignVariants(_transparent);
        return useTarget;
    }

    // ---------------------------------------------------------------- pre-pass, opaque, transparent

    /// <summary>
    /// With shadows on, in a scene that asks for it (<see cref="RenderEnvironment.DepthFirst"/>), or always as set,
    /// depth first: the lit pass then shades each pixel once, and the
    /// opaque list is re-ordered by program and lamps since depth no longer needs front to back. A scene that asks
    /// for it with shadows off may keep it to what is near (<see cref="RenderEnvironment.DepthFirstDistance"/>): on
    /// llvmpipe the car's seats then drew 2-5 % faster than with the road and trees laid down too.
    /// </summary>
    private void PrePass(in FrameView f, ref RenderStats stats)
    {
        bool shadowed = f.Quality != ShadowQuality.Disable || _shadowedLamp >= 0;
        bool prepass = Prepass == DepthPrepass.Always
            || Prepass == DepthPrepass.WithShadows && (shadowed || f.Env.DepthFirst)
               && (PrepassMaxTriangles <= 0 || OpaqueTriangles() <= PrepassMaxTriangles);
        if (!prepass || _opaque.Count == 0) return;
        if (Prepass == DepthPrepass.WithShadows && !shadowed && f.Env.DepthFirstDistance < float.PositiveInfinity)
        {
            // Only the near layers: the rest still writes depth, in its front-to-back order.
            DrawPrepass(f.ViewProj, f.Env.DepthFirstDistance, ref stats);
            stats.NearPrePass = true;
            return;
        }
        DrawPrepass(f.ViewProj, float.PositiveInfinity, ref stats);
        stats.PrePass = true;
        // Depth is complete: order by program and lamps instead, and only test it.
        _opaque.Sort(static (a, b) => a.Pass != b.Pass ? a.Pass.CompareTo(b.Pass)
            : a.Variant.Key != b.Variant.Key ? a.Variant.Key.CompareTo(b.Variant.Key)
            : a.LightMask != b.LightMask ? a.LightMask.CompareTo(b.LightMask) : a.Depth.CompareTo(b.Depth));
        Rlgl.DisableDepthMask();
        Gl.DepthFunc(Gl.GL_LEQUAL);
    }

    private int OpaqueTriangles()
    {
        int n = 0;
        foreach (var it in _opaque) n += it.Mesh.TriangleCount;
        return n;
    }

    private void OpaquePass(ref RenderStats stats) => DrawList(_opaque, ref stats);

    /// <summary>Particles, then the transparent list back to front; both blend and leave depth unwritten.</summary>
    private void TransparentPass(in FrameView f, ref RenderStats stats)
    {
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        if (_systems.Count > 0)
        {
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            Rlgl.DisableBackfaceCulling();
            Rlgl.SetMatrixProjection(ViewMath.ToGl(f.Proj));
            Rlgl.SetMatrixModelView(ViewMath.ToGl(f.View));
            var right = Vector3.Transform(Vector3.UnitX, f.CamRot);
            var up = Vector3.Transform(Vector3.UnitY, f.CamRot);
            var fog = new Vector3(f.Env.FogColor.R, f.Env.FogColor.G, f.Env.FogColor.B);
            foreach (var ps in _systems)
            {
                _particles.Simulate(ps, f.DeltaTime);
                _particles.Draw(ps, f.CamPos, right, up, fog, f.Env.FogDensity);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0);
            stats.Particles = _particles.LiveParticles;
            _boundTexture = uint.MaxValue;
        }
        _particles.EndFrame();
        if (_transparent.Count > 0) DrawList(_transparent, ref stats);
    }

    // ---------------------------------------------------------------- outline pass

    /// <summary>
    /// Outlines over the lit image, drawn into the bound target (its alpha channel holds the masks). Runs after
    /// the transparent pass and before post-processing; the outline items come from <see cref="BuildLists"/>.
    /// </summary>
    private void OutlinesPass(in FrameView f, ref RenderStats stats)
    {
        if (DrawOutlines) _outlinePass.Draw(f.ViewProj, f.Width, f.Height, ref stats);
    }

    // ---------------------------------------------------------------- post pass

    /// <summary>Hands raylib back the 2D state it had before the 3D passes.</summary>
    private static void RestoreRaylibState(Matrix4x4 savedProj, Matrix4x4 savedView)
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(2);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.EnableColorBlend();
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
    }

    /// <summary>The post-processing volume's effects from the target to the screen, or the vignette alone over the screen.</summary>
    private void PostPass(bool useTarget, int width, int height, ref RenderStats stats)
    {
        if (useTarget)
        {
            _post.EndTarget();
            Rlgl.Viewport(0, 0, width, height);
            _post.Apply(_volume, width, height, _brightness);
            stats.DrawCalls++;
        }
        else if (_gradeInPlace && _gradeLift > 0f)
        {
            _post.Decode(_gradeLift, _volume!.Vignette.Enabled ? _volume.Vignette.Intensity : 0f, width, height);
            stats.DrawCalls += 2;
        }
        else if (_volume != null && _volume.Vignette.Enabled && _volume.Vignette.Intensity > 0f)
        {
            _post.Vignette(_volume.Vignette.Intensity, width, height);
            stats.DrawCalls++;
        }
    }

    // ---------------------------------------------------------------- pass 1: collect

    private void Collect(Scene scene)
    {
        if (!ReferenceEquals(scene, _movesScene)) { _casterMoves.Clear(); _movesScene = scene; }
        _renderers.Clear(); _lightComponents.Clear(); _systems.Clear(); _canvases.Clear();
        _camera = null; _volume = null;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], false);
    }

    /// <summary>
    /// The enabled canvases the last frame's walk met that are not inside another one, in the order of the hierarchy
    /// (empty after a frame without a scene): the UI drawn over the frame starts from them instead of walking the scene again.
    /// </summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    // Inactive objects hide their whole subtree, so the walk never asks for ActiveInHierarchy.
    private void Walk(SceneObject o, bool inCanvas)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas cv when cv.Enabled: if (!inCanvas) _canvases.Add(cv); inCanvas = true; break;
                case MeshRenderer mr when mr.Enabled: _renderers.Add(mr); break;
                case Light l when l.Enabled: _lightComponents.Add(l); break;
                case Camera c when c.Enabled: if (_camera == null || c.Depth > _camera.Depth) _camera = c; break;
                case PostProcessVolume v when v.Enabled: _volume ??= v; break;
                case ParticleSystem p when p.Enabled: _systems.Add(p); break;
            }
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject, inCanvas);
    }

    private void BuildLists(in Frustum frustum, ref RenderStats stats)
    {
        _opaque.Clear(); _transparent.Clear(); _casters.Clear(); _outlinePass.Clear();
        foreach (var r in _renderers)
        {
            if (r.Mesh == null || r.Materials.Count == 0) continue;
            var gpu = _cache.Mesh(r.Mesh);
            if (gpu == null) continue;
            stats.Renderers++;
            var model = r.Transform.LocalToWorld;
            var (center, radius) = ViewMath.WorldSphere(gpu.Center, gpu.Radius, model);
            bool visible = frustum.Intersects(center, radius);
            bool casts = r.CastShadows && Shadows != ShadowQuality.Disable;
            if (!visible && !casts) { stats.Culled++; continue; }
            var normal = ViewMath.NormalMatrix(model);
            float depth = frustum.Depth(center);
            int lightMask = LightsReaching(center, radius, ViewMath.WorldExtent(gpu.Extent, model));
            bool castAdded = false;
            PMaterial? mask = null;
            foreach (var m in r.Materials)
            {
                if (m == null || m.Destroyed) continue;
                var kind = Classify(m, out bool transparent);
                if (kind == MaterialKind.OutlineMask) { mask ??= m; continue; }
                if (kind == MaterialKind.OutlineFill)
                {
                    if (visible) _outlinePass.Add(model, normal, gpu, mask, m);
                    continue;
                }
                var item = new DrawItem
                {
                    Model = model, Normal = normal, Mesh = gpu, Material = m, Depth = depth, Order = r.SortingOrder,
                    Pass = kind == MaterialKind.Unlit ? PassKind.Unlit : PassKind.Lit, Receive = r.ReceiveShadows,
                    LightMask = lightMask, Source = r, Center = center, Radius = radius,
                };
                if (casts && !transparent && !castAdded) { _casters.Add(item); castAdded = true; }
                if (!visible) continue;
                (transparent ? _transparent : _opaque).Add(item);
            }
            if (!visible) stats.Culled++;
        }
        _opaque.Sort(static (a, b) => a.Pass != b.Pass ? a.Pass.CompareTo(b.Pass) : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Depth.CompareTo(b.Depth));
        _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
    }

    // Lamps that can light some of the object; the shader then loops over those only.
    private int LightsReaching(Vector3 center, float radius, Vector3 extent)
    {
        int mask = 0;
        for (int i = 0; i < _lights.Count; i++)
            if (Reaches(_lights[i], center, radius, extent)) mask |= 1 << i;
        return mask;
    }

    /// <summary>
    /// Whether a lamp can light anything inside an object's bounds: its reach must touch both the sphere and the world
    /// box around them (either may be the tighter), and a spot lamp's box must reach in front of the lamp (its cone
    /// is always narrower than a half space). A long flat piece of ground, or what stands behind a spot lamp, then
    /// costs its pixels nothing for that lamp.
    /// </summary>
    internal static bool Reaches(in LightData l, Vector3 center, float radius, Vector3 extent)
    {
        if (l.Kind == LightKind.Directional) return true;
        float reach = l.Range + radius;
        if (Vector3.DistanceSquared(l.Position, center) >= reach * reach) return false;
        var d = Vector3.Max(Vector3.Abs(l.Position - center) - extent, Vector3.Zero);
        if (d.LengthSquared() >= l.Range * l.Range) return false;
        if (l.Kind != LightKind.Spot || l.Direction.LengthSquared() < 1e-8f) return true;
        // The furthest the box reaches along the beam, from the lamp: at or behind it, the cone lights none of it.
        var axis = Vector3.Normalize(l.Direction);
        float ahead = Vector3.Dot(axis, center - l.Position) + Vector3.Dot(Vector3.Abs(axis), extent);
        return ahead > 0f;
    }

    public enum MaterialKind { Lit, Unlit, OutlineMask, OutlineFill }

    /// <summary>Maps a material's shader name to a pass.</summary>
    public static MaterialKind Classify(PMaterial m, out bool transparent)
    {
        var s = m.Shader ?? "";
        if (s.Contains("OutlineMask", StringComparison.OrdinalIgnoreCase)) { transparent = false; return MaterialKind.OutlineMask; }
        if (s.Contains("Outline", StringComparison.OrdinalIgnoreCase)) { transparent = false; return MaterialKind.OutlineFill; }
        transparent = m.MainColor.A < 0.999f || m.RenderQueue >= 3000
            || s.Contains("Glass", StringComparison.OrdinalIgnoreCase) || s.Contains("Transparent", StringComparison.OrdinalIgnoreCase);
        return s.StartsWith("Unlit", StringComparison.OrdinalIgnoreCase) ? MaterialKind.Unlit : MaterialKind.Lit;
    }

    // ---------------------------------------------------------------- pass 2: shadow

    private void DrawShadowPass(ref RenderStats stats)
    {
        var vp = _shadow.ViewProj;
        _shadowStill.Clear();
        _shadowMoving.Clear();
        var still = new ShadowKey();
        var moving = new ShadowKey();
        still.Add(vp);
        moving.Add(vp);
        bool split = Gl.CanBlit;
        for (int i = 0; i < _casters.Count; i++)
        {
            var c = _casters[i];
            if (!_shadow.Touches(c.Center, c.Radius)) continue;
            if (Moves(c) && split) { _shadowMoving.Add(i); moving.Add(c.Mesh, c.Model); }
            else { _shadowStill.Add(i); still.Add(c.Mesh, c.Model); }
        }
        // The casters at rest are drawn again only when one of them or the box changed.
        bool stillKept = _moonKeyValid && still.Value == _moonKey;
        if (!stillKept)
        {
            _moonKey = still.Value;
            _moonKeyValid = true;
            _shadow.BeginStill();
            stats.ShadowCasters += DrawCasterPass(_shadowStill, vp, ref stats);
        }
        if (_shadowMoving.Count == 0)
        {
            _shadow.SampleStill();
            stats.ShadowCached = stillKept;
            return;
        }
        // What moves goes over a copy of the casters at rest, unless neither changed since the last frame.
        if (_shadow.LiveHolds(moving.Value))
        {
            stats.ShadowCached = true;
            return;
        }
        _shadow.BeginLive(moving.Value);
        stats.ShadowCasters += DrawCasterPass(_shadowMoving, vp, ref stats);
    }

    /// <summary>One whole caster pass into the bound shadow map; returns how many casters it drew.</summary>
    private int DrawCasterPass(List<int> which, in Matrix4x4 vp, ref RenderStats stats)
    {
        BeginCasters();
        int n = DrawCasters(which, vp, ref stats);
        EndCasters();
        return n;
    }

    /// <summary>Depth-only drawing of both faces into the bound shadow map: the platform's meshes need not be closed,
    /// and a thin wall must still block the light.</summary>
    private void BeginCasters()
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _depth.Use();
    }

    /// <summary>Draws the listed casters seen through <paramref name="vp"/>; returns how many.</summary>
    private int DrawCasters(List<int> which, in Matrix4x4 vp, ref RenderStats stats)
    {
        foreach (int i in which)
        {
            var c = _casters[i];
            _depth.Set(_depthMvp, c.Model * vp);
            Submit(c.Mesh, ref stats);
        }
        return which.Count;
    }

    private static void EndCasters()
    {
        Rlgl.DisableScissorTest();
        Rlgl.DisableVertexArray();
        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Whether a caster counts as moving: it changed its placement within the last <see cref="StillFrames"/> frames.
    /// A door swinging or an anomaly floating is drawn over the map of the rest each frame; once it has stood still
    /// that long it joins the rest (which is drawn once more with it).
    /// </summary>
    private bool Moves(in DrawItem c)
    {
        if (c.Source == null) return false;
        if (!_casterMoves.TryGetValue(c.Source, out var t))
        {
            _casterMoves[c.Source] = (c.Model, long.MinValue / 2);
            return false;
        }
        if (t.Model != c.Model)
        {
            _casterMoves[c.Source] = (c.Model, _frame);
            return true;
        }
        return _frame - t.Frame <= StillFrames;
    }

    private const int StillFrames = 30;

    private void DrawLampShadowPass(ref RenderStats stats)
    {
        // Each cube face's casters at rest and fingerprint: a door swinging on one side of the lamp leaves the other
        // faces alone, and it is drawn over a copy of the rest, so the faces that see it keep theirs too.
        bool split = Gl.CanBlit;
        for (int f = 0; f < 6; f++) { _faceCasters[f].Clear(); _faceMoving[f].Clear(); }
        for (int i = 0; i < _casters.Count; i++)
        {
            var c = _casters[i];
            if (!_lampShadow.Reaches(c.Center, c.Radius)) continue;
            var faces = split && Moves(c) ? _faceMoving : _faceCasters;
            for (int f = 0; f < 6; f++)
                if (_lampShadow.FaceSees(f, c.Center, c.Radius)) faces[f].Add(i);
        }
        Span<ulong> keys = stackalloc ulong[6];
        bool anyStill = !_lampKeyValid, anyMoving = false;
        var moving = new ShadowKey();
        for (int f = 0; f < 6; f++)
        {
            var key = new ShadowKey();
            key.Add(_lampShadow.FaceViewProj[f]);
            foreach (int i in _faceCasters[f]) key.Add(_casters[i].Mesh, _casters[i].Model);
            keys[f] = key.Value;
            anyStill |= keys[f] != _lampKeys[f];
            if (_faceMoving[f].Count == 0) continue;
            anyMoving = true;
            moving.Add(_lampShadow.FaceViewProj[f]);
            foreach (int i in _faceMoving[f]) moving.Add(_casters[i].Mesh, _casters[i].Model);
        }
        if (anyStill)
        {
            _lampShadow.BindStill();
            BeginCasters();
            for (int f = 0; f < 6; f++)
            {
                if (_lampKeyValid && keys[f] == _lampKeys[f]) continue;
                _lampKeys[f] = keys[f];
                _lampShadow.BeginFace(f);
                stats.LampShadowCasters += DrawCasters(_faceCasters[f], _lampShadow.FaceViewProj[f], ref stats);
            }
            _lampKeyValid = true;
            EndCasters();
        }
        if (!anyMoving)
        {
            _lampShadow.SampleStill();
            stats.LampShadowCached = !anyStill;
            return;
        }
        // What moves goes over a copy of the casters at rest, unless neither changed since the last frame.
        if (_lampShadow.LiveHolds(moving.Value))
        {
            stats.LampShadowCached = true;
            return;
        }
        _lampShadow.BeginLive(moving.Value);
        BeginCasters();
        for (int f = 0; f < 6; f++)
        {
            if (_faceMoving[f].Count == 0) continue;
            _lampShadow.BeginFace(f, clear: false);
            stats.LampShadowCasters += DrawCasters(_faceMoving[f], _lampShadow.FaceViewProj[f], ref stats);
        }
        EndCasters();
    }

    // ---------------------------------------------------------------- passes 3 and 4

    private void SetFrameUniforms(RenderEnvironment env, Vector3 camPos, in Matrix4x4 viewProj, ShadowQuality quality)
    {
        var fog = new Vector4(env.FogColor.R, env.FogColor.G, env.FogColor.B, MathF.Max(0f, env.FogDensity));
        _unlit = _gradeInPlace ? _unlitGraded ??= new UnlitProgram(grade: true) : _unlitPlain;
        var u = _unlit.Program;
        u.Use();
        u.Set("uViewProj", viewProj);
        u.Set("uCamPos", camPos);
        u.Set("uFog", fog);
        if (_gradeInPlace) u.Set("uGrade", _grade);

        var md = env.MoonDirection;
        float mi = MathF.Max(0f, env.MoonIntensity);
        _frameUniforms = new FrameUniforms
        {
            ViewProj = viewProj, CamPos = camPos, Fog = fog,
            Ambient = new Vector3(env.Ambient.R, env.Ambient.G, env.Ambient.B),
            MoonDir = md.LengthSquared() > 1e-8f ? -Vector3.Normalize(md) : Vector3.UnitY,
            MoonColor = new Vector3(env.MoonColor.R, env.MoonColor.G, env.MoonColor.B) * mi,
            ShadowVP = _shadow.ViewProj, ShadowTexel = 1f / _shadow.Size, ShadowNormalOffset = _shadow.WorldTexel * 1.5f,
            LampTexel = 1f / _lampShadow.Tile,
        };
        _shadowMode = quality switch { ShadowQuality.HardOnly => 1, ShadowQuality.All => 2, _ => 0 };
        _spotMask = 0;
        for (int i = 0; i < _lights.Count; i++)
        {
            LitProgram.Pack(_lights[i], out _lightPos[i], out _lightColor[i], out _lightSpot[i]);
            if (_lightSpot[i] != LitProgram.NoCone) _spotMask |= 1 << i;
        }
    }

    /// <summary>The program each lit draw needs: its lamps, and shadows only where it receives them.</summary>
    private void AssignVariants(List<DrawItem> items)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < span.Length; i++)
        {
            ref var it = ref span[i];
            if (it.Pass == PassKind.Lit) it.Variant = VariantOf(it);
        }
    }

    private LitVariant VariantOf(in DrawItem it)
    {
        int mask = it.LightMask & ((1 << _lights.Count) - 1);
        bool lamp = it.Receive && _shadowedLamp >= 0 && (mask & (1 << _shadowedLamp)) != 0;
        return new LitVariant(System.Numerics.BitOperations.PopCount((uint)mask), it.Receive ? _shadowMode : 0, lamp, (mask & _spotMask) != 0, _gradeInPlace);
    }

    /// <summary>The depth of the opaque draws whose sphere comes within <paramref name="within"/> of the camera.</summary>
    private void DrawPrepass(in Matrix4x4 viewProj, float within, ref RenderStats stats)
    {
        _prepass.Use();
        _prepass.Set(_prepassViewProj, viewProj);
        Rlgl.ColorMask(false, false, false, false);
        foreach (var it in _opaque)
        {
            if (it.Depth - it.Radius > within) continue;
            _prepass.Set(_prepassModel, it.Model);
            Submit(it.Mesh, ref stats);
        }
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>Binds a lit program and gives it this frame's shared values if it has not had them.</summary>
    private void UseLit(LitProgram p)
    {
        p.Program.Use();
        if (p.Frame == _frame) return;
        p.Frame = _frame;
        p.LightMask = -1;
        ref readonly var f = ref _frameUniforms;
        var g = p.Program;
        g.Set("uViewProj", f.ViewProj);
        g.Set("uCamPos", f.CamPos);
        g.Set("uFog", f.Fog);
        g.Set("uAmbient", f.Ambient);
        g.Set("uMoonDir", f.MoonDir);
        g.Set("uMoonColor", f.MoonColor);
        if (p.Variant.ShadowMode > 0)
        {
            g.Set("uShadowVP", f.ShadowVP);
            g.Set("uShadowNormalOffset", f.ShadowNormalOffset);
            g.Set("uShadowTexel", f.ShadowTexel);
        }
        if (p.Variant.Grade) g.Set("uGrade", _grade);
        if (p.Variant.LampShadow)
        {
            var faces = _lampShadow.FaceViewProj;
            Span<Matrix4x4> gl = stackalloc Matrix4x4[6];
            for (int k = 0; k < 6; k++) gl[k] = Matrix4x4.Transpose(faces[k]);
            int loc = g.Loc("uLampVP");
            if (loc >= 0) fixed (Matrix4x4* ptr = gl) Rlgl.SetUniformMatrices(loc, ptr, 6);
            g.Set("uLampTexel", f.LampTexel);
        }
    }

    private void DrawList(List<DrawItem> items, ref RenderStats stats)
    {
        PassKind? current = null;
        LitProgram? lit = null;
        foreach (var it in items)
        {
            if (it.Pass == PassKind.Lit)
            {
                var p = _litPrograms.Get(it.Variant);
                if (current != PassKind.Lit || !ReferenceEquals(p, lit)) UseLit(p);
                lit = p;
            }
            else if (current != PassKind.Unlit) _unlit.Program.Use();
            current = it.Pass;
            var m = it.Material;
            var c = m.MainColor;
            var emission = m.IsKeywordEnabled("_EMISSION") && m.HasColor("_EmissionColor") ? m.GetColor("_EmissionColor") : PColor.Black;
            var tex = m.MainTexture;
            uint texId = tex != null ? _cache.Texture(tex).Id : Rlgl.GetTextureIdDefault();
            if (texId != _boundTexture) { Rlgl.EnableTexture(texId); _boundTexture = texId; }
            if (lit != null && it.Pass == PassKind.Lit)
            {
                if (it.LightMask != lit.LightMask) UploadLights(lit, it.LightMask);
                var g = lit.Program;
                g.Set(lit.Model, it.Model);
                g.Set(lit.Normal, it.Normal);
                g.Set(lit.Color, new Vector4(c.R, c.G, c.B, c.A));
                g.Set(lit.Emission, new Vector3(emission.R, emission.G, emission.B));
            }
            else
            {
                var u = _unlit.Program;
                u.Set(_unlit.Model, it.Model);
                u.Set(_unlit.Color, new Vector4(c.R, c.G, c.B, c.A));
                u.Set(_unlit.Emission, new Vector3(emission.R, emission.G, emission.B));
            }
            Submit(it.Mesh, ref stats);
        }
    }

    /// <summary>Gives a lit program the selected lamps in <paramref name="mask"/>, the shadowed lamp in slot 0.</summary>
    private void UploadLights(LitProgram p, int mask)
    {
        Span<Vector4> pos = stackalloc Vector4[Shaders.MaxLights];
        Span<Vector4> col = stackalloc Vector4[Shaders.MaxLights];
        Span<Vector4> spot = stackalloc Vector4[Shaders.MaxLights];
        int n = 0;
        if (p.Variant.LampShadow && _shadowedLamp >= 0)
        {
            pos[0] = _lightPos[_shadowedLamp]; col[0] = _lightColor[_shadowedLamp]; spot[0] = _lightSpot[_shadowedLamp];
            n = 1;
        }
        for (int i = 0; i < _lights.Count && n < Shaders.MaxLights; i++)
        {
            if ((mask & (1 << i)) == 0 || p.Variant.LampShadow && i == _shadowedLamp) continue;
            pos[n] = _lightPos[i]; col[n] = _lightColor[i]; spot[n] = _lightSpot[i];
            n++;
        }
        if (n > 0)
        {
            var g = p.Program;
            g.Set(p.LightPos, pos[..n]);
            g.Set(p.LightColor, col[..n]);
            g.Set(p.LightSpot, spot[..n]);
        }
        p.LightMask = mask;
    }

    internal static void DrawMesh(GpuMesh mesh, ref RenderStats stats)
    {
        foreach (var p in mesh.Parts)
        {
            Rlgl.EnableVertexArray(p.Vao);
            if (p.Indexed) Rlgl.DrawVertexArrayElements(0, p.Count, null);
            else Rlgl.DrawVertexArray(0, p.Count);
            stats.DrawCalls++;
        }
        stats.Triangles += mesh.TriangleCount;
    }

    /// <summary>Draws a mesh of one of the renderer's own passes and hands the drawing so far over once enough has gone.</summary>
    private void Submit(GpuMesh mesh, ref RenderStats stats)
    {
        DrawMesh(mesh, ref stats);
        if (FlushTriangles <= 0 || (_sinceFlush += mesh.TriangleCount) < FlushTriangles) return;
        Gl.Flush();
        _sinceFlush = 0;
        stats.Flushes++;
    }

    // ---------------------------------------------------------------- pass 5: outline (see OutlinePass)

    internal static bool OutlineShows(PMaterial? mask, PMaterial fill) => OutlinePass.Shows(mask, fill);

    // ---------------------------------------------------------------- helpers

    /// <summary>The size the 3D picture is drawn at for a window of <paramref name="width"/> × <paramref name="height"/>
    /// (the scale held to 0.25..1, each side at least one pixel).</summary>
    public static (int Width, int Height) ScaledSize(int width, int height, float scale)
    {
        scale = float.IsNaN(scale) ? 1f : Math.Clamp(scale, 0.25f, 1f);
        return (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
    }

    private static bool Close(PColor a, PColor b) => MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f;
    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    internal static Raylib_cs.Color ToRl(PColor c) => new(B(c.R), B(c.G), B(c.B), B(c.A));

    public void Dispose()
    {
        _litPrograms.Dispose(); _prepass.Dispose(); _unlitPlain.Dispose(); _unlitGraded?.Dispose(); _depth.Dispose(); _outlinePass.Dispose();
        _shadow.Dispose();
        _lampShadow.Dispose();
        _post.Dispose();
    }
}
