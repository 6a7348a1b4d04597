using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Assets;

/// <summary>
/// Furniture and props, each merged into one mesh per material so it is one draw. A prop stands
/// on y = 0 centred on its base, its front toward −z (facing a viewer who looks along +z).
/// Parts carry vertex tints that multiply the material's texture (brass knobs on dark wood,
/// black tyres on car paint); tints stay within 0..1, as vertex colours are stored in bytes.
/// </summary>
public static class PropMeshes
{
    // ---- tints ---------------------------------------------------------------------------
    public static readonly Color Brass = new(0.95f, 0.75f, 0.4f);
    public static readonly Color Black = new(0.12f, 0.12f, 0.12f);
    public static readonly Color Cream = new(1f, 0.95f, 0.85f);
    public static readonly Color Glass = new(0.25f, 0.3f, 0.35f);
    public static readonly Color Chrome = new(1f, 1f, 1f);
    public static readonly Color LampYellow = new(1f, 0.92f, 0.65f);
    public static readonly Color TailRed = new(1f, 0.12f, 0.1f);

    // ---- helpers -------------------------------------------------------------------------

    private static void Box(MeshBuilder b, Vector3 center, Vector3 size, Color tint, float tile = 0.5f)
    {
        b.CurrentColor = tint;
        MeshFactory.AddBox(b, center, size, tile);
        b.CurrentColor = Color.White;
    }

    private static void Box(MeshBuilder b, Vector3 center, Vector3 size, float tile = 0.5f) => Box(b, center, size, Color.White, tile);

    private static void RoundBox(MeshBuilder b, Vector3 center, Vector3 size, float radius, Color tint, float tile = 0.5f)
    {
        b.CurrentColor = tint;
        MeshFactory.AddRoundedBox(b, center, size, radius, 2, tile);
        b.CurrentColor = Color.White;
    }

    /// <summary>A round bar from one point to another (legs, poles, handles).</summary>
    private static void Bar(MeshBuilder b, Vector3 from, Vector3 to, float r0, float r1, Color tint, int segments = 10, float tile = 0.5f)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-5f) return;
        var m = MeshFactory.Frustum(r0, r1, len, segments, true, tile);
        b.Add(m, Matrix4x4.CreateTranslation(0, len / 2, 0) * Matrix4x4.CreateFromQuaternion(FromUp(d / len)) * Matrix4x4.CreateTranslation(from), tint);
    }

    private static void Bar(MeshBuilder b, Vector3 from, Vector3 to, float r, Color tint, int segments = 10) => Bar(b, from, to, r, r, tint, segments);

    private static Quaternion FromUp(Vector3 dir)
    {
        var up = Vector3.UnitY;
        float dot = Vector3.Dot(up, dir);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(up, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    private static void Ball(MeshBuilder b, Vector3 center, Vector3 radii, Color tint, int segments = 12)
        => b.Add(MeshFactory.Sphere(1f, segments, segments * 2 / 3), Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(center), tint);

    // ---- furniture -----------------------------------------------------------------------

    /// <summary>A carved wooden chair with a slatted back (dark wood).</summary>
    public static Mesh Chair()
    {
        var b = new MeshBuilder();
        const float seat = 0.46f, w = 0.46f, d = 0.44f;
        Box(b, new Vector3(0, seat, 0), new Vector3(w, 0.04f, d));
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            Bar(b, new Vector3(x * (w / 2 - 0.03f), 0, z * (d / 2 - 0.03f)), new Vector3(x * (w / 2 - 0.03f), seat - 0.02f, z * (d / 2 - 0.03f)), 0.02f, 0.025f, Color.White, 8);
        // Rails between the legs keep it from looking like a stool.
        Box(b, new Vector3(0, 0.16f, -d / 2 + 0.03f), new Vector3(w - 0.06f, 0.025f, 0.02f));
        Box(b, new Vector3(0, 0.16f, d / 2 - 0.03f), new Vector3(w - 0.06f, 0.025f, 0.02f));
        // Back posts and slats, at the back (+z).
        foreach (int x in new[] { -1, 1 })
            Box(b, new Vector3(x * (w / 2 - 0.03f), seat + 0.24f, d / 2 - 0.03f), new Vector3(0.04f, 0.48f, 0.04f));
        Box(b, new Vector3(0, seat + 0.46f, d / 2 - 0.03f), new Vector3(w, 0.06f, 0.045f));
        for (int k = -1; k <= 1; k++)
            Box(b, new Vector3(k * 0.11f, seat + 0.24f, d / 2 - 0.03f), new Vector3(0.04f, 0.38f, 0.015f));
        return b.Build("Chair");
    }

    /// <summary>A dining or side table with turned legs (dark wood).</summary>
    public static Mesh Table(float width = 1.2f, float depth = 0.7f, float height = 0.75f)
    {
        var b = new MeshBuilder();
        Box(b, new Vector3(0, height - 0.02f, 0), new Vector3(width, 0.04f, depth));
        Box(b, new Vector3(0, height - 0.08f, 0), new Vector3(width - 0.1f, 0.08f, depth - 0.1f));
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            var foot = new Vector3(x * (width / 2 - 0.07f), 0, z * (depth / 2 - 0.07f));
            Bar(b, foot, foot + new Vector3(0, height * 0.45f, 0), 0.022f, 0.03f, Color.White, 10);
            Ball(b, foot + new Vector3(0, height * 0.5f, 0), new Vector3(0.04f, 0.05f, 0.04f), Color.White, 10);
            Bar(b, foot + new Vector3(0, height * 0.55f, 0), foot + new Vector3(0, height - 0.04f, 0), 0.03f, 0.035f, Color.White, 10);
        }
        return b.Build("Table");
    }

    /// <summary>The sofa's wooden frame: arms, back rail, legs (dark wood). Pair with <see cref="SofaCushions"/>.</summary>
    public static Mesh SofaFrame(float width = 1.8f)
    {
        var b = new MeshBuilder();
        const float depth = 0.8f;
        foreach (int x in new[] { -1, 1 })
        {
            Box(b, new Vector3(x * (width / 2 - 0.05f), 0.42f, 0), new Vector3(0.1f, 0.5f, depth));
            Box(b, new Vector3(x * (width / 2 - 0.05f), 0.69f, 0), new Vector3(0.14f, 0.04f, depth + 0.04f));
            foreach (int z in new[] { -1, 1 })
                Bar(b, new Vector3(x * (width / 2 - 0.06f), 0, z * (depth / 2 - 0.06f)), new Vector3(x * (width / 2 - 0.06f), 0.18f, z * (depth / 2 - 0.06f)), 0.025f, 0.035f, Color.White, 8);
        }
        Box(b, new Vector3(0, 0.26f, 0), new Vector3(width - 0.1f, 0.16f, depth - 0.06f));
        Box(b, new Vector3(0, 0.62f, depth / 2 - 0.05f), new Vector3(width - 0.1f, 0.56f, 0.08f));
        Box(b, new Vector3(0, 0.92f, depth / 2 - 0.05f), new Vector3(width, 0.05f, 0.1f));
        return b.Build("SofaFrame");
    }

    /// <summary>The sofa's seat and back cushions (fabric).</summary>
    public static Mesh SofaCushions(float width = 1.8f)
    {
        var b = new MeshBuilder();
        float inner = width - 0.22f;
        int n = width > 1.2f ? 3 : 1;
        float cw = inner / n;
        for (int k = 0; k < n; k++)
        {
            float x = -inner / 2 + cw * (k + 0.5f);
            RoundBox(b, new Vector3(x, 0.42f, -0.04f), new Vector3(cw - 0.01f, 0.16f, 0.62f), 0.05f, Color.White, 0.4f);
            RoundBox(b, new Vector3(x, 0.68f, 0.27f), new Vector3(cw - 0.01f, 0.4f, 0.14f), 0.05f, Color.White, 0.4f);
        }
        return b.Build("SofaCushions");
    }

    /// <summary>A four-poster bed frame (dark wood). Pair with <see cref="BedMattress"/>.</summary>
    public static Mesh BedFrame(float width = 1.4f, float length = 2.0f)
    {
        var b = new MeshBuilder();
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            var foot = new Vector3(x * (width / 2), 0, z * (length / 2));
            Box(b, foot + new Vector3(0, z > 0 ? 0.6f : 0.35f, 0), new Vector3(0.07f, z > 0 ? 1.2f : 0.7f, 0.07f));
        }
        Box(b, new Vector3(0, 0.3f, 0), new Vector3(width, 0.16f, length));
        Box(b, new Vector3(0, 0.85f, length / 2), new Vector3(width, 0.6f, 0.04f));
        Box(b, new Vector3(0, 0.5f, -length / 2), new Vector3(width, 0.3f, 0.04f));
        return b.Build("BedFrame");
    }

    /// <summary>Mattress, pillows and a folded blanket (cloth).</summary>
    public static Mesh BedMattress(float width = 1.4f, float length = 2.0f)
    {
        var b = new MeshBuilder();
        RoundBox(b, new Vector3(0, 0.46f, 0), new Vector3(width - 0.06f, 0.18f, length - 0.06f), 0.06f, Color.White, 0.5f);
        foreach (int x in new[] { -1, 1 })
            RoundBox(b, new Vector3(x * width / 4, 0.6f, length / 2 - 0.25f), new Vector3(width / 2 - 0.1f, 0.12f, 0.35f), 0.05f, Cream, 0.5f);
        RoundBox(b, new Vector3(0, 0.57f, -length / 2 + 0.4f), new Vector3(width - 0.04f, 0.06f, 0.5f), 0.025f, new Color(0.7f, 0.55f, 0.5f), 0.5f);
        return b.Build("BedMattress");
    }

    /// <summary>A tall wardrobe (lemari) with two panelled doors, brass knobs and short legs (dark wood).</summary>
    public static Mesh Wardrobe(float width = 1.0f, float height = 1.9f, float depth = 0.55f)
    {
        var b = new MeshBuilder();
        Box(b, new Vector3(0, height / 2 + 0.06f, 0), new Vector3(width, height - 0.12f, depth));
        Box(b, new Vector3(0, height - 0.02f, 0), new Vector3(width + 0.06f, 0.06f, depth + 0.06f));
        Box(b, new Vector3(0, 0.09f, 0), new Vector3(width + 0.03f, 0.06f, depth + 0.03f));
        foreach (int x in new[] { -1, 1 })
        {
            // Raised panels on each door.
            Box(b, new Vector3(x * width / 4, height * 0.66f, -depth / 2 - 0.008f), new Vector3(width / 2 - 0.12f, height * 0.4f, 0.016f));
            Box(b, new Vector3(x * width / 4, height * 0.26f, -depth / 2 - 0.008f), new Vector3(width / 2 - 0.12f, height * 0.26f, 0.016f));
            Ball(b, new Vector3(x * 0.05f, height * 0.5f, -depth / 2 - 0.02f), new Vector3(0.018f), Brass, 8);
            Box(b, new Vector3(x * (width / 2 - 0.04f), 0.03f, -depth / 2 + 0.04f), new Vector3(0.06f, 0.06f, 0.06f));
            Box(b, new Vector3(x * (width / 2 - 0.04f), 0.03f, depth / 2 - 0.04f), new Vector3(0.06f, 0.06f, 0.06f));
        }
        Box(b, new Vector3(0, height * 0.5f, -depth / 2 - 0.004f), new Vector3(0.01f, height - 0.2f, 0.01f), Black);
        return b.Build("Wardrobe");
    }

    /// <summary>A door leaf hinged on its left edge at x = 0, closed along +x (door wood, stretched).</summary>
    public static Mesh DoorLeaf(float width = 0.85f, float height = 2.0f, float thickness = 0.04f)
    {
        var b = new MeshBuilder();
        MeshFactory.AddBox(b, new Vector3(width / 2, height / 2, 0), new Vector3(width, height, thickness), 0f);
        return b.Build("DoorLeaf");
    }

    /// <summary>A lever handle with its back plate for both faces of a door leaf (metal).</summary>
    public static Mesh DoorHandle(float doorWidth = 0.85f, float thickness = 0.04f)
    {
        var b = new MeshBuilder();
        float x = doorWidth - 0.08f, y = 1.0f;
        foreach (int side in new[] { -1, 1 })
        {
            float z = side * (thickness / 2 + 0.005f);
            Box(b, new Vector3(x, y - 0.04f, z), new Vector3(0.045f, 0.2f, 0.01f), Brass);
            Bar(b, new Vector3(x, y, z), new Vector3(x, y, z + side * 0.05f), 0.008f, Brass, 8);
            Bar(b, new Vector3(x, y, z + side * 0.05f), new Vector3(x - 0.11f, y, z + side * 0.055f), 0.01f, Brass, 8);
            Ball(b, new Vector3(x, y - 0.1f, z + side * 0.004f), new Vector3(0.008f), Black, 6);
        }
        return b.Build("DoorHandle");
    }

    /// <summary>A door frame (jambs and head) round an opening of the given size, standing on y = 0 (light wood).</summary>
    public static Mesh DoorFrame(float width = 0.85f, float height = 2.0f, float wallThickness = 0.15f)
    {
        var b = new MeshBuilder();
        const float t = 0.07f;
        foreach (int x in new[] { -1, 1 })
            Box(b, new Vector3(x * (width / 2 + t / 2), (height + t) / 2, 0), new Vector3(t, height + t, wallThickness + 0.02f));
        Box(b, new Vector3(0, height + t / 2, 0), new Vector3(width + 2 * t, t, wallThickness + 0.02f));
        // A moulded head on the front.
        Box(b, new Vector3(0, height + t + 0.02f, -(wallThickness / 2)), new Vector3(width + 2 * t + 0.06f, 0.04f, 0.04f));
        return b.Build("DoorFrame");
    }

    /// <summary>
    /// A picture frame for a painting of the given size (its inner opening), lying in the xy plane
    /// with its front toward −z; the painting quad goes at z = 0 (dark wood, gilded inner edge).
    /// </summary>
    public static Mesh PictureFrame(float width = 0.5f, float height = 0.625f)
    {
        var b = new MeshBuilder();
        const float f = 0.06f, depth = 0.04f;
        float ow = width + 2 * f, oh = height + 2 * f;
        Box(b, new Vector3(0, (height + f) / 2, -depth / 2 + 0.01f), new Vector3(ow, f, depth), Color.White, 0.25f);
        Box(b, new Vector3(0, -(height + f) / 2, -depth / 2 + 0.01f), new Vector3(ow, f, depth), Color.White, 0.25f);
        Box(b, new Vector3(-(width + f) / 2, 0, -depth / 2 + 0.01f), new Vector3(f, height, depth), Color.White, 0.25f);
        Box(b, new Vector3((width + f) / 2, 0, -depth / 2 + 0.01f), new Vector3(f, height, depth), Color.White, 0.25f);
        // Gilded slip round the opening.
        const float s = 0.012f;
        Box(b, new Vector3(0, height / 2 + s / 2, -0.006f), new Vector3(width + 2 * s, s, 0.012f), Brass, 0.25f);
        Box(b, new Vector3(0, -height / 2 - s / 2, -0.006f), new Vector3(width + 2 * s, s, 0.012f), Brass, 0.25f);
        Box(b, new Vector3(-width / 2 - s / 2, 0, -0.006f), new Vector3(s, height, 0.012f), Brass, 0.25f);
        Box(b, new Vector3(width / 2 + s / 2, 0, -0.006f), new Vector3(s, height, 0.012f), Brass, 0.25f);
        Box(b, new Vector3(0, 0, 0.012f), new Vector3(ow - 0.02f, oh - 0.02f, 0.008f), Black, 0.25f); // backing board
        return b.Build("PictureFrame");
    }

    /// <summary>The old standing clock's case: hood, glazed trunk, dial and hands (dark wood).</summary>
    public static Mesh GrandfatherClock()
    {
        var b = new MeshBuilder();
        Box(b, new Vector3(0, 0.15f, 0), new Vector3(0.52f, 0.3f, 0.34f));
        Box(b, new Vector3(0, 0.95f, 0), new Vector3(0.42f, 1.3f, 0.28f));
        Box(b, new Vector3(0, 1.85f, 0), new Vector3(0.5f, 0.5f, 0.32f));
        Box(b, new Vector3(0, 2.13f, 0), new Vector3(0.56f, 0.06f, 0.36f));
        Ball(b, new Vector3(0, 2.2f, 0), new Vector3(0.05f), Brass, 8);
        // Glass in the trunk door, through which the pendulum swings.
        Box(b, new Vector3(0, 0.95f, -0.142f), new Vector3(0.26f, 0.95f, 0.01f), Glass);
        // Dial, numerals as ticks, hands.
        b.Add(MeshFactory.Cylinder(0.17f, 0.01f, 24), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 1.86f, -0.165f), Cream);
        for (int k = 0; k < 12; k++)
        {
            float a = MathF.Tau * k / 12;
            var p = new Vector3(MathF.Sin(a) * 0.14f, 1.86f + MathF.Cos(a) * 0.14f, -0.172f);
            b.Add(MeshFactory.Box(new Vector3(0.008f, 0.025f, 0.004f)), Matrix4x4.CreateRotationZ(-a) * Matrix4x4.CreateTranslation(p), Black);
        }
        b.Add(MeshFactory.Box(new Vector3(0.01f, 0.11f, 0.004f)), Matrix4x4.CreateTranslation(0, 0.05f, 0) * Matrix4x4.CreateRotationZ(-0.9f) * Matrix4x4.CreateTranslation(0, 1.86f, -0.176f), Black);
        b.Add(MeshFactory.Box(new Vector3(0.008f, 0.14f, 0.004f)), Matrix4x4.CreateTranslation(0, 0.065f, 0) * Matrix4x4.CreateRotationZ(2.2f) * Matrix4x4.CreateTranslation(0, 1.86f, -0.178f), Black);
        return b.Build("GrandfatherClock");
    }

    /// <summary>The pendulum, hanging from its pivot at the origin (swing it about z) (metal).</summary>
    public static Mesh ClockPendulum()
    {
        var b = new MeshBuilder();
        Box(b, new Vector3(0, -0.4f, 0), new Vector3(0.015f, 0.8f, 0.006f), Brass);
        b.Add(MeshFactory.Cylinder(0.07f, 0.015f, 20), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, -0.82f, 0), Brass);
        return b.Build("ClockPendulum");
    }

    /// <summary>A valve radio on four little feet: cloth grille, dial window, two knobs (dark wood).</summary>
    public static Mesh Radio()
    {
        var b = new MeshBuilder();
        RoundBox(b, new Vector3(0, 0.17f, 0), new Vector3(0.46f, 0.3f, 0.22f), 0.05f, Color.White, 0.3f);
        Box(b, new Vector3(-0.07f, 0.19f, -0.106f), new Vector3(0.24f, 0.2f, 0.01f), new Color(0.9f, 0.8f, 0.55f)); // grille cloth
        for (int k = -2; k <= 2; k++) Box(b, new Vector3(-0.07f + k * 0.045f, 0.19f, -0.113f), new Vector3(0.012f, 0.2f, 0.006f));
        Box(b, new Vector3(0.14f, 0.24f, -0.108f), new Vector3(0.12f, 0.06f, 0.01f), Cream);
        foreach (float x in new[] { 0.1f, 0.18f })
            b.Add(MeshFactory.Cylinder(0.02f, 0.025f, 12), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, 0.12f, -0.12f), Black);
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            Box(b, new Vector3(x * 0.19f, 0.01f, z * 0.08f), new Vector3(0.04f, 0.02f, 0.04f), Black);
        return b.Build("Radio");
    }

    // ---- chores --------------------------------------------------------------------------

    /// <summary>The front-loading washing machine's cabinet, porthole rim and control panel (enamel).</summary>
    public static Mesh WashingMachine()
    {
        var b = new MeshBuilder();
        var white = Color.White;
        RoundBox(b, new Vector3(0, 0.43f, 0), new Vector3(0.6f, 0.84f, 0.58f), 0.03f, white, 0.6f);
        Box(b, new Vector3(0, 0.78f, -0.292f), new Vector3(0.56f, 0.1f, 0.01f), new Color(0.75f, 0.75f, 0.75f));
        b.Add(MeshFactory.Cylinder(0.04f, 0.02f, 16), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(-0.18f, 0.78f, -0.3f), Chrome);
        b.Add(MeshFactory.Torus(0.19f, 0.025f, 28, 8), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.4f, -0.29f), Chrome);
        b.Add(MeshFactory.Cylinder(0.18f, 0.01f, 28), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.4f, -0.288f), Black);
        return b.Build("WashingMachine");
    }

    /// <summary>The porthole door, hinged at the origin on its left; it closes over the porthole toward +x (metal).</summary>
    public static Mesh WashingMachineDoor()
    {
        var b = new MeshBuilder();
        b.Add(MeshFactory.Torus(0.2f, 0.03f, 28, 8), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0.2f, 0, -0.02f), Chrome);
        b.Add(MeshFactory.Cylinder(0.18f, 0.015f, 28), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0.2f, 0, -0.02f), Glass);
        Box(b, new Vector3(0.02f, 0, -0.02f), new Vector3(0.04f, 0.08f, 0.03f), Chrome);
        return b.Build("WashingMachineDoor");
    }

    /// <summary>The machine's start button, a small cap facing −z (its lamp colour is the material's).</summary>
    public static Mesh MachineButton()
        => new MeshBuilder().Add(MeshFactory.Cylinder(0.025f, 0.015f, 16), Matrix4x4.CreateRotationX(-MathF.PI / 2)).Build("MachineButton");

    /// <summary>A palm-fibre broom (sapu ijuk): handle from the origin up, black bristles below (light wood).</summary>
    public static Mesh Broom()
    {
        var b = new MeshBuilder();
        Bar(b, new Vector3(0, 0.25f, 0), new Vector3(0, 1.3f, 0), 0.014f, Color.White, 8);
        Box(b, new Vector3(0, 0.24f, 0), new Vector3(0.26f, 0.06f, 0.05f), new Color(0.6f, 0.3f, 0.2f));
        // Bristles fan out from the block.
        var bristles = MeshFactory.Frustum(0.6f, 1f, 0.22f, 12);
        b.Add(bristles, Matrix4x4.CreateScale(0.15f, 1f, 0.04f) * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, 0.1f, 0), Black);
        return b.Build("Broom");
    }

    /// <summary>A woven laundry basket with two handles, open at the top (light wood, tinted rattan).</summary>
    public static Mesh LaundryBasket()
    {
        var b = new MeshBuilder();
        var rattan = new Color(1f, 0.85f, 0.6f);
        var body = MeshFactory.Frustum(0.2f, 0.26f, 0.32f, 20, caps: false, tile: 0.2f);
        b.Add(body, new Vector3(0, 0.16f, 0), rattan);
        b.Add(MeshFactory.Inverted(body), new Vector3(0, 0.16f, 0), new Color(0.8f, 0.65f, 0.45f));
        b.Add(MeshFactory.Cylinder(0.2f, 0.015f, 20), new Vector3(0, 0.008f, 0), rattan);
        b.Add(MeshFactory.Torus(0.26f, 0.015f, 24, 6), new Vector3(0, 0.32f, 0), rattan);
        foreach (int x in new[] { -1, 1 })
            b.Add(MeshFactory.Torus(0.05f, 0.01f, 12, 6), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x * 0.26f, 0.3f, 0), rattan);
        return b.Build("LaundryBasket");
    }

    /// <summary>A piece of washing hanging over a line at y = 0, draped both sides (cloth).</summary>
    public static Mesh ClothHanging(float width = 0.5f, float drop = 0.45f, int seed = 1)
    {
        var b = new MeshBuilder();
        const int nx = 8, ny = 6;
        float phase = seed * 1.7f;
        // A wavy sheet, folded over the line: the front half at −z, the back half at +z.
        foreach (int side in new[] { -1, 1 })
        {
            float len = side < 0 ? drop : drop * 0.8f;
            int start = b.VertexCount;
            for (int j = 0; j <= ny; j++)
                for (int i = 0; i <= nx; i++)
                {
                    float u = (float)i / nx, v = (float)j / ny;
                    float x = (u - 0.5f) * width;
                    float y = -v * len;
                    float z = side * (0.012f + 0.03f * v * v + 0.012f * MathF.Sin(u * 9f + phase) * v);
                    var n = Vector3.Normalize(new Vector3(-0.012f * 9f / width * MathF.Cos(u * 9f + phase) * v * side, 0, side));
                    b.Vertex(new Vector3(x, y, z), n, new Vector2(u, side < 0 ? 1 - v : 1 + v));
                }
            for (int j = 0; j < ny; j++)
                for (int i = 0; i < nx; i++)
                {
                    int a = start + j * (nx + 1) + i;
                    b.TriangleByNormals(a, a + 1, a + nx + 2);
                    b.TriangleByNormals(a, a + nx + 2, a + nx + 1);
                }
        }
        return b.Build("ClothHanging");
    }

    /// <summary>Two T-poles and the line between them, along x (light wood; the line tinted pale).</summary>
    public static Mesh Clothesline(float length = 3f, float height = 1.8f)
    {
        var b = new MeshBuilder();
        foreach (int x in new[] { -1, 1 })
        {
            Bar(b, new Vector3(x * length / 2, 0, 0), new Vector3(x * length / 2, height + 0.05f, 0), 0.03f, 0.025f, Color.White, 8);
            Box(b, new Vector3(x * length / 2, height, 0), new Vector3(0.05f, 0.04f, 0.5f));
        }
        foreach (float z in new[] { -0.18f, 0f, 0.18f })
            Bar(b, new Vector3(-length / 2, height + 0.025f, z), new Vector3(length / 2, height + 0.025f, z), 0.004f, Cream, 5);
        return b.Build("Clothesline");
    }

    /// <summary>A low heap of rubbish, lumpy and deterministic per seed (rubbish texture).</summary>
    public static Mesh RubbishPile(float radius = 0.35f, float height = 0.12f, int seed = 1)
    {
        var sphere = MeshFactory.Sphere(1f, 14, 8);
        var v = sphere.Vertices;
        var outV = new Vector3[v.Length];
        var pos = new Dictionary<Vector3, Vector3>();
        for (int i = 0; i < v.Length; i++)
        {
            // Same input position, same lump: seams stay closed.
            if (!pos.TryGetValue(v[i], out var p))
            {
                float a = MathF.Atan2(v[i].Z, v[i].X);
                float bump = 1f + 0.22f * (Noise.Value(a * 2f + 10f, v[i].Y * 3f + 10f, 1000, 1000, seed) - 0.5f);
                float y = MathF.Max(0f, v[i].Y);
                p = new Vector3(v[i].X * radius * bump, y * height * (0.8f + 0.4f * bump), v[i].Z * radius * bump);
                pos[v[i]] = p;
            }
            outV[i] = p;
        }
        // Only the upper half: the lower one would fold flat onto the floor, inside out.
        var idx = new List<int>();
        for (int k = 0; k + 2 < sphere.Indices.Length; k += 3)
            if (v[sphere.Indices[k]].Y + v[sphere.Indices[k + 1]].Y + v[sphere.Indices[k + 2]].Y > 0f)
                idx.AddRange(new[] { sphere.Indices[k], sphere.Indices[k + 1], sphere.Indices[k + 2] });
        var m = new Mesh("RubbishPile") { Vertices = outV, UV = sphere.UV.Select(uv => uv * new Vector2(2f, 1f)).ToArray(), Indices = idx.ToArray() };
        m.Normals = FaceAveragedNormals(outV, m.Indices);
        m.UV3 = MeshFactory.SmoothNormals(outV, m.Normals);
        return m;
    }

    private static Vector3[] FaceAveragedNormals(Vector3[] v, int[] idx)
    {
        var n = new Vector3[v.Length];
        var byPos = new Dictionary<Vector3, Vector3>();
        for (int k = 0; k + 2 < idx.Length; k += 3)
        {
            var fn = Vector3.Cross(v[idx[k + 1]] - v[idx[k]], v[idx[k + 2]] - v[idx[k]]);
            for (int j = 0; j < 3; j++)
                byPos[v[idx[k + j]]] = (byPos.TryGetValue(v[idx[k + j]], out var s) ? s : Vector3.Zero) + fn;
        }
        for (int i = 0; i < v.Length; i++)
        {
            var s = byPos.TryGetValue(v[i], out var sum) ? sum : Vector3.UnitY;
            n[i] = s.LengthSquared() > 1e-16f ? Vector3.Normalize(s) : Vector3.UnitY;
        }
        return n;
    }

    // ---- kitchen and fittings ------------------------------------------------------------

    /// <summary>A wall tap: pipe from the wall (+z) and a spout, the handle separate (metal).</summary>
    public static Mesh Tap()
    {
        var b = new MeshBuilder();
        Bar(b, new Vector3(0, 0, 0.08f), new Vector3(0, 0, -0.04f), 0.012f, Chrome, 10);
        Ball(b, new Vector3(0, 0, -0.04f), new Vector3(0.02f), Chrome, 10);
        Bar(b, new Vector3(0, 0, -0.04f), new Vector3(0, -0.06f, -0.1f), 0.01f, 0.008f, Chrome, 10);
        return b.Build("Tap");
    }

    /// <summary>The tap's cross handle, turning about y at the origin (metal).</summary>
    public static Mesh TapHandle()
    {
        var b = new MeshBuilder();
        Bar(b, new Vector3(0, 0, 0), new Vector3(0, 0.03f, 0), 0.006f, Chrome, 8);
        Bar(b, new Vector3(-0.03f, 0.03f, 0), new Vector3(0.03f, 0.03f, 0), 0.005f, Chrome, 8);
        Bar(b, new Vector3(0, 0.03f, -0.03f), new Vector3(0, 0.03f, 0.03f), 0.005f, Chrome, 8);
        return b.Build("TapHandle");
    }

    /// <summary>A kitchen counter with a tiled top and a sunk basin at its middle (plaster or tiles).</summary>
    public static Mesh Counter(float width = 1.6f, float depth = 0.6f, float height = 0.85f)
    {
        var b = new MeshBuilder();
        Box(b, new Vector3(0, height / 2 - 0.02f, 0), new Vector3(width, height - 0.04f, depth), Color.White, 0.3f);
        // Top in three strips round the basin, so the basin is a hole.
        float bw = 0.5f, bd = 0.36f;
        Box(b, new Vector3(-(width + bw) / 4, height - 0.02f, 0), new Vector3((width - bw) / 2, 0.04f, depth), Color.White, 0.3f);
        Box(b, new Vector3((width + bw) / 4, height - 0.02f, 0), new Vector3((width - bw) / 2, 0.04f, depth), Color.White, 0.3f);
        Box(b, new Vector3(0, height - 0.02f, -(depth + bd) / 4), new Vector3(bw, 0.04f, (depth - bd) / 2), Color.White, 0.3f);
        Box(b, new Vector3(0, height - 0.02f, (depth + bd) / 4), new Vector3(bw, 0.04f, (depth - bd) / 2), Color.White, 0.3f);
        Box(b, new Vector3(0, height - 0.16f, 0), new Vector3(bw, 0.02f, bd), new Color(0.6f, 0.62f, 0.62f), 0.3f);
        return b.Build("Counter");
    }

    /// <summary>A lamp hanging from the ceiling at the origin: cord, a glass shade, the bulb (metal; tint the bulb's material to glow).</summary>
    public static Mesh HangingLamp(float drop = 0.6f)
    {
        var b = new MeshBuilder();
        Bar(b, new Vector3(0, 0, 0), new Vector3(0, -drop, 0), 0.005f, Black, 6);
        b.Add(MeshFactory.Cylinder(0.04f, 0.04f, 10), new Vector3(0, 0.0f, 0), Black);
        var shade = MeshFactory.Frustum(0.2f, 0.06f, 0.14f, 20, caps: false);
        b.Add(shade, new Vector3(0, -drop - 0.05f, 0), new Color(0.6f, 0.7f, 0.6f));
        b.Add(MeshFactory.Inverted(shade), new Vector3(0, -drop - 0.05f, 0), Cream);
        Ball(b, new Vector3(0, -drop - 0.1f, 0), new Vector3(0.045f, 0.055f, 0.045f), LampYellow, 10);
        return b.Build("HangingLamp");
    }

    /// <summary>A light switch plate on a wall (back at z = 0, front toward −z) with its toggle (plaster tinted cream).</summary>
    public static Mesh LightSwitchPlate()
    {
        var b = new MeshBuilder();
        RoundBox(b, new Vector3(0, 0, -0.006f), new Vector3(0.08f, 0.12f, 0.012f), 0.004f, Cream, 0.1f);
        Box(b, new Vector3(0, 0.01f, -0.016f), new Vector3(0.018f, 0.03f, 0.012f), new Color(0.5f, 0.45f, 0.4f), 0.1f);
        return b.Build("LightSwitchPlate");
    }

    /// <summary>A wooden skirting board along x of the given length, its back at z = 0 (dark wood).</summary>
    public static Mesh Skirting(float length)
    {
        var b = new MeshBuilder();
        Box(b, new Vector3(0, 0.05f, -0.008f), new Vector3(length, 0.1f, 0.016f), Color.White, 0.5f);
        Box(b, new Vector3(0, 0.105f, -0.012f), new Vector3(length, 0.012f, 0.024f), Color.White, 0.5f);
        return b.Build("Skirting");
    }

    // ---- outside -------------------------------------------------------------------------

    /// <summary>
    /// An old family saloon, about 4.3 m long, front toward +z: body, cabin, glass, lamps, bumpers,
    /// wheels (car paint texture; glass, rubber and chrome are tints).
    /// </summary>
    public static Mesh Car()
    {
        var b = new MeshBuilder();
        const float len = 4.3f, w = 1.7f;
        RoundBox(b, new Vector3(0, 0.6f, 0), new Vector3(w, 0.55f, len), 0.12f, Color.White, 1f);
        RoundBox(b, new Vector3(0, 1.08f, -0.25f), new Vector3(w - 0.16f, 0.48f, 2.1f), 0.14f, Color.White, 1f);
        // Glass set just proud of the cabin: windscreen, rear screen, side windows.
        b.Add(MeshFactory.Box(new Vector3(w - 0.3f, 0.36f, 0.02f)), Matrix4x4.CreateRotationX(0.5f) * Matrix4x4.CreateTranslation(0, 1.1f, 0.82f), Glass);
        b.Add(MeshFactory.Box(new Vector3(w - 0.3f, 0.34f, 0.02f)), Matrix4x4.CreateRotationX(-0.45f) * Matrix4x4.CreateTranslation(0, 1.1f, -1.31f), Glass);
        foreach (int x in new[] { -1, 1 })
        {
            Box(b, new Vector3(x * (w / 2 - 0.075f), 1.12f, -0.55f), new Vector3(0.02f, 0.3f, 0.8f), Glass);
            Box(b, new Vector3(x * (w / 2 - 0.075f), 1.12f, 0.3f), new Vector3(0.02f, 0.3f, 0.75f), Glass);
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

    /// <summary>What a passenger sees inside the car: dashboard, steering wheel, seats, front at +z (car paint tinted dark).</summary>
    public static Mesh CarInterior()
    {
        var b = new MeshBuilder();
        var dark = new Color(0.35f, 0.3f, 0.28f);
        RoundBox(b, new Vector3(0, 0.95f, 0.75f), new Vector3(1.5f, 0.25f, 0.4f), 0.08f, dark, 1f);
        b.Add(MeshFactory.Torus(0.19f, 0.018f, 24, 8), Matrix4x4.CreateRotationX(MathF.PI / 2 - 0.45f) * Matrix4x4.CreateTranslation(-0.38f, 1.02f, 0.48f), Black);
        Bar(b, new Vector3(-0.38f, 1.0f, 0.52f), new Vector3(-0.38f, 0.9f, 0.7f), 0.02f, Black, 8);
        foreach (float x in new[] { -0.38f, 0.38f })
        {
            RoundBox(b, new Vector3(x, 0.5f, -0.1f), new Vector3(0.52f, 0.14f, 0.5f), 0.05f, dark, 1f);
            RoundBox(b, new Vector3(x, 0.85f, -0.38f), new Vector3(0.5f, 0.62f, 0.12f), 0.05f, dark, 1f);
            RoundBox(b, new Vector3(x, 1.26f, -0.4f), new Vector3(0.26f, 0.16f, 0.1f), 0.04f, dark, 1f);
        }
        Box(b, new Vector3(0, 0.3f, 0), new Vector3(1.5f, 0.04f, 1.8f), Black);
        return b.Build("CarInterior");
    }

    /// <summary>A street lamp: a pole, a curved arm and a head over the road toward +x (metal; the lamp glass tinted).</summary>
    public static Mesh StreetLamp(float height = 5f)
    {
        var b = new MeshBuilder();
        Bar(b, new Vector3(0, 0, 0), new Vector3(0, height, 0), 0.08f, 0.05f, Color.White, 10);
        Bar(b, new Vector3(0, 0, 0), new Vector3(0, 0.5f, 0), 0.12f, 0.1f, Color.White, 10);
        Bar(b, new Vector3(0, height - 0.05f, 0), new Vector3(0.6f, height + 0.25f, 0), 0.04f, Color.White, 8);
        Bar(b, new Vector3(0.6f, height + 0.25f, 0), new Vector3(1.3f, height + 0.2f, 0), 0.04f, Color.White, 8);
        RoundBox(b, new Vector3(1.35f, height + 0.15f, 0), new Vector3(0.5f, 0.12f, 0.26f), 0.05f, Color.White, 0.5f);
        Box(b, new Vector3(1.35f, height + 0.085f, 0), new Vector3(0.4f, 0.02f, 0.2f), LampYellow);
        return b.Build("StreetLamp");
    }

    /// <summary>
    /// Stars for the night sky: small quads on a dome of the given radius, facing its centre, each
    /// tinted by its brightness (an unlit material with <see cref="TextureFactory.LightGlow"/>).
    /// A sky picture cannot hold stars this fine: its texels are far larger than a pixel on screen.
    /// </summary>
    public static Mesh StarField(float radius = 55f, int count = 700, int seed = 7)
    {
        var rng = new Rng(seed);
        var b = new MeshBuilder();
        for (int k = 0; k < count; k++)
        {
            // Uniform over the upper hemisphere, thinning near the horizon haze.
            float y = rng.Next(), a = rng.Range(0, MathF.Tau);
            float r = MathF.Sqrt(1 - y * y);
            var dir = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            float mag = MathF.Pow(rng.Next(), 5f);
            float bright = (0.3f + 0.7f * mag) * Col.Smooth(0.02f, 0.25f, y);
            if (bright < 0.05f) continue;
            float size = radius * (0.0022f + 0.004f * mag);
            var tint = rng.Chance(0.2f) ? new Color(1f, 0.85f, 0.7f) : rng.Chance(0.2f) ? new Color(0.75f, 0.85f, 1f) : Color.White;
            b.CurrentColor = new Color(tint.R * bright, tint.G * bright, tint.B * bright);
            var n = -dir;
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir) + new Vector3(1e-4f, 0, 0));
            var up = Vector3.Cross(dir, side);
            var c = dir * radius;
            int v0 = b.Vertex(c - side * size - up * size, n, new Vector2(0, 0));
            int v1 = b.Vertex(c - side * size + up * size, n, new Vector2(0, 1));
            int v2 = b.Vertex(c + side * size + up * size, n, new Vector2(1, 1));
            int v3 = b.Vertex(c + side * size - up * size, n, new Vector2(1, 0));
            b.Quad(v0, v1, v2, v3, n);
        }
        b.CurrentColor = Color.White;
        return b.Build("StarField");
    }

    /// <summary>A tree trunk with two boughs (bark). Pair with <see cref="TreeCrown"/> of the same seed.</summary>
    public static Mesh TreeTrunk(float height = 4f, int seed = 1)
    {
        var rng = new Rng(seed);
        var b = new MeshBuilder();
        var top = new Vector3(rng.Range(-0.3f, 0.3f), height, rng.Range(-0.3f, 0.3f));
        Bar(b, Vector3.Zero, top, 0.22f, 0.12f, Color.White, 12);
        for (int k = 0; k < 2; k++)
        {
            float a = rng.Range(0, MathF.Tau);
            var from = top * rng.Range(0.55f, 0.75f);
            Bar(b, from, from + new Vector3(MathF.Cos(a) * 1.2f, 1.0f, MathF.Sin(a) * 1.2f), 0.09f, 0.05f, Color.White, 8);
        }
        return b.Build("TreeTrunk");
    }

    /// <summary>The crown: overlapping lumps of leaves round the top of the trunk (foliage).</summary>
    public static Mesh TreeCrown(float height = 4f, int seed = 1)
    {
        var rng = new Rng(seed + 100);
        var b = new MeshBuilder();
        var sphere = MeshFactory.Sphere(1f, 12, 8);
        for (int k = 0; k < 7; k++)
        {
            var c = new Vector3(rng.Range(-1.3f, 1.3f), height + rng.Range(-0.3f, 1.2f), rng.Range(-1.3f, 1.3f));
            float r = rng.Range(0.8f, 1.3f);
            var shade = new Color(rng.Range(0.75f, 1f), rng.Range(0.8f, 1f), rng.Range(0.75f, 0.95f));
            b.Add(sphere, Matrix4x4.CreateScale(r * 1.3f, r, r * 1.3f) * Matrix4x4.CreateTranslation(c), shade);
        }
        return b.Build("TreeCrown");
    }

    // ---- people and ghosts ---------------------------------------------------------------

    /// <summary>
    /// The shrouded ghost (pocong), 1.75 m, its face toward −z: a wrapped body, the knot on the
    /// head and the ties at neck and feet (ghost cloth). Put a <see cref="MeshFactory.Quad"/> with
    /// the ghost face at (0, 1.5, −0.17).
    /// </summary>
    public static Mesh GhostBody()
    {
        var b = new MeshBuilder();
        var body = MeshFactory.Capsule(0.22f, 1.5f, 16, 6);
        b.Add(body, Matrix4x4.CreateScale(1f, 1f, 0.85f) * Matrix4x4.CreateTranslation(0, 0.75f, 0));
        Ball(b, new Vector3(0, 1.52f, 0), new Vector3(0.16f, 0.19f, 0.16f), Color.White, 14);
        // Ties: a bunched knot on top, bands at the neck and the ankles.
        b.Add(MeshFactory.Cone(0.06f, 0.16f, 10), new Vector3(0, 1.78f, 0), new Color(0.9f, 0.88f, 0.82f));
        Ball(b, new Vector3(0, 1.71f, 0), new Vector3(0.05f), new Color(0.85f, 0.83f, 0.78f), 8);
        b.Add(MeshFactory.Torus(0.125f, 0.025f, 16, 6), new Vector3(0, 1.34f, 0), new Color(0.8f, 0.78f, 0.72f));
        b.Add(MeshFactory.Torus(0.15f, 0.025f, 16, 6), new Vector3(0, 0.18f, 0), new Color(0.7f, 0.66f, 0.58f));
        return b.Build("GhostBody");
    }

    /// <summary>A plain figure for the servant and Tavi, without the head; the part tints are the colours, so give it an untextured white material.</summary>
    public static Mesh PersonBody(Color top, Color bottom, float height = 1.6f)
    {
        var b = new MeshBuilder();
        float k = height / 1.6f;
        var skin = new Color(0.62f, 0.44f, 0.32f);
        // A sarong to the ankles, a kebaya or shirt above.
        b.Add(MeshFactory.Frustum(0.19f * k, 0.16f * k, 0.8f * k, 14), new Vector3(0, 0.45f * k, 0), bottom);
        b.Add(MeshFactory.RoundedBox(new Vector3(0.36f, 0.5f, 0.22f) * k, 0.08f * k, 2), new Vector3(0, 1.1f * k, 0), top);
        foreach (int x in new[] { -1, 1 })
        {
            Bar(b, new Vector3(x * 0.2f, 1.3f, 0) * k, new Vector3(x * 0.23f, 0.88f, 0.02f) * k, 0.045f * k, 0.04f * k, top, 8);
            Ball(b, new Vector3(x * 0.235f, 0.83f, 0.02f) * k, new Vector3(0.04f) * k, skin, 8);
            Box(b, new Vector3(x * 0.08f, 0.03f, -0.03f) * k, new Vector3(0.08f, 0.06f, 0.2f) * k, Black);
        }
        Bar(b, new Vector3(0, 1.33f, 0) * k, new Vector3(0, 1.45f, 0) * k, 0.05f * k, skin, 8);
        return b.Build("PersonBody");
    }

    /// <summary>A head turning about its neck at the origin, face toward −z, with hair (skin texture).</summary>
    public static Mesh PersonHead(float size = 1f, bool bun = true)
    {
        var b = new MeshBuilder();
        Ball(b, new Vector3(0, 0.12f, 0) * size, new Vector3(0.095f, 0.12f, 0.105f) * size, Color.White, 14);
        var hair = new Color(0.12f, 0.1f, 0.09f);
        Ball(b, new Vector3(0, 0.16f, 0.015f) * size, new Vector3(0.1f, 0.1f, 0.105f) * size, hair, 14);
        if (bun) Ball(b, new Vector3(0, 0.12f, 0.12f) * size, new Vector3(0.05f) * size, hair, 10);
        foreach (int x in new[] { -1, 1 })
            Ball(b, new Vector3(x * 0.035f, 0.12f, -0.095f) * size, new Vector3(0.012f, 0.008f, 0.006f) * size, Black, 6);
        Ball(b, new Vector3(0, 0.09f, -0.105f) * size, new Vector3(0.012f, 0.018f, 0.012f) * size, new Color(0.9f, 0.85f, 0.85f), 6);
        return b.Build("PersonHead");
    }
}
