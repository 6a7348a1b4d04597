using System.Runtime.CompilerServices;

namespace Varneth.Game.Assets;

/// <summary>Building blocks for the synthesised sounds: filters, noise, envelopes, reverb, loops.</summary>
public static class Synth
{
    public const int Rate = 22050;
    public const float Dt = 1f / Rate;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>RBJ biquad; one instance per signal path.</summary>
    public struct Biquad
    {
        private float _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

        public static Biquad LowPass(float hz, float q = 0.707f) => Make(hz, q, 0);
        public static Biquad HighPass(float hz, float q = 0.707f) => Make(hz, q, 1);
        /// <summary>Band-pass with 0 dB peak gain.</summary>
        public static Biquad BandPass(float hz, float q = 1f) => Make(hz, q, 2);

        private static Biquad Make(float hz, float q, int kind)
        {
            hz = Math.Clamp(hz, 10f, Rate * 0.45f);
            float w = MathF.Tau * hz / Rate, cw = MathF.Cos(w), alpha = MathF.Sin(w) / (2 * q);
            float b0, b1, b2;
            switch (kind)
            {
                case 0: b0 = (1 - cw) / 2; b1 = 1 - cw; b2 = b0; break;
                case 1: b0 = (1 + cw) / 2; b1 = -(1 + cw); b2 = b0; break;
                default: b0 = alpha; b1 = 0; b2 = -alpha; break;
            }
            float a0 = 1 + alpha;
            return new Biquad { _b0 = b0 / a0, _b1 = b1 / a0, _b2 = b2 / a0, _a1 = -2 * cw / a0, _a2 = (1 - alpha) / a0 };
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Process(float x)
        {
            float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }
    }

    /// <summary>Chamberlin state-variable filter, for cutoffs that move every sample.</summary>
    public struct Svf
    {
        private float _low, _band;

        /// <summary>Steps once; returns the band-pass output.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Process(float x, float hz, float q)
        {
            float f = 2f * MathF.Sin(MathF.PI * Math.Clamp(hz, 20f, Rate * 0.2f) / Rate);
            float damp = 1f / MathF.Max(q, 0.5f);
            _low += f * _band;
            float high = x - _low - damp * _band;
            _band += f * high;
            return _band;
        }
    }

    /// <summary>One-pole low-pass: y += a (x − y).</summary>
    public struct OnePole
    {
        private float _y;
        private readonly float _a;
        public OnePole(float hz) { _a = 1f - MathF.Exp(-MathF.Tau * hz / Rate); _y = 0; }
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Process(float x) => _y += _a * (x - _y);
    }

    /// <summary>White noise in [−1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float White(Rng rng) => rng.Next() * 2f - 1f;

    /// <summary>Exponential decay envelope with a short linear attack (seconds).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Hit(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, hold, release envelope (raised-cosine edges).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Swell(float t, float attack, float hold, float release)
    {
        if (t < 0f) return 0f;
        if (t < attack) return 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack);
        t -= attack;
        if (t < hold) return 1f;
        t -= hold;
        if (t < release) return 0.5f + 0.5f * MathF.Cos(MathF.PI * t / release);
        return 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Adds a damped sine (a struck mode) into the buffer.</summary>
    [MethodImpl(Noise.Hot)]
    public static void Mode(float[] buf, int start, float hz, float amp, float decay, float attack = 0.001f)
    {
        // Stop once the tail is 50 dB under full scale.
        int n = Math.Min(buf.Length - start, Samples(decay * MathF.Log(MathF.Max(1f, MathF.Abs(amp) * 316f)) + attack));
        float w = MathF.Tau * hz / Rate;
        // Recursive oscillator: cheap and exact for a fixed frequency.
        float s1 = 0f, s2 = -MathF.Sin(w), k = 2f * MathF.Cos(w);
        float env = 1f, fall = MathF.Exp(-Dt / decay);
        int att = Math.Max(1, Samples(attack));
        for (int i = 0; i < n; i++)
        {
            float s = k * s1 - s2; s2 = s1; s1 = s;
            float a = i < att ? (float)i / att : (env *= fall);
            if (start + i >= 0) buf[start + i] += s * amp * a;
        }
    }

    /// <summary>Karplus-Strong plucked string added into the buffer.</summary>
    [MethodImpl(Noise.Hot)]
    public static void Pluck(float[] buf, int start, float hz, float amp, float decay, Rng rng, float brightness = 0.5f)
    {
        int period = Math.Max(2, (int)MathF.Round(Rate / hz));
        var line = new float[period];
        // A filtered burst sounds softer than raw noise (a finger, not a pick).
        float lp = 0f;
        for (int i = 0; i < period; i++) { lp += (White(rng) - lp) * brightness; line[i] = lp; }
        // The loop loses 60 dB in `decay` seconds; nothing is left to hear after that.
        int n = Math.Min(buf.Length - start, Samples(decay));
        float loss = MathF.Pow(0.001f, 1f / (decay * hz));
        int p = 0; float prev = 0f;
        for (int i = 0; i < n; i++)
        {
            float cur = line[p];
            float next = (cur + prev) * 0.5f * loss;
            prev = cur;
            line[p] = next;
            p = p + 1 == period ? 0 : p + 1;
            buf[start + i] += cur * amp;
        }
    }

    /// <summary>
    /// Mono Schroeder reverb (four combs, two all-passes), mixed in place.
    /// Run it over several repeats of a loop so the tail carries across the seam.
    /// </summary>
    [MethodImpl(Noise.Hot)]
    public static void Reverb(float[] buf, float wet, float roomSize = 0.8f, float damping = 0.4f)
    {
        int[] combLen = { 1116, 1188, 1277, 1356 };
        int[] apLen = { 556, 441 };
        float scale = Rate / 44100f;
        var combs = new float[4][];
        var idx = new int[4];
        var store = new float[4];
        for (int c = 0; c < 4; c++) combs[c] = new float[Math.Max(8, (int)(combLen[c] * scale))];
        var aps = new float[2][];
        var apIdx = new int[2];
        for (int a = 0; a < 2; a++) aps[a] = new float[Math.Max(8, (int)(apLen[a] * scale))];
        float feedback = 0.7f + 0.28f * roomSize;
        for (int i = 0; i < buf.Length; i++)
        {
            float x = buf[i] * 0.25f, sum = 0f;
            for (int c = 0; c < 4; c++)
            {
                var line = combs[c];
                float y = line[idx[c]];
                store[c] = y * (1 - damping) + store[c] * damping;
                line[idx[c]] = x + store[c] * feedback;
                if (++idx[c] == line.Length) idx[c] = 0;
                sum += y;
            }
            for (int a = 0; a < 2; a++)
            {
                var line = aps[a];
                float d = line[apIdx[a]];
                float o = d - sum;
                line[apIdx[a]] = sum + d * 0.5f;
                if (++apIdx[a] == line.Length) apIdx[a] = 0;
                sum = o;
            }
            buf[i] = buf[i] * (1 - wet * 0.5f) + sum * wet;
        }
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/> (no-op for silence).</summary>
    public static float[] Normalize(float[] buf, float peak)
    {
        float m = 0f;
        foreach (float s in buf) m = MathF.Max(m, MathF.Abs(s));
        if (m < 1e-9f) return buf;
        float k = peak / m;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
        return buf;
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public static float[] Edges(float[] buf, float fadeIn = 0.002f, float fadeOut = 0.02f)
    {
        int a = Math.Min(buf.Length, Samples(fadeIn)), b = Math.Min(buf.Length, Samples(fadeOut));
        for (int i = 0; i < a; i++) buf[i] *= (float)i / a;
        for (int i = 0; i < b; i++) buf[buf.Length - 1 - i] *= (float)i / b;
        return buf;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftClip(float x) => MathF.Tanh(x);

    /// <summary>
    /// A seamless loop of <paramref name="period"/> samples taken from <paramref name="render"/> at
    /// <paramref name="start"/> (what comes before it warms up reverbs and filters). The
    /// <paramref name="fade"/> samples right after the period are cross-faded into its start, so the
    /// last sample runs on into the first.
    /// </summary>
    /// <remarks>Equal-power fades suit noise; music that truly repeats wants a linear fade (no bump).</remarks>
    [MethodImpl(Noise.Hot)]
    public static float[] LoopFrom(float[] render, int start, int period, int fade, bool equalPower = true)
    {
        if (render.Length < start + period + fade) throw new ArgumentException("Render too short for the loop.", nameof(render));
        var outBuf = new float[period];
        Array.Copy(render, start, outBuf, 0, period);
        for (int i = 0; i < fade; i++)
        {
            float t = (i + 0.5f) / fade;
            float gIn = equalPower ? MathF.Sin(t * MathF.PI / 2) : t, gOut = equalPower ? MathF.Cos(t * MathF.PI / 2) : 1 - t;
            outBuf[i] = render[start + i] * gIn + render[start + period + i] * gOut;
        }
        return outBuf;
    }

    /// <summary>Adds a pre-rendered sound into the buffer (clipped at its end).</summary>
    [MethodImpl(Noise.Hot)]
    public static void AddInto(float[] buf, int start, float[] sound, float gain)
    {
        int n = Math.Min(sound.Length, buf.Length - start);
        int i = Math.Max(0, -start);
        int w = System.Numerics.Vector<float>.Count;
        var g = new System.Numerics.Vector<float>(gain);
        for (; i + w <= n; i += w)
        {
            var a = new System.Numerics.Vector<float>(buf, start + i);
            var b = new System.Numerics.Vector<float>(sound, i);
            (a + b * g).CopyTo(buf, start + i);
        }
        for (; i < n; i++) buf[start + i] += sound[i] * gain;
    }
}
