using System.Globalization;
using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Scenes.UI;

/// <summary>
/// The house's own advertisement, shown by an advertising service that draws its advertisements itself: the
/// title and a line about the house on a panel over a dark screen, a countdown, and a close control in the top
/// right corner that is dimmed until it works. Register it once with <see cref="Register"/>.
/// </summary>
public sealed class HouseAd : IAdLook
{
    /// <summary>Makes this the look of advertisements, unless another is registered already.</summary>
    public static void Register(IServiceDirectory services)
    {
        if (services.Get<IAdLook>() == null) services.Register<IAdLook>(new HouseAd());
    }

    public IAdView Build(Scene scene, AdKind kind, int sortOrder, Action close)
    {
        var root = UiKit.Canvas(scene, "HouseAd", sortOrder);
        // Opaque and hit-testable: nothing of the game beneath takes a press.
        UiKit.Cover(root, "Backdrop", UiStyle.BackdropBlack, blocks: true);

        var panel = UiKit.Panel(root, "Panel", new Vector2(1300, 660));
        UiKit.Label(root, "Label", "ad.label", UiStyle.SmallFont, UiKit.TopLeft, new Vector2(40, -40), new Vector2(500, 50),
            TextAlign.Left, UiStyle.TextDim, pivot: UiKit.TopLeft);
        UiKit.Label(panel, "Title", "ad.title", 120f, new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(1200, 160), color: UiStyle.Accent);
        UiKit.Label(panel, "Pitch", "ad.pitch", 44f, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(1100, 200));
        var countdown = UiKit.Plain(panel, "Countdown", "", 36f, new Vector2(0.5f, 0.14f), Vector2.Zero, new Vector2(1100, 60), color: UiStyle.TextDim);

        var closeNode = UiKit.Node(root, "Close", UiKit.TopRight, new Vector2(-40, -40), new Vector2(240, 90), UiKit.TopRight);
        var closeBack = UiKit.Shape(closeNode, UiStyle.DeathButton, UiStyle.Corner, hits: true);
        var button = closeNode.AddComponent<Button>();
        button.OnClick.AddListener(close);
        UiKit.Label(closeNode, "Text", "ad.close", 36f, UiKit.Centre, Vector2.Zero, new Vector2(240, 90)).RaycastTarget = false;

        return new View(root, countdown, button, closeBack, scene.Runtime?.Services.Get<ILocalization>());
    }

    private sealed class View : IAdView
    {
        private readonly Text _countdown;
        private readonly Button _close;
        private readonly Image _closeBack;
        private readonly ILocalization? _loc;

        public View(SceneObject root, Text countdown, Button close, Image closeBack, ILocalization? loc)
        {
            Root = root; _countdown = countdown; _close = close; _closeBack = closeBack; _loc = loc;
        }

        public SceneObject Root { get; }

        public void Show(AdScreenState state)
        {
            _close.Interactable = state.Closable;
            _closeBack.Opacity = state.Closable ? 1f : 0.35f;
            _countdown.Content = state.Countdown switch
            {
                AdCountdown.CloseIn => Format("ad.close_in", "Close in {0}", state.Seconds),
                AdCountdown.RewardIn => Format("ad.reward_in", "Reward in {0}", state.Seconds),
                AdCountdown.RewardEarned => Format("ad.reward_earned", "Reward earned. Close to continue.", state.Seconds),
                _ => "",
            };
        }

        // A string table with a broken template falls back to the built-in words rather than throwing each frame.
        private string Format(string key, string fallback, int seconds)
        {
            string template = _loc?.Get(key) ?? fallback;
            try { return string.Format(CultureInfo.InvariantCulture, template, seconds); }
            catch (FormatException) { return string.Format(CultureInfo.InvariantCulture, fallback, seconds); }
        }
    }
}
