using Varneth.Platform;

namespace Varneth.Engine;

/// <summary>Runs timed sequences. Time waits sit in a min-heap by wake time, so a frame costs
/// O(due · log n) however many sequences are pending. A wait of no time (wake time now) skips the heap: it is
/// due in the next frame and comes before every other due time wait (its wake time is the earliest), so a list
/// in start order resumes the same sequences in the same order at O(1) each.</summary>
internal sealed class Scheduler
{
    internal sealed class Sequence : ISequenceSlot
    {
        public IEnumerator<Wait>? Routine;
        public SceneObject? Object;
        public int Slot = -1;
        public bool Dead;
        public void Kill() { Dead = true; Slot = -1; }
    }

    private struct TimeEntry
    {
        public double Wake;
        public long Order;
        public long Frame;
        public Sequence Seq;
    }

    private TimeEntry[] _heap = new TimeEntry[64];
    private int _heapCount;
    private long _order;
    private List<Sequence> _nextFrame = new(), _nextFrameSwap = new();
    private List<Sequence> _endOfFrame = new(), _endOfFrameSwap = new();
    private List<Sequence> _noTime = new(), _noTimeSwap = new();
    private readonly List<TimeEntry> _due = new();
    // The wait being resumed in place, whether its list is the waits of no time (else the frame waits), how many of
    // the list kept their slot so far, and how many of those a Clear meanwhile dropped.
    private Sequence? _resuming;
    private bool _keepNoTime;
    private int _kept, _dropKept;
    private readonly ILog _log;

    public Scheduler(ILog log) { _log = log; }

    public int PendingTimeWaits => _heapCount + _noTime.Count + (_keepNoTime ? _kept : 0);
    public int PendingFrameWaits => _nextFrame.Count + (_keepNoTime ? 0 : _kept);
    public int PendingEndOfFrame => _endOfFrame.Count;

    /// <summary>Scaled time now and the frame number, kept current by the runtime.</summary>
    public double Now;
    public long Frame;

    public void Start(Component owner, IEnumerator<Wait> routine)
    {
        var obj = owner.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            _log.Warning($"A timed sequence of {owner.GetType().Name} on inactive '{obj.Path}' was not started.");
            return;
        }
        var seq = new Sequence { Routine = routine, Object = obj };
        var list = obj.sequences ??= new List<ISequenceSlot>();
        seq.Slot = list.Count;
        list.Add(seq);
        Advance(seq);
    }

    /// <summary>Resumes what is due: one-frame waits from earlier frames, then due time waits in wake order.</summary>
    public void ResumeFrame()
    {
        ResumeInPlace(ref _nextFrame, ref _nextFrameSwap, noTime: false);

        _due.Clear();
        // A small tolerance so that five frames of 0.02 s do wake a 0.1 s wait despite float rounding.
        while (_heapCount > 0 && _heap[0].Wake <= Now + 1e-5 && _heap[0].Frame < Frame) _due.Add(Pop());
        // Waits of no time from the last frame first: every one of them woke at that frame's time, before any
        // entry of the heap that is due now (those woke later, or were pushed before and already ran).
        ResumeInPlace(ref _noTime, ref _noTimeSwap, noTime: true);
        for (int i = 0; i < _due.Count; i++) Resume(_due[i].Seq);
        _due.Clear();
    }

    public void ResumeEndOfFrame()
    {
        (_endOfFrame, _endOfFrameSwap) = (_endOfFrameSwap, _endOfFrame);
        for (int i = 0; i < _endOfFrameSwap.Count; i++) Resume(_endOfFrameSwap[i]);
        _endOfFrameSwap.Clear();
    }

    /// <summary>Drops everything (scene unload).</summary>
    public void Clear()
    {
        for (int i = 0; i < _heapCount; i++) _heap[i] = default;
        _heapCount = 0;
        _noTime.Clear();
        _nextFrame.Clear();
        _dropKept = _kept;
        _endOfFrame.Clear();
    }

    /// <summary>
    /// Resumes a list of frame waits or of waits of no time. What begins to wait so meanwhile goes to the spare list;
    /// the one resumed keeps its slot when it waits so again before any other did, which is the order it would have
    /// been added in. A frame of thousands that wait again then stores no reference (a write barrier each) and clears
    /// no list.
    /// </summary>
    private void ResumeInPlace(ref List<Sequence> waiting, ref List<Sequence> spare, bool noTime)
    {
        var cur = waiting;
        (waiting, spare) = (spare, cur);
        int n = cur.Count;
        _kept = _dropKept = 0;
        _keepNoTime = noTime;
        for (int i = 0; i < n; i++)
        {
            var s = cur[i];
            if (s.Dead) continue;
            _resuming = s;
            Advance(s);
            if (_resuming != null) continue; // ended, or waits for something else
            if (_kept != i) cur[_kept] = s;
            _kept++;
        }
        _resuming = null;
        cur.RemoveRange(_kept, n - _kept);
        if (_dropKept > 0) cur.RemoveRange(0, _dropKept);
        _kept = 0;
        _keepNoTime = false;
        if (waiting.Count > 0) { cur.AddRange(waiting); waiting.Clear(); }
        (waiting, spare) = (cur, waiting);
    }

    private void Resume(Sequence s)
    {
        if (s.Dead) return;
        Advance(s);
    }

    private void Advance(Sequence s)
    {
        bool more;
        try
        {
            more = s.Routine!.MoveNext();
        }
        catch (Exception ex)
        {
            _log.Error($"Timed sequence on '{s.Object?.Path}' failed: {ex}");
            more = false;
        }
        // A step that deactivated its own object ran to this point; the sequence ends here.
        if (!more || s.Dead) { Finish(s); return; }
        var w = s.Routine!.Current;
        switch (w.WaitKind)
        {
            case Wait.Kind.Seconds:
                double wake = Now + Math.Max(0f, w.Duration);
                if (!(wake <= Now)) Push(new TimeEntry { Wake = wake, Order = _order++, Frame = Frame, Seq = s });
                else if (_keepNoTime && ReferenceEquals(s, _resuming) && _noTime.Count == 0) _resuming = null;
                else _noTime.Add(s);
                break;
            case Wait.Kind.EndOfFrame:
                _endOfFrame.Add(s);
                break;
            default:
                // The one resumed in place keeps its slot while nothing began to wait before it.
                if (!_keepNoTime && ReferenceEquals(s, _resuming) && _nextFrame.Count == 0) _resuming = null;
                else _nextFrame.Add(s);
                break;
        }
    }

    private static void Finish(Sequence s)
    {
        var list = s.Object?.sequences;
        if (!s.Dead && list != null && s.Slot >= 0)
        {
            int last = list.Count - 1;
            var moved = (Sequence)list[last];
            list[s.Slot] = moved;
            moved.Slot = s.Slot;
            list.RemoveAt(last);
        }
        s.Dead = true;
        s.Slot = -1;
        s.Routine?.Dispose();
        s.Routine = null;
        s.Object = null;
    }

    private static bool Less(in TimeEntry a, in TimeEntry b) => a.Wake < b.Wake || (a.Wake == b.Wake && a.Order < b.Order);

    private void Push(TimeEntry e)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (!Less(e, _heap[parent])) break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = e;
    }

    private TimeEntry Pop()
    {
        var top = _heap[0];
        var last = _heap[--_heapCount];
        _heap[_heapCount] = default;
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int m = r < _heapCount && Less(_heap[r], _heap[l]) ? r : l;
            if (!Less(_heap[m], last)) break;
            _heap[i] = _heap[m];
            i = m;
        }
        if (_heapCount > 0) _heap[i] = last;
        return top;
    }

    /// <summary>Kills every sequence owned by components of this object (it became inactive or was destroyed).</summary>
    public static void KillAll(SceneObject o)
    {
        var list = o.sequences;
        if (list == null || list.Count == 0) return;
        foreach (var s in list) s.Kill();
        list.Clear();
    }
}
