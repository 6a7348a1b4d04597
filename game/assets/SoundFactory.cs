/*
 * Builds the game's sound effects as arithmetic on float arrays and wraps each finished array as a
 * named clip. A one-shot method allocates a buffer, layers sounds into it, may run passes over the
 * whole mix (filter, saturation, reverb), then scales the peak, fades the ends and calls Clip. The
 * private helpers add to the buffer and never overwrite it, so layers overlap freely. The
 * whole-mix passes must follow the layers, and scaling must follow those passes, since they change
 * the peak. Random detail comes from an Rng made from the seed argument and shared by the layers,
 * so reordering calls that draw from it changes the sound.
 */
using System.Runtime.CompilerServices;
using Varneth.Platform;
using static Varneth.Game.Assets.Synth;

namespace Varneth.Game.Assets;

/// <summary>
/// Every sound of the game, synthesised at 22050 Hz, mono, peaks kept under 1.
/// One-shots fade in and out over a few milliseconds; loops are cut so the last sample runs on
/// into the first (see <see cref="Synth.LoopFrom"/>).
/// </summary>
public static partial class SoundFactory
{
    /// <summary>
    /// Stamps the clip with the same Rate that Samples and Dt are derived from; any other rate
    /// would shift both pitch and length on playback.
    /// </summary>
    private static SoundClip Clip(string name, float[] samples) => new(name, samples, Rate);

    // ---- shared pieces -------------------------------------------------------------------

    /// <summary>A sine thump whose pitch falls from 1.6 × hz to hz (a heel, a heartbeat, a slam).</summary>
    [MethodImpl(Noise.Hot)]
    private static void Thump(float[] buf, int start, float hz, float amp, float decay)
    {
        // Accumulated in radians, because the pitch moves: computing sin(τ · hz(t) · t) directly
        // would bend the pitch by the wrong amount.
        float phase = 0f;
        // Seven decay times bring the envelope to e^-7, about 0.001, so the cut is not heard. A
        // start past the end makes n negative and nothing is written; a negative start is not
        // handled here and would index out of range.
        int n = Math.Min(buf.Length - start, Samples(decay * 7f));
        for (int i = 0; i < n; i++)
        {
            float t = i * Dt;
            // The extra 0.6 dies away with a 12 ms time constant: for hz = 55 the pitch starts at
            // 88 Hz and is down to about 67 Hz after 12 ms.
            phase += MathF.Tau * hz * (1f + 0.6f * MathF.Exp(-t / 0.012f)) * Dt;
            buf[start + i] += MathF.Sin(phase) * amp * Hit(t, 0.002f, decay);
        }
    }

    /// <summary>A burst of filtered noise.</summary>
    [MethodImpl(Noise.Hot)]
    private static void Burst(float[] buf, int start, Rng rng, float lowHz, float highHz, float amp, float decay, float attack = 0.0005f)
    {
        // High-pass then low-pass leaves the band between lowHz and highHz. Both filters are made
        // per call, so a burst starts from silent filter history and carries nothing over from an
        // earlier one.
        var hp = Biquad.HighPass(lowHz);
        var lp = Biquad.LowPass(highHz);
        int n = Math.Min(buf.Length - start, Samples(decay * 7f + attack));
        for (int i = 0; i < n; i++)
        {
            // A negative start drops the head of the burst. The skip comes before White and the
            // filters, so dropped samples use up no random draws, while the envelope still runs on
            // i and is joined partway through.
            if (start + i < 0) continue;
            buf[start + i] += lp.Process(hp.Process(White(rng))) * amp * Hit(i * Dt, attack, decay);
        }
    }

    /// <summary>Band-limited sawtooth step (PolyBLEP).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Saw(ref float phase, float hz)
    {
        // Here phase counts cycles from 0 to 1, not radians, and the caller keeps it between calls
        // so the wave stays continuous while hz changes. dt is the step per sample; a single
        // subtraction wraps it as long as hz stays below Rate.
        float dt = hz * Dt;
        phase += dt;
        if (phase >= 1f) phase -= 1f;
        float s = 2f * phase - 1f;
        // Smooths the jump from 1 to −1 over one sample on either side, which would otherwise fold
        // back as harsh false tones. Right at the wrap t = 0, so −1 becomes 0; at t = 1 the
        // correction has shrunk to 0 and the plain ramp resumes.
        if (phase < dt) { float t = phase / dt; s -= t + t - t * t - 1f; }
        else if (phase > 1f - dt) { float t = (phase - 1f) / dt; s -= t * t + t + t + 1f; }
        return s;
    }

    /// <summary>
    /// Stick-slip friction (a hinge, a tap): an impulse train whose rate wanders, rung
    /// through a few narrow wood resonances.
    /// </summary>
    [MethodImpl(Noise.Hot)]
    private static void Creak(float[] buf, int start, float seconds, Rng rng, float baseRate, float amp, float[] resonances)
    {
        int n = Math.Min(buf.Length - start, Samples(seconds));
        var filters = new Biquad[resonances.Length];
        // One filter per resonance, since each keeps its own history. The Q of 14 makes them
        // narrow enough to ring after a single impulse.
        for (int k = 0; k < filters.Length; k++) filters[k] = Biquad.BandPass(resonances[k], 14f);
        float phase = 0f;
        // Two slow wobbles with random speeds (Hz) and starting phases (radians) keep the rate
        // from repeating in a regular pattern.
        float w1 = rng.Range(0.6f, 1.2f), w2 = rng.Range(1.7f, 2.6f), p1 = rng.Range(0, 6), p2 = rng.Range(0, 6);
        for (int i = 0; i < n; i++)
        {
            float t = i * Dt;
            // The wobbles together swing the rate between 0.2 and 1.8 times baseRate; 55 gives 11
            // to 99 impulses a second.
            float rate = baseRate * (1f + 0.55f * MathF.Sin(MathF.Tau * w1 * t + p1) + 0.25f * MathF.Sin(MathF.Tau * w2 * t + p2));
            // The floor of 8 Hz takes effect only for a baseRate under 40, where 0.2 × baseRate
            // would fall below it.
            phase += MathF.Max(8f, rate) * Dt;
            float x = 0f;
            // The impulse lasts one sample, with a random height from 0.6 to 1. Subtracting 1
            // instead of resetting to 0 keeps the remainder, so rounding to whole samples does not
            // slow the rate.
            if (phase >= 1f) { phase -= 1f; x = 0.6f + 0.4f * rng.Next(); }
            float y = 0f;
            // Process is called on the array element itself, because Biquad is a struct and a copy
            // would lose its history. Weights run 1, 0.85, 0.7 and so on, so list the main
            // resonance first; an eighth entry would get a negative weight.
            for (int k = 0; k < filters.Length; k++) y += filters[k].Process(x) * (1f - 0.15f * k);
            // The three parts add up to 100% of seconds, so the creak reaches silence just as the
            // loop ends, unless the buffer cuts it short.
            buf[start + i] += y * amp * Swell(t, seconds * 0.12f, seconds * 0.6f, seconds * 0.28f);
        }
    }

    // ---- footsteps, clock, heart -----------------------------------------------------------

    /// <summary>A step on the wooden floor; four variants (the last one with a board's creak).</summary>
    public static SoundClip FootstepWood(int variant, int seed = 401)
    {
        // Each variant shifts the seed by 17, so it draws its own pitches and timings yet comes
        // out the same on each run.
        var rng = new Rng(seed + variant * 17);
        var buf = new float[Samples(0.32f)];
        Thump(buf, 0, rng.Range(78f, 105f), 0.8f, 0.035f);
        Burst(buf, 0, rng, 250f, rng.Range(900f, 1600f), 0.9f, 0.012f);
        Mode(buf, 0, rng.Range(160f, 220f), 0.3f, 0.05f);
        Mode(buf, 0, rng.Range(360f, 480f), 0.2f, 0.03f);
        Mode(buf, 0, rng.Range(780f, 1100f), 0.08f, 0.018f);
        // The toe follows the heel.
        int toe = Samples(rng.Range(0.045f, 0.07f));
        Burst(buf, toe, rng, 300f, 2000f, 0.35f, 0.01f);
        Mode(buf, toe, rng.Range(200f, 260f), 0.12f, 0.03f);
        // True for variants 3, 7, 11 and so on. The creak runs from 0.05 to 0.27 s, inside the
        // 0.32 s buffer, and is the last to draw from rng, so it leaves the other layers' draws
        // alone.
        if (variant % 4 == 3) Creak(buf, Samples(0.05f), 0.22f, rng, 70f, 0.5f, new[] { 620f, 1180f, 2150f });
        // One filter over the finished mix dulls all layers alike. It has to run before Normalize,
        // which would otherwise set a peak the filter then lowers.
        var lp = Biquad.LowPass(3800f);
        for (int i = 0; i < buf.Length; i++) buf[i] = lp.Process(buf[i]);
        return Clip("FootstepWood" + variant, Edges(Normalize(buf, 0.7f), 0.001f, 0.04f));
    }

    /// <summary>
    /// pitch scales the four ringing modes but not the noise burst, so tick and tock share the same
    /// attack and differ in body: at 0.86 the 2600 Hz mode drops to 2236 Hz.
    /// </summary>
    [MethodImpl(Noise.Hot)]
    private static void ClockClick(float[] buf, int start, Rng rng, float pitch)
    {
        Burst(buf, start, rng, 1500f, 8000f, 0.5f, 0.0025f);
        Mode(buf, start, 2600f * pitch, 0.35f, 0.012f);
        Mode(buf, start, 3900f * pitch, 0.15f, 0.007f);
        Mode(buf, start, 900f * pitch, 0.22f, 0.03f);
        Mode(buf, start, 410f * pitch, 0.18f, 0.06f); // the clock case
    }

    /// <summary>The old clock's pendulum: tick, tock, two seconds, looping.</summary>
    public static SoundClip PendulumLoop(int seed = 411)
    {
        var buf = RenderLoop(2f, 0.05f, b =>
        {
            // Created inside the callback so that each run of it lays down identical clicks. With
            // an Rng shared between runs, the cross-fade at the seam would blend two different
            // noises.
            var rng = new Rng(seed);
            ClockClick(b, Samples(0.01f), rng, 1f);
            // Exactly one second after the tick, half of the two-second period, so the gap across
            // the seam equals the gap inside the loop.
            ClockClick(b, Samples(1.01f), rng, 0.86f);
        }, b => Reverb(b, 0.2f, 0.4f, 0.5f), equalPower: false, warmSeconds: 2f);
        // No Edges here: fading the ends would put a dip at the seam on every repeat.
        return Clip("Pendulum", Normalize(buf, 0.6f));
    }

    /// <summary>The clock strikes once: a low bell with a minor-third partial.</summary>
    public static SoundClip ClockChime(int seed = 412)
    {
        var rng = new Rng(seed);
        var buf = new float[Samples(3.5f)];
        float f = 262f;
        (float Ratio, float Amp, float Decay)[] partials =
        {
            (0.5f, 0.5f, 2.2f), (1f, 1f, 1.6f), (1.19f, 0.45f, 1.1f), (1.5f, 0.3f, 0.9f),
            (2.0f, 0.35f, 0.7f), (2.52f, 0.18f, 0.45f), (3.01f, 0.12f, 0.35f), (4.1f, 0.06f, 0.2f),
        };
        // Each partial is detuned by up to 0.2%, which keeps the bell from sounding like a pure
        // chord. The 1.19 ratio is the minor third, about 312 Hz.
        foreach (var p in partials) Mode(buf, 0, f * p.Ratio * rng.Range(0.998f, 1.002f), p.Amp, p.Decay, 0.002f);
        Burst(buf, 0, rng, 800f, 5000f, 0.3f, 0.01f);
        Reverb(buf, 0.3f, 0.7f);
        // The lowest partial, with its 2.2 s decay, is still at about a fifth of its height when
        // the 3.5 s buffer ends, hence the long 0.3 s fade.
        return Clip("ClockChime", Edges(Normalize(buf, 0.7f), 0.001f, 0.3f));
    }

    /// <summary>A heartbeat, lub-dub, 70 beats a minute, looping.</summary>
    public static SoundClip HeartbeatLoop()
    {
        // 60/70 gives a period of about 0.857 s, one full beat.
        var buf = RenderLoop(60f / 70f, 0.02f, b =>
        {
            // The dub comes 0.28 s after the lub. Its longest thump ends by 0.29 + 0.35 = 0.64 s,
            // well before the period is over, so no thump is cut at the seam.
            int at = Samples(0.01f), dub = at + Samples(0.28f);
            Thump(b, at, 48f, 1f, 0.06f);
            Thump(b, at, 96f, 0.25f, 0.03f);
            Thump(b, dub, 60f, 0.7f, 0.05f);
            Thump(b, dub, 120f, 0.2f, 0.025f);
            // Saturate a little so the beat is heard on small speakers too.
            for (int i = 0; i < b.Length; i++) b[i] = SoftClip(b[i] * 2.2f);
        }, b =>
        {
            // Runs on the saturated signal, to take off the harsher harmonics the saturation adds;
            // filtering first would leave them in.
            var lp = Biquad.LowPass(600f);
            for (int i = 0; i < b.Length; i++) b[i] = lp.Process(b[i]);
        }, equalPower: false, warmSeconds: 0.5f);
        return Clip("Heartbeat", Normalize(buf, 0.85f));
    }

    // ---- voices ---------------------------------------------------------------------------

    /// <summary>A woman's high, broken laugh ("hi-hi-hi-hiii"), echoing in the house.</summary>
    public static SoundClip EerieLaugh(int seed = 421)
    {
        var rng = new Rng(seed);
        var buf = new float[Samples(3.4f)];
        // Syllables: start, length, pitch.
        var syl = new List<(float Start, float Len, float Hz)>();
        // The 0.05 s lead leaves room for the first breath, which begins 0.04 s before its vowel.
        float t0 = 0.05f, hz = 640f;
        for (int k = 0; k < 6; k++)
        {
            float len = rng.Range(0.1f, 0.14f);
            syl.Add((t0, len, hz * rng.Range(0.97f, 1.03f)));
            t0 += len + rng.Range(0.05f, 0.08f);
            // Each syllable starts about 3.5% lower; after six, 640 Hz has sunk to roughly 517 Hz.
            hz *= 0.965f;
        }
        // Its 0.9 s length is also how the render loop recognises it (Len > 0.5). With the longest
        // draws it ends at 2.32 s, which leaves about a second of the buffer for the echo.
        syl.Add((t0 + 0.05f, 0.9f, hz * 1.12f)); // the long last "hiii", rising, then falling away
        var f1 = Biquad.BandPass(330f, 5f);
        var f2 = Biquad.BandPass(2400f, 9f);
        var f3 = Biquad.BandPass(3200f, 10f);
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dt;
            // The default pitch keeps the oscillator's phase moving between syllables; it is not
            // heard, as voiced is 0 there.
            float voiced = 0f, breath = 0f, pitch = 500f;
            foreach (var s in syl)
            {
                float lt = t - s.Start;
                // The window covers the breath before the vowel and its release after.
                // Neighbouring windows can overlap, and then the later syllable sets the pitch. As
                // gaps are at least 0.05 s, that happens no sooner than 0.01 s after the earlier
                // syllable's end, when its vowel has just faded out.
                if (lt < -0.04f || lt > s.Len + 0.05f) continue;
                bool last = s.Len > 0.5f;
                // The long syllable peaks at 1.08 times its pitch halfway and ends at 0.91; the
                // short ones slide straight down from 1 to 0.92.
                float bend = last ? 1f + 0.08f * MathF.Sin(MathF.PI * MathF.Min(1f, lt / s.Len)) - 0.18f * MathF.Max(0, lt / s.Len - 0.5f) : 1f - 0.08f * lt / s.Len;
                pitch = s.Hz * bend * (1f + 0.025f * MathF.Sin(MathF.Tau * 6.5f * lt));
                // An "h" of breath before each vowel.
                breath += Swell(lt + 0.04f, 0.015f, 0.02f, 0.02f);
                // The hold stays positive only while Len is above 0.05; the shortest syllable
                // drawn is 0.1.
                voiced += Swell(lt, 0.02f, s.Len - 0.05f, 0.04f);
            }
            float src = Saw(ref phase, pitch) * voiced * 0.8f + White(rng) * (breath * 0.9f + voiced * 0.12f);
            // The three filters run side by side on the same source, not in a chain: their peaks
            // form the vowel, with the 2400 Hz one weighted most for the "ee" colour.
            buf[i] = f1.Process(src) * 1.0f + f2.Process(src) * 1.6f + f3.Process(src) * 0.8f;
        }
        Reverb(buf, 0.55f, 0.85f, 0.3f);
        return Clip("EerieLaugh", Edges(Normalize(buf, 0.8f), 0.002f, 0.3f));
    }

    /// <summary>Breathy whispering that never quite turns into words.</summary>
    public static SoundClip GhostWhisper(int seed = 422)
    {
        var rng = new Rng(seed);
        float seconds = 2.8f;
        var buf = new float[Samples(seconds)];
        (float F1, float F2, float F3)[] vowels = { (700, 1200, 2600), (350, 2000, 2800), (450, 900, 2500), (500, 1700, 2500), (300, 800, 2300) };
        var seq = new int[24];
        // The drawn values index vowels directly, so the upper bound has to be exclusive.
        for (int k = 0; k < seq.Length; k++) seq[k] = rng.Range(0, vowels.Length);
        // A default Svf is ready to use, since it takes its cutoff and Q on each call; a default
        // Biquad would have zero coefficients and stay silent.
        Svf a = default, b = default, c = default;
        var hiss = Biquad.HighPass(3500f);
        float sylRate = 5.2f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dt;
            float pos = t * sylRate;
            // Capped so that k + 1 stays a valid index. At 5.2 syllables a second, 2.8 s reaches
            // only position 14.56, so the cap matters once the clip is lengthened or the rate
            // raised.
            int k = Math.Min(seq.Length - 2, (int)pos);
            float mix = Col.Smooth(0.3f, 0.7f, pos - k);
            // The formants glide from vowel k to vowel k + 1, which becomes va in the next
            // syllable, so the joins are smooth. Halfway from 700 to 350 Hz the first formant sits
            // at 525 Hz.
            var va = vowels[seq[k]]; var vb = vowels[seq[k + 1]];
            float n = White(rng);
            float y = a.Process(n, va.F1 + (vb.F1 - va.F1) * mix, 8f)
                    + b.Process(n, va.F2 + (vb.F2 - va.F2) * mix, 10f) * 0.7f
                    + c.Process(n, va.F3 + (vb.F3 - va.F3) * mix, 12f) * 0.4f;
            // Falls to 0.25 at each syllable boundary but not to 0, so the breath never stops
            // between syllables.
            float syllable = 0.25f + 0.75f * MathF.Pow(MathF.Abs(MathF.Sin(MathF.PI * pos)), 1.5f);
            // Picks some syllables for a strong "s": vowel 2 at k = 1 gives 15 % 5 == 0 and
            // hisses. Both branches feed the filter, so its history stays continuous when the
            // choice changes.
            float s = ((seq[k] * 7 + k) % 5 == 0) ? hiss.Process(n) * 0.9f * MathF.Pow(MathF.Sin(MathF.PI * (pos - k)), 2) : hiss.Process(n) * 0.05f;
            buf[i] = (y * syllable + s) * Swell(t, 0.35f, seconds - 1.0f, 0.6f);
        }
        Reverb(buf, 0.6f, 0.9f, 0.3f);
        return Clip("GhostWhisper", Edges(Normalize(buf, 0.7f), 0.01f, 0.2f));
    }

    /// <summary>The sighting scream: a voice that climbs and tears, vowel "aa" closing to "ii".</summary>
    public static SoundClip GhostScream(int seed = 423)
    {
        var rng = new Rng(seed);
        float seconds = 2.2f;
        var buf = new float[Samples(seconds)];
        Svf a = default, b = default, c = default;
        float phase = 0f, jitter = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dt;
            // A new detune of up to 2% about every 9 ms, held in between; these small steps
            // roughen the voice.
            if (i % 200 == 0) jitter = rng.Range(-0.02f, 0.02f);
            // Rises from 300 to 860 Hz within 0.45 s, then sinks to 740 Hz by the end.
            float climb = 300f + 560f * Col.Smooth(0f, 0.45f, t) - 120f * Col.Smooth(1.2f, 2.2f, t);
            float hz = climb * (1f + jitter + 0.035f * MathF.Sin(MathF.Tau * 7.5f * t));
            float src = Saw(ref phase, hz) + White(rng) * 0.35f;
            // m moves the first two formants apart, 800 to 350 Hz and 1200 to 2100 Hz, which turns
            // "aa" into "ii"; the third stays at 2900 Hz.
            float m = Col.Smooth(0.5f, 1.8f, t);
            float y = a.Process(src, 800f + (350f - 800f) * m, 6f)
                    + b.Process(src, 1200f + (2100f - 1200f) * m, 8f) * 0.8f
                    + c.Process(src, 2900f, 9f) * 0.5f;
            // The envelope is applied after the saturation, so the voice stays just as torn while
            // it fades; the other way round, the quiet tail would turn clean.
            buf[i] = SoftClip(y * 2.5f) * Swell(t, 0.06f, seconds - 0.8f, 0.7f);
        }
        Reverb(buf, 0.45f, 0.85f, 0.35f);
        return Clip("GhostScream", Edges(Normalize(buf, 0.85f), 0.002f, 0.2f));
    }

    // ---- doors and switches --------------------------------------------------------------

    /// <summary>A wooden door swinging on a dry hinge.</summary>
    public static SoundClip DoorCreak(int seed = 431)
    {
        var rng = new Rng(seed);
        // The creak ends at 1.4 s, and the last 0.1 s holds the reverb tail that Edges fades out.
        var buf = new float[Samples(1.5f)];
        Creak(buf, 0, 1.4f, rng, 55f, 1f, new[] { 640f, 1250f, 2300f, 3400f });
        Reverb(buf, 0.2f, 0.5f);
        return Clip("DoorCreak", Edges(Normalize(buf, 0.7f), 0.005f, 0.1f));
    }

    /// <summary>A door slammed shut: the blow, the rattle of the frame, the room.</summary>
    public static SoundClip DoorSlam(int seed = 432)
    {
        var rng = new Rng(seed);
        var buf = new float[Samples(1.3f)];
        Thump(buf, 0, 55f, 1f, 0.16f);
        Burst(buf, 0, rng, 60f, 1400f, 1.2f, 0.05f);
        Mode(buf, 0, 140f, 0.3f, 0.12f);
        Mode(buf, 0, 310f, 0.2f, 0.08f);
        Mode(buf, 0, 760f, 0.1f, 0.05f);
        // The later the knock, the weaker: the amplitudes come to about 0.41, 0.28 and 0.22.
        foreach (float at in new[] { 0.045f, 0.085f, 0.12f })
            Burst(buf, Samples(at), rng, 900f, 4000f, 0.25f * (0.14f / (at + 0.04f)), 0.006f);
        // The layers at the start add up to well over 1, and tanh presses them into one dense
        // blow. It precedes the reverb so that the room's tail is not distorted.
        for (int i = 0; i < buf.Length; i++) buf[i] = SoftClip(buf[i] * 1.5f);
        Reverb(buf, 0.35f, 0.65f);
        return Clip("DoorSlam", Edges(Normalize(buf, 0.9f), 0.0005f, 0.25f));
    }

    /// <summary>A glass door rolling along its track, ending in a soft knock.</summary>
    public static SoundClip SlidingDoor(int seed = 433)
    {
        var rng = new Rng(seed);
        float seconds = 1.2f;
        var buf = new float[Samples(seconds)];
        var lp = Biquad.LowPass(500f);
        float bump = 0f;
        // Stops at 0.95 s, where the envelope's 0.1 + 0.65 + 0.2 runs out and the closing knock
        // starts.
        for (int i = 0; i < Samples(0.95f); i++)
        {
            float t = i * Dt;
            // A new rumble level about every 41 ms makes the rolling uneven. It also fires at i =
            // 0, so bump has a value before its first use.
            if (i % 900 == 0) bump = rng.Range(0.6f, 1.2f);
            buf[i] += lp.Process(White(rng)) * bump * Swell(t, 0.1f, 0.65f, 0.2f) * 1.5f;
        }
        Creak(buf, Samples(0.1f), 0.6f, rng, 140f, 0.12f, new[] { 1800f, 2900f });
        Thump(buf, Samples(0.95f), 90f, 0.5f, 0.05f);
        Burst(buf, Samples(0.95f), rng, 200f, 2500f, 0.4f, 0.02f);
        Reverb(buf, 0.15f, 0.5f);
        return Clip("SlidingDoor", Edges(Normalize(buf, 0.7f), 0.01f, 0.1f));
    }

    /// <summary>An old toggle light switch: click-clack.</summary>
    public static SoundClip LightSwitch(int seed = 434)
    {
        var rng = new Rng(seed);
        var buf = new float[Samples(0.12f)];
        // The click starts at 3 ms, after the 1 ms fade-in of Edges, so its sharp attack is not
        // softened.
        int a = Samples(0.003f), b = Samples(0.028f);
        Burst(buf, a, rng, 2000f, 9000f, 0.6f, 0.0015f);
        Mode(buf, a, 3300f, 0.5f, 0.004f);
        Mode(buf, a, 1500f, 0.25f, 0.007f);
        Burst(buf, b, rng, 1500f, 8000f, 0.35f, 0.002f);
        Mode(buf, b, 2500f, 0.3f, 0.005f);
        Mode(buf, b, 700f, 0.15f, 0.012f);
        return Clip("LightSwitch", Edges(Normalize(buf, 0.6f), 0.001f, 0.02f));
    }

    /// <summary>The tap turned shut: a squeak of the valve, then a few drips.</summary>
    public static SoundClip TapOff(int seed = 435)
    {
        var rng = new Rng(seed);
        var buf = new float[Samples(1.1f)];
        Creak(buf, 0, 0.22f, rng, 180f, 0.6f, new[] { 1300f, 2100f });
        // The last drip lasts 0.06 s and ends at 1.01 s, before the closing fade begins at 1.05 s.
        foreach (float at in new[] { 0.32f, 0.61f, 0.95f })
            Drop(buf, Samples(at), rng.Range(900f, 1400f), 0.35f, 0.02f);
        return Clip("TapOff", Edges(Normalize(buf, 0.6f), 0.002f, 0.05f));
    }

    /// <summary>A water drop or bubble: a sine whose pitch rises as it fades.</summary>
    [MethodImpl(Noise.Hot)]
    private static void Drop(float[] buf, int start, float hz, float amp, float length)
    {
        // The envelope's decay is half of length, so three lengths make six decays, down to about
        // 0.0025.
        int n = Math.Min(buf.Length - start, Samples(length * 3f));
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i * Dt;
            // The pitch climbs in a straight line: 2.2 times hz at t = length and 4.6 times at the
            // cut. A 1400 Hz drop thus ends near 6440 Hz, still under half the sample rate.
            phase += MathF.Tau * hz * (1f + 1.2f * t / length) * Dt;
            buf[start + i] += MathF.Sin(phase) * amp * Hit(t, 0.001f, length * 0.5f);
        }
    }

    // ---- phone, UI, car -----------------------------------------------------------------

    /// <summary>The chat notification: two bright notes going up.</summary>
    public static SoundClip PhoneNotification()
    {
        var buf = new float[Samples(0.75f)];
        // Each pair is a start time and a MIDI note: 88 is about 1319 Hz and 93 is 1760 Hz. The
        // first note still rings when the second enters.
        foreach (var (at, note) in new[] { (0.0f, 88f), (0.12f, 93f) })
        {
            int s = Samples(at) + Samples(0.002f);
            float hz = Midi(note);
            Mode(buf, s, hz, 0.6f, 0.16f, 0.003f);
            Mode(buf, s, hz * 2f, 0.18f, 0.08f, 0.003f);
            Mode(buf, s, hz * 3.01f, 0.08f, 0.04f, 0.003f);
        }
        Reverb(buf, 0.15f, 0.3f);
        return Clip("PhoneNotification", Edges(Normalize(buf, 0.6f), 0.001f, 0.05f));
    }

    /// <summary>A soft blip for each typed character.</summary>
    public static SoundClip TypingBlip()
    {
        var buf = new float[Samples(0.045f)];
        // This mode would ring for about 51 ms, longer than the 45 ms buffer, so Mode cuts it and
        // the 10 ms fade hides the cut.
        Mode(buf, 0, 1040f, 0.5f, 0.01f, 0.0008f);
        Mode(buf, 0, 2080f, 0.12f, 0.006f, 0.0008f);
        return Clip("TypingBlip", Edges(Normalize(buf, 0.35f), 0.0005f, 0.01f));
    }

    /// <summary>A menu button press.</summary>
    public static SoundClip UiClick(int seed = 441)
    {
        var rng = new Rng(seed);
        var buf = new float[Samples(0.06f)];
        Burst(buf, 0, rng, 1500f, 7000f, 0.3f, 0.002f);
        Mode(buf, 0, 1800f, 0.4f, 0.012f);
        Mode(buf, 0, 900f, 0.2f, 0.015f);
        return Clip("UiClick", Edges(Normalize(buf, 0.45f), 0.0005f, 0.01f));
    }

    /// <summary>The washing machine's button beep.</summary>
    public static SoundClip MachineBeep()
    {
        var buf = new float[Samples(0.2f)];
        float phase = 0f;
        for (int i = 0; i < Samples(0.14f); i++)
        {
            // Counted in cycles and turned into radians on the next line, where the third harmonic
            // needs three times the same phase.
            phase += 2000f * Dt;
            float sq = MathF.Sin(MathF.Tau * phase) + MathF.Sin(3 * MathF.Tau * phase) / 3f;
            // Attack, hold and release add up to the loop's 0.14 s; the remaining 0.06 s stays
            // silent.
            buf[i] = sq * Swell(i * Dt, 0.005f, 0.12f, 0.015f);
        }
        return Clip("MachineBeep", Edges(Normalize(buf, 0.35f), 0.001f, 0.02f));
    }

    /// <summary>The car door: latch, a short hinge creak, the seal letting go.</summary>
    public static SoundClip CarDoorOpen(int seed = 451)
    {
        var rng = new Rng(seed);
        var buf = new float[Samples(0.7f)];
        Burst(buf, 0, rng, 1200f, 6000f, 0.6f, 0.003f);
        Mode(buf, 0, 1800f, 0.35f, 0.01f);
        Mode(buf, Samples(0.02f), 1100f, 0.25f, 0.012f);
        Burst(buf, Samples(0.05f), rng, 80f, 700f, 0.5f, 0.04f);
        // Last of the staggered parts: latch at 0 and 20 ms, seal at 50 ms, hinge from 0.1 to 0.55
        // s.
        Creak(buf, Samples(0.1f), 0.45f, rng, 90f, 0.25f, new[] { 900f, 1700f, 2600f });
        return Clip("CarDoorOpen", Edges(Normalize(buf, 0.7f), 0.001f, 0.06f));
    }

    /// <summary>The car door shut: a heavy thunk and the latch.</summary>
    public static SoundClip CarDoorClose(int seed = 452)
    {
        var rng = new Rng(seed);
        var buf = new float[Samples(0.8f)];
        Thump(buf, 0, 80f, 1f, 0.09f);
        Burst(buf, 0, rng, 60f, 900f, 0.9f, 0.04f);
        Mode(buf, 0, 230f, 0.25f, 0.06f);
        Mode(buf, Samples(0.012f), 2400f, 0.3f, 0.008f);
        Mode(buf, Samples(0.03f), 1700f, 0.2f, 0.01f);
        // Saturates the summed blow and latch before the reverb, so the short room tail stays
        // undistorted.
        for (int i = 0; i < buf.Length; i++) buf[i] = SoftClip(buf[i] * 1.4f);
        Reverb(buf, 0.12f, 0.3f);
        return Clip("CarDoorClose", Edges(Normalize(buf, 0.85f), 0.0005f, 0.1f));
    }

    /// <summary>An air horn closing in (the truck in the ending).</summary>
    public static SoundClip TruckHorn()
    {
        float seconds = 2f;
        var buf = new float[Samples(seconds)];
        // Separate phases, as each Saw call advances its own. The 0.3 offset keeps the two waves
        // from jumping together at the start.
        float p1 = 0f, p2 = 0.3f;
        var lp = Biquad.LowPass(1800f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dt;
            // The pitch rises by 3% over the clip, from 185 to about 190.6 Hz for the lower horn,
            // while loud doubles its scale from 0.5 to 1: together they suggest approach.
            float doppler = 1f + 0.03f * t / seconds;
            float s = Saw(ref p1, 185f * doppler) + Saw(ref p2, 233f * doppler);
            float loud = Swell(t, 0.06f, seconds - 0.35f, 0.25f) * (0.5f + 0.5f * t / seconds);
            buf[i] = SoftClip(lp.Process(s) * 1.8f) * loud;
        }
        Reverb(buf, 0.2f, 0.6f);
        return Clip("TruckHorn", Edges(Normalize(buf, 0.8f), 0.002f, 0.05f));
    }

    /// <summary>The crash: a deep blow, tearing metal, bursting glass, debris settling.</summary>
    public static SoundClip CarCrash(int seed = 461)
    {
        var rng = new Rng(seed);
        float seconds = 3.4f;
        var buf = new float[Samples(seconds)];
        Thump(buf, 0, 42f, 1.2f, 0.35f);
        Burst(buf, 0, rng, 40f, 2500f, 1.4f, 0.12f, 0.002f);
        // Metal: inharmonic panels ringing, driven by crackling noise.
        float[] metal = { 430f, 1170f, 1980f, 3100f, 760f };
        var bank = new Biquad[metal.Length];
        for (int k = 0; k < bank.Length; k++) bank[k] = Biquad.BandPass(metal[k], 18f);
        float crackle = 0f;
        for (int i = 0; i < Samples(1.6f); i++)
        {
            float t = i * Dt;
            // Evaluated per sample, so a new crack comes about every 50 samples on average. In
            // that time the 0.995 factor lowers the last one to roughly 78%, which gives a dense,
            // uneven crackle.
            if (rng.Chance(0.02f)) crackle = rng.Range(0.5f, 1f);
            crackle *= 0.995f;
            float x = White(rng) * crackle * Hit(t, 0.003f, 0.35f);
            float y = 0f;
            for (int k = 0; k < bank.Length; k++) y += bank[k].Process(x);
            buf[i] += y * 2.5f;
        }
        // Glass: many short high pings and hiss, scattered over the first second.
        for (int k = 0; k < 140; k++)
        {
            // Squaring the draw crowds the pings towards the start: a draw of 0.5 lands at 0.27 s,
            // so about half fall before that.
            float at = 0.02f + MathF.Pow(rng.Next(), 2f) * 1.0f;
            Mode(buf, Samples(at), rng.Range(2800f, 9000f), rng.Range(0.05f, 0.18f), rng.Range(0.01f, 0.05f), 0.0005f);
        }
        // The upper limit of 10000 Hz is above what the filter accepts at this rate, so it is
        // clamped to 0.45 × Rate, about 9922 Hz.
        Burst(buf, Samples(0.03f), rng, 3000f, 10000f, 0.5f, 0.15f);
        // Debris settles.
        for (int k = 0; k < 18; k++)
        {
            // One draw places both the noise and the ring, so they are heard as a single falling
            // piece.
            float at = rng.Range(0.5f, 2.4f);
            Burst(buf, Samples(at), rng, 500f, 5000f, rng.Range(0.05f, 0.15f), 0.01f);
            Mode(buf, Samples(at), rng.Range(1200f, 4000f), rng.Range(0.03f, 0.08f), 0.03f);
        }
        // Must follow the debris loop, so that the sum of all layers is limited together before
        // the reverb adds its tail.
        for (int i = 0; i < buf.Length; i++) buf[i] = SoftClip(buf[i] * 1.3f);
        Reverb(buf, 0.3f, 0.7f);
        return Clip("CarCrash", Edges(Normalize(buf, 0.95f), 0.0005f, 0.4f));
    }
}
