/*
 * Fills the gaps that the wall builder leaves with frames, glass, slats and leaves. Opening
 * receives one gap, works out which side is indoors, sends the fixed parts to that room's chunk
 * and then adds a leaf for doors that move. Positions go through the WallFrame, so the same code
 * serves walls along x and along z. Movable leaves are recorded in _house together with their
 * closed and open poses, and nothing here moves them.
 */
using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Scenes;

// Door frames, windows, the shutter and the moving leaves in the walls' openings.
public static partial class HouseBuilder
{
    private sealed partial class Builder
    {
        /// <summary>
        /// Leaves are made after the switch because they are scene objects of their own, while
        /// frames, windows and slats are baked into the chunk's mesh. A plain doorway gets the
        /// frame only.
        /// </summary>
        private void Opening(WallFrame f, Opening o)
        {
            float a0 = o.At - o.Width / 2, a1 = o.At + o.Width / 2;
            var (negRoom, _) = SideOf(f, o.At, -1f);
            var (posRoom, _) = SideOf(f, o.At, 1f);
            // Frames go with the inside room.
            var inside = posRoom is { Outdoor: false } ? posRoom : negRoom is { Outdoor: false } ? negRoom : posRoom ?? negRoom;
            // Between two indoor rooms the positive side wins. With no room on either side both
            // are null, the comparison holds and the sign is 1.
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

        /// <summary>
        /// The posts stand outside a0 to a1, so the clear width stays that of the opening: the low
        /// post covers a0 - 0.07 to a0. The depth exceeds the wall by 0.02 on each face, which
        /// keeps frame and plaster from sharing a plane.
        /// </summary>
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

        /// <summary>
        /// Unlike a door frame, this frame lies within the opening, so the glass loses fw on each
        /// edge.
        /// </summary>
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
            // The count is of gaps, and the loop draws one bar fewer. A width of 1.2 gives 7 gaps
            // and 6 bars; a very narrow window still gets 2 gaps and one bar in the middle.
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
                // Seeding from the position gives the window the same curtains on each build,
                // while the two sides draw different values from the one generator.
                var rnd = new Random((int)(o.At * 100));
                foreach (float at in new[] { a0 - 0.08f, a1 + 0.08f })
                {
                    // Row-vector order: the curtain turns about its own origin first and is then
                    // moved to the rod.
                    var m = Matrix4x4.CreateFromQuaternion(MathX.Euler(0, yaw, 0)) * Matrix4x4.CreateTranslation(f.P(at, o.Top + 0.1f, off));
                    FurnitureBuilder.Build(FurnitureKind.Curtain, s.Then(m), new Vector3(0.38f, MathF.Min(2.0f, o.Top + 0.05f), 0), rnd.Next());
                }
            }
        }

        private void Shutter(Sink s, WallFrame f, Opening o, float a0, float a1)
        {
            float am = (a0 + a1) / 2;
            var grey = new Color(0.55f, 0.58f, 0.56f);
            // Slats 0.09 high on a 0.1 pitch leave dark gaps, and the depth alternates: y 0.05
            // gives 0.05, y 0.15 gives 0.04.
            for (float y = 0.05f; y < o.Top; y += 0.1f)
                s.Box(Metal, f.P(am, y, 0), Oriented(f, o.Width, 0.09f, y % 0.2f < 0.1f ? 0.05f : 0.04f), grey, 1f);
            s.Box(Metal, f.P(am, o.Top + 0.15f, -0.1f), Oriented(f, o.Width + 0.2f, 0.3f, 0.2f), grey * 0.8f);
            DoorFrame(s, f, a0, a1, o.Top);
            // One collider closes the whole opening, since this shutter is built shut and is not
            // registered as movable.
            Solid(f.P(am, o.Top / 2, 0), Oriented(f, o.Width, o.Top, T));
        }

        /// <summary>
        /// The pivot is the jamb chosen by Hinge. Closed, the leaf points from there to the other
        /// jamb; open, it points along the wall's normal to the Swing side, a quarter turn away.
        /// The name must be set, as it keys both the leaf and the BuiltDoor.
        /// </summary>
        private void DoorLeaf(WallFrame f, Opening o, float a0, float a1)
        {
            bool low = o.Hinge == Hinge.Low;
            // The 0.01 inset and the leaf's 0.02 smaller width leave 0.01 free at both jambs.
            // Raised by 0.005 and cut by 0.015, the leaf also clears the head by 0.01.
            var hinge = f.P(low ? a0 + 0.01f : a1 - 0.01f, 0.005f, 0);
            var closedDir = low ? f.Along : -f.Along;
            var openDir = f.Normal * (o.Swing == Side.Positive ? 1f : -1f);
            float closedYaw = YawOf(closedDir), openYaw = YawOf(openDir);
            // A hair narrower and lower than the opening, so the leaf turns clear of the frame.
            var leaf = Props.Doors.Leaf(_p, o.Name!, o.Width - 0.02f, o.Top - 0.015f);
            var door = Place(leaf, Group("Doors"), hinge, o.StartOpen ? openYaw : closedYaw).Root;
            Moving(door);
            var sound = Sound(door, Snd.DoorCreak, 0.8f);
            _house.Doors.Add(new BuiltDoor(o.Name!, door, closedYaw, openYaw, o.StartOpen, sound));
        }

        /// <summary>
        /// Each half is 0.03 wider than half the opening, so the closed halves overlap in the
        /// middle. For a width of 2, half is 1.03, the centres sit at 0.5 and -0.5 along the track,
        /// and the overlap is 0.03.
        /// </summary>
        private void SlidingDoor(WallFrame f, Opening o, float a0, float a1)
        {
            // The fixed half on the right, the sliding half on the left that opens over it; both outside the wall.
            float half = o.Width / 2 + 0.03f;
            float outSign = SideOf(f, o.At, 1f).Room is { Outdoor: true } ? 1f : -1f;
            var track = Obj(o.Name + "_Track", Group("Doors"), f.P(o.At, 0, outSign * (T / 2 + 0.05f)), YawOf(f.Along));
            // The extra 0.05 on the track's local z puts the fixed half in a plane of its own, so
            // the sliding half can pass it.
            var fixedAt = track.Transform.TransformPoint(new Vector3(half / 2 - 0.015f, 0, outSign * 0.05f));
            Place(Props.Doors.GlassPanel(_p, o.Name + "_Fixed", half, o.Top, collider: false), track, fixedAt, 0f);
            // The fixed panel is made without a collider, and this box stands in for it.
            Solid(fixedAt + new Vector3(0, o.Top / 2, 0), Oriented(f, half, o.Top, 0.05f));
            var closed = new Vector3(-half / 2 + 0.015f, 0, 0);
            var panel = Place(Props.Doors.GlassPanel(_p, o.Name!, half, o.Top, collider: true), track, track.Transform.TransformPoint(closed), 0f).Root;
            Moving(panel);
            _house.SlidingDoor = panel;
            _house.SlidingClosed = closed;
            // Both stops are local to the track, not world points. The travel is half - 0.1, so
            // the open panel leaves a 0.1 strip uncovered by the overlap. _house holds one sliding
            // door: a second in the layout would replace these values.
            _house.SlidingOpen = closed + new Vector3(half - 0.1f, 0, 0);
            _house.SlidingSound = Sound(panel, Snd.SlidingDoor, 0.8f);
            // Rails.
            var s = ChunkAt("yard", f.P(o.At, 0, outSign));
            s.Box(Metal, f.P(o.At, 0.01f, outSign * (T / 2 + 0.075f)), Oriented(f, o.Width + 0.9f, 0.02f, 0.12f), FurnitureBuilder.Shadowed);
            s.Box(Metal, f.P(o.At, o.Top + 0.04f, outSign * (T / 2 + 0.075f)), Oriented(f, o.Width + 0.9f, 0.06f, 0.14f), FurnitureBuilder.Shadowed);
        }
    }
}
