namespace Varneth.Platform;

/// <summary>The current language and its string table. Used on the main thread only.</summary>
public interface ILocalization
{
    /// <summary>Locale id of the texts shown now: "id" (Indonesian) or "en" (English).</summary>
    string CurrentLocale { get; }

    /// <summary>The locales a switch may select, in the order the game offers them.</summary>
    IReadOnlyList<string> AvailableLocales { get; }

    /// <summary>Raised with the new locale id after the current locale has changed (not when set to itself).</summary>
    event Action<string>? LocaleChanged;

    /// <summary>Makes <paramref name="locale"/> current. An unknown id is logged and ignored (returns false).</summary>
    bool SetLocale(string locale);

    /// <summary>The text for <paramref name="key"/> in the current locale; the key itself when there is none.</summary>
    string Get(string key);

    /// <summary>The text for <paramref name="key"/> in <paramref name="locale"/>, for a text that is always shown in one language.</summary>
    string GetIn(string locale, string key);
}

/// <summary>
/// One language of the settings panel. Switching it on (enabling the component, activating its object, or
/// <see cref="SwitchOn"/>) makes its <see cref="Locale"/> current and switches off (disables) every other
/// switch of the scene, inactive ones included. A switch also goes off when another locale becomes current,
/// so switching it on again always takes effect, and a panel that is opened later does not change the language.
/// </summary>
public sealed class LocaleSwitch : Component
{
    /// <summary>Locale id this switch selects ("id" or "en").</summary>
    public string Locale = "id";

    private ILocalization? _service;
    private bool _warned;

    /// <summary>True while this switch is active and enabled and its locale is the current one.</summary>
    public bool IsOn => IsActiveAndEnabled && Service?.CurrentLocale == Locale;

    private ILocalization? Service => _service ??= Runtime.Services.Get<ILocalization>();

    /// <summary>Turns the switch on (object and component) and makes its locale current.</summary>
    public void SwitchOn()
    {
        SceneObject.SetActive(true);
        Enabled = true;
        // Also when a parent is inactive: the language is chosen either way.
        Apply();
    }

    protected internal override void OnCreate()
    {
        if (Service is { } s) s.LocaleChanged += OnLocaleChanged;
    }

    protected internal override void OnEnable() => Apply();

    protected internal override void OnDestroy()
    {
        if (_service != null) _service.LocaleChanged -= OnLocaleChanged;
    }

    private void Apply()
    {
        var service = Service;
        if (service == null)
        {
            if (!_warned) Log.Warning($"LocaleSwitch on '{SceneObject.Path}': no localization service; the language stays as it is.");
            _warned = true;
            return;
        }
        if (!service.SetLocale(Locale)) return;
        // Switches never created yet (in a closed panel) hear no events: turn them off here.
        foreach (var other in SceneObject.Scene.FindAll<LocaleSwitch>())
            if (other != this && other.Locale != Locale) other.Enabled = false;
    }

    private void OnLocaleChanged(string locale)
    {
        if (locale != Locale) Enabled = false;
    }
}

/// <summary>Keeps the <see cref="Text"/> of its object showing <see cref="Key"/> in the current locale.</summary>
public sealed class LocalizedText : Component
{
    /// <summary>String table key, such as "menu.play".</summary>
    public string Key = "";

    private ILocalization? _service;
    private bool _warnedNoText, _warnedNoService;

    protected internal override void OnEnable()
    {
        _service = Runtime.Services.Get<ILocalization>();
        if (_service == null)
        {
            if (!_warnedNoService) Log.Warning($"LocalizedText on '{SceneObject.Path}': no localization service; '{Key}' is not translated.");
            _warnedNoService = true;
            return;
        }
        _service.LocaleChanged += OnLocaleChanged;
        Refresh();
    }

    protected internal override void OnDisable()
    {
        if (_service != null) _service.LocaleChanged -= OnLocaleChanged;
    }

    /// <summary>Sets the text now (call after changing <see cref="Key"/> from code).</summary>
    public void Refresh()
    {
        var service = _service ?? Runtime.Services.Get<ILocalization>();
        if (service == null) return;
        var text = GetComponent<Text>();
        if (text == null)
        {
            if (!_warnedNoText) Log.Warning($"LocalizedText on '{SceneObject.Path}' has no Text to fill.");
            _warnedNoText = true;
            return;
        }
        text.Content = service.Get(Key);
    }

    private void OnLocaleChanged(string _) => Refresh();
}
