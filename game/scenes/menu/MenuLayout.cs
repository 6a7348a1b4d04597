using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Scenes.Menu;

/// <summary>
/// The menu's night road in numbers: where the road runs, where the camera stands, the car's loop, lamps and
/// trees. The road runs along x; the camera stands on the near verge looking up the road, so the car comes
/// out of the fog far away with its lamps on and passes by on the left, out of sight. Tune here.
/// </summary>
public static class MenuLayout
{
    public const float RoadLength = 270f, RoadWidth = 7f;
    /// <summary>The road is drawn in stretches this long, each lit only by the lamps near it.</summary>
    public const float StretchLength = 30f;
    /// <summary>The far lane, which the car drives (left to right from the camera).</summary>
    public const float LaneZ = 1.75f;

    public static readonly Vector3 CameraPosition = new(0f, 1.5f, 4.9f);
    /// <summary>Pitch and yaw of the camera: up the road, a little down, the road's far end right of the panels.</summary>
    public static readonly Vector3 CameraEuler = new(2f, 99f, 0f);
    public const float CameraFieldOfView = 58f;

    /// <summary>The car's loop: it starts out of sight in the fog and is put back there once it has passed.</summary>
    public static readonly Vector3 DriveStart = new(125f, 0f, LaneZ);
    public static readonly Vector3 DriveEnd = new(-30f, 0f, LaneZ);
    public const float CarSpeed = 14f;
    public const float ArriveDistance = 1.5f;

    /// <summary>Lamp posts on the near verge, heads over the road.</summary>
    public static readonly float[] LampPostsX = { 15f, 36f, 57f, 78f, 99f, 120f };
    public const float LampPostZ = -RoadWidth / 2 - 0.9f;
    public static readonly Color Sodium = new(1f, 0.68f, 0.36f);
    public const float LampRange = 17f, LampIntensity = 2.1f;

    public const int Trees = 46;
    public const int TreeSeed = 23;

    public static readonly Color Ambient = new(0.05f, 0.055f, 0.08f);
    public static readonly Color Fog = new(0.028f, 0.034f, 0.05f);
    public const float FogDensity = 0.032f;
    public static readonly Vector3 MoonDirection = Vector3.Normalize(new Vector3(0.3f, -0.6f, 0.75f));
    public static readonly Color MoonColor = new(0.4f, 0.48f, 0.7f);
    public const float MoonIntensity = 0.6f;

    public const float MusicVolume = 0.55f, EngineVolume = 0.5f;
}
