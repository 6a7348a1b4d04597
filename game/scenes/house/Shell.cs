/*
 * Raises the body of the house from the layout: floors and ceilings, walls, roofs and the step
 * triggers. Wall cuts a wall into solid pieces round its openings, Piece gives one piece its
 * collider, faces and reveals, and Faces asks SideOf which room lies on either side to pick
 * surface and chunk. WallFrame turns positions along a wall into world points, so no step needs
 * separate code for the two directions. Meshes go to chunks by room, while colliders and triggers
 * become separate objects. Roofs works from fixed numbers and does not follow the layout.
 */
using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Scenes;

// Floors, ceilings, walls with their faces and reveals, the roofs, the floor tiles the foot steps on.
public static partial class HouseBuilder
{
    private sealed partial class Builder
    {
        private void Floors()
        {
            foreach (var r in HouseLayout.Rooms)
            {
                var f = r.Floor;
                var c = new Vector3(f.Center.X, 0, f.Center.Y);
                // Metres covered by one repeat of the texture; a surface not listed repeats every
                // metre.
                float tile = r.FloorSurface switch { WoodFloor => 1.4f, TegelFloor => 0.8f, Grass => 2.5f, Soil => 2f, Asphalt => 3f, Concrete => 2f, _ => 1f };
                if (r.Outdoor)
                {
                    var s = Chunk(r.Name);
                    s.Mesh(r.FloorSurface, MeshFactory.Plane(f.Width, f.Depth, tile), Matrix4x4.CreateTranslation(c));
                    // A plane faces up, so the half turn about x makes it face down before it is
                    // lifted to ceiling height.
                    if (r.Roofed) s.Mesh(r.Ceiling, MeshFactory.Plane(f.Width, f.Depth, 1.2f), Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(c + new Vector3(0, r.Height, 0)));
                }
                else
                {
                    // Floor and ceiling per cell, UVs from world position so the planks run on across cells.
                    int nx = Math.Max(1, (int)MathF.Round(f.Width / RoomCellSize)), nz = Math.Max(1, (int)MathF.Round(f.Depth / RoomCellSize));
                    for (int i = 0; i < nx; i++)
                        for (int k = 0; k < nz; k++)
                        {
                            // Neighbouring cells compute their shared edge from the same fraction,
                            // so no crack opens between them.
                            float x0 = f.X0 + f.Width * i / nx, x1 = f.X0 + f.Width * (i + 1) / nx;
                            float z0 = f.Z0 + f.Depth * k / nz, z1 = f.Z0 + f.Depth * (k + 1) / nz;
                            var cell = ChunkAt(r.Name, new Vector3((x0 + x1) / 2, 0, (z0 + z1) / 2));
                            // The first edge runs along z and carries u, so the floor texture is
                            // turned a quarter against the ceiling's, whose u follows x.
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
                    // Room rectangles reach the walls' centre planes, so the strip is moved in by
                    // T / 2 to touch the visible face, plus half its own depth.
                    s.Box(DarkWood, new Vector3(c.X, y, f.Z0 + T / 2 + 0.02f), new Vector3(f.Width, 0.08f, 0.04f), FurnitureBuilder.Shadowed);
                    s.Box(DarkWood, new Vector3(c.X, y, f.Z1 - T / 2 - 0.02f), new Vector3(f.Width, 0.08f, 0.04f), FurnitureBuilder.Shadowed);
                    s.Box(DarkWood, new Vector3(f.X0 + T / 2 + 0.02f, y, c.Z), new Vector3(0.04f, 0.08f, f.Depth), FurnitureBuilder.Shadowed);
                    s.Box(DarkWood, new Vector3(f.X1 - T / 2 - 0.02f, y, c.Z), new Vector3(0.04f, 0.08f, f.Depth), FurnitureBuilder.Shadowed);
                }
            }
            // One ground slab under the grounds; the second place has its own.
            Solid(new Vector3(1.5f, -0.5f, 8f), new Vector3(22f, 1f, 36f), name: "Ground");
        }

        private void Walls()
        {
            foreach (var w in HouseLayout.Walls) Wall(w);
        }

        /// <summary>
        /// Coordinates of one wall: s is the world x or z itself, not a distance from the wall's
        /// start, and n is measured from the centre plane. Faces therefore lie at n = ±T / 2.
        /// </summary>
        private readonly record struct WallFrame(Wall W)
        {
            /// <summary>World point at position s along the axis, height y, offset n across (towards the positive side).</summary>
            public Vector3 P(float s, float y, float n) => W.RunsAlongX ? new Vector3(s, y, W.From.Y + n) : new Vector3(W.From.X + n, y, s);
            /// <summary>
            /// Along and Normal point to the positive axes whichever way the wall was drawn;
            /// callers multiply by a sign to get the other side.
            /// </summary>
            public Vector3 Along => W.RunsAlongX ? Vector3.UnitX : Vector3.UnitZ;
            public Vector3 Normal => W.RunsAlongX ? Vector3.UnitZ : Vector3.UnitX;
        }

        /// <summary>
        /// Walks the openings in order of position, with cursor at the end of what is already
        /// built. A wall from 0 to 4, 3 high, with a window 1 wide at 2 from 0.9 to 2.1 gives full
        /// pieces 0 to 1.5 and 2.5 to 4, a sill piece up to 0.9 and a head piece from 2.1 to 3.
        /// Sorting matters, as cursor only makes sense moving forward.
        /// </summary>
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

        /// <summary>
        /// Probes 0.3 off the centre plane to find the room there, so the probe has to land beyond
        /// the wall's half thickness. No room and an outdoor room both give the outside plaster,
        /// but an outdoor room is still returned and names the chunk.
        /// </summary>
        private (Room? Room, Surface Surface) SideOf(WallFrame f, float s, float sign)
        {
            var p = f.P(s, 1f, sign * 0.3f);
            var room = HouseLayout.RoomAt(p.X, p.Z);
            return (room, room == null || room.Outdoor ? PlasterOutside : room.Wall);
        }

        private void Piece(WallFrame f, float s0, float s1, float y0, float y1)
        {
            // Drops slivers, and also the empty or negative spans that arise when an opening
            // touches the wall's end or the opening before it.
            if (s1 - s0 < 0.005f || y1 - y0 < 0.005f) return;
            float sm = (s0 + s1) / 2;
            var center = f.P(sm, (y0 + y1) / 2, 0);
            var size = f.W.RunsAlongX ? new Vector3(s1 - s0, y1 - y0, T) : new Vector3(T, y1 - y0, s1 - s0);
            // The collider covers the whole piece, so the cuts below split only the visible faces.
            Solid(center, size);

            // Faces per stretch of room: one piece of wall can back two rooms on one side.
            var cuts = new List<float> { s0 };
            // Edges of all rooms are taken, even of those not touching this wall; a needless cut
            // just splits a face in two. With rooms meeting at 3, a piece from 0 to 8 gets cuts 0,
            // 3, 8. Edges within 0.01 of the ends are left out to avoid hairline strips.
            foreach (var r in HouseLayout.Rooms)
                foreach (float e in f.W.RunsAlongX ? new[] { r.Floor.X0, r.Floor.X1 } : new[] { r.Floor.Z0, r.Floor.Z1 })
                    if (e > s0 + 0.01f && e < s1 - 0.01f && !cuts.Contains(e)) cuts.Add(e);
            cuts.Add(s1);
            cuts.Sort();
            for (int k = 0; k + 1 < cuts.Count; k++) Faces(f, cuts[k], cuts[k + 1], y0, y1);

            // Ends, tops and undersides of the piece (reveals of the openings); outside tops go under the roof.
            var (_, revealSurface) = SideOf(f, sm, 1f);
            // Reveals belong to the chunk of the positive side, even when the other side is the
            // indoor one.
            var rs = ChunkAt(SideOf(f, sm, 1f).Room?.Name ?? "outside", center);
            // Indoors the reveals get plain plaster, not the room's own wall surface.
            var mb = rs.Set.For(_p[revealSurface == PlasterOutside ? PlasterOutside : Plaster]);
            var n = f.Normal;
            var along = f.Along;
            float hy = y1 - y0;
            // ends
            foreach (var (s, sgn) in new[] { (s0, -1f), (s1, 1f) })
                Quad(mb, f.P(s, y0, -T / 2), n * T, Vector3.UnitY * hy, along * sgn, Vector2.Zero, new Vector2(T, hy));
            // The piece is lower than the wall, so something opens above it and its top shows, as
            // under a window.
            if (y1 < f.W.Height - 0.01f)
                Quad(mb, f.P(s0, y1, -T / 2), along * (s1 - s0), n * T, Vector3.UnitY, Vector2.Zero, new Vector2(s1 - s0, T));
            // The piece starts above the floor, so its underside shows, as over a door.
            if (y0 > 0.01f)
                Quad(mb, f.P(s0, y0, -T / 2), along * (s1 - s0), n * T, -Vector3.UnitY, Vector2.Zero, new Vector2(s1 - s0, T));
        }

        /// <summary>
        /// Dresses both sides of one strip. The room is probed at the middle only, which holds
        /// because Piece has already cut the strip at the room edges.
        /// </summary>
        private void Faces(WallFrame f, float s0, float s1, float y0, float y1)
        {
            float fm = (s0 + s1) / 2;
            var center = f.P(fm, (y0 + y1) / 2, 0);
            foreach (float sign in new[] { -1f, 1f })
            {
                var (room, surface) = SideOf(f, fm, sign);
                var sink = ChunkAt(room?.Name ?? "outside", center);
                var normal = f.Normal * sign;
                // The -1 stands for no wainscot and lies below any piece, so such a room takes the
                // plain surface. With a wainscot of 1.0, a full piece is split there, a sill piece
                // from 0 to 0.9 is wainscot throughout, and a head piece from 2.1 has none.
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

        /// <summary>
        /// Maps length, height and depth to world axes by swapping x and z, so wall parts need no
        /// rotation and their boxes also fit as colliders.
        /// </summary>
        private static Vector3 Oriented(WallFrame f, float length, float height, float depth)
            => f.W.RunsAlongX ? new Vector3(length, height, depth) : new Vector3(depth, height, length);

        /// <summary>One face of a wall piece, UVs from world position so the paper runs on across pieces.</summary>
        private void Face(Sink sink, WallFrame f, Surface surface, float s0, float s1, float y0, float y1, float sign)
        {
            // Faces go straight into the mesh as single quads; they have no thickness, and the
            // piece's collider does the blocking.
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

        private void Roofs()
        {
            var s = Chunk("roof");
            // The main gable along z, ridge over the corridor.
            const float x0 = -6.45f, x1 = 6.45f, z0 = -0.45f, z1 = 14.45f, eave = 2.98f, ridge = 4.7f;
            // Run is 6.45 and rise 1.72, which makes a slope of about 14.9 degrees and slabs about
            // 6.78 long with the extra 0.1.
            float run = (x1 - x0) / 2, rise = ridge - eave, slope = MathF.Atan2(rise, run);
            float len = MathF.Sqrt(run * run + rise * rise) + 0.1f;
            foreach (float side in new[] { -1f, 1f })
            {
                // Centres are placed either side of x = 0, so x0 and x1 must stay mirror images.
                var c = new Vector3(side * run / 2, eave + rise / 2 + 0.05f, (z0 + z1) / 2);
                // The sign turns with the side, so both slabs fall outward from the ridge.
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * slope);
                s.Box(RoofTiles, c, new Vector3(len, 0.08f, z1 - z0), rot, null, 1.2f);
                s.Box(DarkWood, new Vector3(side * (run + 0.05f), eave - 0.05f, (z0 + z1) / 2), new Vector3(0.04f, 0.18f, z1 - z0), FurnitureBuilder.Shadowed);
            }
            // The cap hides the seam where the two tilted slabs meet.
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
                // The collider is as wide as the post's plinth over its full height, wider than
                // the timber itself.
                Solid(new Vector3(x, 1.35f, -2.3f), new Vector3(0.26f, 2.7f, 0.26f));
            }
            v.Box(DarkWood, new Vector3(0, 2.62f, -2.3f), new Vector3(12f, 0.16f, 0.16f));
        }

        private void FloorTiles()
        {
            var group = Group("Ubin");
            // One trigger per floor, a little in from the walls; the bobbing foot dips into it once a step.
            foreach (var r in HouseLayout.Rooms)
                AddTile(group, "Ubin_" + r.Name, r.Floor.Inset(0.1f), Vector3.Zero);
            var rs = HouseLayout.SecondPlace;
            // The rectangle is relative to the roadside origin, which goes in as offset, whereas
            // the rooms' rectangles are already in world coordinates and pass zero.
            AddTile(group, "Ubin_roadside", new Rect(-rs.RoadLength / 2, -10f, rs.RoadLength / 2, 10f), rs.Origin);
        }

        /// <summary>
        /// The box is 0.3 high and centred at -0.1, so it reaches from -0.25 to 0.05: only the top
        /// 5 cm stand above a floor at 0. Raising it would keep a foot inside between steps. As a
        /// trigger it reports contact without blocking.
        /// </summary>
        private void AddTile(SceneObject group, string name, Rect area, Vector3 offset)
        {
            var tile = Obj(name, group, offset + new Vector3(area.Center.X, -0.1f, area.Center.Y));
            tile.Tag = "Ubin";
            var c = tile.AddComponent<BoxCollider>();
            c.Size = new Vector3(area.Width, 0.3f, area.Depth);
            c.IsTrigger = true;
            _house.FloorTiles.Add(tile);
        }
    }
}
