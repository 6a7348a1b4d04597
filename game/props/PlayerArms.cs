using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Platform;

namespace Varneth.Game.Props;

/// <summary>The player's forearms as the view shows them: a hand at the origin, the sleeved forearm back along −z.</summary>
public static class PlayerArms
{
    public const float ForearmLength = 0.34f;
    private static readonly Color Skin = new(0.6f, 0.43f, 0.31f), Sleeve = new(0.17f, 0.2f, 0.26f);
    private static Mesh? _mesh;
    private static readonly object MeshLock = new();

    /// <summary>A forearm object under <paramref name="parent"/>, hidden until a pose shows it.</summary>
    public static SceneObject Arm(Scene scene, SceneObject parent, string name)
    {
        var o = scene.CreateObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh();
        r.Material = new Material(name) { MainColor = Color.White };
        r.CastShadows = false;
        o.SetActive(false);
        return o;
    }

    private static Mesh Mesh()
    {
        lock (MeshLock)
        {
            if (_mesh != null) return _mesh;
            var b = new MeshBuilder();
            var alongZ = Matrix4x4.CreateRotationX(MathF.PI / 2f);
            // Bare forearm to the wrist, the sleeve over its back half, a closed hand round the grip.
            b.Add(MeshFactory.Capsule(0.032f, ForearmLength, 10, 3), alongZ * Matrix4x4.CreateTranslation(0, 0, -ForearmLength / 2f - 0.03f), Skin);
            b.Add(MeshFactory.Frustum(0.05f, 0.042f, 0.2f, 12), alongZ * Matrix4x4.CreateTranslation(0, 0, -ForearmLength + 0.02f), Sleeve);
            b.Add(MeshFactory.Sphere(1f, 12, 8), Matrix4x4.CreateScale(0.042f, 0.05f, 0.055f), Skin);
            b.Add(MeshFactory.Sphere(1f, 8, 6), Matrix4x4.CreateScale(0.018f, 0.018f, 0.03f) * Matrix4x4.CreateTranslation(0.035f, 0.02f, 0.02f), Skin);
            return _mesh = b.Build("PlayerArm");
        }
    }
}
