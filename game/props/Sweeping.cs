using System.Numerics;
using Varneth.Game.Scenes;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Props;

/// <summary>The sweeping chore's things: the broom and the rubbish piles.</summary>
public static class Sweeping
{
    // The broom: a pole with a red cap on a wooden head with a brush.
    private const float PoleBottom = 0.1f, PoleTop = 1.25f, PoleRadius = 0.014f;
    private static readonly Vector3 HeadSize = new(0.3f, 0.05f, 0.06f);
    private static readonly Vector3 BrushSize = new(0.32f, 0.09f, 0.05f);
    private const float CapLength = 0.05f, CapRadius = 0.016f;
    private static readonly PropCollider BroomBody = new(new(0, 0.63f, 0), new(0.32f, 1.25f, 0.08f));

    /// <summary>"Sapu", standing on its brush; one solid collider (the builder gives it a body).</summary>
    public static PropPart Broom(HousePalette p)
    {
        var bk = PropPart.Sink(p, out var bs);
        bk.Bar(LightWood, new Vector3(0, PoleBottom, 0), new Vector3(0, PoleTop, 0), PoleRadius, null, 8);
        bk.Box(LightWood, new Vector3(0, PoleBottom, 0), HeadSize, FurnitureBuilder.Shadowed);
        bk.Box(Rubbish, new Vector3(0, BrushSize.Y / 2, 0), BrushSize, new Color(0.35f, 0.28f, 0.2f));
        bk.Bar(Painted, new Vector3(0, PoleTop - CapLength, 0), new Vector3(0, PoleTop, 0), CapRadius, FurnitureBuilder.PlasticRed, 8);
        var broom = new PropPart("Sapu") { Mesh = bs };
        broom.Colliders.Add(BroomBody);
        return broom;
    }

    // A pile: a mound of dust and leaves with scraps of paper and leaf on it.
    private static readonly Vector3 MoundRadii = new(0.32f, 0.1f, 0.26f);
    private const int Scraps = 7;
    private const float ScrapReach = 0.3f;
    private static readonly PropCollider PileReach = new(new(0, 0.08f, 0), new(0.7f, 0.2f, 0.6f), Trigger: true);

    /// <summary>
    /// "Sampah{n}" (the look ray's target, a trigger over the pile) and "SampahDalam", the visible mound that
    /// shrinks as it is swept; <paramref name="seed"/> scatters the scraps.
    /// </summary>
    public static PropPart RubbishPile(HousePalette p, int index, int seed)
    {
        var rk = PropPart.Sink(p, out var rs);
        var rnd = new Random(seed);
        rk.Ball(Rubbish, Vector3.Zero, MoundRadii, null, 12);
        for (int k = 0; k < Scraps; k++)
        {
            float a = (float)(rnd.NextDouble() * MathF.Tau), r = 0.05f + (float)rnd.NextDouble() * ScrapReach;
            var at = new Vector3(MathF.Cos(a) * r, 0.01f + (0.32f - r) * 0.2f, MathF.Sin(a) * r * 0.8f);
            var tint = k % 3 == 0 ? FurnitureBuilder.Cream : k % 3 == 1 ? FurnitureBuilder.Ochre : new Color(0.55f, 0.35f, 0.2f);
            rk.Box(Rubbish, at, new Vector3(0.05f + (float)rnd.NextDouble() * 0.06f, 0.01f, 0.04f + (float)rnd.NextDouble() * 0.05f),
                MathX.Euler((float)rnd.NextDouble() * 30, (float)rnd.NextDouble() * 360, 0), tint);
        }
        var pile = new PropPart("Sampah" + (index + 1));
        pile.Colliders.Add(PileReach);
        pile.Add(new PropPart("SampahDalam") { Mesh = rs, MeshOnPart = true });
        return pile;
    }
}
