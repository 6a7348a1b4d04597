using System.Numerics;
using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Story;

/// <summary>
/// The chat on the player's phone: the panel slides in with the notification, messages arrive one every
/// <see cref="DelayPesan"/> seconds (the last one silent), and the close button slides it away; two seconds
/// later the story moves on and this object switches itself off.
/// </summary>
public sealed class Pesan : Component
{
    /// <summary>True while the panel is out.</summary>
    public bool boolMisi;
    /// <summary>The panel, moved by its local position.</summary>
    public SceneObject PesanObj = null!;
    /// <summary>The close button; calls <see cref="Tutup"/>.</summary>
    public SceneObject PesanBtn = null!;
    /// <summary>Where the panel stands while out (local position).</summary>
    public Transform FormUtama = null!;
    /// <summary>Where the panel stands when away (local position).</summary>
    public Transform FormAwal = null!;
    private Vector3 targetPesan;
    /// <summary>The notification sound.</summary>
    public AudioSource NotifFX = null!;
    /// <summary>Speed of the panel's slide.</summary>
    public float KecepatanUI;
    /// <summary>Seconds between two messages.</summary>
    public float DelayPesan = 3.5f;
    /// <summary>Index of the newest message shown.</summary>
    public int JumlahIndex = 0;
    /// <summary>Index of the last message.</summary>
    public int BatasJumlah;
    /// <summary>Added to <see cref="JumlahIndex"/> per message: 1 while they arrive, 0 after the last.</summary>
    public int CountPesan;
    /// <summary>The messages in order of arrival.</summary>
    public List<SceneObject> PesanTeks = new();
    /// <summary>Shown two seconds after closing.</summary>
    public SceneObject[] ObjAktif = Array.Empty<SceneObject>();
    /// <summary>Hidden two seconds after closing.</summary>
    public SceneObject[] ObjFalse = Array.Empty<SceneObject>();

    private bool _closing;

    protected override void OnCreate() => PromptButtons.Of(SceneObject.Scene).RegisterScreenButtons(new[] { PesanBtn });

    protected override void OnStart()
    {
        CountPesan = 1;
        boolMisi = true;
        PesanObj.SetActive(true);
        NotifFX.Play();
        StartSequence(waktuPesan());
    }

    /// <summary>One message per step until the last.</summary>
    public IEnumerator<Wait> waktuPesan()
    {
        while (true)
        {
            yield return Wait.Seconds(DelayPesan);
            NotifFX.Play();
            JumlahIndex += CountPesan;
            PesanTeks[JumlahIndex].SetActive(true);
            if (JumlahIndex == BatasJumlah)
            {
                NotifFX.Stop();
                CountPesan = 0;
                yield break;
            }
        }
    }

    protected override void OnFrame()
    {
        Approach.LocalPosition(PesanObj.Transform, targetPesan, KecepatanUI, Time.DeltaTime);
        targetPesan = boolMisi ? FormUtama.LocalPosition : FormAwal.LocalPosition;
    }

    /// <summary>Closes the panel (the close button).</summary>
    public void Tutup()
    {
        // Once: a second press before the button is gone must not switch the story twice.
        if (_closing) return;
        _closing = true;
        PesanBtn.SetActive(false);
        boolMisi = false;
        StartSequence(PesanTutup());
    }

    /// <summary>Two seconds of sliding away, then the story moves on.</summary>
    public IEnumerator<Wait> PesanTutup()
    {
        yield return Wait.Seconds(2f);
        ObjectList.Activate(ObjAktif);
        ObjectList.Deactivate(ObjFalse);
        SceneObject.SetActive(false);
    }
}
