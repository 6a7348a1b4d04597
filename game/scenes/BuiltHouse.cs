using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Platform;

namespace Varneth.Game.Scenes;

/// <summary>A hinged leaf: the object that turns (and is the look ray's target), and its poses as world yaw.</summary>
public sealed record BuiltDoor(string Name, SceneObject Door, float ClosedYaw, float OpenYaw, bool StartOpen, AudioSource Sound);

/// <summary>A painting: its object (the look ray's target), the canvas material and its two pictures.</summary>
public sealed record BuiltPainting(string Name, SceneObject Painting, Material Canvas, Picture Normal, Picture Wrong);

/// <summary>
/// An object the anomaly cycle can take: the home and away parents, the carrier that changes parent,
/// the visible body (the carrier itself for moved objects), and the tilt it shows as an anomaly.
/// </summary>
public sealed record BuiltAnomaly(string Name, Transform Home, Transform Away, SceneObject Carrier, SceneObject Body, Vector3 Tilt);

/// <summary>A light switch: its object (target), its lever, its lamps, the bulb material it dims, the click.</summary>
public sealed record BuiltSwitch(string Room, SceneObject Switch, Transform Lever, List<SceneObject> Lights, Material Bulb, AudioSource Click);

/// <summary>A car with a door the player can open.</summary>
public sealed record BuiltCar(SceneObject Car, SceneObject Door, float ClosedYaw, float OpenYaw, AudioSource OpenSound, AudioSource CloseSound);

/// <summary>A clothesline spot: the hanger (target, its collider), the piece that appears, the see-through preview.</summary>
public sealed record BuiltHanger(SceneObject Spot, SceneObject Hanger, Collider HangerCollider, SceneObject Piece, SceneObject Preview);

/// <summary>The washing machine's parts.</summary>
public sealed record BuiltWasher(SceneObject Machine, BuiltDoor Door, SceneObject Button, Material ButtonLight, SceneObject Load,
    List<SceneObject> Clothes, AudioSource WashSound, List<Collider> Colliders);

/// <summary>The tap: the spout (target), its handle, the water, the sounds.</summary>
public sealed record BuiltTap(SceneObject Tap, Transform Handle, ParticleSystem Water, AudioSource Running, AudioSource Off);

/// <summary>A rubbish pile: the pile (target) and its visible body, which shrinks as it is swept.</summary>
public sealed record BuiltPile(SceneObject Pile, SceneObject Body);

/// <summary>
/// What <see cref="HouseBuilder"/> made, by role, so the story, the chores and the anomaly cycle can be
/// wired to it without searching the scene.
/// </summary>
public sealed class BuiltHouse
{
    public required PlayerRig Player { get; init; }
    public required SceneObject Root { get; init; }
    public required HousePalette Palette { get; init; }
    public List<SceneObject> Lamps { get; } = new();
    public List<BuiltSwitch> Switches { get; } = new();
    public List<BuiltDoor> Doors { get; } = new();
    public SceneObject? SlidingDoor { get; set; }
    public Vector3 SlidingOpen { get; set; }
    public Vector3 SlidingClosed { get; set; }
    public AudioSource? SlidingSound { get; set; }
    public List<BuiltPainting> Paintings { get; } = new();
    public List<BuiltAnomaly> Floats { get; } = new();
    public List<BuiltAnomaly> Moved { get; } = new();
    public List<BuiltPile> Rubbish { get; } = new();
    public List<SceneObject> FloorTiles { get; } = new();
    public List<BuiltHanger> Hangers { get; } = new();
    public SceneObject Clock { get; set; } = null!;
    public Transform Pendulum { get; set; } = null!;
    public AudioSource PendulumSound { get; set; } = null!;
    public SceneObject Radio { get; set; } = null!;
    public AudioSource RadioMusic { get; set; } = null!;
    public BuiltTap Tap { get; set; } = null!;
    public BuiltWasher Washer { get; set; } = null!;
    public SceneObject Broom { get; set; } = null!;
    public SceneObject Basket { get; set; } = null!;
    public List<SceneObject> BasketClothes { get; } = new();
    public SceneObject Clothesline { get; set; } = null!;
    public SceneObject ServantSpot { get; set; } = null!;
    public BuiltCar GarageCar { get; set; } = null!;
    public BuiltCar RoadsideCar { get; set; } = null!;
    /// <summary>Where the garage car's door takes the player.</summary>
    public Transform Arrival { get; set; } = null!;
    public PostProcessVolume PostProcess { get; set; } = null!;

    /// <summary>Triangles in the merged static meshes (the walls, floors, furniture).</summary>
    public int StaticTriangles { get; set; }
    public int StaticRenderers { get; set; }
}
