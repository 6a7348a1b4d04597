using System.Numerics;
using Varneth.Game.Scenes;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Props;

/// <summary>The lamp fittings, drawn into the room's static mesh around the bulb at the light's position.</summary>
public static class Lamps
{
    // Pendant: a rose on the ceiling, a cord, a cloth shade over a brass holder.
    private const float ShadeBottom = 0.26f, ShadeTop = 0.1f, ShadeHeight = 0.2f;
    private static readonly Vector3 PendantBulb = new(0.055f, 0.07f, 0.055f);
    // Bare bulb on a cord.
    private static readonly Vector3 BareBulb = new(0.045f, 0.06f, 0.045f);
    // Wall lamp: a bracket from the wall, a globe under a cap.
    private static readonly Vector3 Bracket = new Vector3(0.1f, 0.14f, 0.1f) * 0.9f;
    private static readonly Vector3 Globe = new(0.08f, 0.1f, 0.08f);
    // Pole bulb: a bare bulb under a tin shade on a bamboo pole set beside it.
    private static readonly Vector3 PoleOffset = new(0.5f, 0, 0.35f);
    private static readonly Vector3 PoleCollider = new(0.1f, 2.4f, 0.1f);
    // Street lamp: the head's glass; the post is furniture of its own.
    private static readonly Vector3 StreetGlass = new(0.16f, 0.05f, 0.3f);

    /// <summary>
    /// The fitting for a bulb at <paramref name="p"/> under a ceiling at <paramref name="ceiling"/>; a wall lamp hangs
    /// from <paramref name="wallPoint"/>, <paramref name="toWall"/> pointing at the wall. Returns the collider a
    /// standing fitting needs (world frame), if any.
    /// </summary>
    public static PropCollider? Fitting(Sink s, LampStyle style, Vector3 p, float ceiling, Material bulb, Vector3 toWall, Vector3 wallPoint)
    {
        var black = FurnitureBuilder.Black * 3f;
        switch (style)
        {
            case LampStyle.Pendant:
                s.Cylinder(DarkWood, new Vector3(p.X, ceiling - 0.02f, p.Z), 0.07f, 0.04f, null, 10);
                s.Bar(Rubber, new Vector3(p.X, p.Y + 0.2f, p.Z), new Vector3(p.X, ceiling, p.Z), 0.006f, null, 4);
                s.Frustum(Lampshade, p + new Vector3(0, 0.08f, 0), ShadeBottom, ShadeTop, ShadeHeight, null, 14, caps: false);
                s.Cylinder(Brass, p + new Vector3(0, 0.19f, 0), 0.04f, 0.04f, null, 8);
                s.Ball(bulb, p, PendantBulb, null, 8);
                return null;
            case LampStyle.Bulb:
                s.Cylinder(Painted, new Vector3(p.X, ceiling - 0.015f, p.Z), 0.05f, 0.03f, FurnitureBuilder.Cream, 8);
                s.Bar(Rubber, new Vector3(p.X, p.Y + 0.08f, p.Z), new Vector3(p.X, ceiling, p.Z), 0.005f, null, 4);
                s.Cylinder(Rubber, p + new Vector3(0, 0.08f, 0), 0.022f, 0.05f, null, 8);
                s.Ball(bulb, p, BareBulb, null, 8);
                return null;
            case LampStyle.WallLamp:
                s.Box(Metal, wallPoint - toWall * 0.01f, Bracket, black);
                s.Bar(Metal, wallPoint, p + new Vector3(0, 0.08f, 0), 0.012f, black);
                s.Ball(bulb, p, Globe, null, 10);
                s.Cylinder(Metal, p + new Vector3(0, 0.11f, 0), 0.09f, 0.03f, black, 10);
                return null;
            case LampStyle.PoleBulb:
            {
                var foot = new Vector3(p.X + PoleOffset.X, 0, p.Z + PoleOffset.Z);
                s.Bar(LightWood, foot, new Vector3(foot.X, p.Y + 0.3f, foot.Z), 0.035f, FurnitureBuilder.Shadowed);
                s.Bar(LightWood, new Vector3(foot.X, p.Y + 0.25f, foot.Z), new Vector3(p.X, p.Y + 0.25f, p.Z), 0.02f, FurnitureBuilder.Shadowed);
                s.Bar(Rubber, p + new Vector3(0, 0.25f, 0), p + new Vector3(0, 0.06f, 0), 0.005f);
                s.Frustum(Metal, p + new Vector3(0, 0.1f, 0), 0.15f, 0.04f, 0.06f, FurnitureBuilder.Shadowed, 10, caps: false);
                s.Ball(bulb, p, BareBulb, null, 8);
                return new PropCollider(foot + new Vector3(0, PoleCollider.Y / 2, 0), PoleCollider);
            }
            case LampStyle.StreetLamp:
                s.Ball(bulb, p, StreetGlass, null, 10);
                return null;
        }
        return null;
    }
}
