using Varneth.Platform;

namespace Varneth.Game.Story;

/// <summary>
/// The lamps of the house stutter: each lamp's brightness drops and comes back in short bursts. It works on
/// the lights' intensity only, never on what the light switches switch (the lamp objects) nor on what the
/// culling switches (the lights' enabled flag), so a switch still turns its lamp on and off and is never
/// left stuck; each lamp ends every burst at its own brightness.
/// </summary>
public sealed class LampuKedip : Component
{
    /// <summary>The lamps that flicker.</summary>
    public List<Light> Lampu = new();
    /// <summary>Seconds between the start of one burst and the next, at least and at most.</summary>
    public float JedaMin = 2.5f, JedaMaks = 7f;
    /// <summary>Seconds a burst lasts.</summary>
    public float LamaKedip = 1.4f;
    /// <summary>Share of the brightness left at the dimmest.</summary>
    public float Redup = 0.05f;

    /// <summary>Source of the bursts' timing; a test may seed it.</summary>
    public Random Random { get; set; } = new(5);

    private float[] _base = Array.Empty<float>();
    private float _next, _burst = -1f;

    /// <summary>True while a burst runs.</summary>
    public bool Kedip => _burst >= 0f;

    protected override void OnStart()
    {
        _base = Lampu.Select(l => l.Intensity).ToArray();
        _next = 0.3f;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (_burst < 0f)
        {
            _next -= dt;
            if (_next > 0f) return;
            _burst = 0f;
        }
        _burst += dt;
        if (_burst >= LamaKedip)
        {
            Restore();
            _burst = -1f;
            _next = JedaMin + (float)Random.NextDouble() * (JedaMaks - JedaMin);
            return;
        }
        for (int i = 0; i < Lampu.Count; i++)
        {
            // Mostly out, with short stutters back, a little out of step from lamp to lamp.
            bool dark = ((int)(_burst * 9f + i * 0.35f) % 4) != 1;
            Lampu[i].Intensity = _base[i] * (dark ? Redup : 1f);
        }
    }

    protected override void OnDisable() => Restore();

    private void Restore()
    {
        for (int i = 0; i < Lampu.Count && i < _base.Length; i++) Lampu[i].Intensity = _base[i];
    }
}
