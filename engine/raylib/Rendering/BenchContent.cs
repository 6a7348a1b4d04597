/*
 * Builds meshes, pictures and a whole scene in code, so no asset files are needed. BuildBoxRoom is
 * the main path: it sets the environment, makes one Box mesh shared by floor, boxes and lamps,
 * paints two textures, then places the objects and returns the camera. Box tints, sizes and
 * placement come from one seeded Random, so the order of its draws decides the scene; an added or
 * moved draw changes what follows it.
 */
using System.Numerics;
using Varneth.Platform;

namespace Varneth.Engine.Raylib.Rendering;

/// <summary>
/// Procedural content for the renderer benchmark and the rendering tests: boxes wound the platform's way
/// (clockwise seen from the front), a few pictures, a lamp-lit room of boxes.
/// </summary>
public static class BenchContent
{
    /// <summary>A unit cube (−0.5..0.5) with per-face vertices, normals and UVs.</summary>
    public static Mesh Box(string name = "box")
    {
        var verts = new List<Vector3>(); var normals = new List<Vector3>(); var uvs = new List<Vector2>(); var idx = new List<int>();
        Vector3[] ns = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in ns)
        {
            // For the top and bottom faces the cross product with UnitY would be zero and
            // Normalize would give NaN, so UnitX is used.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
            var v = Vector3.Cross(n, u);
            int b = verts.Count;
            var c = n * 0.5f;
            // Corners are not shared between faces, so each has its own normal and UV: 6 faces
            // give 24 vertices and 36 indices.
            verts.Add(c - u * 0.5f - v * 0.5f); uvs.Add(new Vector2(0, 0));
            verts.Add(c - u * 0.5f + v * 0.5f); uvs.Add(new Vector2(0, 1));
            verts.Add(c + u * 0.5f + v * 0.5f); uvs.Add(new Vector2(1, 1));
            verts.Add(c + u * 0.5f - v * 0.5f); uvs.Add(new Vector2(1, 0));
            for (int i = 0; i < 4; i++) normals.Add(n);
            AddTri(verts, idx, n, b, b + 1, b + 2);
            AddTri(verts, idx, n, b, b + 2, b + 3);
        }
        return new Mesh(name) { Vertices = verts.ToArray(), Normals = normals.ToArray(), UV = uvs.ToArray(), Indices = idx.ToArray() };
    }

    // Front faces: cross(b − a, c − a) points out of the face (clockwise when seen from the front).
    private static void AddTri(List<Vector3> v, List<int> idx, Vector3 n, int a, int b, int c)
    {
        // The swap reverses a triangle that faces inward. In Box, v is cross(n, u), so b, b + 1, b
        // + 2 gives a dot product of −1 and is stored as b, b + 2, b + 1.
        if (Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), n) >= 0) { idx.Add(a); idx.Add(b); idx.Add(c); }
        else { idx.Add(a); idx.Add(c); idx.Add(b); }
    }

    private static Picture Checker(string name, int size, Color a, Color b, int cells = 8)
    {
        var p = new Picture(name, size, size);
        // Integer division turns pixels into cell numbers: with size 64 and 4 cells, x = 15 gives
        // 0 and x = 16 gives 1. An even sum of column and row takes colour a.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                p.SetPixel(x, y, ((x * cells / size) + (y * cells / size)) % 2 == 0 ? a : b);
        return p;
    }

    private static Picture Planks(string name, int size)
    {
        var p = new Picture(name, size, size);
        var rng = new Random(7);
        // The size must be a positive multiple of 8, so that row stays within the 8 shades: 256
        // gives planks of 32 pixels and rows 0 to 7.
        int plank = size / 8;
        var shades = new float[8];
        for (int i = 0; i < 8; i++) shades[i] = 0.75f + rng.NextSingle() * 0.35f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int row = y / plank;
                float grain = 0.9f + 0.1f * MathF.Sin(x * 0.35f + row * 3f + MathF.Sin(y * 0.7f) * 2f);
                float k = shades[row] * grain * (y % plank == 0 ? 0.45f : 1f);
                p.SetPixel(x, y, new Color(0.42f * k, 0.27f * k, 0.16f * k));
            }
        return p;
    }

    /// <summary>
    /// A dark room of <paramref name="boxCount"/> boxes lit by <paramref name="lamps"/> warm lamps and a weak moon,
    /// with a camera at eye height. Deterministic for a seed.
    /// </summary>
    public static Camera BuildBoxRoom(Scene scene, int boxCount = 300, int lamps = 10, int seed = 1)
    {
        var rng = new Random(seed);
        var env = scene.Environment;
        env.Ambient = new Color(0.10f, 0.10f, 0.12f);
        env.FogColor = new Color(0.02f, 0.02f, 0.03f);
        env.Background = env.FogColor;
        env.FogDensity = 0.035f;
        env.MoonIntensity = 0.7f;
        env.MoonColor = new Color(0.35f, 0.4f, 0.6f);
        env.MoonDirection = Vector3.Normalize(new Vector3(0.5f, -1f, 0.35f));

        var box = Box();
        var floorTex = Planks("planks", 256);
        var boxTex = Checker("checker", 64, new Color(0.85f, 0.85f, 0.8f), new Color(0.55f, 0.55f, 0.5f), 4);
        var floorMat = new Material("floor") { MainTexture = floorTex };
        var mats = new Material[6];
        for (int i = 0; i < mats.Length; i++)
        {
            mats[i] = new Material("box" + i) { MainTexture = boxTex };
            mats[i].MainColor = new Color(0.5f + rng.NextSingle() * 0.5f, 0.4f + rng.NextSingle() * 0.5f, 0.35f + rng.NextSingle() * 0.5f);
        }

        var floor = scene.CreateObject("floor");
        floor.Transform.LocalScale = new Vector3(44, 0.2f, 44);
        // Half the 0.2 thickness down, which puts the floor's top at y = 0, where the boxes stand.
        floor.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
        floor.AddComponent<MeshRenderer>().Set(box, floorMat);

        // Rounded up so that the square grid holds all boxes: 300 gives 18 columns, and box 299
        // lands at gx 11, gz 16. With no boxes side is 0, but the loop then never divides by it.
        int side = (int)MathF.Ceiling(MathF.Sqrt(boxCount));
        for (int i = 0; i < boxCount; i++)
        {
            int gx = i % side, gz = i / side;
            var o = scene.CreateObject("box" + i);
            float h = 0.4f + rng.NextSingle() * 2.2f;
            float w = 0.4f + rng.NextSingle() * 0.8f;
            o.Transform.LocalPosition = new Vector3((gx - side / 2f) * 2.2f + rng.NextSingle() * 0.6f, h * 0.5f, (gz - side / 2f) * 2.2f + rng.NextSingle() * 0.6f);
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.NextSingle() * MathF.PI);
            o.Transform.LocalScale = new Vector3(w, h, w);
            o.AddComponent<MeshRenderer>().Set(box, mats[i % mats.Length]);
        }

        var lampMat = new Material("lamp", "Unlit") { MainColor = new Color(1f, 0.85f, 0.6f) };
        for (int i = 0; i < lamps; i++)
        {
            var o = scene.CreateObject("lamp" + i);
            // Lamps are spread evenly by angle while the radius cycles through 4, 9 and 14; 10
            // lamps stand 36 degrees apart.
            float a = i / (float)lamps * MathF.PI * 2f;
            float r = 4f + (i % 3) * 5f;
            o.Transform.LocalPosition = new Vector3(MathF.Cos(a) * r, 2.6f, MathF.Sin(a) * r);
            o.Transform.LocalScale = new Vector3(0.15f);
            var l = o.AddComponent<Light>();
            l.Color = new Color(1f, 0.72f + 0.1f * (i % 3), 0.45f);
            l.Intensity = 1.4f;
            l.Range = 7f;
            l.CastShadows = true;
            o.AddComponent<MeshRenderer>().Set(box, lampMat);
        }

        var camObj = scene.CreateObject("camera");
        // Backs off as the grid grows: side 18 gives z = −22.8, just beyond the floor's edge at
        // −22.
        camObj.Transform.LocalPosition = new Vector3(0, 1.6f, -side * 1.1f - 3f);
        camObj.Transform.LocalEulerAngles = new Vector3(12f, 0f, 0f);
        var cam = camObj.AddComponent<Camera>();
        cam.Far = 80f;
        return cam;
    }

    private static void Set(this MeshRenderer r, Mesh mesh, Material m)
    {
        r.Mesh = mesh;
        r.Material = m;
    }
}
