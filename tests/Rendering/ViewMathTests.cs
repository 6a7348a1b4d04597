/*
 * Checks the camera matrices, triangle winding, frustum culling and bounding spheres that drawing
 * depends on. Ndc takes a world point through View and Perspective to normalised coordinates, and
 * the projection and winding tests build on it. Throughout, a camera looks along its local +Z with
 * +X to the right and +Y up. Points are mostly given in camera space and rotated into the world,
 * so that each check also covers the camera's pose.
 */
using System.Numerics;
using Varneth.Engine.Raylib.Rendering;
using Varneth.Platform;

namespace Varneth.Tests.Rendering;

public class ViewMathTests
{
    /// <summary>
    /// System.Numerics multiplies row vectors, so the view matrix stands left of the projection.
    /// The divide by W gives -1 to 1 inside the view, and is meaningful only for points in front of
    /// the camera.
    /// </summary>
    private static Vector3 Ndc(Vector3 world, Vector3 camPos, Quaternion camRot, float fov = 65f, float aspect = 16f / 9f)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMath.View(camPos, camRot) * ViewMath.Perspective(fov, aspect, 0.05f, 100f));
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    public static TheoryData<float, float> Poses => new() { { 0f, 0f }, { 0f, 90f }, { 20f, 200f }, { -35f, 315f } };

    [Theory]
    [MemberData(nameof(Poses))]
    public void What_is_on_the_cameras_right_and_above_lands_right_and_up_on_screen(float pitch, float yaw)
    {
        var pos = new Vector3(1, 1.6f, -2);
        var rot = MathX.Euler(pitch, yaw, 0);
        // Offsets of 1 at a distance of 4 should land near 0.22 across and 0.39 up at these
        // default angles, well beyond the 0.1 asked for below.
        var ahead = pos + Vector3.Transform(new Vector3(0, 0, 4), rot);
        var right = pos + Vector3.Transform(new Vector3(1, 0, 4), rot);
        var up = pos + Vector3.Transform(new Vector3(0, 1, 4), rot);

        var a = Ndc(ahead, pos, rot);
        Assert.Equal(0f, a.X, 3);
        Assert.Equal(0f, a.Y, 3);
        Assert.InRange(a.Z, -1f, 1f);
        Assert.True(Ndc(right, pos, rot).X > 0.1f);
        Assert.True(Ndc(up, pos, rot).Y > 0.1f);
        // Behind the camera is outside the clip volume.
        var behind = Vector4.Transform(new Vector4(pos - Vector3.Transform(new Vector3(0, 0, 3), rot), 1f),
            ViewMath.View(pos, rot) * ViewMath.Perspective(65f, 16f / 9f, 0.05f, 100f));
        // The sign is read before the divide, because dividing by a negative W would mirror the
        // point and could make it look visible.
        Assert.True(behind.W < 0f);
    }

    [Fact]
    public void Projection_agrees_with_the_platform_cameras_screen_points()
    {
        // The fixed seed gives the same points on each run.
        var rng = new Random(5);
        var pos = new Vector3(2, 1.5f, 3);
        var rot = MathX.Euler(15f, 130f, 0f);
        var cam = new Camera { FieldOfView = 60f };
        using var world = new Support.TestWorld(s =>
        {
            var o = s.CreateObject("cam");
            o.Transform.SetPositionAndRotation(pos, rot);
            o.AddComponent(cam);
        });
        for (int i = 0; i < 20; i++)
        {
            // Points lie 1 to 7 units ahead, so W stays positive in Ndc.
            var p = pos + Vector3.Transform(new Vector3(rng.NextSingle() * 4 - 2, rng.NextSingle() * 2 - 1, 1 + rng.NextSingle() * 6), rot);
            var ndc = Ndc(p, pos, rot, 60f, 1280f / 720f);
            var sp = cam.WorldToScreenPoint(p, 1280, 720);
            // Maps -1..1 to pixels. Y is not flipped, so WorldToScreenPoint is expected to count
            // upward from the bottom edge.
            Assert.Equal(sp.X, (ndc.X + 1f) * 0.5f * 1280f, 1);
            Assert.Equal(sp.Y, (ndc.Y + 1f) * 0.5f * 720f, 1);
        }
    }

    [Fact]
    public void Front_faces_of_platform_meshes_come_out_clockwise_on_screen()
    {
        // The renderer culls GL's front (counter-clockwise) faces; the faces a camera sees must be clockwise.
        var box = BenchContent.Box();
        var pos = new Vector3(0.9f, 1.2f, -3f);
        var rot = Quaternion.Identity;
        // Counted so that the loop cannot pass with no triangle facing the camera.
        int seen = 0;
        for (int t = 0; t < box.Indices.Length; t += 3)
        {
            var v = new[] { box.Vertices[box.Indices[t]], box.Vertices[box.Indices[t + 1]], box.Vertices[box.Indices[t + 2]] };
            var n = box.Normals[box.Indices[t]];
            // A triangle faces the camera when its normal points to the same side as the line from
            // its corner to the camera.
            bool facing = Vector3.Dot(n, pos - v[0]) > 0;
            var s = v.Select(p => Ndc(p, pos, rot)).ToArray();
            // Twice the signed area with y upward: (0,0), (0,1), (1,0) gives 0 * 0 - 1 * 1 = -1,
            // which is clockwise.
            float area = (s[1].X - s[0].X) * (s[2].Y - s[0].Y) - (s[2].X - s[0].X) * (s[1].Y - s[0].Y);
            if (facing) { Assert.True(area < 0, $"triangle {t / 3} faces the camera but is counter-clockwise"); seen++; }
            else Assert.True(area > 0, $"triangle {t / 3} faces away but is clockwise");
        }
        Assert.Equal(6, seen); // the near, right and top faces, two triangles each
    }

    /// <summary>
    /// Centres are in camera space. The far plane is at 120, so a sphere at 130 with radius 5
    /// reaches only to 125 and is dropped; one at -0.3 with radius 0.5 reaches 0.2, past the near
    /// plane at 0.05.
    /// </summary>
    public static TheoryData<Vector3, float, bool> FrustumCases => new()
    {
        { new Vector3(0, 0, 10), 0.5f, true },     // straight ahead
        { new Vector3(0, 0, -2), 0.5f, false },    // behind
        { new Vector3(0, 0, -0.3f), 0.5f, true },  // behind but reaching past the near plane
        { new Vector3(30, 0, 10), 1f, false },     // far to the right
        { new Vector3(0, 20, 10), 1f, false },     // far above
        { new Vector3(9, 0, 10), 1f, true },       // near the right edge (half-width at z=10 is ~11)
        { new Vector3(0, 0, 130), 5f, false },     // past the far plane
    };

    [Theory]
    [MemberData(nameof(FrustumCases))]
    public void Frustum_keeps_spheres_that_reach_into_the_view(Vector3 local, float radius, bool expected)
    {
        // A moved and turned camera makes the test fail if the planes were left in camera space.
        var pos = new Vector3(5, 1, 5);
        var rot = MathX.Euler(0, 90, 0);
        var f = new Frustum(pos, rot, 65f, 16f / 9f, 0.05f, 120f);
        Assert.Equal(expected, f.Intersects(pos + Vector3.Transform(local, rot), radius));
    }

    [Fact]
    public void World_sphere_grows_with_the_largest_scale()
    {
        var m = Matrix4x4.CreateScale(1, 3, 2) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(1, 2, 3);
        var (c, r) = ViewMath.WorldSphere(new Vector3(0, 1, 0), 0.5f, m);
        Assert.Equal(Vector3.Transform(new Vector3(0, 1, 0), m), c);
        // The largest scale, 3, times the radius 0.5; rotation and translation do not change it.
        Assert.Equal(1.5f, r, 4);
    }
}
