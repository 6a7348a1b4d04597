using System.Numerics;
using Raylib_cs;
using Varneth.Platform;
using RL = Raylib_cs.Raylib;

namespace Varneth.Engine.Raylib.Rendering;

/// <summary>
/// Post-processing of the 3D image. Pass 1 (in the scene renderer) draws the 3D scene into a render
/// target; pass 2 draws that target over the screen through one shader that applies the lens
/// distortion, the colour grading and the vignette that are switched on. When only the vignette is on,
/// no target is used: the vignette is a darkening overlay blended over the frame. A target smaller than the
/// screen (a render scale below 1) is stretched over it with bilinear filtering in the same pass.
/// </summary>
internal sealed class PostProcess : IDisposable
{
    /// <summary>The post programs compiled so far, by the effects they apply (see <see cref="Shaders.PostFragment"/>).</summary>
    private readonly Dictionary<int, ShaderProgram> _posts = new();
    private readonly ShaderProgram _vignette = new("vignette", null, Shaders.VignetteFragment);
    private ShaderProgram? _lower, _scale;
    private RenderTexture2D _target;

    /// <summary>Whether the volume needs the 3D image in a texture (anything but a lone vignette).</summary>
    public static bool NeedsTarget(PostProcessVolume? v) => v != null && (v.ColorGrading.Enabled || v.LensDistortion.Enabled);

    /// <summary>Pass 1: the 3D scene is drawn into the target from here on.</summary>
    public void BeginTarget(int width, int height)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) RL.UnloadRenderTexture(_target);
            _target = RL.LoadRenderTexture(width, height);
            RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Rlgl.TextureParameters(_target.Texture.Id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.TextureParameters(_target.Texture.Id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        }
        Rlgl.EnableFramebuffer(_target.Id);
        Rlgl.Viewport(0, 0, width, height);
    }

    public void EndTarget() => Rlgl.DisableFramebuffer();

    /// <summary>Pass 2: the target over the screen, with the volume's switched-on effects (none without a volume).</summary>
    public void Apply(PostProcessVolume? v, int width, int height, float brightness = 1f)
    {
        var lens = v?.LensDistortion;
        var g = v?.ColorGrading;
        bool lensOn = lens != null && lens.Enabled, gradeOn = g != null && g.Enabled, vignetteOn = v != null && v.Vignette.Enabled;
        float gamma = 1f / Math.Clamp(brightness, 0.5f, 2f);
        var post = Program(lensOn, gradeOn, vignetteOn, gamma != 1f);
        post.Use();
        post.Set("uAspect", new Vector2(width / (float)height, 1f));
        if (lensOn) post.Set("uLens", new Vector4(1f, Math.Clamp(lens!.Intensity, -100f, 100f) / 100f, 1f / MathF.Max(0.01f, lens.Scale), 0f));
        if (gradeOn) post.Set("uGrade", GradeMatrix(g!));
        if (vignetteOn) post.Set("uVignette", new Vector2(1f, Math.Clamp(v!.Vignette.Intensity, 0f, 1f)));
        post.Set("uGamma", gamma);
        // Copied pixel for pixel, the nearest texel is the bilinear result at a fraction of its cost.
        bool exact = !lensOn && _target.Texture.Width == width && _target.Texture.Height == height;
        SetSampling(exact ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR);
        RL.BeginShaderMode(post.Shader);
        var t = _target.Texture;
        RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndShaderMode();
    }

    /// <summary>
    /// The grade as one affine map of a colour (row vector, the offset in the fourth row): exposure and filter, then
    /// contrast about mid grey, then saturation toward the luminance. Each step is affine, so their product is too.
    /// </summary>
    public static Matrix4x4 GradeMatrix(ColorGradingEffect g)
    {
        float e = MathF.Pow(2f, g.PostExposure);
        var expose = Matrix4x4.CreateScale(e * g.ColorFilter.R, e * g.ColorFilter.G, e * g.ColorFilter.B);
        float k = 1f + Math.Clamp(g.Contrast, -100f, 100f) / 100f;
        var contrast = Matrix4x4.CreateScale(k) * Matrix4x4.CreateTranslation(new Vector3(0.5f * (1f - k)));
        // out_j = (1 - s) * luminance + s * c_j: row i holds (1 - s) * weight_i, plus s on the diagonal.
        float s = 1f + Math.Clamp(g.Saturation, -100f, 100f) / 100f;
        var w = new Vector3(0.2126f, 0.7152f, 0.0722f) * (1f - s);
        var saturate = new Matrix4x4(
            w.X + s, w.X, w.X, 0f,
            w.Y, w.Y + s, w.Y, 0f,
            w.Z, w.Z, w.Z + s, 0f,
            0f, 0f, 0f, 1f);
        return expose * contrast * saturate;
    }

    /// <summary>
    /// How far below black the grade can take a colour of 0..1 (0 when it cannot): the contrast's offset, and any
    /// negative weight of a saturation above 1.
    /// </summary>
    public static float Lift(in Matrix4x4 grade)
    {
        float lift = 0f;
        for (int j = 0; j < 3; j++)
        {
            float least = grade[3, j];
            for (int i = 0; i < 3; i++) least += MathF.Min(0f, grade[i, j]);
            lift = MathF.Max(lift, -least);
        }
        return lift;
    }

    /// <summary>
    /// The grade as the 3D shaders apply it in place: shifted up by <paramref name="lift"/> and scaled back into 0..1,
    /// so that no graded colour is cut off at black before the glass over it blends (see <see cref="Decode"/>).
    /// </summary>
    public static Matrix4x4 Encoded(in Matrix4x4 grade, float lift)
        => (grade * Matrix4x4.CreateTranslation(new Vector3(lift))) * Matrix4x4.CreateScale(1f / (1f + lift));

    /// <summary>A colour through <see cref="GradeMatrix"/> the way the shaders do it: held to 0..1, mapped, no channel below 0.</summary>
    public static Vector3 Graded(in Matrix4x4 grade, Vector3 c)
        => Vector3.Max(Vector3.Transform(Vector3.Clamp(c, Vector3.Zero, Vector3.One), grade), Vector3.Zero);

    private void SetSampling(int filter)
    {
        Rlgl.TextureParameters(_target.Texture.Id, Rlgl.TEXTURE_MIN_FILTER, filter);
        Rlgl.TextureParameters(_target.Texture.Id, Rlgl.TEXTURE_MAG_FILTER, filter);
    }

    private ShaderProgram Program(bool lens, bool grade, bool vignette, bool gamma)
    {
        int key = (lens ? 1 : 0) | (grade ? 2 : 0) | (vignette ? 4 : 0) | (gamma ? 8 : 0);
        if (!_posts.TryGetValue(key, out var p))
            _posts[key] = p = new ShaderProgram("post", null, Shaders.PostFragment(lens, grade, vignette, gamma));
        return p;
    }

    /// <summary>The vignette alone, blended over what is on screen.</summary>
    public void Vignette(float intensity, int width, int height)
    {
        _vignette.Use();
        _vignette.Set("uAspect", new Vector2(width / (float)height, 1f));
        _vignette.Set("uIntensity", Math.Clamp(intensity, 0f, 1f));
        Cover(_vignette, width, height);
    }

    private const int GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlDstColor = 0x0306, GlAdd = 0x8006, GlReverseSubtract = 0x800B;

    /// <summary>
    /// Turns what the shaders drew with <see cref="Encoded"/> into the graded picture, with the vignette, by two
    /// blends over the screen and no texture read: the lift taken off (held at black there, where the post pass holds
    /// it), then each pixel multiplied by 1 + lift times the vignette's darkening. The alpha channel is left alone.
    /// </summary>
    public void Decode(float lift, float vignette, int width, int height)
    {
        _lower ??= new ShaderProgram("grade lift", null, Shaders.LiftFragment);
        _scale ??= new ShaderProgram("grade scale", null, Shaders.ScaleFragment);
        _lower.Use();
        _lower.Set("uLift", lift / (1f + lift));
        Rlgl.SetBlendFactorsSeparate(GlOne, GlOne, GlZero, GlOne, GlReverseSubtract, GlAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        Cover(_lower, width, height);
        RL.EndBlendMode();
        _scale.Use();
        _scale.Set("uAspect", new Vector2(width / (float)height, 1f));
        _scale.Set("uIntensity", Math.Clamp(vignette, 0f, 1f));
        _scale.Set("uGain", 1f + lift);
        // rgb x dst + dst x alpha: the shader splits the factor (up to 2) between the two.
        Rlgl.SetBlendFactorsSeparate(GlDstColor, GlSrcAlpha, GlZero, GlOne, GlAdd, GlAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        Cover(_scale, width, height);
        RL.EndBlendMode();
    }

    /// <summary>One quad over the whole screen through <paramref name="program"/>.</summary>
    private static void Cover(ShaderProgram program, int width, int height)
    {
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RL.BeginShaderMode(program.Shader);
        RL.DrawTexturePro(white, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndShaderMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = default;
        foreach (var p in _posts.Values) p.Dispose();
        _posts.Clear();
        _vignette.Dispose();
        _lower?.Dispose(); _lower = null;
        _scale?.Dispose(); _scale = null;
    }
}
