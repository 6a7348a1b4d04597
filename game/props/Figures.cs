using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Platform;

namespace Varneth.Game.Props;

/// <summary>
/// Figures drawn with one material each, their colours in vertex tints: the shrouded ghost, the servant and Tavi.
/// A figure stands on y = 0 facing −z.
/// </summary>
public static class Figures
{
    private static readonly Color Black = new(0.12f, 0.12f, 0.12f);

    // The ghost: a shroud tied at the top, the neck and the ankles.
    private const float ShroudRadius = 0.22f, ShroudHeight = 1.5f, ShroudDepth = 0.85f;
    private static readonly Vector3 HeadAt = new(0, 1.52f, 0), HeadRadii = new(0.16f, 0.19f, 0.16f);

    /// <summary>The shrouded ghost; its face goes on a quad at (0, 1.5, −0.17).</summary>
    public static Mesh GhostBody()
    {
        var b = new MeshBuilder();
        b.Add(MeshFactory.Capsule(ShroudRadius, ShroudHeight, 16, 6), Matrix4x4.CreateScale(1f, 1f, ShroudDepth) * Matrix4x4.CreateTranslation(0, ShroudHeight / 2, 0));
        Ball(b, HeadAt, HeadRadii, Color.White, 14);
        // Ties: a bunched knot on top, bands at the neck and the ankles.
        b.Add(MeshFactory.Cone(0.06f, 0.16f, 10), new Vector3(0, 1.78f, 0), new Color(0.9f, 0.88f, 0.82f));
        Ball(b, new Vector3(0, 1.71f, 0), new Vector3(0.05f), new Color(0.85f, 0.83f, 0.78f), 8);
        b.Add(MeshFactory.Torus(0.125f, 0.025f, 16, 6), new Vector3(0, 1.34f, 0), new Color(0.8f, 0.78f, 0.72f));
        b.Add(MeshFactory.Torus(0.15f, 0.025f, 16, 6), new Vector3(0, 0.18f, 0), new Color(0.7f, 0.66f, 0.58f));
        return b.Build("GhostBody");
    }

    // A person 1.6 m tall; other heights scale every measure.
    private const float PersonHeight = 1.6f;
    private static readonly Color SkinTone = new(0.62f, 0.44f, 0.32f);
    private static readonly Color Hair = new(0.12f, 0.1f, 0.09f);

    /// <summary>A plain figure without the head; the tints are its colours, so give it an untextured white material.</summary>
    public static Mesh PersonBody(Color top, Color bottom, float height = PersonHeight)
    {
        var b = new MeshBuilder();
        float k = height / PersonHeight;
        // A sarong to the ankles, a kebaya or shirt above.
        b.Add(MeshFactory.Frustum(0.19f * k, 0.16f * k, 0.8f * k, 14), new Vector3(0, 0.45f * k, 0), bottom);
        b.Add(MeshFactory.RoundedBox(new Vector3(0.36f, 0.5f, 0.22f) * k, 0.08f * k, 2), new Vector3(0, 1.1f * k, 0), top);
        foreach (int x in new[] { -1, 1 })
        {
            Bar(b, new Vector3(x * 0.2f, 1.3f, 0) * k, new Vector3(x * 0.23f, 0.88f, 0.02f) * k, 0.045f * k, 0.04f * k, top);
            Ball(b, new Vector3(x * 0.235f, 0.83f, 0.02f) * k, new Vector3(0.04f) * k, SkinTone, 8);
            b.Add(MeshFactory.Box(new Vector3(0.08f, 0.06f, 0.2f) * k, 0.5f), new Vector3(x * 0.08f, 0.03f, -0.03f) * k, Black);
        }
        Bar(b, new Vector3(0, 1.33f, 0) * k, new Vector3(0, 1.45f, 0) * k, 0.05f * k, 0.05f * k, SkinTone);
        return b.Build("PersonBody");
    }

    /// <summary>A head turning about its neck at the origin, face toward −z, with hair (skin texture).</summary>
    public static Mesh PersonHead(float size = 1f, bool bun = true)
    {
        var b = new MeshBuilder();
        Ball(b, new Vector3(0, 0.12f, 0) * size, new Vector3(0.095f, 0.12f, 0.105f) * size, Color.White, 14);
        Ball(b, new Vector3(0, 0.16f, 0.015f) * size, new Vector3(0.1f, 0.1f, 0.105f) * size, Hair, 14);
        if (bun) Ball(b, new Vector3(0, 0.12f, 0.12f) * size, new Vector3(0.05f) * size, Hair, 10);
        foreach (int x in new[] { -1, 1 })
            Ball(b, new Vector3(x * 0.035f, 0.12f, -0.095f) * size, new Vector3(0.012f, 0.008f, 0.006f) * size, Black, 6);
        Ball(b, new Vector3(0, 0.09f, -0.105f) * size, new Vector3(0.012f, 0.018f, 0.012f) * size, new Color(0.9f, 0.85f, 0.85f), 6);
        return b.Build("PersonHead");
    }

    private static void Ball(MeshBuilder b, Vector3 center, Vector3 radii, Color tint, int segments)
        => b.Add(MeshFactory.Sphere(1f, segments, segments * 2 / 3), Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(center), tint);

    /// <summary>A round bar tapering from <paramref name="r0"/> to <paramref name="r1"/> (arms, the neck).</summary>
    private static void Bar(MeshBuilder b, Vector3 from, Vector3 to, float r0, float r1, Color tint)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-5f) return;
        b.Add(MeshFactory.Frustum(r0, r1, len, 8, true, 0.5f),
            Matrix4x4.CreateTranslation(0, len / 2, 0) * Matrix4x4.CreateFromQuaternion(Scenes.Sink.FromUp(d / len)) * Matrix4x4.CreateTranslation(from), tint);
    }
}
