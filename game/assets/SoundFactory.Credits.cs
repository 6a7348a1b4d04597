using Varneth.Platform;
using static Varneth.Game.Assets.Synth;

namespace Varneth.Game.Assets;

public static partial class SoundFactory
{
    /// <summary>
    /// The credits: a slow pelog lament on the metallophones over a low pad, a gong at each turn.
    /// Plays once after the crash, so it is 24 s and need not loop seamlessly.
    /// </summary>
    public static SoundClip CreditsMusic()
    {
        // Pelog-like steps from C, as cents above the tonic.
        float[] cents = { 0f, 120f, 270f, 540f, 670f, 785f, 950f };
        const float baseHz = 261.6f;
        float Step(int d)
        {
            int oct = (int)MathF.Floor(d / 7f);
            int i = d - oct * 7;
            return baseHz * MathF.Pow(2f, oct + cents[i] / 1200f);
        }
        // One note a second; the phrase falls and comes back to rest, twice.
        int[] line = { 4, 3, 2, 1, 2, 0, -1, 0, 4, 5, 4, 2, 1, 0, -2, -1, 0, 2, 1, 0, -1, -3, -2, 0 };
        var saron = new NoteCache(2, Saron);
        var buf = RenderLoop(24f, 0.5f, b =>
        {
            for (int k = 0; k < line.Length; k++)
            {
                int s = Samples(k * 1f);
                if (s >= b.Length) break;
                if (k % 8 == 0) Gong(b, s, 55f, 0.45f);
                saron.Play(b, s, Step(line[k]), 0.15f);
                saron.Play(b, s + Samples(0.5f), Step(line[k]) * 2f, 0.04f);
            }
            Pad(b, 0, 12f, baseHz / 2f, 0.05f, 2f, 3f);
            Pad(b, Samples(12f), 12f, Step(-3) / 2f, 0.05f, 2f, 3f);
        }, b => Reverb(b, 0.45f, 0.9f, 0.35f), equalPower: false);
        return Clip("CreditsMusic", Normalize(buf, 0.5f));
    }
}
