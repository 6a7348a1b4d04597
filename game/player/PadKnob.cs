using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Player;

/// <summary>An on-screen knob that follows the pointer around its pad, no farther than a fraction of the pad's width.</summary>
internal static class PadKnob
{
    public static float Reach(UIRect dalam, float PutaranKecepatan) => dalam.Width * PutaranKecepatan;

    /// <summary>Places the knob (a child of the pad resting at its centre) at the pointer's offset from the pad.</summary>
    public static void Follow(Transform knob, UIRect dalam, float PutaranKecepatan, Vector2 pointer)
    {
        var pad = dalam.Transform.Position;
        var d = pointer - new Vector2(pad.X, pad.Y);
        float r = Reach(dalam, PutaranKecepatan);
        if (d.LengthSquared() > r * r) d = d / d.Length() * r;
        knob.LocalPosition = new Vector3(d.X, d.Y, 0f);
    }
}
