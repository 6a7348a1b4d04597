using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Scenes;

/// <summary>A small lit room with the player in it, for trying the player and the runtime.</summary>
public static class TestRoomScene
{
    public const float Size = 8f, WallHeight = 2.8f;

    public static void Build(Scene scene)
    {
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.05f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(Size, 0.1f, Size);
        // The footstep layer: the bobbing foot dips into it once per step.
        var tiles = scene.CreateObject("Tiles");
        tiles.Tag = "Ubin";
        tiles.Transform.Position = new Vector3(0, 0.05f, 0);
        var tileBox = tiles.AddComponent<BoxCollider>();
        tileBox.Size = new Vector3(Size, 0.1f, Size);
        tileBox.IsTrigger = true;
        for (int i = 0; i < 4; i++)
        {
            var wall = scene.CreateObject("Wall" + i);
            float a = i * 90f;
            wall.Transform.Rotation = MathX.Euler(0, a, 0);
            wall.Transform.Position = MathX.Rotate(wall.Transform.Rotation, new Vector3(0, WallHeight / 2, Size / 2));
            wall.AddComponent<BoxCollider>().Size = new Vector3(Size, WallHeight, 0.2f);
        }
        var lamp = scene.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(0, 2.5f, 0);
        lamp.AddComponent<Light>();
        PlayerRig.Build(scene, new StartSpot(new Vector3(0, 0, -2), 0f));
    }
}
