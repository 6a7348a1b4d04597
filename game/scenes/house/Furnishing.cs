/*
 * Fills the house with furniture, paintings and the anomaly objects, following the lists in
 * HouseLayout. Furniture is merged into its room's static chunk, so it has to be built before
 * EmitChunks and leaves no object of its own to move later. Paintings and anomalies stay separate
 * objects under their groups, recorded in _house so that they can change during play and be
 * outlined by HouseChores.
 */
using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Scenes;

// The furniture, the paintings and the objects the anomalies take.
public static partial class HouseBuilder
{
    private sealed partial class Builder
    {
        private void Furniture()
        {
            foreach (var f in HouseLayout.Furniture)
            {
                var room = RoomNameAt(f.Position);
                // The mesh and the colliders get the same position, yaw and scale; if one
                // differed, the solid shape would no longer match the visible one.
                var boxes = FurnitureBuilder.Build(f.Kind, ChunkAt(room, f.Position, Sink.Place(f.Position, f.Yaw, f.Scale)), f.Size, f.Seed);
                Colliders(boxes, f.Position, f.Yaw, f.Scale);
            }
        }

        private void Paintings()
        {
            var group = Group("Paintings");
            foreach (var spot in HouseLayout.Paintings)
            {
                var pair = HousePalette.Pictures.PaintingPair(spot.Picture);
                float w = spot.Width, h = w * PaintingFactory.Height / PaintingFactory.Width;
                var o = Obj(spot.Name, group, spot.Position, spot.Yaw);
                // The frame is the painting's own mesh: the flat canvas has no edge for the look highlight to draw round.
                var frame = Props.PropPart.Sink(_p, out var frameSet);
                const float fw = 0.06f;
                // The top and bottom rails run over the corners while the sides fill only the
                // height between them: for w = 1 the rails are 1.12 long and the sides centre on x
                // = -0.53 and 0.53.
                frame.Box(DarkWood, new Vector3(0, h / 2 + fw / 2, 0.005f), new Vector3(w + 2 * fw, fw, 0.04f));
                frame.Box(DarkWood, new Vector3(0, -h / 2 - fw / 2, 0.005f), new Vector3(w + 2 * fw, fw, 0.04f));
                frame.Box(DarkWood, new Vector3(-w / 2 - fw / 2, 0, 0.005f), new Vector3(fw, h, 0.04f));
                frame.Box(DarkWood, new Vector3(w / 2 + fw / 2, 0, 0.005f), new Vector3(fw, h, 0.04f));
                frame.Box(Brass, new Vector3(0, h / 2 + fw + 0.01f, 0.015f), new Vector3(0.1f, 0.02f, 0.01f));
                frame.Box(Brass, new Vector3(0, -h / 2 - fw - 0.03f, -0.01f), new Vector3(0.14f, 0.035f, 0.006f), FurnitureBuilder.Shadowed);
                frameSet.Emit(o, spot.Name + "_Bingkai");
                var canvas = _scene.CreateObject("Canvas", o);
                var mat = HousePalette.Painting(pair);
                var r = canvas.AddComponent<MeshRenderer>();
                r.Mesh = MeshFactory.Quad(w, h, 0f, spot.Name);
                r.Material = mat;
                r.CastShadows = false;
                // The frame is 0.04 deep around z = 0.005, so its -Z face lies at -0.015 and the
                // canvas sits 0.003 inside it.
                canvas.Transform.LocalPosition = new Vector3(0, 0, -0.012f);
                var col = o.AddComponent<BoxCollider>();
                col.Size = new Vector3(w + 2 * fw, h + 2 * fw, 0.05f);
                col.IsTrigger = true;
                _house.Paintings.Add(new BuiltPainting(spot.Name, o, mat, pair.Normal, pair.Wrong));
            }
        }

        private void Anomalies()
        {
            var group = Group("Anomalies");
            foreach (var a in HouseLayout.Floats)
            {
                var home = Obj(a.Name + "_Home", group, a.Home, a.Yaw);
                var away = Obj(a.Name + "_Away", group, a.Away, a.Yaw);
                var carrier = Obj(a.Name, home, a.Home, a.Yaw);
                // The model hangs on a body below the carrier, while Around is given the carrier
                // itself, so the body can be moved or tilted without moving the carrier.
                var body = Obj(a.Name + "_Body", carrier, a.Home, a.Yaw);
                var boxes = Model(body, a.Object);
                Around(carrier, boxes);
                _house.Floats.Add(new BuiltAnomaly(a.Name, home.Transform, away.Transform, carrier, body, a.Tilt));
            }
            foreach (var a in HouseLayout.Moved)
            {
                var home = Obj(a.Name + "_Home", group, a.Home, a.Yaw);
                var away = Obj(a.Name + "_Away", group, a.Away, a.Yaw);
                var obj = Obj(a.Name, home, a.Home, a.Yaw);
                var boxes = Model(obj, a.Object);
                Around(obj, boxes);
                // These have no separate body, so one object serves as both carrier and body in
                // the record.
                _house.Moved.Add(new BuiltAnomaly(a.Name, home.Transform, away.Transform, obj, obj, a.Tilt));
            }
        }
    }
}
