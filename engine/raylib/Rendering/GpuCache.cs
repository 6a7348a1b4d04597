using System.Numerics;
using Raylib_cs;
using Varneth.Platform;
using PColor = Varneth.Platform.Color;
using Mesh = Varneth.Platform.Mesh;

namespace Varneth.Engine.Raylib.Rendering;

/// <summary>A picture on the GPU.</summary>
public sealed class GpuTexture
{
    internal GpuCache? Owner;
    internal Picture? Source;
    internal int Version;
    internal long LastUsed;
    public Texture2D Texture;
    public uint Id => Texture.Id;
}

/// <summary>A mesh on the GPU: one or more vertex arrays (raylib draws 16-bit indices, so big meshes are split).</summary>
public sealed class GpuMesh
{
    internal struct Part
    {
        public uint Vao;
        public uint[] Buffers;
        public int Count;
        public bool Indexed;
    }

    internal GpuCache? Owner;
    internal Mesh? Source;
    internal int Version;
    internal long LastUsed;
    internal object? VerticesRef, NormalsRef, UvRef, Uv3Ref, ColorsRef, IndicesRef;
    internal Part[] Parts = Array.Empty<Part>();
    public Vector3 Center;
    public float Radius;
    /// <summary>Half the size of the local bounds along each axis.</summary>
    public Vector3 Extent;
    public int TriangleCount;
}

/// <summary>
/// Uploads pictures and meshes lazily and keeps them while they are used. A picture or mesh is uploaded
/// again when its <c>Version</c> (or, for meshes, one of its arrays) changes. Resources a frame did not
/// touch are freed by <see cref="ReleaseUnused"/>, which the frame renderer calls after a scene change.
/// </summary>
public sealed unsafe class GpuCache : IDisposable
{
    private readonly List<GpuTexture> _textures = new();
    private readonly List<GpuMesh> _meshes = new();
    private long _frame;

    public int TextureCount => _textures.Count;
    public int MeshCount => _meshes.Count;
    public long Frame => _frame;

    /// <summary>Marks the start of a frame; resources touched from now on count as used.</summary>
    public void BeginFrame() => _frame++;

    public GpuTexture Texture(Picture picture)
    {
        if (picture.handle is GpuTexture t && t.Owner == this)
        {
            if (t.Version != picture.Version) Reupload(t, picture);
            t.LastUsed = _frame;
            return t;
        }
        t = new GpuTexture { Owner = this, Source = picture };
        Upload(t, picture);
        t.LastUsed = _frame;
        picture.handle = t;
        _textures.Add(t);
        return t;
    }

    public GpuMesh? Mesh(Mesh mesh)
    {
        if (mesh.Vertices.Length == 0) return null;
        if (mesh.handle is GpuMesh g && g.Owner == this)
        {
            if (g.Version != mesh.Version || !ReferenceEquals(g.VerticesRef, mesh.Vertices) || !ReferenceEquals(g.NormalsRef, mesh.Normals)
                || !ReferenceEquals(g.UvRef, mesh.UV) || !ReferenceEquals(g.Uv3Ref, mesh.UV3) || !ReferenceEquals(g.ColorsRef, mesh.Colors)
                || !ReferenceEquals(g.IndicesRef, mesh.Indices))
            {
                FreeParts(g);
                Upload(g, mesh);
            }
            g.LastUsed = _frame;
            return g;
        }
        g = new GpuMesh { Owner = this, Source = mesh };
        Upload(g, mesh);
        g.LastUsed = _frame;
        mesh.handle = g;
        _meshes.Add(g);
        return g;
    }

    /// <summary>Frees every texture and mesh not used since <paramref name="framesUnused"/> frames ago (0: not in the current frame).</summary>
    public int ReleaseUnused(int framesUnused = 0)
    {
        long keepFrom = _frame - framesUnused;
        int freed = 0;
        for (int i = _textures.Count - 1; i >= 0; i--)
        {
            var t = _textures[i];
            if (t.LastUsed >= keepFrom) continue;
            Free(t);
            _textures.RemoveAt(i);
            freed++;
        }
        for (int i = _meshes.Count - 1; i >= 0; i--)
        {
            var m = _meshes[i];
            if (m.LastUsed >= keepFrom) continue;
            Free(m);
            _meshes.RemoveAt(i);
            freed++;
        }
        return freed;
    }

    public void Dispose()
    {
        foreach (var t in _textures) Free(t);
        foreach (var m in _meshes) Free(m);
        _textures.Clear();
        _meshes.Clear();
    }

    // ---------------------------------------------------------------- textures

    // The mip chain of the texture being uploaded; kept, as the next upload needs one about as large
    // (uploads run on the one thread that holds the GL context).
    private static byte[] _mipBuffer = Array.Empty<byte>();

    private static void Upload(GpuTexture t, Picture p)
    {
        uint id;
        int mips = 1;
        if (p.Smooth && (p.Width > 1 || p.Height > 1))
        {
            mips = MipChain.Levels(p.Width, p.Height);
            int bytes = MipChain.TotalBytes(p.Width, p.Height);
            if (_mipBuffer.Length < bytes) _mipBuffer = new byte[bytes];
            MipChain.Build(p.Pixels, p.Width, p.Height, _mipBuffer);
            fixed (byte* px = _mipBuffer) id = Rlgl.LoadTexture(px, p.Width, p.Height, PixelFormat.UncompressedR8G8B8A8, mips);
        }
        else
        {
            fixed (byte* px = p.Pixels) id = Rlgl.LoadTexture(px, p.Width, p.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        t.Texture = new Texture2D { Id = id, Width = p.Width, Height = p.Height, Mipmaps = mips, Format = PixelFormat.UncompressedR8G8B8A8 };
        t.Version = p.Version;
        ApplySampling(t, p);
    }

    private static void Reupload(GpuTexture t, Picture p)
    {
        // Without mipmaps the texels are replaced in place; with them the whole chain is made again.
        if (t.Texture.Width == p.Width && t.Texture.Height == p.Height && t.Texture.Mipmaps == 1 && !p.Smooth)
        {
            fixed (byte* px = p.Pixels) Rlgl.UpdateTexture(t.Id, 0, 0, p.Width, p.Height, PixelFormat.UncompressedR8G8B8A8, px);
            t.Version = p.Version;
            ApplySampling(t, p);
            return;
        }
        Rlgl.UnloadTexture(t.Id);
        Upload(t, p);
    }

    private static void ApplySampling(GpuTexture t, Picture p)
    {
        int wrap = p.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(t.Id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(t.Id, Rlgl.TEXTURE_WRAP_T, wrap);
        // Nearest-mip with bilinear texels: no shimmer at a distance, cheaper than trilinear in software.
        int min = !p.Smooth ? Rlgl.TEXTURE_FILTER_NEAREST : t.Texture.Mipmaps > 1 ? Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        Rlgl.TextureParameters(t.Id, Rlgl.TEXTURE_MIN_FILTER, min);
        Rlgl.TextureParameters(t.Id, Rlgl.TEXTURE_MAG_FILTER, p.Smooth ? Rlgl.TEXTURE_FILTER_LINEAR : Rlgl.TEXTURE_FILTER_NEAREST);
    }

    private static void Free(GpuTexture t)
    {
        if (t.Id != 0) Rlgl.UnloadTexture(t.Id);
        t.Texture = default;
        if (t.Source != null && ReferenceEquals(t.Source.handle, t)) t.Source.handle = null;
        t.Source = null;
        t.Owner = null;
    }

    // ---------------------------------------------------------------- meshes

    private static void Upload(GpuMesh g, Mesh m)
    {
        g.Version = m.Version;
        g.VerticesRef = m.Vertices; g.NormalsRef = m.Normals; g.UvRef = m.UV; g.Uv3Ref = m.UV3; g.ColorsRef = m.Colors; g.IndicesRef = m.Indices;
        var (min, max) = m.Bounds();
        g.Center = (min + max) * 0.5f;
        g.Radius = (max - min).Length() * 0.5f;
        g.Extent = (max - min) * 0.5f;

        int n = m.Vertices.Length;
        var idx = m.Indices;
        bool indexed = idx.Length > 0;
        if (indexed)
        {
            for (int i = 0; i < idx.Length; i++)
                if ((uint)idx[i] >= (uint)n) throw new InvalidOperationException($"Mesh '{m.Name}' has index {idx[i]} past its {n} vertices.");
        }
        g.TriangleCount = (indexed ? idx.Length : n) / 3;
        var parts = new List<GpuMesh.Part>();
        if (!indexed || n <= ushort.MaxValue)
        {
            ushort[]? narrow = null;
            if (indexed)
            {
                narrow = Grow(ref _indexScratch, idx.Length);
                for (int i = 0; i < idx.Length; i++) narrow[i] = (ushort)idx[i];
            }
            parts.Add(MakePart(m, null, n, narrow, idx.Length));
        }
        else
        {
            foreach (var (verts, local) in MeshSplitter.Split(idx, ushort.MaxValue)) parts.Add(MakePart(m, verts, verts.Length, local, local.Length));
        }
        g.Parts = parts.ToArray();
    }

    // The vertex streams of the part being uploaded. GL copies them at once, so one set serves every upload
    // (on the thread that holds the context) instead of five arrays of garbage per mesh in the first frame.
    private static float[] _posScratch = Array.Empty<float>(), _nrmScratch = Array.Empty<float>(),
        _uvScratch = Array.Empty<float>(), _tanScratch = Array.Empty<float>();
    private static byte[] _colScratch = Array.Empty<byte>();
    private static ushort[] _indexScratch = Array.Empty<ushort>();

    private static T[] Grow<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new T[Math.Max(length, buffer.Length + buffer.Length / 2)];
        return buffer;
    }

    // One vertex array holding `n` vertices (the source vertex of each listed in `verts`, or the first n in order
    // when null) and the first `indexCount` of the given 16-bit indices.
    private static GpuMesh.Part MakePart(Mesh m, int[]? verts, int n, ushort[]? indices, int indexCount)
    {
        var pos = Grow(ref _posScratch, n * 3);
        var nrm = Grow(ref _nrmScratch, n * 3);
        var uv = Grow(ref _uvScratch, n * 2);
        var col = Grow(ref _colScratch, n * 4);
        var tan = Grow(ref _tanScratch, n * 4);
        bool hasN = m.Normals.Length == m.Vertices.Length, hasUv = m.UV.Length == m.Vertices.Length;
        bool hasC = m.Colors.Length == m.Vertices.Length, hasUv3 = m.UV3.Length == m.Vertices.Length;
        for (int i = 0; i < n; i++)
        {
            int s = verts != null ? verts[i] : i;
            var v = m.Vertices[s];
            pos[i * 3] = v.X; pos[i * 3 + 1] = v.Y; pos[i * 3 + 2] = v.Z;
            var nn = hasN ? m.Normals[s] : Vector3.UnitY;
            nrm[i * 3] = nn.X; nrm[i * 3 + 1] = nn.Y; nrm[i * 3 + 2] = nn.Z;
            var t2 = hasUv ? m.UV[s] : Vector2.Zero;
            uv[i * 2] = t2.X; uv[i * 2 + 1] = t2.Y;
            var c = hasC ? m.Colors[s] : PColor.White;
            col[i * 4] = B(c.R); col[i * 4 + 1] = B(c.G); col[i * 4 + 2] = B(c.B); col[i * 4 + 3] = B(c.A);
            var t = hasUv3 ? m.UV3[s] : Vector3.Zero;
            tan[i * 4] = t.X; tan[i * 4 + 1] = t.Y; tan[i * 4 + 2] = t.Z; tan[i * 4 + 3] = 0f;
        }

        var part = new GpuMesh.Part { Buffers = new uint[indices != null ? 6 : 5], Indexed = indices != null, Count = indices != null ? indexCount : n };
        part.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(part.Vao);
        fixed (float* p = pos) part.Buffers[0] = Rlgl.LoadVertexBuffer(p, n * 3 * 4, false);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (float* p = uv) part.Buffers[1] = Rlgl.LoadVertexBuffer(p, n * 2 * 4, false);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(1);
        fixed (float* p = nrm) part.Buffers[2] = Rlgl.LoadVertexBuffer(p, n * 3 * 4, false);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        fixed (byte* p = col) part.Buffers[3] = Rlgl.LoadVertexBuffer(p, n * 4, false);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0);
        Rlgl.EnableVertexAttribute(3);
        fixed (float* p = tan) part.Buffers[4] = Rlgl.LoadVertexBuffer(p, n * 4 * 4, false);
        Rlgl.SetVertexAttribute(4, 4, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(4);
        if (indices != null)
        {
            fixed (ushort* p = indices) part.Buffers[5] = Rlgl.LoadVertexBufferElement(p, indexCount * 2, false);
        }
        Rlgl.DisableVertexArray();
        return part;
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void FreeParts(GpuMesh g)
    {
        foreach (var p in g.Parts)
        {
            Rlgl.UnloadVertexArray(p.Vao);
            foreach (var b in p.Buffers) if (b != 0) Rlgl.UnloadVertexBuffer(b);
        }
        g.Parts = Array.Empty<GpuMesh.Part>();
    }

    private static void Free(GpuMesh g)
    {
        FreeParts(g);
        if (g.Source != null && ReferenceEquals(g.Source.handle, g)) g.Source.handle = null;
        g.Source = null;
        g.Owner = null;
    }
}

/// <summary>Splits an index list into pieces that each address at most <c>maxVertices</c> vertices.</summary>
public static class MeshSplitter
{
    /// <summary>Yields (source vertex of each local vertex, local 16-bit indices) per piece; triangles stay whole and in order.</summary>
    public static IEnumerable<(int[] Vertices, ushort[] Indices)> Split(int[] indices, int maxVertices)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        var map = new Dictionary<int, int>();
        var verts = new List<int>();
        var local = new List<ushort>();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (!map.ContainsKey(indices[t + k])) fresh++;
            if (verts.Count + fresh > maxVertices)
            {
                yield return (verts.ToArray(), local.ToArray());
                map.Clear(); verts.Clear(); local.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int s = indices[t + k];
                if (!map.TryGetValue(s, out int l)) { l = verts.Count; map[s] = l; verts.Add(s); }
                local.Add((ushort)l);
            }
        }
        if (local.Count > 0) yield return (verts.ToArray(), local.ToArray());
    }
}
