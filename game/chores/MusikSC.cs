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
    // Frames of the last hand-button press and the last E: a press by both in one frame counts once.
    private long _tekanFrame = -1, _eFrame = -1;

    public MusikSC() { boolPlay = true; }

    /// <summary>The touch screen's stand-in for E, acted on in the next frame step (still only while looked at).</summary>
    public void Tekan() => _tekanFrame = Time.FrameCount;

    protected override void OnCreate() => PromptButtons.Of(SceneObject.Scene).RegisterAll(Benda, FPSCam, range, new[] { UIPlay }, readsKeyItself: true);

    /// <summary>E went down in this frame, or the hand button was pressed since the last frame step (not by that same E).</summary>
    private bool Pressed()
    {
        bool e = Input.KeyDown(Key.E);
        if (e) _eFrame = Time.FrameCount;
        bool tekan = _tekanFrame >= 0 && _tekanFrame != _eFrame;
        _tekanFrame = -1;
        return e || tekan;
    }

    protected override void OnFrame()
    {
        bool pressed = Pressed();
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
