using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Chores;

/// <summary>
/// The radio ("musik"): E while looking at it starts or stops the music, the prompt's picture showing which.
/// The space bar silences it for good. On a touch screen the prompt's hand button stands in for E (<see cref="Tekan"/>).
/// </summary>
public sealed class MusikSC : Component
{
    /// <summary>True while the music is stopped and the next press starts it.</summary>
    public bool boolPlay;
    public SceneObject FPSCam = null!;
    /// <summary>The radio, the look ray's target.</summary>
    public SceneObject Benda = null!;
    /// <summary>The prompt; its image shows play or stop.</summary>
    public SceneObject UIPlay = null!;
    public SceneObject TeksPlay = null!;
    public SceneObject TeksStop = null!;
    public Collider BendaCol = null!;
    public float range;
    /// <summary>Kept for the scene; nothing reads it.</summary>
    public float WaktuMusik;
    public Picture PlayImg = null!;
    public Picture StopImg = null!;
    public AudioSource[] AudioFX = Array.Empty<AudioSource>();
    private RayHit hit;
    private bool _tekan;

    public MusikSC() { boolPlay = true; }

    /// <summary>The touch screen's stand-in for E, acted on in the next frame step (still only while looked at).</summary>
    public void Tekan() => _tekan = true;

    protected override void OnFrame()
    {
        bool pressed = Input.KeyDown(Key.E) || _tekan;
        _tekan = false;
        bool any = LookRay.Cast(FPSCam, range, Physics, out hit);
        if (any && hit.HitObject == Benda)
        {
            UIPlay.SetActive(true);
            var image = UIPlay.GetComponent<Image>();
            if (boolPlay)
            {
                TeksPlay.SetActive(true);
                TeksStop.SetActive(false);
                if (image != null) image.Picture = PlayImg;
                if (pressed)
                {
                    foreach (var a in AudioFX) a.Play();
                    UIPlay.SetActive(false);
                    boolPlay = false;
                }
            }
            else
            {
                TeksPlay.SetActive(false);
                TeksStop.SetActive(true);
                if (image != null) image.Picture = StopImg;
                if (pressed)
                {
                    foreach (var a in AudioFX) a.Stop();
                    UIPlay.SetActive(false);
                    boolPlay = true;
                }
            }
        }
        else if (!any) UIPlay.SetActive(false);

        if (Input.KeyDown(Key.Space))
        {
            foreach (var a in AudioFX) a.Stop();
            boolPlay = true;
            UIPlay.SetActive(false);
            BendaCol.Enabled = false;
        }
    }
}
