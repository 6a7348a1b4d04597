using Varneth.Platform;

namespace Varneth.Game.Player;

/// <summary>
/// The touch split the look controllers share: a finger that begins on the left half of the screen is the
/// walking finger, one on the right half the look finger; each is followed until it ends, with the log lines
/// "Stopped tracking left finger" / "Stopped tracking right finger".
/// </summary>
internal sealed class SplitFingers
{
    public int leftFingerId = -1;
    public int rightFingerId = -1;
    public float halfScreenWidth;

    /// <summary>Forgets both fingers and takes the split from the screen's width (once: a later resize keeps it).</summary>
    public void Start(int screenWidth)
    {
        leftFingerId = -1;
        rightFingerId = -1;
        halfScreenWidth = screenWidth / 2;
    }

    /// <summary>Follows <paramref name="t"/>; true when it is the look finger moving.</summary>
    public bool LookMoved(in Touch t, ILog log)
    {
        switch (t.Phase)
        {
            case PointerPhase.Began:
                if (t.Position.X < halfScreenWidth && leftFingerId == -1) leftFingerId = t.FingerId;
                else if (t.Position.X > halfScreenWidth && rightFingerId == -1) rightFingerId = t.FingerId;
                return false;
            case PointerPhase.Moved:
                return t.FingerId == rightFingerId;
            case PointerPhase.Ended:
            case PointerPhase.Canceled:
                if (t.FingerId == leftFingerId)
                {
                    leftFingerId = -1;
                    log.Info("Stopped tracking left finger");
                }
                else if (t.FingerId == rightFingerId)
                {
                    rightFingerId = -1;
                    log.Info("Stopped tracking right finger");
                }
                return false;
        }
        return false;
    }

    public bool Looking => rightFingerId != -1;
    public bool Walking => leftFingerId != -1;
}
