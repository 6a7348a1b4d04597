using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Scenes;

// Lamps with their fittings, and the switches that put them out.
public static partial class HouseBuilder
{
    private sealed partial class Builder
    {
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
    }
}
