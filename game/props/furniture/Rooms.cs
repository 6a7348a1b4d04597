/*
 * Assembles the larger indoor furniture from boxes, rounded boxes, balls and bars added to the
 * Sink, and returns coarse LocalBox blocks for each piece. Pieces stand on y = 0, centred on x and
 * z, with their backs towards +z and their doors, drawers and open sides towards -z. Heights are
 * stacked by hand, so a part's centre is usually the top of the part below plus half its own
 * height, and changing one thickness means moving its neighbours. Seed picks between fixed looks,
 * while Bookshelf also draws from a Random.
 */
using System.Numerics;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Scenes;

// The living room, the bedrooms and the study: seats, tables, beds, cupboards, shelves.
public static partial class FurnitureBuilder
{
    /// <summary>
    /// Seed parity picks the cushion colour. Heights chain upwards: legs to 0.16, base to 0.28,
    /// seat cushions to 0.42, where the back cushions begin.
    /// </summary>
    private static LocalBox[] Sofa(Sink s, float w, int seed)
    {
        const float d = 0.85f;
        var cushion = seed % 2 == 0 ? new Color(0.85f, 0.62f, 0.5f) : new Color(0.62f, 0.68f, 0.55f);
        TurnedLegs(s, DarkWood, w - 0.1f, d - 0.1f, 0.16f, 0.035f, 0.05f);
        s.Box(DarkWood, V(0, 0.22f, 0), V(w, 0.12f, d - 0.05f));
        // Carved back frame and arms.
        s.Box(DarkWood, V(0, 0.58f, d / 2 - 0.06f), V(w, 0.6f, 0.07f));
        s.Box(DarkWood, V(0, 0.92f, d / 2 - 0.06f), V(w * 0.55f, 0.1f, 0.07f));
        s.Ball(DarkWood, V(0, 0.97f, d / 2 - 0.06f), V(w * 0.22f, 0.06f, 0.04f), null, 10);
        // The loop value is a side, not a position: -1 and 1 mirror the same arm.
        foreach (float x in new[] { -1f, 1f })
        {
            s.Box(DarkWood, V(x * (w / 2 - 0.05f), 0.44f, 0), V(0.09f, 0.32f, d - 0.05f));
            s.Box(DarkWood, V(x * (w / 2 - 0.05f), 0.62f, -0.02f), V(0.13f, 0.05f, d));
            s.Bar(DarkWood, V(x * (w / 2 - 0.05f), 0.16f, -d / 2 + 0.06f), V(x * (w / 2 - 0.05f), 0.62f, -d / 2 + 0.06f), 0.03f);
        }
        int n = w > 1.2f ? 3 : 1;
        // The 0.22 leaves 0.11 at each end for the arms. A width of 1.9 gives three cushions of
        // 0.56 centred at -0.56, 0 and 0.56; at 1.2 or less a single cushion fills the space.
        float cw = (w - 0.22f) / n;
        for (int i = 0; i < n; i++)
        {
            float x = -w / 2 + 0.11f + cw * (i + 0.5f);
            s.RoundBox(Fabric, V(x, 0.35f, -0.04f), V(cw - 0.02f, 0.14f, d - 0.18f), 0.05f, cushion);
            s.RoundBox(Fabric, V(x, 0.62f, d / 2 - 0.16f), V(cw - 0.04f, 0.4f, 0.13f), 0.05f, cushion, 0.5f, MathX.Euler(-10f, 0, 0));
        }
        return Solid(V(w, 0.9f, d));
    }

    /// <summary>
    /// Size is the outer measure, with the top's upper face exactly at size.Y. The apron and legs
    /// end at its underside, h - 0.05.
    /// </summary>
    private static LocalBox[] Table(Sink s, Vector3 size, bool lowerShelf)
    {
        float w = size.X, h = size.Y, d = size.Z;
        s.Box(DarkWood, V(0, h - 0.025f, 0), V(w, 0.05f, d));
        s.Box(DarkWood, V(0, h - 0.08f, 0), V(w - 0.1f, 0.06f, d - 0.1f), Shadowed);
        Legs(s, DarkWood, w, d, h - 0.05f, 0.05f, 0.06f);
        if (lowerShelf) s.Box(DarkWood, V(0, 0.12f, 0), V(w - 0.14f, 0.025f, d - 0.14f));
        return Solid(size);
    }

    private static LocalBox[] DiningTable(Sink s, Vector3 size)
    {
        float w = size.X, h = size.Y, d = size.Z;
        s.Box(DarkWood, V(0, h - 0.025f, 0), V(w, 0.05f, d));
        s.Box(DarkWood, V(0, h - 0.09f, 0), V(w - 0.12f, 0.08f, d - 0.12f), Shadowed);
        // Leg height must stay h minus the top's 0.05 thickness, or the legs would poke through or
        // fall short.
        TurnedLegs(s, DarkWood, w, d, h - 0.05f, 0.04f, 0.09f);
        // A lace runner down the middle.
        s.Box(Linen, V(0, h + 0.002f, 0), V(w * 0.7f, 0.004f, 0.32f), Cream);
        return Solid(size);
    }

    private static LocalBox[] Chair(Sink s, int seed)
    {
        const float w = 0.46f, d = 0.46f, seat = 0.46f;
        // The cast gives the conditional a nullable type, which var could not infer from a bare
        // null.
        var tint = seed % 2 == 0 ? (Color?)null : new Color(0.85f, 0.8f, 0.75f);
        s.Box(DarkWood, V(0, seat - 0.02f, 0), V(w, 0.04f, d), tint);
        Legs(s, DarkWood, w, d, seat - 0.04f, 0.04f, 0.03f, tint);
        // Back posts, top rail, three slats.
        foreach (float x in new[] { -1f, 1f }) s.Box(DarkWood, V(x * (w / 2 - 0.03f), seat + 0.26f, d / 2 - 0.03f), V(0.04f, 0.52f, 0.04f), tint);
        s.Box(DarkWood, V(0, seat + 0.47f, d / 2 - 0.03f), V(w, 0.08f, 0.03f), tint);
        // Slats run from 0.03 above the seat to 0.43 above it, where the top rail's underside
        // begins.
        for (int i = -1; i <= 1; i++) s.Box(DarkWood, V(i * 0.11f, seat + 0.23f, d / 2 - 0.03f), V(0.05f, 0.4f, 0.015f), tint);
        s.Box(DarkWood, V(0, 0.14f, 0), V(w - 0.08f, 0.025f, 0.025f), tint);
        // The box ends at seat height, so the back posts and rail are outside it.
        return new[] { new LocalBox(V(0, seat / 2, 0), V(w, seat, d)) };
    }

    private static LocalBox[] Stool(Sink s)
    {
        s.Cylinder(LightWood, V(0, 0.44f, 0), 0.17f, 0.04f, null, 14);
        for (int i = 0; i < 4; i++)
        {
            // Starting at 45 degrees puts the legs on the diagonals. They splay from 0.1 out under
            // the seat to 0.16 at the floor.
            float a = MathF.PI / 4 + i * MathF.PI / 2;
            s.Bar(LightWood, V(MathF.Cos(a) * 0.16f, 0, MathF.Sin(a) * 0.16f), V(MathF.Cos(a) * 0.1f, 0.43f, MathF.Sin(a) * 0.1f), 0.018f);
        }
        // At height 0.16 the sloping legs are about 0.138 from the centre, so a radius of 0.135
        // makes the ring meet them. Moving the ring up or down needs a new radius.
        s.Ring(LightWood, V(0, 0.16f, 0), 0.135f, 0.012f);
        return new[] { new LocalBox(V(0, 0.23f, 0), V(0.34f, 0.46f, 0.34f)) };
    }

    /// <summary>
    /// Seed parity picks only the blanket colour. Most parts scale with w and len, but the heights
    /// are fixed.
    /// </summary>
    private static LocalBox[] Bed(Sink s, float w, float len, int seed)
    {
        var blanket = seed % 2 == 0 ? new Color(0.55f, 0.25f, 0.22f) : new Color(0.32f, 0.38f, 0.5f);
        // Frame: rails on legs, a tall carved headboard at the back (+z), a low footboard.
        Legs(s, DarkWood, w + 0.06f, len, 0.32f, 0.07f, 0.04f);
        foreach (float x in new[] { -1f, 1f }) s.Box(DarkWood, V(x * (w / 2), 0.27f, 0), V(0.05f, 0.16f, len));
        s.Box(DarkWood, V(0, 0.22f, 0), V(w, 0.04f, len), Shadowed);
        s.Box(DarkWood, V(0, 0.7f, len / 2), V(w + 0.12f, 1.1f, 0.06f));
        s.Box(DarkWood, V(0, 1.27f, len / 2), V(w + 0.2f, 0.08f, 0.09f));
        // This panel lies against the headboard's front face, which is at len / 2 - 0.03.
        s.Box(DoorWood, V(0, 0.75f, len / 2 - 0.035f), V(w - 0.2f, 0.62f, 0.01f), new Color(0.8f, 0.75f, 0.7f), 0f);
        foreach (float x in new[] { -1f, 1f }) s.Box(DarkWood, V(x * (w / 2 + 0.03f), 0.65f, len / 2), V(0.09f, 1.3f, 0.09f));
        s.Box(DarkWood, V(0, 0.42f, -len / 2), V(w + 0.12f, 0.5f, 0.05f));
        // Mattress, pillows, blanket folded back from the pillows.
        s.RoundBox(Linen, V(0, 0.45f, 0.0f), V(w - 0.06f, 0.2f, len - 0.1f), 0.06f, Cream);
        int pillows = w > 1.2f ? 2 : 1;
        for (int i = 0; i < pillows; i++)
        {
            // With w = 1.6 two pillows of 0.68 lie at -0.4 and 0.4; a bed of 1.2 or less gets one
            // in the middle.
            float x = pillows == 1 ? 0 : (i - 0.5f) * (w / 2);
            s.RoundBox(Linen, V(x, 0.6f, len / 2 - 0.28f), V(w / pillows - 0.12f, 0.12f, 0.34f), 0.05f);
        }
        s.RoundBox(Fabric, V(0, 0.565f, -0.22f), V(w - 0.02f, 0.05f, len - 0.62f), 0.02f, blanket);
        // The fold has a fixed z while the blanket's edge is at len / 2 - 0.53. With len = 2 that
        // edge is 0.47, inside the fold's span of 0.43 to 0.61.
        s.Box(Fabric, V(0, 0.57f, 0.52f), V(w - 0.04f, 0.06f, 0.18f), blanket * 1.2f);
        foreach (float x in new[] { -1f, 1f }) s.Box(Fabric, V(x * (w / 2 - 0.005f), 0.45f, -0.22f), V(0.02f, 0.22f, len - 0.62f), blanket * 0.85f);
        // Two boxes keep the lying surface low at 0.66 while the headboard gets its own thin block
        // up to 1.4.
        return new[] { new LocalBox(V(0, 0.33f, 0), V(w + 0.1f, 0.66f, len)), new LocalBox(V(0, 0.7f, len / 2), V(w + 0.2f, 1.4f, 0.1f)) };
    }

    private static LocalBox[] Wardrobe(Sink s, Vector3 size, int seed)
    {
        float w = size.X, h = size.Y, d = size.Z;
        var tint = seed % 2 == 0 ? (Color?)null : new Color(0.9f, 0.8f, 0.7f);
        s.Box(DarkWood, V(0, 0.06f, 0), V(w, 0.12f, d), Shadowed);
        s.Box(DarkWood, V(0, h / 2 + 0.04f, 0.01f), V(w - 0.04f, h - 0.12f, d - 0.02f), tint);
        s.Box(DarkWood, V(0, h - 0.03f, 0), V(w + 0.08f, 0.08f, d + 0.06f), tint);
        // The crest rises from h to h + 0.12, above both size.Y and the returned box.
        s.Box(DarkWood, V(0, h + 0.06f, d / 2 - 0.05f), V(w * 0.6f, 0.12f, 0.03f), tint);
        float doorW = (w - 0.1f) / 2;
        foreach (float x in new[] { -1f, 1f })
        {
            // Doors of width (w - 0.1) / 2 leave a 0.03 slit in the middle: w = 1.2 gives doors of
            // 0.55 centred at -0.29 and 0.29.
            s.Box(DoorWood, V(x * (doorW / 2 + 0.015f), h / 2 + 0.05f, -d / 2 - 0.005f), V(doorW, h - 0.3f, 0.02f), tint, 0f);
            s.Bar(Brass, V(x * 0.05f, h * 0.5f, -d / 2 - 0.035f), V(x * 0.05f, h * 0.5f + 0.14f, -d / 2 - 0.035f), 0.008f);
        }
        // Width and depth are those of the cornice, the widest part, rather than of size itself.
        return Solid(V(w + 0.08f, h, d + 0.06f));
    }

    private static LocalBox[] Sideboard(Sink s, Vector3 size)
    {
        float w = size.X, h = size.Y, d = size.Z;
        TurnedLegs(s, DarkWood, w - 0.04f, d - 0.04f, 0.14f, 0.03f, 0.04f);
        // The body fills the space between the leg tops at 0.14 and the top board's underside at h
        // - 0.05.
        s.Box(DarkWood, V(0, 0.14f + (h - 0.19f) / 2, 0), V(w - 0.04f, h - 0.19f, d - 0.04f));
        s.Box(DarkWood, V(0, h - 0.025f, 0), V(w + 0.04f, 0.05f, d + 0.03f));
        int doors = 3;
        float dw = (w - 0.1f) / doors;
        for (int i = 0; i < doors; i++)
        {
            float x = -w / 2 + 0.05f + dw * (i + 0.5f);
            s.Box(DoorWood, V(x, 0.14f + (h - 0.24f) / 2, -d / 2), V(dw - 0.03f, h - 0.28f, 0.02f), new Color(0.9f, 0.85f, 0.8f), 0f);
            // The outer knobs sit on the edges nearest the middle door, whose own knob is centred.
            // The index tests assume three doors, so another count needs a new rule.
            s.Ball(Brass, V(x + (i == 1 ? 0 : (i == 0 ? dw / 2 - 0.06f : -dw / 2 + 0.06f)), h * 0.55f, -d / 2 - 0.02f), V(0.015f, 0.015f, 0.015f), null, 6);
        }
        // A lace cloth on top.
        s.Box(Linen, V(0, h + 0.002f, 0), V(w * 0.8f, 0.004f, d * 0.7f), Cream);
        return Solid(V(w + 0.04f, h, d + 0.03f));
    }

    private static LocalBox[] Nightstand(Sink s)
    {
        const float w = 0.45f, h = 0.55f, d = 0.38f;
        Legs(s, DarkWood, w, d, 0.12f, 0.04f, 0.03f);
        s.Box(DarkWood, V(0, 0.12f + (h - 0.12f) / 2, 0), V(w, h - 0.12f, d));
        // The drawer front follows h, while the door below it has a fixed height. Both sink 0.001
        // into the body, so no gap shows behind them.
        s.Box(DoorWood, V(0, h - 0.12f, -d / 2 - 0.005f), V(w - 0.06f, 0.14f, 0.012f), new Color(0.85f, 0.8f, 0.75f), 0f);
        s.Box(DoorWood, V(0, 0.27f, -d / 2 - 0.005f), V(w - 0.06f, 0.2f, 0.012f), new Color(0.85f, 0.8f, 0.75f), 0f);
        s.Ball(Brass, V(0, h - 0.12f, -d / 2 - 0.02f), V(0.014f, 0.014f, 0.014f), null, 6);
        return Solid(V(w, h, d));
    }

    private static LocalBox[] Desk(Sink s, Vector3 size)
    {
        float w = size.X, h = size.Y, d = size.Z;
        s.Box(DarkWood, V(0, h - 0.02f, 0), V(w, 0.04f, d));
        // Drawer pedestal on the right, a leg pair on the left, a modesty panel at the back.
        s.Box(DarkWood, V(w / 2 - 0.22f, (h - 0.04f) / 2, 0), V(0.42f, h - 0.04f, d - 0.04f));
        for (int i = 0; i < 3; i++)
        {
            // Drawer heights are fixed and the top one ends at 0.625, so the desk must be taller
            // than about 0.67 for it to clear the desktop.
            float y = 0.14f + i * 0.2f;
            s.Box(DoorWood, V(w / 2 - 0.22f, y, -d / 2 + 0.01f), V(0.38f, 0.17f, 0.012f), new Color(0.85f, 0.8f, 0.75f), 0f);
            s.Ball(Brass, V(w / 2 - 0.22f, y, -d / 2 - 0.005f), V(0.012f, 0.012f, 0.012f), null, 6);
        }
        foreach (float z in new[] { -1f, 1f }) s.Box(DarkWood, V(-w / 2 + 0.04f, (h - 0.04f) / 2, z * (d / 2 - 0.04f)), V(0.05f, h - 0.04f, 0.05f));
        // The panel spans -w / 2 + 0.1 to w / 2 - 0.4, which tucks its right end 0.03 into the
        // pedestal.
        s.Box(DarkWood, V(-0.15f, h * 0.6f, d / 2 - 0.03f), V(w - 0.5f, h * 0.5f, 0.02f), Shadowed);
        return Solid(size);
    }

    /// <summary>
    /// Seed does not feed the randomness: values of 2 or more swap the books for tins and boxes.
    /// </summary>
    private static LocalBox[] Bookshelf(Sink s, Vector3 size, Random rnd, int seed)
    {
        float w = size.X, h = size.Y, d = size.Z;
        foreach (float x in new[] { -1f, 1f }) s.Box(DarkWood, V(x * (w / 2 - 0.02f), h / 2, 0), V(0.04f, h, d));
        s.Box(DarkWood, V(0, h - 0.02f, 0), V(w + 0.04f, 0.04f, d + 0.02f));
        s.Box(DarkWood, V(0, 0.05f, 0), V(w - 0.04f, 0.1f, d), Shadowed);
        s.Box(DarkWood, V(0, h / 2, d / 2 - 0.01f), V(w - 0.04f, h, 0.02f), Shadowed);
        int shelves = Math.Max(2, (int)((h - 0.1f) / 0.38f));
        // The 0.14 is the 0.1 plinth plus the 0.04 top, so the rows fill what is left. A height of
        // 1.9 gives 4 rows of 0.44.
        float gap = (h - 0.14f) / shelves;
        for (int i = 0; i < shelves; i++)
        {
            float y = 0.1f + gap * i;
            // The lowest row stands on the plinth and needs no board.
            if (i > 0) s.Box(DarkWood, V(0, y, 0), V(w - 0.08f, 0.025f, d - 0.02f));
            // Books, a gap now and then, some lying flat (garage shelves get tins and boxes instead).
            float x = -w / 2 + 0.06f;
            while (x < w / 2 - 0.1f)
            {
                // Each path through the loop moves x forward, which is what ends it. About one
                // pass in eight leaves an empty stretch of 0.08 to 0.18.
                if (rnd.NextDouble() < 0.12) { x += 0.08f + (float)rnd.NextDouble() * 0.1f; continue; }
                float bw = 0.04f + (float)rnd.NextDouble() * 0.04f;
                // The cap keeps 0.05 free under the next board. At h = 0.7 there are 2 rows of
                // 0.28, so nothing is taller than 0.23.
                float bh = MathF.Min(gap - 0.05f, 0.17f + (float)rnd.NextDouble() * 0.12f);
                float bd = d * (0.6f + (float)rnd.NextDouble() * 0.2f);
                var col = BookColors[rnd.Next(BookColors.Length)] * (0.8f + (float)rnd.NextDouble() * 0.3f);
                if (seed >= 2)
                {
                    // The book's draws have been made by now, though tins use only its colour and
                    // boxes only its height and depth.
                    float cw = 0.12f + (float)rnd.NextDouble() * 0.12f;
                    if (rnd.NextDouble() < 0.5) s.Cylinder(Metal, V(x + cw / 2, y + 0.0125f + 0.07f, -0.02f), cw / 2.4f, 0.14f, col * 1.4f, 10);
                    else s.Box(Painted, V(x + cw / 2, y + 0.0125f + bh * 0.4f, -0.02f), V(cw, bh * 0.8f, bd), new Color(0.6f, 0.5f, 0.36f));
                    x += cw + 0.03f;
                    continue;
                }
                // Adding bd / 2 lines up the front edges 0.03 behind the shelf's front, whatever
                // each book's depth. The 0.0125 is half a board's thickness.
                s.Box(Painted, V(x + bw / 2, y + 0.0125f + bh / 2, -d / 2 + bd / 2 + 0.03f), V(bw, bh, bd), col);
                x += bw + 0.004f;
            }
        }
        return Solid(V(w + 0.04f, h, d + 0.02f));
    }
}
