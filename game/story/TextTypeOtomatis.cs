using Varneth.Platform;

namespace Varneth.Game.Story;

/// <summary>
/// A text that types itself letter by letter the first time its object is active, then stays on screen.
/// With <see cref="Key"/> set it types the current language's string for that key (see <see cref="TypeWriter"/>).
/// </summary>
public sealed class TextTypeOtomatis : Component
{
    /// <summary>The widget typed into; replaced at creation by the text widget on this object.</summary>
    public Text? _text;
    /// <summary>The message, taken when typing begins.</summary>
    private string writer = "";
    /// <summary>Seconds before the first letter.</summary>
    internal float delayBeforeStart = 0f;
    /// <summary>Seconds after each letter.</summary>
    internal float timeBtwChars = 0.1f;
    /// <summary>Shown behind the typed letters (a cursor mark); empty for none.</summary>
    internal string leadingChar = "";
    /// <summary>True: the leading string stands alone during the start delay.</summary>
    internal bool leadingCharBeforeDelay = false;
    /// <summary>Kept for the scene's sake; this typewriter never closes.</summary>
    internal float WaktuFalse = 0f;
    /// <summary>String table key of the message; empty types the widget's own text.</summary>
    public string Key = "";

    private TypeWriter? _tw;
    internal TypeWriter Writer => _tw ??= new TypeWriter(this);

    protected override void OnCreate()
    {
        _text = GetComponent<Text>();
        Writer.KeyOf = () => Key;
        Writer.WidgetOf = () => _text;
        Writer.Retype = Begin;
        Writer.Listen();
        if (_text == null) return;
        Begin(Writer.Message(_text, Key));
    }

    protected override void OnDestroy() => Writer.Forget();

    private void Begin(string message)
    {
        writer = message;
        StartSequence(TypeWriterText());
    }

    /// <summary>The typing sequence.</summary>
    public IEnumerator<Wait> TypeWriterText()
    {
        foreach (var w in Writer.Type(_text!, writer, leadingChar, leadingCharBeforeDelay, delayBeforeStart, timeBtwChars))
            yield return w;
    }
}
