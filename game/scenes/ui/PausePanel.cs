using System.Numerics;
using Varneth.Game.Player;
using Varneth.Game.UI;
using Varneth.Platform;

namespace Varneth.Game.Scenes.UI;

/// <summary>Everything the pause made. Its panel is the settings panel, shown with the pause's own buttons.</summary>
public sealed record PauseParts
{
    public required KeySetings KeySetings { get; init; }
    /// <summary>The settings panel (with the difficulty row), <see cref="KeySetings.UIPengaturan"/> too.</summary>
    public required SettingsPanelParts Settings { get; init; }
    /// <summary>On the play screen, top right.</summary>
    public required Button PauseButton { get; init; }
    /// <summary>Resume, Apply, Restart and Menu; shown in place of the settings' Apply while paused.</summary>
    public required SceneObject Footer { get; init; }
    public required Text Title { get; init; }
    public required Button Resume { get; init; }
    public required Button Apply { get; init; }
    public required Button Restart { get; init; }
    public required Button Menu { get; init; }
    /// <summary>For the difficulty component (hard, medium, easy: its UI30, UI35, UI40).</summary>
    public required DifficultyToggles Difficulty { get; init; }
    /// <summary><see cref="KeySetings.TeksInteract"/>: "nothing to do here", on the play screen, hidden.</summary>
    public required SceneObject Hint { get; init; }
    /// <summary>What the pause button does; also for a key that pauses.</summary>
    public required Action Open { get; init; }
    /// <summary>What Resume does.</summary>
    public required Action Close { get; init; }
    public bool IsPaused => Footer.ActiveInHierarchy;
}

/// <summary>
/// The pause of the house: <see cref="KeySetings"/> over the settings panel, which then shows Resume, Apply
/// (keeps the sliders without closing), Restart and Menu instead of its own Apply. Opened from the death screen
/// the same panel shows its own Apply, which returns there.
/// </summary>
public static class PausePanel
{
    /// <param name="canvas">The menus' canvas (above the play screen).</param>
    /// <param name="settings">As for <see cref="SettingsPanel.Build"/>; the difficulty row is always added.</param>
    /// <param name="playScreen">The play screen (<see cref="KeySetings.UIUtama"/>); the pause button and the hint go on it.</param>
    /// <param name="heldSounds">Sounds paused while the pause is open (<see cref="KeySetings.SuaraFX"/>).</param>
    /// <param name="desktop">If given, Esc opens the pause during play and closes it again.</param>
    public static PauseParts Build(SceneObject canvas, SettingsOptions settings, SceneObject playScreen, AudioSource[] heldSounds, DesktopControls? desktop = null)
    {
        var s = SettingsPanel.Build(canvas, settings with { Difficulty = true });
        var p = s.Pengaturan;

        var title = UiKit.Title(s.Panel, "pause.title");
        title.SceneObject.Name = "PauseTitle";
        var footer = UiKit.Node(s.Panel, "PauseFooter", UiKit.Bottom, Vector2.Zero, s.Footer.GetComponent<UIRect>()!.Size, UiKit.Bottom);
        var size = UiStyle.SmallButtonSize;
        float gap = 24f, start = -1.5f * (size.X + gap);
        Button At(int i, string name, string key) => UiKit.Button(footer, name, key, UiKit.Centre, new Vector2(start + i * (size.X + gap), 0f), size: size, fontSize: UiStyle.LabelFont);
        var resume = At(0, "Resume", "pause.resume");
        var apply = At(1, "Apply", "settings.apply");
        var restart = At(2, "Restart", "pause.restart");
        var menu = At(3, "Menu", "pause.menu");

        var hint = Hint(playScreen);

        // With the settings' holder: always active, so the hint's two seconds always run out.
        var keys = p.SceneObject.AddComponent<KeySetings>();
        keys.UIUtama = playScreen;
        keys.UIPengaturan = s.Root;
        keys.TeksInteract = hint;
        keys.SuaraFX = heldSounds;

        void Mode(bool paused)
        {
            s.Footer.SetActive(!paused);
            s.Title.SceneObject.SetActive(!paused);
            footer.SetActive(paused);
            title.SceneObject.SetActive(paused);
        }
        void Open()
        {
            if (!keys.BisaJeda) return;
            Mode(true);
            keys.BukaPengaturan();
        }
        void Close() { keys.TutupPengaturan(); Mode(false); }
        // The exits wait and fade on game time, which the pause has stopped: let it run, behind a closed panel.
        void Leave(Action exit)
        {
            keys.Time.TimeScale = 1f;
            s.Root.SetActive(false);
            exit();
        }
        Mode(false);

        var pause = UiKit.IconButton(playScreen, "Pause", Icon.Pause, UiKit.TopRight, new Vector2(-36f, -36f), Open, pivot: UiKit.TopRight);
        resume.OnClick.AddListener(Close);
        apply.OnClick.AddListener(p.ApplyInGame);
        restart.OnClick.AddListener(() => Leave(p.Ulang));
        menu.OnClick.AddListener(() => Leave(p.Menu));

        if (desktop != null)
        {
            desktop.PausePressed += () =>
            {
                if (footer.ActiveInHierarchy) Close();
                else if (!keys.BisaJeda)
                {
                    // Dying: nothing until the death screen shows; then Esc opens its settings and goes back again.
                    if (settings.ReturnTo.ActiveInHierarchy) p.PengaturanSet();
                    else if (s.Root.ActiveSelf) p.Apply();
                }
                else if (!s.Root.ActiveSelf && playScreen.ActiveInHierarchy) Open();
            };
        }

        return new PauseParts
        {
            KeySetings = keys,
            Settings = s,
            PauseButton = pause,
            Footer = footer,
            Title = title,
            Resume = resume,
            Apply = apply,
            Restart = restart,
            Menu = menu,
            Difficulty = s.Difficulty!,
            Hint = hint,
            Open = Open,
            Close = Close,
        };
    }

    /// <summary>A short line low in the middle of the play screen on a dark strip, hidden until asked for.</summary>
    private static SceneObject Hint(SceneObject playScreen)
    {
        var o = UiKit.Node(playScreen, "TeksInteract", UiKit.Bottom, new Vector2(0f, 300f), new Vector2(760f, 76f));
        UiKit.Shape(o, UiStyle.Shade, 38f);
        UiKit.Label(o, "Text", "hint.nothing", UiStyle.LabelFont, UiKit.Centre, Vector2.Zero, new Vector2(720f, 76f), color: UiStyle.Text);
        o.SetActive(false);
        return o;
    }
}
