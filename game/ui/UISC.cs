using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.UI;

/// <summary>
/// The screen marker: keeps <see cref="image"/> at the screen point of <see cref="Target"/> seen through
/// <see cref="Cam"/>, plus <see cref="offset"/>, every frame. The image sits on a canvas whose units are
/// screen pixels.
/// </summary>
public sealed class UISC : Component
{
    /// <summary>The marker image to move.</summary>
    public UIRect image = null!;
    /// <summary>The world object followed.</summary>
    public Transform Target = null!;
    /// <summary>Added to the screen point; x and y in screen pixels.</summary>
    public Vector3 offset;
    /// <summary>The camera whose projection is used.</summary>
    public Camera Cam = null!;

    protected override void OnFrame()
    {
        var p = Cam.WorldToScreenPoint(Target.Position, Runtime.Screen.Width, Runtime.Screen.Height);
        image.Transform.Position = p + offset;
    }
}
