/*
 * Builds the whole interface of the ending in one pass and hands it back as a set of references
 * for other code to switch on and off. One canvas carries the conversation panel with its pages
 * and continue prompt; a second, on a higher layer, carries a black sheet and the credit screens.
 * Build creates the dialog, pages, prompt and credit screens hidden, so showing them is left to
 * whoever holds the returned parts. Page texts start empty and are filled by a typer once their
 * page is shown, so the order in which pages are activated is the order in which lines are typed.
 */
using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Game.Scenes.UI;
using Varneth.Platform;

namespace Varneth.Game.Scenes.Ending;

/// <summary>The ending's screens, as <see cref="EndingScreens.Build"/> made them.</summary>
public sealed class EndingScreenParts
{
    public required SceneObject DialogUI { get; init; }
    public required SceneObject SpacebarUI { get; init; }
    /// <summary>
    /// Sits on the same object as SpacebarUI, so it counts as active only while the prompt and the
    /// panel around it are shown.
    /// </summary>
    public required Button Lanjut { get; init; }
    /// <summary>Page 0 (empty) and the conversation's pages after it.</summary>
    public required List<SceneObject> Pages { get; init; }
    /// <summary>
    /// One shorter than Pages, because the empty page has no typer: Typers[i] writes on Pages[i +
    /// 1], so six lines give seven pages and six typers.
    /// </summary>
    public required List<EndingPageTyper> Typers { get; init; }
    public required Image BGBlack { get; init; }
    /// <summary>
    /// Only the image component starts disabled; its object stays active, so this is shown through
    /// Enabled rather than SetActive.
    /// </summary>
    public required Image BGBlack2 { get; init; }
    public required SceneObject DialogAkhir { get; init; }
    public required SceneObject LogoVarneth { get; init; }
    public required SceneObject LogoHembrick { get; init; }
    public required SceneObject CreditMusik { get; init; }
}

/// <summary>
/// The conversation panel at the foot of the screen, its continue prompt, and above everything the credits:
/// a black sheet that the crash switches on and the four credit screens on it, each hidden until its turn.
/// </summary>
public static class EndingScreens
{
    private static readonly Color Gold = new(0.86f, 0.72f, 0.5f);
    private static readonly Color Pale = new(0.9f, 0.87f, 0.8f);

    /// <summary>The credit lines: what the game is made with, each with its licence (texts in the string tables).</summary>
    public static readonly string[] CreditLines =
    {
        "credits.music.title", "credits.music.line1", "credits.music.line2", "",
        "credits.tools.title", "credits.tools.raylib", "credits.tools.jitter", "credits.tools.font", "credits.tools.dotnet",
    };

    public static EndingScreenParts Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "UIEnding", UiStyle.PlayLayer);
        var dialog = UiKit.Node(canvas, "DialogUI", UiKit.Bottom, new Vector2(0, 70), new Vector2(1500, 250), new Vector2(0.5f, 0f));
        UiKit.Shape(dialog, new Color(0.02f, 0.02f, 0.03f, 0.78f), UiStyle.Corner);
        UiKit.Shape(UiKit.Node(dialog, "Edge", UiKit.Top, Vector2.Zero, new Vector2(1500, 3), new Vector2(0.5f, 1f)), Gold.WithAlpha(0.5f));
        // Hidden before the pages are added, so a typer does not start while its Key and Teks are
        // still unset; it reads both in OnCreate.
        dialog.SetActive(false);

        var pages = new List<SceneObject>();
        var typers = new List<EndingPageTyper>();
        // Takes index 0, so a page's index in the list matches the number in its name and the
        // first spoken line is page 1.
        var empty = UiKit.Stretched(dialog, "Halaman0");
        empty.SetActive(false);
        pages.Add(empty);
        for (int i = 0; i < EndingLayout.Pages.Length; i++)
        {
            var (speaker, line) = EndingLayout.Pages[i];
            var page = UiKit.Stretched(dialog, "Halaman" + (i + 1));
            UiKit.Label(page, "Nama", speaker, 34, UiKit.TopLeft, new Vector2(60, -28), new Vector2(600, 50), TextAlign.Left, Gold, new Vector2(0f, 1f));
            // Created empty, since the typer looks the line up by its key and writes it letter by
            // letter; the speaker's name above it is given as a key straight away.
            var text = UiKit.Plain(page, "Teks", "", 40, UiKit.TopLeft, new Vector2(60, -88), new Vector2(1380, 130), TextAlign.Left, Pale, new Vector2(0f, 1f));
            text.VerticalCenter = false;
            var typer = text.SceneObject.AddComponent<EndingPageTyper>();
            typer.Key = line;
            typer.Teks = text;
            typer.timeBtwChars = EndingLayout.TypeSeconds;
            typers.Add(typer);
            page.SetActive(false);
            pages.Add(page);
        }

        // The continue prompt: a small button at the panel's lower right, also pressed by Space.
        var prompt = UiKit.Node(dialog, "SpacebarUI", new Vector2(1f, 0f), new Vector2(-30, 24), new Vector2(330, 64), new Vector2(1f, 0f));
        // Takes pointer hits so the button can be clicked.
        UiKit.Shape(prompt, UiStyle.Wood, 14f, hits: true);
        var lanjut = prompt.AddComponent<Button>();
        UiKit.Label(prompt, "Label", "ending.continue", 30, UiKit.Centre, Vector2.Zero, new Vector2(310, 64));
        prompt.SetActive(false);

        var black = UiKit.BlackOverlay(scene);

        // The credits sit under the fade but over the play screen.
        var credits = UiKit.Canvas(scene, "UICredits", UiStyle.BlackLayer - 10);
        var black2 = UiKit.Cover(credits, "BGBlack2", Color.Black, blocks: false);
        black2.Enabled = false;

        var closing = UiKit.Stretched(credits, "DialogAkhir");
        UiKit.Label(closing, "Teks", "credits.closing", 52, UiKit.Centre, new Vector2(0, 20), new Vector2(1500, 220), color: Pale);
        UiKit.Label(closing, "Sub", "credits.closing2", 34, UiKit.Centre, new Vector2(0, -110), new Vector2(1500, 80), color: Pale.WithAlpha(0.6f));
        closing.SetActive(false);

        var varneth = UiKit.Stretched(credits, "LogoVarneth");
        Emblem(varneth, GameAssets.Shared.Ending.VarnethEmblem, Gold, 120);
        UiKit.Plain(varneth, "Nama", "VARNETH", 120, UiKit.Centre, new Vector2(0, -120), new Vector2(1400, 160), color: Gold);
        UiKit.Label(varneth, "Sub", "title.tagline", 32, UiKit.Centre, new Vector2(0, -210), new Vector2(1400, 60), color: Pale.WithAlpha(0.6f));
        varneth.SetActive(false);

        var hembrick = UiKit.Stretched(credits, "LogoHembrick");
        Emblem(hembrick, GameAssets.Shared.Ending.HembrickEmblem, Pale, 110);
        UiKit.Plain(hembrick, "Nama", "Hembrick", 96, UiKit.Centre, new Vector2(0, -110), new Vector2(1400, 130), color: Pale);
        UiKit.Label(hembrick, "Sub", "credits.label", 32, UiKit.Centre, new Vector2(0, -190), new Vector2(1400, 60), color: Pale.WithAlpha(0.6f));
        hembrick.SetActive(false);

        var music = UiKit.Stretched(credits, "CreditMusik");
        float y = 300;
        foreach (var key in CreditLines)
        {
            // An empty key makes no label and only leaves a gap of 40 between groups.
            if (key.Length == 0) { y -= 40; continue; }
            bool title = key.EndsWith(".title", StringComparison.Ordinal);
            // Titles are larger, gold and followed by a wider step. From 300 the music lines fall
            // at 230 and 174, the gap takes y from 118 to 78 for the second title, and the last
            // line lands at -160.
            UiKit.Label(music, key, key, title ? 44 : 32, UiKit.Centre, new Vector2(0, y), new Vector2(1700, 56), color: title ? Gold : Pale);
            y -= title ? 70 : 56;
        }
        music.SetActive(false);

        return new EndingScreenParts
        {
            DialogUI = dialog, SpacebarUI = prompt, Lanjut = lanjut, Pages = pages, Typers = typers, BGBlack = black, BGBlack2 = black2,
            DialogAkhir = closing, LogoVarneth = varneth, LogoHembrick = hembrick, CreditMusik = music,
        };
    }

    /// <summary>
    /// Places a 220-unit picture the given distance up from the centre, leaving room for the name
    /// at a negative offset below; it ignores the pointer.
    /// </summary>
    private static void Emblem(SceneObject parent, Picture picture, Color tint, float above)
    {
        var o = UiKit.Node(parent, "Lambang", UiKit.Centre, new Vector2(0, above), new Vector2(220, 220));
        var img = o.AddComponent<Image>();
        img.Picture = picture;
        img.Color = tint;
        img.RaycastTarget = false;
    }
}
