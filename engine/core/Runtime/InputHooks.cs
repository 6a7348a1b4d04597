using Varneth.Engine.Input;

namespace Varneth.Engine;

/// <summary>Feeds a recording in place of the devices; the run ends when the recording is used up.
/// Drawing and presenting are left to <see cref="Inner"/> (a window replay draws, a headless one does not).</summary>
public sealed class ReplayHooks : IFrameHooks
{
    private readonly InputReplayer _replayer;

    public ReplayHooks(InputRecording recording, IFrameHooks? inner = null)
    {
        _replayer = new InputReplayer(recording);
        Inner = inner;
    }

    public IFrameHooks? Inner { get; }
    /// <summary>Frames handed out so far.</summary>
    public int Frame => _replayer.Frame;
    public bool Finished => _replayer.Finished;

    public bool FeedInput(Runtime rt, ref float dt)
    {
        // The recorded events and clock alone: the devices are not read.
        return _replayer.NextFrame(rt.InputQueue, out dt);
    }

    public void AfterStep(Runtime rt) => Inner?.AfterStep(rt);
    public void Draw(Runtime rt) => Inner?.Draw(rt);
    public void Present(Runtime rt) => Inner?.Present(rt);
}

/// <summary>Writes each frame's clock and the input the runtime takes, around the hooks that feed it.</summary>
public sealed class RecordHooks : IFrameHooks
{
    private readonly IFrameHooks? _inner;
    private readonly InputRecorder _recorder;

    public RecordHooks(InputRecorder recorder, IFrameHooks? inner = null)
    {
        _recorder = recorder;
        _inner = inner;
    }

    public bool FeedInput(Runtime rt, ref float dt)
    {
        if (_inner != null && !_inner.FeedInput(rt, ref dt)) return false;
        _recorder.BeginFrame(dt);
        return true;
    }

    public void AfterStep(Runtime rt) => _inner?.AfterStep(rt);
    public void Draw(Runtime rt) => _inner?.Draw(rt);
    public void Present(Runtime rt) => _inner?.Present(rt);
}
