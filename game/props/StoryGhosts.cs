using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Platform;

namespace Varneth.Game.Props;

/// <summary>A built shrouded ghost: its root, the body that hops or sways (child of the root).</summary>
public sealed record BuiltGhost(SceneObject Root, SceneObject Body);

/// <summary>
/// The shrouded ghost (pocong): a body wound in white cloth, bound at the ankles, the waist and the neck,
/// the cloth gathered and tied in a knot above the head, long folds running down it; in the opening of the
/// shroud a grey face with dark sunken eyes. Face toward +z. The cloth gives off a little light of its own
/// so the figure shows in an unlit room.
/// </summary>
public static class StoryGhosts
{
    public const float Height = 1.78f;

    public static BuiltGhost Build(Scene scene, SceneObject parent, string name, Vector3 position, float yaw)
    {
        var root = scene.CreateObject(name, parent);
        root.Transform.Position = position;
        root.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        var body = scene.CreateObject("Badan", root);
        Draw(body, "Kain", Mesh(nameof(Shroud), Shroud), Cloth());
        Draw(body, "Wajah", Mesh(nameof(Face), Face), FaceMaterial());
        Draw(body, "Mata", Mesh(nameof(Eyes), Eyes), EyeMaterial());
        return new BuiltGhost(root, body);
    }

    private static readonly Dictionary<string, Mesh> Meshes = new();
    private static Mesh Mesh(string key, Func<Mesh> make)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(key, out var m)) Meshes[key] = m = make();
            return m;
        }
    }

    private static void Draw(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = parent.Scene.CreateObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
    }

    private static Material Cloth()
    {
        var m = new Material("KafanKain") { MainTexture = GameAssets.Shared.GhostCloth, MainColor = new Color(1f, 1f, 0.97f) };
        m.SetColor("_EmissionColor", new Color(0.27f, 0.27f, 0.26f));
        m.EnableKeyword("_EMISSION");
        return m;
    }

    private static Material FaceMaterial()
    {
        var m = new Material("KafanWajah") { MainColor = new Color(0.5f, 0.52f, 0.5f) };
        m.SetColor("_EmissionColor", new Color(0.13f, 0.14f, 0.13f));
        m.EnableKeyword("_EMISSION");
        return m;
    }

    private static Material EyeMaterial() => new("KafanMata", "Unlit") { MainColor = new Color(0.015f, 0.01f, 0.01f) };

    /// <summary>Radius of the shroud at height y (metres), before the folds.</summary>
    private static float Profile(float y)
    {
        (float Y, float R)[] p =
        {
            (0.0f, 0.1f), (0.06f, 0.13f), (0.16f, 0.115f), (0.22f, 0.125f), (0.55f, 0.17f), (0.9f, 0.2f),
            (1.0f, 0.185f), (1.08f, 0.2f), (1.3f, 0.215f), (1.4f, 0.17f), (1.46f, 0.1f), (1.5f, 0.11f),
            (1.6f, 0.125f), (1.7f, 0.11f), (1.78f, 0.06f), (1.82f, 0.035f), (1.86f, 0.05f), (1.95f, 0.075f), (1.99f, 0.02f),
        };
        for (int i = 1; i < p.Length; i++)
            if (y <= p[i].Y)
            {
                float t = (y - p[i - 1].Y) / (p[i].Y - p[i - 1].Y);
                t = t * t * (3 - 2 * t);
                return p[i - 1].R + (p[i].R - p[i - 1].R) * t;
            }
        return p[^1].R;
    }

    /// <summary>Where the cords bind the cloth: ankles, waist, neck, and the knot over the head.</summary>
    private static readonly float[] Ties = { 0.16f, 1.0f, 1.46f, 1.82f };

    private static Mesh Shroud()
    {
        var b = new MeshBuilder();
        const int around = 40, up = 90;
        const float top = 1.99f;
        var rng = new Random(77);
        var phase = new float[7];
        for (int i = 0; i < phase.Length; i++) phase[i] = (float)rng.NextDouble() * MathF.Tau;
        // Folds: a few long creases whose depth grows away from the ties, with a slow twist.
        float Fold(float y, float a)
        {
            float nearTie = 1f;
            foreach (float t in Ties) nearTie = MathF.Min(nearTie, MathF.Abs(y - t) / 0.12f);
            float f = 0.55f * MathF.Sin(7f * a + phase[0] + y * 1.7f) + 0.3f * MathF.Sin(13f * a + phase[1] - y * 2.3f) + 0.15f * MathF.Sin(23f * a + phase[2]);
            // The face opening is smooth cloth, pulled tight.
            float front = MathF.Max(0f, MathF.Cos(a - MathF.PI / 2f));
            float face = y > 1.45f && y < 1.72f ? 1f - front * 0.8f : 1f;
            return f * MathF.Min(1f, nearTie) * face;
        }
        var pos = new Vector3[(up + 1) * (around + 1)];
        for (int j = 0; j <= up; j++)
        {
            float y = top * j / up;
            float r = Profile(y);
            foreach (float t in Ties) r *= 1f - 0.12f * MathF.Exp(-MathF.Pow((y - t) / 0.02f, 2));
            for (int i = 0; i <= around; i++)
            {
                float a = MathF.Tau * i / around;
                float rr = r * (1f + 0.07f * Fold(y, a));
                // Deeper front to back at the body, rounder at the head.
                float depth = y < 1.42f ? 0.82f : 0.95f;
                pos[j * (around + 1) + i] = new Vector3(MathF.Cos(a) * rr, y, MathF.Sin(a) * rr * depth);
            }
        }
        int V(int i, int j) => j * (around + 1) + i;
        var idx = new int[pos.Length];
        for (int j = 0; j <= up; j++)
            for (int i = 0; i <= around; i++)
            {
                var p = pos[V(i, j)];
                var du = pos[V(Math.Min(i + 1, around), j)] - pos[V(Math.Max(i - 1, 0), j)];
                var dv = pos[V(i, Math.Min(j + 1, up))] - pos[V(i, Math.Max(j - 1, 0))];
                var n = Vector3.Normalize(Vector3.Cross(dv, du));
                if (Vector3.Dot(n, new Vector3(p.X, 0, p.Z)) < 0) n = -n;
                if (j == 0) n = -Vector3.UnitY;
                // The cloth greys and yellows toward the hem, where the earth touched it.
                float dirt = MathF.Max(0f, 1f - p.Y / 0.5f);
                b.CurrentColor = new Color(1f - 0.25f * dirt, 1f - 0.28f * dirt, 1f - 0.35f * dirt);
                idx[V(i, j)] = b.Vertex(p, n, new Vector2(i / (float)around * 2f, p.Y * 1.5f));
            }
        for (int j = 0; j < up; j++)
            for (int i = 0; i < around; i++)
            {
                int a = idx[V(i, j)], c = idx[V(i + 1, j)], d = idx[V(i + 1, j + 1)], e = idx[V(i, j + 1)];
                var mid = (pos[V(i, j)] + pos[V(i + 1, j + 1)]) / 2;
                b.Quad(a, c, d, e, new Vector3(mid.X, 0, mid.Z));
            }
        // The cords: dull twisted bands over the ties.
        b.CurrentColor = Color.White;
        foreach (float t in Ties)
        {
            float r = Profile(t) * 0.9f;
            b.Add(MeshFactory.Torus(r, 0.014f, 28, 6), Matrix4x4.CreateScale(1f, 1f, t < 1.42f ? 0.82f : 0.95f) * Matrix4x4.CreateTranslation(0, t, 0), new Color(0.72f, 0.68f, 0.6f));
        }
        // The loose ends of the knot, hanging to one side.
        b.Add(MeshFactory.Capsule(0.016f, 0.16f, 8, 2), Matrix4x4.CreateRotationZ(0.5f) * Matrix4x4.CreateTranslation(0.07f, 1.77f, 0.01f), new Color(0.85f, 0.83f, 0.78f));
        b.Add(MeshFactory.Capsule(0.014f, 0.12f, 8, 2), Matrix4x4.CreateRotationZ(0.9f) * Matrix4x4.CreateTranslation(0.08f, 1.8f, -0.03f), new Color(0.85f, 0.83f, 0.78f));
        return b.Build("Kafan");
    }

    /// <summary>The grey face in the shroud's opening: forehead, cheeks, a long chin, a dark open mouth.</summary>
    private static Mesh Face()
    {
        var b = new MeshBuilder();
        var grey = new Color(0.82f, 0.84f, 0.8f);
        b.Add(MeshFactory.Sphere(1f, 18, 12), Matrix4x4.CreateScale(0.075f, 0.1f, 0.05f) * Matrix4x4.CreateTranslation(0, 1.575f, 0.085f), grey);
        // A thin nose ridge.
        b.Add(MeshFactory.Sphere(1f, 10, 6), Matrix4x4.CreateScale(0.01f, 0.025f, 0.012f) * Matrix4x4.CreateTranslation(0, 1.565f, 0.135f), grey * 0.9f);
        // The cloth's rim round the face.
        b.Add(MeshFactory.Torus(0.085f, 0.018f, 24, 6), Matrix4x4.CreateScale(1f, 1.3f, 1f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 1.57f, 0.088f), new Color(1.1f, 1.1f, 1.05f));
        return b.Build("KafanWajah");
    }

    /// <summary>Eye sockets and the mouth: black, unlit, so they stay holes in any light.</summary>
    private static Mesh Eyes()
    {
        var b = new MeshBuilder();
        foreach (float s in new[] { -1f, 1f })
            b.Add(MeshFactory.Sphere(1f, 12, 8), Matrix4x4.CreateScale(0.022f, 0.016f, 0.012f) * Matrix4x4.CreateTranslation(s * 0.03f, 1.6f, 0.124f));
        b.Add(MeshFactory.Sphere(1f, 12, 8), Matrix4x4.CreateScale(0.014f, 0.005f, 0.006f) * Matrix4x4.CreateTranslation(0, 1.525f, 0.128f));
        return b.Build("KafanMata");
    }
}
