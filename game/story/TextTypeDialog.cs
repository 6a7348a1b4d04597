using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Story;

/// <summary>
/// A text that waits at a threshold: the player walks into its trigger, the dialog shows and types, holds,
/// hides and hands on to <see cref="ObjAktif"/>. Plays once. With <see cref="Key"/> set it types the current
/// language's string for that key (see <see cref="TypeWriter"/>).
/// </summary>
public sealed class TextTypeDialog : Component
{
    /// <summary>Activated when the dialog closes (the next step).</summary>
    public SceneObject[] ObjAktif = Array.Empty<SceneObject>();
    /// <summary>The dialog's own objects: shown at the entry, hidden at the close.</summary>
    public SceneObject[] DialogObj = Array.Empty<SceneObject>();
    /// <summary>The trigger; switched off at the first entry.</summary>
    public Collider ColDial = null!;
    /// <summary>The widget typed into.</summary>
    public Text? _text;
    private string writer = "";
    internal float delayBeforeStart = 0f;
    internal float timeBtwChars = 0.1f;
    internal string leadingChar = "";
    internal bool leadingCharBeforeDelay = false;
    /// <summary>Seconds the finished text stays before the dialog closes.</summary>
    internal float WaktuFalse = 0f;
    /// <summary>String table key of the message; empty types the widget's own text.</summary>
    public string Key = "";

    private TypeWriter? _tw;
    internal TypeWriter Writer => _tw ??= new TypeWriter(this);

    protected override void OnCreate()
    {
        Writer.KeyOf = () => Key;
        Writer.WidgetOf = () => _text;
        Writer.Retype = Begin;
        Writer.Listen();
    }

    protected override void OnDestroy() => Writer.Forget();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        ColDial.Enabled = false;
        ObjectList.Activate(DialogObj);
        if (_text == null) return;
        Begin(Writer.Message(_text, Key));
    }

    private void Begin(string message)
    {
        writer = message;
        StartSequence(TypeWriterText());
    }

    /// <summary>The typing sequence, then the close.</summary>
    public IEnumerator<Wait> TypeWriterText()
    {
        foreach (var w in Writer.Type(_text!, writer, leadingChar, leadingCharBeforeDelay, delayBeforeStart, timeBtwChars))
            yield return w;
        // A retype took over: the newer sequence closes the dialog.
        if (!Writer.Finished) yield break;
        int gen = Writer.Generation;
        if (WaktuFalse > 0f)
        {
            yield return Wait.Seconds(WaktuFalse);
            if (gen != Writer.Generation) yield break;
        }
        ObjectList.Deactivate(DialogObj);
        ObjectList.Activate(ObjAktif);
    }
}
