using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Scenes;

// The house as data. Metres; +x east, +y up, +z north (the street is to the south).
// Yaw is degrees about +y: furniture at yaw 0 shows its front to the south (−z); 90 turns
// the front to the west, −90 to the east, 180 to the north.

/// <summary>A floor rectangle from (X0, Z0) to (X1, Z1).</summary>
public readonly record struct Rect(float X0, float Z0, float X1, float Z1)
{
    public float Width => X1 - X0;
    public float Depth => Z1 - Z0;
    public Vector2 Center => new((X0 + X1) / 2, (Z0 + Z1) / 2);
    public bool Contains(float x, float z) => x >= X0 && x <= X1 && z >= Z0 && z <= Z1;
    public Rect Inset(float d) => new(X0 + d, Z0 + d, X1 - d, Z1 - d);
}

/// <summary>What a surface is made of; <see cref="HousePalette"/> turns it into a material.</summary>
public enum Surface
{
    WoodFloor, TegelFloor, KitchenTiles, Concrete,
    WallpaperKawung, WallpaperFloral, Plaster, PlasterOutside, Ceiling,
    DarkWood, LightWood, DoorWood, Painted, Fabric, Linen, Rattan,
    Metal, Glass, Rubber, Ceramic, Brass,
    RoofTiles, Grass, Soil, Asphalt, Bark, Foliage, Rubbish, CarPaint, CarPaintGrey,
    Lampshade, Screen,
}

/// <summary>
/// A room: its floor, how high its ceiling is, what its walls and floor are made of. A wainscot
/// covers the lower part of the walls up to <see cref="WainscotHeight"/> (wood panels, kitchen tiles).
/// Outdoor rooms have no walls of their own and no ceiling unless <see cref="Roofed"/>.
/// </summary>
public sealed record Room(
    string Name,
    Rect Floor,
    Surface Wall,
    Surface FloorSurface,
    float Height = 3f,
    Surface? Wainscot = null,
    float WainscotHeight = 0.9f,
    Surface Ceiling = Surface.Ceiling,
    bool Outdoor = false,
    bool Roofed = true);

public enum OpeningKind
{
    /// <summary>A framed doorway with a hinged leaf.</summary>
    Door,
    /// <summary>A framed doorway without a leaf.</summary>
    Doorway,
    Window,
    /// <summary>A glass door that slides along the outside face of the wall.</summary>
    SlidingDoor,
    /// <summary>A roll-down metal shutter, shut.</summary>
    Shutter,
}

/// <summary>Which end of the opening the hinge is at: the low or the high end along the wall's axis.</summary>
public enum Hinge { Low, High }

/// <summary>A side of a wall: towards +z for a wall running along x, towards +x for one along z.</summary>
public enum Side { Negative, Positive }

/// <summary>
/// A hole in a wall. <see cref="At"/> is the centre along the wall's axis in world units (x for a
/// wall running along x, z for one along z); <see cref="Bottom"/> and <see cref="Top"/> are heights.
/// Doors name the hinged object the fixtures drive later, and say where it hinges and which way it swings.
/// </summary>
public sealed record Opening(
    OpeningKind Kind,
    float At,
    float Width,
    float Bottom,
    float Top,
    string? Name = null,
    Hinge Hinge = Hinge.Low,
    Side Swing = Side.Positive,
    bool StartOpen = false)
{
    public static Opening Door(string name, float at, Hinge hinge, Side swing, bool open = true, float width = 0.9f)
        => new(OpeningKind.Door, at, width, 0f, 2.1f, name, hinge, swing, open);
    public static Opening Doorway(float at, float width = 1.2f, float top = 2.3f) => new(OpeningKind.Doorway, at, width, 0f, top);
    public static Opening Window(float at, float width = 1.2f, float bottom = 0.9f, float top = 2.1f) => new(OpeningKind.Window, at, width, bottom, top);
    public static Opening Sliding(string name, float at, float width = 1.8f) => new(OpeningKind.SlidingDoor, at, width, 0f, 2.2f, name);
    public static Opening Shutter(float at, float width = 3f) => new(OpeningKind.Shutter, at, width, 0f, 2.4f);
}

/// <summary>
/// A straight wall on a room boundary, from <see cref="From"/> to <see cref="To"/> along x or z.
/// Its two faces take the wall surface of the room on each side (outside plaster where there is none).
/// </summary>
public sealed record Wall(Vector2 From, Vector2 To, float Height, Opening[] Openings)
{
    public static Wall AlongX(float z, float x0, float x1, params Opening[] openings) => new(new(x0, z), new(x1, z), HouseLayout.WallHeight, openings);
    public static Wall AlongZ(float x, float z0, float z1, params Opening[] openings) => new(new(x, z0), new(x, z1), HouseLayout.WallHeight, openings);
    public bool RunsAlongX => From.Y == To.Y;
    public float Length => RunsAlongX ? To.X - From.X : To.Y - From.Y;
    /// <summary>The wall's start on its axis (x or z).</summary>
    public float Start => RunsAlongX ? From.X : From.Y;
}

public enum LampStyle { Pendant, Bulb, WallLamp, StreetLamp, PoleBulb }

/// <summary>A lamp and the room whose light switch puts it out.</summary>
public sealed record Lamp(string Name, string Switch, Vector3 Position, Color Color, float Range, float Intensity, LampStyle Style = LampStyle.Pendant);

/// <summary>A light switch on a wall: the plate's centre and the direction its face looks (yaw, as furniture).</summary>
public sealed record LightSwitch(string Room, Vector3 Position, float Yaw);

public enum FurnitureKind
{
    Sofa, Armchair, CoffeeTable, DiningTable, Chair, Stool, DoubleBed, SingleBed, Wardrobe, Sideboard,
    Nightstand, Desk, Bookshelf, KitchenCounter, SinkCounter, Stove, KitchenCupboard, WaterJar, Rug,
    StandingLamp, TableLamp, Vase, Books, PlantPot, Kettle, TableClock, Bucket, Workbench, Tyres,
    JerryCan, Bench, RattanChair, SmallTable, Television, WallShelf, Mirror, ShoeRack, Tree, Bush,
    Fence, StreetLampPost, Radio, GrandfatherClock, Curtain, Teapot, Basket, Crate,
}

/// <summary>
/// A piece of furniture standing at <see cref="Position"/> (its footprint's centre on the floor).
/// <see cref="Size"/> stretches the parametric kinds (rugs, counters, fences, shelves); others keep their own size.
/// </summary>
public sealed record Furniture(FurnitureKind Kind, Vector3 Position, float Yaw = 0f, float Scale = 1f, Vector3? Size = null, int Seed = 0);

/// <summary>A painting on a wall: the picture's centre, the way it faces, and which picture pair it shows.</summary>
public sealed record PaintingSpot(string Name, string Room, Vector3 Position, float Yaw, float Width, string Picture);

/// <summary>
/// An ordinary object that the anomaly cycle can take away: it stands at <see cref="Home"/>; as an
/// anomaly it glides to <see cref="Away"/> and tilts by <see cref="Tilt"/> (local Euler degrees).
/// </summary>
public sealed record AnomalySpot(string Name, string Room, FurnitureKind Object, Vector3 Home, float Yaw, Vector3 Away, Vector3 Tilt);

/// <summary>Where the player may be put at the start (and where a test or designer drops in).</summary>
public sealed record StartSpot(Vector3 Position, float Yaw, float Pitch = 5f);

/// <summary>A place for a single prop: position and yaw.</summary>
public sealed record Spot(Vector3 Position, float Yaw = 0f);

/// <summary>The clothesline: two posts and the three places where the pieces hang (fractions along the line).</summary>
public sealed record ClotheslineSpot(Vector3 PostA, Vector3 PostB, float LineHeight, float[] Hangers);

/// <summary>The second place: a dark roadside far from the house, with the last car.</summary>
public sealed record Roadside(Vector3 Origin, float RoadLength, float RoadWidth, Spot Arrival, Spot Car, Vector3 LampPost, int Trees);

/// <summary>
/// The house. Change numbers here; <see cref="HouseBuilder"/> turns them into meshes, colliders, lamps
/// and named objects. Names of objects that later fixtures look for (Door_*, Painting*, Float*, Moved*,
/// Sampah*, Jemuran*) come from here.
/// </summary>
public static class HouseLayout
{
    public const float WallHeight = 3f;
    public const float WallThickness = 0.15f;
    public const float SkirtingHeight = 0.1f;

    /// <summary>The room the player starts in; the VARNETH_START environment variable overrides it.</summary>
    public const string StartRoom = "living";

    public static readonly Color Tungsten = new(1f, 0.7f, 0.42f);
    public static readonly Color WeakTungsten = new(1f, 0.62f, 0.34f);
    public static readonly Color Fluorescent = new(0.78f, 0.88f, 0.8f);
    public static readonly Color Sodium = new(1f, 0.55f, 0.22f);

    public static readonly Room[] Rooms =
    {
        new("living", new(-6, 0, 6, 5.5f), Surface.WallpaperKawung, Surface.WoodFloor, Wainscot: Surface.DarkWood),
        new("corridor", new(-1, 5.5f, 1, 14), Surface.Plaster, Surface.WoodFloor, Wainscot: Surface.DarkWood),
        new("bedroom1", new(1, 5.5f, 6, 9.5f), Surface.WallpaperFloral, Surface.WoodFloor),
        new("bedroom2", new(-6, 5.5f, -1, 9.5f), Surface.WallpaperFloral, Surface.WoodFloor),
        new("kitchen", new(-6, 9.5f, -1, 14), Surface.Plaster, Surface.TegelFloor, Wainscot: Surface.KitchenTiles, WainscotHeight: 1.4f),
        new("backroom", new(1, 9.5f, 6, 14), Surface.Plaster, Surface.TegelFloor, Wainscot: Surface.KitchenTiles, WainscotHeight: 1.1f),
        new("garage", new(6, 0, 11, 6.5f), Surface.Plaster, Surface.Concrete, Ceiling: Surface.Plaster),
        new("veranda", new(-6, -2.5f, 6, 0), Surface.PlasterOutside, Surface.TegelFloor, Height: 2.7f, Outdoor: true),
        new("yard", new(-8, 14, 8, 24), Surface.PlasterOutside, Surface.Grass, Outdoor: true, Roofed: false),
        new("frontyard", new(-8, -8, 6, -2.5f), Surface.PlasterOutside, Surface.Grass, Outdoor: true, Roofed: false),
        new("driveway", new(6, -8, 11, 0), Surface.PlasterOutside, Surface.Asphalt, Outdoor: true, Roofed: false),
        new("sidepath", new(6, 6.5f, 8, 14), Surface.PlasterOutside, Surface.Soil, Outdoor: true, Roofed: false),
        new("westside", new(-8, -2.5f, -6, 14), Surface.PlasterOutside, Surface.Grass, Outdoor: true, Roofed: false),
    };

    public static readonly Wall[] Walls =
    {
        // Outside walls of the house.
        Wall.AlongX(0, -6, 6, Opening.Window(-4f), Opening.Door("Door_Front", 0f, Hinge.Low, Side.Positive, open: false, width: 1.0f), Opening.Window(3.5f)),
        Wall.AlongZ(-6, 0, 14, Opening.Window(2.75f), Opening.Window(7.5f), Opening.Window(11.75f)),
        Wall.AlongX(14, -6, 6, Opening.Window(-3.5f, width: 1.4f, bottom: 1.1f), Opening.Window(0f, width: 0.8f, bottom: 1.0f), Opening.Sliding("SlidingDoor_Yard", 3.8f)),
        Wall.AlongZ(6, 0, 14, Opening.Door("Door_Garage", 4.4f, Hinge.High, Side.Negative, open: false), Opening.Window(7.5f), Opening.Window(12f)),
        // Garage.
        Wall.AlongX(0, 6, 11, Opening.Shutter(8.7f, 3.2f)),
        Wall.AlongZ(11, 0, 6.5f, Opening.Window(3.5f, width: 1.0f, bottom: 1.5f, top: 2.2f)),
        Wall.AlongX(6.5f, 6, 11),
        // Inside.
        Wall.AlongX(5.5f, -6, 6, Opening.Doorway(0f, width: 1.4f)),
        Wall.AlongZ(-1, 5.5f, 14, Opening.Door("Door_Bedroom2", 8.5f, Hinge.Low, Side.Negative), Opening.Doorway(10.8f, width: 1.0f)),
        Wall.AlongZ(1, 5.5f, 14, Opening.Door("Door_Bedroom1", 8.5f, Hinge.Low, Side.Positive), Opening.Door("Door_Backroom", 10.8f, Hinge.High, Side.Positive)),
        Wall.AlongX(9.5f, -6, -1),
        Wall.AlongX(9.5f, 1, 6),
    };

    public static readonly Lamp[] Lamps =
    {
        new("Lamp_Living_West", "living", new(-3.4f, 2.45f, 3.2f), Tungsten, 5.2f, 1.25f),
        new("Lamp_Living_East", "living", new(3.2f, 2.45f, 3.0f), Tungsten, 5f, 1.0f),
        new("Lamp_Corridor", "corridor", new(0f, 2.75f, 9.8f), WeakTungsten, 5.4f, 1.15f, LampStyle.Bulb),
        new("Lamp_Bedroom1", "bedroom1", new(3.5f, 2.5f, 7.5f), Tungsten, 4.5f, 1.0f),
        new("Lamp_Bedroom2", "bedroom2", new(-3.5f, 2.5f, 7.5f), Tungsten, 4.5f, 0.95f),
        new("Lamp_Kitchen", "kitchen", new(-3.5f, 2.7f, 11.8f), WeakTungsten, 4.8f, 1.1f, LampStyle.Bulb),
        new("Lamp_Backroom", "backroom", new(3.5f, 2.75f, 11.8f), Fluorescent, 4.6f, 0.9f, LampStyle.Bulb),
        new("Lamp_Garage", "garage", new(8.5f, 2.85f, 3.2f), Fluorescent, 5.5f, 0.95f, LampStyle.Bulb),
        new("Lamp_Veranda", "veranda", new(0f, 2.35f, -0.35f), WeakTungsten, 6f, 1.2f, LampStyle.WallLamp),
        new("Lamp_Yard", "yard", new(3.8f, 2.55f, 14.35f), WeakTungsten, 7.5f, 1.1f, LampStyle.WallLamp),
        new("Lamp_Clothesline", "yard", new(0f, 2.45f, 19.5f), WeakTungsten, 5.5f, 1.1f, LampStyle.PoleBulb),
    };

    /// <summary>One switch per room, by the way in.</summary>
    public static readonly LightSwitch[] Switches =
    {
        new("living", new(0.85f, 1.3f, 0.085f), 180f),
        new("corridor", new(-0.915f, 1.3f, 6.1f), -90f),
        new("bedroom1", new(1.085f, 1.3f, 7.8f), -90f),
        new("bedroom2", new(-1.085f, 1.3f, 7.8f), 90f),
        new("kitchen", new(-1.085f, 1.3f, 11.6f), 90f),
        new("backroom", new(1.085f, 1.3f, 11.6f), -90f),
        new("garage", new(6.085f, 1.3f, 3.65f), -90f),
        new("veranda", new(0.85f, 1.3f, -0.085f), 0f),
        new("yard", new(2.6f, 1.3f, 14.085f), 180f),
    };

    public static readonly Furniture[] Furniture =
    {
        // Living room: sitting corner to the west, dining to the east.
        new(FurnitureKind.Rug, new(-3.4f, 0, 3.3f), Size: new(3.2f, 0, 2.3f)),
        new(FurnitureKind.Sofa, new(-3.4f, 0, 4.95f)),
        new(FurnitureKind.CoffeeTable, new(-3.4f, 0, 3.3f)),
        new(FurnitureKind.Armchair, new(-5.3f, 0, 3.1f), Yaw: -90f),
        new(FurnitureKind.Armchair, new(-1.6f, 0, 3.1f), Yaw: 90f, Seed: 1),
        new(FurnitureKind.Bookshelf, new(-2.1f, 0, 0.3f), Yaw: 180f),
        new(FurnitureKind.Sideboard, new(5.6f, 0, 1.9f), Yaw: 90f, Size: new(1.6f, 0.8f, 0.5f)),
        new(FurnitureKind.Television, new(5.62f, 0.8f, 1.45f), Yaw: 90f),
        new(FurnitureKind.DiningTable, new(2.6f, 0, 3.1f)),
        new(FurnitureKind.Chair, new(2.0f, 0, 3.85f)),
        new(FurnitureKind.Chair, new(3.2f, 0, 3.85f)),
        new(FurnitureKind.Chair, new(2.0f, 0, 2.35f), Yaw: 180f),
        new(FurnitureKind.Chair, new(3.2f, 0, 2.35f), Yaw: 180f),
        new(FurnitureKind.Vase, new(2.6f, 0.76f, 3.1f), Scale: 0.8f),
        new(FurnitureKind.PlantPot, new(1.0f, 0, 0.45f)),
        new(FurnitureKind.ShoeRack, new(-0.95f, 0, 0.3f), Yaw: 180f),
        new(FurnitureKind.WallShelf, new(4.6f, 1.6f, 5.35f), Size: new(1.2f, 0.04f, 0.25f)),
        new(FurnitureKind.Books, new(4.4f, 1.62f, 5.35f), Yaw: 0f),
        new(FurnitureKind.Teapot, new(4.95f, 1.62f, 5.33f)),
        // Corridor.
        new(FurnitureKind.SmallTable, new(-0.72f, 0, 12.6f), Yaw: -90f, Size: new(0.9f, 0.75f, 0.38f)),
        new(FurnitureKind.Mirror, new(0.915f, 1.5f, 12.4f), Yaw: 90f),
        new(FurnitureKind.Crate, new(0.65f, 0, 13.6f), Yaw: 10f),
        // Bedroom 1: the double bed.
        new(FurnitureKind.DoubleBed, new(4.0f, 0, 8.4f)),
        new(FurnitureKind.Nightstand, new(5.25f, 0, 9.15f)),
        new(FurnitureKind.TableLamp, new(5.25f, 0.55f, 9.15f)),
        new(FurnitureKind.Nightstand, new(2.75f, 0, 9.15f)),
        new(FurnitureKind.Wardrobe, new(4.4f, 0, 5.85f), Yaw: 180f),
        new(FurnitureKind.Rug, new(4.0f, 0, 6.8f), Size: new(1.8f, 0, 1.1f), Seed: 1),
        // Bedroom 2: a single bed, a desk.
        new(FurnitureKind.SingleBed, new(-5.2f, 0, 8.45f)),
        new(FurnitureKind.Nightstand, new(-4.2f, 0, 9.2f)),
        new(FurnitureKind.Wardrobe, new(-4.5f, 0, 5.85f), Yaw: 180f, Seed: 1),
        new(FurnitureKind.Desk, new(-2.3f, 0, 5.85f), Yaw: 180f),
        new(FurnitureKind.Chair, new(-2.3f, 0, 6.5f), Seed: 1),
        new(FurnitureKind.Bookshelf, new(-1.3f, 0, 6.7f), Yaw: -90f, Size: new(0.9f, 1.6f, 0.32f)),
        // Kitchen.
        new(FurnitureKind.KitchenCounter, new(-5.05f, 0, 13.62f), Size: new(1.7f, 0.86f, 0.6f)),
        new(FurnitureKind.SinkCounter, new(-3.5f, 0, 13.62f), Size: new(1.4f, 0.86f, 0.6f)),
        new(FurnitureKind.KitchenCounter, new(-2.25f, 0, 13.62f), Size: new(1.1f, 0.86f, 0.6f)),
        new(FurnitureKind.Stove, new(-5.2f, 0.86f, 13.6f)),
        new(FurnitureKind.KitchenCupboard, new(-5.68f, 0, 11.0f), Yaw: -90f),
        new(FurnitureKind.DiningTable, new(-3.6f, 0, 11.2f), Size: new(1.2f, 0.75f, 0.8f)),
        new(FurnitureKind.Chair, new(-4.35f, 0, 11.2f), Yaw: -90f),
        new(FurnitureKind.WaterJar, new(-1.5f, 0, 12.9f)),
        new(FurnitureKind.WallShelf, new(-5.15f, 1.75f, 13.78f), Size: new(1.3f, 0.04f, 0.3f)),
        new(FurnitureKind.Teapot, new(-4.8f, 1.77f, 13.78f)),
        new(FurnitureKind.Bucket, new(-5.5f, 0, 9.95f)),
        // Back room.
        new(FurnitureKind.Bookshelf, new(3.2f, 0, 9.8f), Yaw: 180f, Size: new(1.2f, 1.7f, 0.4f), Seed: 2),
        new(FurnitureKind.Bucket, new(5.5f, 0, 12.9f)),
        new(FurnitureKind.Basket, new(5.4f, 0, 13.5f)),
        new(FurnitureKind.Crate, new(1.5f, 0, 13.5f)),
        // Garage.
        new(FurnitureKind.Workbench, new(10.6f, 0, 3.6f), Yaw: 90f),
        new(FurnitureKind.Bookshelf, new(10.65f, 0, 5.7f), Yaw: 90f, Size: new(1.0f, 1.9f, 0.45f), Seed: 3),
        new(FurnitureKind.Tyres, new(6.6f, 0, 0.8f)),
        new(FurnitureKind.JerryCan, new(10.5f, 0, 1.0f), Yaw: 20f),
        new(FurnitureKind.Crate, new(6.6f, 0, 6.0f), Yaw: -8f),
        // Veranda.
        new(FurnitureKind.RattanChair, new(-3.6f, 0, -0.75f), Yaw: -20f),
        new(FurnitureKind.RattanChair, new(-2.2f, 0, -0.75f), Yaw: 20f, Seed: 1),
        new(FurnitureKind.SmallTable, new(-2.9f, 0, -0.6f), Size: new(0.55f, 0.5f, 0.55f)),
        new(FurnitureKind.Bench, new(3.5f, 0, -0.45f)),
        new(FurnitureKind.PlantPot, new(-1.0f, 0, -0.5f), Seed: 1),
        new(FurnitureKind.PlantPot, new(1.0f, 0, -0.5f), Seed: 2),
        // Back yard.
        new(FurnitureKind.Bucket, new(-1.0f, 0, 17.0f)),
        new(FurnitureKind.WaterJar, new(-6.8f, 0, 14.8f), Scale: 1.2f),
        new(FurnitureKind.Bush, new(-7.0f, 0, 22.5f)),
        new(FurnitureKind.Bush, new(6.5f, 0, 23.0f), Seed: 1),
        new(FurnitureKind.Bush, new(-7.2f, 0, -6.5f), Seed: 2),
    };

    public static readonly PaintingSpot[] Paintings =
    {
        new("Painting1", "living", new(-3.4f, 1.85f, 5.42f), 0f, 0.7f, "Portrait"),
        new("Painting2", "living", new(-5.92f, 1.75f, 4.4f), -90f, 0.9f, "Landscape"),
        new("Painting3", "corridor", new(-0.92f, 1.7f, 7.1f), -90f, 0.6f, "FamilyPhoto"),
        new("Painting4", "bedroom1", new(4.0f, 1.85f, 9.42f), 0f, 0.8f, "StillLife"),
        new("Painting5", "living", new(5.92f, 1.85f, 3.3f), 90f, 0.6f, "Grandfather"),
    };

    /// <summary>Floating anomalies: each glides to its away place, tilts and floats there.</summary>
    public static readonly AnomalySpot[] Floats =
    {
        new("Float1", "living", FurnitureKind.Vase, new(-3.1f, 0.45f, 3.35f), 0f, new(-3.4f, 1.6f, 3.3f), new(12, 0, 18)),
        new("Float2", "bedroom2", FurnitureKind.Books, new(-2.1f, 0.76f, 5.85f), 10f, new(-3.2f, 1.7f, 7.4f), new(0, 40, 25)),
        new("Float3", "kitchen", FurnitureKind.Chair, new(-2.85f, 0, 11.2f), 90f, new(-3.6f, 1.25f, 12.2f), new(20, 30, 15)),
        new("Float4", "backroom", FurnitureKind.TableClock, new(3.2f, 1.7f, 9.8f), 0f, new(3.6f, 1.9f, 11.8f), new(25, 0, -30)),
    };

    /// <summary>Moved anomalies: each glides to its away place and stands tilted there.</summary>
    public static readonly AnomalySpot[] Moved =
    {
        new("Moved1", "living", FurnitureKind.StandingLamp, new(-5.45f, 0, 4.95f), 0f, new(-0.6f, 0, 2.4f), new(0, 0, 12)),
        new("Moved2", "bedroom1", FurnitureKind.Stool, new(5.3f, 0, 6.3f), 0f, new(4.0f, 0.62f, 8.2f), new(0, 35, 8)),
        new("Moved3", "corridor", FurnitureKind.PlantPot, new(-0.65f, 0, 5.95f), 0f, new(0f, 0, 11.0f), new(8, 0, 0)),
        new("Moved4", "kitchen", FurnitureKind.Kettle, new(-5.35f, 0.92f, 13.55f), 0f, new(-3.6f, 0.76f, 11.0f), new(0, 70, 0)),
    };

    /// <summary>The old clock, the radio and the other fixtures with a place of their own.</summary>
    public static readonly Spot Clock = new(new(-1.35f, 0, 5.2f), 0f);
    public static readonly Spot Radio = new(new(5.6f, 0.8f, 2.45f), 90f);
    public static readonly Spot Tap = new(new(-3.5f, 0.86f, 13.82f), 0f);
    public static readonly Spot Broom = new(new(0.78f, 0, 6.4f), -90f);
    public static readonly Spot LaundryBasket = new(new(2.0f, 0, 6.2f), 15f);
    public static readonly Spot WashingMachine = new(new(5.6f, 0, 10.3f), 90f);
    public static readonly Spot Servant = new(new(-2.6f, 0, 12.6f), -40f);
    public static readonly Spot GarageCar = new(new(8.7f, 0, 3.2f), 0f);

    /// <summary>The five rubbish piles the first chore sweeps up.</summary>
    public static readonly Spot[] Rubbish =
    {
        new(new(-1.3f, 0, 2.0f)),
        new(new(4.6f, 0, 1.1f), 40f),
        new(new(-3.3f, 0, 7.3f), 80f),
        new(new(-2.3f, 0, 10.4f), 10f),
        new(new(2.4f, 0, 7.6f), 130f),
    };

    public static readonly ClotheslineSpot Clothesline = new(new(-3.5f, 0, 19.5f), new(3.5f, 0, 19.5f), 1.85f, new[] { 0.3f, 0.5f, 0.7f });

    /// <summary>The outside boundary: fences (from, to) that keep the player in the grounds.</summary>
    public static readonly (Vector2 From, Vector2 To)[] Fences =
    {
        (new(-8, -8), new(11, -8)),
        (new(-8, -8), new(-8, 24)),
        (new(-8, 24), new(8, 24)),
        (new(8, 14), new(8, 24)),
        (new(8, 6.5f), new(8, 14)),
        (new(11, -8), new(11, 0)),
    };

    /// <summary>Trees beyond the fences: dark shapes against the sky.</summary>
    public static readonly Vector3[] Trees =
    {
        new(-10.5f, 0, 26f), new(-4f, 0, 27.5f), new(2.5f, 0, 26.5f), new(9.5f, 0, 27f),
        new(-11f, 0, 18f), new(-11.5f, 0, 8f), new(-10.5f, 0, -2f), new(13.5f, 0, 10f), new(12.5f, 0, 19f),
        new(-5f, 0, -11f), new(4f, 0, -11.5f),
    };

    public static readonly Roadside SecondPlace = new(
        Origin: new(0, 0, 400),
        RoadLength: 120f,
        RoadWidth: 7f,
        Arrival: new(new(-5f, 0, 394.2f), 60f),
        Car: new(new(1.5f, 0, 397.7f), -90f),
        LampPost: new(9f, 0, 395.7f),
        Trees: 22);

    public static readonly Lamp RoadsideLamp = new("Lamp_Roadside", "roadside", new(9f, 5.2f, 396.6f), Sodium, 12f, 1.1f, LampStyle.StreetLamp);

    /// <summary>Start places by room name.</summary>
    public static readonly IReadOnlyDictionary<string, StartSpot> Starts = new Dictionary<string, StartSpot>(StringComparer.OrdinalIgnoreCase)
    {
        ["living"] = new(new(0.6f, 0, 1.2f), -40f),
        ["corridor"] = new(new(0f, 0, 6.2f), 0f),
        ["bedroom1"] = new(new(1.8f, 0, 6.4f), 50f),
        ["bedroom2"] = new(new(-1.6f, 0, 7.2f), -75f),
        ["kitchen"] = new(new(-1.6f, 0, 10.2f), -35f),
        ["backroom"] = new(new(1.6f, 0, 10.4f), 40f),
        ["garage"] = new(new(6.6f, 0, 5.8f), 150f),
        ["veranda"] = new(new(-4.5f, 0, -2.0f), 60f),
        ["yard"] = new(new(4.5f, 0, 16.0f), -110f),
        ["clothesline"] = new(new(0.5f, 0, 15.6f), 10f, 2f),
        ["garage_shutter"] = new(new(10.2f, 0, 0.8f), -30f),
        ["garage_car"] = new(new(6.7f, 0, 1.0f), 20f, 12f),
        ["frontyard"] = new(new(-2f, 0, -6.5f), 10f),
        ["roadside"] = new(new(-5f, 0, 394.2f), 60f),
    };

    public static Room? RoomAt(float x, float z)
    {
        foreach (var r in Rooms) if (!r.Outdoor && r.Floor.Contains(x, z)) return r;
        foreach (var r in Rooms) if (r.Outdoor && r.Floor.Contains(x, z)) return r;
        return null;
    }

    public static Room RoomNamed(string name) => Rooms.First(r => r.Name == name);
}
