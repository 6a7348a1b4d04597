/*
 * Turns a furniture kind into geometry plus the boxes that stop the player. Build seeds a random
 * generator, picks one model method by kind and lets it draw straight into the caller's sink. The
 * method's boxes go back to the caller, or the shared empty array where nothing should block. The
 * model methods are spread over the parts of this partial class and share the tints and the small
 * helpers for legs, vectors and colliders kept here. The same kind, size, seed and detail repeat
 * the same random sequence, so a model can be rebuilt at will.
 */
using System.Numerics;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

// The scenes know the furniture by this namespace; the models live with the other props.
namespace Varneth.Game.Scenes;

/// <summary>A solid box in a model's own frame, for its collider.</summary>
public readonly record struct LocalBox(Vector3 Center, Vector3 Size);

/// <summary>
/// Furniture and props from merged primitives. A model stands on y = 0 centred on its footprint, its
/// front toward −z. <see cref="Build"/> draws it into a sink and returns the boxes that block the player.
/// </summary>
public static partial class FurnitureBuilder
{
    // Tints multiply a material's texture.
    internal static readonly Color White = Color.White;
    /// <summary>
    /// Other props use these tints too: the broom's head takes this one, so a change here shows
    /// beyond the furniture.
    /// </summary>
    internal static readonly Color Shadowed = new(0.55f, 0.5f, 0.45f);
    /// <summary>
    /// Kept above zero so that it can be scaled up: the stove uses Black * 2f for 0.2 and Black *
    /// 3f for 0.3 per colour channel, which pure black could not give.
    /// </summary>
    internal static readonly Color Black = new(0.1f, 0.1f, 0.1f);
    internal static readonly Color Terracotta = new(0.95f, 0.52f, 0.33f);
    internal static readonly Color Cream = new(0.95f, 0.9f, 0.78f);
    internal static readonly Color Maroon = new(0.55f, 0.16f, 0.14f);
    internal static readonly Color Olive = new(0.5f, 0.52f, 0.3f);
    internal static readonly Color Navy = new(0.2f, 0.24f, 0.42f);
    internal static readonly Color Ochre = new(0.8f, 0.6f, 0.25f);
    internal static readonly Color Jade = new(0.45f, 0.68f, 0.6f);
    /// <summary>
    /// The counter paints its body with this and its kick strip with half of it, about (0.31, 0.37,
    /// 0.33).
    /// </summary>
    internal static readonly Color KitchenGreen = new(0.62f, 0.74f, 0.66f);
    internal static readonly Color Plastic = new(0.3f, 0.5f, 0.85f);
    internal static readonly Color PlasticRed = new(0.85f, 0.25f, 0.2f);

    /// <summary>
    /// Must stay below the named tints it uses: static fields are set in textual order, so higher
    /// up it would copy them before they had their values.
    /// </summary>
    private static readonly Color[] BookColors = { Maroon, Olive, Navy, Ochre, new(0.3f, 0.2f, 0.15f), new(0.62f, 0.55f, 0.45f), new(0.25f, 0.38f, 0.3f) };

    /// <param name="detail">A share of the round parts' segments (trees and bushes only): below 1 for a copy seen far
    /// off; the shape and its randomness stay the same.</param>
    public static IReadOnlyList<LocalBox> Build(FurnitureKind kind, Sink s, Vector3? size = null, int seed = 0, float detail = 1f)
    {
        // The kind is mixed in so that different kinds given the same seed do not share a
        // sequence. A kind of value 2 with seed 5 starts from 1000 + 62 + 5 = 1067.
        var rnd = new Random(1000 + (int)kind * 31 + seed);
        // A null size falls back to the default written in the arm. Arms that do not mention size
        // ignore what the caller passes.
        switch (kind)
        {
            case FurnitureKind.Sofa: return Sofa(s, 2.0f, seed);
            // An armchair is the sofa model at 0.85 instead of 2.0, so a change to Sofa alters
            // both.
            case FurnitureKind.Armchair: return Sofa(s, 0.85f, seed);
            case FurnitureKind.CoffeeTable: return Table(s, size ?? new Vector3(1.1f, 0.45f, 0.6f), lowerShelf: true);
            case FurnitureKind.DiningTable: return DiningTable(s, size ?? new Vector3(1.6f, 0.76f, 0.9f));
            case FurnitureKind.SmallTable: return Table(s, size ?? new Vector3(0.6f, 0.72f, 0.45f), lowerShelf: false);
            case FurnitureKind.Chair: return Chair(s, seed);
            case FurnitureKind.Stool: return Stool(s);
            case FurnitureKind.DoubleBed: return Bed(s, 1.6f, 2.1f, seed);
            // The shifted seed keeps a single bed from getting the same seed as a double bed built
            // with the same argument.
            case FurnitureKind.SingleBed: return Bed(s, 1.0f, 2.0f, seed + 1);
            case FurnitureKind.Wardrobe: return Wardrobe(s, size ?? new Vector3(1.2f, 2.0f, 0.6f), seed);
            case FurnitureKind.Sideboard: return Sideboard(s, size ?? new Vector3(1.6f, 0.8f, 0.5f));
            case FurnitureKind.Nightstand: return Nightstand(s);
            case FurnitureKind.Desk: return Desk(s, size ?? new Vector3(1.2f, 0.76f, 0.6f));
            case FurnitureKind.Bookshelf: return Bookshelf(s, size ?? new Vector3(1.0f, 1.9f, 0.35f), rnd, seed);
            case FurnitureKind.KitchenCounter: return Counter(s, size ?? new Vector3(1.6f, 0.86f, 0.6f), sink: false);
            case FurnitureKind.SinkCounter: return Counter(s, size ?? new Vector3(1.4f, 0.86f, 0.6f), sink: true);
            // Draws but returns no boxes, so the player is not blocked by it; the other arms
            // ending in None work the same way.
            case FurnitureKind.Stove: Stove(s); return None;
            case FurnitureKind.KitchenCupboard: return Cupboard(s, size ?? new Vector3(1.0f, 1.85f, 0.45f));
            case FurnitureKind.WaterJar: return WaterJar(s);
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
            // Detail must not change how many random numbers are drawn, or the far copy would take
            // another shape than the near one.
            case FurnitureKind.Tree: return Tree(s, rnd, detail);
            case FurnitureKind.Bush: Bush(s, rnd, detail); return None;
            case FurnitureKind.StreetLampPost: return StreetLampPost(s);
            case FurnitureKind.Radio: return Radio(s);
            case FurnitureKind.GrandfatherClock: return GrandfatherClock(s);
            case FurnitureKind.Teapot: Teapot(s); return None;
            case FurnitureKind.Basket: return Basket(s);
            case FurnitureKind.Crate: return Crate(s);
            case FurnitureKind.Curtain: Curtain(s, size ?? new Vector3(0.5f, 1.6f, 0), rnd); return None;
            // Only the length can be chosen: X is read, Y and Z are dropped, and no size means 2.
            case FurnitureKind.Fence: return Fence(s, size?.X ?? 2f);
            // A new kind needs an arm above; without one the call throws here, before anything has
            // been drawn.
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "no model for this kind");
        }
    }

    /// <summary>
    /// One shared empty array, so callers get a list they can loop over and never null from these
    /// arms.
    /// </summary>
    private static readonly LocalBox[] None = Array.Empty<LocalBox>();
    /// <summary>
    /// The centre is lifted by half the height so the box rests on y = 0: a height of 0.86 gives a
    /// centre at 0.43 and a span from 0 to 0.86.
    /// </summary>
    private static LocalBox[] Solid(Vector3 size) => new[] { new LocalBox(new Vector3(0, size.Y / 2, 0), size) };
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>Four legs under a top of the given size, inset from its corners.</summary>
    private static void Legs(Sink s, Surface m, float w, float d, float h, float thick, float inset, Color? tint = null)
    {
        // The signs pick the four corners. The inset runs from the edge to the leg's centre, so it
        // must be at least half of thick to keep the leg inside the footprint: width 1.0 and inset
        // 0.03 put the centres at x = ±0.47.
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -1f, 1f })
                s.Box(m, V(x * (w / 2 - inset), h / 2, z * (d / 2 - inset)), V(thick, h, thick), tint);
    }

    /// <summary>
    /// Like Legs, but round and tapered between 0.65 r and r.
    /// </summary>
    private static void TurnedLegs(Sink s, Surface m, float w, float d, float h, float r, float inset, Color? tint = null)
    {
        // Six sides and no end caps keep these cheap. The open ends lie at y = 0 and y = h, so a
        // top has to cover them at h.
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -1f, 1f })
                s.Frustum(m, V(x * (w / 2 - inset), h * 0.5f, z * (d / 2 - inset)), r * 0.65f, r, h, tint, 6, caps: false);
    }

    private static Quaternion FromUp(Vector3 dir) => Sink.FromUp(dir);
}
