/*
 * Puts the broom, the basket, the rubbish piles and the clothesline at their HouseLayout spots and
 * records them in _house, from which HouseChores.Build later attaches the chore scripts.
 * Everything but the clothesline's frame goes under one group, which Culling looks up by the same
 * name to sort the renderers by room. The frame goes into the yard's chunk, so this has to run
 * before EmitChunks.
 */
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

            // The broom, standing in the corridor; broom and basket are bodies the player carries and drops.
            var broom = Place(Props.Sweeping.Broom(_p), group, HouseLayout.Broom.Position + new Vector3(0, 0.01f, 0), HouseLayout.Broom.Yaw).Root;
            Carried(broom, 0.8f);
            _house.Broom = broom;

            // The laundry basket, with the three pieces in it.
            var basket = Place(Props.Laundry.Basket(_p), group, HouseLayout.LaundryBasket.Position + new Vector3(0, 0.01f, 0), HouseLayout.LaundryBasket.Yaw);
            Carried(basket.Root, 2f);
            // The order counts: HouseChores pairs piece i with hanger i, so PakaianRanjang1, at
            // index 0, belongs to the first hanger.
            for (int i = 1; i <= 3; i++) _house.BasketClothes.Add(basket["PakaianRanjang" + i]);
            _house.Basket = basket.Root;

            for (int i = 0; i < HouseLayout.Rubbish.Length; i++)
            {
                var spot = HouseLayout.Rubbish[i];
                var pile = Place(Props.Sweeping.RubbishPile(_p, i, seed: 50 + i), group, spot.Position, spot.Yaw);
                _house.Rubbish.Add(new BuiltPile(pile.Root, pile["SampahDalam"]));
            }

            Clothesline(group);
        }

        /// <summary>
        /// HouseChores.Chores expects a RigidBody on both the broom and the basket, so they have to
        /// pass through here first.
        /// </summary>
        private static void Carried(SceneObject o, float mass)
        {
            var rb = o.AddComponent<RigidBody>();
            rb.FreezeRotation = true;
            rb.Mass = mass;
        }

        private void Clothesline(SceneObject group)
        {
            var cl = HouseLayout.Clothesline;
            foreach (var post in Props.Laundry.ClotheslineFrame(ChunkAt("yard", (cl.PostA + cl.PostB) / 2), cl)) Solid(post.Center, post.Size);
            var line = Obj("Jemuran", group, (cl.PostA + cl.PostB) / 2 + new Vector3(0, cl.LineHeight, 0));
            _house.Clothesline = line;
            float yaw = YawOf(Vector3.Normalize(cl.PostB - cl.PostA));
            for (int i = 0; i < cl.Hangers.Length; i++)
            {
                // Each hanger is a fraction of the way from PostA to PostB: 0 is at PostA, 0.5
                // midway, 1 at PostB. The result is in house coordinates, not relative to the
                // line.
                var at = Vector3.Lerp(cl.PostA, cl.PostB, cl.Hangers[i]) + new Vector3(0, cl.LineHeight, 0);
                var spot = Place(Props.Laundry.HangerSpot(i), line, at, yaw);
                var hanger = spot["Hanger"];
                _house.Hangers.Add(new BuiltHanger(spot.Root, hanger, hanger.GetComponent<BoxCollider>()!, spot["Pakaian"], spot["Preview"]));
            }
        }
    }
}
