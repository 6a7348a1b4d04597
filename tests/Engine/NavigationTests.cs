/*
 * Runs navigation agents at a fixed 1/60 s per frame and checks their route, speed, turning and
 * arrival. Each scene is built in the LoadScene callback, a TestHost then steps the frames, and
 * the asserts read the agent's transform or what a helper component recorded. One test lays a
 * graph of linked points round an obstacle and drives it in laps; the others have no surface, so
 * the agent heads straight for its destination.
 */
using System.Numerics;
using Varneth.Engine;
using Varneth.Platform;

namespace Varneth.Tests.Engine;

public class NavigationTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Drives a route over and over as the menu car does: destination every frame, back to the start on arrival.</summary>
    private sealed class RouteDriver : Component
    {
        /// <summary>
        /// Has to be assigned before the first frame, since OnFrame uses it without a null check.
        /// </summary>
        public NavAgent? Agent;
        public Vector3 Start, End;
        public int Laps;
        public readonly List<Vector3> Seen = new();

        protected internal override void OnFrame()
        {
            Agent!.Destination = End;
            Seen.Add(Transform.Position);
            // A distance is never negative, so this holds only when the agent lands exactly on
            // End. An agent that halted a hair short would never complete a lap.
            if (Vector3.Distance(Transform.Position, End) <= 0f)
            {
                Laps++;
                Transform.Position = Start;
            }
        }
    }

    [Fact]
    public void Agent_follows_the_graph_around_an_obstacle_and_drives_again_after_being_put_back()
    {
        using var rt = new Runtime();
        var start = new Vector3(0, 0, -5);
        var end = new Vector3(0, 0, 5);
        RouteDriver? driver = null;
        rt.LoadScene(s =>
        {
            // The obstacle is the square |x| < 2, |z| < 2; the graph goes round it on the +x side.
            var surface = s.CreateObject("surface").AddComponent<NavSurface>();
            int a = surface.AddPoint(new Vector3(0, 0, -4));
            int b = surface.AddPoint(new Vector3(3, 0, -4));
            int c = surface.AddPoint(new Vector3(3, 0, 4));
            int d = surface.AddPoint(new Vector3(0, 0, 4));
            surface.Link(a, b);
            surface.Link(b, c);
            // Linked from d to c although the route runs from c to d, so the lap depends on links
            // being usable in both directions.
            surface.Link(d, c);
            // Stray points nearer the ends than the graph, linked to nothing.
            surface.AddPoint(new Vector3(0.5f, 0, -5));
            surface.AddPoint(new Vector3(0.5f, 0, 5));

            var car = s.CreateObject("car");
            car.Transform.Position = start;
            var agent = car.AddComponent<NavAgent>();
            agent.Speed = 4f;
            driver = car.AddComponent<RouteDriver>();
            driver.Agent = agent;
            driver.Start = start;
            driver.End = end;
        });

        // 1 + 3 + 8 + 3 + 1 = 16 units at 4 units/s: a lap in 4 s.
        new TestHost(rt, Dt).Frames(60 * 9);

        // Nine seconds hold two laps of 4 s; the second left over is too short for a third.
        Assert.Equal(2, driver!.Laps);
        Assert.DoesNotContain(driver.Seen, p => MathF.Abs(p.X) < 2f && MathF.Abs(p.Z) < 2f);
        // Keeping out of the square is not enough: the car must also have passed along the b to c
        // side at x = 3.
        Assert.Contains(driver.Seen, p => p.X > 2.9f);
    }

    public static TheoryData<float, bool, float> StraightCases => new()
    {
        // time scale, stopped, distance covered in 1 s at speed 2
        { 1f, false, 2f },
        { 0.5f, false, 1f },
        { 0f, false, 0f },
        { 1f, true, 0f },
    };

    [Theory, MemberData(nameof(StraightCases))]
    public void Without_a_surface_the_agent_goes_straight_at_speed_on_scaled_time(float timeScale, bool stopped, float covered)
    {
        using var rt = new Runtime();
        NavAgent? agent = null;
        rt.LoadScene(s =>
        {
            agent = s.CreateObject("walker").AddComponent<NavAgent>();
            agent.Speed = 2f;
            agent.Destination = new Vector3(0, 0, 100);
            agent.Stopped = stopped;
        });
        // Sixty frames make 1 s of host time. At scale 0.5 the agent gets half of it, so at speed
        // 2 it covers 1 unit and has 99 of the 100 left.
        rt.Time.TimeScale = timeScale;
        new TestHost(rt, Dt).Frames(60);

        var p = agent!.Transform.Position;
        Assert.Equal(covered, p.Z, 2);
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(100f - covered, agent.RemainingDistance, 2);
    }

    [Fact]
    public void Agent_turns_toward_its_heading_at_its_angular_speed_and_stops_on_the_destination()
    {
        using var rt = new Runtime();
        NavAgent? agent = null;
        rt.LoadScene(s =>
        {
            agent = s.CreateObject("walker").AddComponent<NavAgent>();
            agent.Speed = 1f;
            agent.AngularSpeed = 90f;
            agent.Destination = new Vector3(3, 0, 0); // to the right of its +z facing
        });
        // Yaw in degrees: 0 faces +z and 90 faces +x, where the destination lies.
        float Yaw() => MathX.ToEuler(agent!.Transform.Rotation).Y;
        var host = new TestHost(rt, Dt);

        host.Frames(30);
        // Half a second at 90 degrees per second gives 45.
        Assert.Equal(45f, Yaw(), 0.5f);
        host.Frames(60);
        // Another second would be enough for 90 more degrees, but the turn must end at the
        // heading.
        Assert.Equal(90f, Yaw(), 0.5f);

        host.Frames(180);
        // After 270 frames, 4.5 s at speed 1, the agent had time for more than the 3 units. The
        // exact comparison shows it stops on the point without overshooting.
        Assert.Equal(new Vector3(3, 0, 0), agent!.Transform.Position);
        Assert.Equal(0f, agent.RemainingDistance);
    }
}
