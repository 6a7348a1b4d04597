using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Scenes;

// The cars and their doors.
public static partial class HouseBuilder
{
    private sealed partial class Builder
    {
        private void GarageCar()
        {
            var spot = HouseLayout.GarageCar;
            _house.GarageCar = Car("Mobil", Group("Fixtures"), spot.Position, spot.Yaw, CarPaint);
        }

        /// <summary>A car whose door the player opens: the door is a kinematic body that pushes the player as it swings.</summary>
        private BuiltCar Car(string name, SceneObject parent, Vector3 position, float yaw, Surface paint)
        {
            var car = Place(Props.Cars.Car(_p, name, paint), parent, position, yaw);
            var door = car["PintuMobil"];
            Moving(door);
            float closedYaw = yaw + Props.Cars.DoorShut, openYaw = closedYaw + Props.Cars.DoorSwing;
            return new BuiltCar(car.Root, door, closedYaw, openYaw, Sound(door, Snd.CarDoorOpen), Sound(door, Snd.CarDoorClose));
        }
    }
}
