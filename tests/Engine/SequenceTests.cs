/*
 * Pins down when a sequence resumes after each kind of wait, and in what order when several are
 * due together. World creates a TestWorld with one object and a Runner, and the tests hand the
 * Runner iterators that add an entry to a list at each step. The order of the list is therefore
 * the order of resumption. The tests advance time with Frames or Seconds, or with Step and
 * EndFrame where the end of the frame matters.
 */
using Varneth.Platform;
using Varneth.Tests.Support;

namespace Varneth.Tests.Engine;

public class SequenceTests
{
    /// <summary>Runs whatever routine a test hands it.</summary>
    private sealed class Runner : Component
    {
        public void Run(IEnumerator<Wait> r) => StartSequence(r);
    }

    /// <summary>
    /// The object and the runner are assigned in the build callback, which runs inside the
    /// TestWorld constructor. The caller owns the world, which is why each test puts it into a
    /// using variable.
    /// </summary>
    private static (TestWorld, Runner, SceneObject) World()
    {
        Runner r = null!; SceneObject o = null!;
        var w = new TestWorld(s => { o = s.CreateObject("o"); r = o.AddComponent<Runner>(); });
        return (w, r, o);
    }

    /// <summary>
    /// Adds id0, id1 and so on, each followed by a wait, and adds the end entry once the last wait
    /// is over, so the whole routine lasts count times seconds.
    /// </summary>
    private static IEnumerator<Wait> Ticks(List<string> j, string id, float seconds, int count)
    {
        for (int i = 0; i < count; i++)
        {
            j.Add($"{id}{i}");
            yield return Wait.Seconds(seconds);
        }
        j.Add($"{id}end");
    }

    [Fact]
    public void Sequences_run_at_once_to_their_first_wait_and_several_run_together()
    {
        var (w, r, _) = World();
        using var _w = w;
        var j = new List<string>();
        r.Run(Ticks(j, "a", 0.5f, 2));
        r.Run(Ticks(j, "b", 0.25f, 2));
        Assert.Equal(new[] { "a0", "b0" }, j);
        // At 0.3 s only b's first wait of 0.25 s is over.
        w.Seconds(0.3f);
        Assert.Equal(new[] { "a0", "b0", "b1" }, j);
        // Brings the total to 1.05 s, past the end of a's second wait at 1 s.
        w.Seconds(0.75f);
        // Both wake at 0.5 s: the earlier-scheduled wait resumes first.
        Assert.Equal(new[] { "a0", "b0", "b1", "a1", "bend", "aend" }, j);
    }

    [Fact]
    public void A_wait_resumes_in_the_first_frame_at_or_after_its_wake_time()
    {
        var (w, r, _) = World();
        using var _w = w;
        var j = new List<string>();
        r.Run(Ticks(j, "a", 0.1f, 1));
        w.Frames(5, 0.02f); // 0.1 s exactly after five frames of 0.02
        Assert.Contains("aend", j);
    }

    /// <summary>
    /// The wait needs 1 s of scaled time. The first 0.5 s counts, the 5 s at scale zero add
    /// nothing, and another 0.55 s carries it past the mark.
    /// </summary>
    [Fact]
    public void Time_scale_zero_freezes_waits()
    {
        var (w, r, _) = World();
        using var _w = w;
        var j = new List<string>();
        r.Run(Ticks(j, "a", 1f, 1));
        w.Seconds(0.5f);
        w.Runtime.Time.TimeScale = 0f;
        w.Seconds(5f);
        Assert.DoesNotContain("aend", j);
        w.Runtime.Time.TimeScale = 1f;
        w.Seconds(0.55f);
        Assert.Contains("aend", j);
    }

    private static IEnumerator<Wait> DeactivateSelf(List<string> j, SceneObject o)
    {
        j.Add("before");
        yield return Wait.NextFrame;
        // Called from inside the sequence it stops. The running step still has to reach its next
        // yield, so the entry after this line is written.
        o.SetActive(false);
        j.Add("same step after deactivation");
        yield return Wait.NextFrame;
        j.Add("never");
    }

    [Fact]
    public void A_step_that_deactivates_its_object_runs_to_its_end_then_every_sequence_of_the_object_stops_for_good()
    {
        var (w, r, o) = World();
        using var _w = w;
        var j = new List<string>();
        r.Run(DeactivateSelf(j, o));
        r.Run(Ticks(j, "t", 0.1f, 5));
        w.Frames(2);
        // Switching the object back on must not revive either sequence. The following second would
        // be long enough for t to write t1 if it were still waiting.
        o.SetActive(true);
        w.Seconds(1f);
        Assert.Equal(new[] { "before", "t0", "same step after deactivation" }, j);
    }

    private static IEnumerator<Wait> Frames(List<string> j)
    {
        j.Add("f0");
        yield return Wait.NextFrame;
        j.Add("f1");
        yield return Wait.EndOfFrame;
        j.Add("eof");
    }

    /// <summary>
    /// Step resumes the one-frame wait but leaves the end-of-frame wait alone, which resumes only
    /// in EndFrame of the same frame.
    /// </summary>
    [Fact]
    public void Frame_and_end_of_frame_waits()
    {
        var (w, r, _) = World();
        using var _w = w;
        var j = new List<string>();
        r.Run(Frames(j));
        w.Runtime.Step(TestWorld.Dt);
        Assert.Equal(new[] { "f0", "f1" }, j);
        w.Runtime.EndFrame();
        Assert.Equal(new[] { "f0", "f1", "eof" }, j);
    }

    private static IEnumerator<Wait> Boom()
    {
        yield return Wait.NextFrame;
        throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The exception comes in the second step, out of the scheduler and not out of the call to Run.
    /// The sequence started after it must still finish, and the error must reach the world's log.
    /// </summary>
    [Fact]
    public void A_failing_sequence_is_logged_and_the_frame_goes_on()
    {
        var (w, r, _) = World();
        using var _w = w;
        var j = new List<string>();
        r.Run(Boom());
        r.Run(Ticks(j, "a", 0.05f, 2));
        w.Seconds(0.3f);
        Assert.Contains("aend", j);
        Assert.Contains(w.Log.Lines, l => l.StartsWith("Error:") && l.Contains("boom"));
    }

    /// <summary>
    /// Makes one wait for each number given, so a test can mix zero, negative and positive waits
    /// within one routine.
    /// </summary>
    private static IEnumerator<Wait> Waits(List<string> j, string id, params float[] seconds)
    {
        for (int i = 0; i < seconds.Length; i++)
        {
            j.Add($"{id}{i}");
            yield return Wait.Seconds(seconds[i]);
        }
        j.Add($"{id}end");
    }

    [Fact]
    public void Waits_of_no_time_resume_next_frame_in_start_order_before_later_waits_and_after_one_frame_waits()
    {
        var (w, r, _) = World();
        using var _w = w;
        var j = new List<string>();
        // Frame 1 (0.02 s): a waits 0.01 (due at 0.01); b, c and d wait no time; e waits a frame; f waits 0.02.
        w.Frames(1, 0.02f);
        r.Run(Waits(j, "a", 0.01f, 0f));
        r.Run(Waits(j, "b", 0f, 0f, 0.005f));
        // The second wait is negative and must act like a wait of no time, so cend comes in the
        // very next frame.
        r.Run(Waits(j, "c", 0f, -1f));
        r.Run(Frames(j));
        r.Run(Waits(j, "d", 0f));
        r.Run(Waits(j, "f", 0.02f));
        // Clears the entries each routine wrote when it was started, leaving only resumptions to
        // compare.
        j.Clear();
        w.Runtime.Step(0.02f);
        // The one-frame wait first, then the waits of no time in start order, then a (woke at 0.01) and f (0.02).
        Assert.Equal(new[] { "f1", "b1", "c1", "dend", "a1", "fend" }, j);
        j.Clear();
        w.Runtime.EndFrame();
        Assert.Equal(new[] { "eof" }, j);
        j.Clear();
        w.Frames(1, 0.02f);
        // b's, c's and a's waits of no time came in that order last frame: they resume so. b's 0.005 s wait,
        // started in this frame, is due in the next.
        Assert.Equal(new[] { "b2", "cend", "aend" }, j);
        j.Clear();
        w.Frames(1, 0.02f);
        Assert.Equal(new[] { "bend" }, j);
        // All routines have ended, so a count above zero would mean a finished wait was left in
        // the queue.
        Assert.Equal(0, w.Runtime.PendingTimeWaits);
    }

    /// <summary>
    /// The callback runs before the yield, so a routine started from it begins its own wait ahead
    /// of this one.
    /// </summary>
    private static IEnumerator<Wait> Loop(List<string> j, string id, int count, Wait wait, Action<int>? at = null)
    {
        for (int i = 0; i < count; i++)
        {
            j.Add($"{id}{i}");
            at?.Invoke(i);
            yield return wait;
        }
        j.Add($"{id}end");
    }

    /// <summary>
    /// Runs the same schedule with one-frame waits and with waits of zero seconds, which must give
    /// the same order.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Frame_waits_and_waits_of_no_time_resume_in_the_order_they_began_to_wait_whoever_started_them(bool noTime)
    {
        var (w, r, _) = World();
        using var _w = w;
        var j = new List<string>();
        var wait = noTime ? Wait.Seconds(0f) : Wait.NextFrame;
        // b starts n in its second step, before it waits again itself: n waits first from then on.
        r.Run(Loop(j, "a", 2, wait));
        r.Run(Loop(j, "b", 4, wait, i => { if (i == 1) r.Run(Loop(j, "n", 3, wait)); }));
        r.Run(Loop(j, "c", 4, wait));
        Assert.Equal(new[] { "a0", "b0", "c0" }, j);
        var frames = new List<string>();
        for (int f = 0; f < 4; f++)
        {
            j.Clear();
            w.Frames(1);
            frames.Add(string.Join(" ", j));
        }
        // In the first frame b starts n before waiting again, so n0 follows b1. From the second
        // frame on, n resumes ahead of b because its wait began first.
        Assert.Equal(new[] { "a1 b1 n0 c1", "aend n1 b2 c2", "n2 b3 c3", "nend bend cend" }, frames);
        Assert.Equal(0, w.Runtime.Scheduler.PendingFrameWaits);
        Assert.Equal(0, w.Runtime.PendingTimeWaits);
    }
}
