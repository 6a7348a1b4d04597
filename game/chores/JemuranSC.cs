using Varneth.Platform;

namespace Varneth.Game.Chores;

/// <summary>A clothesline's tally of hung pieces; the spots add to it, nothing reads it.</summary>
public sealed class JemuranSC : Component
{
    public int HitJemuran;
}
