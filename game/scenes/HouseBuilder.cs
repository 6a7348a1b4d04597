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
public static class HouseBuilder
{
    private const float T = HouseLayout.WallThickness;
    private static SoundAssets Snd => GameAssets.Shared.Sounds;

    public static BuiltHouse Build(Scene scene, HouseOptions? options = null)
    {
        options ??= new HouseOptions();
        var b = new Builder(scene);
        return b.Run(options);
    }

    private sealed class Builder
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
        {
            var a = o.AddComponent<AudioSource>();
            a.Clip = clip;
            a.Volume = volume;
            a.Loop = loop;
            a.SpatialBlend = spatial;
            a.MaxDistance = maxDistance;
            return a;
        }

        /// <summary>A model of its own (drawn under <paramref name="o"/>, one child per material).</summary>
        private IReadOnlyList<LocalBox> Model(SceneObject o, FurnitureKind kind, float scale = 1f, Vector3? size = null, int seed = 0)
        {
            var set = new MeshSet();
            var boxes = FurnitureBuilder.Build(kind, new Sink(set, _p, Matrix4x4.CreateScale(scale)), size, seed);
            set.Emit(o, o.Name);
            return boxes.Select(bx => new LocalBox(bx.Center * scale, bx.Size * scale)).ToList();
        }

        private static float YawOf(Vector3 dir) => MathF.Atan2(-dir.Z, dir.X) * MathX.Rad2Deg;

        private static void Quad(MeshBuilder mb, Vector3 origin, Vector3 right, Vector3 up, Vector3 normal, Vector2 uv0, Vector2 uv1)
        {
            int a = mb.Vertex(origin, normal, uv0);
            int b2 = mb.Vertex(origin + right, normal, new Vector2(uv1.X, uv0.Y));
            int c = mb.Vertex(origin + right + up, normal, uv1);
            int d = mb.Vertex(origin + up, normal, new Vector2(uv0.X, uv1.Y));
            mb.Quad(a, b2, c, d, normal);
        }

        // ------------------------------------------------------------------ environment

        private void Lighting()
        {
            var env = _scene.Environment;
            env.Ambient = new Color(0.05f, 0.048f, 0.06f);
            env.FogColor = new Color(0.03f, 0.036f, 0.05f);
            env.FogDensity = 0.055f;
            env.Background = env.FogColor;
            env.MoonDirection = Vector3.Normalize(new Vector3(-0.45f, -0.55f, -0.7f));
            env.MoonColor = new Color(0.42f, 0.5f, 0.72f);
            env.MoonIntensity = 0.4f;
        }

        // ------------------------------------------------------------------ floors, ceilings

        private void Floors()
        {
            foreach (var r in HouseLayout.Rooms)
            {
                var f = r.Floor;
                var c = new Vector3(f.Center.X, 0, f.Center.Y);
                float tile = r.FloorSurface switch { WoodFloor => 1.4f, TegelFloor => 0.8f, Grass => 2.5f, Soil => 2f, Asphalt => 3f, Concrete => 2f, _ => 1f };
                if (r.Outdoor)
                {
                    var s = Chunk(r.Name);
                    s.Mesh(r.FloorSurface, MeshFactory.Plane(f.Width, f.Depth, tile), Matrix4x4.CreateTranslation(c));
                    if (r.Roofed) s.Mesh(r.Ceiling, MeshFactory.Plane(f.Width, f.Depth, 1.2f), Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(c + new Vector3(0, r.Height, 0)));
                }
                else
                {
                    // Floor and ceiling per cell, UVs from world position so the planks run on across cells.
                    int nx = Math.Max(1, (int)MathF.Round(f.Width / RoomCellSize)), nz = Math.Max(1, (int)MathF.Round(f.Depth / RoomCellSize));
                    for (int i = 0; i < nx; i++)
                        for (int k = 0; k < nz; k++)
                        {
                            float x0 = f.X0 + f.Width * i / nx, x1 = f.X0 + f.Width * (i + 1) / nx;
                            float z0 = f.Z0 + f.Depth * k / nz, z1 = f.Z0 + f.Depth * (k + 1) / nz;
                            var cell = ChunkAt(r.Name, new Vector3((x0 + x1) / 2, 0, (z0 + z1) / 2));
                            Quad(cell.Set.For(_p[r.FloorSurface]), new Vector3(x0, 0, z0), Vector3.UnitZ * (z1 - z0), Vector3.UnitX * (x1 - x0), Vector3.UnitY,
                                new Vector2(z0 / tile, x0 / tile), new Vector2(z1 / tile, x1 / tile));
                            Quad(cell.Set.For(_p[r.Ceiling]), new Vector3(x0, r.Height, z0), Vector3.UnitX * (x1 - x0), Vector3.UnitZ * (z1 - z0), -Vector3.UnitY,
                                new Vector2(x0 / 1.2f, z0 / 1.2f), new Vector2(x1 / 1.2f, z1 / 1.2f));
                        }
                }
                if (!r.Outdoor)
                {
                    // Cornice where the walls meet the ceiling.
                    var s = ChunkAt(r.Name, c);
                    float y = r.Height - 0.04f;
                    s.Box(DarkWood, new Vector3(c.X, y, f.Z0 + T / 2 + 0.02f), new Vector3(f.Width, 0.08f, 0.04f), FurnitureBuilder.Shadowed);
                    s.Box(DarkWood, new Vector3(c.X, y, f.Z1 - T / 2 - 0.02f), new Vector3(f.Width, 0.08f, 0.04f), FurnitureBuilder.Shadowed);
                    s.Box(DarkWood, new Vector3(f.X0 + T / 2 + 0.02f, y, c.Z), new Vector3(0.04f, 0.08f, f.Depth), FurnitureBuilder.Shadowed);
                    s.Box(DarkWood, new Vector3(f.X1 - T / 2 - 0.02f, y, c.Z), new Vector3(0.04f, 0.08f, f.Depth), FurnitureBuilder.Shadowed);
                }
            }
            // One ground slab under the grounds; the second place has its own.
            Solid(new Vector3(1.5f, -0.5f, 8f), new Vector3(22f, 1f, 36f), name: "Ground");
        }

        // ------------------------------------------------------------------ walls

        private void Walls()
        {
            foreach (var w in HouseLayout.Walls) Wall(w);
        }

        private readonly record struct WallFrame(Wall W)
        {
            /// <summary>World point at position s along the axis, height y, offset n across (towards the positive side).</summary>
            public Vector3 P(float s, float y, float n) => W.RunsAlongX ? new Vector3(s, y, W.From.Y + n) : new Vector3(W.From.X + n, y, s);
            public Vector3 Along => W.RunsAlongX ? Vector3.UnitX : Vector3.UnitZ;
            public Vector3 Normal => W.RunsAlongX ? Vector3.UnitZ : Vector3.UnitX;
        }

        private void Wall(Wall w)
        {
            var f = new WallFrame(w);
            float s0 = w.Start, s1 = w.Start + w.Length, h = w.Height;
            var openings = w.Openings.OrderBy(o => o.At).ToList();
            float cursor = s0;
            foreach (var o in openings)
            {
                float a0 = o.At - o.Width / 2, a1 = o.At + o.Width / 2;
                Piece(f, cursor, a0, 0, h);
                if (o.Bottom > 0) Piece(f, a0, a1, 0, o.Bottom);
                if (o.Top < h) Piece(f, a0, a1, o.Top, h);
                cursor = a1;
                Opening(f, o);
            }
            Piece(f, cursor, s1, 0, h);
        }

        private (Room? Room, Surface Surface) SideOf(WallFrame f, float s, float sign)
        {
            var p = f.P(s, 1f, sign * 0.3f);
            var room = HouseLayout.RoomAt(p.X, p.Z);
            return (room, room == null || room.Outdoor ? PlasterOutside : room.Wall);
        }

        private void Piece(WallFrame f, float s0, float s1, float y0, float y1)
        {
            if (s1 - s0 < 0.005f || y1 - y0 < 0.005f) return;
            float sm = (s0 + s1) / 2;
            var center = f.P(sm, (y0 + y1) / 2, 0);
            var size = f.W.RunsAlongX ? new Vector3(s1 - s0, y1 - y0, T) : new Vector3(T, y1 - y0, s1 - s0);
            Solid(center, size);

            // Faces per stretch of room: one piece of wall can back two rooms on one side.
            var cuts = new List<float> { s0 };
            foreach (var r in HouseLayout.Rooms)
                foreach (float e in f.W.RunsAlongX ? new[] { r.Floor.X0, r.Floor.X1 } : new[] { r.Floor.Z0, r.Floor.Z1 })
                    if (e > s0 + 0.01f && e < s1 - 0.01f && !cuts.Contains(e)) cuts.Add(e);
            cuts.Add(s1);
            cuts.Sort();
            for (int k = 0; k + 1 < cuts.Count; k++) Faces(f, cuts[k], cuts[k + 1], y0, y1);

            // Ends, tops and undersides of the piece (reveals of the openings); outside tops go under the roof.
            var (_, revealSurface) = SideOf(f, sm, 1f);
            var rs = ChunkAt(SideOf(f, sm, 1f).Room?.Name ?? "outside", center);
            var mb = rs.Set.For(_p[revealSurface == PlasterOutside ? PlasterOutside : Plaster]);
            var n = f.Normal;
            var along = f.Along;
            float hy = y1 - y0;
            // ends
            foreach (var (s, sgn) in new[] { (s0, -1f), (s1, 1f) })
                Quad(mb, f.P(s, y0, -T / 2), n * T, Vector3.UnitY * hy, along * sgn, Vector2.Zero, new Vector2(T, hy));
            if (y1 < f.W.Height - 0.01f)
                Quad(mb, f.P(s0, y1, -T / 2), along * (s1 - s0), n * T, Vector3.UnitY, Vector2.Zero, new Vector2(s1 - s0, T));
            if (y0 > 0.01f)
                Quad(mb, f.P(s0, y0, -T / 2), along * (s1 - s0), n * T, -Vector3.UnitY, Vector2.Zero, new Vector2(s1 - s0, T));
        }

        private void Faces(WallFrame f, float s0, float s1, float y0, float y1)
        {
            float fm = (s0 + s1) / 2;
            var center = f.P(fm, (y0 + y1) / 2, 0);
            foreach (float sign in new[] { -1f, 1f })
            {
                var (room, surface) = SideOf(f, fm, sign);
                var sink = ChunkAt(room?.Name ?? "outside", center);
                var normal = f.Normal * sign;
                float wh = room is { Outdoor: false, Wainscot: not null } ? room.WainscotHeight : -1f;
                // The face, split at the wainscot line.
                if (wh > y0 && wh < y1)
                {
                    Face(sink, f, room!.Wainscot!.Value, s0, s1, y0, wh, sign);
                    Face(sink, f, surface, s0, s1, wh, y1, sign);
                    sink.Box(DarkWood, f.P(fm, wh, sign * (T / 2 + 0.015f)), Oriented(f, s1 - s0, 0.05f, 0.03f));
                }
                else Face(sink, f, wh >= y1 ? room!.Wainscot!.Value : surface, s0, s1, y0, y1, sign);
                // Skirting along the floor inside.
                if (y0 <= 0.001f && room is { Outdoor: false })
                    sink.Box(DarkWood, f.P(fm, HouseLayout.SkirtingHeight / 2, sign * (T / 2 + 0.01f)), Oriented(f, s1 - s0, HouseLayout.SkirtingHeight, 0.02f), FurnitureBuilder.Shadowed);
                if (room == null || room.Outdoor)
                {
                    // A darker plinth outside, where the rain splashes.
                    if (y0 <= 0.001f) sink.Box(PlasterOutside, f.P(fm, 0.25f, sign * (T / 2 + 0.015f)), Oriented(f, s1 - s0, 0.5f, 0.03f), FurnitureBuilder.Shadowed, 1f);
                }
            }

        }

        private static Vector3 Oriented(WallFrame f, float length, float height, float depth)
            => f.W.RunsAlongX ? new Vector3(length, height, depth) : new Vector3(depth, height, length);

        /// <summary>One face of a wall piece, UVs from world position so the paper runs on across pieces.</summary>
        private void Face(Sink sink, WallFrame f, Surface surface, float s0, float s1, float y0, float y1, float sign)
        {
            var mb = sink.Set.For(_p[surface]);
            float tile = surface switch { KitchenTiles => 0.6f, DarkWood => 1.2f, WallpaperKawung or WallpaperFloral => 1.1f, _ => 1.5f };
            var normal = f.Normal * sign;
            var origin = f.P(s0, y0, sign * T / 2);
            Quad(mb, origin, f.Along * (s1 - s0), Vector3.UnitY * (y1 - y0), normal, new Vector2(s0 / tile, y0 / tile), new Vector2(s1 / tile, y1 / tile));
            if (surface == DarkWood)
            {
                // Panel strips on a wooden wainscot.
                for (float s = MathF.Ceiling(s0 / 0.6f) * 0.6f; s < s1 - 0.05f; s += 0.6f)
                    sink.Box(DarkWood, f.P(s, (y0 + y1) / 2, sign * (T / 2 + 0.008f)), Oriented(f, 0.04f, y1 - y0 - 0.12f, 0.016f), FurnitureBuilder.Shadowed);
            }
        }

        // ------------------------------------------------------------------ openings

        private void Opening(WallFrame f, Opening o)
        {
            float a0 = o.At - o.Width / 2, a1 = o.At + o.Width / 2;
            var (negRoom, _) = SideOf(f, o.At, -1f);
            var (posRoom, _) = SideOf(f, o.At, 1f);
            // Frames go with the inside room.
            var inside = posRoom is { Outdoor: false } ? posRoom : negRoom is { Outdoor: false } ? negRoom : posRoom ?? negRoom;
            float insideSign = inside == posRoom ? 1f : -1f;
            var sink = ChunkAt(inside?.Name ?? "outside", f.P(o.At, 1f, insideSign * 0.3f));
            switch (o.Kind)
            {
                case OpeningKind.Door:
                case OpeningKind.Doorway:
                case OpeningKind.SlidingDoor:
                    DoorFrame(sink, f, a0, a1, o.Top);
                    break;
                case OpeningKind.Window:
                    Window(sink, f, o, a0, a1, insideSign);
                    break;
                case OpeningKind.Shutter:
                    Shutter(sink, f, o, a0, a1);
                    break;
            }
            if (o.Kind == OpeningKind.Door) DoorLeaf(f, o, a0, a1);
            if (o.Kind == OpeningKind.SlidingDoor) SlidingDoor(f, o, a0, a1);
        }

        private static void DoorFrame(Sink s, WallFrame f, float a0, float a1, float top)
        {
            const float fw = 0.07f;
            float depth = T + 0.04f;
            s.Box(DarkWood, f.P(a0 - fw / 2, (top + fw) / 2, 0), Oriented(f, fw, top + fw, depth));
            s.Box(DarkWood, f.P(a1 + fw / 2, (top + fw) / 2, 0), Oriented(f, fw, top + fw, depth));
            s.Box(DarkWood, f.P((a0 + a1) / 2, top + fw / 2, 0), Oriented(f, a1 - a0 + 2 * fw, fw, depth));
            // Architrave ridge over the head, the threshold underfoot.
            s.Box(DarkWood, f.P((a0 + a1) / 2, top + fw + 0.03f, 0), Oriented(f, a1 - a0 + 2 * fw + 0.08f, 0.06f, depth + 0.02f), FurnitureBuilder.Shadowed);
            s.Box(DarkWood, f.P((a0 + a1) / 2, 0.006f, 0), Oriented(f, a1 - a0, 0.012f, T + 0.02f), FurnitureBuilder.Shadowed);
        }

        private void Window(Sink s, WallFrame f, Opening o, float a0, float a1, float insideSign)
        {
            const float fw = 0.06f;
            float depth = T * 0.7f;
            float hgt = o.Top - o.Bottom, mid = (o.Top + o.Bottom) / 2, am = (a0 + a1) / 2;
            s.Box(DarkWood, f.P(a0 + fw / 2, mid, 0), Oriented(f, fw, hgt, depth));
            s.Box(DarkWood, f.P(a1 - fw / 2, mid, 0), Oriented(f, fw, hgt, depth));
            s.Box(DarkWood, f.P(am, o.Top - fw / 2, 0), Oriented(f, o.Width, fw, depth));
            s.Box(DarkWood, f.P(am, o.Bottom + fw / 2, 0), Oriented(f, o.Width, fw, depth));
            // Two casements and a transom light above them.
            float transom = o.Top - hgt * 0.25f;
            s.Box(DarkWood, f.P(am, transom, 0), Oriented(f, o.Width, 0.045f, depth * 0.8f));
            s.Box(DarkWood, f.P(am, (o.Bottom + transom) / 2, 0), Oriented(f, 0.05f, transom - o.Bottom, depth * 0.8f));
            s.Box(Glass, f.P(am, mid, 0), Oriented(f, o.Width - 2 * fw, hgt - 2 * fw, 0.006f));
            // Sill inside, iron bars outside.
            s.Box(DarkWood, f.P(am, o.Bottom - 0.02f, insideSign * 0.05f), Oriented(f, o.Width + 0.16f, 0.04f, T + 0.1f));
            int bars = Math.Max(2, (int)(o.Width / 0.16f));
            for (int i = 1; i < bars; i++)
            {
                float a = a0 + o.Width * i / bars;
                s.Box(Metal, f.P(a, mid, -insideSign * (T / 2 + 0.03f)), Oriented(f, 0.014f, hgt, 0.014f), FurnitureBuilder.Black * 2.5f);
            }
            s.Box(Metal, f.P(am, o.Bottom + hgt * 0.5f, -insideSign * (T / 2 + 0.03f)), Oriented(f, o.Width, 0.014f, 0.014f), FurnitureBuilder.Black * 2.5f);
            // Curtains inside, on a brass rod.
            var room = SideOf(f, o.At, insideSign).Room;
            if (room is { Outdoor: false } && o.Width >= 1.0f)
            {
                float off = insideSign * (T / 2 + 0.07f);
                s.Bar(Brass, f.P(a0 - 0.25f, o.Top + 0.12f, off), f.P(a1 + 0.25f, o.Top + 0.12f, off), 0.012f);
                float yaw = YawOf(f.Along) + (insideSign > 0 ? 0f : 0f);
                var rnd = new Random((int)(o.At * 100));
                foreach (float at in new[] { a0 - 0.08f, a1 + 0.08f })
                {
                    var m = Matrix4x4.CreateFromQuaternion(MathX.Euler(0, yaw, 0)) * Matrix4x4.CreateTranslation(f.P(at, o.Top + 0.1f, off));
                    FurnitureBuilder.Build(FurnitureKind.Curtain, s.Then(m), new Vector3(0.38f, MathF.Min(2.0f, o.Top + 0.05f), 0), rnd.Next());
                }
            }
        }

        private void Shutter(Sink s, WallFrame f, Opening o, float a0, float a1)
        {
            float am = (a0 + a1) / 2;
            var grey = new Color(0.55f, 0.58f, 0.56f);
            for (float y = 0.05f; y < o.Top; y += 0.1f)
                s.Box(Metal, f.P(am, y, 0), Oriented(f, o.Width, 0.09f, y % 0.2f < 0.1f ? 0.05f : 0.04f), grey, 1f);
            s.Box(Metal, f.P(am, o.Top + 0.15f, -0.1f), Oriented(f, o.Width + 0.2f, 0.3f, 0.2f), grey * 0.8f);
            DoorFrame(s, f, a0, a1, o.Top);
            Solid(f.P(am, o.Top / 2, 0), Oriented(f, o.Width, o.Top, T));
        }

        private void DoorLeaf(WallFrame f, Opening o, float a0, float a1)
        {
            float leafW = o.Width - 0.02f, leafH = o.Top - 0.015f;
            bool low = o.Hinge == Hinge.Low;
            var hinge = f.P(low ? a0 + 0.01f : a1 - 0.01f, 0.005f, 0);
            var closedDir = low ? f.Along : -f.Along;
            var openDir = f.Normal * (o.Swing == Side.Positive ? 1f : -1f);
            float closedYaw = YawOf(closedDir), openYaw = YawOf(openDir);
            var door = Obj(o.Name!, Group("Doors"), hinge, o.StartOpen ? openYaw : closedYaw);
            // The leaf runs along the pivot's local +x.
            var set = new MeshSet();
            var sk = new Sink(set, _p, Matrix4x4.Identity);
            // A wooden core, and the panelled picture on both faces only (stretched over a 4 cm edge it would be stripes).
            sk.Box(DarkWood, new Vector3(leafW / 2, leafH / 2, 0), new Vector3(leafW, leafH, 0.038f), FurnitureBuilder.Shadowed);
            var face = MeshFactory.Quad(leafW, leafH);
            sk.Mesh(DoorWood, face, Matrix4x4.CreateTranslation(leafW / 2, leafH / 2, -0.0195f));
            sk.Mesh(DoorWood, face, Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(leafW / 2, leafH / 2, 0.0195f));
            foreach (float side in new[] { -1f, 1f })
            {
                var knob = new Vector3(leafW - 0.08f, 1.0f, side * 0.045f);
                sk.Box(Brass, knob - new Vector3(0, 0.06f, side * 0.01f), new Vector3(0.035f, 0.16f, 0.008f));
                sk.Bar(Brass, knob, knob + new Vector3(-0.1f, 0, side * 0.01f), 0.01f);
                sk.Ball(Brass, new Vector3(leafW - 0.08f, 0.9f, side * 0.022f), new Vector3(0.01f, 0.014f, 0.004f), FurnitureBuilder.Black * 3f, 6);
            }
            for (int i = 0; i < 3; i++) sk.Box(Brass, new Vector3(0.005f, 0.25f + i * 0.8f, 0), new Vector3(0.012f, 0.1f, 0.045f), FurnitureBuilder.Shadowed);
            set.Emit(door, o.Name!);
            var col = door.AddComponent<BoxCollider>();
            col.Center = new Vector3(leafW / 2, leafH / 2, 0);
            col.Size = new Vector3(leafW, leafH, 0.045f);
            var sound = Sound(door, Snd.DoorCreak, 0.8f);
            _house.Doors.Add(new BuiltDoor(o.Name!, door, closedYaw, openYaw, o.StartOpen, sound));
        }

        private void SlidingDoor(WallFrame f, Opening o, float a0, float a1)
        {
            // The fixed half on the right, the sliding half on the left that opens over it; both outside the wall.
            float half = o.Width / 2 + 0.03f;
            float outSign = SideOf(f, o.At, 1f).Room is { Outdoor: true } ? 1f : -1f;
            var track = Obj(o.Name + "_Track", Group("Doors"), f.P(o.At, 0, outSign * (T / 2 + 0.05f)), YawOf(f.Along));
            var fixedPanel = Obj(o.Name + "_Fixed", track, Vector3.Zero);
            fixedPanel.Transform.LocalPosition = new Vector3(half / 2 - 0.015f, 0, outSign * 0.05f);
            GlassPanel(fixedPanel, half, o.Top);
            Solid(fixedPanel.Transform.Position + new Vector3(0, o.Top / 2, 0), Oriented(f, half, o.Top, 0.05f));
            var panel = Obj(o.Name!, track, Vector3.Zero);
            var closed = new Vector3(-half / 2 + 0.015f, 0, 0);
            panel.Transform.LocalPosition = closed;
            GlassPanel(panel, half, o.Top);
            var col = panel.AddComponent<BoxCollider>();
            col.Center = new Vector3(0, o.Top / 2, 0);
            col.Size = new Vector3(half, o.Top, 0.05f);
            _house.SlidingDoor = panel;
            _house.SlidingClosed = closed;
            _house.SlidingOpen = closed + new Vector3(half - 0.1f, 0, 0);
            _house.SlidingSound = Sound(panel, Snd.SlidingDoor, 0.8f);
            // Rails.
            var s = ChunkAt("yard", f.P(o.At, 0, outSign));
            s.Box(Metal, f.P(o.At, 0.01f, outSign * (T / 2 + 0.075f)), Oriented(f, o.Width + 0.9f, 0.02f, 0.12f), FurnitureBuilder.Shadowed);
            s.Box(Metal, f.P(o.At, o.Top + 0.04f, outSign * (T / 2 + 0.075f)), Oriented(f, o.Width + 0.9f, 0.06f, 0.14f), FurnitureBuilder.Shadowed);
        }

        private void GlassPanel(SceneObject o, float w, float h)
        {
            var set = new MeshSet();
            var s = new Sink(set, _p, Matrix4x4.Identity);
            const float fw = 0.05f;
            var c = new Color(0.35f, 0.33f, 0.3f);
            s.Box(Metal, new Vector3(-w / 2 + fw / 2, h / 2, 0), new Vector3(fw, h, 0.04f), c);
            s.Box(Metal, new Vector3(w / 2 - fw / 2, h / 2, 0), new Vector3(fw, h, 0.04f), c);
            s.Box(Metal, new Vector3(0, h - fw / 2, 0), new Vector3(w, fw, 0.04f), c);
            s.Box(Metal, new Vector3(0, 0.05f, 0), new Vector3(w, 0.1f, 0.04f), c);
            s.Box(Metal, new Vector3(0, 1.0f, 0), new Vector3(w, 0.03f, 0.035f), c);
            s.Box(Glass, new Vector3(0, h / 2, 0), new Vector3(w - 2 * fw, h - 2 * fw, 0.008f));
            s.Box(Metal, new Vector3(w / 2 - 0.09f, 1.05f, 0.03f), new Vector3(0.02f, 0.22f, 0.02f), FurnitureBuilder.Black * 3f);
            set.Emit(o, o.Name);
        }

        private readonly Dictionary<string, SceneObject> _groups = new(StringComparer.Ordinal);

        private SceneObject Group(string name)
        {
            if (!_groups.TryGetValue(name, out var g)) _groups[name] = g = _scene.CreateObject(name, _root);
            return g;
        }

        // ------------------------------------------------------------------ roofs

        private void Roofs()
        {
            var s = Chunk("roof");
            // The main gable along z, ridge over the corridor.
            const float x0 = -6.45f, x1 = 6.45f, z0 = -0.45f, z1 = 14.45f, eave = 2.98f, ridge = 4.7f;
            float run = (x1 - x0) / 2, rise = ridge - eave, slope = MathF.Atan2(rise, run);
            float len = MathF.Sqrt(run * run + rise * rise) + 0.1f;
            foreach (float side in new[] { -1f, 1f })
            {
                var c = new Vector3(side * run / 2, eave + rise / 2 + 0.05f, (z0 + z1) / 2);
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * slope);
                s.Box(RoofTiles, c, new Vector3(len, 0.08f, z1 - z0), rot, null, 1.2f);
                s.Box(DarkWood, new Vector3(side * (run + 0.05f), eave - 0.05f, (z0 + z1) / 2), new Vector3(0.04f, 0.18f, z1 - z0), FurnitureBuilder.Shadowed);
            }
            s.Box(RoofTiles, new Vector3(0, ridge + 0.06f, (z0 + z1) / 2), new Vector3(0.3f, 0.1f, z1 - z0), FurnitureBuilder.Shadowed, 1.2f);
            // Gable ends.
            foreach (float z in new[] { 0f, 14f })
                s.Then(Matrix4x4.CreateFromQuaternion(MathX.Euler(0, 90, 0)) * Matrix4x4.CreateTranslation(0, eave + 0.02f, z))
                    .Prism(PlasterOutside, new[] { new Vector2(-run + 0.3f, 0), new Vector2(run - 0.3f, 0), new Vector2(0, rise - 0.05f) }, T, Vector3.Zero, null, 1.5f);
            // Garage: a flat concrete roof with a lip.
            s.Box(PlasterOutside, new Vector3(8.55f, 3.12f, 3.25f), new Vector3(5.3f, 0.12f, 6.9f), FurnitureBuilder.Shadowed, 1.5f);
            // Veranda: a lean-to over timber posts.
            float vz0 = -2.8f, vz1 = 0f, vh0 = 2.72f, vh1 = 3.0f;
            float vrun = vz1 - vz0, vslope = MathF.Atan2(vh1 - vh0, vrun);
            s.Box(RoofTiles, new Vector3(0, (vh0 + vh1) / 2 + 0.06f, (vz0 + vz1) / 2), new Vector3(12.6f, 0.07f, vrun + 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, vslope), null, 1.2f);
            var v = Chunk("veranda");
            foreach (float x in new[] { -5.8f, -2.4f, 2.4f, 5.8f })
            {
                v.Box(DarkWood, new Vector3(x, 1.35f, -2.3f), new Vector3(0.14f, 2.7f, 0.14f));
                v.Box(PlasterOutside, new Vector3(x, 0.15f, -2.3f), new Vector3(0.26f, 0.3f, 0.26f), FurnitureBuilder.Shadowed);
                Solid(new Vector3(x, 1.35f, -2.3f), new Vector3(0.26f, 2.7f, 0.26f));
            }
            v.Box(DarkWood, new Vector3(0, 2.62f, -2.3f), new Vector3(12f, 0.16f, 0.16f));
        }

        // ------------------------------------------------------------------ outside

        private void Grounds()
        {
            // Fences round the grounds, trees beyond them.
            foreach (var (a, bEnd) in HouseLayout.Fences)
            {
                var d = new Vector3(bEnd.X - a.X, 0, bEnd.Y - a.Y);
                float len = d.Length();
                var mid = new Vector3((a.X + bEnd.X) / 2, 0, (a.Y + bEnd.Y) / 2);
                float yaw = YawOf(d / len);
                var boxes = FurnitureBuilder.Build(FurnitureKind.Fence, ChunkAt("outside", mid, Sink.Place(mid, yaw)), new Vector3(len, 0, 0));
                Colliders(boxes, mid, yaw, 1f);
            }
            var rnd = new Random(7);
            foreach (var t in HouseLayout.Trees)
            {
                float yaw = (float)rnd.NextDouble() * 360f;
                FurnitureBuilder.Build(FurnitureKind.Tree, ChunkAt("outside", t, Sink.Place(t, yaw)), null, rnd.Next(100));
            }
        }

        // ------------------------------------------------------------------ lamps and switches

        private void Lamps()
        {
            foreach (var lamp in HouseLayout.Lamps) Lamp(lamp, HouseLayout.RoomNamed(lamp.Switch));
        }

        private SceneObject Lamp(Lamp lamp, Room? room)
        {
            var o = Obj(lamp.Name, Group("Lights"), lamp.Position);
            var light = o.AddComponent<Light>();
            light.Kind = LightKind.Point;
            light.Color = lamp.Color;
            light.Range = lamp.Range;
            light.Intensity = lamp.Intensity;
            light.CastShadows = false;
            _house.Lamps.Add(o);

            var bulb = _p.Bulb(lamp.Switch, HousePalette.BulbGlow);
            var s = ChunkAt(room?.Name ?? lamp.Switch, lamp.Position);
            var p = lamp.Position;
            float ceiling = room?.Height ?? 3f;
            switch (lamp.Style)
            {
                case LampStyle.Pendant:
                    s.Cylinder(DarkWood, new Vector3(p.X, ceiling - 0.02f, p.Z), 0.07f, 0.04f, null, 10);
                    s.Bar(Rubber, new Vector3(p.X, p.Y + 0.2f, p.Z), new Vector3(p.X, ceiling, p.Z), 0.006f, null, 4);
                    s.Frustum(Lampshade, p + new Vector3(0, 0.08f, 0), 0.26f, 0.1f, 0.2f, null, 14, caps: false);
                    s.Cylinder(Brass, p + new Vector3(0, 0.19f, 0), 0.04f, 0.04f, null, 8);
                    s.Ball(bulb, p, new Vector3(0.055f, 0.07f, 0.055f), null, 8);
                    break;
                case LampStyle.Bulb:
                    s.Cylinder(Painted, new Vector3(p.X, ceiling - 0.015f, p.Z), 0.05f, 0.03f, FurnitureBuilder.Cream, 8);
                    s.Bar(Rubber, new Vector3(p.X, p.Y + 0.08f, p.Z), new Vector3(p.X, ceiling, p.Z), 0.005f, null, 4);
                    s.Cylinder(Rubber, p + new Vector3(0, 0.08f, 0), 0.022f, 0.05f, null, 8);
                    s.Ball(bulb, p, new Vector3(0.045f, 0.06f, 0.045f), null, 8);
                    break;
                case LampStyle.WallLamp:
                {
                    var toWall = NearestWallDirection(p);
                    var wallPoint = p + toWall * (NearestWallDistance(p) - T / 2);
                    s.Box(Metal, wallPoint - toWall * 0.01f, new Vector3(0.1f, 0.14f, 0.1f) * 0.9f, FurnitureBuilder.Black * 3f);
                    s.Bar(Metal, wallPoint, p + new Vector3(0, 0.08f, 0), 0.012f, FurnitureBuilder.Black * 3f);
                    s.Ball(bulb, p, new Vector3(0.08f, 0.1f, 0.08f), null, 10);
                    s.Cylinder(Metal, p + new Vector3(0, 0.11f, 0), 0.09f, 0.03f, FurnitureBuilder.Black * 3f, 10);
                    break;
                }
                case LampStyle.PoleBulb:
                    // A bare bulb under a tin shade on a bamboo pole.
                    s.Bar(LightWood, new Vector3(p.X + 0.5f, 0, p.Z + 0.35f), new Vector3(p.X + 0.5f, p.Y + 0.3f, p.Z + 0.35f), 0.035f, FurnitureBuilder.Shadowed);
                    s.Bar(LightWood, new Vector3(p.X + 0.5f, p.Y + 0.25f, p.Z + 0.35f), new Vector3(p.X, p.Y + 0.25f, p.Z), 0.02f, FurnitureBuilder.Shadowed);
                    s.Bar(Rubber, p + new Vector3(0, 0.25f, 0), p + new Vector3(0, 0.06f, 0), 0.005f);
                    s.Frustum(Metal, p + new Vector3(0, 0.1f, 0), 0.15f, 0.04f, 0.06f, FurnitureBuilder.Shadowed, 10, caps: false);
                    s.Ball(bulb, p, new Vector3(0.045f, 0.06f, 0.045f), null, 8);
                    Solid(new Vector3(p.X + 0.5f, 1.2f, p.Z + 0.35f), new Vector3(0.1f, 2.4f, 0.1f));
                    break;
                case LampStyle.StreetLamp:
                    s.Ball(bulb, p, new Vector3(0.16f, 0.05f, 0.3f), null, 10);
                    break;
            }
            return o;
        }

        private static float NearestWallDistance(Vector3 p) => NearestWall(p).Distance;
        private static Vector3 NearestWallDirection(Vector3 p) => NearestWall(p).Direction;

        private static (float Distance, Vector3 Direction) NearestWall(Vector3 p)
        {
            float best = float.MaxValue;
            var dir = Vector3.UnitZ;
            foreach (var w in HouseLayout.Walls)
            {
                float along = w.RunsAlongX ? p.X : p.Z;
                if (along < w.Start || along > w.Start + w.Length) continue;
                float off = w.RunsAlongX ? w.From.Y - p.Z : w.From.X - p.X;
                if (MathF.Abs(off) < best)
                {
                    best = MathF.Abs(off);
                    dir = (w.RunsAlongX ? Vector3.UnitZ : Vector3.UnitX) * MathF.Sign(off);
                }
            }
            return (best, dir);
        }

        private void Switches()
        {
            foreach (var sw in HouseLayout.Switches)
            {
                var o = Obj("Saklar_" + sw.Room, Group("Switches"), sw.Position, sw.Yaw);
                var front = sw.Position - new Vector3(MathF.Sin(sw.Yaw * MathX.Deg2Rad), 0, MathF.Cos(sw.Yaw * MathX.Deg2Rad)) * 0.3f;
                var chunk = ChunkAt(RoomNameAt(front), front);
                var m = Sink.Place(sw.Position, sw.Yaw);
                chunk.Then(m).Box(Painted, Vector3.Zero, new Vector3(0.08f, 0.12f, 0.014f), FurnitureBuilder.Cream);
                var lever = Obj("Lever", o, sw.Position);
                lever.Transform.LocalPosition = new Vector3(0, 0, -0.012f);
                var set = new MeshSet();
                new Sink(set, _p, Matrix4x4.Identity).Box(Painted, Vector3.Zero, new Vector3(0.018f, 0.04f, 0.014f), new Color(0.6f, 0.55f, 0.45f));
                set.Emit(lever, "Lever", castShadows: false, onParent: true);
                var col = o.AddComponent<BoxCollider>();
                col.Size = new Vector3(0.12f, 0.16f, 0.06f);
                col.IsTrigger = true;
                var click = Sound(o, Snd.LightSwitch, 0.7f);
                var lights = _house.Lamps.Where(l => HouseLayout.Lamps.Any(x => x.Name == l.Name && x.Switch == sw.Room)).ToList();
                _house.Switches.Add(new BuiltSwitch(sw.Room, o, lever.Transform, lights, _p.Bulb(sw.Room, HousePalette.BulbGlow), click));
            }
        }

        // ------------------------------------------------------------------ furniture and props

        private void Furniture()
        {
            foreach (var f in HouseLayout.Furniture)
            {
                var room = RoomNameAt(f.Position);
                var boxes = FurnitureBuilder.Build(f.Kind, ChunkAt(room, f.Position, Sink.Place(f.Position, f.Yaw, f.Scale)), f.Size, f.Seed);
                Colliders(boxes, f.Position, f.Yaw, f.Scale);
            }
        }

        private void Paintings()
        {
            var group = Group("Paintings");
            foreach (var spot in HouseLayout.Paintings)
            {
                var pair = HousePalette.Pictures.PaintingPair(spot.Picture);
                float w = spot.Width, h = w * PaintingFactory.Height / PaintingFactory.Width;
                var o = Obj(spot.Name, group, spot.Position, spot.Yaw);
                // The frame never changes, so it joins the room's static mesh.
                var frame = ChunkAt(spot.Room, spot.Position, Sink.Place(spot.Position, spot.Yaw));
                const float fw = 0.06f;
                frame.Box(DarkWood, new Vector3(0, h / 2 + fw / 2, 0.005f), new Vector3(w + 2 * fw, fw, 0.04f));
                frame.Box(DarkWood, new Vector3(0, -h / 2 - fw / 2, 0.005f), new Vector3(w + 2 * fw, fw, 0.04f));
                frame.Box(DarkWood, new Vector3(-w / 2 - fw / 2, 0, 0.005f), new Vector3(fw, h, 0.04f));
                frame.Box(DarkWood, new Vector3(w / 2 + fw / 2, 0, 0.005f), new Vector3(fw, h, 0.04f));
                frame.Box(Brass, new Vector3(0, h / 2 + fw + 0.01f, 0.015f), new Vector3(0.1f, 0.02f, 0.01f));
                frame.Box(Brass, new Vector3(0, -h / 2 - fw - 0.03f, -0.01f), new Vector3(0.14f, 0.035f, 0.006f), FurnitureBuilder.Shadowed);
                var canvas = _scene.CreateObject("Canvas", o);
                var mat = HousePalette.Painting(pair);
                var r = canvas.AddComponent<MeshRenderer>();
                r.Mesh = MeshFactory.Quad(w, h, 0f, spot.Name);
                r.Material = mat;
                r.CastShadows = false;
                canvas.Transform.LocalPosition = new Vector3(0, 0, -0.012f);
                var col = o.AddComponent<BoxCollider>();
                col.Size = new Vector3(w + 2 * fw, h + 2 * fw, 0.05f);
                col.IsTrigger = true;
                _house.Paintings.Add(new BuiltPainting(spot.Name, o, mat, pair.Normal, pair.Wrong));
            }
        }

        private void Anomalies()
        {
            var group = Group("Anomalies");
            foreach (var a in HouseLayout.Floats)
            {
                var home = Obj(a.Name + "_Home", group, a.Home, a.Yaw);
                var away = Obj(a.Name + "_Away", group, a.Away, a.Yaw);
                var carrier = Obj(a.Name, home, a.Home, a.Yaw);
                var body = Obj(a.Name + "_Body", carrier, a.Home, a.Yaw);
                var boxes = Model(body, a.Object);
                Around(carrier, boxes);
                _house.Floats.Add(new BuiltAnomaly(a.Name, home.Transform, away.Transform, carrier, body, a.Tilt));
            }
            foreach (var a in HouseLayout.Moved)
            {
                var home = Obj(a.Name + "_Home", group, a.Home, a.Yaw);
                var away = Obj(a.Name + "_Away", group, a.Away, a.Yaw);
                var obj = Obj(a.Name, home, a.Home, a.Yaw);
                var boxes = Model(obj, a.Object);
                Around(obj, boxes);
                _house.Moved.Add(new BuiltAnomaly(a.Name, home.Transform, away.Transform, obj, obj, a.Tilt));
            }
        }

        // ------------------------------------------------------------------ fixtures

        private void Fixtures()
        {
            var group = Group("Fixtures");

            // The old clock, its pendulum behind the waist glass.
            var clock = Obj("JamTua", group, HouseLayout.Clock.Position, HouseLayout.Clock.Yaw);
            var boxes = Model(clock, FurnitureKind.GrandfatherClock);
            Around(clock, boxes);
            var pendulum = Obj("Pendulum", clock, Vector3.Zero);
            pendulum.Transform.LocalPosition = new Vector3(0, 1.42f, -0.06f);
            var ps = new MeshSet();
            var pk = new Sink(ps, _p, Matrix4x4.Identity);
            pk.Bar(Brass, Vector3.Zero, new Vector3(0, -0.62f, 0), 0.006f, null, 6);
            pk.Cylinder(Brass, new Vector3(0, -0.66f, 0), 0.075f, 0.02f, null, 16, MathX.Euler(90, 0, 0));
            ps.Emit(pendulum, "Pendulum", onParent: true);
            _house.Clock = clock;
            _house.Pendulum = pendulum.Transform;
            _house.PendulumSound = Sound(clock, Snd.Pendulum, 0.8f, loop: true, maxDistance: 14f);

            // The radio on the sideboard.
            var radio = Obj("Radio", group, HouseLayout.Radio.Position, HouseLayout.Radio.Yaw);
            Around(radio, Model(radio, FurnitureKind.Radio));
            _house.Radio = radio;
            _house.RadioMusic = Sound(radio, Snd.RadioSong, 0.7f, loop: true, maxDistance: 14f);

            // The kitchen tap: spout, a handle that turns, the water.
            var tapSpot = HouseLayout.Tap;
            var tap = Obj("Keran", group, tapSpot.Position, tapSpot.Yaw);
            var ts = new MeshSet();
            var tk = new Sink(ts, _p, Matrix4x4.Identity);
            tk.Cylinder(Metal, new Vector3(0, 0.02f, 0), 0.03f, 0.04f, null, 10);
            tk.Bar(Metal, new Vector3(0, 0.02f, 0), new Vector3(0, 0.22f, 0), 0.014f, null, 8);
            tk.Bar(Metal, new Vector3(0, 0.22f, 0), new Vector3(0, 0.24f, -0.16f), 0.012f, null, 8);
            tk.Bar(Metal, new Vector3(0, 0.24f, -0.16f), new Vector3(0, 0.19f, -0.2f), 0.011f, null, 8);
            ts.Emit(tap, "Keran", onParent: true);
            var tapCol = tap.AddComponent<BoxCollider>();
            tapCol.Center = new Vector3(0, 0.15f, -0.08f);
            tapCol.Size = new Vector3(0.16f, 0.3f, 0.3f);
            tapCol.IsTrigger = true;
            var handle = Obj("Handle", tap, tapSpot.Position);
            handle.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
            var hs = new MeshSet();
            var hk = new Sink(hs, _p, Matrix4x4.Identity);
            hk.Cylinder(Metal, new Vector3(0, 0.015f, 0), 0.015f, 0.03f, null, 8);
            hk.Bar(Metal, new Vector3(-0.05f, 0.035f, 0), new Vector3(0.05f, 0.035f, 0), 0.008f, FurnitureBuilder.Shadowed, 6);
            hs.Emit(handle, "Handle", onParent: true);
            var water = Obj("Air", tap, tapSpot.Position);
            water.Transform.LocalPosition = new Vector3(0, 0.18f, -0.2f);
            var particles = water.AddComponent<ParticleSystem>();
            particles.Rate = 90f;
            particles.Speed = 0.3f;
            particles.Lifetime = 0.35f;
            particles.Size = 0.015f;
            particles.Spread = 0.01f;
            particles.Color = new Color(0.75f, 0.82f, 0.9f, 0.7f);
            _house.Tap = new BuiltTap(tap, handle.Transform, particles,
                Sound(tap, Snd.RunningWater, 0.7f, loop: true, maxDistance: 8f),
                Sound(tap, Snd.TapOff, 0.8f, maxDistance: 8f));

            Washer(group);

            // Where the servant stands in the kitchen.
            _house.ServantSpot = Obj("ServantSpot", group, HouseLayout.Servant.Position, HouseLayout.Servant.Yaw);
        }

        private void Washer(SceneObject group)
        {
            var spot = HouseLayout.WashingMachine;
            var m = Obj("WashingMachine", group, spot.Position, spot.Yaw);
            const float w = 0.6f, h = 0.85f, d = 0.6f;
            var set = new MeshSet();
            var s = new Sink(set, _p, Matrix4x4.Identity);
            var white = new Color(0.95f, 0.95f, 0.92f);
            s.RoundBox(Painted, new Vector3(0, h / 2, 0), new Vector3(w, h, d), 0.03f, white);
            s.Box(Painted, new Vector3(0, h - 0.08f, -d / 2 - 0.004f), new Vector3(w - 0.06f, 0.1f, 0.01f), new Color(0.75f, 0.76f, 0.78f));
            s.Box(Painted, new Vector3(-0.17f, h - 0.08f, -d / 2 - 0.008f), new Vector3(0.16f, 0.04f, 0.004f), FurnitureBuilder.Black * 2f);
            s.Cylinder(Metal, new Vector3(0.05f, h - 0.08f, -d / 2 - 0.01f), 0.025f, 0.02f, null, 10, MathX.Euler(90, 0, 0));
            // The drum seen through the door, and a dark ring round the opening.
            s.Cylinder(Metal, new Vector3(0, 0.4f, -d / 2 + 0.02f), 0.2f, 0.02f, FurnitureBuilder.Shadowed * 0.6f, 20, MathX.Euler(90, 0, 0));
            s.Ring(Rubber, new Vector3(0, 0.4f, -d / 2 - 0.003f), 0.2f, 0.02f, MathX.Euler(90, 0, 0), null, 20);
            s.Box(Painted, new Vector3(0, 0.04f, -d / 2 - 0.003f), new Vector3(w - 0.08f, 0.05f, 0.006f), new Color(0.6f, 0.6f, 0.62f));
            set.Emit(m, "WashingMachine");
            var body = m.AddComponent<BoxCollider>();
            body.Center = new Vector3(0, h / 2, 0);
            body.Size = new Vector3(w, h, d);

            // The round door hinges on the machine's left as you face it.
            float closedYaw = spot.Yaw, openYaw = spot.Yaw + 105f;
            var hingeLocal = new Vector3(0.22f, 0.4f, -d / 2 - 0.03f);
            var door = Obj("Pintu", m, m.Transform.TransformPoint(hingeLocal), closedYaw);
            var ds = new MeshSet();
            var dk = new Sink(ds, _p, Matrix4x4.Identity);
            dk.Ring(Metal, new Vector3(-0.22f, 0, 0), 0.2f, 0.03f, MathX.Euler(90, 0, 0), new Color(0.8f, 0.82f, 0.85f), 20);
            dk.Cylinder(Glass, new Vector3(-0.22f, 0, 0.01f), 0.18f, 0.01f, null, 20, MathX.Euler(90, 0, 0));
            dk.Box(Metal, new Vector3(-0.42f, 0, 0), new Vector3(0.04f, 0.08f, 0.03f), FurnitureBuilder.Shadowed);
            ds.Emit(door, "Pintu");
            var dcol = door.AddComponent<BoxCollider>();
            dcol.Center = new Vector3(-0.22f, 0, 0);
            dcol.Size = new Vector3(0.46f, 0.46f, 0.06f);
            dcol.IsTrigger = true;
            var builtDoor = new BuiltDoor("WashingMachine/Pintu", door, closedYaw, openYaw, false, Sound(door, Snd.DoorCreak, 0.4f));

            // The start button and its light (red idle, green washing).
            var button = Obj("Tombol", m, m.Transform.TransformPoint(new Vector3(0.2f, h - 0.08f, -d / 2 - 0.01f)), spot.Yaw);
            var light = new Material("MachineLight") { MainColor = new Color(0.5f, 0.1f, 0.08f) };
            light.SetColor("_EmissionColor", new Color(0.9f, 0.1f, 0.05f));
            light.EnableKeyword("_EMISSION");
            var br = button.AddComponent<MeshRenderer>();
            br.Mesh = MeshFactory.Cylinder(0.025f, 0.02f, 12);
            br.Material = light;
            button.Transform.Rotation = MathX.Euler(0, spot.Yaw, 0) * MathX.Euler(90, 0, 0);
            var bcol = button.AddComponent<BoxCollider>();
            bcol.Size = new Vector3(0.08f, 0.05f, 0.08f);
            bcol.IsTrigger = true;

            // Where the clothes go in, and the pieces seen inside once loaded.
            var load = Obj("PakaianMasuk", m, m.Transform.TransformPoint(new Vector3(0, 0.4f, -d / 2 + 0.06f)), spot.Yaw);
            var lcol = load.AddComponent<BoxCollider>();
            lcol.Size = new Vector3(0.36f, 0.36f, 0.1f);
            lcol.IsTrigger = true;
            var clothes = new List<SceneObject>();
            for (int i = 0; i < 3; i++)
            {
                var c = Obj("Pakaian" + (i + 1), m, m.Transform.TransformPoint(new Vector3(-0.07f + i * 0.07f, 0.3f + (i % 2) * 0.06f, -0.05f)), spot.Yaw + i * 40);
                var r = c.AddComponent<MeshRenderer>();
                r.Mesh = MeshFactory.Sphere(1f, 8, 6);
                r.Material = HousePalette.Clothes(i);
                c.Transform.LocalScale = new Vector3(0.12f, 0.07f, 0.1f);
                c.SetActive(false);
                clothes.Add(c);
            }
            var wash = Sound(m, Snd.WashingMachine, 0.8f, loop: true, maxDistance: 10f);
            _house.Washer = new BuiltWasher(m, builtDoor, button, light, load, clothes, wash, new List<Collider> { body, lcol });
        }

        // ------------------------------------------------------------------ chores

        private void Chores()
        {
            var group = Group("Chores");

            // The broom, standing in the corridor.
            var broom = Obj("Sapu", group, HouseLayout.Broom.Position + new Vector3(0, 0.01f, 0), HouseLayout.Broom.Yaw);
            var bs = new MeshSet();
            var bk = new Sink(bs, _p, Matrix4x4.Identity);
            bk.Bar(LightWood, new Vector3(0, 0.1f, 0), new Vector3(0, 1.25f, 0), 0.014f, null, 8);
            bk.Box(LightWood, new Vector3(0, 0.1f, 0), new Vector3(0.3f, 0.05f, 0.06f), FurnitureBuilder.Shadowed);
            bk.Box(Rubbish, new Vector3(0, 0.045f, 0), new Vector3(0.32f, 0.09f, 0.05f), new Color(0.35f, 0.28f, 0.2f));
            bk.Bar(Painted, new Vector3(0, 1.2f, 0), new Vector3(0, 1.25f, 0), 0.016f, FurnitureBuilder.PlasticRed, 8);
            bs.Emit(broom, "Sapu");
            var brb = broom.AddComponent<RigidBody>();
            brb.FreezeRotation = true;
            brb.Mass = 0.8f;
            var bcol = broom.AddComponent<BoxCollider>();
            bcol.Center = new Vector3(0, 0.63f, 0);
            bcol.Size = new Vector3(0.32f, 1.25f, 0.08f);
            _house.Broom = broom;

            // The laundry basket, with the three pieces in it.
            var basket = Obj("Keranjang", group, HouseLayout.LaundryBasket.Position + new Vector3(0, 0.01f, 0), HouseLayout.LaundryBasket.Yaw);
            var ks = new MeshSet();
            var kk = new Sink(ks, _p, Matrix4x4.Identity);
            var blue = new Color(0.35f, 0.55f, 0.85f);
            kk.RoundBox(Painted, new Vector3(0, 0.01f, 0), new Vector3(0.56f, 0.02f, 0.4f), 0.01f, blue);
            for (int i = 0; i < 5; i++)
            {
                float y = 0.04f + i * 0.065f;
                kk.Box(Painted, new Vector3(0, y, -0.195f), new Vector3(0.56f, 0.035f, 0.012f), blue);
                kk.Box(Painted, new Vector3(0, y, 0.195f), new Vector3(0.56f, 0.035f, 0.012f), blue);
                kk.Box(Painted, new Vector3(-0.275f, y, 0), new Vector3(0.012f, 0.035f, 0.4f), blue);
                kk.Box(Painted, new Vector3(0.275f, y, 0), new Vector3(0.012f, 0.035f, 0.4f), blue);
            }
            foreach (float x in new[] { -1f, 1f })
                foreach (float z in new[] { -1f, 1f })
                    kk.Box(Painted, new Vector3(x * 0.272f, 0.17f, z * 0.192f), new Vector3(0.018f, 0.34f, 0.018f), blue);
            kk.Box(Painted, new Vector3(0, 0.34f, -0.195f), new Vector3(0.56f, 0.03f, 0.02f), blue * 0.9f);
            kk.Box(Painted, new Vector3(0, 0.34f, 0.195f), new Vector3(0.56f, 0.03f, 0.02f), blue * 0.9f);
            ks.Emit(basket, "Keranjang");
            var krb = basket.AddComponent<RigidBody>();
            krb.FreezeRotation = true;
            krb.Mass = 2f;
            var kcol = basket.AddComponent<BoxCollider>();
            kcol.Center = new Vector3(0, 0.18f, 0);
            kcol.Size = new Vector3(0.58f, 0.36f, 0.42f);
            for (int i = 0; i < 3; i++)
            {
                var c = Obj("PakaianRanjang" + (i + 1), basket, basket.Transform.TransformPoint(new Vector3(-0.14f + i * 0.14f, 0.3f + (i % 2) * 0.03f, 0.02f * i)), HouseLayout.LaundryBasket.Yaw + i * 50);
                var r = c.AddComponent<MeshRenderer>();
                r.Mesh = MeshFactory.Sphere(1f, 8, 6);
                r.Material = HousePalette.Clothes(i);
                c.Transform.LocalScale = new Vector3(0.16f, 0.07f, 0.13f);
                _house.BasketClothes.Add(c);
            }
            _house.Basket = basket;

            // The five rubbish piles: a mound of dust and leaves with scraps on it.
            for (int i = 0; i < HouseLayout.Rubbish.Length; i++)
            {
                var spot = HouseLayout.Rubbish[i];
                var pile = Obj("Sampah" + (i + 1), group, spot.Position, spot.Yaw);
                var body = Obj("SampahDalam", pile, spot.Position, spot.Yaw);
                var rs = new MeshSet();
                var rk = new Sink(rs, _p, Matrix4x4.Identity);
                var rnd = new Random(50 + i);
                rk.Ball(Rubbish, new Vector3(0, 0.0f, 0), new Vector3(0.32f, 0.1f, 0.26f), null, 12);
                for (int k = 0; k < 7; k++)
                {
                    float a = (float)(rnd.NextDouble() * MathF.Tau), r = 0.05f + (float)rnd.NextDouble() * 0.3f;
                    var at = new Vector3(MathF.Cos(a) * r, 0.01f + (0.32f - r) * 0.2f, MathF.Sin(a) * r * 0.8f);
                    var tint = k % 3 == 0 ? FurnitureBuilder.Cream : k % 3 == 1 ? FurnitureBuilder.Ochre : new Color(0.55f, 0.35f, 0.2f);
                    rk.Box(Rubbish, at, new Vector3(0.05f + (float)rnd.NextDouble() * 0.06f, 0.01f, 0.04f + (float)rnd.NextDouble() * 0.05f), MathX.Euler((float)rnd.NextDouble() * 30, (float)rnd.NextDouble() * 360, 0), tint);
                }
                rs.Emit(body, "SampahDalam", onParent: true);
                var col = pile.AddComponent<BoxCollider>();
                col.Center = new Vector3(0, 0.08f, 0);
                col.Size = new Vector3(0.7f, 0.2f, 0.6f);
                col.IsTrigger = true;
                _house.Rubbish.Add(new BuiltPile(pile, body));
            }

            Clothesline(group);
        }

        private void Clothesline(SceneObject group)
        {
            var cl = HouseLayout.Clothesline;
            var s = ChunkAt("yard", (cl.PostA + cl.PostB) / 2);
            foreach (var post in new[] { cl.PostA, cl.PostB })
            {
                s.Beam(LightWood, post, post + new Vector3(0, cl.LineHeight + 0.15f, 0), 0.08f, FurnitureBuilder.Shadowed);
                s.Box(LightWood, post + new Vector3(0, cl.LineHeight + 0.05f, 0), new Vector3(0.08f, 0.07f, 0.7f), FurnitureBuilder.Shadowed);
                Solid(post + new Vector3(0, 1f, 0), new Vector3(0.12f, 2f, 0.12f));
            }
            foreach (float dz in new[] { -0.3f, 0f, 0.3f })
                s.Bar(Painted, cl.PostA + new Vector3(0, cl.LineHeight, dz), cl.PostB + new Vector3(0, cl.LineHeight, dz), 0.004f, new Color(0.6f, 0.6f, 0.55f), 4);
            var line = Obj("Jemuran", group, (cl.PostA + cl.PostB) / 2 + new Vector3(0, cl.LineHeight, 0));
            _house.Clothesline = line;
            var dir = Vector3.Normalize(cl.PostB - cl.PostA);
            float yaw = YawOf(dir);
            for (int i = 0; i < cl.Hangers.Length; i++)
            {
                var at = Vector3.Lerp(cl.PostA, cl.PostB, cl.Hangers[i]) + new Vector3(0, cl.LineHeight, 0);
                var spot = Obj("Jemuran" + (i + 1), line, at, yaw);
                var hanger = Obj("Hanger", spot, at, yaw);
                var hcol = hanger.AddComponent<BoxCollider>();
                hcol.Center = new Vector3(0, -0.3f, 0);
                hcol.Size = new Vector3(0.6f, 0.65f, 0.2f);
                hcol.IsTrigger = true;
                var piece = Obj("Pakaian", spot, at, yaw);
                var preview = Obj("Preview", spot, at, yaw);
                foreach (var (o, mat) in new[] { (piece, HousePalette.Clothes(i)), (preview, HousePalette.ClothesPreview(i)) })
                {
                    var r = o.AddComponent<MeshRenderer>();
                    r.Mesh = HangingCloth(0.5f, 0.55f, i);
                    r.Material = mat;
                    r.CastShadows = false;
                    o.SetActive(false);
                }
                _house.Hangers.Add(new BuiltHanger(spot, hanger, hcol, piece, preview));
            }
        }

        /// <summary>A cloth folded over the line: two sides with a gentle wave, seen from both faces.</summary>
        private static Mesh HangingCloth(float w, float drop, int seed)
        {
            var mb = new MeshBuilder();
            const int cols = 6, rows = 4;
            foreach (float side in new[] { -1f, 1f })
            {
                int start = mb.VertexCount;
                for (int j = 0; j <= rows; j++)
                    for (int i = 0; i <= cols; i++)
                    {
                        float u = (float)i / cols, v = (float)j / rows;
                        float z = side * (0.012f + 0.02f * v) + 0.012f * MathF.Sin(u * 9f + seed);
                        mb.Vertex(new Vector3((u - 0.5f) * w, -v * drop * (side > 0 ? 1f : 0.8f), z), new Vector3(0, 0, side), new Vector2(u, 1 - v));
                    }
                for (int j = 0; j < rows; j++)
                    for (int i = 0; i < cols; i++)
                    {
                        int a = start + j * (cols + 1) + i;
                        mb.Quad(a, a + 1, a + cols + 2, a + cols + 1, new Vector3(0, 0, side));
                        mb.Quad(a, a + 1, a + cols + 2, a + cols + 1, new Vector3(0, 0, -side));
                    }
            }
            return mb.Build("Cloth");
        }

        // ------------------------------------------------------------------ cars

        private void GarageCar()
        {
            var spot = HouseLayout.GarageCar;
            _house.GarageCar = Car("Mobil", Group("Fixtures"), spot.Position, spot.Yaw, CarPaint);
        }

        /// <summary>
        /// An old saloon: a body and a glasshouse extruded from side profiles, wheels in dark arches, chrome,
        /// lamps; its right front door (the driver's, on the kerb side) is a hinged object of its own.
        /// </summary>
        private BuiltCar Car(string name, SceneObject parent, Vector3 position, float yaw, Surface paint)
        {
            var car = Obj(name, parent, position, yaw);
            var set = new MeshSet();
            var s = new Sink(set, _p, Matrix4x4.Identity);
            const float w = 1.72f;
            // Profiles in (z, y): the front is −z.
            var lower = new[]
            {
                new Vector2(-2.15f, 0.32f), new Vector2(2.15f, 0.32f), new Vector2(2.18f, 0.62f), new Vector2(2.05f, 0.82f),
                new Vector2(0.95f, 0.86f), new Vector2(-1.0f, 0.86f), new Vector2(-2.05f, 0.8f), new Vector2(-2.2f, 0.6f),
            };
            s.Prism(paint, lower, w, Vector3.Zero, null, 1f);
            var cabin = new[] { new Vector2(-0.95f, 0.85f), new Vector2(1.0f, 0.85f), new Vector2(0.72f, 1.36f), new Vector2(-0.45f, 1.38f) };
            s.Prism(paint, cabin, w - 0.14f, Vector3.Zero, null, 1f);
            // Glass a hair outside the cabin: windscreen, rear window, side windows.
            // Windows are dark glass at night: opaque, cheaper than blending, and they read as glass.
            var glassTint = new Color(1.4f, 1.5f, 1.7f);
            var ws = new[] { new Vector2(-0.9f, 0.92f), new Vector2(-0.49f, 1.31f), new Vector2(-0.475f, 1.315f), new Vector2(-0.885f, 0.925f) };
            s.Prism(Screen, ws.Select(p => p + new Vector2(-0.012f, 0.008f)).ToArray(), w - 0.26f, Vector3.Zero, glassTint);
            var rw = new[] { new Vector2(0.7f, 1.33f), new Vector2(0.98f, 0.9f), new Vector2(0.995f, 0.905f), new Vector2(0.715f, 1.335f) };
            s.Prism(Screen, rw.Select(p => p + new Vector2(0.012f, 0.008f)).ToArray(), w - 0.26f, Vector3.Zero, glassTint);
            foreach (float x in new[] { -1f, 1f })
            {
                float sx = x * ((w - 0.14f) / 2 + 0.004f);
                s.Box(Screen, new Vector3(sx, 1.1f, 0.32f), new Vector3(0.006f, 0.36f, 0.62f), glassTint);
                if (x > 0) s.Box(Screen, new Vector3(sx, 1.1f, -0.4f), new Vector3(0.006f, 0.36f, 0.62f), glassTint);
                // Wheels in dark arches.
                foreach (float z in new[] { -1.35f, 1.35f })
                {
                    var at = new Vector3(x * (w / 2 - 0.09f), 0.33f, z);
                    s.Box(Rubber, new Vector3(x * (w / 2 + 0.005f), 0.5f, z), new Vector3(0.01f, 0.36f, 0.8f));
                    s.Cylinder(Rubber, at, 0.33f, 0.22f, null, 18, MathX.Euler(0, 0, 90));
                    s.Cylinder(Metal, at + new Vector3(x * 0.1f, 0, 0), 0.18f, 0.04f, new Color(1.2f, 1.2f, 1.25f), 14, MathX.Euler(0, 0, 90));
                }
                // Lamps: round headlamps in front, red tail lamps.
                s.Cylinder(Metal, new Vector3(x * 0.6f, 0.66f, -2.19f), 0.1f, 0.05f, new Color(1.5f, 1.45f, 1.2f), 14, MathX.Euler(90, 0, 0));
                s.Box(Painted, new Vector3(x * 0.65f, 0.68f, 2.17f), new Vector3(0.26f, 0.1f, 0.04f), new Color(0.85f, 0.12f, 0.1f));
                // Mirror and the trim line along the side.
                s.Box(Metal, new Vector3(x * (w / 2 + 0.06f), 0.98f, -0.82f), new Vector3(0.1f, 0.07f, 0.05f), new Color(1.1f, 1.1f, 1.15f));
                s.Box(Metal, new Vector3(x * (w / 2 + 0.005f), 0.7f, 0), new Vector3(0.01f, 0.02f, 4.1f), new Color(1.1f, 1.1f, 1.15f));
            }
            // Bumpers, grille, number plates.
            s.Box(Metal, new Vector3(0, 0.4f, -2.22f), new Vector3(w + 0.04f, 0.1f, 0.08f), new Color(1.15f, 1.15f, 1.2f));
            s.Box(Metal, new Vector3(0, 0.4f, 2.2f), new Vector3(w + 0.04f, 0.1f, 0.08f), new Color(1.15f, 1.15f, 1.2f));
            s.Box(Metal, new Vector3(0, 0.62f, -2.185f), new Vector3(0.7f, 0.16f, 0.02f), FurnitureBuilder.Black * 2.5f);
            s.Box(Painted, new Vector3(0, 0.48f, -2.27f), new Vector3(0.44f, 0.11f, 0.01f), FurnitureBuilder.Black * 1.5f);
            s.Box(Painted, new Vector3(0, 0.52f, 2.245f), new Vector3(0.44f, 0.11f, 0.01f), FurnitureBuilder.Black * 1.5f);
            // Seats seen through the glass, a steering wheel on the right.
            s.Box(Fabric, new Vector3(0, 0.95f, 0.55f), new Vector3(w - 0.3f, 0.2f, 0.5f), new Color(0.35f, 0.3f, 0.28f));
            s.Box(Fabric, new Vector3(0, 1.1f, 0.8f), new Vector3(w - 0.3f, 0.4f, 0.12f), new Color(0.35f, 0.3f, 0.28f));
            foreach (float x in new[] { -0.38f, 0.38f }) s.Box(Fabric, new Vector3(x, 1.08f, -0.12f), new Vector3(0.5f, 0.45f, 0.1f), new Color(0.35f, 0.3f, 0.28f));
            s.Ring(Rubber, new Vector3(-0.38f, 1.08f, -0.62f), 0.17f, 0.015f, MathX.Euler(90 - 25, 0, 0), null, 16);
            set.Emit(car, name);
            var body = car.AddComponent<BoxCollider>();
            body.Center = new Vector3(0, 0.75f, 0);
            body.Size = new Vector3(w, 1.4f, 4.4f);

            // The right front door (−x side): a panel of the body with its window, hinged at its front edge.
            var hingeLocal = new Vector3(-w / 2 - 0.01f, 0.32f, -0.75f);
            float closedYaw = yaw - 90f, openYaw = closedYaw - 65f;
            var door = Obj("PintuMobil", car, car.Transform.TransformPoint(hingeLocal), closedYaw);
            var ds = new MeshSet();
            var dk = new Sink(ds, _p, Matrix4x4.Identity);
            // In the door's frame +x runs back along the car from the hinge and +z points out of the car.
            dk.Box(paint, new Vector3(0.55f, 0.27f, 0.015f), new Vector3(1.1f, 0.54f, 0.03f), null, 1f);
            dk.Box(Screen, new Vector3(0.38f, 0.78f, -0.08f), new Vector3(0.62f, 0.36f, 0.006f), glassTint);
            dk.Box(paint, new Vector3(0.38f, 0.98f, -0.08f), new Vector3(0.66f, 0.04f, 0.03f), null, 1f);
            dk.Box(paint, new Vector3(0.71f, 0.78f, -0.08f), new Vector3(0.04f, 0.4f, 0.03f), null, 1f);
            dk.Box(Metal, new Vector3(0.92f, 0.4f, 0.04f), new Vector3(0.14f, 0.03f, 0.02f), new Color(1.1f, 1.1f, 1.15f));
            ds.Emit(door, "PintuMobil");
            var dcol = door.AddComponent<BoxCollider>();
            dcol.Center = new Vector3(0.55f, 0.5f, 0.03f);
            dcol.Size = new Vector3(1.1f, 1.0f, 0.08f);
            return new BuiltCar(car, door, closedYaw, openYaw, Sound(door, Snd.CarDoorOpen), Sound(door, Snd.CarDoorClose));
        }

        // ------------------------------------------------------------------ the second place

        private void SecondPlace()
        {
            var rs = HouseLayout.SecondPlace;
            var root = _scene.CreateObject("Roadside");
            var o = rs.Origin;
            var s = Chunk("roadside");
            float half = rs.RoadLength / 2, rw = rs.RoadWidth;
            // The road, its markings from the lane picture, verges of grass and soil.
            var road = new Material("Road") { MainTexture = HousePalette.Pictures.RoadLane, MainColor = new Color(0.9f, 0.9f, 0.9f) };
            // The lane picture runs along v, so v follows the road.
            Quad(s.Set.For(road), o + new Vector3(-half, 0.005f, -rw / 2), Vector3.UnitZ * rw, Vector3.UnitX * rs.RoadLength, Vector3.UnitY, new Vector2(0, 0), new Vector2(1, rs.RoadLength / 8f));
            foreach (float side in new[] { -1f, 1f })
            {
                var c = o + new Vector3(0, 0, side * (rw / 2 + 6f));
                s.Mesh(Grass, MeshFactory.Plane(rs.RoadLength, 12f, 2.5f), Matrix4x4.CreateTranslation(c));
                s.Mesh(Soil, MeshFactory.Plane(rs.RoadLength, 0.8f, 1.5f), Matrix4x4.CreateTranslation(o + new Vector3(0, 0.003f, side * (rw / 2 + 0.4f))));
            }
            Solid(o + new Vector3(0, -0.5f, 0), new Vector3(rs.RoadLength + 4, 1f, rw + 26f), name: "RoadsideGround");
            // Keep the player on this stretch: trees are too sparse to be walls.
            foreach (float side in new[] { -1f, 1f })
            {
                Solid(o + new Vector3(0, 1.5f, side * 11f), new Vector3(60f, 3f, 0.5f), name: "RoadsideEdge");
                Solid(o + new Vector3(side * 28f, 1.5f, 0), new Vector3(0.5f, 3f, 22f), name: "RoadsideEdge");
            }
            var rnd = new Random(11);
            for (int i = 0; i < rs.Trees; i++)
            {
                float side = i % 2 == 0 ? -1f : 1f;
                float x = -half * 0.5f + (float)rnd.NextDouble() * rs.RoadLength * 0.5f;
                float z = side * (rw / 2 + 3f + (float)rnd.NextDouble() * 6f);
                var at = o + new Vector3(x, 0, z);
                float ty = (float)rnd.NextDouble() * 360f;
                Colliders(FurnitureBuilder.Build(FurnitureKind.Tree, ChunkAt("roadside", at, Sink.Place(at, ty)), null, rnd.Next(100)), at, ty, 1f);
                var bush = o + new Vector3(x + 1.5f, 0, z * 0.8f);
                if (rnd.NextDouble() < 0.5) FurnitureBuilder.Build(FurnitureKind.Bush, ChunkAt("roadside", bush, Sink.Place(bush)), null, rnd.Next(100));
            }
            // A lamp post on the near verge, its head over the road.
            var post = rs.LampPost;
            Colliders(FurnitureBuilder.Build(FurnitureKind.StreetLampPost, Chunk("roadside", Sink.Place(post, 180f))), post, 180f, 1f);
            var lamp = HouseLayout.RoadsideLamp;
            Lamp(lamp with { Position = post + new Vector3(0, 5.27f, 0.95f) }, null);
            // Kilometre stone.
            s.Box(Painted, o + new Vector3(-8f, 0.25f, -rw / 2 - 0.9f), new Vector3(0.3f, 0.5f, 0.15f), FurnitureBuilder.Cream);
            s.Box(Painted, o + new Vector3(-8f, 0.45f, -rw / 2 - 0.9f), new Vector3(0.31f, 0.12f, 0.16f), new Color(0.8f, 0.2f, 0.15f));

            _house.RoadsideCar = Car("MobilAkhir", root, rs.Car.Position, rs.Car.Yaw, CarPaintGrey);
            var arrival = Obj("Tujuan", root, rs.Arrival.Position + new Vector3(0, 0.02f, 0), rs.Arrival.Yaw);
            _house.Arrival = arrival.Transform;
        }

        // ------------------------------------------------------------------ floor tiles

        private void FloorTiles()
        {
            var group = Group("Ubin");
            // One trigger per floor, a little in from the walls; the bobbing foot dips into it once a step.
            foreach (var r in HouseLayout.Rooms)
                AddTile(group, "Ubin_" + r.Name, r.Floor.Inset(0.1f), Vector3.Zero);
            var rs = HouseLayout.SecondPlace;
            AddTile(group, "Ubin_roadside", new Rect(-rs.RoadLength / 2, -10f, rs.RoadLength / 2, 10f), rs.Origin);
        }

        private void AddTile(SceneObject group, string name, Rect area, Vector3 offset)
        {
            var tile = Obj(name, group, offset + new Vector3(area.Center.X, -0.1f, area.Center.Y));
            tile.Tag = "Ubin";
            var c = tile.AddComponent<BoxCollider>();
            c.Size = new Vector3(area.Width, 0.3f, area.Depth);
            c.IsTrigger = true;
            _house.FloorTiles.Add(tile);
        }

        // ------------------------------------------------------------------ mood

        private void Atmosphere()
        {
            var post = _scene.CreateObject("PostProcess");
            var v = post.AddComponent<PostProcessVolume>();
            v.ColorGrading.Enabled = false;
            v.LensDistortion.Enabled = false;
            v.Vignette.Enabled = true;
            v.Vignette.Intensity = 0.4f;
            _house.PostProcess = v;
            var amb = _scene.CreateObject("Ambience");
            var a = Sound(amb, Snd.NightAmbience, 0.45f, loop: true, spatial: 0f);
            a.PlayOnStart = true;
        }

        // ------------------------------------------------------------------ static meshes

        private readonly Dictionary<string, SceneObject> _chunkObjects = new(StringComparer.Ordinal);

        private void EmitChunks()
        {
            int tris = 0, renderers = 0;
            foreach (var (room, set) in _chunks)
            {
                if (set.IsEmpty) continue;
                var o = _scene.CreateObject(room, _static);
                tris += set.TriangleCount;
                renderers += set.Emit(o, room).Count;
                _chunkObjects[room] = o;
            }
            _house.StaticTriangles = tris;
            _house.StaticRenderers = renderers;
        }

        /// <summary>The rooms, their meshes and lamps, and the openings between them, for the culling.</summary>
        private void Culling()
        {
            var culling = _root.AddComponent<RoomCulling>();
            culling.Viewer = _house.Player.Camera;
            culling.Areas.Add(new CullArea { Name = "grounds" });
            var index = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var r in HouseLayout.Rooms.Where(r => !r.Outdoor))
            {
                index[r.Name] = culling.Areas.Count;
                culling.Areas.Add(new CullArea { Name = r.Name, Floor = r.Floor });
            }
            int AreaOf(Room? r) => r != null && index.TryGetValue(r.Name, out int i) ? i : 0;
            foreach (var (name, o) in _chunkObjects)
            {
                int cut = name.IndexOf('#');
                culling.Areas[index.TryGetValue(cut < 0 ? name : name[..cut], out int i) ? i : 0].Chunks.Add(o);
            }
            foreach (var lampObj in _house.Lamps)
            {
                var lamp = HouseLayout.Lamps.FirstOrDefault(l => l.Name == lampObj.Name);
                int i = lamp != null && index.TryGetValue(lamp.Switch, out int k) ? k : 0;
                culling.Areas[i].Lights.Add(lampObj.GetComponent<Light>()!);
            }
            // Props that never leave their room; the broom and the basket travel with the player.
            foreach (var g in new[] { "Doors", "Paintings", "Fixtures", "Anomalies", "Switches", "Chores" })
                foreach (var r in Group(g).GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                {
                    if (r.SceneObject.GetComponentInParent<RigidBody>() != null) continue;
                    culling.Areas[culling.AreaAt(r.Transform.Position)].Renderers.Add(r);
                }
            foreach (var w in HouseLayout.Walls)
            {
                var f = new WallFrame(w);
                foreach (var o in w.Openings)
                {
                    if (o.Kind == OpeningKind.Shutter) continue;
                    int a = AreaOf(SideOf(f, o.At, -1f).Room), b = AreaOf(SideOf(f, o.At, 1f).Room);
                    if (a == b) continue;
                    float a0 = o.At - o.Width / 2, a1 = o.At + o.Width / 2;
                    // A ray through both faces of the hole passes through its middle too, so the middle plane is enough.
                    var corners = new[] { f.P(a0, o.Bottom, 0), f.P(a1, o.Bottom, 0), f.P(a1, o.Top, 0), f.P(a0, o.Top, 0) };
                    culling.Portals.Add(new CullPortal { A = a, B = b, Corners = corners, Normal = f.Normal });
                }
            }
        }
    }
}
