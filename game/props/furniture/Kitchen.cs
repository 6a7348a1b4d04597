/*
 * Draws the kitchen models and the rugs, each method placing its pieces from the outer size or
 * from fixed measures. Build calls them with a sink; the counter, cupboard and water jar hand back
 * one blocking box, while the stove and the rug return nothing and do not block. Fronts face −z,
 * so doors, knobs and handles sit near −d / 2. Many offsets depend on each other, so a changed
 * thickness usually means moving its neighbours as well.
 */
using System.Numerics;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Scenes;

// The kitchen: counters, the stove, the cupboard, the water jar; the rugs.
public static partial class FurnitureBuilder
{
    /// <summary>
    /// Serves both the plain and the sink counter; the flag changes only the tiled top. The size is
    /// the body's, and the tiles reach 1 cm past it on every side.
    /// </summary>
    private static LocalBox[] Counter(Sink s, Vector3 size, bool sink)
    {
        float w = size.X, h = size.Y, d = size.Z;
        // Masonry body, plastered and painted, with wooden doors; a tiled top.
        s.Box(Painted, V(0, (h - 0.05f) / 2, 0.02f), V(w, h - 0.05f, d - 0.04f), KitchenGreen, 0.6f);
        // Centred on the body's front face, which is set back 4 cm, so half of the strip's 2 cm
        // thickness stands out.
        s.Box(Painted, V(0, 0.04f, -d / 2 + 0.04f), V(w, 0.08f, 0.02f), KitchenGreen * 0.5f);
        // Doors are about 0.55 wide: 1.6 / 0.55 = 2.9 gives 3. The minimum of one covers narrow
        // counters and keeps the next line from dividing by zero.
        int doors = Math.Max(1, (int)MathF.Round(w / 0.55f));
        // Leaves 3 cm free at both ends: (1.6 - 0.06) / 3 is about 0.513 per door.
        float dw = (w - 0.06f) / doors;
        for (int i = 0; i < doors; i++)
        {
            float x = -w / 2 + 0.03f + dw * (i + 0.5f);
            s.Box(DoorWood, V(x, 0.1f + (h - 0.25f) / 2, -d / 2 + 0.01f), V(dw - 0.04f, h - 0.3f, 0.02f), new Color(0.75f, 0.85f, 0.78f), 0f);
            // Even doors have the handle on the +x side and odd ones on the −x side, so doors 0
            // and 1 open as a pair.
            s.Bar(Metal, V(x + (i % 2 == 0 ? dw / 2 - 0.07f : -dw / 2 + 0.07f), h - 0.3f, -d / 2 - 0.015f), V(x + (i % 2 == 0 ? dw / 2 - 0.07f : -dw / 2 + 0.07f), h - 0.2f, -d / 2 - 0.015f), 0.007f);
        }
        // Centre of a 5 cm slab: its upper face lands on h and its underside on the body's top at
        // h - 0.05.
        float top = h - 0.025f;
        if (!sink)
        {
            s.Box(KitchenTiles, V(0, top, 0), V(w + 0.02f, 0.05f, d + 0.02f), null, 0.6f);
        }
        else
        {
            // The top around the basin, and the basin sunk below it.
            const float bw = 0.6f, bd = 0.38f, depth = 0.18f;
            // Width left on either side of the opening: (1.42 - 0.6) / 2 = 0.41 for a 1.4 counter.
            // The counter must be wider than 0.58, or this turns negative.
            float side = (w + 0.02f - bw) / 2;
            s.Box(KitchenTiles, V(-(bw + side) / 2, top, 0), V(side, 0.05f, d + 0.02f), null, 0.6f);
            s.Box(KitchenTiles, V((bw + side) / 2, top, 0), V(side, 0.05f, d + 0.02f), null, 0.6f);
            // The same sum along the depth: 0.12 for a depth of 0.6. These two strips span only
            // the opening, so they meet the side slabs without overlapping.
            float front = (d + 0.02f - bd) / 2;
            s.Box(KitchenTiles, V(0, top, -(bd + front) / 2), V(bw, 0.05f, front), null, 0.6f);
            s.Box(KitchenTiles, V(0, top, (bd + front) / 2), V(bw, 0.05f, front), null, 0.6f);
            s.Box(Metal, V(0, h - depth, 0), V(bw, 0.01f, bd));
            foreach (float x in new[] { -1f, 1f }) s.Box(Metal, V(x * bw / 2, h - depth / 2, 0), V(0.01f, depth, bd));
            foreach (float z in new[] { -1f, 1f }) s.Box(Metal, V(0, h - depth / 2, z * bd / 2), V(bw, depth, 0.01f));
            s.Cylinder(Rubber, V(0.12f, h - depth + 0.006f, 0.05f), 0.025f, 0.004f, null, 10);
        }
        // The 1 cm tile overhang is left out of the blocking box.
        return Solid(size);
    }

    private static void Stove(Sink s)
    {
        // A two-burner gas stove on the counter, its hose to a green gas tin below.
        s.Box(Metal, V(0, 0.045f, 0), V(0.68f, 0.09f, 0.4f), new Color(0.45f, 0.45f, 0.48f));
        // Sinks 1 mm into the body, whose top is at 0.09, so the two faces do not coincide and
        // flicker.
        s.Box(Metal, V(0, 0.092f, 0), V(0.66f, 0.006f, 0.38f), Black);
        foreach (float x in new[] { -0.17f, 0.17f })
        {
            s.Ring(Metal, V(x, 0.1f, 0.02f), 0.075f, 0.01f, null, Black * 2f);
            s.Cylinder(Metal, V(x, 0.1f, 0.02f), 0.035f, 0.015f, Black * 3f, 10);
            // The quarter turn about x points the knob's axis along z, out of the front face at
            // −0.2.
            s.Cylinder(Rubber, V(x, 0.045f, -0.205f), 0.018f, 0.025f, null, 8, MathX.Euler(90, 0, 0));
        }
        // Runs down to y = −0.5, below the model's own base, so the stove has to be placed at
        // counter height.
        s.Bar(Rubber, V(0.3f, 0.04f, 0.1f), V(0.36f, -0.5f, 0.15f), 0.01f);
    }

    private static LocalBox[] Cupboard(Sink s, Vector3 size)
    {
        float w = size.X, h = size.Y, d = size.Z;
        Legs(s, DarkWood, w, d, 0.12f, 0.05f, 0.03f);
        s.Box(DarkWood, V(0, 0.12f + (h - 0.12f) / 2, 0.01f), V(w, h - 0.12f, d - 0.02f));
        s.Box(DarkWood, V(0, h, 0), V(w + 0.06f, 0.05f, d + 0.04f));
        // Height where the lower doors give way to the upper ones, 45% up the body: about 0.9 for
        // a height of 1.85.
        float split = 0.12f + (h - 0.12f) * 0.45f;
        // Lower wooden doors.
        foreach (float x in new[] { -1f, 1f })
            s.Box(DoorWood, V(x * (w / 4 - 0.005f), 0.12f + (split - 0.12f) / 2, -d / 2), V(w / 2 - 0.04f, split - 0.17f, 0.02f), null, 0f);
        // Upper glass doors with plates and glasses behind them.
        float upH = h - split - 0.06f;
        float upY = split + upH / 2 + 0.02f;
        s.Box(DarkWood, V(0, upY, -d / 2 + 0.1f), V(w - 0.06f, 0.02f, d - 0.2f));
        // Count and spacing are fixed, so the row does not shrink with the cupboard; it needs a
        // width of at least 0.92 to stay inside.
        for (int i = 0; i < 4; i++) s.Cylinder(Ceramic, V(-w / 2 + 0.16f + i * 0.22f, upY + upH * 0.22f, -d / 2 + 0.25f), 0.1f, 0.012f, Cream, 14, MathX.Euler(75, 0, 0));
        for (int i = 0; i < 5; i++) s.Frustum(Glass, V(-w / 2 + 0.14f + i * 0.17f, upY + 0.06f, -d / 2 + 0.15f), 0.03f, 0.035f, 0.1f);
        foreach (float x in new[] { -1f, 1f })
        {
            // The 5 mm shift and the frame's width leave a 1 cm gap between the doors: at width
            // 1.0 the right one spans 0.005 to 0.485.
            float cx = x * (w / 4 - 0.005f);
            s.Box(DarkWood, V(cx, upY + upH / 2 - 0.02f, -d / 2), V(w / 2 - 0.02f, 0.04f, 0.025f));
            s.Box(DarkWood, V(cx, upY - upH / 2 + 0.02f, -d / 2), V(w / 2 - 0.02f, 0.04f, 0.025f));
            s.Box(DarkWood, V(cx - (w / 4 - 0.03f), upY, -d / 2), V(0.04f, upH, 0.025f));
            s.Box(DarkWood, V(cx + (w / 4 - 0.03f), upY, -d / 2), V(0.04f, upH, 0.025f));
            // Fills the frame exactly: the 0.1 and 0.08 taken off match the stiles and rails, so
            // change them together.
            s.Box(Glass, V(cx, upY, -d / 2), V(w / 2 - 0.1f, upH - 0.08f, 0.005f));
        }
        // Takes the overhanging top board's footprint, so the player stops at its edge and not at
        // the body.
        return Solid(V(w + 0.06f, h, d + 0.04f));
    }

    private static LocalBox[] WaterJar(Sink s)
    {
        s.Ball(Ceramic, V(0, 0.36f, 0), V(0.3f, 0.34f, 0.3f), Terracotta * 0.8f, 14);
        s.Frustum(Ceramic, V(0, 0.67f, 0), 0.2f, 0.22f, 0.08f, Terracotta * 0.75f, 14);
        s.Cylinder(LightWood, V(0, 0.72f, 0), 0.23f, 0.03f, null, 14);
        // Rests on the lid: 0.76 less half its height is 0.735, the lid's upper face.
        s.Cylinder(Painted, V(0.06f, 0.76f, 0), 0.06f, 0.05f, Plastic, 10);
        s.Bar(Painted, V(0.06f, 0.76f, 0), V(0.25f, 0.78f, 0), 0.012f, Plastic);
        // As wide as the belly and up to about the lid; the dipper above does not block.
        return new[] { new LocalBox(V(0, 0.37f, 0), V(0.6f, 0.74f, 0.6f)) };
    }

    private static void Rug(Sink s, Vector3 size, int seed)
    {
        // Parity picks the colour: even seeds give red, odd ones blue.
        var outer = seed % 2 == 0 ? new Color(0.45f, 0.14f, 0.12f) : new Color(0.25f, 0.28f, 0.4f);
        s.Box(Fabric, V(0, 0.004f, 0), V(size.X, 0.008f, size.Z), outer, 0.5f);
        // Each layer starts 1 mm inside the one below and ends 3 mm above it, so the borders show
        // without flicker. Both sides must exceed 0.5 for the innermost layer to exist.
        s.Box(Fabric, V(0, 0.009f, 0), V(size.X - 0.3f, 0.004f, size.Z - 0.3f), new Color(0.75f, 0.55f, 0.35f), 0.5f);
        s.Box(Fabric, V(0, 0.012f, 0), V(size.X - 0.5f, 0.004f, size.Z - 0.5f), outer * 1.15f, 0.5f);
    }
}
