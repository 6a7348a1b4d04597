/*
 * Builds two detailed fixtures from primitives added to the Sink, each standing on y = 0 with its
 * face towards -z. Front details are layered by small z steps, each a little nearer the viewer
 * than the last, so moving a case front means moving the layers on it. Both return coarse boxes
 * and add only still shapes: nothing here turns a hand or lights a dial.
 */
using System.Numerics;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Scenes;

// The fixtures the story uses: the radio and the grandfather clock.
public static partial class FurnitureBuilder
{
    private static LocalBox[] Radio(Sink s)
    {
        // A valve radio: wooden case, cloth grille, glowing dial, two knobs.
        s.RoundBox(DarkWood, V(0, 0.16f, 0), V(0.46f, 0.32f, 0.22f), 0.04f);
        s.RoundBox(Fabric, V(-0.08f, 0.18f, -0.108f), V(0.24f, 0.2f, 0.01f), 0.02f, new Color(0.7f, 0.6f, 0.45f));
        s.Box(Ceramic, V(0.13f, 0.22f, -0.112f), V(0.14f, 0.07f, 0.006f), Ochre);
        // The knobs sit at x 0.09 and 0.17, evenly to either side of the dial's centre at 0.13.
        for (int i = 0; i < 2; i++) s.Cylinder(Brass, V(0.09f + i * 0.08f, 0.09f, -0.115f), 0.022f, 0.025f, null, 10, MathX.Euler(90, 0, 0));
        // The box leaves 0.01 round the case on each side.
        return new[] { new LocalBox(V(0, 0.16f, 0), V(0.48f, 0.34f, 0.24f)) };
    }

    private static LocalBox[] GrandfatherClock(Sink s)
    {
        const float w = 0.5f, d = 0.32f;
        s.Box(DarkWood, V(0, 0.2f, 0), V(w + 0.06f, 0.4f, d + 0.04f));
        s.Box(DarkWood, V(0, 0.95f, 0), V(w - 0.06f, 1.1f, d - 0.04f));
        // Waist window: glass in front of the dark case, the pendulum behind it (its own object).
        s.Box(DarkWood, V(0, 0.95f, -d / 2 + 0.01f), V(0.28f, 0.9f, 0.01f), Black * 3f);
        // The glass leaves about 0.0075 of free depth in front of the dark panel.
        s.Box(Glass, V(0, 0.95f, -d / 2 - 0.005f), V(0.26f, 0.86f, 0.005f));
        s.Box(DarkWood, V(0, 1.77f, 0), V(w, 0.56f, d));
        s.Cylinder(Ceramic, V(0, 1.78f, -d / 2 - 0.005f), 0.17f, 0.01f, Cream, 24, MathX.Euler(90, 0, 0));
        s.Ring(Brass, V(0, 1.78f, -d / 2 - 0.01f), 0.175f, 0.012f, MathX.Euler(90, 0, 0), null, 24);
        for (int i = 0; i < 12; i++)
        {
            // Sine goes to x and cosine to y, so i = 0 is at the top and i = 3 lies at x 0.14,
            // level with the centre.
            float a = i * MathF.Tau / 12;
            s.Box(Painted, V(MathF.Sin(a) * 0.14f, 1.78f + MathF.Cos(a) * 0.14f, -d / 2 - 0.012f), V(0.012f, 0.025f, 0.003f), Black, 0.5f);
        }
        // The hands lie 0.001 in front of the hour marks, which in turn clear the dial, so
        // crossing shapes do not flicker.
        s.Box(Painted, V(0.02f, 1.82f, -d / 2 - 0.016f), V(0.012f, 0.1f, 0.003f), Black);
        s.Box(Painted, V(-0.04f, 1.77f, -d / 2 - 0.016f), V(0.08f, 0.012f, 0.003f), Black);
        // Crown.
        s.Box(DarkWood, V(0, 2.08f, 0), V(w + 0.08f, 0.06f, d + 0.06f));
        // The outline starts at 0 and is placed at 2.11, the upper face of the crown board.
        s.Prism(DarkWood, new[] { new Vector2(-d / 2, 0), new Vector2(d / 2, 0), new Vector2(d / 2, 0.12f), new Vector2(-d / 2, 0.12f) }, w * 0.6f, V(0, 2.11f, 0));
        s.Ball(Brass, V(0, 2.28f, -0.02f), V(0.04f, 0.04f, 0.04f), null, 8);
        foreach (float x in new[] { -1f, 1f })
        {
            s.Bar(DarkWood, V(x * (w / 2 - 0.03f), 1.5f, -d / 2), V(x * (w / 2 - 0.03f), 2.05f, -d / 2), 0.025f);
            s.Ball(Brass, V(x * (w / 2 - 0.02f), 2.16f, -d / 2), V(0.03f, 0.03f, 0.03f), null, 6);
        }
        // Width and depth match the crown board, the widest in x; the top finial rises above the
        // 2.2 height.
        return Solid(V(w + 0.08f, 2.2f, d + 0.06f));
    }
}
