using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Assets;

/// <summary>
/// Primitive meshes, centred on the origin unless told otherwise. Every mesh has normals,
/// UVs and, in UV3, the smoothed normals the outline shader pushes vertices along.
/// </summary>
/// <remarks>
/// UV (0, 0) is the bottom-left of a picture and v grows upward (as world y does), so the
/// renderer samples row (1 − v) of a <see cref="Picture"/>, whose row 0 is its top.
/// "Tile" arguments are world units per texture repeat: a 2 m wall with tile 1 repeats its
/// texture twice, so every surface shows its texture at the same density.
/// Winding: see <see cref="MeshBuilder"/>.
/// </remarks>
public static class MeshFactory
{
    /// <summary>A box with per-face UVs in world units / <paramref name="tile"/>.</summary>
    public static Mesh Box(Vector3 size, float tile = 1f, string name = "Box")
    {
        var b = new MeshBuilder();
        AddBox(b, Vector3.Zero, size, tile);
        return b.Build(name);
    }

    /// <summary>A box whose every face shows the whole picture once (doors, cupboard fronts, frames).</summary>
    public static Mesh BoxStretched(Vector3 size, string name = "BoxStretched")
    {
        var b = new MeshBuilder();
        AddBox(b, Vector3.Zero, size, 0f);
        return b.Build(name);
    }

    /// <summary>Faces of a box: outward normal, the face's right and up as seen from outside.</summary>
    private static readonly (Vector3 N, Vector3 R, Vector3 U)[] Faces =
    {
        (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (-Vector3.UnitY, -Vector3.UnitX, Vector3.UnitZ),
    };

    /// <summary>Adds a box; tile ≤ 0 stretches the picture over each face.</summary>
    public static void AddBox(MeshBuilder b, Vector3 center, Vector3 size, float tile)
    {
        var h = size / 2f;
        foreach (var (n, r, u) in Faces)
        {
            float hr = MathF.Abs(Vector3.Dot(h, r)), hu = MathF.Abs(Vector3.Dot(h, u)), hn = MathF.Abs(Vector3.Dot(h, n));
            var c = center + n * hn;
            float su = tile > 0 ? 2 * hr / tile : 1f, sv = tile > 0 ? 2 * hu / tile : 1f;
            int bl = b.Vertex(c - r * hr - u * hu, n, new Vector2(0, 0));
            int tl = b.Vertex(c - r * hr + u * hu, n, new Vector2(0, sv));
            int tr = b.Vertex(c + r * hr + u * hu, n, new Vector2(su, sv));
            int br = b.Vertex(c + r * hr - u * hu, n, new Vector2(su, 0));
            b.Triangle(tl, tr, br);
            b.Triangle(tl, br, bl);
        }
    }

    /// <summary>A horizontal plane facing +y, UVs in world units / tile (u along x, v along z).</summary>
    public static Mesh Plane(float width, float depth, float tile = 1f, int segmentsX = 1, int segmentsZ = 1, string name = "Plane")
    {
        var b = new MeshBuilder();
        segmentsX = Math.Max(1, segmentsX); segmentsZ = Math.Max(1, segmentsZ);
        int row = segmentsX + 1;
        for (int j = 0; j <= segmentsZ; j++)
            for (int i = 0; i <= segmentsX; i++)
            {
                float x = -width / 2 + width * i / segmentsX, z = -depth / 2 + depth * j / segmentsZ;
                var uv = tile > 0 ? new Vector2((x + width / 2) / tile, (z + depth / 2) / tile) : new Vector2((float)i / segmentsX, (float)j / segmentsZ);
                b.Vertex(new Vector3(x, 0, z), Vector3.UnitY, uv);
            }
        for (int j = 0; j < segmentsZ; j++)
            for (int i = 0; i < segmentsX; i++)
            {
                int a = j * row + i;
                b.Quad(a, a + 1, a + row + 1, a + row, Vector3.UnitY);
            }
        return b.Build(name);
    }

    /// <summary>
    /// An upright quad facing −z (seen by a camera in front of it looking along +z), the whole
    /// picture once (tile ≤ 0) or tiled in world units.
    /// </summary>
    public static Mesh Quad(float width, float height, float tile = 0f, string name = "Quad")
    {
        var b = new MeshBuilder();
        float su = tile > 0 ? width / tile : 1f, sv = tile > 0 ? height / tile : 1f;
        var n = -Vector3.UnitZ;
        int bl = b.Vertex(new Vector3(-width / 2, -height / 2, 0), n, new Vector2(0, 0));
        int tl = b.Vertex(new Vector3(-width / 2, height / 2, 0), n, new Vector2(0, sv));
        int tr = b.Vertex(new Vector3(width / 2, height / 2, 0), n, new Vector2(su, sv));
        int br = b.Vertex(new Vector3(width / 2, -height / 2, 0), n, new Vector2(su, 0));
        b.Quad(bl, tl, tr, br, n);
        return b.Build(name);
    }

    /// <summary>A cylinder along y from −h/2 to h/2.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, bool caps = true, float tile = 1f, string name = "Cylinder")
        => Frustum(radius, radius, height, segments, caps, tile, name);

    /// <summary>A cone along y, base at −h/2, apex at h/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 16, bool cap = true, float tile = 1f, string name = "Cone")
        => Frustum(radius, 0f, height, segments, cap, tile, name);

    /// <summary>A cut cone along y (radius r0 at −h/2, r1 at h/2); caps where the radius is not zero.</summary>
    public static Mesh Frustum(float r0, float r1, float height, int segments = 16, bool caps = true, float tile = 1f, string name = "Frustum")
    {
        var b = new MeshBuilder();
        AddFrustum(b, Vector3.Zero, r0, r1, height, segments, caps, tile);
        return b.Build(name);
    }

    public static void AddFrustum(MeshBuilder b, Vector3 center, float r0, float r1, float height, int segments, bool caps, float tile)
    {
        segments = Math.Max(3, segments);
        float y0 = -height / 2, y1 = height / 2;
        // Side normal tilts up as the radius shrinks.
        float slope = (r0 - r1) / height;
        float circ = MathF.Tau * MathF.Max(r0, r1);
        float uRepeats = tile > 0 ? MathF.Max(1f, MathF.Round(circ / tile)) : 1f;
        float vScale = tile > 0 ? height / tile : 1f;
        int start = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            float cx = MathF.Cos(a), cz = MathF.Sin(a);
            var n = Vector3.Normalize(new Vector3(cx, slope, cz));
            float u = uRepeats * s / segments;
            b.Vertex(center + new Vector3(cx * r0, y0, cz * r0), n, new Vector2(u, 0));
            b.Vertex(center + new Vector3(cx * r1, y1, cz * r1), n, new Vector2(u, vScale));
        }
        for (int s = 0; s < segments; s++)
        {
            int a0 = start + s * 2, a1 = a0 + 1, c0 = a0 + 2, c1 = a0 + 3;
            float am = MathF.Tau * (s + 0.5f) / segments;
            var outward = new Vector3(MathF.Cos(am), slope, MathF.Sin(am));
            // A zero radius collapses one edge of the quad to the apex: one triangle is left.
            if (r0 > 0) b.Triangle(a0, c0, c1, outward);
            if (r1 > 0) b.Triangle(a0, c1, a1, outward);
        }
        if (!caps) return;
        if (r0 > 0) AddDisc(b, center + new Vector3(0, y0, 0), r0, segments, -Vector3.UnitY, tile);
        if (r1 > 0) AddDisc(b, center + new Vector3(0, y1, 0), r1, segments, Vector3.UnitY, tile);
    }

    private static void AddDisc(MeshBuilder b, Vector3 c, float r, int segments, Vector3 n, float tile)
    {
        float k = tile > 0 ? 1f / tile : 1f / (2 * r);
        int mid = b.Vertex(c, n, new Vector2(0.5f, 0.5f) * (tile > 0 ? 2 * r * k : 1f));
        int first = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            float x = MathF.Cos(a) * r, z = MathF.Sin(a) * r;
            b.Vertex(c + new Vector3(x, 0, z), n, new Vector2(x + r, z + r) * k);
        }
        for (int s = 0; s < segments; s++) b.Triangle(mid, first + s, first + s + 1, n);
    }

    /// <summary>A UV sphere: u around (0 at +x), v from the bottom pole (0) to the top (1).</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16, string name = "Sphere")
    {
        var b = new MeshBuilder();
        AddLatLong(b, Vector3.Zero, radius, 0f, segments, rings);
        return b.Build(name);
    }

    /// <summary>A capsule along y, total height <paramref name="height"/> including both caps.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 16, int capRings = 6, string name = "Capsule")
    {
        var b = new MeshBuilder();
        AddLatLong(b, Vector3.Zero, radius, MathF.Max(0f, height / 2 - radius), segments, capRings * 2);
        return b.Build(name);
    }

    /// <summary>A sphere whose upper and lower halves are pulled apart by ±stretch (a capsule when stretch &gt; 0).</summary>
    private static void AddLatLong(MeshBuilder b, Vector3 center, float radius, float stretch, int segments, int rings)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings + (rings & 1));
        float total = 2 * (radius + stretch);
        int start = b.VertexCount, row = segments + 1;
        // The equator row appears twice when stretched so the straight part has its own edge.
        var rowLat = new List<(float Lat, float Shift)>();
        for (int r = 0; r <= rings; r++)
        {
            float lat = -MathF.PI / 2 + MathF.PI * r / rings;
            if (stretch > 0 && r == rings / 2) { rowLat.Add((lat, -stretch)); rowLat.Add((lat, stretch)); }
            else rowLat.Add((lat, r < rings / 2 ? -stretch : stretch));
        }
        foreach (var (lat, shift) in rowLat)
        {
            float cl = MathF.Cos(lat), sl = MathF.Sin(lat);
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Cos(a) * cl, sl, MathF.Sin(a) * cl);
                var p = n * radius + new Vector3(0, shift, 0);
                b.Vertex(center + p, n, new Vector2((float)s / segments, (p.Y + total / 2) / total));
            }
        }
        for (int r = 0; r + 1 < rowLat.Count; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * row + s, c = a + row;
                var mid = new Vector3(MathF.Cos(MathF.Tau * (s + 0.5f) / segments), 0, MathF.Sin(MathF.Tau * (s + 0.5f) / segments));
                float lat = (rowLat[r].Lat + rowLat[r + 1].Lat) / 2;
                var outward = mid * MathF.Cos(lat) + Vector3.UnitY * MathF.Sin(lat);
                // Skip the zero-area triangles at the poles.
                if (r > 0) b.Triangle(a, a + 1, c + 1, outward);
                if (r + 2 < rowLat.Count) b.Triangle(a, c + 1, c, outward);
            }
    }

    /// <summary>A ring (torus) lying in the xz plane.</summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int segments = 24, int sides = 10, string name = "Torus")
    {
        var b = new MeshBuilder();
        segments = Math.Max(3, segments); sides = Math.Max(3, sides);
        int row = sides + 1;
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            for (int k = 0; k <= sides; k++)
            {
                float t = MathF.Tau * k / sides;
                var n = dir * MathF.Cos(t) + Vector3.UnitY * MathF.Sin(t);
                b.Vertex(dir * majorRadius + n * minorRadius, n, new Vector2((float)s / segments, (float)k / sides));
            }
        }
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < sides; k++)
            {
                int a = s * row + k;
                b.TriangleByNormals(a, a + row, a + row + 1);
                b.TriangleByNormals(a, a + row + 1, a + 1);
            }
        return b.Build(name);
    }

    /// <summary>A box with rounded edges and corners (cushions, the car body, the washing machine).</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 3, float tile = 1f, string name = "RoundedBox")
    {
        var b = new MeshBuilder();
        AddRoundedBox(b, Vector3.Zero, size, radius, segments, tile);
        return b.Build(name);
    }

    public static void AddRoundedBox(MeshBuilder b, Vector3 center, Vector3 size, float radius, int segments, float tile)
    {
        var h = size / 2f;
        radius = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        segments = Math.Max(1, segments);
        var inner = h - new Vector3(radius);
        foreach (var (n, r, u) in Faces)
        {
            float hr = MathF.Abs(Vector3.Dot(h, r)), hu = MathF.Abs(Vector3.Dot(h, u)), hn = MathF.Abs(Vector3.Dot(h, n));
            float ir = hr - radius, iu = hu - radius;
            var coordsR = EdgeCoords(ir, radius, segments);
            var coordsU = EdgeCoords(iu, radius, segments);
            int start = b.VertexCount, row = coordsR.Length;
            foreach (float cu in coordsU)
                foreach (float cr in coordsR)
                {
                    // A point on the sharp box, pulled onto the rounded one around the inner box.
                    var p = r * cr + u * cu + n * hn;
                    var q = Vector3.Clamp(p, -inner, inner);
                    var d = p - q;
                    var nn = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : n;
                    var pos = q + nn * radius;
                    var uv = tile > 0
                        ? new Vector2((Vector3.Dot(pos, r) + hr) / tile, (Vector3.Dot(pos, u) + hu) / tile)
                        : new Vector2((Vector3.Dot(pos, r) + hr) / (2 * hr), (Vector3.Dot(pos, u) + hu) / (2 * hu));
                    b.Vertex(center + pos, nn, uv);
                }
            for (int j = 0; j + 1 < coordsU.Length; j++)
                for (int i = 0; i + 1 < row; i++)
                {
                    int a = start + j * row + i;
                    b.TriangleByNormals(a, a + row, a + row + 1);
                    b.TriangleByNormals(a, a + row + 1, a + 1);
                }
        }
    }

    /// <summary>Grid coordinates across a face: the flat middle ends, then tangent-spaced steps round the edge.</summary>
    private static float[] EdgeCoords(float inner, float radius, int segments)
    {
        var list = new List<float>();
        if (radius <= 0f) return new[] { -inner, inner };
        for (int k = segments; k >= 1; k--) list.Add(-inner - radius * MathF.Tan(MathF.PI / 4 * k / segments));
        list.Add(-inner);
        if (inner > 1e-6f) list.Add(inner);
        for (int k = 1; k <= segments; k++) list.Add(inner + radius * MathF.Tan(MathF.PI / 4 * k / segments));
        return list.ToArray();
    }

    /// <summary>
    /// The same surface seen from inside (a sky dome, a room's shell): winding and normals flipped.
    /// From inside, the picture reads mirrored left to right.
    /// </summary>
    public static Mesh Inverted(Mesh mesh, string? name = null)
    {
        var idx = (int[])mesh.Indices.Clone();
        for (int k = 0; k + 2 < idx.Length; k += 3) (idx[k + 1], idx[k + 2]) = (idx[k + 2], idx[k + 1]);
        var normals = mesh.Normals.Select(n => -n).ToArray();
        return new Mesh(name ?? mesh.Name + "Inside")
        {
            Vertices = (Vector3[])mesh.Vertices.Clone(),
            Normals = normals,
            UV = (Vector2[])mesh.UV.Clone(),
            Colors = (Color[])mesh.Colors.Clone(),
            Indices = idx,
            UV3 = SmoothNormals(mesh.Vertices, normals),
        };
    }

    /// <summary>
    /// The outline pass's normals: vertices at exactly the same position share the normalised
    /// sum of their normals; a lone vertex keeps its own.
    /// </summary>
    public static Vector3[] SmoothNormals(Vector3[] vertices, Vector3[] normals)
    {
        var result = (Vector3[])normals.Clone();
        var groups = new Dictionary<Vector3, List<int>>();
        var order = new List<Vector3>();
        for (int i = 0; i < vertices.Length; i++)
        {
            if (!groups.TryGetValue(vertices[i], out var list))
            {
                groups[vertices[i]] = list = new List<int>(2);
                order.Add(vertices[i]);
            }
            list.Add(i);
        }
        foreach (var key in order)
        {
            var list = groups[key];
            if (list.Count == 1) continue;
            var sum = Vector3.Zero;
            foreach (int i in list) sum += normals[i];
            float len = sum.Length();
            var n = len > 0.00001f ? sum / len : Vector3.Zero;
            foreach (int i in list) result[i] = n;
        }
        return result;
    }
}
