/*
 * Lays out the fences and trees round the house, and a separate stretch of road with its own
 * ground, barriers, trees, lamp, car and arrival point. Visible shapes go into the "outside" and
 * "roadside" chunks, while collision is added separately through Solid and Colliders. Random
 * placement uses fixed seeds, so each build comes out alike as long as the order of draws is kept.
 * The roadside lamp goes through Lamp and so lands in _house.Lamps too.
 */
using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Scenes;

// The grounds round the house and the second place by the road.
public static partial class HouseBuilder
{
    private sealed partial class Builder
    {
        private void Grounds()
        {
            // Fences round the grounds, trees beyond them.
            foreach (var (a, bEnd) in HouseLayout.Fences)
            {
                var d = new Vector3(bEnd.X - a.X, 0, bEnd.Y - a.Y);
                float len = d.Length();
                var mid = new Vector3((a.X + bEnd.X) / 2, 0, (a.Y + bEnd.Y) / 2);
                // Dividing by the length needs a fence whose two ends differ.
                float yaw = YawOf(d / len);
                var boxes = FurnitureBuilder.Build(FurnitureKind.Fence, ChunkAt("outside", mid, Sink.Place(mid, yaw)), new Vector3(len, 0, 0));
                // The boxes come back in the fence's own space, so they need the same mid and yaw
                // as the mesh.
                Colliders(boxes, mid, yaw, 1f);
            }
            var rnd = new Random(7);
            foreach (var t in HouseLayout.Trees)
            {
                float yaw = (float)rnd.NextDouble() * 360f;
                FurnitureBuilder.Build(FurnitureKind.Tree, ChunkAt("outside", t, Sink.Place(t, yaw)), null, rnd.Next(100));
            }
        }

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
                // The soil strip starts at the road's edge. Heights of 0 for grass, 0.003 for soil
                // and 0.005 for road keep the overlapping layers from flickering.
                s.Mesh(Soil, MeshFactory.Plane(rs.RoadLength, 0.8f, 1.5f), Matrix4x4.CreateTranslation(o + new Vector3(0, 0.003f, side * (rw / 2 + 0.4f))));
            }
            // The slab is 1 m thick and centred at -0.5, so its top lies at the origin's height.
            Solid(o + new Vector3(0, -0.5f, 0), new Vector3(rs.RoadLength + 4, 1f, rw + 26f), name: "RoadsideGround");
            // Keep the player on this stretch: trees are too sparse to be walls.
            foreach (float side in new[] { -1f, 1f })
            {
                // These barriers have fixed sizes and do not follow RoadLength or RoadWidth. The
                // long pair stands at z ±11 and the short pair, 22 long, closes the ends at x ±28.
                Solid(o + new Vector3(0, 1.5f, side * 11f), new Vector3(60f, 3f, 0.5f), name: "RoadsideEdge");
                Solid(o + new Vector3(side * 28f, 1.5f, 0), new Vector3(0.5f, 3f, 22f), name: "RoadsideEdge");
            }
            var rnd = new Random(11);
            for (int i = 0; i < rs.Trees; i++)
            {
                float side = i % 2 == 0 ? -1f : 1f;
                // Trees keep to the middle half of the road's length, from -RoadLength / 4 to
                // RoadLength / 4, and 3 to 9 m from its edge.
                float x = -half * 0.5f + (float)rnd.NextDouble() * rs.RoadLength * 0.5f;
                float z = side * (rw / 2 + 3f + (float)rnd.NextDouble() * 6f);
                var at = o + new Vector3(x, 0, z);
                float ty = (float)rnd.NextDouble() * 360f;
                Colliders(FurnitureBuilder.Build(FurnitureKind.Tree, ChunkAt("roadside", at, Sink.Place(at, ty)), null, rnd.Next(100)), at, ty, 1f);
                var bush = o + new Vector3(x + 1.5f, 0, z * 0.8f);
                // The variant is drawn only when a bush appears, so changing the chance shifts the
                // trees that follow as well.
                if (rnd.NextDouble() < 0.5) FurnitureBuilder.Build(FurnitureKind.Bush, ChunkAt("roadside", bush, Sink.Place(bush)), null, rnd.Next(100));
            }
            // A lamp post on the near verge, its head over the road.
            var post = rs.LampPost;
            Colliders(FurnitureBuilder.Build(FurnitureKind.StreetLampPost, Chunk("roadside", Sink.Place(post, 180f))), post, 180f, 1f);
            var lamp = HouseLayout.RoadsideLamp;
            // The offset must match the post's head as built at yaw 180; moving or turning the
            // post means changing both.
            Lamp(lamp with { Position = post + new Vector3(0, 5.27f, 0.95f) }, null);
            // Kilometre stone.
            s.Box(Painted, o + new Vector3(-8f, 0.25f, -rw / 2 - 0.9f), new Vector3(0.3f, 0.5f, 0.15f), FurnitureBuilder.Cream);
            // The red band is 0.01 larger than the stone across, so their faces do not coincide.
            s.Box(Painted, o + new Vector3(-8f, 0.45f, -rw / 2 - 0.9f), new Vector3(0.31f, 0.12f, 0.16f), new Color(0.8f, 0.2f, 0.15f));

            _house.RoadsideCar = Car("MobilAkhir", root, rs.Car.Position, rs.Car.Yaw, CarPaintGrey);
            var arrival = Obj("Tujuan", root, rs.Arrival.Position + new Vector3(0, 0.02f, 0), rs.Arrival.Yaw);
            _house.Arrival = arrival.Transform;
        }
    }
}
