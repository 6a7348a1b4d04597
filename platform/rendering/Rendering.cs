using System.Numerics;

namespace Varneth.Platform;

/// <summary>An RGBA8 picture, row 0 at the top. Used for textures and screen captures.</summary>
public sealed class Picture
{
    public Picture(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
    }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>Repeat (tiling) or clamp at the edges.</summary>
    public bool Repeat { get; set; } = true;
    public bool Smooth { get; set; } = true;
    /// <summary>Bump after changing <see cref="Pixels"/> so the renderer uploads again.</summary>
    public int Version { get; set; }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R); Pixels[i + 1] = ToByte(c.G); Pixels[i + 2] = ToByte(c.B); Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    internal object? handle;
}

/// <summary>Triangle mesh. Channel 0 UVs texture it; channel 3 feeds the outline shader.</summary>
public sealed class Mesh
{
    public Mesh(string name) { Name = name; }
    public string Name { get; }
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] UV { get; set; } = Array.Empty<Vector2>();
    /// <summary>Smoothed normals packed for the outline pass (may be empty).</summary>
    public Vector3[] UV3 { get; set; } = Array.Empty<Vector3>();
    public Color[] Colors { get; set; } = Array.Empty<Color>();
    public int[] Indices { get; set; } = Array.Empty<int>();
    /// <summary>Bump after editing the arrays so the renderer uploads again.</summary>
    public int Version { get; set; }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = Vertices[0]; var max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return (min, max);
    }
    internal object? handle;
}

/// <summary>Shader parameters by name ("_MainTex", "_Color", "_EmissionColor", "_OutlineWidth"...) and keywords ("_EMISSION").</summary>
public sealed class Material
{
    private readonly Dictionary<string, Picture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);

    public Material(string name, string shader = "Lit")
    {
        Name = name;
        Shader = shader;
        SetColor("_Color", Color.White);
    }

    /// <summary>A copy with the same shader, properties and keywords.</summary>
    public Material(Material source) : this(source.Name + " (copy)", source.Shader)
    {
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var k in source._keywords) _keywords.Add(k);
        RenderQueue = source.RenderQueue;
    }

    public string Name { get; set; }
    /// <summary>"Lit", "Unlit", "Outline", "Glass"...; the renderer maps names to its shaders.</summary>
    public string Shader { get; set; }
    /// <summary>Draw order hint; transparent materials draw after opaque ones.</summary>
    public int RenderQueue { get; set; } = 2000;
    /// <summary>Bumped on every property change.</summary>
    public int Version { get; private set; }
    public bool Destroyed { get; private set; }

    public Picture? MainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }
    public Color MainColor { get => GetColor("_Color"); set => SetColor("_Color", value); }

    public void SetTexture(string name, Picture? t) { _textures[name] = t; Version++; }
    public Picture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;
    public bool HasTexture(string name) => _textures.ContainsKey(name);
    public void SetColor(string name, Color c) { _colors[name] = c; Version++; }
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.Black;
    public bool HasColor(string name) => _colors.ContainsKey(name);
    public void SetFloat(string name, float v) { _floats[name] = v; Version++; }
    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var v) ? v : fallback;
    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public void EnableKeyword(string k) { if (_keywords.Add(k)) Version++; }
    public void DisableKeyword(string k) { if (_keywords.Remove(k)) Version++; }
    public bool IsKeywordEnabled(string k) => _keywords.Contains(k);
    public IReadOnlyCollection<string> Keywords => _keywords;

    /// <summary>Releases the copy; a destroyed material is not drawn.</summary>
    public void Destroy() { Destroyed = true; Version++; }
    public override string ToString() => $"Material({Name}, {Shader})";
}

/// <summary>Loads material resources by path (a registry the scenes fill).</summary>
public interface IMaterialLibrary
{
    Material? Load(string path);
    void Register(string path, Material material);
}

/// <summary>Draws a mesh with a list of materials (one per sub-mesh; the renderer draws every material over the mesh).</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public List<Material> Materials { get; set; } = new();
    public Material? Material
    {
        get => Materials.Count > 0 ? Materials[0] : null;
        set { if (Materials.Count == 0) Materials.Add(value!); else Materials[0] = value!; }
    }
    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;
    /// <summary>
    /// Among opaque draws, lower orders are drawn first, and nearest first only within an order. Nearest first by the
    /// object's centre cannot tell that a room seen through a window lies behind the wall round the window; what
    /// knows the rooms (the room culling) says so here, and the depth test then skips the room's hidden pixels instead
    /// of shading them. Transparent draws ignore it: they are drawn back to front.
    /// </summary>
    public int SortingOrder { get; set; }
}

public enum LightKind { Point, Directional, Spot }

/// <summary>A lamp. Switching the component or its object off puts the light out.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public Color Color { get; set; } = new(1f, 0.8f, 0.55f);
    public float Intensity { get; set; } = 1f;
    /// <summary>Reach in units (point and spot).</summary>
    public float Range { get; set; } = 6f;
    public float SpotAngle { get; set; } = 60f;
    /// <summary>Whether this light may cast shadows (the quality setting decides if any are drawn).</summary>
    public bool CastShadows { get; set; }
}

/// <summary>The view the scene is drawn from.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 65f;
    public float Near { get; set; } = 0.05f;
    public float Far { get; set; } = 120f;
    /// <summary>Among active cameras the one with the highest depth draws.</summary>
    public int Depth { get; set; }

    /// <summary>
    /// Screen point of a world point: pixels from the bottom-left, z = distance in front of the camera. A point
    /// behind the camera (z ≤ 0) has no place on the screen; it is put on the screen's edge on the side it lies
    /// toward (the bottom edge when straight behind), so a marker following it stays on screen and points the
    /// right way instead of jumping to a mirrored spot.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (local.Z <= 1e-5f)
        {
            var dir = new Vector2(local.X, local.Y);
            if (dir.LengthSquared() < 1e-12f) dir = new Vector2(0, -1);
            float hx = screenWidth * 0.5f, hy = screenHeight * 0.5f;
            float s = MathF.Min(MathF.Abs(dir.X) > 1e-9f ? hx / MathF.Abs(dir.X) : float.MaxValue,
                                MathF.Abs(dir.Y) > 1e-9f ? hy / MathF.Abs(dir.Y) : float.MaxValue);
            return new Vector3(hx + dir.X * s, hy + dir.Y * s, local.Z);
        }
        float f = 1f / MathF.Tan(FieldOfView * MathX.Deg2Rad / 2f);
        float aspect = screenWidth / (float)screenHeight;
        float nx = local.X / local.Z * f / aspect;
        float ny = local.Y / local.Z * f;
        return new Vector3((nx + 1f) * 0.5f * screenWidth, (ny + 1f) * 0.5f * screenHeight, local.Z);
    }
}

/// <summary>Full-screen effects drawn over the 3D image.</summary>
public sealed class PostProcessVolume : Component
{
    public ColorGradingEffect ColorGrading { get; } = new();
    public LensDistortionEffect LensDistortion { get; } = new();
    public VignetteEffect Vignette { get; } = new() { Enabled = true };
}

public sealed class ColorGradingEffect
{
    public bool Enabled { get; set; }
    /// <summary>−100..100.</summary>
    public float Saturation { get; set; } = -60f;
    /// <summary>−100..100.</summary>
    public float Contrast { get; set; } = 30f;
    public Color ColorFilter { get; set; } = new(1f, 0.35f, 0.3f);
    /// <summary>Exposure in stops.</summary>
    public float PostExposure { get; set; }
}

public sealed class LensDistortionEffect
{
    public bool Enabled { get; set; }
    /// <summary>−100..100; negative pinches, positive bulges.</summary>
    public float Intensity { get; set; } = -55f;
    public float Scale { get; set; } = 1.1f;
}

public sealed class VignetteEffect
{
    public bool Enabled { get; set; }
    public float Intensity { get; set; } = 0.35f;
}

/// <summary>Emits simple particles (water, dust) while playing.</summary>
public sealed class ParticleSystem : Component
{
    public bool IsPlaying { get; private set; }
    public bool PlayOnStart { get; set; }
    public Color Color { get; set; } = new(0.7f, 0.8f, 1f, 0.8f);
    public float Rate { get; set; } = 60f;
    public float Speed { get; set; } = 1f;
    public float Lifetime { get; set; } = 0.6f;
    public float Size { get; set; } = 0.02f;
    public Vector3 Gravity { get; set; } = new(0, -9.8f, 0);
    public float Spread { get; set; } = 0.05f;
    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;
    protected internal override void OnStart() { if (PlayOnStart) Play(); }
}
