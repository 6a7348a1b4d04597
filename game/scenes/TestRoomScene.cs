using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Scenes;

/// <summary>A small lit room with a floor, for trying the player and the runtime.</summary>
public static class TestRoomScene
{
    public static void Build(Scene scene)
    {
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.05f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(8, 0.1f, 8);
        var lamp = scene.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(0, 2.5f, 0);
        lamp.AddComponent<Light>();
        var cam = scene.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0, 1.6f, -3);
        cam.AddComponent<Camera>();
    }
}
