using Varneth.Platform;

namespace Varneth.Game.Scenes.Ending;

/// <summary>Starts a sound that lives elsewhere when its object is first shown, so hiding the object later does not stop it.</summary>
public sealed class PlayWhenShown : Component
{
    public AudioSource Suara = null!;

    protected override void OnCreate()
    {
        if (!Suara.IsPlaying) Suara.Play();
    }
}
