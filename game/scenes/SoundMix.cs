using Varneth.Platform;

namespace Varneth.Game.Scenes;

/// <summary>
/// The rest of a scene's sounds under the volume slider: each plays at its own level times the slider, so
/// the mix the scene was built with (a quiet night outside, a louder radio) survives a change of volume.
/// The settings component sets its own sounds to the slider's value outright; those are not listed here.
/// </summary>
public sealed class SoundMix : Component
{
    public Slider Slider = null!;
    public AudioSource[] Sources = Array.Empty<AudioSource>();
    /// <summary>Each source's level at full volume, in the order of <see cref="Sources"/>.</summary>
    public float[] Levels = Array.Empty<float>();

    protected override void OnCreate() => Slider.OnValueChanged.AddListener(Apply);

    protected override void OnStart() => Apply(Slider.Value);

    private void Apply(float volume)
    {
        for (int i = 0; i < Sources.Length; i++) Sources[i].Volume = Levels[i] * volume;
    }
}
