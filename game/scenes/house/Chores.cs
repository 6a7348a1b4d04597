using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Scenes;

// The broom, the basket, the rubbish piles and the clothesline.
public static partial class HouseBuilder
{
    private sealed partial class Builder
    {
        private void Chores()
        {
            var group = Group("Chores");

            // The broom, standing in the corridor.
            var broom = Obj("Sapu", group, HouseLayout.Broom.Position + new Vector3(0, 0.01f, 0), HouseLayout.Broom.Yaw);
            var bs = new MeshSet();
            var bk = new Sink(bs, _p, Matrix4x4.Identity);
            bk.Bar(LightWood, new Vector3(0, 0.1f, 0), new Vector3(0, 1.25f, 0), 0.014f, null, 8);
            bk.Box(LightWood, new Vector3(0, 0.1f, 0), new Vector3(0.3f, 0.05f, 0.06f), FurnitureBuilder.Shadowed);
            bk.Box(Rubbish, new Vector3(0, 0.045f, 0), new Vector3(0.32f, 0.09f, 0.05f), new Color(0.35f, 0.28f, 0.2f));
            bk.Bar(Painted, new Vector3(0, 1.2f, 0), new Vector3(0, 1.25f, 0), 0.016f, FurnitureBuilder.PlasticRed, 8);
            bs.Emit(broom, "Sapu");
            var brb = broom.AddComponent<RigidBody>();
            brb.FreezeRotation = true;
            brb.Mass = 0.8f;
            var bcol = broom.AddComponent<BoxCollider>();
            bcol.Center = new Vector3(0, 0.63f, 0);
            bcol.Size = new Vector3(0.32f, 1.25f, 0.08f);
            _house.Broom = broom;

            // The laundry basket, with the three pieces in it.
            var basket = Obj("Keranjang", group, HouseLayout.LaundryBasket.Position + new Vector3(0, 0.01f, 0), HouseLayout.LaundryBasket.Yaw);
            var ks = new MeshSet();
            var kk = new Sink(ks, _p, Matrix4x4.Identity);
            var blue = new Color(0.35f, 0.55f, 0.85f);
            kk.RoundBox(Painted, new Vector3(0, 0.01f, 0), new Vector3(0.56f, 0.02f, 0.4f), 0.01f, blue);
            for (int i = 0; i < 5; i++)
            {
                float y = 0.04f + i * 0.065f;
                kk.Box(Painted, new Vector3(0, y, -0.195f), new Vector3(0.56f, 0.035f, 0.012f), blue);
                kk.Box(Painted, new Vector3(0, y, 0.195f), new Vector3(0.56f, 0.035f, 0.012f), blue);
                kk.Box(Painted, new Vector3(-0.275f, y, 0), new Vector3(0.012f, 0.035f, 0.4f), blue);
                kk.Box(Painted, new Vector3(0.275f, y, 0), new Vector3(0.012f, 0.035f, 0.4f), blue);
            }
            foreach (float x in new[] { -1f, 1f })
                foreach (float z in new[] { -1f, 1f })
                    kk.Box(Painted, new Vector3(x * 0.272f, 0.17f, z * 0.192f), new Vector3(0.018f, 0.34f, 0.018f), blue);
            kk.Box(Painted, new Vector3(0, 0.34f, -0.195f), new Vector3(0.56f, 0.03f, 0.02f), blue * 0.9f);
            kk.Box(Painted, new Vector3(0, 0.34f, 0.195f), new Vector3(0.56f, 0.03f, 0.02f), blue * 0.9f);
            ks.Emit(basket, "Keranjang");
            var krb = basket.AddComponent<RigidBody>();
            krb.FreezeRotation = true;
            krb.Mass = 2f;
            var kcol = basket.AddComponent<BoxCollider>();
            kcol.Center = new Vector3(0, 0.18f, 0);
            kcol.Size = new Vector3(0.58f, 0.36f, 0.42f);
            for (int i = 0; i < 3; i++)
            {
                var c = Obj("PakaianRanjang" + (i + 1), basket, basket.Transform.TransformPoint(new Vector3(-0.14f + i * 0.14f, 0.3f + (i % 2) * 0.03f, 0.02f * i)), HouseLayout.LaundryBasket.Yaw + i * 50);
                var r = c.AddComponent<MeshRenderer>();
                r.Mesh = MeshFactory.Sphere(1f, 8, 6);
                r.Material = HousePalette.Clothes(i);
                c.Transform.LocalScale = new Vector3(0.16f, 0.07f, 0.13f);
                _house.BasketClothes.Add(c);
            }
            _house.Basket = basket;

            // The five rubbish piles: a mound of dust and leaves with scraps on it.
            for (int i = 0; i < HouseLayout.Rubbish.Length; i++)
            {
                var spot = HouseLayout.Rubbish[i];
                var pile = Obj("Sampah" + (i + 1), group, spot.Position, spot.Yaw);
                var body = Obj("SampahDalam", pile, spot.Position, spot.Yaw);
                var rs = new MeshSet();
                var rk = new Sink(rs, _p, Matrix4x4.Identity);
                var rnd = new Random(50 + i);
                rk.Ball(Rubbish, new Vector3(0, 0.0f, 0), new Vector3(0.32f, 0.1f, 0.26f), null, 12);
                for (int k = 0; k < 7; k++)
                {
                    float a = (float)(rnd.NextDouble() * MathF.Tau), r = 0.05f + (float)rnd.NextDouble() * 0.3f;
                    var at = new Vector3(MathF.Cos(a) * r, 0.01f + (0.32f - r) * 0.2f, MathF.Sin(a) * r * 0.8f);
                    var tint = k % 3 == 0 ? FurnitureBuilder.Cream : k % 3 == 1 ? FurnitureBuilder.Ochre : new Color(0.55f, 0.35f, 0.2f);
                    rk.Box(Rubbish, at, new Vector3(0.05f + (float)rnd.NextDouble() * 0.06f, 0.01f, 0.04f + (float)rnd.NextDouble() * 0.05f), MathX.Euler((float)rnd.NextDouble() * 30, (float)rnd.NextDouble() * 360, 0), tint);
                }
                rs.Emit(body, "SampahDalam", onParent: true);
                var col = pile.AddComponent<BoxCollider>();
                col.Center = new Vector3(0, 0.08f, 0);
                col.Size = new Vector3(0.7f, 0.2f, 0.6f);
                col.IsTrigger = true;
                _house.Rubbish.Add(new BuiltPile(pile, body));
            }

            Clothesline(group);
        }

        private void Clothesline(SceneObject group)
        {
            var cl = HouseLayout.Clothesline;
            var s = ChunkAt("yard", (cl.PostA + cl.PostB) / 2);
            foreach (var post in new[] { cl.PostA, cl.PostB })
            {
                s.Beam(LightWood, post, post + new Vector3(0, cl.LineHeight + 0.15f, 0), 0.08f, FurnitureBuilder.Shadowed);
                s.Box(LightWood, post + new Vector3(0, cl.LineHeight + 0.05f, 0), new Vector3(0.08f, 0.07f, 0.7f), FurnitureBuilder.Shadowed);
                Solid(post + new Vector3(0, 1f, 0), new Vector3(0.12f, 2f, 0.12f));
            }
            foreach (float dz in new[] { -0.3f, 0f, 0.3f })
                s.Bar(Painted, cl.PostA + new Vector3(0, cl.LineHeight, dz), cl.PostB + new Vector3(0, cl.LineHeight, dz), 0.004f, new Color(0.6f, 0.6f, 0.55f), 4);
            var line = Obj("Jemuran", group, (cl.PostA + cl.PostB) / 2 + new Vector3(0, cl.LineHeight, 0));
            _house.Clothesline = line;
            var dir = Vector3.Normalize(cl.PostB - cl.PostA);
            float yaw = YawOf(dir);
            for (int i = 0; i < cl.Hangers.Length; i++)
            {
                var at = Vector3.Lerp(cl.PostA, cl.PostB, cl.Hangers[i]) + new Vector3(0, cl.LineHeight, 0);
                var spot = Obj("Jemuran" + (i + 1), line, at, yaw);
                var hanger = Obj("Hanger", spot, at, yaw);
                var hcol = hanger.AddComponent<BoxCollider>();
                hcol.Center = new Vector3(0, -0.3f, 0);
                hcol.Size = new Vector3(0.6f, 0.65f, 0.2f);
                hcol.IsTrigger = true;
                var piece = Obj("Pakaian", spot, at, yaw);
                var preview = Obj("Preview", spot, at, yaw);
                foreach (var (o, mat) in new[] { (piece, HousePalette.Clothes(i)), (preview, HousePalette.ClothesPreview(i)) })
                {
                    var r = o.AddComponent<MeshRenderer>();
                    r.Mesh = HangingCloth(0.5f, 0.55f, i);
                    r.Material = mat;
                    r.CastShadows = false;
                    o.SetActive(false);
                }
                _house.Hangers.Add(new BuiltHanger(spot, hanger, hcol, piece, preview));
            }
        }

        /// <summary>A cloth folded over the line: two sides with a gentle wave, seen from both faces.</summary>
        private static Mesh HangingCloth(float w, float drop, int seed)
        {
            var mb = new MeshBuilder();
            const int cols = 6, rows = 4;
            foreach (float side in new[] { -1f, 1f })
            {
                int start = mb.VertexCount;
                for (int j = 0; j <= rows; j++)
                    for (int i = 0; i <= cols; i++)
                    {
                        float u = (float)i / cols, v = (float)j / rows;
                        float z = side * (0.012f + 0.02f * v) + 0.012f * MathF.Sin(u * 9f + seed);
                        mb.Vertex(new Vector3((u - 0.5f) * w, -v * drop * (side > 0 ? 1f : 0.8f), z), new Vector3(0, 0, side), new Vector2(u, 1 - v));
                    }
                for (int j = 0; j < rows; j++)
                    for (int i = 0; i < cols; i++)
                    {
                        int a = start + j * (cols + 1) + i;
                        mb.Quad(a, a + 1, a + cols + 2, a + cols + 1, new Vector3(0, 0, side));
                        mb.Quad(a, a + 1, a + cols + 2, a + cols + 1, new Vector3(0, 0, -side));
                    }
            }
            return mb.Build("Cloth");
        }
    }
}
