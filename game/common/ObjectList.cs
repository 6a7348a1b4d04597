using Varneth.Platform;

namespace Varneth.Game.Common;

/// <summary>Lists of scene objects wired in the scene: switched on or off in order, or drawn from at random.</summary>
public static class ObjectList
{
    public static void Activate(IReadOnlyList<SceneObject> list)
    {
        for (int i = 0; i < list.Count; i++) list[i].SetActive(true);
    }

    public static void Deactivate(IReadOnlyList<SceneObject> list)
    {
        for (int i = 0; i < list.Count; i++) list[i].SetActive(false);
    }

    /// <summary>
    /// Draws an index uniformly from 0 to count − 1, deactivates the element drawn last
    /// (<paramref name="last"/>), remembers the new index and activates its element. Drawing the same
    /// index again leaves that element active.
    /// </summary>
    public static int Draw(IReadOnlyList<SceneObject> list, ref int last, Random random)
    {
        int r = random.Next(list.Count);
        list[last].SetActive(false);
        last = r;
        list[r].SetActive(true);
        return r;
    }
}
