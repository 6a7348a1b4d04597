using Varneth.Platform;

namespace Varneth.Game.Scenes;

/// <summary>The house as the game plays it: what <see cref="HouseGame.Build"/> put together, by part.</summary>
public sealed class HouseGameParts
{
    public required BuiltHouse House { get; init; }
    public required HouseScreens Screens { get; init; }
    public required HouseCycle Cycle { get; init; }
    public required HouseMenuParts Menus { get; init; }
    public required HouseStoryParts Story { get; init; }
}

/// <summary>
/// Scene 1: the house, then what plays in it. The screens come first because the anomaly cycle points at
/// them, the pause and the revive last because they point at the cycle and hold its sounds.
/// </summary>
public static class HouseGame
{
    public static HouseGameParts Build(Scene scene, HouseOptions? options = null)
    {
        var house = HouseBuilder.Build(scene, options);
        var screens = HouseMenus.Screens(scene, house);
        var cycle = HouseAnomalies.Build(scene, house, screens);
        var story = HouseStory.Build(scene);
        HouseChores.JoinStory(scene, story);
        var menus = HouseMenus.Wire(scene, house, screens, cycle);
        return new HouseGameParts { House = house, Screens = screens, Cycle = cycle, Menus = menus, Story = story };
    }
}
