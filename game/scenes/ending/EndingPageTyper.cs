using Varneth.Platform;

namespace Varneth.Game.Scenes.Ending;

/// <summary>
/// Types one page of the ending's conversation into its text, letter by letter, the first time the page
/// comes on screen: the text of <see cref="Key"/> in the language of that moment, a leading mark behind
/// the last letter while it types, and exactly the line once done.
/// </summary>
public sealed class EndingPageTyper : Component
{
    /// <summary>String table key of the line.</summary>
    public string Key = "";
    /// <summary>The text typed into.</summary>
    public Text Teks = null!;
    /// <summary>Seconds after each letter.</summary>
    public float timeBtwChars = 0.035f;
    /// <summary>Shown behind the last letter while typing; empty for none.</summary>
    public string leadingChar = "_";

    /// <summary>The whole line, once typing has begun.</summary>
    public string Line { get; private set; } = "";
    public bool Done { get; private set; }

    protected override void OnCreate()
    {
        Line = Runtime.Services.Get<ILocalization>()?.Get(Key) ?? Key;
        Teks.Content = "";
        StartSequence(Type());
    }

    private IEnumerator<Wait> Type()
    {
        // Walked in UTF-16 units, as the text stores them.
        for (int i = 1; i <= Line.Length; i++)
        {
            Teks.Content = Line[..i] + leadingChar;
            yield return Wait.Seconds(timeBtwChars);
        }
        Teks.Content = Line;
        Done = true;
    }
}
