/*
 * Measures how visible the change is between the normal and the wrong version of each painting in
 * the house layout. It counts the differing pixels of the picture pair, projects the painting's
 * size onto a 720-pixel-high screen seen from the middle of its room, and requires the changed
 * share of that area to reach a minimum.
 */
using System.Numerics;
using Varneth.Game.Scenes;

namespace Varneth.Tests.Game;

public class FixturesPaintingTests
{
    /// <summary>About 28 by 28 pixels: a change a player notices from across the room, not a speck.</summary>
    private const float MinChangedPixels = 800f;

    [Fact]
    public void Each_wrong_picture_changes_enough_to_be_seen_from_the_middle_of_its_room()
    {
        const float eye = 1.58f, fov = 68f, screenHeight = 720f;
        // Half of the 68 degree view is 34 degrees, so the focal length is 720 / (2 × 0.6745),
        // about 534 pixels.
        float focal = screenHeight / (2f * MathF.Tan(fov * MathF.PI / 360f));
        var seen = new List<string>();
        foreach (var spot in HouseLayout.Paintings)
        {
            var pair = HousePalette.Pictures.PaintingPair(spot.Picture);
            int changed = 0, all = pair.Normal.Width * pair.Normal.Height;
            for (int i = 0; i < all; i++)
            {
                // Four bytes per pixel; the first three are compared and the fourth is ignored.
                int k = i * 4;
                int d = Math.Abs(pair.Normal.Pixels[k] - pair.Wrong.Pixels[k]) + Math.Abs(pair.Normal.Pixels[k + 1] - pair.Wrong.Pixels[k + 1])
                      + Math.Abs(pair.Normal.Pixels[k + 2] - pair.Wrong.Pixels[k + 2]);
                if (d > 38) changed++; // about 5 % of the full range per channel
            }
            var room = HouseLayout.RoomNamed(spot.Room)!;
            var centre = new Vector3(room.Floor.X0 + room.Floor.Width / 2f, eye, room.Floor.Z0 + room.Floor.Depth / 2f);
            float distance = Vector3.Distance(centre, spot.Position);
            // The painting is treated as seen square on: 1 m wide at 2.67 m gives about 200
            // pixels.
            float w = spot.Width / distance * focal, h = w * pair.Normal.Height / pair.Normal.Width;
            float pixels = changed / (float)all * w * h;
            seen.Add($"{spot.Name}: {pixels:F0} px");
            Assert.True(pixels >= MinChangedPixels, $"{spot.Name} ({spot.Picture}) changes {pixels:F0} px from the middle of the {spot.Room}: " + string.Join(", ", seen));
        }
    }
}
