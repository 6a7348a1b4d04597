using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Scenes;

/// <summary>Choices for one build of the house.</summary>
public sealed record HouseOptions
{
    /// <summary>Room to start in (a key of <see cref="HouseLayout.Starts"/>); null reads VARNETH_START, then <see cref="HouseLayout.StartRoom"/>.</summary>
    public string? StartRoom { get; init; }
    /// <summary>An exact start, over the room's.</summary>
    public StartSpot? Start { get; init; }
    public PlayerTuning Tuning { get; init; } = new();

    /// <summary>The start the options ask for.</summary>
    public StartSpot ResolveStart()
    {
        if (Start != null) return Start;
        var room = StartRoom ?? Environment.GetEnvironmentVariable("VARNETH_START");
        if (!string.IsNullOrWhiteSpace(room) && HouseLayout.Starts.TryGetValue(room.Trim(), out var spot)) return spot;
        return HouseLayout.Starts[HouseLayout.StartRoom];
    }
}

/// <summary>
/// Builds scene 1 from <see cref="HouseLayout"/>: static geometry merged per room and material, box colliders,
/// floor tiles, lamps, and the named objects the fixtures, chores and anomalies use; then the player and the play screen.
/// </summary>
public static partial class HouseBuilder
{
    private const float T = HouseLayout.WallThickness;
    private static SoundAssets Snd => GameAssets.Shared.Sounds;

    public static BuiltHouse Build(Scene scene, HouseOptions? options = null)
    {
        options ??= new HouseOptions();
        var b = new Builder(scene);
        return b.Run(options);
    }

    private sealed partial class Builder
    {
        private readonly Scene _scene;
        private readonly HousePalette _p = new();
        private readonly Dictionary<string, MeshSet> _chunks = new(StringComparer.Ordinal);
        private SceneObject _root = null!, _colliders = null!, _static = null!;
        private BuiltHouse _house = null!;
        private int _colliderCount;

        public Builder(Scene scene) { _scene = scene; }

        public BuiltHouse Run(HouseOptions options)
        {
            Lighting();
            _root = _scene.CreateObject("House");
            _static = _scene.CreateObject("Static", _root);
            _colliders = _scene.CreateObject("Colliders", _root);

            var start = options.ResolveStart();
            var player = PlayerRig.Build(_scene, start, options.Tuning);
            _house = new BuiltHouse { Player = player, Root = _root, Palette = _p };

            Floors();
            Walls();
            Roofs();
            Grounds();
            Lamps();
            Switches();
            Furniture();
            Paintings();
            Anomalies();
            Fixtures();
            Chores();
            GarageCar();
            SecondPlace();
            FloorTiles();
            Atmosphere();
            EmitChunks();
            Culling();
            HouseChores.Build(_scene, _house);
            return _house;
        }

        // ------------------------------------------------------------------ helpers

        private Sink Chunk(string room, Matrix4x4? m = null)
        {
            if (!_chunks.TryGetValue(room, out var set)) _chunks[room] = set = new MeshSet();
            return new Sink(set, _p, m ?? Matrix4x4.Identity);
        }

        private static string RoomNameAt(Vector3 p) => HouseLayout.RoomAt(p.X, p.Z)?.Name ?? "outside";

        private const float RoomCellSize = 3.5f;

        /// <summary>Which cell of its room a point falls in; rooms are cut into as many equal cells as fit.</summary>
        private static (int X, int Y) RoomCell(Room r, Vector3 at)
        {
            int nx = Math.Max(1, (int)MathF.Round(r.Floor.Width / RoomCellSize)), nz = Math.Max(1, (int)MathF.Round(r.Floor.Depth / RoomCellSize));
            int cx = Math.Clamp((int)MathF.Floor((at.X - r.Floor.X0) / r.Floor.Width * nx), 0, nx - 1);
            int cz = Math.Clamp((int)MathF.Floor((at.Z - r.Floor.Z0) / r.Floor.Depth * nz), 0, nz - 1);
            return (cx, cz);
        }

        /// <summary>
        /// The chunk for geometry at <paramref name="at"/>: indoor rooms keep one chunk each; the grounds are cut
        /// into cells so what is behind the viewer or lost in the fog is not drawn.
        /// </summary>
        private Sink ChunkAt(string room, Vector3 at, Matrix4x4? m = null)
        {
            var r = HouseLayout.Rooms.FirstOrDefault(x => x.Name == room);
            if (r is { Outdoor: false })
            {
                // Rooms in cells too: a lamp reaches only the cells near it, and the lit shader runs per draw only
                // the lamps that reach that draw.
                var c = RoomCell(r, at);
                return Chunk(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{room}#{c.X}_{c.Y}"), m);
            }
            const float cell = 9f;
            string name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{(room == "roadside" ? "road" : "grounds")}_{(int)MathF.Floor(at.X / cell)}_{(int)MathF.Floor(at.Z / cell)}");
            return Chunk(name, m);
        }

        private SceneObject Obj(string name, SceneObject? parent, Vector3 position, float yaw = 0f)
        {
            var o = _scene.CreateObject(name, parent);
            o.Transform.Position = position;
            o.Transform.Rotation = MathX.Euler(0, yaw, 0);
            return o;
        }

        /// <summary>A static box collider (a lone collider is a static body) in world space.</summary>
        private BoxCollider Solid(Vector3 center, Vector3 size, float yaw = 0f, bool trigger = false, string? name = null)
        {
            var o = Obj(name ?? "Box" + _colliderCount++, _colliders, center, yaw);
            var c = o.AddComponent<BoxCollider>();
            c.Size = size;
            c.IsTrigger = trigger;
            return c;
        }

        private void Colliders(IReadOnlyList<LocalBox> boxes, Vector3 position, float yaw, float scale)
        {
            var rot = MathX.Euler(0, yaw, 0);
            foreach (var bx in boxes) Solid(position + MathX.Rotate(rot, bx.Center * scale), bx.Size * scale, yaw);
        }

        /// <summary>A collider on an object of its own, in that object's frame, around its model's boxes.</summary>
        private static BoxCollider Around(SceneObject o, IReadOnlyList<LocalBox> boxes, bool trigger = false, float pad = 0f)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var bx in boxes)
            {
                min = Vector3.Min(min, bx.Center - bx.Size / 2);
                max = Vector3.Max(max, bx.Center + bx.Size / 2);
            }
            if (boxes.Count == 0) { min = new Vector3(-0.1f, 0, -0.1f); max = new Vector3(0.1f, 0.2f, 0.1f); }
            var c = o.AddComponent<BoxCollider>();
            c.Center = (min + max) / 2;
            c.Size = max - min + new Vector3(pad * 2);
            c.IsTrigger = trigger;
            return c;
        }

        private static AudioSource Sound(SceneObject o, SoundClip clip, float volume = 1f, bool loop = false, float spatial = 1f, float maxDistance = 12f)
            => SceneSound.Add(o, clip, volume, loop, spatial, maxDistance);

        /// <summary>A model of its own (drawn under <paramref name="o"/>, one child per material).</summary>
        private IReadOnlyList<LocalBox> Model(SceneObject o, FurnitureKind kind, float scale = 1f, Vector3? size = null, int seed = 0)
        {
            var set = new MeshSet();
            var boxes = FurnitureBuilder.Build(kind, new Sink(set, _p, Matrix4x4.CreateScale(scale)), size, seed);
            set.Emit(o, o.Name);
            return boxes.Select(bx => new LocalBox(bx.Center * scale, bx.Size * scale)).ToList();
        }

        /// <summary>
        /// A kinematic body for a part that moves under the game's hand (door leaves, the sliding panel, car doors):
        /// it pushes the player aside as it turns, where a static collider moved into the player would trap them.
        /// </summary>
        private static RigidBody Moving(SceneObject o)
        {
            var rb = o.AddComponent<RigidBody>();
            rb.Motion = MotionType.Kinematic;
            rb.UseGravity = false;
            return rb;
        }

        /// <summary>Makes a prop's objects at a world pose under <paramref name="parent"/>.</summary>
        private Props.Spawned Place(Props.PropPart part, SceneObject parent, Vector3 position, float yaw)
            => part.Spawn(_scene, parent, position, MathX.Euler(0, yaw, 0));

        private static float YawOf(Vector3 dir) => MathF.Atan2(-dir.Z, dir.X) * MathX.Rad2Deg;

        private static void Quad(MeshBuilder mb, Vector3 origin, Vector3 right, Vector3 up, Vector3 normal, Vector2 uv0, Vector2 uv1)
        {
            int a = mb.Vertex(origin, normal, uv0);
            int b2 = mb.Vertex(origin + right, normal, new Vector2(uv1.X, uv0.Y));
            int c = mb.Vertex(origin + right + up, normal, uv1);
            int d = mb.Vertex(origin + up, normal, new Vector2(uv0.X, uv1.Y));
            mb.Quad(a, b2, c, d, normal);
        }


        private readonly Dictionary<string, SceneObject> _groups = new(StringComparer.Ordinal);

        private SceneObject Group(string name)
        {
            if (!_groups.TryGetValue(name, out var g)) _groups[name] = g = _scene.CreateObject(name, _root);
            return g;
        }
    }
}
