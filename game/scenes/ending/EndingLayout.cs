using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Scenes.Ending;

/// <summary>
/// Scene 2 in numbers. The road runs straight along +z and the car faces yaw 0, so the seated look's world
/// angles are its angles against the car. The scenery repeats every <see cref="Period"/> metres and the
/// route is a whole number of periods long: when the car is put back at the start, the seat sees the same
/// trees and lamps it saw a frame before.
/// </summary>
public static class EndingLayout
{
    // ---- the road
    /// <summary>Length of one repeat of the scenery (a multiple of the lane picture's 8 m).</summary>
    public const float Period = 48f;
    /// <summary>The route's periods: start at z = 0, end at z = <see cref="RouteLength"/>.</summary>
    public const int RoutePeriods = 5;
    public const float RouteLength = Period * RoutePeriods;
    /// <summary>The scenery is built this far behind the start and ahead of the end (more than the fog lets one see).</summary>
    public const float BuiltBehind = Period, BuiltAhead = 2 * Period;
    public const float RoadWidth = 6.6f;
    /// <summary>Driving on the left: the car's lane centre.</summary>
    public const float LaneX = -1.65f;
    /// <summary>Scenery is cut into pieces this long, so what is behind or in the fog is not drawn.</summary>
    public const float ChunkLength = 24f;
    /// <summary>A piece's trees and bushes are drawn with this share of their round segments while the camera is
    /// further than <see cref="SceneryFarDistance"/> from the piece: past 24 m the fog hides three quarters of them.</summary>
    public const float SceneryFarDetail = 0.55f;
    public const float SceneryFarDistance = 24f;

    // ---- the drive
    /// <summary>The car's speed, m/s (about 40 km/h).</summary>
    public const float Speed = 11f;
    /// <summary>Arrival distance: small, so the jump back is less than a frame's travel.</summary>
    public const float Jarak = 0.1f;
    /// <summary>Waypoints of the navigation surface along the lane.</summary>
    public const int Waypoints = 6;

    // ---- scenery per period: trees (z within the period, x, seed), lamps (z, side)
    public static readonly (float Z, float X, int Seed)[] Trees =
    {
        (2f, -7.2f, 1), (9f, -9.5f, 2), (15f, -6.8f, 3), (22f, -8.4f, 4), (29f, -6.9f, 5), (35f, -10.2f, 6), (42f, -7.6f, 7),
        (5f, 7.0f, 8), (11f, 9.8f, 9), (18f, 6.9f, 10), (25f, 8.8f, 11), (31f, 7.3f, 12), (38f, 10.4f, 13), (45f, 7.1f, 14),
    };
    public static readonly (float Z, float X, int Seed)[] Bushes =
    {
        (6f, -5.2f, 21), (19f, -5.4f, 22), (37f, -5.1f, 23), (8f, 5.3f, 24), (27f, 5.5f, 25), (41f, 5.2f, 26),
    };
    /// <summary>Lamp posts: z within the period and the verge (−1 left, +1 right); their heads reach over the road.</summary>
    public static readonly (float Z, float Side)[] LampPosts = { (0f, -1f), (24f, 1f) };
    public const float PostX = RoadWidth / 2 + 0.9f;
    public static readonly Color Sodium = new(1f, 0.6f, 0.3f);
    public const float LampRange = 13f, LampIntensity = 2.4f;

    // ---- the car, in its own frame (front toward +z, origin on the ground under its middle)
    /// <summary>The passenger's eyes (left seat: the car is driven from the right).</summary>
    public static readonly Vector3 Eyes = new(-0.37f, 1.17f, -0.12f);
    public static readonly Vector3 DriverSeat = new(0.37f, 0f, -0.12f);
    /// <summary>Starting look: a little down the road.</summary>
    public const float StartPitch = 4f, StartYaw = 0f;
    public const float FieldOfView = 70f;
    /// <summary>
    /// The headlamps' beam: one light between the two lamps (two side by side light the road the same, at twice
    /// the cost of every lit pixel), how far it reaches, its cone.
    /// </summary>
    public static readonly Vector3[] Headlamps = { new(0f, 0.68f, 2.18f) };
    public const float HeadlampRange = 42f, HeadlampAngle = 56f, HeadlampIntensity = 8f, HeadlampDip = 6f;

    // ---- the truck
    /// <summary>Where its lights first show, ahead of the car in the car's frame (drifting into the car's lane).</summary>
    public static readonly Vector3 TruckStart = new(0.4f, 1.25f, 70f);
    /// <summary>The crash point: just off the car's nose.</summary>
    public static readonly Vector3 CrashPoint = new(0.1f, 1.15f, 2.5f);
    /// <summary>Rate of the lights' approach step, per second (from 70 m to the crash in about five seconds).</summary>
    public const float TruckRate = 1.15f;

    // ---- the night
    public static readonly Color Fog = new(0.025f, 0.03f, 0.045f);
    public const float FogDensity = 0.05f;
    /// <summary>With shadows off, the depth is laid down first for what comes within this many metres of the eyes:
    /// the cabin's seats, trims and dashboard, not the road.</summary>
    public const float DepthFirstDistance = 3f;
    public static readonly Color Ambient = new(0.08f, 0.08f, 0.1f);

    // ---- the conversation: page keys in order (page 0 is the empty page before the first)
    public static readonly (string Speaker, string Line)[] Pages =
    {
        ("ending.driver", "ending.page1"),
        ("ending.you", "ending.page2"),
        ("ending.driver", "ending.page3"),
        ("ending.you", "ending.page4"),
        ("ending.driver", "ending.page5"),
        ("ending.driver", "ending.page6"),
    };
    /// <summary>Seconds from a page to its continue prompt: the longest line is typed by then.</summary>
    public const float TeksDelay = 2.6f;
    public const float TypeSeconds = 0.03f;
}
