using Varneth.Platform;

namespace Varneth.Game.Chores;

/// <summary>The sweeping sound, started and stopped from outside (the sweep button's press and release).</summary>
public sealed class SapuAnim : Component
{
    /// <summary>Dust; left to the scene.</summary>
    public ParticleSystem SapuPS = null!;
    public AudioSource SapuFX = null!;

    public void MulaiSapu() => SapuFX.Play();
    public void StopSapu() => SapuFX.Stop();
}
