using System.Buffers.Binary;
using System.Text;
using Varneth.Platform;

namespace Varneth.Game.Assets;

/// <summary>
/// Generated pictures kept on disk between runs, so a start reads them instead of painting them again
/// (the house's share takes some 600 ms of one core to paint, a few to read). One file per asset in a folder
/// named after the generators' build: a new build paints afresh and clears the folders of all but the two
/// builds used last before it.
/// A file is written whole to a temporary name and then renamed, and read back only if its header, size and
/// checksum agree; anything else is painted again. A folder that cannot be written costs one log line and
/// leaves the game painting every start, as it did without the cache.
/// </summary>
public sealed class TextureCache
{
    private const uint Magic = 0x544E5256; // "VRNT"
    private const int Format = 1;
    private const int HeaderBytes = 16, PictureHeaderBytes = 13, ChecksumBytes = 8;
    private const int MaxSide = 8192, MaxPictures = 64, MaxInts = 64;

    private readonly string _folder;
    private readonly ILog _log;
    private readonly object _gate = new();
    private bool _folderReady, _unwritable;

    /// <param name="root">The game's cache folder; pictures go in a subfolder of it.</param>
    /// <param name="version">The generators' version: files of another version are never read.</param>
    public TextureCache(string root, string version, ILog log)
    {
        Root = Path.Combine(root, "textures");
        _folder = Path.Combine(Root, version);
        _log = log;
    }

    /// <summary>The folder every version's subfolder lives in.</summary>
    public string Root { get; }

    /// <summary>
    /// The version of the generators in this build: the game assembly's identity, which changes with any change to
    /// its code, and the runtime's version, whose maths they paint with.
    /// </summary>
    public static string BuildVersion => typeof(TextureCache).Assembly.ManifestModule.ModuleVersionId.ToString("N") + "-" + Environment.Version;

    /// <summary>One picture: read back, or made and stored.</summary>
    public Picture Picture(string key, Func<Picture> make) => Pictures(key, () => (new[] { make() }, Array.Empty<int>())).Pictures[0];

    /// <summary>
    /// Pictures and a few numbers made together (a painting's two pictures and the rectangle that differs):
    /// read back, or made with <paramref name="make"/> and stored.
    /// </summary>
    public (Picture[] Pictures, int[] Ints) Pictures(string key, Func<(Picture[] Pictures, int[] Ints)> make)
    {
        string path = PathOf(key);
        if (TryRead(path) is { } found) return found;
        var made = make();
        Write(path, made.Pictures, made.Ints);
        return made;
    }

    private string PathOf(string key)
    {
        var safe = new StringBuilder(key.Length);
        foreach (char ch in key) safe.Append(char.IsAsciiLetterOrDigit(ch) || ch is '.' or '_' or '-' ? ch : '_');
        return Path.Combine(_folder, safe + ".pic");
    }

    // ------------------------------------------------------------------ reading

    private (Picture[], int[])? TryRead(string path)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path)) return null;
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Texture cache: cannot read {path} ({ex.Message}); the picture is painted again.");
            return null;
        }
        var parsed = Parse(data, out string? problem);
        if (parsed == null) _log.Warning($"Texture cache: {path} is damaged ({problem}); the picture is painted again.");
        return parsed;
    }

    /// <summary>The file's pictures and numbers, or null with what is wrong with it.</summary>
    internal static (Picture[], int[])? Parse(byte[] data, out string? problem)
    {
        problem = null;
        if (data.Length < HeaderBytes + ChecksumBytes) { problem = $"{data.Length} bytes, shorter than a header"; return null; }
        var s = data.AsSpan();
        if (BinaryPrimitives.ReadUInt32LittleEndian(s) != Magic || BinaryPrimitives.ReadInt32LittleEndian(s[4..]) != Format)
        {
            problem = "not a picture file of this format";
            return null;
        }
        int body = data.Length - ChecksumBytes;
        if (BinaryPrimitives.ReadUInt64LittleEndian(s[body..]) != Checksum(s[..body])) { problem = "its checksum does not match"; return null; }
        int count = BinaryPrimitives.ReadInt32LittleEndian(s[8..]), ints = BinaryPrimitives.ReadInt32LittleEndian(s[12..]);
        if (count is < 1 or > MaxPictures || ints is < 0 or > MaxInts) { problem = "bad counts"; return null; }
        int at = HeaderBytes;
        if (at + ints * 4 > body) { problem = "cut short"; return null; }
        var numbers = new int[ints];
        for (int i = 0; i < ints; i++, at += 4) numbers[i] = BinaryPrimitives.ReadInt32LittleEndian(s[at..]);
        var pictures = new Picture[count];
        for (int k = 0; k < count; k++)
        {
            if (at + PictureHeaderBytes > body) { problem = "cut short"; return null; }
            int nameBytes = BinaryPrimitives.ReadInt32LittleEndian(s[at..]);
            int w = BinaryPrimitives.ReadInt32LittleEndian(s[(at + 4)..]), h = BinaryPrimitives.ReadInt32LittleEndian(s[(at + 8)..]);
            byte flags = s[at + 12];
            at += PictureHeaderBytes;
            if (nameBytes is < 0 or > 256 || w is < 1 or > MaxSide || h is < 1 or > MaxSide) { problem = "bad picture header"; return null; }
            long need = (long)nameBytes + (long)w * h * 4;
            if (at + need > body) { problem = "cut short"; return null; }
            string name = Encoding.UTF8.GetString(s.Slice(at, nameBytes));
            at += nameBytes;
            var px = s.Slice(at, w * h * 4).ToArray();
            at += w * h * 4;
            pictures[k] = new Picture(name, w, h, px) { Repeat = (flags & 1) != 0, Smooth = (flags & 2) != 0 };
        }
        if (at != body) { problem = "extra bytes after the pictures"; return null; }
        return (pictures, numbers);
    }

    // ------------------------------------------------------------------ writing

    private void Write(string path, Picture[] pictures, int[] ints)
    {
        if (!EnsureFolder()) return;
        string temp = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            // Made again should another build's run have cleared it meanwhile.
            Directory.CreateDirectory(_folder);
            File.WriteAllBytes(temp, Serialize(pictures, ints));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            Unwritable(ex.Message);
        }
    }

    internal static byte[] Serialize(Picture[] pictures, int[] ints)
    {
        long size = HeaderBytes + ints.Length * 4L + ChecksumBytes;
        foreach (var p in pictures) size += PictureHeaderBytes + Encoding.UTF8.GetByteCount(p.Name) + p.Pixels.Length;
        var data = new byte[size];
        var s = data.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(s, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], Format);
        BinaryPrimitives.WriteInt32LittleEndian(s[8..], pictures.Length);
        BinaryPrimitives.WriteInt32LittleEndian(s[12..], ints.Length);
        int at = HeaderBytes;
        foreach (int v in ints) { BinaryPrimitives.WriteInt32LittleEndian(s[at..], v); at += 4; }
        foreach (var p in pictures)
        {
            var name = Encoding.UTF8.GetBytes(p.Name);
            BinaryPrimitives.WriteInt32LittleEndian(s[at..], name.Length);
            BinaryPrimitives.WriteInt32LittleEndian(s[(at + 4)..], p.Width);
            BinaryPrimitives.WriteInt32LittleEndian(s[(at + 8)..], p.Height);
            s[at + 12] = (byte)((p.Repeat ? 1 : 0) | (p.Smooth ? 2 : 0));
            at += PictureHeaderBytes;
            name.CopyTo(s[at..]);
            at += name.Length;
            p.Pixels.CopyTo(s[at..]);
            at += p.Pixels.Length;
        }
        BinaryPrimitives.WriteUInt64LittleEndian(s[at..], Checksum(s[..at]));
        return data;
    }

    /// <summary>How many other builds' folders are kept beside this one's (two builds may run side by side).</summary>
    public const int OtherBuildsKept = 2;

    /// <summary>Makes this version's folder once, marks it as used now and clears all but the latest other builds' folders.</summary>
    private bool EnsureFolder()
    {
        lock (_gate)
        {
            if (_unwritable) return false;
            if (_folderReady) return true;
            try
            {
                Directory.CreateDirectory(_folder);
                Directory.SetLastWriteTimeUtc(_folder, DateTime.UtcNow);
                _folderReady = true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _folderReady = Directory.Exists(_folder);
            }
            if (_folderReady) ClearOldBuilds();
        }
        if (!_folderReady) Unwritable("the folder cannot be made");
        return _folderReady;
    }

    private void ClearOldBuilds()
    {
        try
        {
            string self = Path.GetFullPath(_folder);
            var old = new DirectoryInfo(Root).EnumerateDirectories()
                .Where(d => !string.Equals(Path.GetFullPath(d.FullName), self, StringComparison.Ordinal))
                .OrderByDescending(d => d.LastWriteTimeUtc).Skip(OtherBuildsKept);
            foreach (var d in old) d.Delete(recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Another run may be clearing the same folders; what is left is cleared next time.
        }
    }

    private void Unwritable(string why)
    {
        lock (_gate)
        {
            if (_unwritable) return;
            _unwritable = true;
        }
        _log.Warning($"Texture cache: cannot write to {_folder} ({why}); pictures are painted at every start.");
    }

    /// <summary>FNV-1a over 8-byte words, then the tail: catches a flipped or missing byte, cheap on megabytes.</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> data)
    {
        ulong h = 14695981039346656037UL;
        int i = 0;
        for (; i + 8 <= data.Length; i += 8) h = (h ^ BinaryPrimitives.ReadUInt64LittleEndian(data[i..])) * 1099511628211UL;
        for (; i < data.Length; i++) h = (h ^ data[i]) * 1099511628211UL;
        return h ^ (ulong)data.Length;
    }
}
