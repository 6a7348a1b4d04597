using System.Numerics;
using Varneth.Platform;

namespace Varneth.Engine.Raylib.Rendering;

/// <summary>A lamp as the lit shader sees it, in world (platform) space.</summary>
public struct LightData
{
    public LightKind Kind;
    public Vector3 Position;
    /// <summary>Direction the light travels (spot and directional).</summary>
    public Vector3 Direction;
    /// <summary>Colour times intensity.</summary>
    public Vector3 Color;
    public float Range;
    public float SpotAngle;
    public bool CastShadows;
}

/// <summary>
/// The lit shader takes a bounded number of lamps per frame. Directional lamps always come first;
/// point and spot lamps are ranked by how far the camera is from the edge of their reach, so the lamp
/// whose light the camera stands in wins over a brighter one across the house.
/// </summary>
public static class LightSelection
{
    public const int MaxLights = 8;

    /// <summary>Keeps the best <paramref name="max"/> lights in <paramref name="lights"/>, best first.</summary>
    public static void SelectNearest(List<LightData> lights, Vector3 camera, int max = MaxLights)
    {
        lights.RemoveAll(l => l.Color.X <= 0f && l.Color.Y <= 0f && l.Color.Z <= 0f || l.Kind != LightKind.Directional && l.Range <= 0f);
        lights.Sort((a, b) => Score(a, camera).CompareTo(Score(b, camera)));
        if (lights.Count > max) lights.RemoveRange(max, lights.Count - max);
    }

    private static float Score(in LightData l, Vector3 camera)
        => l.Kind == LightKind.Directional ? float.NegativeInfinity : Vector3.Distance(l.Position, camera) - l.Range;

    /// <summary>The lamp of a component: its world pose, colour × intensity, range.</summary>
    public static LightData From(Light light)
    {
        var t = light.Transform;
        var c = light.Color;
        float k = MathF.Max(0f, light.Intensity);
        return new LightData
        {
            Kind = light.Kind,
            Position = t.Position,
            Direction = t.Forward,
            Color = new Vector3(c.R, c.G, c.B) * k,
            Range = light.Range,
            SpotAngle = light.SpotAngle,
            CastShadows = light.CastShadows,
        };
    }
}
