/*
 * Maps a build index to a scene's name and to the builder that fills the given scene, with the
 * same integer constants behind both lookups.
 */
using Varneth.Game.Scenes.Ending;
using Varneth.Platform;

namespace Varneth.Game.Scenes;

/// <summary>The scenes of the build, by index.</summary>
public sealed class GameCatalog : ISceneCatalog
{
    public const int Menu = 0, House = 1, Ending = 2, TestRoom = 3;

    /// <summary>
    /// Position is the build index, so the order must follow the constants above: Ending is 2 and
    /// Names[2] is "ending".
    /// </summary>
    private static readonly string[] Names = { "menu", "house", "ending", "testroom" };

    public int Count => Names.Length;
    public string NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < Names.Length
        ? Names[buildIndex]
        : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"There is no scene {buildIndex} in the build (0 to {Count - 1}).");

    /// <summary>
    /// A scene without a runtime skips the registration but is still built.
    /// </summary>
    public void Build(int buildIndex, Scene scene)
    {
        // The house's own advertisement, for an advertising service that draws its advertisements itself.
        if (scene.Runtime != null) UI.HouseAd.Register(scene.Runtime.Services);
        switch (buildIndex)
        {
            case Menu: Scenes.Menu.MenuScene.Build(scene); break;
            case House: HouseGame.Build(scene); break;
            case Ending: EndingBuilder.Build(scene); break;
            case TestRoom: TestRoomScene.Build(scene); break;
            // A scene added to Names but given no case above ends here, though NameOf accepts its
            // index.
            default: throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"There is no scene {buildIndex} in the build (0 to {Count - 1}).");
        }
    }
}
