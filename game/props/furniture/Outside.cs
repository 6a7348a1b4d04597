/*
 * Builds garden and street pieces, and a few loose household ones, by adding simple shapes to the
 * Sink passed in. Shapes are placed in the piece's own space with y up and its base at y = 0; the
 * curtain instead hangs down from its origin. The bulkier pieces also return LocalBox arrays,
 * coarse blocks given as centre and size, while bushes, curtains and the teapot return nothing.
 * Tree and Bush get their variety from the Random they are given, so the order of its draws
 * decides the shape.
 */
using System.Numerics;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Scenes;

// Outside: trees, bushes, the street lamp post, fences; curtains, baskets, crates, the teapot.
public static partial class FurnitureBuilder
{
    /// <summary>Segments at a level of detail: the full count near, fewer (never under four) far off.</summary>
    private static int Seg(int full, float detail) => Varneth.Game.Props.MeshLod.Segments(full, detail, 4);

    /// <summary>
    /// Detail changes only segment counts, not the draws, so equally seeded Randoms give the same
    /// tree near and far. An added or moved draw reshapes whatever is drawn after it.
    /// </summary>
    private static LocalBox[] Tree(Sink s, Random rnd, float detail = 1f)
    {
        float h = 5f + (float)rnd.NextDouble() * 3f;
        float lean = (float)rnd.NextDouble() * 0.6f - 0.3f;
        var top = V(lean, h, lean * 0.5f);
        // The left matrix applies first: the trunk is lifted by half its height so its foot is at
        // the origin, then tilted towards top. Swapping the two would move the foot off the ground
        // point.
        s.Mesh(Bark, Varneth.Game.Assets.MeshFactory.Frustum(0.28f, 0.14f, h, Seg(9, detail), false, 1f), System.Numerics.Matrix4x4.CreateTranslation(0, h / 2, 0)
            * System.Numerics.Matrix4x4.CreateFromQuaternion(FromUp(Vector3.Normalize(top))));
        int clumps = 4 + rnd.Next(3);
        for (int i = 0; i < clumps; i++)
        {
            float a = (float)(rnd.NextDouble() * MathF.Tau);
            float r = (float)rnd.NextDouble() * 1.6f;
            // Clump centres lie up to 1.6 out from the trunk's tip and from 0.6 below it to 1
            // above.
            var c = top + V(MathF.Cos(a) * r, -0.6f + (float)rnd.NextDouble() * 1.6f, MathF.Sin(a) * r);
            float size = 1.1f + (float)rnd.NextDouble() * 0.9f;
            s.Ball(Foliage, c, V(size, size * 0.7f, size), new Color(0.7f, 0.8f, 0.7f) * (0.7f + (float)rnd.NextDouble() * 0.4f), Seg(7, detail));
        }
        // A branch or two.
        for (int i = 0; i < 2; i++)
        {
            float a = (float)(rnd.NextDouble() * MathF.Tau);
            // Both ends are based on top * 0.65, so a branch starts on the leaning trunk's axis;
            // with h = 6 it rises from 3.9 to 5.1.
            s.Bar(Bark, top * 0.65f, top * 0.65f + V(MathF.Cos(a) * 1.5f, 1.2f, MathF.Sin(a) * 1.5f), 0.07f, null, Seg(6, detail));
        }
        // The box is upright and covers a narrow column at the trunk, leaving out crown and
        // branches.
        return new[] { new LocalBox(V(0, h / 2, 0), V(0.5f, h, 0.5f)) };
    }

    private static void Bush(Sink s, Random rnd, float detail = 1f)
    {
        for (int i = 0; i < 5; i++)
        {
            float a = (float)(rnd.NextDouble() * MathF.Tau);
            float r = (float)rnd.NextDouble() * 0.5f;
            float size = 0.45f + (float)rnd.NextDouble() * 0.35f;
            // The centre is at 0.6 of size but the vertical radius is 0.8 of it, so each ball dips
            // into the ground and shows no gap: size 0.5 reaches 0.1 below.
            s.Ball(Foliage, V(MathF.Cos(a) * r, size * 0.6f, MathF.Sin(a) * r), V(size, size * 0.8f, size), new Color(0.6f, 0.75f, 0.6f), Seg(6, detail));
        }
    }

    private static LocalBox[] StreetLampPost(Sink s)
    {
        s.Frustum(Metal, V(0, 2.7f, 0), 0.09f, 0.06f, 5.4f, new Color(0.4f, 0.42f, 0.4f), 10);
        s.Bar(Metal, V(0, 5.2f, 0), V(0, 5.35f, 0.9f), 0.035f, new Color(0.4f, 0.42f, 0.4f));
        s.RoundBox(Metal, V(0, 5.3f, 0.95f), V(0.22f, 0.08f, 0.42f), 0.03f, new Color(0.35f, 0.37f, 0.35f));
        // Only the post is boxed; the arm and lamp head reach out over +z without one.
        return new[] { new LocalBox(V(0, 2.7f, 0), V(0.2f, 5.4f, 0.2f)) };
    }

    private static LocalBox[] Fence(Sink s, float length)
    {
        // Posts every 2 m and a plank panel between each pair; along local x.
        int posts = Math.Max(1, (int)MathF.Ceiling(length / 2f));
        // Here posts counts panels, so there is one more upright than that. Length 5 gives 3
        // panels of 1.67 and uprights at -2.5, -0.83, 0.83 and 2.5.
        float span = length / posts;
        for (int i = 0; i <= posts; i++)
        {
            float x = -length / 2 + span * i;
            s.Box(DarkWood, V(x, 0.85f, 0), V(0.1f, 1.7f, 0.1f), Shadowed);
            if (i == posts) break;
            float h = 1.5f + (i % 3) * 0.03f;
            // Heights cycle through 1.5, 1.53 and 1.56, while the centre follows h to keep the
            // lower edge at 0.05. Taking 0.12 off the span leaves 0.01 beside each 0.1 post.
            s.Box(LightWood, V(x + span / 2, h / 2 + 0.05f, 0.06f), V(span - 0.12f, h, 0.025f), new Color(0.72f, 0.66f, 0.6f), 0.5f);
        }
        s.Box(LightWood, V(0, 1.35f, 0.085f), V(length, 0.07f, 0.03f), Shadowed);
        return new[] { new LocalBox(V(0, 1f, 0.04f), V(length, 2f, 0.2f)) };
    }

    private static void Curtain(Sink s, Vector3 size, Random rnd)
    {
        // Folds: narrow strips stepped in and out.
        int folds = Math.Max(3, (int)(size.X / 0.08f));
        // A width of 1 gives 12 folds of 0.083; the strips are drawn 0.01 wider so neighbours
        // overlap and no slit opens between them.
        float fw = size.X / folds;
        var col = new Color(0.62f, 0.48f, 0.36f);
        for (int i = 0; i < folds; i++)
        {
            float z = i % 2 == 0 ? 0 : 0.03f;
            s.Box(Fabric, V(-size.X / 2 + fw * (i + 0.5f), -size.Y / 2, z), V(fw + 0.01f, size.Y, 0.012f), col * (i % 2 == 0 ? 1f : 0.8f), 0.5f);
        }
    }

    private static LocalBox[] Basket(Sink s)
    {
        s.Frustum(Rattan, V(0, 0.17f, 0), 0.18f, 0.22f, 0.34f, new Color(0.9f, 0.8f, 0.6f), 12, caps: false);
        // The wall has no caps, so this disc closes the bottom.
        s.Cylinder(Rattan, V(0, 0.01f, 0), 0.18f, 0.02f, null, 12);
        s.Ring(Rattan, V(0, 0.34f, 0), 0.22f, 0.015f, null, null, 14);
        s.Ball(Fabric, V(0, 0.3f, 0), V(0.18f, 0.05f, 0.18f), new Color(0.5f, 0.5f, 0.65f), 8);
        return new[] { new LocalBox(V(0, 0.18f, 0), V(0.45f, 0.36f, 0.45f)) };
    }

    private static LocalBox[] Crate(Sink s)
    {
        const float w = 0.55f, h = 0.4f, d = 0.4f;
        for (int i = 0; i < 3; i++)
        {
            // Slat rows sit at 0.06, 0.2 and 0.34 with gaps of 0.04. These heights do not follow
            // h, so a change to h needs new ones.
            float y = 0.06f + i * 0.14f;
            s.Box(LightWood, V(0, y, -d / 2 + 0.01f), V(w, 0.1f, 0.02f), Shadowed);
            s.Box(LightWood, V(0, y, d / 2 - 0.01f), V(w, 0.1f, 0.02f), Shadowed);
            s.Box(LightWood, V(-w / 2 + 0.01f, y, 0), V(0.02f, 0.1f, d), Shadowed);
            s.Box(LightWood, V(w / 2 - 0.01f, y, 0), V(0.02f, 0.1f, d), Shadowed);
        }
        s.Box(LightWood, V(0, 0.015f, 0), V(w, 0.03f, d), Shadowed * 0.8f);
        s.Box(Painted, V(0.02f, h - 0.05f, 0), V(w - 0.1f, 0.12f, d - 0.1f), new Color(0.5f, 0.45f, 0.35f));
        return Solid(V(w, h, d));
    }

    private static void Teapot(Sink s)
    {
        s.Ball(Ceramic, V(0, 0.07f, 0), V(0.08f, 0.07f, 0.08f), Cream, 10);
        s.Bar(Ceramic, V(0.06f, 0.05f, 0), V(0.13f, 0.11f, 0), 0.012f, Cream, 6);
        s.Ring(Ceramic, V(-0.08f, 0.08f, 0), 0.035f, 0.008f, MathX.Euler(90, 0, 0), Cream, 10);
        s.Ball(Ceramic, V(0, 0.14f, 0), V(0.03f, 0.015f, 0.03f), Cream, 6);
        // Two cups stand beside the pot, sharing its base level.
        for (int i = 0; i < 2; i++) s.Frustum(Ceramic, V(0.13f + i * 0.1f, 0.025f, 0.12f), 0.025f, 0.035f, 0.05f, Cream, 10);
    }
}
