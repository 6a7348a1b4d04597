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
            // Enough to make out walls and doorways by in the darkest places (the veranda, the yards, the corridor's
            // far end), still a house at night: measured with scripts/luminance.
            env.Ambient = new Color(0.075f, 0.072f, 0.09f);
            env.FogColor = new Color(0.03f, 0.036f, 0.05f);
            env.FogDensity = 0.055f;
            env.Background = env.FogColor;
            env.MoonDirection = Vector3.Normalize(new Vector3(-0.45f, -0.55f, -0.7f));
            env.MoonColor = new Color(0.42f, 0.5f, 0.72f);
            env.MoonIntensity = 0.55f;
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
