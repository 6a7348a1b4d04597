/*
 * Places the clock, radio, tap, washing machine and servant's spot under one group and stores
 * their moving parts and sounds in _house. Nothing here reacts to the player: HouseChores.Build
 * reads those records and adds the scripts, so it has to run afterwards. Washer bundles the
 * machine's door, button, load point and clothes into one record.
 */
using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Scenes;

// The clock, the radio, the tap, the washing machine and the servant's spot.
public static partial class HouseBuilder
{
    private sealed partial class Builder
    {
        private void Fixtures()
        {
            var group = Group("Fixtures");

            var clock = Place(Props.Fixtures.Clock(_p), group, HouseLayout.Clock.Position, HouseLayout.Clock.Yaw);
            _house.Clock = clock.Root;
            _house.Pendulum = clock["Pendulum"].Transform;
            _house.PendulumSound = Sound(clock.Root, Snd.Pendulum, 0.8f, loop: true, maxDistance: 14f);

            var radio = Place(Props.Fixtures.Radio(_p), group, HouseLayout.Radio.Position, HouseLayout.Radio.Yaw).Root;
            _house.Radio = radio;
            _house.RadioMusic = Sound(radio, Snd.RadioSong, 0.7f, loop: true, maxDistance: 14f);
            _house.RadioMusic.Kind = SoundKind.Music;

            var tap = Place(Props.Fixtures.Tap(_p), group, HouseLayout.Tap.Position, HouseLayout.Tap.Yaw);
            // About 90 times 0.35, or 31, particles exist at once, each covering some 0.3 times
            // 0.35, or 0.1, at its starting speed. HouseChores keeps them from playing at the
            // start.
            var particles = tap["Air"].AddComponent<ParticleSystem>();
            particles.Rate = 90f;
            particles.Speed = 0.3f;
            particles.Lifetime = 0.35f;
            particles.Size = 0.015f;
            particles.Spread = 0.01f;
            particles.Color = new Color(0.75f, 0.82f, 0.9f, 0.7f);
            _house.Tap = new BuiltTap(tap.Root, tap["Handle"].Transform, particles,
                Sound(tap.Root, Snd.RunningWater, 0.7f, loop: true, maxDistance: 8f),
                Sound(tap.Root, Snd.TapOff, 0.8f, maxDistance: 8f));

            Washer(group);

            // Where the servant stands in the kitchen.
            _house.ServantSpot = Obj("ServantSpot", group, HouseLayout.Servant.Position, HouseLayout.Servant.Yaw);
        }

        private void Washer(SceneObject group)
        {
            var spot = HouseLayout.WashingMachine;
            // The prop is kept as well as the placed result, because the button's material is read
            // from the prop's own part below.
            var washer = Props.Laundry.Washer(_p);
            var made = Place(washer, group, spot.Position, spot.Yaw);
            var m = made.Root;
            var door = made["Pintu"];
            // Shut, the door shares the machine's yaw; open, it adds DoorOpens. HouseChores.Build
            // appends it to the house's other doors and turns the slash in its name into an
            // underscore for the prompt.
            var builtDoor = new BuiltDoor("WashingMachine/Pintu", door, spot.Yaw, spot.Yaw + Props.Laundry.DoorOpens, false, Sound(door, Snd.DoorCreak, 0.4f));
            var clothes = Enumerable.Range(1, 3).Select(i => made["Pakaian" + i]).ToList();
            var wash = Sound(m, Snd.WashingMachine, 0.8f, loop: true, maxDistance: 10f);
            var body = m.GetComponent<BoxCollider>()!;
            var load = made["PakaianMasuk"];
            // HouseChores leaves the machine's own collider out of this list and adds the
            // button's, so a wash puts the load point and button out of reach while the body stays
            // solid.
            _house.Washer = new BuiltWasher(m, builtDoor, made["Tombol"], washer.Find("Tombol").Material!, load, clothes, wash,
                new List<Collider> { body, load.GetComponent<BoxCollider>()! });
        }
    }
}
