using Varneth.Platform;

namespace Varneth.Game.Story;

/// <summary>
/// The typing both typewriters share: the message is built up one UTF-16 unit per step with the leading
/// string behind the last unit, and a language switch while typing starts the new language's message over.
/// </summary>
/// <remarks>
/// One contract for typed texts and the string tables: the widget is never also driven by a
/// <see cref="LocalizedText"/>. With a <c>Key</c> the message is the current language's string for it,
/// read when typing begins; a switch of language while typing retypes the new string from its first
/// letter, and a switch after the end puts the new string in whole. Without a key the widget's own text
/// is the message and a language switch changes nothing.
/// </remarks>
internal sealed class TypeWriter
{
    private readonly Component _owner;
    private ILocalization? _loc;
    private int _generation;

    public TypeWriter(Component owner) { _owner = owner; }

    /// <summary>True from the start of typing until the last unit is typed.</summary>
    public bool Typing { get; private set; }
    /// <summary>True once a message has been typed to its end.</summary>
    public bool Finished { get; private set; }
    /// <summary>Bumped by every restart; a sequence of an older generation stops at its next step.</summary>
    public int Generation => _generation;

    public void Listen()
    {
        _loc = _owner.Runtime.Services.Get<ILocalization>();
        if (_loc != null) _loc.LocaleChanged += OnLocale;
    }

    public void Forget()
    {
        if (_loc != null) _loc.LocaleChanged -= OnLocale;
        _loc = null;
    }

    /// <summary>What to type: the key's string in the current language, else the widget's text.</summary>
    public string Message(Text text, string key)
    {
        if (string.IsNullOrEmpty(key)) return text.Content ?? "";
        var loc = _loc ?? _owner.Runtime.Services.Get<ILocalization>();
        return loc?.Get(key) ?? key;
    }

    /// <summary>Set by the owner: restarts typing with a new message (the language switch).</summary>
    public Action<string>? Retype;
    /// <summary>Set by the owner: the key whose string is typed, empty for none.</summary>
    public Func<string>? KeyOf;
    /// <summary>Set by the owner: the widget.</summary>
    public Func<Text?>? WidgetOf;

    private void OnLocale(string _)
    {
        var key = KeyOf?.Invoke() ?? "";
        var text = WidgetOf?.Invoke();
        if (string.IsNullOrEmpty(key) || text == null) return;
        var message = Message(text, key);
        if (Typing)
        {
            // A stopped sequence (its object hidden) stays where it stopped, as the typing does.
            if (_owner.SceneObject.ActiveInHierarchy) Retype?.Invoke(message);
        }
        else if (Finished) text.Content = message;
    }

    /// <summary>
    /// Types <paramref name="writer"/> into <paramref name="W"/>; yields the waits. Ends early (without its
    /// closing) when a newer generation has begun.
    /// </summary>
    public IEnumerable<Wait> Type(Text W, string writer, string L, bool leadingCharBeforeDelay, float delayBeforeStart, float timeBtwChars)
    {
        int gen = ++_generation;
        Typing = true;
        Finished = false;
        L ??= "";
        W.Content = leadingCharBeforeDelay ? L : "";
        // No delay means the first letter now, not a frame later.
        if (delayBeforeStart > 0f)
        {
            yield return Wait.Seconds(delayBeforeStart);
            if (gen != _generation) yield break;
        }
        foreach (char c in writer)
        {
            if (W.Content.Length > 0) W.Content = Cut(W.Content, L.Length);
            W.Content += c;
            W.Content += L;
            yield return Wait.Seconds(timeBtwChars);
            if (gen != _generation) yield break;
        }
        // An empty message typed without the leading string shown leaves nothing to cut.
        if (L.Length > 0 && W.Content.EndsWith(L, StringComparison.Ordinal)) W.Content = Cut(W.Content, L.Length);
        Typing = false;
        Finished = true;
    }

    private static string Cut(string s, int n) => n <= 0 ? s : s.Length <= n ? "" : s[..^n];
}
