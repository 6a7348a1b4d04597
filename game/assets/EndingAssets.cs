using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Assets;

/// <summary>What only the ending uses: the credits' music and the two logos' emblems (white on clear; tint them).</summary>
public sealed class EndingAssets
{
    private readonly GameAssets _a;
    internal EndingAssets(GameAssets a) { _a = a; }

    public SoundClip CreditsMusic => _a.Get("snd." + nameof(CreditsMusic), SoundFactory.CreditsMusic);

    /// <summary>The game's emblem: the cooldown ring broken at the top, a pendulum hanging in it.</summary>
    public Picture VarnethEmblem => _a.Pic("ending." + nameof(VarnethEmblem), () =>
    {
        const int n = 256;
        var c = new Canvas(n, n, Vector4.Zero);
        var white = new Vector4(1, 1, 1, 1);
        float r = n * 0.42f, cx = n / 2f, cy = n / 2f;
        c.Ring(cx, cy, r, n * 0.03f, white, 1.5f);
        // A gap at the top, where the ring ran out.
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                if (MathF.Abs(x + 0.5f - cx) < n * 0.07f && y + 0.5f < cy - r + n * 0.06f) c[x, y] = Vector4.Zero;
        var pivot = new Vector2(cx, cy - r * 0.8f);
        var bob = new Vector2(cx + r * 0.22f, cy + r * 0.45f);
        c.Line(pivot, bob, n * 0.012f, white, 1.2f);
        c.Circle(bob.X, bob.Y, n * 0.075f, white, 1.2f);
        c.Circle(pivot.X, pivot.Y, n * 0.022f, white, 1.2f);
        return c.ToPicture("VarnethEmblem", repeat: false);
    });

    /// <summary>The label's emblem: a house gable whose two walls and beam make an H.</summary>
    public Picture HembrickEmblem => _a.Pic("ending." + nameof(HembrickEmblem), () =>
    {
        const int n = 256;
        var c = new Canvas(n, n, Vector4.Zero);
        var white = new Vector4(1, 1, 1, 1);
        float w = n * 0.05f;
        var l0 = new Vector2(n * 0.3f, n * 0.86f); var l1 = new Vector2(n * 0.3f, n * 0.42f);
        var r0 = new Vector2(n * 0.7f, n * 0.86f); var r1 = new Vector2(n * 0.7f, n * 0.42f);
        var apex = new Vector2(n * 0.5f, n * 0.14f);
        c.Line(l0, l1, w, white, 1.2f);
        c.Line(r0, r1, w, white, 1.2f);
        c.Line(new Vector2(n * 0.3f, n * 0.62f), new Vector2(n * 0.7f, n * 0.62f), w, white, 1.2f);
        c.Line(new Vector2(n * 0.16f, n * 0.5f), apex, w * 0.8f, white, 1.2f);
        c.Line(new Vector2(n * 0.84f, n * 0.5f), apex, w * 0.8f, white, 1.2f);
        return c.ToPicture("HembrickEmblem", repeat: false);
    });
}
