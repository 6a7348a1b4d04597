using Varneth.Game.Chores;
using Varneth.Game.Common;
using Varneth.Game.Player;
using Varneth.Platform;

namespace Varneth.Game.Story;

/// <summary>
/// The servant's conversation: look at her and the ask prompt comes up; asking stops the player, counts one
/// step of the mission and shows a row of pages, a next button <see cref="TeksDelay"/> seconds after each;
/// at the last page the player walks again and the story moves on. Held once.
/// </summary>
public sealed class DialogPelayan : Component
{
    /// <summary>The ask button; calls <see cref="Berbincang"/>.</summary>
    public SceneObject TanyaBtn = null!;
    /// <summary>The next button; calls <see cref="BincangNext"/>.</summary>
    public SceneObject NextUI = null!;
    /// <summary>Carries the <see cref="JoyGerak"/> whose walk permission the talk takes away.</summary>
    public SceneObject PlayerSC = null!;
    /// <summary>Carries the <see cref="HitangSampah"/> (the servant counter) asking adds one to.</summary>
    public SceneObject HitungSC = null!;
    /// <summary>Not read.</summary>
    public SceneObject? KeySC;
    /// <summary>Hidden when the conversation ends.</summary>
    public SceneObject[] ObjekFalse = Array.Empty<SceneObject>();
    /// <summary>Shown when the conversation begins.</summary>
    public SceneObject[] ObjekTrue = Array.Empty<SceneObject>();
    /// <summary>Shown when the conversation ends (the next step).</summary>
    public SceneObject[] ObjekLainTrue = Array.Empty<SceneObject>();
    /// <summary>Hidden while the conversation runs.</summary>
    public SceneObject[] UI = Array.Empty<SceneObject>();
    /// <summary>The pages; element <see cref="IntTeks"/> is on screen.</summary>
    public List<SceneObject> ListTeks = new();
    /// <summary>Not read (the pages type themselves).</summary>
    public List<Text> _text = new();
    /// <summary>Index of the page on screen.</summary>
    public int IntTeks = 0;
    /// <summary>Not read.</summary>
    public int IntType;
    /// <summary>Index of the last page; reaching it ends the conversation.</summary>
    public int JumMaksTeks;
    /// <summary>Seconds from a page to its next button.</summary>
    public float TeksDelay = 2f;
    /// <summary>Length of the look ray.</summary>
    public float range;
    /// <summary>Origin of the look ray.</summary>
    public SceneObject FPSCam = null!;
    /// <summary>The servant, the look ray's target.</summary>
    public SceneObject PelayanObj = null!;
    /// <summary>The centre hint of the ask prompt.</summary>
    public SceneObject UITengahAsk = null!;
    /// <summary>True while the servant can be asked.</summary>
    public bool boolNanya = true;
    internal float delayBeforeStart = 0f;
    internal float timeBtwChars = 0.1f;
    internal string leadingChar = "";
    internal bool leadingCharBeforeDelay = false;
    internal float WaktuFalse = 0f;

    private RayHit hit;

    protected override void OnCreate()
    {
        var prompts = PromptButtons.Of(SceneObject.Scene);
        prompts.RegisterAll(PelayanObj, FPSCam, range, new[] { TanyaBtn });
        prompts.RegisterScreenButtons(new[] { NextUI });
    }

    protected override void OnFrame()
    {
        if (!boolNanya) return;
        bool any = LookRay.Cast(FPSCam, range, Physics, out hit);
        if (any && hit.HitObject == PelayanObj)
        {
            UITengahAsk.SetActive(true);
            TanyaBtn.SetActive(true);
        }
        else if (!any)
        {
            UITengahAsk.SetActive(false);
            TanyaBtn.SetActive(false);
        }
    }

    /// <summary>Begins the conversation (the ask button).</summary>
    public void Berbincang()
    {
        // A second press in the same frame finds the prompt gone; it must not count twice.
        if (!boolNanya) return;
        Tanya();
        var counter = HitungSC.GetComponent<HitangSampah>();
        if (counter != null) counter.Jumlah += 1;
        else Log.Warning($"DialogPelayan on '{SceneObject.Path}': '{HitungSC.Path}' has no mission counter; the talk is not counted.");
        PlayerSC.GetComponent<JoyGerak>()!.boolJalan = false;
        boolNanya = false;
        UITengahAsk.SetActive(false);
        TanyaBtn.SetActive(false);
        ObjectList.Activate(ObjekTrue);
        ObjectList.Deactivate(UI);
    }

    /// <summary>Shows the next page and times its next button.</summary>
    public void Tanya()
    {
        ListTeks[IntTeks].SetActive(false);
        IntTeks += 1;
        ListTeks[IntTeks].SetActive(true);
        StartSequence(WaktuTeks());
    }

    /// <summary>The next button: the next page.</summary>
    public void BincangNext()
    {
        // Only while shown: a press that raced its hiding does nothing.
        if (!NextUI.ActiveSelf || IntTeks >= JumMaksTeks) return;
        NextUI.SetActive(false);
        ListTeks[IntTeks].SetActive(false);
        IntTeks += 1;
        ListTeks[IntTeks].SetActive(true);
        StartSequence(WaktuTeks());
    }

    /// <summary>The next button after <see cref="TeksDelay"/>; at the last page, the end.</summary>
    public IEnumerator<Wait> WaktuTeks()
    {
        yield return Wait.Seconds(TeksDelay);
        NextUI.SetActive(true);
        if (IntTeks != JumMaksTeks) yield break;
        NextUI.SetActive(false);
        PlayerSC.GetComponent<JoyGerak>()!.boolJalan = true;
        ObjectList.Deactivate(ObjekFalse);
        ObjectList.Activate(ObjekLainTrue);
        ObjectList.Activate(UI);
    }
}
