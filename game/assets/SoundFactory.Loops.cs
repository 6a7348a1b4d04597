using System.Runtime.CompilerServices;
using Varneth.Platform;
using static Varneth.Game.Assets.Synth;

namespace Varneth.Game.Assets;

public static partial class SoundFactory
{
    /// <summary>
    /// Renders a loop of <paramref name="seconds"/>. <paramref name="events"/> writes the notes once,
    /// from 0, into a buffer two periods long; what rings past the period is folded back onto its
    /// start, as it would be heard the second time round. The period is then laid out after a
    /// warm-up stretch, <paramref name="post"/> adds noise and effects over the whole, and the loop
    /// is cut after the warm-up.
    /// </summary>
    [MethodImpl(Noise.Hot)]
    private static float[] RenderLoop(float seconds, float fadeSeconds, Action<float[]>? events, Action<float[]>? post, bool equalPower, float warmSeconds = 3f)
    {
        int period = Samples(seconds), fade = Samples(fadeSeconds), warm = Math.Min(period, Samples(warmSeconds));
        var cycle = new float[period];
        if (events != null)
        {
            var notes = new float[2 * period];
            events(notes);
            for (int i = 0; i < period; i++) cycle[i] = notes[i] + notes[i + period];
        }
        // Laid out as: the last `warm` samples of the cycle, the cycle, then its first `fade` samples.
        var buf = new float[warm + period + fade];
        Array.Copy(cycle, period - warm, buf, 0, warm);
        Array.Copy(cycle, 0, buf, warm, period);
        Array.Copy(cycle, 0, buf, warm + period, fade);
        post?.Invoke(buf);
        return LoopFrom(buf, warm, period, fade, equalPower);
    }

    /// <summary>One rendering per distinct note, mixed in wherever the note recurs.</summary>
    private sealed class NoteCache
    {
        private readonly Dictionary<(int, float), float[]> _notes = new();
        private readonly Func<float, float[]> _render;
        private readonly int _kind;
        public NoteCache(int kind, Func<float, float[]> render) { _kind = kind; _render = render; }
        public void Play(float[] buf, int start, float hz, float gain)
        {
            var key = (_kind, MathF.Round(hz, 2));
            if (!_notes.TryGetValue(key, out var s)) _notes[key] = s = _render(hz);
            AddInto(buf, start, s, gain);
        }
    }

    /// <summary>Water running from the kitchen tap: hiss and a stream of small bubbles.</summary>
    public static SoundClip RunningWaterLoop(int seed = 501)
    {
        var buf = RenderLoop(4f, 0.3f, null, b =>
        {
            var rng = new Rng(seed);
            var lo = Biquad.BandPass(700f, 0.7f);
            var hi = Biquad.BandPass(2300f, 0.9f);
            float wobble = 0f;
            for (int i = 0; i < b.Length; i++)
            {
                if (i % 400 == 0) wobble = 0.8f + 0.4f * rng.Next();
                float n = White(rng);
                b[i] += (lo.Process(n) * 0.5f + hi.Process(n) * 0.35f) * wobble;
            }
            int count = (int)(b.Length * Dt * 70f);
            for (int k = 0; k < count; k++)
                Drop(b, rng.Range(0, b.Length), rng.Range(500f, 2600f), rng.Range(0.03f, 0.16f), rng.Range(0.008f, 0.03f));
        }, equalPower: true);
        return Clip("RunningWater", Normalize(buf, 0.6f));
    }

    /// <summary>The washing machine: motor hum, the drum turning every 1.5 s, water sloshing.</summary>
    public static SoundClip WashingMachineLoop(int seed = 511)
    {
        var buf = RenderLoop(6f, 0.3f, b =>
        {
            // The drum knocks once a turn.
            var rng = new Rng(seed);
            for (int k = 0; k < 4; k++)
            {
                int s = Samples(k * 1.5f + 0.4f);
                if (s >= b.Length) break;
                Thump(b, s, 70f, 0.25f, 0.06f);
                Burst(b, s + Samples(0.05f), rng, 300f, 1500f, 0.2f, 0.12f, 0.05f);
            }
        }, b =>
        {
            var rng = new Rng(seed + 1);
            var slosh = Biquad.LowPass(380f);
            for (int i = 0; i < b.Length; i++)
            {
                float t = i * Dt;
                // Whole cycles in 6 s: 50 Hz mains hum, a turn every 1.5 s.
                float turn = 0.5f + 0.5f * MathF.Sin(MathF.Tau * t / 1.5f);
                float hum = 0.22f * MathF.Sin(MathF.Tau * 50f * t) + 0.3f * MathF.Sin(MathF.Tau * 100f * t + 0.5f)
                          + 0.12f * MathF.Sin(MathF.Tau * 150f * t + 1.1f) + 0.08f * MathF.Sin(MathF.Tau * 200f * t + 2f);
                b[i] += hum * (0.85f + 0.15f * turn) * 0.6f + slosh.Process(White(rng)) * (0.25f + 0.9f * turn * turn);
            }
        }, equalPower: true);
        return Clip("WashingMachine", Normalize(buf, 0.55f));
    }

    /// <summary>The car at a steady speed: a rough low engine note over road rumble.</summary>
    public static SoundClip CarEngineLoop(int seed = 521)
    {
        var buf = RenderLoop(2.5f, 0.25f, null, b =>
        {
            var rng = new Rng(seed);
            // 44 firings a second, each a decaying pulse of its own strength.
            float phase = 0f, strength = 1f;
            var lp = Biquad.LowPass(650f);
            var rumble = Biquad.LowPass(180f);
            for (int i = 0; i < b.Length; i++)
            {
                phase += 44f * Dt;
                if (phase >= 1f) { phase -= 1f; strength = rng.Range(0.8f, 1.2f); }
                float pulse = MathF.Exp(-phase * 7f) * strength - 0.14f;
                float sub = 0.4f * MathF.Sin(MathF.Tau * 22f * i * Dt);
                b[i] += lp.Process(pulse + sub * 0.5f) + rumble.Process(White(rng)) * 0.6f;
            }
        }, equalPower: true);
        return Clip("CarEngine", Normalize(buf, 0.6f));
    }

    /// <summary>Two broom strokes over a tiled floor, looping while the player sweeps.</summary>
    public static SoundClip SweepLoop(int seed = 531)
    {
        var buf = RenderLoop(1.6f, 0.05f, b =>
        {
            var rng = new Rng(seed);
            foreach (float st in new[] { 0.05f, 0.85f })
            {
                int s = Samples(st);
                Svf f = default;
                float grain = 1f;
                for (int i = 0; i < Samples(0.6f) && s + i < b.Length; i++)
                {
                    float t = i * Dt;
                    if (i % 90 == 0) grain = rng.Range(0.4f, 1f);
                    float y = f.Process(White(rng), 2500f + 2500f * t / 0.6f, 1.5f);
                    b[s + i] += y * grain * Swell(t, 0.08f, 0.25f, 0.25f);
                }
            }
        }, null, equalPower: false);
        return Clip("Sweep", Normalize(buf, 0.5f));
    }

    /// <summary>Night outside: crickets in several voices over a low wind.</summary>
    public static SoundClip NightAmbienceLoop(int seed = 541)
    {
        const float seconds = 12f;
        var rng = new Rng(seed);
        var chirps = new List<(float At, float Hz, float Amp, int Pulses)>();
        (float Hz, float Every, float Amp)[] crickets = { (4300f, 0.78f, 0.10f), (4700f, 0.93f, 0.06f), (3950f, 1.15f, 0.05f), (5100f, 0.61f, 0.035f) };
        foreach (var c in crickets)
            for (float t = rng.Range(0f, c.Every); t < seconds; t += c.Every * rng.Range(0.9f, 1.1f))
                if (rng.Chance(0.85f)) chirps.Add((t, c.Hz, c.Amp * rng.Range(0.7f, 1.1f), rng.Range(3, 5)));
        var buf = RenderLoop(seconds, 0.8f, b =>
        {
            foreach (var ch in chirps)
                for (int p = 0; p < ch.Pulses; p++)
                {
                    int s = Samples(ch.At + p * 0.034f);
                    int n = Samples(0.02f);
                    float w = MathF.Tau * ch.Hz * Dt;
                    for (int i = 0; i < n && s + i < b.Length; i++)
                    {
                        float e = MathF.Sin(MathF.PI * i / n);
                        b[s + i] += MathF.Sin(w * i) * e * e * ch.Amp;
                    }
                }
        }, b =>
        {
            var noise = new Rng(seed + 1);
            var lp = Biquad.LowPass(350f);
            var lp2 = Biquad.LowPass(350f);
            var leavesLo = Biquad.HighPass(1400f);
            var leavesHi = Biquad.LowPass(4500f);
            Svf whistle = default;
            float gust = 0f, whistleHz = 650f;
            for (int i = 0; i < b.Length; i++)
            {
                if ((i & 63) == 0)
                {
                    // Slow controls, refreshed every 64 samples; whole cycles in the loop's 12 s.
                    float t = i * Dt;
                    gust = 0.5f + 0.3f * MathF.Sin(MathF.Tau * t / seconds) + 0.2f * MathF.Sin(MathF.Tau * t / 4f + 1f);
                    whistleHz = 650f + 250f * MathF.Sin(MathF.Tau * t / 6f);
                }
                float n = White(noise);
                float wind = lp2.Process(lp.Process(n)) * 1.2f * gust;
                float wh = whistle.Process(n, whistleHz, 9f) * 0.02f * gust * gust;
                // Leaves stir only in the stronger gusts.
                float leaves = leavesHi.Process(leavesLo.Process(n)) * 0.05f * Col.Smooth(0.45f, 0.9f, gust);
                b[i] += wind + wh + leaves;
            }
            Reverb(b, 0.25f, 0.8f);
        }, equalPower: true);
        return Clip("NightAmbience", Normalize(buf, 0.5f));
    }

    // ---- music -----------------------------------------------------------------------------

    /// <summary>
    /// Adds a soft pad voice (two detuned saws, low-passed) into the buffer. Nothing is left above
    /// 1 kHz, so it is made at a quarter of the rate and drawn out again.
    /// </summary>
    [MethodImpl(Noise.Hot)]
    private static void Pad(float[] b, int start, float seconds, float hz, float amp, float attack, float release)
    {
        const int k = 4;
        int n = Math.Min(b.Length - start, Samples(seconds + release));
        if (n <= 0) return;
        var low = new float[n / k + 2];
        float p1 = 0f, p2 = 0.5f, y1 = 0f, y2 = 0f;
        float a1 = 1f - MathF.Exp(-MathF.Tau * 700f * k / Rate), a2 = 1f - MathF.Exp(-MathF.Tau * 900f * k / Rate);
        float hzLow = hz * k;
        for (int j = 0; j < low.Length; j++)
        {
            float t = j * k * Dt;
            float s = Saw(ref p1, hzLow * 0.9965f) + Saw(ref p2, hzLow * 1.0035f);
            y1 += a1 * (s - y1);
            y2 += a2 * (y1 - y2);
            low[j] = y2 * amp * Swell(t, attack, seconds - attack, release);
        }
        for (int i = 0; i < n; i++)
        {
            int j = i / k;
            float f = (i - j * k) / (float)k;
            b[start + i] += low[j] + (low[j + 1] - low[j]) * f;
        }
    }

    /// <summary>A pad held through the whole render, so its phase never restarts at a repeat.</summary>
    [MethodImpl(Noise.Hot)]
    private static void Drone(float[] b, float hz, float amp) => Pad(b, 0, b.Length * Dt + 1f, hz, amp, 0.5f, 0.5f);

    /// <summary>An old music box tine, slightly out of tune (unit level).</summary>
    [MethodImpl(Noise.Hot)]
    private static float[] Tine(float hz)
    {
        var b = new float[Samples(6f)];
        Mode(b, 0, hz * 1.004f, 1f, 1.0f, 0.002f);
        Mode(b, 0, hz * 2.01f, 0.12f, 0.4f, 0.002f);
        Mode(b, 0, hz * 4.2f, 0.08f, 0.15f, 0.001f);
        return b;
    }

    /// <summary>The house at night: a slow A-minor pad, a drone, a music box playing to nobody. 16 s.</summary>
    public static SoundClip EerieMusicLoop()
    {
        const float beat = 1f; // 60 per minute
        var chords = new[] { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 50, 53, 57 }, new[] { 52, 56, 59 } };
        var melody = new (float Beat, int Note)[]
        {
            (0, 81), (1, 84), (2, 88), (3, 83), (4, 81), (5, 84), (6, 77), (7.5f, 76),
            (8, 74), (9, 77), (10, 81), (11, 80), (12, 83), (13, 80), (14, 76),
        };
        var tines = new NoteCache(0, Tine);
        var buf = RenderLoop(16f, 0.5f, b =>
        {
            for (int c = 0; c < chords.Length; c++)
            {
                int s = Samples(c * 4 * beat);
                if (s >= b.Length) break;
                foreach (int note in chords[c]) Pad(b, s, 4.4f, Midi(note), 0.05f, 1.4f, 1.6f);
            }
            foreach (var m in melody)
            {
                int s = Samples(m.Beat * beat);
                tines.Play(b, s, Midi(m.Note), 0.14f);
            }
        }, b =>
        {
            Drone(b, Midi(33), 0.07f);
            Reverb(b, 0.5f, 0.9f, 0.3f);
        }, equalPower: false);
        return Clip("EerieMusic", Normalize(buf, 0.5f));
    }

    /// <summary>A metallophone note with its beating twin, the gamelan's shimmer (unit level).</summary>
    [MethodImpl(Noise.Hot)]
    private static float[] Saron(float hz)
    {
        var b = new float[Samples(4f)];
        Mode(b, 0, hz, 1f, 0.7f, 0.001f);
        Mode(b, 0, hz + 3.5f, 0.8f, 0.7f, 0.001f);
        Mode(b, 0, hz * 2.76f, 0.3f, 0.35f, 0.001f);
        Mode(b, 0, hz * 4.95f, 0.1f, 0.15f, 0.001f);
        return b;
    }

    [MethodImpl(Noise.Hot)]
    private static void Gong(float[] b, int start, float hz, float amp)
    {
        Mode(b, start, hz, amp, 4.5f, 0.01f);
        Mode(b, start, hz * 1.07f, amp * 0.6f, 4f, 0.01f); // the slow beat of a big gong
        Mode(b, start, hz * 2.02f, amp * 0.3f, 2.2f, 0.01f);
        Mode(b, start, hz * 2.9f, amp * 0.12f, 1.2f, 0.01f);
    }

    /// <summary>The menu: a slow slendro melody on metallophones, gong at the turn, a soft pad. 16 s.</summary>
    public static SoundClip MenuMusicLoop()
    {
        // Slendro, five nearly equal steps to the octave, from D.
        float baseHz = 293.7f;
        float Step(int degree) => baseHz * MathF.Pow(2f, degree * 240f / 1200f);
        // Balungan, one note each half second (numbers are scale degrees 0..4, 5 = upper 0, -1 = lower 4).
        int[] balungan =
        {
            1, 0, 1, 2,  1, 0, -1, -2,  2, 3, 4, 5,  4, 3, 2, 1,
            3, 4, 3, 2,  1, 0, 1, 2,  3, 2, 1, 0,  1, 0, -1, 1,
        };
        var saron = new NoteCache(1, Saron);
        var buf = RenderLoop(16f, 0.5f, b =>
        {
            Gong(b, 0, 58f, 0.5f);
            int mid = Samples(8f);
            if (mid < b.Length) Mode(b, mid, 146.8f, 0.25f, 2f, 0.005f);
            for (int k = 0; k < balungan.Length; k++)
            {
                int s = Samples(k * 0.5f);
                if (s >= b.Length) break;
                float hz = Step(balungan[k]);
                saron.Play(b, s, hz, 0.16f);
                // The peking doubles each note, an octave up, twice as fast.
                saron.Play(b, s, hz * 2f, 0.05f);
                saron.Play(b, s + Samples(0.25f), hz * 2f, 0.04f);
            }
        }, b =>
        {
            Drone(b, baseHz / 2f, 0.05f);
            Reverb(b, 0.35f, 0.85f, 0.35f);
        }, equalPower: false);
        return Clip("MenuMusic", Normalize(buf, 0.55f));
    }

    /// <summary>
    /// A keroncong tune from an old radio: plucked offbeats, pizzicato bass, a flute, then the set's
    /// narrow band, a little distortion, hiss and crackle. 16 s.
    /// </summary>
    public static SoundClip RadioSongLoop(int seed = 561)
    {
        const float beat = 60f / 90f; // 24 beats = 16 s
        var bars = new[] { new[] { 48, 52, 55 }, new[] { 45, 48, 52 }, new[] { 41, 45, 48 }, new[] { 43, 47, 50 }, new[] { 48, 52, 55 }, new[] { 43, 47, 50 } };
        var flute = new (float Beat, float Len, int Note)[]
        {
            (0, 1.5f, 76), (1.5f, 0.5f, 74), (2, 1, 72), (3, 1, 76),
            (4, 2, 81), (6, 1, 79), (7, 1, 76),
            (8, 1, 77), (9, 1, 81), (10, 1.5f, 84), (11.5f, 0.5f, 81),
            (12, 2, 79), (14, 0.5f, 77), (14.5f, 0.5f, 76), (15, 1, 74),
            (16, 1, 76), (17, 1, 79), (18, 1, 84), (19, 1, 83),
            (20, 1, 81), (21, 1, 79), (22, 1, 77), (23, 1, 74),
        };
        var buf = RenderLoop(16f, 0.1f, b =>
        {
            var rng = new Rng(seed);
            for (int bar = 0; bar < bars.Length; bar++)
            {
                var chord = bars[bar];
                for (int k = 0; k < 8; k++)
                {
                    int s = Samples((bar * 4 + k * 0.5f) * beat);
                    if (s >= b.Length) break;
                    // Bass on the beats 1 and 3, root and fifth.
                    if (k == 0) Pluck(b, s, Midi(chord[0] - 12), 0.8f, 0.5f, rng, 0.3f);
                    if (k == 4) Pluck(b, s, Midi(chord[2] - 12), 0.65f, 0.5f, rng, 0.3f);
                    // Cak and cuk on the offbeats: a quick strum of the chord, up high.
                    if ((k & 1) == 1)
                        for (int n = 0; n < 3; n++)
                            Pluck(b, s + Samples(n * 0.012f), Midi(chord[n] + 24), 0.3f, 0.18f, rng, 0.7f);
                    // The cello's little walk on the last two eighths.
                    if (k == 6) Pluck(b, s, Midi(chord[1] - 12), 0.45f, 0.25f, rng, 0.4f);
                }
            }
            foreach (var f in flute)
            {
                int s = Samples(f.Beat * beat);
                if (s >= b.Length) break;
                float hz = Midi(f.Note), len = f.Len * beat;
                float phase = 0f;
                int n = Samples(len + 0.08f);
                for (int i = 0; i < n && s + i < b.Length; i++)
                {
                    float t = i * Dt;
                    phase += hz * (1f + 0.006f * MathF.Sin(MathF.Tau * 5.5f * t) * Col.Smooth(0.1f, 0.3f, t)) * Dt;
                    float tone = MathF.Sin(MathF.Tau * phase) + 0.25f * MathF.Sin(2 * MathF.Tau * phase) + 0.06f * White(rng);
                    b[s + i] += tone * 0.16f * Swell(t, 0.04f, len - 0.04f, 0.08f);
                }
            }
        }, b =>
        {
            Reverb(b, 0.2f, 0.5f);
            var rng = new Rng(seed + 9);
            var hp = Biquad.HighPass(380f);
            var lp = Biquad.LowPass(3000f);
            for (int i = 0; i < b.Length; i++)
            {
                float x = lp.Process(hp.Process(b[i]));
                float crackle = rng.Chance(0.0006f) ? rng.Range(-0.25f, 0.25f) : 0f;
                b[i] = SoftClip(x * 1.8f) * 0.8f + White(rng) * 0.012f + crackle;
            }
        }, equalPower: false);
        return Clip("RadioSong", Normalize(buf, 0.5f));
    }
}
