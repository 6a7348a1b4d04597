using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Scenes;

// Night light, fog, the post-processing and the night's sound.
public static partial class HouseBuilder
{
    private sealed partial class Builder
    {
        private void Lighting()
        {
            var env = _scene.Environment;
            env.Ambient = new Color(0.05f, 0.048f, 0.06f);
            env.FogColor = new Color(0.03f, 0.036f, 0.05f);
            env.FogDensity = 0.055f;
            env.Background = env.FogColor;
            env.MoonDirection = Vector3.Normalize(new Vector3(-0.45f, -0.55f, -0.7f));
            env.MoonColor = new Color(0.42f, 0.5f, 0.72f);
            env.MoonIntensity = 0.4f;
        }

        private void Atmosphere()
        {
            var post = _scene.CreateObject("PostProcess");
            var v = post.AddComponent<PostProcessVolume>();
            v.ColorGrading.Enabled = false;
            v.LensDistortion.Enabled = false;
            v.Vignette.Enabled = true;
            v.Vignette.Intensity = 0.4f;
            _house.PostProcess = v;
            var amb = _scene.CreateObject("Ambience");
            var a = Sound(amb, Snd.NightAmbience, 0.45f, loop: true, spatial: 0f);
            a.PlayOnStart = true;
        }
    }
}
