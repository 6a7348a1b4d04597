/*
 * Turns a furniture kind into drawn geometry and collision boxes. Build picks one private method
 * by kind; that method issues its primitives to the caller's sink and hands back boxes in the same
 * local frame, so the caller has to place both alike. Nothing is kept between calls: the tints and
 * the empty box array are shared but only read. Within a kind, looks vary by size and seed, the
 * seed acting through its parity, a threshold, or a Random made for each call and consumed in
 * drawing order. Pieces meet because their offsets match, so changing one thickness usually means
 * changing its neighbours too.
 */
using System.Numerics;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Scenes;

/// <summary>A solid box in a model's own frame, for its collider.</summary>
public readonly record struct LocalBox(Vector3 Center, Vector3 Size);

/// <summary>
/// Furniture and props from merged primitives. A model stands on y = 0 centred on its footprint, its
/// front toward −z. <see cref="Build"/> draws it into a sink and returns the boxes that block the player.
/// </summary>
public static class FurnitureBuilder
{
    // Tints multiply a material's texture.
    internal static readonly Color White = Color.White;
    /// <summary>
    /// Serves both as a tint of its own and as a base to scale, as in Shadowed * 0.8f for the floor
    /// of a crate.
    /// </summary>
    internal static readonly Color Shadowed = new(0.55f, 0.5f, 0.45f);
    /// <summary>
    /// Kept above zero so that it can be scaled: Black * 3f gives a dark grey of 0.3 per channel,
    /// which a true black could not.
    /// </summary>
    internal static readonly Color Black = new(0.1f, 0.1f, 0.1f);
    internal static readonly Color Terracotta = new(0.95f, 0.52f, 0.33f);
    internal static readonly Color Cream = new(0.95f, 0.9f, 0.78f);
    internal static readonly Color Maroon = new(0.55f, 0.16f, 0.14f);
    internal static readonly Color Olive = new(0.5f, 0.52f, 0.3f);
    internal static readonly Color Navy = new(0.2f, 0.24f, 0.42f);
    internal static readonly Color Ochre = new(0.8f, 0.6f, 0.25f);
    internal static readonly Color Jade = new(0.45f, 0.68f, 0.6f);
    internal static readonly Color KitchenGreen = new(0.62f, 0.74f, 0.66f);
    internal static readonly Color Plastic = new(0.3f, 0.5f, 0.85f);
    internal static readonly Color PlasticRed = new(0.85f, 0.25f, 0.2f);

    /// <summary>
    /// Static fields initialise in textual order, so this array must stay below the four named
    /// tints it copies; above them it would pick up default colours. Entries are picked by a random
    /// index, so adding or reordering colours repaints the books of existing seeds.
    /// </summary>
    private static readonly Color[] BookColors = { Maroon, Olive, Navy, Ochre, new(0.3f, 0.2f, 0.15f), new(0.62f, 0.55f, 0.45f), new(0.25f, 0.38f, 0.3f) };

    /// <summary>
    /// A null size selects the kind's default, while a given size replaces all of its components
    /// together. Kinds whose case does not mention size ignore it. An empty result means that the
    /// model does not block the player, not that nothing was drawn.
    /// </summary>
    public static IReadOnlyList<LocalBox> Build(FurnitureKind kind, Sink s, Vector3? size = null, int seed = 0)
    {
        // The same kind and seed repeat the same sequence, so a model looks the same each time it
        // is built. The enum's numeric value takes part, so reordering FurnitureKind changes the
        // random models. Seeds 31 apart on neighbouring kinds coincide: value 2 with seed 31 and
        // value 3 with seed 0 both give 1093.
        var rnd = new Random(1000 + (int)kind * 31 + seed);
        // Methods that return boxes are returned directly; those that only draw are void, and
        // their case returns None after the call.
        switch (kind)
        {
            case FurnitureKind.Sofa: return Sofa(s, 2.0f, seed);
            // An armchair is the sofa at a width of 0.85, which falls under the limit of 1.2 and
            // so gets one seat cushion instead of three.
            case FurnitureKind.Armchair: return Sofa(s, 0.85f, seed);
            case FurnitureKind.CoffeeTable: return Table(s, size ?? new Vector3(1.1f, 0.45f, 0.6f), lowerShelf: true);
            case FurnitureKind.DiningTable: return DiningTable(s, size ?? new Vector3(1.6f, 0.76f, 0.9f));
            case FurnitureKind.SmallTable: return Table(s, size ?? new Vector3(0.6f, 0.72f, 0.45f), lowerShelf: false);
            case FurnitureKind.Chair: return Chair(s, seed);
            case FurnitureKind.Stool: return Stool(s);
            case FurnitureKind.DoubleBed: return Bed(s, 1.6f, 2.1f, seed);
            // Adding 1 flips the parity that picks the blanket, so a single and a double bed built
            // with the same seed get different colours: seed 0 gives the double the red one and
            // the single the blue one.
            case FurnitureKind.SingleBed: return Bed(s, 1.0f, 2.0f, seed + 1);
            case FurnitureKind.Wardrobe: return Wardrobe(s, size ?? new Vector3(1.2f, 2.0f, 0.6f), seed);
            case FurnitureKind.Sideboard: return Sideboard(s, size ?? new Vector3(1.6f, 0.8f, 0.5f));
            case FurnitureKind.Nightstand: return Nightstand(s);
            case FurnitureKind.Desk: return Desk(s, size ?? new Vector3(1.2f, 0.76f, 0.6f));
            // The seed is passed beside rnd because it also chooses what stands on the shelves:
            // books below 2, tins and boxes from 2 up.
            case FurnitureKind.Bookshelf: return Bookshelf(s, size ?? new Vector3(1.0f, 1.9f, 0.35f), rnd, seed);
            case FurnitureKind.KitchenCounter: return Counter(s, size ?? new Vector3(1.6f, 0.86f, 0.6f), sink: false);
            case FurnitureKind.SinkCounter: return Counter(s, size ?? new Vector3(1.4f, 0.86f, 0.6f), sink: true);
            // The stove is drawn to sit on a counter, whose own box already does the blocking.
            case FurnitureKind.Stove: Stove(s); return None;
            case FurnitureKind.KitchenCupboard: return Cupboard(s, size ?? new Vector3(1.0f, 1.85f, 0.45f));
            case FurnitureKind.WaterJar: return WaterJar(s);
            // Only X and Z of the size matter here; the thickness of the layers is fixed.
            case FurnitureKind.Rug: Rug(s, size ?? new Vector3(2f, 0, 1.4f), seed); return None;
            case FurnitureKind.StandingLamp: return StandingLamp(s);
            case FurnitureKind.TableLamp: TableLamp(s); return None;
            case FurnitureKind.Vase: return Vase(s, seed);
            case FurnitureKind.Books: return Books(s, rnd);
            case FurnitureKind.PlantPot: return PlantPot(s, rnd);
            case FurnitureKind.Kettle: return Kettle(s);
            case FurnitureKind.TableClock: return TableClock(s);
            case FurnitureKind.Bucket: return Bucket(s, seed);
            case FurnitureKind.Workbench: return Workbench(s);
            case FurnitureKind.Tyres: return Tyres(s);
            case FurnitureKind.JerryCan: return JerryCan(s);
            case FurnitureKind.Bench: return Bench(s);
            case FurnitureKind.RattanChair: return RattanChair(s);
            case FurnitureKind.Television: Television(s); return None;
            case FurnitureKind.WallShelf: WallShelf(s, size ?? new Vector3(1.0f, 0.04f, 0.25f)); return None;
            case FurnitureKind.Mirror: Mirror(s); return None;
            case FurnitureKind.ShoeRack: return ShoeRack(s, rnd);
            case FurnitureKind.Tree: return Tree(s, rnd);
            case FurnitureKind.Bush: Bush(s, rnd); return None;
            case FurnitureKind.StreetLampPost: return StreetLampPost(s);
            case FurnitureKind.Radio: return Radio(s);
            case FurnitureKind.GrandfatherClock: return GrandfatherClock(s);
            case FurnitureKind.Teapot: Teapot(s); return None;
            case FurnitureKind.Basket: return Basket(s);
            case FurnitureKind.Crate: return Crate(s);
            // X is the width and Y the drop; Z is not read, as the depth of the folds is fixed.
            case FurnitureKind.Curtain: Curtain(s, size ?? new Vector3(0.5f, 1.6f, 0), rnd); return None;
            // Only the length along X is taken from the size; the fence's height and thickness are
            // fixed.
            case FurnitureKind.Fence: return Fence(s, size?.X ?? 2f);
            // A new enum member without a case fails here at once instead of leaving an invisible
            // object in the scene.
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "no model for this kind");
        }
    }

    /// <summary>
    /// One shared empty array, so the kinds without a collider allocate nothing.
    /// </summary>
    private static readonly LocalBox[] None = Array.Empty<LocalBox>();
    /// <summary>
    /// Raises the centre by half the height so that the box stands on y = 0: a height of 0.9 gives
    /// a centre at 0.45. It suits only models centred on their footprint.
    /// </summary>
    private static LocalBox[] Solid(Vector3 size) => new[] { new LocalBox(new Vector3(0, size.Y / 2, 0), size) };
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>Four legs under a top of the given size, inset from its corners.</summary>
    private static void Legs(Sink s, Surface m, float w, float d, float h, float thick, float inset, Color? tint = null)
    {
        // The signs -1 and 1 mirror one leg into four. The inset runs to the leg's centre, not its
        // face: w = 1.1 with inset 0.06 puts the centres at x = ±0.49, and a leg 0.05 thick then
        // ends 0.035 inside the edge. Legs rise from 0 to h, so h must equal the underside of
        // whatever they carry.
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -1f, 1f })
                s.Box(m, V(x * (w / 2 - inset), h / 2, z * (d / 2 - inset)), V(thick, h, thick), tint);
    }

    /// <summary>
    /// Round legs that taper from r at the top to 0.65 r at the foot, placed by the same inset rule
    /// as Legs.
    /// </summary>
    private static void TurnedLegs(Sink s, Surface m, float w, float d, float h, float r, float inset, Color? tint = null)
    {
        // Six sides and no end caps keep the triangle count low; the open ends are hidden by the
        // floor below and the body above, so h has to reach that body.
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -1f, 1f })
                s.Frustum(m, V(x * (w / 2 - inset), h * 0.5f, z * (d / 2 - inset)), r * 0.65f, r, h, tint, 6, caps: false);
    }

    // ------------------------------------------------------------------ living room

    private static LocalBox[] Sofa(Sink s, float w, int seed)
    {
        // The depth is the same for sofa and armchair; only the width is passed in.
        const float d = 0.85f;
        // Comparing with 0 rather than 1 keeps negative seeds working, since the remainder of an
        // odd negative number is -1 in C#.
        var cushion = seed % 2 == 0 ? new Color(0.85f, 0.62f, 0.5f) : new Color(0.62f, 0.68f, 0.55f);
        // The leg height of 0.16 is the underside of the seat rail drawn next, which spans 0.16 to
        // 0.28.
        TurnedLegs(s, DarkWood, w - 0.1f, d - 0.1f, 0.16f, 0.035f, 0.05f);
        s.Box(DarkWood, V(0, 0.22f, 0), V(w, 0.12f, d - 0.05f));
        // Carved back frame and arms.
        s.Box(DarkWood, V(0, 0.58f, d / 2 - 0.06f), V(w, 0.6f, 0.07f));
        // A narrower piece over the back frame, with the flattened ball after it, forms the raised
        // crest; both scale with w, so the armchair's crest shrinks in proportion.
        s.Box(DarkWood, V(0, 0.92f, d / 2 - 0.06f), V(w * 0.55f, 0.1f, 0.07f));
        s.Ball(DarkWood, V(0, 0.97f, d / 2 - 0.06f), V(w * 0.22f, 0.06f, 0.04f), null, 10);
        foreach (float x in new[] { -1f, 1f })
        {
            s.Box(DarkWood, V(x * (w / 2 - 0.05f), 0.44f, 0), V(0.09f, 0.32f, d - 0.05f));
            s.Box(DarkWood, V(x * (w / 2 - 0.05f), 0.62f, -0.02f), V(0.13f, 0.05f, d));
            // The front post runs from the top of the legs at 0.16 up to the middle of the armrest
            // at 0.62, so its upper end is buried in the wood.
            s.Bar(DarkWood, V(x * (w / 2 - 0.05f), 0.16f, -d / 2 + 0.06f), V(x * (w / 2 - 0.05f), 0.62f, -d / 2 + 0.06f), 0.03f);
        }
        // Widths above 1.2 get three cushions and narrower ones get one, which covers the two
        // widths in use, 2.0 and 0.85.
        int n = w > 1.2f ? 3 : 1;
        // The 0.22 leaves 0.11 at either end for the arms. A sofa gets (2.0 - 0.22) / 3 = 0.593
        // per cushion, an armchair 0.63.
        float cw = (w - 0.22f) / n;
        for (int i = 0; i < n; i++)
        {
            // Centre of cushion i, counted from the inner face of the left arm; for the sofa the
            // centres fall at -0.593, 0 and 0.593.
            float x = -w / 2 + 0.11f + cw * (i + 0.5f);
            // Drawn 0.02 narrower than its share, which leaves a visible seam between neighbours.
            s.RoundBox(Fabric, V(x, 0.35f, -0.04f), V(cw - 0.02f, 0.14f, d - 0.18f), 0.05f, cushion);
            s.RoundBox(Fabric, V(x, 0.62f, d / 2 - 0.16f), V(cw - 0.04f, 0.4f, 0.13f), 0.05f, cushion, 0.5f, MathX.Euler(-10f, 0, 0));
        }
        // One block over the whole footprint, seat included, so the player can't step into the
        // space above the cushions. The crest rises a little above it.
        return Solid(V(w, 0.9f, d));
    }

    private static LocalBox[] Table(Sink s, Vector3 size, bool lowerShelf)
    {
        float w = size.X, h = size.Y, d = size.Z;
        // The slab hangs down from h, so its surface lies exactly at size.Y, the height at which
        // things are set on the table.
        s.Box(DarkWood, V(0, h - 0.025f, 0), V(w, 0.05f, d));
        // The apron spans h - 0.11 to h - 0.05 and so touches the underside of the top; it is
        // narrower than the top, which leaves an overhang.
        s.Box(DarkWood, V(0, h - 0.08f, 0), V(w - 0.1f, 0.06f, d - 0.1f), Shadowed);
        // The legs stop at h - 0.05, the underside of the top. With the same h for both, their
        // ends would lie in the plane of the table surface.
        Legs(s, DarkWood, w, d, h - 0.05f, 0.05f, 0.06f);
        if (lowerShelf) s.Box(DarkWood, V(0, 0.12f, 0), V(w - 0.14f, 0.025f, d - 0.14f));
        return Solid(size);
    }

    private static LocalBox[] DiningTable(Sink s, Vector3 size)
    {
        float w = size.X, h = size.Y, d = size.Z;
        s.Box(DarkWood, V(0, h - 0.025f, 0), V(w, 0.05f, d));
        s.Box(DarkWood, V(0, h - 0.09f, 0), V(w - 0.12f, 0.08f, d - 0.12f), Shadowed);
        // The larger inset of 0.09 sets the round legs' centres under the apron instead of out at
        // the corners of the top.
        TurnedLegs(s, DarkWood, w, d, h - 0.05f, 0.04f, 0.09f);
        // A lace runner down the middle.
        s.Box(Linen, V(0, h + 0.002f, 0), V(w * 0.7f, 0.004f, 0.32f), Cream);
        // The box ends at the table top; the runner stands only 0.004 above it and is left out.
        return Solid(size);
    }

    private static LocalBox[] Chair(Sink s, int seed)
    {
        // The seat height is the reference for the rest of the chair: the legs end under the seat,
        // and the back posts start at it and rise 0.52 to 0.98.
        const float w = 0.46f, d = 0.46f, seat = 0.46f;
        // The cast gives the conditional a nullable type, which var could not infer from a bare
        // null. An even seed passes no tint on to the sink.
        var tint = seed % 2 == 0 ? (Color?)null : new Color(0.85f, 0.8f, 0.75f);
        s.Box(DarkWood, V(0, seat - 0.02f, 0), V(w, 0.04f, d), tint);
        Legs(s, DarkWood, w, d, seat - 0.04f, 0.04f, 0.03f, tint);
        // Back posts, top rail, three slats.
        foreach (float x in new[] { -1f, 1f }) s.Box(DarkWood, V(x * (w / 2 - 0.03f), seat + 0.26f, d / 2 - 0.03f), V(0.04f, 0.52f, 0.04f), tint);
        s.Box(DarkWood, V(0, seat + 0.47f, d / 2 - 0.03f), V(w, 0.08f, 0.03f), tint);
        // The index runs over -1, 0 and 1 and serves directly as the offset, so the three slats
        // are symmetric about the middle.
        for (int i = -1; i <= 1; i++) s.Box(DarkWood, V(i * 0.11f, seat + 0.23f, d / 2 - 0.03f), V(0.05f, 0.4f, 0.015f), tint);
        s.Box(DarkWood, V(0, 0.14f, 0), V(w - 0.08f, 0.025f, 0.025f), tint);
        // The box covers only the part up to the seat, 0 to 0.46; the back above it has no
        // collider.
        return new[] { new LocalBox(V(0, seat / 2, 0), V(w, seat, d)) };
    }

    private static LocalBox[] Stool(Sink s)
    {
        s.Cylinder(LightWood, V(0, 0.44f, 0), 0.17f, 0.04f, null, 14);
        for (int i = 0; i < 4; i++)
        {
            // Starts at 45 degrees and steps by 90, which puts the four legs on the diagonals.
            float a = MathF.PI / 4 + i * MathF.PI / 2;
            // The legs lean inward, from radius 0.16 on the floor to 0.1 at y = 0.43. That end
            // lies inside the seat disc, which spans 0.42 to 0.46, so no gap shows.
            s.Bar(LightWood, V(MathF.Cos(a) * 0.16f, 0, MathF.Sin(a) * 0.16f), V(MathF.Cos(a) * 0.1f, 0.43f, MathF.Sin(a) * 0.1f), 0.018f);
        }
        // The radius follows from the lean of the legs: at y = 0.16 a leg is at 0.16 - 0.06 * 0.16
        // / 0.43 = 0.138 from the axis, so a ring of 0.135 meets them. Moving the ring up means
        // making it smaller.
        s.Ring(LightWood, V(0, 0.16f, 0), 0.135f, 0.012f);
        return new[] { new LocalBox(V(0, 0.23f, 0), V(0.34f, 0.46f, 0.34f)) };
    }

    /// <summary>
    /// The width w is that of the mattress area, and len runs along z with the headboard at +z.
    /// Frame, headboard and collider extend slightly past w.
    /// </summary>
    private static LocalBox[] Bed(Sink s, float w, float len, int seed)
    {
        var blanket = seed % 2 == 0 ? new Color(0.55f, 0.25f, 0.22f) : new Color(0.32f, 0.38f, 0.5f);
        // Frame: rails on legs, a tall carved headboard at the back (+z), a low footboard.
        Legs(s, DarkWood, w + 0.06f, len, 0.32f, 0.07f, 0.04f);
        foreach (float x in new[] { -1f, 1f }) s.Box(DarkWood, V(x * (w / 2), 0.27f, 0), V(0.05f, 0.16f, len));
        s.Box(DarkWood, V(0, 0.22f, 0), V(w, 0.04f, len), Shadowed);
        s.Box(DarkWood, V(0, 0.7f, len / 2), V(w + 0.12f, 1.1f, 0.06f));
        s.Box(DarkWood, V(0, 1.27f, len / 2), V(w + 0.2f, 0.08f, 0.09f));
        s.Box(DoorWood, V(0, 0.75f, len / 2 - 0.035f), V(w - 0.2f, 0.62f, 0.01f), new Color(0.8f, 0.75f, 0.7f), 0f);
        foreach (float x in new[] { -1f, 1f }) s.Box(DarkWood, V(x * (w / 2 + 0.03f), 0.65f, len / 2), V(0.09f, 1.3f, 0.09f));
        s.Box(DarkWood, V(0, 0.42f, -len / 2), V(w + 0.12f, 0.5f, 0.05f));
        // Mattress, pillows, blanket folded back from the pillows.
        s.RoundBox(Linen, V(0, 0.45f, 0.0f), V(w - 0.06f, 0.2f, len - 0.1f), 0.06f, Cream);
        // The same limit of 1.2 as on the sofa: the double bed at 1.6 gets two pillows and the
        // single at 1.0 gets one.
        int pillows = w > 1.2f ? 2 : 1;
        for (int i = 0; i < pillows; i++)
        {
            // Two pillows sit at a quarter of the width on either side. For w = 1.6 the centres
            // are ±0.4 and each is 1.6 / 2 - 0.12 = 0.68 wide, leaving 0.12 between them.
            float x = pillows == 1 ? 0 : (i - 0.5f) * (w / 2);
            s.RoundBox(Linen, V(x, 0.6f, len / 2 - 0.28f), V(w / pillows - 0.12f, 0.12f, 0.34f), 0.05f);
        }
        // The length of len - 0.62 and the shift of -0.22 keep the blanket off the pillows: with
        // len = 2.1 it spans z = -0.96 to 0.52, and the pillows begin at 0.6.
        s.RoundBox(Fabric, V(0, 0.565f, -0.22f), V(w - 0.02f, 0.05f, len - 0.62f), 0.02f, blanket);
        // The turned-back fold has a fixed z range of 0.43 to 0.61, which hides the blanket's edge
        // at 0.52 on the double bed and 0.47 on the single. A bed of clearly different length
        // needs a new position here.
        s.Box(Fabric, V(0, 0.57f, 0.52f), V(w - 0.04f, 0.06f, 0.18f), blanket * 1.2f);
        // Side drops, tinted darker than the top so that the edge of the blanket reads as a fold.
        foreach (float x in new[] { -1f, 1f }) s.Box(Fabric, V(x * (w / 2 - 0.005f), 0.45f, -0.22f), V(0.02f, 0.22f, len - 0.62f), blanket * 0.85f);
        // Two boxes follow the bed's profile: a low one up to 0.66 for frame and mattress, and a
        // thin one up to 1.4 at the head. A single box would block either too little at the
        // headboard or too much above the mattress.
        return new[] { new LocalBox(V(0, 0.33f, 0), V(w + 0.1f, 0.66f, len)), new LocalBox(V(0, 0.7f, len / 2), V(w + 0.2f, 1.4f, 0.1f)) };
    }

    private static LocalBox[] Wardrobe(Sink s, Vector3 size, int seed)
    {
        float w = size.X, h = size.Y, d = size.Z;
        var tint = seed % 2 == 0 ? (Color?)null : new Color(0.9f, 0.8f, 0.7f);
        s.Box(DarkWood, V(0, 0.06f, 0), V(w, 0.12f, d), Shadowed);
        // The body spans 0.10 to h - 0.02 and so overlaps the plinth below and the cornice above,
        // which avoids open seams at any height.
        s.Box(DarkWood, V(0, h / 2 + 0.04f, 0.01f), V(w - 0.04f, h - 0.12f, d - 0.02f), tint);
        s.Box(DarkWood, V(0, h - 0.03f, 0), V(w + 0.08f, 0.08f, d + 0.06f), tint);
        s.Box(DarkWood, V(0, h + 0.06f, d / 2 - 0.05f), V(w * 0.6f, 0.12f, 0.03f), tint);
        // For w = 1.2 each door is 0.55 wide and centred at ±0.29, so there is a gap of 0.03 in
        // the middle and the outer edges stay inside the body.
        float doorW = (w - 0.1f) / 2;
        foreach (float x in new[] { -1f, 1f })
        {
            s.Box(DoorWood, V(x * (doorW / 2 + 0.015f), h / 2 + 0.05f, -d / 2 - 0.005f), V(doorW, h - 0.3f, 0.02f), tint, 0f);
            s.Bar(Brass, V(x * 0.05f, h * 0.5f, -d / 2 - 0.035f), V(x * 0.05f, h * 0.5f + 0.14f, -d / 2 - 0.035f), 0.008f);
        }
        // Sized to the cornice, the widest part, rather than to the body; the crest above h is
        // left out.
        return Solid(V(w + 0.08f, h, d + 0.06f));
    }

    private static LocalBox[] Sideboard(Sink s, Vector3 size)
    {
        float w = size.X, h = size.Y, d = size.Z;
        TurnedLegs(s, DarkWood, w - 0.04f, d - 0.04f, 0.14f, 0.03f, 0.04f);
        // The body fills the space between the legs and the top: with h = 0.8 it runs from 0.14 to
        // 0.75, where the top slab begins.
        s.Box(DarkWood, V(0, 0.14f + (h - 0.19f) / 2, 0), V(w - 0.04f, h - 0.19f, d - 0.04f));
        s.Box(DarkWood, V(0, h - 0.025f, 0), V(w + 0.04f, 0.05f, d + 0.03f));
        // The knob rule below is written for three doors, so this count can't be changed alone.
        int doors = 3;
        float dw = (w - 0.1f) / doors;
        for (int i = 0; i < doors; i++)
        {
            float x = -w / 2 + 0.05f + dw * (i + 0.5f);
            s.Box(DoorWood, V(x, 0.14f + (h - 0.24f) / 2, -d / 2), V(dw - 0.03f, h - 0.28f, 0.02f), new Color(0.9f, 0.85f, 0.8f), 0f);
            // The middle door has its knob in the centre and the outer ones have theirs on the
            // edge toward the middle. For w = 1.6 the doors sit at -0.5, 0 and 0.5, which puts the
            // knobs at -0.31, 0 and 0.31.
            s.Ball(Brass, V(x + (i == 1 ? 0 : (i == 0 ? dw / 2 - 0.06f : -dw / 2 + 0.06f)), h * 0.55f, -d / 2 - 0.02f), V(0.015f, 0.015f, 0.015f), null, 6);
        }
        // A lace cloth on top.
        s.Box(Linen, V(0, h + 0.002f, 0), V(w * 0.8f, 0.004f, d * 0.7f), Cream);
        return Solid(V(w + 0.04f, h, d + 0.03f));
    }

    private static LocalBox[] Nightstand(Sink s)
    {
        const float w = 0.45f, h = 0.55f, d = 0.38f;
        Legs(s, DarkWood, w, d, 0.12f, 0.04f, 0.03f);
        // Starts at 0.12, where the legs end, and reaches h, so the body itself forms the top of
        // the nightstand.
        s.Box(DarkWood, V(0, 0.12f + (h - 0.12f) / 2, 0), V(w, h - 0.12f, d));
        s.Box(DoorWood, V(0, h - 0.12f, -d / 2 - 0.005f), V(w - 0.06f, 0.14f, 0.012f), new Color(0.85f, 0.8f, 0.75f), 0f);
        s.Box(DoorWood, V(0, 0.27f, -d / 2 - 0.005f), V(w - 0.06f, 0.2f, 0.012f), new Color(0.85f, 0.8f, 0.75f), 0f);
        s.Ball(Brass, V(0, h - 0.12f, -d / 2 - 0.02f), V(0.014f, 0.014f, 0.014f), null, 6);
        return Solid(V(w, h, d));
    }

    private static LocalBox[] Desk(Sink s, Vector3 size)
    {
        float w = size.X, h = size.Y, d = size.Z;
        s.Box(DarkWood, V(0, h - 0.02f, 0), V(w, 0.04f, d));
        // Drawer pedestal on the right, a leg pair on the left, a modesty panel at the back.
        s.Box(DarkWood, V(w / 2 - 0.22f, (h - 0.04f) / 2, 0), V(0.42f, h - 0.04f, d - 0.04f));
        for (int i = 0; i < 3; i++)
        {
            // Drawer heights are fixed rather than derived from h: the centres are 0.14, 0.34 and
            // 0.54, and the upper edge is at 0.625. A desk lower than about 0.67 would push the
            // last drawer into the top.
            float y = 0.14f + i * 0.2f;
            s.Box(DoorWood, V(w / 2 - 0.22f, y, -d / 2 + 0.01f), V(0.38f, 0.17f, 0.012f), new Color(0.85f, 0.8f, 0.75f), 0f);
            s.Ball(Brass, V(w / 2 - 0.22f, y, -d / 2 - 0.005f), V(0.012f, 0.012f, 0.012f), null, 6);
        }
        foreach (float z in new[] { -1f, 1f }) s.Box(DarkWood, V(-w / 2 + 0.04f, (h - 0.04f) / 2, z * (d / 2 - 0.04f)), V(0.05f, h - 0.04f, 0.05f));
        // The panel's right end is at w / 2 - 0.4, which is 0.03 inside the pedestal whatever the
        // width, so the two join without a slit.
        s.Box(DarkWood, V(-0.15f, h * 0.6f, d / 2 - 0.03f), V(w - 0.5f, h * 0.5f, 0.02f), Shadowed);
        return Solid(size);
    }

    private static LocalBox[] Bookshelf(Sink s, Vector3 size, Random rnd, int seed)
    {
        float w = size.X, h = size.Y, d = size.Z;
        foreach (float x in new[] { -1f, 1f }) s.Box(DarkWood, V(x * (w / 2 - 0.02f), h / 2, 0), V(0.04f, h, d));
        s.Box(DarkWood, V(0, h - 0.02f, 0), V(w + 0.04f, 0.04f, d + 0.02f));
        s.Box(DarkWood, V(0, 0.05f, 0), V(w - 0.04f, 0.1f, d), Shadowed);
        s.Box(DarkWood, V(0, h / 2, d / 2 - 0.01f), V(w - 0.04f, h, 0.02f), Shadowed);
        // Aims at about 0.38 per shelf but keeps at least two. For h = 1.9 it is 1.8 / 0.38 = 4.7,
        // cut to 4.
        int shelves = Math.Max(2, (int)((h - 0.1f) / 0.38f));
        // The 0.14 is the base of 0.1 plus the top board of 0.04, so the last compartment ends
        // exactly under the top: with h = 1.9 the gap is 0.44 and 0.1 + 4 * 0.44 = 1.86.
        float gap = (h - 0.14f) / shelves;
        for (int i = 0; i < shelves; i++)
        {
            float y = 0.1f + gap * i;
            // The lowest compartment stands on the base and needs no board of its own.
            if (i > 0) s.Box(DarkWood, V(0, y, 0), V(w - 0.08f, 0.025f, d - 0.02f));
            // Books, a gap now and then, some lying flat (garage shelves get tins and boxes instead).
            float x = -w / 2 + 0.06f;
            // Fills the shelf from left to right. Each path through the loop moves x forward by at
            // least 0.044, which is what makes it end; a new branch must advance x as well.
            while (x < w / 2 - 0.1f)
            {
                // About one time in eight a space of 0.08 to 0.18 is left instead of an object.
                if (rnd.NextDouble() < 0.12) { x += 0.08f + (float)rnd.NextDouble() * 0.1f; continue; }
                float bw = 0.04f + (float)rnd.NextDouble() * 0.04f;
                // The limit keeps a book 0.05 short of the next board. It matters only for low
                // shelves: at a gap of 0.44 the tallest book, 0.29, fits anyway, but h = 0.7 gives
                // a gap of 0.28 and a limit of 0.23.
                float bh = MathF.Min(gap - 0.05f, 0.17f + (float)rnd.NextDouble() * 0.12f);
                float bd = d * (0.6f + (float)rnd.NextDouble() * 0.2f);
                var col = BookColors[rnd.Next(BookColors.Length)] * (0.8f + (float)rnd.NextDouble() * 0.3f);
                // The book's measures above are drawn even when tins follow, so moving this test
                // up would change the random sequence and with it the contents of existing
                // shelves.
                if (seed >= 2)
                {
                    float cw = 0.12f + (float)rnd.NextDouble() * 0.12f;
                    // The tin is 0.14 high with its centre 0.07 above the board's upper face,
                    // 0.0125 being half the thickness of the board.
                    if (rnd.NextDouble() < 0.5) s.Cylinder(Metal, V(x + cw / 2, y + 0.0125f + 0.07f, -0.02f), cw / 2.4f, 0.14f, col * 1.4f, 10);
                    else s.Box(Painted, V(x + cw / 2, y + 0.0125f + bh * 0.4f, -0.02f), V(cw, bh * 0.8f, bd), new Color(0.6f, 0.5f, 0.36f));
                    x += cw + 0.03f;
                    continue;
                }
                s.Box(Painted, V(x + bw / 2, y + 0.0125f + bh / 2, -d / 2 + bd / 2 + 0.03f), V(bw, bh, bd), col);
                x += bw + 0.004f;
            }
        }
        return Solid(V(w + 0.04f, h, d + 0.02f));
    }

    // ------------------------------------------------------------------ kitchen

    private static LocalBox[] Counter(Sink s, Vector3 size, bool sink)
    {
        float w = size.X, h = size.Y, d = size.Z;
        // Masonry body, plastered and painted, with wooden doors; a tiled top.
        s.Box(Painted, V(0, (h - 0.05f) / 2, 0.02f), V(w, h - 0.05f, d - 0.04f), KitchenGreen, 0.6f);
        s.Box(Painted, V(0, 0.04f, -d / 2 + 0.04f), V(w, 0.08f, 0.02f), KitchenGreen * 0.5f);
        // Doors come out near 0.55 wide: both 1.6 and 1.4 round to three. The minimum of one
        // protects the division below when the counter is very narrow, for example 0.2, which
        // rounds to 0.
        int doors = Math.Max(1, (int)MathF.Round(w / 0.55f));
        float dw = (w - 0.06f) / doors;
        for (int i = 0; i < doors; i++)
        {
            float x = -w / 2 + 0.03f + dw * (i + 0.5f);
            s.Box(DoorWood, V(x, 0.1f + (h - 0.25f) / 2, -d / 2 + 0.01f), V(dw - 0.04f, h - 0.3f, 0.02f), new Color(0.75f, 0.85f, 0.78f), 0f);
            // Handles alternate between the two edges, so doors 0 and 1 open away from each other
            // like a pair, and with three doors the last has its handle on the same side as the
            // first.
            s.Bar(Metal, V(x + (i % 2 == 0 ? dw / 2 - 0.07f : -dw / 2 + 0.07f), h - 0.3f, -d / 2 - 0.015f), V(x + (i % 2 == 0 ? dw / 2 - 0.07f : -dw / 2 + 0.07f), h - 0.2f, -d / 2 - 0.015f), 0.007f);
        }
        // Centre of a slab 0.05 thick, so the work surface lies exactly at h.
        float top = h - 0.025f;
        if (!sink)
        {
            s.Box(KitchenTiles, V(0, top, 0), V(w + 0.02f, 0.05f, d + 0.02f), null, 0.6f);
        }
        else
        {
            // The top around the basin, and the basin sunk below it.
            const float bw = 0.6f, bd = 0.38f, depth = 0.18f;
            // The top is split into four slabs around the opening. For w = 1.4 each side slab is
            // (1.42 - 0.6) / 2 = 0.41 wide and runs from 0.3 to 0.71. The counter must be wider
            // than the basin, or this turns negative.
            float side = (w + 0.02f - bw) / 2;
            s.Box(KitchenTiles, V(-(bw + side) / 2, top, 0), V(side, 0.05f, d + 0.02f), null, 0.6f);
            s.Box(KitchenTiles, V((bw + side) / 2, top, 0), V(side, 0.05f, d + 0.02f), null, 0.6f);
            // Front and back strips fill only the basin's width, because the side slabs already
            // take the full depth. With d = 0.6 each is 0.12 deep.
            float front = (d + 0.02f - bd) / 2;
            s.Box(KitchenTiles, V(0, top, -(bd + front) / 2), V(bw, 0.05f, front), null, 0.6f);
            s.Box(KitchenTiles, V(0, top, (bd + front) / 2), V(bw, 0.05f, front), null, 0.6f);
            s.Box(Metal, V(0, h - depth, 0), V(bw, 0.01f, bd));
            foreach (float x in new[] { -1f, 1f }) s.Box(Metal, V(x * bw / 2, h - depth / 2, 0), V(0.01f, depth, bd));
            foreach (float z in new[] { -1f, 1f }) s.Box(Metal, V(0, h - depth / 2, z * bd / 2), V(bw, depth, 0.01f));
            s.Cylinder(Rubber, V(0.12f, h - depth + 0.006f, 0.05f), 0.025f, 0.004f, null, 10);
        }
        // The box is the same with or without a sink; the basin is not cut out of it.
        return Solid(size);
    }

    private static void Stove(Sink s)
    {
        // A two-burner gas stove on the counter, its hose to a green gas tin below.
        s.Box(Metal, V(0, 0.045f, 0), V(0.68f, 0.09f, 0.4f), new Color(0.45f, 0.45f, 0.48f));
        s.Box(Metal, V(0, 0.092f, 0), V(0.66f, 0.006f, 0.38f), Black);
        // The loop values are the burner positions themselves; each turn draws a burner and the
        // knob in front of it.
        foreach (float x in new[] { -0.17f, 0.17f })
        {
            s.Ring(Metal, V(x, 0.1f, 0.02f), 0.075f, 0.01f, null, Black * 2f);
            s.Cylinder(Metal, V(x, 0.1f, 0.02f), 0.035f, 0.015f, Black * 3f, 10);
            // Turned by 90 degrees about x so that the knob's axis points out of the front panel.
            s.Cylinder(Rubber, V(x, 0.045f, -0.205f), 0.018f, 0.025f, null, 8, MathX.Euler(90, 0, 0));
        }
        // Runs down to y = -0.5, below the model's own base, so the stove has to be placed on
        // something at least that high.
        s.Bar(Rubber, V(0.3f, 0.04f, 0.1f), V(0.36f, -0.5f, 0.15f), 0.01f);
    }

    private static LocalBox[] Cupboard(Sink s, Vector3 size)
    {
        float w = size.X, h = size.Y, d = size.Z;
        Legs(s, DarkWood, w, d, 0.12f, 0.05f, 0.03f);
        s.Box(DarkWood, V(0, 0.12f + (h - 0.12f) / 2, 0.01f), V(w, h - 0.12f, d - 0.02f));
        s.Box(DarkWood, V(0, h, 0), V(w + 0.06f, 0.05f, d + 0.04f));
        // The line between the lower and upper doors, at 45 percent of the height above the legs:
        // 0.899 for h = 1.85.
        float split = 0.12f + (h - 0.12f) * 0.45f;
        // Lower wooden doors.
        foreach (float x in new[] { -1f, 1f })
            s.Box(DoorWood, V(x * (w / 4 - 0.005f), 0.12f + (split - 0.12f) / 2, -d / 2), V(w / 2 - 0.04f, split - 0.17f, 0.02f), null, 0f);
        // Upper glass doors with plates and glasses behind them.
        float upH = h - split - 0.06f;
        // Centre of the glass doors. With h = 1.85 they are 0.89 high and span about 0.92 to 1.81,
        // so they begin just above the split and end below the cornice.
        float upY = split + upH / 2 + 0.02f;
        s.Box(DarkWood, V(0, upY, -d / 2 + 0.1f), V(w - 0.06f, 0.02f, d - 0.2f));
        for (int i = 0; i < 4; i++) s.Cylinder(Ceramic, V(-w / 2 + 0.16f + i * 0.22f, upY + upH * 0.22f, -d / 2 + 0.25f), 0.1f, 0.012f, Cream, 14, MathX.Euler(75, 0, 0));
        for (int i = 0; i < 5; i++) s.Frustum(Glass, V(-w / 2 + 0.14f + i * 0.17f, upY + 0.06f, -d / 2 + 0.15f), 0.03f, 0.035f, 0.1f);
        foreach (float x in new[] { -1f, 1f })
        {
            // Each pass builds one framed leaf around its own centre, ±0.245 for w = 1. The stiles
            // sit 0.22 to either side of it, and a gap of 0.01 remains between the two leaves.
            float cx = x * (w / 4 - 0.005f);
            s.Box(DarkWood, V(cx, upY + upH / 2 - 0.02f, -d / 2), V(w / 2 - 0.02f, 0.04f, 0.025f));
            s.Box(DarkWood, V(cx, upY - upH / 2 + 0.02f, -d / 2), V(w / 2 - 0.02f, 0.04f, 0.025f));
            s.Box(DarkWood, V(cx - (w / 4 - 0.03f), upY, -d / 2), V(0.04f, upH, 0.025f));
            s.Box(DarkWood, V(cx + (w / 4 - 0.03f), upY, -d / 2), V(0.04f, upH, 0.025f));
            s.Box(Glass, V(cx, upY, -d / 2), V(w / 2 - 0.1f, upH - 0.08f, 0.005f));
        }
        return Solid(V(w + 0.06f, h, d + 0.04f));
    }

    private static LocalBox[] WaterJar(Sink s)
    {
        s.Ball(Ceramic, V(0, 0.36f, 0), V(0.3f, 0.34f, 0.3f), Terracotta * 0.8f, 14);
        s.Frustum(Ceramic, V(0, 0.67f, 0), 0.2f, 0.22f, 0.08f, Terracotta * 0.75f, 14);
        s.Cylinder(LightWood, V(0, 0.72f, 0), 0.23f, 0.03f, null, 14);
        s.Cylinder(Painted, V(0.06f, 0.76f, 0), 0.06f, 0.05f, Plastic, 10);
        s.Bar(Painted, V(0.06f, 0.76f, 0), V(0.25f, 0.78f, 0), 0.012f, Plastic);
        // Fits the belly of the jar, whose radius is 0.3, up to the lid; the cup and its handle on
        // top are not covered.
        return new[] { new LocalBox(V(0, 0.37f, 0), V(0.6f, 0.74f, 0.6f)) };
    }

    private static void Rug(Sink s, Vector3 size, int seed)
    {
        var outer = seed % 2 == 0 ? new Color(0.45f, 0.14f, 0.12f) : new Color(0.25f, 0.28f, 0.4f);
        // Three layers, each with its surface above the last, at 0.008, 0.011 and 0.014. With
        // equal heights the colours would flicker through each other. The insets of 0.3 and 0.5
        // leave borders of 0.15 and 0.1, so both sides of the rug must be longer than 0.5.
        s.Box(Fabric, V(0, 0.004f, 0), V(size.X, 0.008f, size.Z), outer, 0.5f);
        s.Box(Fabric, V(0, 0.009f, 0), V(size.X - 0.3f, 0.004f, size.Z - 0.3f), new Color(0.75f, 0.55f, 0.35f), 0.5f);
        s.Box(Fabric, V(0, 0.012f, 0), V(size.X - 0.5f, 0.004f, size.Z - 0.5f), outer * 1.15f, 0.5f);
    }

    // ------------------------------------------------------------------ small things

    private static LocalBox[] StandingLamp(Sink s)
    {
        s.Cylinder(Brass, V(0, 0.02f, 0), 0.16f, 0.04f, Shadowed, 14);
        s.Bar(Brass, V(0, 0.04f, 0), V(0, 1.45f, 0), 0.015f);
        // The shade is open at both ends. Only the shape is drawn here; a light has to be added by
        // the caller.
        s.Frustum(Lampshade, V(0, 1.5f, 0), 0.24f, 0.14f, 0.28f, null, 14, caps: false);
        return new[] { new LocalBox(V(0, 0.8f, 0), V(0.4f, 1.6f, 0.4f)) };
    }

    private static void TableLamp(Sink s)
    {
        s.Ball(Ceramic, V(0, 0.1f, 0), V(0.08f, 0.1f, 0.08f), Jade, 10);
        s.Bar(Brass, V(0, 0.18f, 0), V(0, 0.3f, 0), 0.008f);
        s.Frustum(Lampshade, V(0, 0.34f, 0), 0.13f, 0.08f, 0.16f, null, 12, caps: false);
    }

    private static LocalBox[] Vase(Sink s, int seed)
    {
        var glaze = seed % 2 == 0 ? new Color(0.55f, 0.7f, 0.95f) : Jade;
        s.Ball(Ceramic, V(0, 0.12f, 0), V(0.1f, 0.12f, 0.1f), glaze, 12);
        s.Frustum(Ceramic, V(0, 0.27f, 0), 0.05f, 0.07f, 0.1f, glaze, 12);
        // Dried stems.
        for (int i = 0; i < 5; i++)
        {
            // Steps of 1.3 radians put the five stems at 0 to 5.2, spread around nearly a full
            // turn of 6.28, without using random numbers.
            float a = i * 1.3f;
            s.Bar(LightWood, V(0, 0.28f, 0), V(MathF.Cos(a) * 0.09f, 0.55f + i * 0.02f, MathF.Sin(a) * 0.09f), 0.004f, Ochre, 4);
            s.Ball(Foliage, V(MathF.Cos(a) * 0.09f, 0.56f + i * 0.02f, MathF.Sin(a) * 0.09f), V(0.025f, 0.02f, 0.025f), Ochre, 6);
        }
        // Covers the vase only; the stems reach above 0.6 and have no collider.
        return new[] { new LocalBox(V(0, 0.2f, 0), V(0.22f, 0.4f, 0.22f)) };
    }

    private static LocalBox[] Books(Sink s, Random rnd)
    {
        // A short stack lying flat.
        float y = 0;
        // Each book rests on the one before through y, and gets smaller and shifts by 0.01, so the
        // stack looks uneven.
        for (int i = 0; i < 3; i++)
        {
            float t = 0.035f + (float)rnd.NextDouble() * 0.02f;
            s.Box(Painted, V(0.01f * i, y + t / 2, 0), V(0.24f - i * 0.02f, t, 0.17f - i * 0.01f), BookColors[rnd.Next(BookColors.Length)]);
            // The page block is thinner than its cover but 0.002 deeper, so it shows as a pale
            // band along the front and back, while at the +x end it stops 0.001 inside the cover.
            s.Box(Painted, V(0.01f * i + 0.004f, y + t / 2, 0), V(0.23f - i * 0.02f, t * 0.8f, 0.172f - i * 0.01f), Cream);
            y += t;
        }
        // Uses the height the loop ended with, between 0.105 and 0.165 depending on the draws, so
        // it must stay after it.
        return new[] { new LocalBox(V(0, y / 2, 0), V(0.26f, y, 0.18f)) };
    }

    private static LocalBox[] PlantPot(Sink s, Random rnd)
    {
        s.Frustum(Ceramic, V(0, 0.16f, 0), 0.14f, 0.2f, 0.32f, Terracotta, 12);
        s.Cylinder(Soil, V(0, 0.31f, 0), 0.18f, 0.02f, null, 12);
        for (int i = 0; i < 7; i++)
        {
            float a = (float)(rnd.NextDouble() * MathF.Tau);
            float r = 0.1f + (float)rnd.NextDouble() * 0.15f;
            float h = 0.5f + (float)rnd.NextDouble() * 0.45f;
            var tip = V(MathF.Cos(a) * r * 1.6f, h, MathF.Sin(a) * r * 1.6f);
            // The stem stops at 70 percent of the way to the tip, raised by 0.1: for a tip at 0.6
            // it ends at 0.52, below the flat leaf that is centred on the tip.
            s.Bar(Foliage, V(0, 0.3f, 0), tip * 0.7f + V(0, 0.1f, 0), 0.008f, null, 4);
            s.Ball(Foliage, tip, V(0.16f, 0.03f, 0.07f), null, 6);
        }
        return new[] { new LocalBox(V(0, 0.3f, 0), V(0.4f, 0.6f, 0.4f)) };
    }

    private static LocalBox[] Kettle(Sink s)
    {
        var enamel = new Color(0.45f, 0.65f, 0.55f);
        s.Ball(Painted, V(0, 0.1f, 0), V(0.12f, 0.1f, 0.12f), enamel, 12);
        s.Cylinder(Painted, V(0, 0.02f, 0), 0.1f, 0.04f, enamel, 12);
        s.Cylinder(Painted, V(0, 0.2f, 0), 0.05f, 0.03f, enamel, 10);
        s.Ball(Painted, V(0, 0.225f, 0), V(0.02f, 0.015f, 0.02f), Black, 6);
        s.Bar(Painted, V(0.1f, 0.08f, 0), V(0.2f, 0.17f, 0), 0.014f, enamel, 6);
        // Rings lie flat unless turned, as the rim of the bucket does; the 90 degrees about z
        // stand this one up as a carrying handle.
        s.Ring(Metal, V(0, 0.23f, 0), 0.08f, 0.006f, MathX.Euler(0, 0, 90), Black * 2f, 12);
        // Shifted by 0.03 toward +x because the spout sticks out on that side.
        return new[] { new LocalBox(V(0.03f, 0.13f, 0), V(0.32f, 0.26f, 0.24f)) };
    }

    private static LocalBox[] TableClock(Sink s)
    {
        s.RoundBox(DarkWood, V(0, 0.13f, 0), V(0.22f, 0.26f, 0.1f), 0.03f);
        s.Cylinder(Ceramic, V(0, 0.15f, -0.05f), 0.075f, 0.01f, Cream, 16, MathX.Euler(90, 0, 0));
        // The hands begin at z = -0.056, just in front of the face, which ends at -0.055. Placed
        // any deeper they would sink into it.
        s.Box(Painted, V(0, 0.18f, -0.058f), V(0.008f, 0.06f, 0.004f), Black);
        s.Box(Painted, V(0.02f, 0.15f, -0.058f), V(0.045f, 0.007f, 0.004f), Black);
        s.Ring(Brass, V(0, 0.15f, -0.055f), 0.077f, 0.006f, MathX.Euler(90, 0, 0), null, 16);
        return new[] { new LocalBox(V(0, 0.13f, 0), V(0.24f, 0.28f, 0.12f)) };
    }

    private static LocalBox[] Bucket(Sink s, int seed)
    {
        var c = seed % 2 == 0 ? Plastic : PlasticRed;
        s.Frustum(Painted, V(0, 0.15f, 0), 0.13f, 0.16f, 0.3f, c, 14, caps: false);
        s.Cylinder(Painted, V(0, 0.005f, 0), 0.13f, 0.01f, c, 14);
        // A dark disc inside the open bucket. Its radius of 0.15 follows from the wall, which is
        // 0.13 + 0.03 * 0.22 / 0.3 = 0.152 at this height, so lowering the disc means shrinking
        // it.
        s.Cylinder(Painted, V(0, 0.22f, 0), 0.15f, 0.005f, new Color(0.15f, 0.2f, 0.25f), 14);
        s.Ring(Painted, V(0, 0.3f, 0), 0.158f, 0.008f, null, c, 14);
        return new[] { new LocalBox(V(0, 0.15f, 0), V(0.32f, 0.3f, 0.32f)) };
    }

    private static LocalBox[] Workbench(Sink s)
    {
        const float w = 1.8f, h = 0.9f, d = 0.7f;
        s.Box(LightWood, V(0, h - 0.03f, 0), V(w, 0.06f, d), Shadowed);
        Legs(s, LightWood, w, d, h - 0.06f, 0.08f, 0.06f, Shadowed);
        s.Box(LightWood, V(0, 0.2f, 0), V(w - 0.12f, 0.03f, d - 0.1f), Shadowed);
        s.Box(Metal, V(-w / 2 + 0.2f, h + 0.06f, -d / 2 + 0.08f), V(0.2f, 0.12f, 0.14f), new Color(0.35f, 0.45f, 0.4f));
        // Tools: a hammer, a box, a tin, a pegboard behind.
        s.Box(Metal, V(0.2f, h + 0.015f, 0), V(0.3f, 0.03f, 0.03f), Black * 3f);
        s.Box(LightWood, V(0.05f, h + 0.015f, 0), V(0.05f, 0.03f, 0.06f));
        s.Box(Painted, V(0.55f, h + 0.08f, 0.1f), V(0.4f, 0.16f, 0.22f), PlasticRed);
        s.Cylinder(Metal, V(-0.3f, h + 0.06f, 0.15f), 0.06f, 0.12f, Ochre, 10);
        s.Box(LightWood, V(0, h + 0.55f, d / 2 - 0.01f), V(w - 0.1f, 0.8f, 0.02f), new Color(0.7f, 0.6f, 0.45f));
        for (int i = 0; i < 5; i++) s.Box(Metal, V(-0.6f + i * 0.3f, h + 0.6f, d / 2 - 0.04f), V(0.03f, 0.22f, 0.02f), Black * 3f);
        s.Box(Painted, V(0, 0.3f, 0.05f), V(0.5f, 0.18f, 0.35f), new Color(0.55f, 0.45f, 0.3f));
        // Ends at the work surface; the tools and the pegboard above it, up to 1.85, add no
        // collider.
        return Solid(V(w, h, d));
    }

    private static LocalBox[] Tyres(Sink s)
    {
        // The tube radius is 0.1 and the step 0.2, so each tyre rests on the one below and the
        // stack is 0.6 high. The shift of 0.02 keeps it from looking perfectly straight.
        for (int i = 0; i < 3; i++) s.Ring(Rubber, V(0.02f * i, 0.1f + i * 0.2f, 0), 0.24f, 0.1f, null, null, 16);
        return new[] { new LocalBox(V(0, 0.3f, 0), V(0.7f, 0.6f, 0.7f)) };
    }

    private static LocalBox[] JerryCan(Sink s)
    {
        s.RoundBox(Metal, V(0, 0.22f, 0), V(0.16f, 0.44f, 0.34f), 0.03f, PlasticRed);
        s.Bar(Metal, V(0, 0.47f, -0.08f), V(0, 0.47f, 0.06f), 0.015f, PlasticRed);
        s.Cylinder(Metal, V(0, 0.47f, -0.14f), 0.025f, 0.05f, Black * 3f, 8);
        return new[] { new LocalBox(V(0, 0.24f, 0), V(0.18f, 0.48f, 0.36f)) };
    }

    private static LocalBox[] Bench(Sink s)
    {
        const float w = 1.6f, h = 0.45f, d = 0.4f;
        s.Box(DarkWood, V(0, h - 0.02f, 0), V(w, 0.04f, d));
        s.Box(DarkWood, V(0, h + 0.3f, d / 2 - 0.02f), V(w, 0.2f, 0.03f));
        foreach (float x in new[] { -1f, 0f, 1f })
        {
            s.Box(DarkWood, V(x * (w / 2 - 0.08f), (h - 0.04f) / 2, -d / 2 + 0.05f), V(0.05f, h - 0.04f, 0.05f));
            // The rear legs run on past the seat to 0.85 and carry the backrest, which spans 0.65
            // to 0.85.
            s.Box(DarkWood, V(x * (w / 2 - 0.08f), (h + 0.4f) / 2, d / 2 - 0.03f), V(0.05f, h + 0.4f, 0.05f));
        }
        return Solid(V(w, h + 0.4f, d));
    }

    private static LocalBox[] RattanChair(Sink s)
    {
        var cushion = new Color(0.7f, 0.45f, 0.3f);
        s.RoundBox(Rattan, V(0, 0.36f, 0), V(0.6f, 0.1f, 0.55f), 0.04f);
        s.RoundBox(Fabric, V(0, 0.43f, -0.02f), V(0.52f, 0.06f, 0.47f), 0.03f, cushion);
        s.RoundBox(Rattan, V(0, 0.68f, 0.25f), V(0.6f, 0.55f, 0.06f), 0.03f, null, 0.5f, MathX.Euler(-12, 0, 0));
        foreach (float x in new[] { -1f, 1f })
        {
            // The front legs go up to 0.6 to support the armrest, while the rear ones in the next
            // line stop at 0.32, just inside the seat.
            s.Bar(Rattan, V(x * 0.28f, 0, -0.24f), V(x * 0.28f, 0.6f, -0.24f), 0.02f);
            s.Bar(Rattan, V(x * 0.28f, 0, 0.24f), V(x * 0.28f, 0.32f, 0.24f), 0.02f);
            s.Bar(Rattan, V(x * 0.3f, 0.6f, -0.26f), V(x * 0.3f, 0.62f, 0.24f), 0.025f);
            s.Bar(Rattan, V(x * 0.28f, 0.12f, -0.24f), V(x * 0.28f, 0.12f, 0.24f), 0.012f);
        }
        return new[] { new LocalBox(V(0, 0.4f, 0), V(0.62f, 0.8f, 0.6f)) };
    }

    private static void Television(Sink s)
    {
        // An old tube set in a wooden case on little legs, rabbit-ear aerial on top.
        s.RoundBox(DarkWood, V(0, 0.26f, 0), V(0.62f, 0.44f, 0.45f), 0.03f);
        // The screen's front is at z = -0.23, which is 0.005 proud of the case; flush with it, the
        // two surfaces would fight for the same pixels.
        s.RoundBox(Screen, V(-0.07f, 0.27f, -0.215f), V(0.42f, 0.32f, 0.03f), 0.04f);
        s.Box(Painted, V(0.22f, 0.27f, -0.22f), V(0.1f, 0.34f, 0.02f), new Color(0.35f, 0.3f, 0.25f));
        for (int i = 0; i < 2; i++) s.Cylinder(Metal, V(0.22f, 0.35f - i * 0.1f, -0.235f), 0.02f, 0.02f, Black * 3f, 8, MathX.Euler(90, 0, 0));
        foreach (float x in new[] { -1f, 1f })
        {
            s.Bar(DarkWood, V(x * 0.26f, 0, -0.16f), V(x * 0.26f, 0.05f, -0.16f), 0.015f);
            s.Bar(DarkWood, V(x * 0.26f, 0, 0.16f), V(x * 0.26f, 0.05f, 0.16f), 0.015f);
            s.Bar(Metal, V(0, 0.5f, 0.05f), V(x * 0.22f, 0.85f, 0.12f), 0.004f, null, 4);
        }
        s.Ball(Metal, V(0, 0.5f, 0.05f), V(0.05f, 0.03f, 0.05f), Black * 3f, 8);
    }

    private static void WallShelf(Sink s, Vector3 size)
    {
        // The origin is the middle of the board, not the floor, so the caller chooses the height.
        // The board is always 0.03 thick whatever size.Y says, and the brackets reach 0.15 below
        // it.
        s.Box(DarkWood, V(0, 0, 0), V(size.X, 0.03f, size.Z));
        foreach (float x in new[] { -1f, 1f })
            s.Box(DarkWood, V(x * (size.X / 2 - 0.1f), -0.08f, size.Z / 2 - 0.08f), V(0.03f, 0.14f, 0.14f), Shadowed);
    }

    private static void Mirror(Sink s)
    {
        // Centred on the origin rather than standing on it, as it hangs on a wall; the pane in the
        // next line lies slightly in front of the frame's face.
        s.Box(DarkWood, V(0, 0, 0.01f), V(0.56f, 0.86f, 0.03f));
        s.Box(Metal, V(0, 0, -0.006f), V(0.48f, 0.78f, 0.004f), new Color(0.55f, 0.6f, 0.62f));
        s.Ball(DarkWood, V(0, 0.46f, 0.01f), V(0.12f, 0.05f, 0.02f), null, 8);
    }

    private static LocalBox[] ShoeRack(Sink s, Random rnd)
    {
        const float w = 0.7f, h = 0.5f, d = 0.3f;
        foreach (float x in new[] { -1f, 1f }) s.Box(LightWood, V(x * (w / 2 - 0.015f), h / 2, 0), V(0.03f, h, d), Shadowed);
        for (int i = 0; i < 3; i++) s.Box(LightWood, V(0, 0.05f + i * 0.2f, 0), V(w, 0.02f, d), Shadowed);
        for (int i = 0; i < 4; i++)
        {
            var c = i % 2 == 0 ? new Color(0.2f, 0.15f, 0.12f) : new Color(0.55f, 0.5f, 0.4f);
            // Pairs 0 and 1 go on the lowest board and pairs 2 and 3 on the middle one; the top
            // board stays empty.
            float y = i < 2 ? 0.08f : 0.28f;
            // The index's parity picks the left or right half of the rack, and only this shoe of
            // the pair is shifted at random, by up to 0.04, so the pairs look carelessly set down.
            s.RoundBox(Painted, V(-0.2f + (i % 2) * 0.4f + (float)rnd.NextDouble() * 0.04f, y, 0), V(0.1f, 0.06f, 0.26f), 0.03f, c);
            s.RoundBox(Painted, V(-0.08f + (i % 2) * 0.4f, y, 0.01f), V(0.1f, 0.06f, 0.26f), 0.03f, c);
        }
        return Solid(V(w, h, d));
    }

    // ------------------------------------------------------------------ outside

    private static LocalBox[] Tree(Sink s, Random rnd)
    {
        float h = 5f + (float)rnd.NextDouble() * 3f;
        // Between -0.3 and 0.3. The top moves by this much along x and half as much along z, and
        // the crown and branches are placed from that leaning top.
        float lean = (float)rnd.NextDouble() * 0.6f - 0.3f;
        var top = V(lean, h, lean * 0.5f);
        // With System.Numerics the left matrix applies first: the trunk is lifted by h / 2 so that
        // its foot is at the origin, then tilted about that foot. In the other order the foot
        // would swing away from the ground point.
        s.Mesh(Bark, Varneth.Game.Assets.MeshFactory.Frustum(0.28f, 0.14f, h, 9, false, 1f), System.Numerics.Matrix4x4.CreateTranslation(0, h / 2, 0)
            * System.Numerics.Matrix4x4.CreateFromQuaternion(FromUp(Vector3.Normalize(top))));
        // Next(3) yields 0 to 2, so a tree has four to six clumps of leaves.
        int clumps = 4 + rnd.Next(3);
        for (int i = 0; i < clumps; i++)
        {
            float a = (float)(rnd.NextDouble() * MathF.Tau);
            float r = (float)rnd.NextDouble() * 1.6f;
            var c = top + V(MathF.Cos(a) * r, -0.6f + (float)rnd.NextDouble() * 1.6f, MathF.Sin(a) * r);
            float size = 1.1f + (float)rnd.NextDouble() * 0.9f;
            s.Ball(Foliage, c, V(size, size * 0.7f, size), new Color(0.7f, 0.8f, 0.7f) * (0.7f + (float)rnd.NextDouble() * 0.4f), 7);
        }
        // A branch or two.
        for (int i = 0; i < 2; i++)
        {
            float a = (float)(rnd.NextDouble() * MathF.Tau);
            s.Bar(Bark, top * 0.65f, top * 0.65f + V(MathF.Cos(a) * 1.5f, 1.2f, MathF.Sin(a) * 1.5f), 0.07f, null, 6);
        }
        // An upright post 0.5 wide that ignores the lean and the crown, so the player can walk
        // under the leaves.
        return new[] { new LocalBox(V(0, h / 2, 0), V(0.5f, h, 0.5f)) };
    }

    private static void Bush(Sink s, Random rnd)
    {
        for (int i = 0; i < 5; i++)
        {
            float a = (float)(rnd.NextDouble() * MathF.Tau);
            float r = (float)rnd.NextDouble() * 0.5f;
            float size = 0.45f + (float)rnd.NextDouble() * 0.35f;
            // The centre is at 0.6 of the size and the half-height is 0.8, so each ball dips below
            // the ground by a fifth of its size and no gap shows underneath.
            s.Ball(Foliage, V(MathF.Cos(a) * r, size * 0.6f, MathF.Sin(a) * r), V(size, size * 0.8f, size), new Color(0.6f, 0.75f, 0.6f), 6);
        }
    }

    private static LocalBox[] StreetLampPost(Sink s)
    {
        s.Frustum(Metal, V(0, 2.7f, 0), 0.09f, 0.06f, 5.4f, new Color(0.4f, 0.42f, 0.4f), 10);
        // The arm reaches out toward +z, the model's back, so the post has to be turned with that
        // side to the road.
        s.Bar(Metal, V(0, 5.2f, 0), V(0, 5.35f, 0.9f), 0.035f, new Color(0.4f, 0.42f, 0.4f));
        s.RoundBox(Metal, V(0, 5.3f, 0.95f), V(0.22f, 0.08f, 0.42f), 0.03f, new Color(0.35f, 0.37f, 0.35f));
        // Covers the post alone; the arm and lamp head are above 5 and out of reach.
        return new[] { new LocalBox(V(0, 2.7f, 0), V(0.2f, 5.4f, 0.2f)) };
    }

    private static LocalBox[] Fence(Sink s, float length)
    {
        // Posts every 2 m and a plank panel between each pair; along local x.
        int posts = Math.Max(1, (int)MathF.Ceiling(length / 2f));
        // Despite its name, posts counts the spans, and there is one post more. A length of 5
        // gives 3 spans of 1.67 and 4 posts, so the spacing is at most 2 and the ends always carry
        // a post.
        float span = length / posts;
        for (int i = 0; i <= posts; i++)
        {
            float x = -length / 2 + span * i;
            s.Box(DarkWood, V(x, 0.85f, 0), V(0.1f, 1.7f, 0.1f), Shadowed);
            // The last post closes the fence and has no panel after it.
            if (i == posts) break;
            // Panel heights cycle through 1.5, 1.53 and 1.56, giving an uneven top edge without
            // random numbers.
            float h = 1.5f + (i % 3) * 0.03f;
            s.Box(LightWood, V(x + span / 2, h / 2 + 0.05f, 0.06f), V(span - 0.12f, h, 0.025f), new Color(0.72f, 0.66f, 0.6f), 0.5f);
        }
        s.Box(LightWood, V(0, 1.35f, 0.085f), V(length, 0.07f, 0.03f), Shadowed);
        // A single box spans all the panels and is 2 high, above the posts at 1.7, and 0.2 thick
        // although the planks are thin.
        return new[] { new LocalBox(V(0, 1f, 0.04f), V(length, 2f, 0.2f)) };
    }

    private static void Curtain(Sink s, Vector3 size, Random rnd)
    {
        // Folds: narrow strips stepped in and out.
        int folds = Math.Max(3, (int)(size.X / 0.08f));
        // The strips divide the width exactly: 0.5 / 0.08 gives 6 folds of 0.083 each.
        float fw = size.X / folds;
        var col = new Color(0.62f, 0.48f, 0.36f);
        for (int i = 0; i < folds; i++)
        {
            float z = i % 2 == 0 ? 0 : 0.03f;
            // The origin is the upper edge and the cloth hangs down to -size.Y, so the caller
            // places it at rail height. Each strip is 0.01 wider than its share to overlap its
            // neighbours, and the ones set back are darker, which makes the folds visible.
            s.Box(Fabric, V(-size.X / 2 + fw * (i + 0.5f), -size.Y / 2, z), V(fw + 0.01f, size.Y, 0.012f), col * (i % 2 == 0 ? 1f : 0.8f), 0.5f);
        }
    }

    private static LocalBox[] Basket(Sink s)
    {
        s.Frustum(Rattan, V(0, 0.17f, 0), 0.18f, 0.22f, 0.34f, new Color(0.9f, 0.8f, 0.6f), 12, caps: false);
        s.Cylinder(Rattan, V(0, 0.01f, 0), 0.18f, 0.02f, null, 12);
        s.Ring(Rattan, V(0, 0.34f, 0), 0.22f, 0.015f, null, null, 14);
        // The flattened ball spans 0.25 to 0.35 and fills the open mouth, so the inside of the
        // basket is not seen.
        s.Ball(Fabric, V(0, 0.3f, 0), V(0.18f, 0.05f, 0.18f), new Color(0.5f, 0.5f, 0.65f), 8);
        return new[] { new LocalBox(V(0, 0.18f, 0), V(0.45f, 0.36f, 0.45f)) };
    }

    private static LocalBox[] Crate(Sink s)
    {
        const float w = 0.55f, h = 0.4f, d = 0.4f;
        for (int i = 0; i < 3; i++)
        {
            // Slats 0.1 high at steps of 0.14 leave open gaps of 0.04 between the rows.
            float y = 0.06f + i * 0.14f;
            s.Box(LightWood, V(0, y, -d / 2 + 0.01f), V(w, 0.1f, 0.02f), Shadowed);
            s.Box(LightWood, V(0, y, d / 2 - 0.01f), V(w, 0.1f, 0.02f), Shadowed);
            s.Box(LightWood, V(-w / 2 + 0.01f, y, 0), V(0.02f, 0.1f, d), Shadowed);
            s.Box(LightWood, V(w / 2 - 0.01f, y, 0), V(0.02f, 0.1f, d), Shadowed);
        }
        s.Box(LightWood, V(0, 0.015f, 0), V(w, 0.03f, d), Shadowed * 0.8f);
        // The contents rise to 0.41, just over the crate's rim at 0.4.
        s.Box(Painted, V(0.02f, h - 0.05f, 0), V(w - 0.1f, 0.12f, d - 0.1f), new Color(0.5f, 0.45f, 0.35f));
        return Solid(V(w, h, d));
    }

    private static void Teapot(Sink s)
    {
        s.Ball(Ceramic, V(0, 0.07f, 0), V(0.08f, 0.07f, 0.08f), Cream, 10);
        s.Bar(Ceramic, V(0.06f, 0.05f, 0), V(0.13f, 0.11f, 0), 0.012f, Cream, 6);
        s.Ring(Ceramic, V(-0.08f, 0.08f, 0), 0.035f, 0.008f, MathX.Euler(90, 0, 0), Cream, 10);
        s.Ball(Ceramic, V(0, 0.14f, 0), V(0.03f, 0.015f, 0.03f), Cream, 6);
        // Two cups beside the pot, out to about x = 0.27, so the model is not centred on its
        // footprint as others are.
        for (int i = 0; i < 2; i++) s.Frustum(Ceramic, V(0.13f + i * 0.1f, 0.025f, 0.12f), 0.025f, 0.035f, 0.05f, Cream, 10);
    }

    // ------------------------------------------------------------------ fixtures the story uses

    private static LocalBox[] Radio(Sink s)
    {
        // A valve radio: wooden case, cloth grille, glowing dial, two knobs.
        s.RoundBox(DarkWood, V(0, 0.16f, 0), V(0.46f, 0.32f, 0.22f), 0.04f);
        // Grille and dial are layered in front of the case: their faces are at -0.113 and -0.115,
        // the case's at -0.11.
        s.RoundBox(Fabric, V(-0.08f, 0.18f, -0.108f), V(0.24f, 0.2f, 0.01f), 0.02f, new Color(0.7f, 0.6f, 0.45f));
        s.Box(Ceramic, V(0.13f, 0.22f, -0.112f), V(0.14f, 0.07f, 0.006f), Ochre);
        for (int i = 0; i < 2; i++) s.Cylinder(Brass, V(0.09f + i * 0.08f, 0.09f, -0.115f), 0.022f, 0.025f, null, 10, MathX.Euler(90, 0, 0));
        return new[] { new LocalBox(V(0, 0.16f, 0), V(0.48f, 0.34f, 0.24f)) };
    }

    private static LocalBox[] GrandfatherClock(Sink s)
    {
        const float w = 0.5f, d = 0.32f;
        s.Box(DarkWood, V(0, 0.2f, 0), V(w + 0.06f, 0.4f, d + 0.04f));
        s.Box(DarkWood, V(0, 0.95f, 0), V(w - 0.06f, 1.1f, d - 0.04f));
        // Waist window: glass in front of the dark case, the pendulum behind it (its own object).
        s.Box(DarkWood, V(0, 0.95f, -d / 2 + 0.01f), V(0.28f, 0.9f, 0.01f), Black * 3f);
        // The glass stands clear of the dark panel, which ends at z = -0.155, so there is a narrow
        // slot behind it.
        s.Box(Glass, V(0, 0.95f, -d / 2 - 0.005f), V(0.26f, 0.86f, 0.005f));
        s.Box(DarkWood, V(0, 1.77f, 0), V(w, 0.56f, d));
        s.Cylinder(Ceramic, V(0, 1.78f, -d / 2 - 0.005f), 0.17f, 0.01f, Cream, 24, MathX.Euler(90, 0, 0));
        s.Ring(Brass, V(0, 1.78f, -d / 2 - 0.01f), 0.175f, 0.012f, MathX.Euler(90, 0, 0), null, 24);
        for (int i = 0; i < 12; i++)
        {
            // Sine for x and cosine for y start the marks at twelve and step by 30 degrees; i = 3
            // lands at x = 0.14, level with the centre at 1.78.
            float a = i * MathF.Tau / 12;
            s.Box(Painted, V(MathF.Sin(a) * 0.14f, 1.78f + MathF.Cos(a) * 0.14f, -d / 2 - 0.012f), V(0.012f, 0.025f, 0.003f), Black, 0.5f);
        }
        // The hands lie in front of the hour marks, which lie in front of the face: the centres
        // are at 0.016, 0.012 and 0.005 before the hood. Keep that order when moving any of them.
        s.Box(Painted, V(0.02f, 1.82f, -d / 2 - 0.016f), V(0.012f, 0.1f, 0.003f), Black);
        s.Box(Painted, V(-0.04f, 1.77f, -d / 2 - 0.016f), V(0.08f, 0.012f, 0.003f), Black);
        // Crown.
        s.Box(DarkWood, V(0, 2.08f, 0), V(w + 0.08f, 0.06f, d + 0.06f));
        s.Prism(DarkWood, new[] { new Vector2(-d / 2, 0), new Vector2(d / 2, 0), new Vector2(d / 2, 0.12f), new Vector2(-d / 2, 0.12f) }, w * 0.6f, V(0, 2.11f, 0));
        s.Ball(Brass, V(0, 2.28f, -0.02f), V(0.04f, 0.04f, 0.04f), null, 8);
        foreach (float x in new[] { -1f, 1f })
        {
            s.Bar(DarkWood, V(x * (w / 2 - 0.03f), 1.5f, -d / 2), V(x * (w / 2 - 0.03f), 2.05f, -d / 2), 0.025f);
            s.Ball(Brass, V(x * (w / 2 - 0.02f), 2.16f, -d / 2), V(0.03f, 0.03f, 0.03f), null, 6);
        }
        // Takes the width and depth of the crown and applies them from the floor up, though the
        // waist is slimmer. The finial above 2.2 is left out.
        return Solid(V(w + 0.08f, 2.2f, d + 0.06f));
    }

    /// <summary>
    /// Passes on to the sink's own rotation so that the tree trunk is turned by the same rule; the
    /// caller normalises the direction first.
    /// </summary>
    private static Quaternion FromUp(Vector3 dir) => Sink.FromUp(dir);
}
