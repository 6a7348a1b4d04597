using System.Numerics;
using System.Runtime.CompilerServices;

namespace Varneth.Engine.Raylib.Rendering;

/// <summary>
/// A fingerprint of what a shadow map is drawn from: its view, and each caster's mesh (and upload) with its
/// placement, in drawing order. A map whose fingerprint matches the last one drawn is still right, so a still
/// scene pays for its shadow maps once instead of every frame.
/// </summary>
internal struct ShadowKey
{
    private ulong _h;
    private bool _started;

    public readonly ulong Value => _h;

    public void Add(in Matrix4x4 m)
    {
        Mix((ulong)BitConverter.SingleToUInt32Bits(m.M11) | (ulong)BitConverter.SingleToUInt32Bits(m.M12) << 32);
        Mix((ulong)BitConverter.SingleToUInt32Bits(m.M13) | (ulong)BitConverter.SingleToUInt32Bits(m.M14) << 32);
        Mix((ulong)BitConverter.SingleToUInt32Bits(m.M21) | (ulong)BitConverter.SingleToUInt32Bits(m.M22) << 32);
        Mix((ulong)BitConverter.SingleToUInt32Bits(m.M23) | (ulong)BitConverter.SingleToUInt32Bits(m.M24) << 32);
        Mix((ulong)BitConverter.SingleToUInt32Bits(m.M31) | (ulong)BitConverter.SingleToUInt32Bits(m.M32) << 32);
        Mix((ulong)BitConverter.SingleToUInt32Bits(m.M33) | (ulong)BitConverter.SingleToUInt32Bits(m.M34) << 32);
        Mix((ulong)BitConverter.SingleToUInt32Bits(m.M41) | (ulong)BitConverter.SingleToUInt32Bits(m.M42) << 32);
        Mix((ulong)BitConverter.SingleToUInt32Bits(m.M43) | (ulong)BitConverter.SingleToUInt32Bits(m.M44) << 32);
    }

    public void Add(GpuMesh mesh, in Matrix4x4 model)
    {
        Mix((ulong)(uint)RuntimeHelpers.GetHashCode(mesh) << 32 | (uint)mesh.Version);
        Mix((ulong)mesh.Parts.Length << 32 | (uint)RuntimeHelpers.GetHashCode(mesh.Parts));
        Add(model);
    }

    private void Mix(ulong v)
    {
        if (!_started) { _h = 0x9E3779B97F4A7C15UL; _started = true; }
        _h = (_h ^ v) * 0x100000001B3UL;
        _h ^= _h >> 29;
        _h *= 0xBF58476D1CE4E5B9UL;
    }
}
