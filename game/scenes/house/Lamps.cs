/*
 * Builds the point lights with their fittings and the wall switches tied to them. Lamps walks the
 * layout and hands lamp and room to Lamp, which asks NearestWall where a wall lamp hangs. Lamps
 * must run before Switches, because Switches picks its lights out of _house.Lamps as filled by
 * then.
 */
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
            // Without a room the chunk takes the switch name and the ceiling counts as 3 m.
            var s = ChunkAt(room?.Name ?? lamp.Switch, lamp.Position);
            var p = lamp.Position;
            float ceiling = room?.Height ?? 3f;
            var wall = lamp.Style == LampStyle.WallLamp ? NearestWall(p) : default;
            // The distance runs to the wall's centre plane, so half the thickness comes off to
            // land on its face. For other styles wall is default and the point stays at the lamp.
            var wallPoint = p + wall.Direction * (wall.Distance - T / 2);
            if (Props.Lamps.Fitting(s, lamp.Style, p, ceiling, bulb, wall.Direction, wallPoint) is { } pole) Solid(pole.Center, pole.Size);
            return o;
        }

        /// <summary>
        /// Walls whose span misses the point are skipped. The offset is signed from the point to
        /// the wall, so a lamp at z 1 by a wall at z 3 gives 2 and +Z. With no wall alongside, the
        /// distance stays float.MaxValue, so a wall lamp needs one.
        /// </summary>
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
                // The plate joins the static mesh of the room it is seen from.
                var front = sw.Position - new Vector3(MathF.Sin(sw.Yaw * MathX.Deg2Rad), 0, MathF.Cos(sw.Yaw * MathX.Deg2Rad)) * Props.Switches.FrontProbe;
                Props.Switches.Plate(ChunkAt(RoomNameAt(front), front).Then(Sink.Place(sw.Position, sw.Yaw)));
                var made = Place(Props.Switches.Switch(_p, sw.Room), Group("Switches"), sw.Position, sw.Yaw);
                var o = made.Root;
                var lever = made["Lever"];
                var click = Sound(o, Snd.LightSwitch, 0.7f);
                // ToList fixes the list here, so a lamp added later joins no switch.
                var lights = _house.Lamps.Where(l => HouseLayout.Lamps.Any(x => x.Name == l.Name && x.Switch == sw.Room)).ToList();
                _house.Switches.Add(new BuiltSwitch(sw.Room, o, lever.Transform, lights, _p.Bulb(sw.Room, HousePalette.BulbGlow), click));
            }
        }
    }
}
