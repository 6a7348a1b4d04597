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
        if (gradeOn)
        {
            post.Set("uGrade", new Vector4(1f, 1f + Math.Clamp(g!.Saturation, -100f, 100f) / 100f, 1f + Math.Clamp(g.Contrast, -100f, 100f) / 100f, MathF.Pow(2f, g.PostExposure)));
            post.Set("uFilter", new Vector3(g.ColorFilter.R, g.ColorFilter.G, g.ColorFilter.B));
        }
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
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RL.BeginShaderMode(_vignette.Shader);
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
    }
}
