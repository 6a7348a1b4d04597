using Varneth.Game.Player;
using Varneth.Platform;

namespace Varneth.Game.UI;

/// <summary>
/// The controls panel's rows: each shows the key of one desktop action, and a press on it waits for the next
/// key, which becomes the action's. Actions sharing a key are marked. Esc cancels a wait.
/// </summary>
public sealed class ControlsForm : Component
{
    /// <summary>One per <see cref="KeyMap.Actions"/>: the text on the row's button and the row's warning.</summary>
    public Text[] KeyTexts = Array.Empty<Text>();
    public Text[] Conflicts = Array.Empty<Text>();
    public SceneObject ReturnTo = null!;

    public static readonly Color Normal = new(0.95f, 0.91f, 0.85f);
    public static readonly Color Clash = new(0.95f, 0.38f, 0.3f);

    public KeyMap Map { get; private set; } = KeyMap.Defaults;
    /// <summary>The action waiting for a key, or null.</summary>
    public DesktopAction? Waiting { get; private set; }
    // Esc went down while a row waited (to cancel or to bind the pause): its release is not a Back.
    private bool _escDuringWait;

    protected override void OnEnable()
    {
        Map = KeyMap.Load(Settings, Log);
        Waiting = null;
        Show();
    }

    /// <summary>The row of <paramref name="a"/> was pressed: the next key pressed is its key.</summary>
    public void Listen(DesktopAction a)
    {
        Waiting = a;
        Show();
    }

    protected override void OnFrame()
    {
        var input = Input;
        if (Waiting is not { } a)
        {
            // On the key's release: its press already went to whatever listens for the pause.
            if (input.KeyUp(Key.Escape))
            {
                if (!_escDuringWait) Back();
                _escDuringWait = false;
            }
            return;
        }
        if (input.KeyDown(Key.Escape)) _escDuringWait = true;
        if (input.KeyDown(Key.Escape) && a != DesktopAction.Pause) { Waiting = null; Show(); return; }
        foreach (var k in Enum.GetValues<Key>())
        {
            if (!input.KeyDown(k) || !KeyMap.Bindable(k)) continue;
            Map[a] = k;
            Waiting = null;
            Map.Store(Settings);
            ComfortApply.RefreshAll(SceneObject.Scene);
            Show();
            return;
        }
    }

    public void ResetAll()
    {
        Map = KeyMap.Defaults;
        Map.Store(Settings);
        Waiting = null;
        ComfortApply.RefreshAll(SceneObject.Scene);
        Show();
    }

    public void Back()
    {
        Waiting = null;
        Settings.Save();
        SceneObject.SetActive(false);
        ReturnTo.SetActive(true);
    }

    private void Show()
    {
        var loc = Runtime.Services.Get<ILocalization>();
        for (int i = 0; i < KeyMap.Actions.Length && i < KeyTexts.Length; i++)
        {
            var a = KeyMap.Actions[i];
            bool clash = Map.InConflict(a);
            KeyTexts[i].Content = Waiting == a ? loc?.Get("controls.press") ?? "…" : KeyName(Map[a]);
            KeyTexts[i].Color = clash ? Clash : Normal;
            Conflicts[i].SceneObject.SetActive(clash);
        }
    }

    /// <summary>The name printed on the key.</summary>
    public static string KeyName(Key k) => k switch
    {
        Key.Escape => "Esc",
        Key.LeftShift => "Shift",
        Key.LeftControl => "Ctrl",
        Key.Backspace => "⌫",
        _ => k.ToString(),
    };
}
