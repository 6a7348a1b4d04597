using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Assets;

/// <summary>
/// Collects triangles, or whole meshes placed with an offset, rotation and scale, into one mesh
/// (a chair, a car body) so it is one draw. Parts may carry a vertex tint.
/// </summary>
/// <remarks>
/// Winding: a triangle (a, b, c) faces the side that Vector3.Cross(b - a, c - a) points to,
/// which is clockwise seen from the front in our left-handed frame (+x right, +y up, +z forward).
/// The renderer mirrors x, which turns this into the usual counter-clockwise front face.
/// </remarks>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _i = new();
    private bool _hasColors;

    public int VertexCount => _v.Count;
    public int IndexCount => _i.Count;

    /// <summary>Tint given to vertices added from now on by <see cref="Vertex"/>.</summary>
    public Color CurrentColor { get; set; } = Color.White;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _v.Add(position); _n.Add(normal); _uv.Add(uv); _c.Add(CurrentColor);
        if (CurrentColor != Color.White) _hasColors = true;
        return _v.Count - 1;
    }

    /// <summary>Adds a triangle as given (see the winding rule above).</summary>
    public void Triangle(int a, int b, int c) { _i.Add(a); _i.Add(b); _i.Add(c); }

    /// <summary>Adds a triangle turned so that it faces <paramref name="outward"/>.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        Triangle(a, b, c);
    }

    /// <summary>Adds a triangle turned to agree with its vertex normals.</summary>
    public void TriangleByNormals(int a, int b, int c) => Triangle(a, b, c, _n[a] + _n[b] + _n[c]);

    /// <summary>Two triangles over a quad given in any order around its rim, facing its normal.</summary>
    public void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    public MeshBuilder Add(Mesh mesh) => Add(mesh, Matrix4x4.Identity, null);

    public MeshBuilder Add(Mesh mesh, Vector3 offset, Color? tint = null)
        => Add(mesh, Matrix4x4.CreateTranslation(offset), tint);

    public MeshBuilder Add(Mesh mesh, Vector3 offset, Quaternion rotation, Color? tint = null)
        => Add(mesh, Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(offset), tint);

    public MeshBuilder Add(Mesh mesh, Vector3 offset, Quaternion rotation, Vector3 scale, Color? tint = null)
        => Add(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(offset), tint);

    /// <summary>Adds a mesh transformed by <paramref name="m"/> (row-vector convention, as System.Numerics).</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 m, Color? tint = null)
    {
        int baseIndex = _v.Count;
        Matrix4x4.Invert(m, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool hasOwnColors = mesh.Colors.Length == mesh.Vertices.Length && mesh.Colors.Length > 0;
        for (int k = 0; k < mesh.Vertices.Length; k++)
        {
            _v.Add(Vector3.Transform(mesh.Vertices[k], m));
            var n = k < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[k], normalMatrix) : Vector3.UnitY;
            float len = n.Length();
            _n.Add(len > 1e-8f ? n / len : Vector3.UnitY);
            _uv.Add(k < mesh.UV.Length ? mesh.UV[k] : Vector2.Zero);
            var c = hasOwnColors ? mesh.Colors[k] : Color.White;
            if (tint is { } t) c = new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
            _c.Add(c);
        }
        if (tint.HasValue || hasOwnColors) _hasColors = true;
        // A mirroring transform turns the faces inside out unless the winding flips with it.
        bool flip = m.GetDeterminant() < 0f;
        var idx = mesh.Indices;
        for (int k = 0; k + 2 < idx.Length; k += 3)
        {
            _i.Add(baseIndex + idx[k]);
            _i.Add(baseIndex + (flip ? idx[k + 2] : idx[k + 1]));
            _i.Add(baseIndex + (flip ? idx[k + 1] : idx[k + 2]));
        }
        return this;
    }

    /// <summary>The mesh, with smoothed normals for the outline pass in UV3.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            UV = _uv.ToArray(),
            Indices = _i.ToArray(),
            Colors = _hasColors ? _c.ToArray() : Array.Empty<Color>(),
        };
        mesh.UV3 = MeshFactory.SmoothNormals(mesh.Vertices, mesh.Normals);
        return mesh;
    }
}
