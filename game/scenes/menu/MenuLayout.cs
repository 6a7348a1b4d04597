using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Scenes.Menu;

/// <summary>
/// The menu's night road in numbers: where the road runs, where the camera stands, the car's loop, lamps and
/// trees. The road runs along x; the camera stands on the near verge looking up the road, so the car comes
/// out of the fog far away, passes in front and leaves on the right. Tune here.
/// </summary>
public static class MenuLayout
{
    public const float RoadLength = 260f, RoadWidth = 7f;
    /// <summary>The far lane, which the car drives (left to right from the camera).</summary>
    public const float LaneZ = 1.75f;

    public static readonly Vector3 CameraPosition = new(6f, 1.55f, -7.5f);
    /// <summary>Pitch and yaw of the camera: up the road to the left, a little down.</summary>
    public static readonly Vector3 CameraEuler = new(4f, -52f, 0f);
    public const float CameraFieldOfView = 58f;

    /// <summary>The car's loop: it starts out of sight in the fog and is put back there once it has passed.</summary>
    public static readonly Vector3 DriveStart = new(-120f, 0f, LaneZ);
    public static readonly Vector3 DriveEnd = new(70f, 0f, LaneZ);
    public const float CarSpeed = 13f;
    public const float ArriveDistance = 1.5f;

    /// <summary>Lamp posts on the near verge, heads over the road.</summary>
    public static readonly float[] LampPostsX = { -95f, -65f, -38f, -14f, 10f, 34f };
    public const float LampPostZ = -RoadWidth / 2 - 0.9f;
    public static readonly Color Sodium = new(1f, 0.68f, 0.36f);
    public const float LampRange = 15f, LampIntensity = 1.25f;

    public const int Trees = 46;
    public const int TreeSeed = 23;

    public static readonly Color Ambient = new(0.035f, 0.04f, 0.06f);
    public static readonly Color Fog = new(0.028f, 0.034f, 0.05f);
    public const float FogDensity = 0.032f;
    public static readonly Vector3 MoonDirection = Vector3.Normalize(new Vector3(0.3f, -0.6f, 0.75f));
    public static readonly Color MoonColor = new(0.4f, 0.48f, 0.7f);
    public const float MoonIntensity = 0.45f;

    public const float MusicVolume = 0.55f, EngineVolume = 0.5f;
}
