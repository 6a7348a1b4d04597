using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Scenes;

// The merged static meshes and the room culling over them.
public static partial class HouseBuilder
{
    private sealed partial class Builder
    {
        private readonly Dictionary<string, SceneObject> _chunkObjects = new(StringComparer.Ordinal);

        private void EmitChunks()
        {
            int tris = 0, renderers = 0;
            foreach (var (room, set) in _chunks)
            {
                if (set.IsEmpty) continue;
                var o = _scene.CreateObject(room, _static);
                tris += set.TriangleCount;
                renderers += set.Emit(o, room).Count;
                _chunkObjects[room] = o;
            }
            _house.StaticTriangles = tris;
            _house.StaticRenderers = renderers;
        }

        /// <summary>
        /// The house as solid blocks for the culling: indoor rooms that tile a rectangle together make one block, kept
        /// inside the walls' inner faces and below the ceiling so no wall, eave or roof counts as behind its own block.
        /// </summary>
        private static IEnumerable<(Vector3 Min, Vector3 Max)> SolidBlocks()
        {
            var rects = HouseLayout.Rooms.Where(r => !r.Outdoor).Select(r => (r.Floor, Area: r.Floor.Width * r.Floor.Depth)).ToList();
            for (bool merged = true; merged;)
            {
                merged = false;
                for (int i = 0; i < rects.Count && !merged; i++)
                    for (int j = i + 1; j < rects.Count && !merged; j++)
                    {
                        var (a, b) = (rects[i].Floor, rects[j].Floor);
                        var u = new Rect(MathF.Min(a.X0, b.X0), MathF.Min(a.Z0, b.Z0), MathF.Max(a.X1, b.X1), MathF.Max(a.Z1, b.Z1));
                        float area = rects[i].Area + rects[j].Area;
                        // Rooms never overlap, so two that fill their joint box exactly tile it.
                        if (MathF.Abs(u.Width * u.Depth - area) > 0.01f) continue;
                        rects[i] = (u, area);
                        rects.RemoveAt(j);
                        merged = true;
                    }
            }
            const float inset = HouseLayout.WallThickness + 0.05f;
            foreach (var (f, _) in rects)
                yield return (new Vector3(f.X0 + inset, 0.05f, f.Z0 + inset), new Vector3(f.X1 - inset, HouseLayout.WallHeight - 0.1f, f.Z1 - inset));
        }

        /// <summary>The rooms, their meshes and lamps, and the openings between them, for the culling.</summary>
        private void Culling()
        {
            var culling = _root.AddComponent<RoomCulling>();
            culling.Viewer = _house.Player.Camera;
            culling.Areas.Add(new CullArea { Name = "grounds" });
            var index = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var r in HouseLayout.Rooms.Where(r => !r.Outdoor))
            {
                index[r.Name] = culling.Areas.Count;
                culling.Areas.Add(new CullArea { Name = r.Name, Floor = r.Floor });
            }
            int AreaOf(Room? r) => r != null && index.TryGetValue(r.Name, out int i) ? i : 0;
            foreach (var (name, o) in _chunkObjects)
            {
                int cut = name.IndexOf('#');
                culling.Areas[index.TryGetValue(cut < 0 ? name : name[..cut], out int i) ? i : 0].Chunks.Add(o);
            }
            foreach (var lampObj in _house.Lamps)
            {
                var lamp = HouseLayout.Lamps.FirstOrDefault(l => l.Name == lampObj.Name);
                int i = lamp != null && index.TryGetValue(lamp.Switch, out int k) ? k : 0;
                culling.Areas[i].Lights.Add(lampObj.GetComponent<Light>()!);
            }
            // Props that never leave their room; the broom and the basket travel with the player.
            foreach (var g in new[] { "Doors", "Paintings", "Fixtures", "Anomalies", "Switches", "Chores" })
                foreach (var r in Group(g).GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                {
                    if (r.SceneObject.GetComponentInParent<RigidBody>() is { Motion: MotionType.Dynamic }) continue;
                    culling.Areas[culling.AreaAt(r.Transform.Position)].Renderers.Add(r);
                }
            foreach (var (min, max) in SolidBlocks()) culling.Occluders.Add((min, max));
            foreach (var w in HouseLayout.Walls)
            {
                var f = new WallFrame(w);
                foreach (var o in w.Openings)
                {
                    if (o.Kind == OpeningKind.Shutter) continue;
                    int a = AreaOf(SideOf(f, o.At, -1f).Room), b = AreaOf(SideOf(f, o.At, 1f).Room);
                    if (a == b) continue;
                    float a0 = o.At - o.Width / 2, a1 = o.At + o.Width / 2;
                    // A ray through both faces of the hole passes through its middle too, so the middle plane is enough.
                    var corners = new[] { f.P(a0, o.Bottom, 0), f.P(a1, o.Bottom, 0), f.P(a1, o.Top, 0), f.P(a0, o.Top, 0) };
                    culling.Portals.Add(new CullPortal { A = a, B = b, Corners = corners, Normal = f.Normal });
                }
            }
        }
    }
}
