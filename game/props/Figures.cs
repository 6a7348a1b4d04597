using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Platform;

namespace Varneth.Game.Props;

/// <summary>
/// Figures drawn in one mesh with one material each, their colours in vertex tints: the shrouded ghost of the
/// apparitions (standing on y = 0 facing −z) and the saloon that drives past the menu.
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

    // The menu's saloon: one mesh in car paint, its parts in tints, its front toward +z.
    private const float SaloonLength = 4.3f, SaloonWidth = 1.7f;
    private static readonly Color SaloonGlass = new(0.25f, 0.3f, 0.35f), Chrome = new(1f, 1f, 1f);
    private static readonly Color LampYellow = new(1f, 0.92f, 0.65f), TailRed = new(1f, 0.12f, 0.1f);

    /// <summary>An old saloon in one mesh, for a car only seen going by (the menu's road); the house's cars are <see cref="Cars.Car"/>.</summary>
    public static Mesh Saloon()
    {
        var b = new MeshBuilder();
        const float len = SaloonLength, w = SaloonWidth;
        RoundBox(b, new Vector3(0, 0.6f, 0), new Vector3(w, 0.55f, len), 0.12f, Color.White, 1f);
        RoundBox(b, new Vector3(0, 1.08f, -0.25f), new Vector3(w - 0.16f, 0.48f, 2.1f), 0.14f, Color.White, 1f);
        // Glass set just proud of the cabin: windscreen, rear screen, side windows.
        b.Add(MeshFactory.Box(new Vector3(w - 0.3f, 0.36f, 0.02f)), Matrix4x4.CreateRotationX(0.5f) * Matrix4x4.CreateTranslation(0, 1.1f, 0.82f), SaloonGlass);
        b.Add(MeshFactory.Box(new Vector3(w - 0.3f, 0.34f, 0.02f)), Matrix4x4.CreateRotationX(-0.45f) * Matrix4x4.CreateTranslation(0, 1.1f, -1.31f), SaloonGlass);
        foreach (int x in new[] { -1, 1 })
        {
            Box(b, new Vector3(x * (w / 2 - 0.075f), 1.12f, -0.55f), new Vector3(0.02f, 0.3f, 0.8f), SaloonGlass);
            Box(b, new Vector3(x * (w / 2 - 0.075f), 1.12f, 0.3f), new Vector3(0.02f, 0.3f, 0.75f), SaloonGlass);
            // Lamps.
            b.Add(MeshFactory.Cylinder(0.11f, 0.04f, 16), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(x * 0.58f, 0.66f, len / 2 + 0.005f), LampYellow);
            Box(b, new Vector3(x * 0.62f, 0.7f, -len / 2 - 0.005f), new Vector3(0.24f, 0.1f, 0.03f), TailRed);
            // Wheels with hubcaps, in arches cut by shadow.
            foreach (float z in new[] { -1.35f, 1.35f })
            {
                var at = new Vector3(x * (w / 2 - 0.1f), 0.33f, z);
                b.Add(MeshFactory.Cylinder(0.33f, 0.22f, 20), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(at), Black);
                b.Add(MeshFactory.Cylinder(0.17f, 0.23f, 16), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(at), Chrome);
            }
        }
        // Chrome bumpers and the grille.
        Box(b, new Vector3(0, 0.42f, len / 2 + 0.04f), new Vector3(w + 0.04f, 0.1f, 0.08f), Chrome);
        Box(b, new Vector3(0, 0.42f, -len / 2 - 0.04f), new Vector3(w + 0.04f, 0.1f, 0.08f), Chrome);
        Box(b, new Vector3(0, 0.62f, len / 2 + 0.01f), new Vector3(0.7f, 0.16f, 0.02f), Black);
        return b.Build("Car");
    }

    private static void Box(MeshBuilder b, Vector3 center, Vector3 size, Color tint, float tile = 0.5f)
    {
        b.CurrentColor = tint;
        MeshFactory.AddBox(b, center, size, tile);
        b.CurrentColor = Color.White;
    }

    private static void RoundBox(MeshBuilder b, Vector3 center, Vector3 size, float radius, Color tint, float tile = 0.5f)
    {
        b.CurrentColor = tint;
        MeshFactory.AddRoundedBox(b, center, size, radius, 2, tile);
        b.CurrentColor = Color.White;
    }

    private static void Ball(MeshBuilder b, Vector3 center, Vector3 radii, Color tint, int segments)
        => b.Add(MeshFactory.Sphere(1f, segments, segments * 2 / 3), Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(center), tint);
}
