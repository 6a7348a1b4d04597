using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Game.Scenes;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Props;

/// <summary>The house's moving leaves: hinged doors and the yard's sliding glass panels.</summary>
public static class Doors
{
    // Door leaf: a wooden core with the panelled picture on both faces.
    private const float LeafThickness = 0.038f;
    private const float FaceOffset = 0.0195f;
    private const float ColliderThickness = 0.045f;
    private const float KnobInset = 0.08f, KnobHeight = 1.0f, KnobStandOff = 0.045f, KnobLength = 0.1f, KnobRadius = 0.01f;
    private static readonly Vector3 BackPlate = new(0.035f, 0.16f, 0.008f);
    private const float KeyholeHeight = 0.9f, KeyholeStandOff = 0.022f;
    private static readonly Vector3 KeyholeSize = new(0.01f, 0.014f, 0.004f);
    private const int Hinges = 3;
    private const float HingeFirst = 0.25f, HingeStep = 0.8f;
    private static readonly Vector3 HingeSize = new(0.012f, 0.1f, 0.045f);

    /// <summary>
    /// A hinged leaf <paramref name="width"/> × <paramref name="height"/>, its pivot at the hinge on the floor and the
    /// leaf running along local +x; one collider over the leaf.
    /// </summary>
    public static PropPart Leaf(HousePalette p, string name, float width, float height)
    {
        var sk = PropPart.Sink(p, out var set);
        // Panelled picture on both faces only: stretched over a 4 cm edge it would be stripes.
        sk.Box(DarkWood, new Vector3(width / 2, height / 2, 0), new Vector3(width, height, LeafThickness), FurnitureBuilder.Shadowed);
        var face = MeshFactory.Quad(width, height);
        sk.Mesh(DoorWood, face, Matrix4x4.CreateTranslation(width / 2, height / 2, -FaceOffset));
        sk.Mesh(DoorWood, face, Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(width / 2, height / 2, FaceOffset));
        foreach (float side in new[] { -1f, 1f })
        {
            var knob = new Vector3(width - KnobInset, KnobHeight, side * KnobStandOff);
            sk.Box(Brass, knob - new Vector3(0, 0.06f, side * 0.01f), BackPlate);
            sk.Bar(Brass, knob, knob + new Vector3(-KnobLength, 0, side * 0.01f), KnobRadius);
            sk.Ball(Brass, new Vector3(width - KnobInset, KeyholeHeight, side * KeyholeStandOff), KeyholeSize, FurnitureBuilder.Black * 3f, 6);
        }
        for (int i = 0; i < Hinges; i++) sk.Box(Brass, new Vector3(0.005f, HingeFirst + i * HingeStep, 0), HingeSize, FurnitureBuilder.Shadowed);
        var leaf = new PropPart(name) { Mesh = set };
        leaf.Colliders.Add(new PropCollider(new Vector3(width / 2, height / 2, 0), new Vector3(width, height, ColliderThickness)));
        return leaf;
    }

    // Sliding panel: an aluminium frame round one pane, a rail across at hand height, a pull.
    private const float FrameWidth = 0.05f, FrameDepth = 0.04f;
    private const float BottomRail = 0.1f, MidRailHeight = 1.0f;
    private const float PanelColliderDepth = 0.05f;
    private static readonly Color Aluminium = new(0.35f, 0.33f, 0.3f);

    /// <summary>A glass panel <paramref name="width"/> × <paramref name="height"/>, centred on its pivot on the floor.</summary>
    public static PropPart GlassPanel(HousePalette p, string name, float width, float height, bool collider)
    {
        var s = PropPart.Sink(p, out var set);
        float w = width, h = height, fw = FrameWidth;
        s.Box(Metal, new Vector3(-w / 2 + fw / 2, h / 2, 0), new Vector3(fw, h, FrameDepth), Aluminium);
        s.Box(Metal, new Vector3(w / 2 - fw / 2, h / 2, 0), new Vector3(fw, h, FrameDepth), Aluminium);
        s.Box(Metal, new Vector3(0, h - fw / 2, 0), new Vector3(w, fw, FrameDepth), Aluminium);
        s.Box(Metal, new Vector3(0, BottomRail / 2, 0), new Vector3(w, BottomRail, FrameDepth), Aluminium);
        s.Box(Metal, new Vector3(0, MidRailHeight, 0), new Vector3(w, 0.03f, 0.035f), Aluminium);
        s.Box(Glass, new Vector3(0, h / 2, 0), new Vector3(w - 2 * fw, h - 2 * fw, 0.008f));
        s.Box(Metal, new Vector3(w / 2 - 0.09f, 1.05f, 0.03f), new Vector3(0.02f, 0.22f, 0.02f), FurnitureBuilder.Black * 3f);
        var panel = new PropPart(name) { Mesh = set };
        if (collider) panel.Colliders.Add(new PropCollider(new Vector3(0, h / 2, 0), new Vector3(w, h, PanelColliderDepth)));
        return panel;
    }
}
