namespace Varneth.Game.Player;

/// <summary>
/// What the player asked of the desktop look: separate mouse and stick speeds, up and down swapped, and a
/// soft follow of the mouse. The defaults pass every movement through unchanged.
/// </summary>
public sealed class ComfortLook
{
    public float MouseSensitivity = 1f;
    public float PadSensitivity = 1f;
    public bool InvertY;
    /// <summary>0 turns at once; a larger value keeps more of the last frame's turn (per 1/60 s).</summary>
    public float Smoothing;

    private float _sx, _sy;

    /// <summary>The turn a mouse movement makes this frame, in pointer-axis units.</summary>
    public (float X, float Y) Mouse(float x, float y, float dt)
    {
        x *= MouseSensitivity;
        y *= MouseSensitivity * (InvertY ? -1f : 1f);
        if (Smoothing <= 0f) { _sx = _sy = 0f; return (x, y); }
        // Movement is spread over the next frames rather than lost: what is not turned now is kept for later.
        float keep = MathF.Pow(Math.Clamp(Smoothing, 0f, 0.95f), MathF.Max(dt, 0f) * 60f);
        _sx += x; _sy += y;
        float ox = _sx * (1f - keep), oy = _sy * (1f - keep);
        _sx -= ox; _sy -= oy;
        return (ox, oy);
    }

    /// <summary>The turn a stick tilt makes, in pointer-axis units (already times the frame).</summary>
    public (float X, float Y) Stick(float x, float y)
        => (x * PadSensitivity, y * PadSensitivity * (InvertY ? -1f : 1f));

    /// <summary>Mouse turn still owed by the smoothing.</summary>
    public bool Owed => MathF.Abs(_sx) > 1e-4f || MathF.Abs(_sy) > 1e-4f;
}
