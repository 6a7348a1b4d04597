using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Game.Scenes;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Props;

/// <summary>The laundry's things: the washing machine, the basket, the clothesline and the pieces of cloth.</summary>
public static class Laundry
{
    // The washing machine: a white front-loader, its drum behind a round door, the panel along the top.
    public const float WasherWidth = 0.6f, WasherHeight = 0.85f, WasherDepth = 0.6f;
    private const float CornerRadius = 0.03f;
    private const float PanelDrop = 0.08f;
    private const float DrumHeight = 0.4f, DrumRadius = 0.2f;
    /// <summary>How far the round door opens from shut, degrees.</summary>
    public const float DoorOpens = 105f;
    private const float DoorHingeX = 0.22f, DoorStandOff = 0.03f, DoorRadius = 0.2f;
    private static readonly Vector3 DoorTarget = new(0.46f, 0.46f, 0.06f);
    private static readonly Vector3 ButtonAt = new(0.2f, WasherHeight - PanelDrop, -WasherDepth / 2 - 0.01f);
    private const float ButtonRadius = 0.025f, ButtonDepth = 0.02f;
    private static readonly Vector3 ButtonTarget = new(0.08f, 0.05f, 0.08f);
    // The load is a thin trigger over the opening, proud of the body (inside it the look ray would always meet the
    // body first) and just behind the shut door, which hides it until opened.
    private static readonly Vector3 LoadAt = new(0, DrumHeight, -WasherDepth / 2 - 0.02f);
    private static readonly Vector3 LoadTarget = new(0.36f, 0.36f, 0.04f);
    private static readonly Vector3 WashedPiece = new(0.12f, 0.07f, 0.1f);
    private static readonly Color White = new(0.95f, 0.95f, 0.92f);

    /// <summary>
    /// "WashingMachine" (its body collider first) with its door "Pintu" (hinged on the left as you face it),
    /// the start button "Tombol" and its light, the load "PakaianMasuk" and the pieces "Pakaian1".."Pakaian3"
    /// seen inside once loaded (hidden).
    /// </summary>
    public static PropPart Washer(HousePalette p)
    {
        const float w = WasherWidth, h = WasherHeight, d = WasherDepth;
        var s = PropPart.Sink(p, out var set);
        s.RoundBox(Painted, new Vector3(0, h / 2, 0), new Vector3(w, h, d), CornerRadius, White);
        s.Box(Painted, new Vector3(0, h - PanelDrop, -d / 2 - 0.004f), new Vector3(w - 0.06f, 0.1f, 0.01f), new Color(0.75f, 0.76f, 0.78f));
        s.Box(Painted, new Vector3(-0.17f, h - PanelDrop, -d / 2 - 0.008f), new Vector3(0.16f, 0.04f, 0.004f), FurnitureBuilder.Black * 2f);
        s.Cylinder(Metal, new Vector3(0.05f, h - PanelDrop, -d / 2 - 0.01f), 0.025f, 0.02f, null, 10, MathX.Euler(90, 0, 0));
        // The drum seen through the door, and a dark ring round the opening.
        s.Cylinder(Metal, new Vector3(0, DrumHeight, -d / 2 + 0.02f), DrumRadius, 0.02f, FurnitureBuilder.Shadowed * 0.6f, 20, MathX.Euler(90, 0, 0));
        s.Ring(Rubber, new Vector3(0, DrumHeight, -d / 2 - 0.003f), DrumRadius, 0.02f, MathX.Euler(90, 0, 0), null, 20);
        s.Box(Painted, new Vector3(0, 0.04f, -d / 2 - 0.003f), new Vector3(w - 0.08f, 0.05f, 0.006f), new Color(0.6f, 0.6f, 0.62f));
        var machine = new PropPart("WashingMachine") { Mesh = set };
        machine.Colliders.Add(new PropCollider(new Vector3(0, h / 2, 0), new Vector3(w, h, d)));

        var dk = PropPart.Sink(p, out var ds);
        dk.Ring(Metal, new Vector3(-DoorHingeX, 0, 0), DoorRadius, 0.03f, MathX.Euler(90, 0, 0), new Color(0.8f, 0.82f, 0.85f), 20);
        dk.Cylinder(Glass, new Vector3(-DoorHingeX, 0, 0.01f), 0.18f, 0.01f, null, 20, MathX.Euler(90, 0, 0));
        dk.Box(Metal, new Vector3(-0.42f, 0, 0), new Vector3(0.04f, 0.08f, 0.03f), FurnitureBuilder.Shadowed);
        var door = machine.Add(new PropPart("Pintu") { Position = new Vector3(DoorHingeX, DrumHeight, -d / 2 - DoorStandOff), Mesh = ds });
        door.Colliders.Add(new PropCollider(new Vector3(-DoorHingeX, 0, 0), DoorTarget, Trigger: true));

        // Red idle, green washing: the component changes the emission.
        var light = new Material("MachineLight") { MainColor = new Color(0.5f, 0.1f, 0.08f) };
        light.SetColor("_EmissionColor", new Color(0.9f, 0.1f, 0.05f));
        light.EnableKeyword("_EMISSION");
        var button = machine.Add(new PropPart("Tombol")
        {
            Position = ButtonAt, Rotation = MathX.Euler(90, 0, 0),
            Single = MeshFactory.Cylinder(ButtonRadius, ButtonDepth, 12), Material = light,
        });
        button.Colliders.Add(new PropCollider(Vector3.Zero, ButtonTarget, Trigger: true));

        machine.Add(new PropPart("PakaianMasuk") { Position = LoadAt }).Colliders.Add(new PropCollider(Vector3.Zero, LoadTarget, Trigger: true));
        for (int i = 0; i < 3; i++)
            machine.Add(new PropPart("Pakaian" + (i + 1))
            {
                Position = new Vector3(-0.07f + i * 0.07f, 0.3f + (i % 2) * 0.06f, -0.05f),
                Rotation = MathX.Euler(0, i * 40, 0),
                Scale = WashedPiece,
                Single = MeshFactory.Sphere(1f, 8, 6),
                Material = HousePalette.Clothes(i),
                Active = false,
            });
        return machine;
    }

    // The basket: a blue plastic crate of five slatted bands on corner posts.
    private static readonly Vector3 BasketSize = new(0.56f, 0.34f, 0.4f);
    private const int Bands = 5;
    private const float BandStep = 0.065f, BandHeight = 0.035f, SlatThickness = 0.012f;
    private static readonly PropCollider BasketBody = new(new(0, 0.18f, 0), new(0.58f, 0.36f, 0.42f));
    private static readonly Vector3 BasketPiece = new(0.16f, 0.07f, 0.13f);
    private static readonly Color Blue = new(0.35f, 0.55f, 0.85f);

    /// <summary>"Keranjang" (its collider; the builder gives it a body) with "PakaianRanjang1".."3" lying in it.</summary>
    public static PropPart Basket(HousePalette p)
    {
        float w = BasketSize.X, d = BasketSize.Z;
        var kk = PropPart.Sink(p, out var ks);
        kk.RoundBox(Painted, new Vector3(0, 0.01f, 0), new Vector3(w, 0.02f, d), 0.01f, Blue);
        for (int i = 0; i < Bands; i++)
        {
            float y = 0.04f + i * BandStep;
            kk.Box(Painted, new Vector3(0, y, -0.195f), new Vector3(w, BandHeight, SlatThickness), Blue);
            kk.Box(Painted, new Vector3(0, y, 0.195f), new Vector3(w, BandHeight, SlatThickness), Blue);
            kk.Box(Painted, new Vector3(-0.275f, y, 0), new Vector3(SlatThickness, BandHeight, d), Blue);
            kk.Box(Painted, new Vector3(0.275f, y, 0), new Vector3(SlatThickness, BandHeight, d), Blue);
        }
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -1f, 1f })
                kk.Box(Painted, new Vector3(x * 0.272f, 0.17f, z * 0.192f), new Vector3(0.018f, BasketSize.Y, 0.018f), Blue);
        kk.Box(Painted, new Vector3(0, BasketSize.Y, -0.195f), new Vector3(w, 0.03f, 0.02f), Blue * 0.9f);
        kk.Box(Painted, new Vector3(0, BasketSize.Y, 0.195f), new Vector3(w, 0.03f, 0.02f), Blue * 0.9f);
        var basket = new PropPart("Keranjang") { Mesh = ks };
        basket.Colliders.Add(BasketBody);
        for (int i = 0; i < 3; i++)
            basket.Add(new PropPart("PakaianRanjang" + (i + 1))
            {
                Position = new Vector3(-0.14f + i * 0.14f, 0.3f + (i % 2) * 0.03f, 0.02f * i),
                Rotation = MathX.Euler(0, i * 50, 0),
                Scale = BasketPiece,
                Single = MeshFactory.Sphere(1f, 8, 6),
                Material = HousePalette.Clothes(i),
            });
        return basket;
    }

    // The clothesline: two posts with cross-arms, three lines between them.
    private const float PostWidth = 0.08f, PostTopAbove = 0.15f;
    private static readonly Vector3 CrossArm = new(0.08f, 0.07f, 0.7f);
    private static readonly float[] LineOffsets = { -0.3f, 0f, 0.3f };
    private const float LineRadius = 0.004f;
    private static readonly Vector3 PostCollider = new(0.12f, 2f, 0.12f);

    /// <summary>Draws the posts and lines into <paramref name="s"/> (world frame); returns the posts' colliders, world centred.</summary>
    public static IReadOnlyList<PropCollider> ClotheslineFrame(Sink s, ClotheslineSpot cl)
    {
        var solids = new List<PropCollider>();
        foreach (var post in new[] { cl.PostA, cl.PostB })
        {
            s.Beam(LightWood, post, post + new Vector3(0, cl.LineHeight + PostTopAbove, 0), PostWidth, FurnitureBuilder.Shadowed);
            s.Box(LightWood, post + new Vector3(0, cl.LineHeight + 0.05f, 0), CrossArm, FurnitureBuilder.Shadowed);
            solids.Add(new PropCollider(post + new Vector3(0, PostCollider.Y / 2, 0), PostCollider));
        }
        foreach (float dz in LineOffsets)
            s.Bar(Painted, cl.PostA + new Vector3(0, cl.LineHeight, dz), cl.PostB + new Vector3(0, cl.LineHeight, dz), LineRadius, new Color(0.6f, 0.6f, 0.55f), 4);
        return solids;
    }

    // A spot on the line: the reach under it, the piece hung there and its see-through preview.
    private static readonly PropCollider HangerReach = new(new(0, -0.3f, 0), new(0.6f, 0.65f, 0.2f), Trigger: true);
    private const float ClothWidth = 0.5f, ClothDrop = 0.55f;

    /// <summary>"Jemuran{n}": its "Hanger" (the look ray's target), the hung "Pakaian" and its "Preview" (both hidden).</summary>
    public static PropPart HangerSpot(int index)
    {
        var spot = new PropPart("Jemuran" + (index + 1));
        spot.Add(new PropPart("Hanger")).Colliders.Add(HangerReach);
        foreach (var (name, mat) in new[] { ("Pakaian", HousePalette.Clothes(index)), ("Preview", HousePalette.ClothesPreview(index)) })
            spot.Add(new PropPart(name) { Single = HangingCloth(ClothWidth, ClothDrop, index), Material = mat, CastShadows = false, Active = false });
        return spot;
    }

    /// <summary>
    /// A cloth folded over the line: two sides with a gentle wave, each seen from both faces (the back face has
    /// vertices of its own, so it is lit as facing the way it does).
    /// </summary>
    public static Mesh HangingCloth(float w, float drop, int seed)
    {
        var mb = new MeshBuilder();
        const int cols = 6, rows = 4;
        foreach (float side in new[] { -1f, 1f })
            foreach (float face in new[] { side, -side })
            {
                int start = mb.VertexCount;
                var normal = new Vector3(0, 0, face);
                for (int j = 0; j <= rows; j++)
                    for (int i = 0; i <= cols; i++)
                    {
                        float u = (float)i / cols, v = (float)j / rows;
                        float z = side * (0.012f + 0.02f * v) + 0.012f * MathF.Sin(u * 9f + seed);
                        mb.Vertex(new Vector3((u - 0.5f) * w, -v * drop * (side > 0 ? 1f : 0.8f), z), normal, new Vector2(u, 1 - v));
                    }
                for (int j = 0; j < rows; j++)
                    for (int i = 0; i < cols; i++)
                    {
                        int a = start + j * (cols + 1) + i;
                        mb.Quad(a, a + 1, a + cols + 2, a + cols + 1, normal);
                    }
            }
        return mb.Build("Cloth");
    }
}
