/*
 * Records what game code sees during a frame as lines of text and compares the whole list with the
 * expected order. In the first test Catalog builds a scene whose components write to one Journal,
 * and a single pointer press sets off work in each later phase, ending with a scene change. The
 * second test drives a runtime through FrameDriver, with Hooks noting each call into the same list
 * as the components. The rest compare the written phase list with the declared one and check how
 * seconds become frame counts.
 */
using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Input;
using Varneth.Platform;
using Varneth.Tests.Support;

namespace Varneth.Tests.Engine;

/// <summary>Pins the whole order of one frame, every phase that game code can see, in one journal.</summary>
public class FrameOrderTests
{
    /// <summary>The set-up frames stay out of it: notes count only while <see cref="On"/> (probes write straight to the lines, which are cleared first).</summary>
    private sealed class Journal
    {
        public bool On;
        /// <summary>
        /// Probes hold this same list, so it has to be cleared in place; a new list would cut them
        /// off from the journal.
        /// </summary>
        public readonly List<string> Lines = new();
        public void Note(string line) { if (On) Lines.Add(line); }
    }

    /// <summary>
    /// Turns the press into work for the phases after it: a ball moved onto the trigger for
    /// physics, and a new component for the late starts. Catalog fills the fields right after
    /// adding it.
    /// </summary>
    private sealed class Widget : Component, IPointerDownHandler
    {
        public Journal J = null!;
        public Transform Ball = null!;
        public SceneObject Host = null!;
        public void OnPointerDown(PointerEvent e)
        {
            J.Note("pointer down");
            // Moved before physics this frame: the trigger sees it in this frame's step.
            Ball.Position = Vector3.Zero;
            // Enabled during the frame: started after physics, before the frame calls.
            var late = Host.AddComponent<Probe>();
            // Set once AddComponent has returned, and the expected list has late.start but no
            // late.create or late.enable.
            late.Journal = J.Lines; late.Id = "late";
        }
    }

    private sealed class Director : Component
    {
        public Journal J = null!;
        public SceneObject Victim = null!;
        protected internal override void OnStart() => StartSequence(Loop());
        protected internal override void OnPhysicsStep() => J.Note("physics step");
        protected internal override void OnFrame()
        {
            J.Note("frame");
            // The set-up frames run this too. Without the check they would destroy the victim and
            // load scene 1 before the recorded frame began.
            if (!J.On) return;
            // Both calls are requests: the victim's disable and the scene change appear in the
            // journal only after the end-of-frame wait.
            Victim.Destroy();
            Scenes.Load(1);
            J.Note("destroy and load asked");
        }

        /// <summary>
        /// Alternates between the two waits, so one recorded frame shows both places where a
        /// sequence can resume: after the frame calls, and after drawing.
        /// </summary>
        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                J.Note("sequence resumes");
                yield return Wait.EndOfFrame;
                J.Note("end-of-frame wait");
            }
        }
    }

    private sealed class TriggerNote : Component
    {
        public Journal J = null!;
        protected internal override void OnTriggerEnter(Collider other) => J.Note("trigger enter " + other.SceneObject.Name);
    }

    private sealed class Catalog : ISceneCatalog
    {
        private readonly Journal _j;
        public Catalog(Journal j) { _j = j; }
        public int Count => 2;
        public string NameOf(int i) => "scene" + i;

        /// <summary>
        /// Scene 1 is a lone probe that shows when the new scene is built. Scene 0 holds one object
        /// or more for each phase to be observed.
        /// </summary>
        public void Build(int i, Scene s)
        {
            if (i == 1)
            {
                var next = s.CreateObject("next").AddComponent<Probe>();
                next.Journal = _j.Lines; next.Id = "next";
                return;
            }
            var trigger = s.CreateObject("trigger");
            trigger.AddComponent<BoxCollider>().IsTrigger = true;
            trigger.AddComponent<TriggerNote>().J = _j;

            var ball = s.CreateObject("ball");
            // Far enough from the trigger at the origin that nothing touches during the set-up
            // frames; the press brings it there.
            ball.Transform.Position = new Vector3(10, 0, 0);
            var body = ball.AddComponent<RigidBody>();
            body.Motion = MotionType.Dynamic; // a trigger needs a moving body on one side
            // Otherwise the ball would be falling through the set-up frames.
            body.UseGravity = false;
            ball.AddComponent<SphereCollider>().Radius = 0.25f;

            var victim = s.CreateObject("victim").AddComponent<Probe>();
            victim.Journal = _j.Lines; victim.Id = "victim";

            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
            var button = s.CreateObject("button", canvas);
            button.AddComponent<UIRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
            // The same point the test presses, so the pointer event reaches the Widget.
            button.Transform.Position = new Vector3(200, 150, 0);
            button.AddComponent<Image>();
            var w = button.AddComponent<Widget>();
            w.J = _j; w.Ball = ball.Transform; w.Host = s.CreateObject("host");

            var d = s.CreateObject("director").AddComponent<Director>();
            d.J = _j; d.Victim = victim.SceneObject;
        }
    }

    [Fact]
    public void One_frame_runs_its_phases_in_the_declared_order()
    {
        var j = new Journal();
        var log = new MemoryLog();
        // The screen has the size of the canvas's ReferenceResolution, so (200, 150) means the
        // same point for the press and for the button.
        using var rt = new Runtime(new RuntimeOptions { Log = log, Catalog = new Catalog(j), ScreenWidth = 1280, ScreenHeight = 720 });
        rt.LoadSceneNow(0);
        // One physics step per frame.
        var host = new TestHost(rt, frameSeconds: 0.02f);
        // Lets the scene's own starts and the first steps of the director's sequence happen before
        // recording, which keeps them out of the expected list.
        host.Frames(2);

        // Added between frames: started first thing next frame.
        var early = rt.ActiveScene!.CreateObject("early").AddComponent<Probe>();
        early.Id = "early"; early.Journal = j.Lines;
        rt.InputQueue.Push(InputEvent.Down(-1, new Vector2(200, 150)));
        // Clear first, then switch on: the probes have already written their set-up lines,
        // whatever On says.
        j.Lines.Clear();
        j.On = true;
        host.Frame();

        Assert.Equal(new[]
        {
            "early.start",                                  // Starts
            "pointer down",                                 // UiPointer
            "physics step", "trigger enter ball",           // Physics: components' step, then the world step's trigger calls
            "late.start",                                   // LateStarts
            "frame", "destroy and load asked",              // Frame
            "sequence resumes",                             // Sequences
            "end-of-frame wait",                            // EndOfFrame (after the host drew)
            "victim.disable", "victim.destroy",             // Destroys
            "late.disable", "late.destroy", "early.disable", "early.destroy", // SceneLoad: the old scene goes...
            "next.create", "next.enable",                   // ...and the new one is built
        }, j.Lines);

        // A failure that was caught and logged might leave the journal unchanged, so the log is
        // checked as well.
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
        // The load asked for during the frame has finished by the end of that same frame.
        Assert.Equal(1, rt.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void The_hooks_of_the_driver_wrap_the_runtime_phases()
    {
        var lines = new List<string>();
        using var rt = new Runtime();
        rt.LoadScene(s =>
        {
            var p = s.CreateObject("p").AddComponent<Probe>();
            p.Journal = lines; p.Id = "p"; p.FrameCalls = true;
            p.StartSequence(EndOfFrame(lines));
        });
        // Removes what the probe wrote while the scene was being loaded.
        lines.Clear();
        var hooks = new Hooks(lines);
        var driver = new FrameDriver(rt, hooks, new FixedClock(0.5f));
        Assert.Equal(2, driver.Run(2));
        // The start appears in the first frame alone. The end-of-frame wait falls between draw and
        // present, so such a sequence runs before the picture is shown.
        Assert.Equal(new[]
        {
            "feed 0.5", "p.start", "p.frame", "after step", "draw", "end of frame", "present",
            "feed 0.5", "p.frame", "after step", "draw", "end of frame", "present",
        }, lines);

        // A feed that says no ends the run before the frame; so does a quit.
        lines.Clear();
        hooks.Refuse = true;
        // Run returns the number of frames completed. The feed is asked once, refuses, and nothing
        // after it runs.
        Assert.Equal(0, driver.Run(5));
        Assert.Equal(new[] { "feed 0.5" }, lines);
        hooks.Refuse = false;
        rt.ApplicationState.Quit();
        Assert.Equal(0, driver.Run(5));
        // Still the two frames of the first run: neither the refused run nor the one after Quit
        // advanced the runtime.
        Assert.Equal(2, rt.Time.FrameCount);
    }

    private static IEnumerator<Wait> EndOfFrame(List<string> lines)
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            lines.Add("end of frame");
        }
    }

    private sealed class Hooks : IFrameHooks
    {
        private readonly List<string> _lines;
        public bool Refuse;
        public Hooks(List<string> lines) { _lines = lines; }
        /// <summary>
        /// Invariant formatting keeps the text "feed 0.5" on machines whose culture writes a
        /// decimal comma. The frame time is passed through unchanged.
        /// </summary>
        public bool FeedInput(Runtime rt, ref float dt) { _lines.Add(FormattableString.Invariant($"feed {dt}")); return !Refuse; }
        public void AfterStep(Runtime rt) => _lines.Add("after step");
        public void Draw(Runtime rt) => _lines.Add("draw");
        public void Present(Runtime rt) => _lines.Add("present");
    }

    [Fact]
    public void The_order_written_on_the_runtime_is_the_declared_phase_list()
    {
        var source = File.ReadAllText(Path.Combine(SourceRoot(), "engine", "core", "Runtime", "Runtime.cs"));
        // The test depends on the wording of that comment: if the marker is gone, start is -1 and
        // the next search throws.
        int start = source.IndexOf("/// Frame order", StringComparison.Ordinal);
        int end = source.IndexOf("/// </summary>", start, StringComparison.Ordinal);
        var written = System.Text.RegularExpressions.Regex.Matches(source[start..end], @"(\d+)\. (\w+)")
            .Select(m => (int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), m.Groups[2].Value)).ToArray();
        // Numbers must run from 1 without gaps and names must match the enum's text, so adding or
        // moving a phase means editing the comment too.
        Assert.Equal(Runtime.FrameOrder.Select((p, i) => (i + 1, p.ToString())), written);
    }

    /// <summary>
    /// The compiler fills in this file's path, and two folders up is the source root. The sources
    /// must therefore still be at the path they were compiled from.
    /// </summary>
    private static string SourceRoot([System.Runtime.CompilerServices.CallerFilePath] string here = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", ".."));

    /// <summary>
    /// The frame length 1f / perSecond is itself rounded, so a plain round-up could turn an exact
    /// fit such as 3 s at 60, 180 frames, into 181.
    /// </summary>
    [Theory]
    [InlineData(0f, 60, 0)]
    [InlineData(1f, 60, 60)]
    [InlineData(0.5f, 60, 30)]
    [InlineData(0.51f, 60, 31)]   // a part of a frame needs the whole frame
    [InlineData(0.1f, 50, 5)]     // float error does not add a frame
    [InlineData(3f, 60, 180)]
    public void Seconds_become_the_frames_that_cover_them(float seconds, int perSecond, int frames)
        => Assert.Equal(frames, FrameDriver.FramesFor(seconds, 1f / perSecond));
}
