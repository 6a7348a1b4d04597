using Varneth.Platform;

namespace Varneth.Game.Scenes;

/// <summary>The sounds the house's builders put on its objects.</summary>
public static class SceneSound
{
    /// <summary>A sound source on <paramref name="o"/>, heard in space by default (full 3D, 12 m).</summary>
    public static AudioSource Add(SceneObject o, SoundClip clip, float volume = 1f, bool loop = false, float spatial = 1f, float maxDistance = 12f)
    {
        var a = o.AddComponent<AudioSource>();
        a.Clip = clip;
        a.Volume = volume;
        a.Loop = loop;
        a.SpatialBlend = spatial;
        a.MaxDistance = maxDistance;
        return a;
    }
}
