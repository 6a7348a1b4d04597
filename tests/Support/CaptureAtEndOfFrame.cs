using Varneth.Engine;
using Varneth.Platform;

namespace Varneth.Tests.Support;

/// <summary>Takes the picture of the scene's first full frame at its end (after the frame it starts in) and hands it on.</summary>
public sealed class CaptureAtEndOfFrame : Component
{
    public Action<Picture?>? Taken;
    protected internal override void OnStart() => StartSequence(Shoot());
    private IEnumerator<Wait> Shoot()
    {
        yield return Wait.NextFrame;
        yield return Wait.EndOfFrame;
        Taken?.Invoke(((Runtime)Runtime).ScreenState.Capture());
    }
}
