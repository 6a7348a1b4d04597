using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Platform;

namespace Varneth.Game.Props;

/// <summary>How one person of the story looks: clothes, skin, hair, and whether she wears a sarong.</summary>
public sealed record PersonLook(
    string Name, float Height, Color Top, Color Bottom, Color Skin, Color Hair,
    bool Sarong, bool Bun, bool LongHair, bool HoldsPhone);

/// <summary>The parts of a built person: the root, the neck joint the head turns on, the phone if any.</summary>
public sealed record BuiltPerson(SceneObject Root, SceneObject Head, SceneObject? Phone);

/// <summary>
/// The servant and Tavi: bodies with hands and feet, and a head on a neck joint of its own (face toward +z,
/// as the look-at turns it) with eyes, brows, nose, mouth, ears and hair. Everything is vertex tinted, drawn
/// with one white lit material per person.
/// </summary>
public static class StoryPeople
{
    public static readonly PersonLook Servant = new("Pelayan", 1.55f,
        Top: new Color(0.86f, 0.8f, 0.68f), Bottom: new Color(0.36f, 0.2f, 0.11f),
        Skin: new Color(0.66f, 0.47f, 0.34f), Hair: new Color(0.07f, 0.06f, 0.05f),
        Sarong: true, Bun: true, LongHair: false, HoldsPhone: false);

    public static readonly PersonLook Tavi = new("Tavi", 1.6f,
        Top: new Color(0.62f, 0.2f, 0.22f), Bottom: new Color(0.16f, 0.2f, 0.32f),
        Skin: new Color(0.74f, 0.56f, 0.42f), Hair: new Color(0.05f, 0.04f, 0.035f),
        Sarong: false, Bun: false, LongHair: true, HoldsPhone: true);

    /// <summary>Neck joint height as a share of the person's height.</summary>
    private const float NeckShare = 0.885f;

    public static BuiltPerson Build(Scene scene, SceneObject parent, PersonLook look, Vector3 position, float yaw)
    {
        var root = scene.CreateObject(look.Name, parent);
        root.Transform.Position = position;
        root.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        var material = new Material(look.Name + "Skin") { MainColor = Color.White };
        Draw(root, "Badan", Body(look, 1f), material, Body(look, FarDetail));

        var head = scene.CreateObject("Kepala" + look.Name, root);
        head.Transform.LocalPosition = new Vector3(0f, look.Height * NeckShare, 0f);
        Draw(head, "Wajah", Head(look, 1f), material, Head(look, FarDetail));

        SceneObject? phone = null;
        if (look.HoldsPhone)
        {
            phone = scene.CreateObject("HP" + look.Name, root);
            phone.Transform.LocalPosition = new Vector3(0f, look.Height * 0.64f, 0.24f);
            var glow = new Material("LayarHP", "Unlit") { MainColor = new Color(0.55f, 0.7f, 0.95f) };
            Draw(phone, "Layar", MeshFactory.Box(new Vector3(0.07f, 0.012f, 0.13f), name: "PhoneScreen"), glow);
            phone.Transform.LocalRotation = MathX.Euler(-35f, 0f, 0f);
        }
        return new BuiltPerson(root, head, phone);
    }

    /// <summary>Detail of the meshes drawn beyond <see cref="FarDistance"/>: a share of the segments of every round part.</summary>
    public const float FarDetail = 0.55f;
    /// <summary>Metres from the camera beyond which a person is drawn with the lighter meshes.</summary>
    public const float FarDistance = 3.5f;

    private static void Draw(SceneObject parent, string name, Mesh mesh, Material material, Mesh? far = null)
    {
        var o = parent.Scene.CreateObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        if (far == null) return;
        var lod = o.AddComponent<MeshLod>();
        lod.Near = mesh;
        lod.Far = far;
        lod.Distance = FarDistance;
    }

    /// <summary>Segments at a level of detail: the full count near, fewer (never under six) for the far mesh.</summary>
    private static int Seg(int full, float detail) => MeshLod.Segments(full, detail, 6);

    private static void Ball(MeshBuilder b, Vector3 c, Vector3 radii, Color tint, float detail, int seg = 14)
    {
        int n = Seg(seg, detail);
        b.Add(MeshFactory.Sphere(1f, n, Math.Max(4, n * 2 / 3)), Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(c), tint);
    }

    /// <summary>A limb from a to b: a capsule of radius r.</summary>
    private static void Limb(MeshBuilder b, Vector3 a, Vector3 e, float r, Color tint, float detail)
    {
        var d = e - a;
        float len = d.Length();
        var dir = d / len;
        var rot = Quat(Vector3.UnitY, dir);
        b.Add(MeshFactory.Capsule(r, len + 2 * r, Seg(10, detail), detail < 1f ? 2 : 3), Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((a + e) / 2), tint);
    }

    private static Quaternion Quat(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float dot = Vector3.Dot(from, to);
        if (axis.LengthSquared() < 1e-8f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }

    private static Mesh Body(PersonLook l, float detail)
    {
        var b = new MeshBuilder();
        float k = l.Height / 1.6f;
        Vector3 P(float x, float y, float z) => new Vector3(x, y, z) * k;
        if (l.Sarong)
        {
            // A batik sarong to the ankles, a little flared, with a darker hem.
            b.Add(MeshFactory.Frustum(0.2f * k, 0.18f * k, 0.82f * k, Seg(18, detail)), P(0, 0.47f, 0), l.Bottom);
            b.Add(MeshFactory.Frustum(0.205f * k, 0.2f * k, 0.05f * k, Seg(18, detail)), P(0, 0.08f, 0), l.Bottom * 0.6f);
        }
        else
        {
            foreach (float s in new[] { -1f, 1f })
                Limb(b, P(s * 0.085f, 0.86f, 0), P(s * 0.09f, 0.1f, 0.01f), 0.065f * k, l.Bottom, detail);
            b.Add(MeshFactory.Frustum(0.17f * k, 0.16f * k, 0.14f * k, Seg(16, detail)), P(0, 0.86f, 0), l.Bottom);
        }
        // Feet in sandals.
        foreach (float s in new[] { -1f, 1f })
        {
            b.Add(MeshFactory.RoundedBox(new Vector3(0.08f, 0.05f, 0.22f) * k, 0.02f * k, 2), P(s * 0.08f, 0.03f, 0.05f), new Color(0.12f, 0.08f, 0.06f));
            Ball(b, P(s * 0.08f, 0.07f, 0.09f), new Vector3(0.04f, 0.03f, 0.05f) * k, l.Skin, detail, 10);
        }
        // Torso: waist to shoulders, a blouse (kebaya) or a shirt, with a chest and a back.
        b.Add(MeshFactory.Frustum(0.155f * k, 0.19f * k, 0.48f * k, Seg(18, detail)), P(0, 1.15f, 0), l.Top);
        Ball(b, P(0, 1.36f, 0), new Vector3(0.21f, 0.08f, 0.13f) * k, l.Top, detail);
        Ball(b, P(0, 1.2f, 0.05f), new Vector3(0.15f, 0.1f, 0.1f) * k, l.Top, detail);
        // Neck (the head's joint sits on top of it).
        b.Add(MeshFactory.Cylinder(0.045f * k, 0.12f * k, Seg(10, detail)), P(0, 1.42f, 0), l.Skin);
        // Arms: upper arms down the sides, forearms forward to the hands in front.
        Vector3 hands = l.HoldsPhone ? P(0, 1.0f, 0.22f) : P(0, 0.92f, 0.16f);
        foreach (float s in new[] { -1f, 1f })
        {
            var shoulder = P(s * 0.2f, 1.34f, 0);
            var elbow = P(s * 0.22f, 1.06f, 0.02f);
            var hand = hands + P(s * (l.HoldsPhone ? 0.05f : 0.035f), 0, 0);
            Limb(b, shoulder, elbow, 0.045f * k, l.Top, detail);
            Limb(b, elbow, hand, 0.037f * k, l.Sarong ? l.Top : l.Skin, detail);
            Ball(b, hand, new Vector3(0.04f, 0.045f, 0.05f) * k, l.Skin, detail, 10);
        }
        return b.Build(l.Name + "Body");
    }

    /// <summary>The head above the neck joint at the origin, face toward +z.</summary>
    private static Mesh Head(PersonLook l, float detail)
    {
        var b = new MeshBuilder();
        float k = l.Height / 1.6f;
        Vector3 P(float x, float y, float z) => new Vector3(x, y, z) * k;
        var dark = new Color(0.04f, 0.03f, 0.03f);
        // Chin to crown, a little longer than wide.
        Ball(b, P(0, 0.12f, 0.01f), new Vector3(0.088f, 0.112f, 0.1f) * k, l.Skin, detail, 18);
        Ball(b, P(0, 0.07f, 0.04f), new Vector3(0.06f, 0.05f, 0.06f) * k, l.Skin, detail, 12);
        // Hair over the crown and the back of the head.
        Ball(b, P(0, 0.155f, -0.012f), new Vector3(0.094f, 0.09f, 0.1f) * k, l.Hair, detail, 16);
        Ball(b, P(0, 0.12f, -0.04f), new Vector3(0.09f, 0.1f, 0.075f) * k, l.Hair, detail, 14);
        if (l.Bun) Ball(b, P(0, 0.12f, -0.12f), new Vector3(0.05f, 0.045f, 0.04f) * k, l.Hair, detail, 12);
        if (l.LongHair)
        {
            b.Add(MeshFactory.RoundedBox(new Vector3(0.17f, 0.26f, 0.06f) * k, 0.03f * k, 2), P(0, -0.03f, -0.07f), l.Hair);
            // A fringe over the forehead.
            Ball(b, P(0, 0.19f, 0.06f), new Vector3(0.075f, 0.03f, 0.045f) * k, l.Hair, detail, 12);
        }
        // Ears.
        foreach (float s in new[] { -1f, 1f }) Ball(b, P(s * 0.088f, 0.115f, 0.0f), new Vector3(0.015f, 0.028f, 0.02f) * k, l.Skin * 0.92f, detail, 8);
        // Eyes: whites, dark irises, brows above.
        foreach (float s in new[] { -1f, 1f })
        {
            Ball(b, P(s * 0.033f, 0.13f, 0.093f), new Vector3(0.017f, 0.01f, 0.008f) * k, new Color(0.85f, 0.82f, 0.78f), detail, 10);
            Ball(b, P(s * 0.033f, 0.13f, 0.099f), new Vector3(0.008f, 0.008f, 0.004f) * k, dark, detail, 8);
            b.Add(MeshFactory.Box(new Vector3(0.032f, 0.006f, 0.008f) * k), P(s * 0.034f, 0.152f, 0.094f), l.Hair);
        }
        // Nose and mouth.
        Ball(b, P(0, 0.105f, 0.105f), new Vector3(0.013f, 0.022f, 0.016f) * k, l.Skin * 0.9f, detail, 10);
        b.Add(MeshFactory.Box(new Vector3(0.034f, 0.007f, 0.006f) * k), P(0, 0.074f, 0.098f), new Color(0.42f, 0.16f, 0.14f));
        return b.Build(l.Name + "Head");
    }
}
