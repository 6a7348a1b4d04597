using Varneth.Platform;

namespace Varneth.Game.UI;

/// <summary>A desktop action a key can be bound to.</summary>
public enum DesktopAction { Forward, Back, Left, Right, Crouch, Use, Pause, Drop }

/// <summary>
/// Which key does each desktop action, stored as the key's number under <c>key.&lt;action&gt;</c>. The arrow
/// keys always walk as well, and Esc always frees the mouse; both stay out of the map so a player can never
/// bind themselves out of the game.
/// </summary>
public sealed class KeyMap
{
    public static readonly DesktopAction[] Actions = Enum.GetValues<DesktopAction>();

    private static readonly Key[] DefaultKeys = { Key.W, Key.S, Key.A, Key.D, Key.C, Key.E, Key.Escape, Key.G };

    /// <summary>Keys that cannot be bound: they are held by the window (F11, F12) or always walk.</summary>
    public static readonly Key[] Reserved = { Key.None, Key.Up, Key.Down, Key.Left, Key.Right, Key.F11, Key.F12 };

    private readonly Key[] _keys = (Key[])DefaultKeys.Clone();

    public static KeyMap Defaults => new();

    public Key this[DesktopAction a]
    {
        get => _keys[(int)a];
        set => _keys[(int)a] = value;
    }

    public static Key DefaultFor(DesktopAction a) => DefaultKeys[(int)a];

    public static string StoreKey(DesktopAction a) => "key." + a.ToString().ToLowerInvariant();

    public static bool Bindable(Key k) => Enum.IsDefined(k) && Array.IndexOf(Reserved, k) < 0;

    /// <summary>The stored map; a key that holds no bindable key goes back to its default alone, with one
    /// warning, and the default is written back.</summary>
    public static KeyMap Load(ISettingsStore s, ILog log)
    {
        var map = new KeyMap();
        foreach (var a in Actions)
        {
            string key = StoreKey(a);
            if (!s.HasKey(key)) continue;
            int v = s.GetInt(key, int.MinValue);
            if (Bindable((Key)v)) { map[a] = (Key)v; continue; }
            log.Warning($"Setting \"{key}\" holds {(v == int.MinValue ? "a value of the wrong kind" : v.ToString(System.Globalization.CultureInfo.InvariantCulture))}, which is no key to bind; it is {DefaultFor(a)} again.");
            s.SetInt(key, (int)DefaultFor(a));
            s.Save();
        }
        return map;
    }

    public void Store(ISettingsStore s)
    {
        foreach (var a in Actions) s.SetInt(StoreKey(a), (int)this[a]);
        s.Save();
    }

    /// <summary>Whether another action has the same key as <paramref name="a"/>.</summary>
    public bool InConflict(DesktopAction a)
    {
        foreach (var b in Actions)
            if (b != a && this[b] == this[a]) return true;
        return false;
    }

    /// <summary>The walking direction the bound keys (and the arrows) hold, each axis −1..1.</summary>
    public (float X, float Y) WalkAxis(IInput input)
    {
        float x = (Held(input, Right, Key.Right) ? 1f : 0f) - (Held(input, Left, Key.Left) ? 1f : 0f);
        float y = (Held(input, Forward, Key.Up) ? 1f : 0f) - (Held(input, Back, Key.Down) ? 1f : 0f);
        return (x, y);
    }

    private Key Forward => this[DesktopAction.Forward];
    private Key Back => this[DesktopAction.Back];
    private Key Left => this[DesktopAction.Left];
    private Key Right => this[DesktopAction.Right];

    private static bool Held(IInput input, Key bound, Key arrow) => input.KeyHeld(bound) || input.KeyHeld(arrow);

    public bool Down(IInput input, DesktopAction a) => input.KeyDown(this[a]);
}
