/*
 * Makes lamps, ornaments, garage gear, seats and wall fittings out of small primitives added to
 * the Sink. Floor and table pieces rest on y = 0, whereas the wall shelf and mirror are centred on
 * their origins; fronts face -z. Most pieces return one coarse LocalBox that may leave out thin or
 * overhanging parts, while the table lamp, television and wall fittings return none. Thin details
 * such as clock hands rely on depth offsets of a few millimetres, so their z values must be
 * changed together.
 */
using System.Numerics;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Scenes;

// Small things on tables and floors, the garage's bits, the wall fittings.
public static partial class FurnitureBuilder
{
    private static LocalBox[] StandingLamp(Sink s)
    {
        s.Cylinder(Brass, V(0, 0.02f, 0), 0.16f, 0.04f, Shadowed, 14);
        s.Bar(Brass, V(0, 0.04f, 0), V(0, 1.45f, 0), 0.015f);
        // The shade is open at both ends and spans 1.36 to 1.64, hiding the pole's end at 1.45.
        s.Frustum(Lampshade, V(0, 1.5f, 0), 0.24f, 0.14f, 0.28f, null, 14, caps: false);
        // At 0.4 the box is wider than the foot, 0.32, but narrower than the shade, 0.48.
        return new[] { new LocalBox(V(0, 0.8f, 0), V(0.4f, 1.6f, 0.4f)) };
    }

    private static void TableLamp(Sink s)
    {
        s.Ball(Ceramic, V(0, 0.1f, 0), V(0.08f, 0.1f, 0.08f), Jade, 10);
        // The rod starts inside the ceramic body, which ends at 0.2, and stops inside the shade,
        // which begins at 0.26, so neither joint shows a gap.
        s.Bar(Brass, V(0, 0.18f, 0), V(0, 0.3f, 0), 0.008f);
        s.Frustum(Lampshade, V(0, 0.34f, 0), 0.13f, 0.08f, 0.16f, null, 12, caps: false);
    }

    private static LocalBox[] Vase(Sink s, int seed)
    {
        var glaze = seed % 2 == 0 ? new Color(0.55f, 0.7f, 0.95f) : Jade;
        s.Ball(Ceramic, V(0, 0.12f, 0), V(0.1f, 0.12f, 0.1f), glaze, 12);
        s.Frustum(Ceramic, V(0, 0.27f, 0), 0.05f, 0.07f, 0.1f, glaze, 12);
        // Dried stems.
        for (int i = 0; i < 5; i++)
        {
            // Steps of 1.3 radians spread five stems nearly evenly round the circle without a
            // Random, so each vase has the same spray.
            float a = i * 1.3f;
            s.Bar(LightWood, V(0, 0.28f, 0), V(MathF.Cos(a) * 0.09f, 0.55f + i * 0.02f, MathF.Sin(a) * 0.09f), 0.004f, Ochre, 4);
            s.Ball(Foliage, V(MathF.Cos(a) * 0.09f, 0.56f + i * 0.02f, MathF.Sin(a) * 0.09f), V(0.025f, 0.02f, 0.025f), Ochre, 6);
        }
        // The box ends at 0.4, leaving the stems, which reach 0.55 to 0.63, outside it.
        return new[] { new LocalBox(V(0, 0.2f, 0), V(0.22f, 0.4f, 0.22f)) };
    }

    private static LocalBox[] Books(Sink s, Random rnd)
    {
        // A short stack lying flat.
        float y = 0;
        for (int i = 0; i < 3; i++)
        {
            float t = 0.035f + (float)rnd.NextDouble() * 0.02f;
            // Here y is the top of the stack so far, so adding half the thickness rests each book
            // on the one below. Thickness is drawn before colour.
            s.Box(Painted, V(0.01f * i, y + t / 2, 0), V(0.24f - i * 0.02f, t, 0.17f - i * 0.01f), BookColors[rnd.Next(BookColors.Length)]);
            // The page block is 0.002 deeper than the cover, so it shows by 0.001 at both z ends;
            // in x and in height it stays inside.
            s.Box(Painted, V(0.01f * i + 0.004f, y + t / 2, 0), V(0.23f - i * 0.02f, t * 0.8f, 0.172f - i * 0.01f), Cream);
            y += t;
        }
        // After the loop y is the full stack height, between 0.105 and 0.165, so the box fits the
        // thicknesses drawn.
        return new[] { new LocalBox(V(0, y / 2, 0), V(0.26f, y, 0.18f)) };
    }

    private static LocalBox[] PlantPot(Sink s, Random rnd)
    {
        s.Frustum(Ceramic, V(0, 0.16f, 0), 0.14f, 0.2f, 0.32f, Terracotta, 12);
        s.Cylinder(Soil, V(0, 0.31f, 0), 0.18f, 0.02f, null, 12);
        for (int i = 0; i < 7; i++)
        {
            float a = (float)(rnd.NextDouble() * MathF.Tau);
            float r = 0.1f + (float)rnd.NextDouble() * 0.15f;
            float h = 0.5f + (float)rnd.NextDouble() * 0.45f;
            // Tips land 0.16 to 0.4 out from the middle.
            var tip = V(MathF.Cos(a) * r * 1.6f, h, MathF.Sin(a) * r * 1.6f);
            // The stem starts in the soil and ends at 70% of the way to the tip, raised by 0.1: a
            // tip at 0.6 gives a stem end at 0.52.
            s.Bar(Foliage, V(0, 0.3f, 0), tip * 0.7f + V(0, 0.1f, 0), 0.008f, null, 4);
            s.Ball(Foliage, tip, V(0.16f, 0.03f, 0.07f), null, 6);
        }
        // The box covers the pot and the middle of the plant, not the outermost leaves.
        return new[] { new LocalBox(V(0, 0.3f, 0), V(0.4f, 0.6f, 0.4f)) };
    }

    private static LocalBox[] Kettle(Sink s)
    {
        var enamel = new Color(0.45f, 0.65f, 0.55f);
        s.Ball(Painted, V(0, 0.1f, 0), V(0.12f, 0.1f, 0.12f), enamel, 12);
        // This short disc gives the round body a flat foot.
        s.Cylinder(Painted, V(0, 0.02f, 0), 0.1f, 0.04f, enamel, 12);
        s.Cylinder(Painted, V(0, 0.2f, 0), 0.05f, 0.03f, enamel, 10);
        s.Ball(Painted, V(0, 0.225f, 0), V(0.02f, 0.015f, 0.02f), Black, 6);
        s.Bar(Painted, V(0.1f, 0.08f, 0), V(0.2f, 0.17f, 0), 0.014f, enamel, 6);
        s.Ring(Metal, V(0, 0.23f, 0), 0.08f, 0.006f, MathX.Euler(0, 0, 90), Black * 2f, 12);
        // The centre is moved 0.03 towards +x because the spout sticks out on that side only.
        return new[] { new LocalBox(V(0.03f, 0.13f, 0), V(0.32f, 0.26f, 0.24f)) };
    }

    private static LocalBox[] TableClock(Sink s)
    {
        s.RoundBox(DarkWood, V(0, 0.13f, 0), V(0.22f, 0.26f, 0.1f), 0.03f);
        // The quarter turn points the disc's axis along z, so its flat side faces forward.
        s.Cylinder(Ceramic, V(0, 0.15f, -0.05f), 0.075f, 0.01f, Cream, 16, MathX.Euler(90, 0, 0));
        // The hands' back faces are at z -0.056, just in front of the dial's face at -0.055. Any
        // closer and the surfaces would coincide and flicker.
        s.Box(Painted, V(0, 0.18f, -0.058f), V(0.008f, 0.06f, 0.004f), Black);
        s.Box(Painted, V(0.02f, 0.15f, -0.058f), V(0.045f, 0.007f, 0.004f), Black);
        s.Ring(Brass, V(0, 0.15f, -0.055f), 0.077f, 0.006f, MathX.Euler(90, 0, 0), null, 16);
        return new[] { new LocalBox(V(0, 0.13f, 0), V(0.24f, 0.28f, 0.12f)) };
    }

    private static LocalBox[] Bucket(Sink s, int seed)
    {
        var c = seed % 2 == 0 ? Plastic : PlasticRed;
        // Without caps the inside is visible, so the next two discs supply the floor and a surface
        // at 0.22.
        s.Frustum(Painted, V(0, 0.15f, 0), 0.13f, 0.16f, 0.3f, c, 14, caps: false);
        s.Cylinder(Painted, V(0, 0.005f, 0), 0.13f, 0.01f, c, 14);
        // The wall's radius at this height is 0.13 + 0.03 * 0.22 / 0.3 = 0.152, so a disc of 0.15
        // just fits inside. A higher disc could be wider, a lower one must be narrower.
        s.Cylinder(Painted, V(0, 0.22f, 0), 0.15f, 0.005f, new Color(0.15f, 0.2f, 0.25f), 14);
        s.Ring(Painted, V(0, 0.3f, 0), 0.158f, 0.008f, null, c, 14);
        return new[] { new LocalBox(V(0, 0.15f, 0), V(0.32f, 0.3f, 0.32f)) };
    }

    private static LocalBox[] Workbench(Sink s)
    {
        const float w = 1.8f, h = 0.9f, d = 0.7f;
        s.Box(LightWood, V(0, h - 0.03f, 0), V(w, 0.06f, d), Shadowed);
        Legs(s, LightWood, w, d, h - 0.06f, 0.08f, 0.06f, Shadowed);
        s.Box(LightWood, V(0, 0.2f, 0), V(w - 0.12f, 0.03f, d - 0.1f), Shadowed);
        // Objects on the bench are centred at h plus half their height, so they rest on its
        // surface.
        s.Box(Metal, V(-w / 2 + 0.2f, h + 0.06f, -d / 2 + 0.08f), V(0.2f, 0.12f, 0.14f), new Color(0.35f, 0.45f, 0.4f));
        // Tools: a hammer, a box, a tin, a pegboard behind.
        s.Box(Metal, V(0.2f, h + 0.015f, 0), V(0.3f, 0.03f, 0.03f), Black * 3f);
        s.Box(LightWood, V(0.05f, h + 0.015f, 0), V(0.05f, 0.03f, 0.06f));
        s.Box(Painted, V(0.55f, h + 0.08f, 0.1f), V(0.4f, 0.16f, 0.22f), PlasticRed);
        s.Cylinder(Metal, V(-0.3f, h + 0.06f, 0.15f), 0.06f, 0.12f, Ochre, 10);
        s.Box(LightWood, V(0, h + 0.55f, d / 2 - 0.01f), V(w - 0.1f, 0.8f, 0.02f), new Color(0.7f, 0.6f, 0.45f));
        // Five tools hang from -0.6 to 0.6, with 0.01 between them and the board's front.
        for (int i = 0; i < 5; i++) s.Box(Metal, V(-0.6f + i * 0.3f, h + 0.6f, d / 2 - 0.04f), V(0.03f, 0.22f, 0.02f), Black * 3f);
        s.Box(Painted, V(0, 0.3f, 0.05f), V(0.5f, 0.18f, 0.35f), new Color(0.55f, 0.45f, 0.3f));
        // The box ends at the worktop, so the things on it and the board behind are outside.
        return Solid(V(w, h, d));
    }

    private static LocalBox[] Tyres(Sink s)
    {
        // The step of 0.2 is twice the tube radius, so the tyres touch; the first lies on the
        // floor and the stack ends at 0.6. The small x shift makes it look hand-piled.
        for (int i = 0; i < 3; i++) s.Ring(Rubber, V(0.02f * i, 0.1f + i * 0.2f, 0), 0.24f, 0.1f, null, null, 16);
        return new[] { new LocalBox(V(0, 0.3f, 0), V(0.7f, 0.6f, 0.7f)) };
    }

    private static LocalBox[] JerryCan(Sink s)
    {
        s.RoundBox(Metal, V(0, 0.22f, 0), V(0.16f, 0.44f, 0.34f), 0.03f, PlasticRed);
        s.Bar(Metal, V(0, 0.47f, -0.08f), V(0, 0.47f, 0.06f), 0.015f, PlasticRed);
        s.Cylinder(Metal, V(0, 0.47f, -0.14f), 0.025f, 0.05f, Black * 3f, 8);
        return new[] { new LocalBox(V(0, 0.24f, 0), V(0.18f, 0.48f, 0.36f)) };
    }

    private static LocalBox[] Bench(Sink s)
    {
        const float w = 1.6f, h = 0.45f, d = 0.4f;
        s.Box(DarkWood, V(0, h - 0.02f, 0), V(w, 0.04f, d));
        s.Box(DarkWood, V(0, h + 0.3f, d / 2 - 0.02f), V(w, 0.2f, 0.03f));
        // The 0 adds a middle pair of legs to the mirrored ends.
        foreach (float x in new[] { -1f, 0f, 1f })
        {
            s.Box(DarkWood, V(x * (w / 2 - 0.08f), (h - 0.04f) / 2, -d / 2 + 0.05f), V(0.05f, h - 0.04f, 0.05f));
            // Rear posts run from the floor to h + 0.4, level with the top of the backrest, so
            // they are both leg and back support.
            s.Box(DarkWood, V(x * (w / 2 - 0.08f), (h + 0.4f) / 2, d / 2 - 0.03f), V(0.05f, h + 0.4f, 0.05f));
        }
        // Unlike Chair, the box includes the backrest's height over the whole depth, so the space
        // above the seat is filled too.
        return Solid(V(w, h + 0.4f, d));
    }

    private static LocalBox[] RattanChair(Sink s)
    {
        var cushion = new Color(0.7f, 0.45f, 0.3f);
        s.RoundBox(Rattan, V(0, 0.36f, 0), V(0.6f, 0.1f, 0.55f), 0.04f);
        s.RoundBox(Fabric, V(0, 0.43f, -0.02f), V(0.52f, 0.06f, 0.47f), 0.03f, cushion);
        s.RoundBox(Rattan, V(0, 0.68f, 0.25f), V(0.6f, 0.55f, 0.06f), 0.03f, null, 0.5f, MathX.Euler(-12, 0, 0));
        foreach (float x in new[] { -1f, 1f })
        {
            // Front legs carry on to 0.6 to hold the armrests, while the rear ones stop at 0.32,
            // just inside the seat, whose underside is at 0.31.
            s.Bar(Rattan, V(x * 0.28f, 0, -0.24f), V(x * 0.28f, 0.6f, -0.24f), 0.02f);
            s.Bar(Rattan, V(x * 0.28f, 0, 0.24f), V(x * 0.28f, 0.32f, 0.24f), 0.02f);
            s.Bar(Rattan, V(x * 0.3f, 0.6f, -0.26f), V(x * 0.3f, 0.62f, 0.24f), 0.025f);
            s.Bar(Rattan, V(x * 0.28f, 0.12f, -0.24f), V(x * 0.28f, 0.12f, 0.24f), 0.012f);
        }
        return new[] { new LocalBox(V(0, 0.4f, 0), V(0.62f, 0.8f, 0.6f)) };
    }

    private static void Television(Sink s)
    {
        // An old tube set in a wooden case on little legs, rabbit-ear aerial on top.
        s.RoundBox(DarkWood, V(0, 0.26f, 0), V(0.62f, 0.44f, 0.45f), 0.03f);
        s.RoundBox(Screen, V(-0.07f, 0.27f, -0.215f), V(0.42f, 0.32f, 0.03f), 0.04f);
        // The control panel's face is level with the screen's at z -0.23, and the knobs stick out
        // past both.
        s.Box(Painted, V(0.22f, 0.27f, -0.22f), V(0.1f, 0.34f, 0.02f), new Color(0.35f, 0.3f, 0.25f));
        for (int i = 0; i < 2; i++) s.Cylinder(Metal, V(0.22f, 0.35f - i * 0.1f, -0.235f), 0.02f, 0.02f, Black * 3f, 8, MathX.Euler(90, 0, 0));
        foreach (float x in new[] { -1f, 1f })
        {
            s.Bar(DarkWood, V(x * 0.26f, 0, -0.16f), V(x * 0.26f, 0.05f, -0.16f), 0.015f);
            s.Bar(DarkWood, V(x * 0.26f, 0, 0.16f), V(x * 0.26f, 0.05f, 0.16f), 0.015f);
            // Both aerial rods start at the same point on top, and the sign of x spreads them
            // apart.
            s.Bar(Metal, V(0, 0.5f, 0.05f), V(x * 0.22f, 0.85f, 0.12f), 0.004f, null, 4);
        }
        s.Ball(Metal, V(0, 0.5f, 0.05f), V(0.05f, 0.03f, 0.05f), Black * 3f, 8);
    }

    private static void WallShelf(Sink s, Vector3 size)
    {
        // The board is 0.03 thick whatever the size, so only size.X and size.Z shape the shelf.
        s.Box(DarkWood, V(0, 0, 0), V(size.X, 0.03f, size.Z));
        foreach (float x in new[] { -1f, 1f })
            s.Box(DarkWood, V(x * (size.X / 2 - 0.1f), -0.08f, size.Z / 2 - 0.08f), V(0.03f, 0.14f, 0.14f), Shadowed);
    }

    private static void Mirror(Sink s)
    {
        s.Box(DarkWood, V(0, 0, 0.01f), V(0.56f, 0.86f, 0.03f));
        // The plate stands 0.003 in front of the frame's face; level with it, the two would
        // flicker.
        s.Box(Metal, V(0, 0, -0.006f), V(0.48f, 0.78f, 0.004f), new Color(0.55f, 0.6f, 0.62f));
        s.Ball(DarkWood, V(0, 0.46f, 0.01f), V(0.12f, 0.05f, 0.02f), null, 8);
    }

    private static LocalBox[] ShoeRack(Sink s, Random rnd)
    {
        const float w = 0.7f, h = 0.5f, d = 0.3f;
        foreach (float x in new[] { -1f, 1f }) s.Box(LightWood, V(x * (w / 2 - 0.015f), h / 2, 0), V(0.03f, h, d), Shadowed);
        for (int i = 0; i < 3; i++) s.Box(LightWood, V(0, 0.05f + i * 0.2f, 0), V(w, 0.02f, d), Shadowed);
        for (int i = 0; i < 4; i++)
        {
            var c = i % 2 == 0 ? new Color(0.2f, 0.15f, 0.12f) : new Color(0.55f, 0.5f, 0.4f);
            // The first two pairs go on the lowest board and the other two on the middle one,
            // leaving the top empty.
            float y = i < 2 ? 0.08f : 0.28f;
            // The remainder of i picks left or right as well as the colour. Only this shoe is
            // shifted, by up to 0.04 towards its mate, so pairs look less regular.
            s.RoundBox(Painted, V(-0.2f + (i % 2) * 0.4f + (float)rnd.NextDouble() * 0.04f, y, 0), V(0.1f, 0.06f, 0.26f), 0.03f, c);
            s.RoundBox(Painted, V(-0.08f + (i % 2) * 0.4f, y, 0.01f), V(0.1f, 0.06f, 0.26f), 0.03f, c);
        }
        return Solid(V(w, h, d));
    }
}
