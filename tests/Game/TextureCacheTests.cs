/*
 * Checks that TextureCache returns the pictures it stored on disk and has them painted again when
 * the version changes, the file is damaged or the folder cannot be written. A new cache object
 * over the same folder plays the part of a later run, since only the files carry over. Paint
 * callbacks count their calls and the log collects the warnings. xUnit creates a new instance for
 * each test case, so each has a temporary folder of its own, which Dispose deletes.
 */
using Varneth.Engine;
using Varneth.Game.Assets;
using Varneth.Platform;

namespace Varneth.Tests.Game;

public sealed class TextureCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("varneth-texcache-").FullName;
    private readonly MemoryLog _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private TextureCache Cache(string version = "v1", string? root = null) => new(root ?? _dir, version, _log);

    private static Picture Sample()
    {
        // Repeat and Smooth differ so that swapping them would show. The bytes wrap past 255
        // (index 7 gives 264, stored as 8), and since 37 is odd no value returns within 256 bytes,
        // so shifted or reordered pixels show too.
        var p = new Picture("Sample", 3, 2) { Repeat = false, Smooth = true };
        for (int i = 0; i < p.Pixels.Length; i++) p.Pixels[i] = (byte)(i * 37 + 5);
        return p;
    }

    private string FileOf(string version, string key) => Path.Combine(_dir, "textures", version, key + ".pic");

    [Fact]
    public void A_later_run_reads_the_picture_back_and_a_new_version_paints_it_again()
    {
        int painted = 0;
        Picture Paint() { painted++; return Sample(); }

        Cache().Picture("Wood", Paint);
        var again = Cache().Picture("Wood", Paint);
        Assert.Equal(1, painted);
        Assert.Equal(("Sample", 3, 2, false, true), (again.Name, again.Width, again.Height, again.Repeat, again.Smooth));
        Assert.Equal(Sample().Pixels, again.Pixels);

        Cache("v2").Picture("Wood", Paint);
        Assert.Equal(2, painted);
        Assert.Equal(new[] { "Wood.pic" }, Directory.GetFiles(Path.Combine(_dir, "textures", "v2")).Select(Path.GetFileName)); // no temporary file left
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Only_the_latest_builds_keep_their_folders()
    {
        string root = Path.Combine(_dir, "textures");
        // Folders made within milliseconds could share a write time, so the ages are set by hand,
        // a minute apart and about an hour back. The stamp follows the Picture call because
        // writing a file into the folder would renew it.
        var t0 = DateTime.UtcNow.AddHours(-1);
        for (int v = 1; v <= 4; v++)
        {
            Cache("v" + v).Picture("Wood", Sample);
            Directory.SetLastWriteTimeUtc(Path.Combine(root, "v" + v), t0.AddMinutes(v)); // v1 the oldest
        }
        Cache("v5").Picture("Wood", Sample);
        // v5 and the two used last before it; v1 and v2 are gone.
        Assert.Equal(new[] { "v3", "v4", "v5" }, Directory.GetDirectories(root).Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("one byte flipped")]
    [InlineData("empty")]
    [InlineData("another format")]
    [InlineData("a byte too many")]
    public void A_damaged_file_is_painted_again_with_one_warning_and_written_whole(string damage)
    {
        Cache().Picture("Wood", Sample);
        string file = FileOf("v1", "Wood");
        var bytes = File.ReadAllBytes(file);
        // Works on the bytes of a good file, which must be longer than 40 for the cut and the flip
        // to succeed. "a byte too many" takes the default arm, and so would any new case without
        // an arm of its own.
        bytes = damage switch
        {
            "cut short" => bytes[..^30],
            "one byte flipped" => Flip(bytes, 40),
            "empty" => Array.Empty<byte>(),
            "another format" => "\x89PNG\r\n\x1a\n-not-a-cache-file-"u8.ToArray(),
            _ => [.. bytes, 0],
        };
        File.WriteAllBytes(file, bytes);

        int painted = 0;
        var p = Cache().Picture("Wood", () => { painted++; return Sample(); });
        Assert.Equal(1, painted);
        Assert.Equal(Sample().Pixels, p.Pixels);
        var warning = Assert.Single(_log.Lines);
        Assert.Contains("Wood.pic is damaged", warning);

        Cache().Picture("Wood", () => { painted++; return Sample(); });
        Assert.Equal(1, painted); // the rewritten file reads back
    }

    private static byte[] Flip(byte[] b, int at) { var c = (byte[])b.Clone(); c[at] ^= 0x10; return c; }

    [Fact]
    public void An_unwritable_folder_paints_every_time_with_one_warning()
    {
        // A plain file stands where the root folder should be, so creating a folder below it fails
        // whatever rights the test runs with.
        string root = Path.Combine(_dir, "a-file");
        File.WriteAllText(root, "");
        var cache = Cache(root: root);
        int painted = 0;
        for (int i = 0; i < 3; i++) cache.Picture("P" + i, () => { painted++; return Sample(); });
        // Asks for P0 a second time: the count of 4 shows that the cache object does not keep
        // painted pictures in memory either.
        cache.Picture("P0", () => { painted++; return Sample(); });
        Assert.Equal(4, painted);
        var warning = Assert.Single(_log.Lines);
        Assert.Contains("cannot write", warning);
    }

    [Fact]
    public void The_game_s_pictures_read_back_as_they_were_painted()
    {
        var painted = new GameAssets();
        var store = new GameAssets { DiskCache = Cache() };
        // Reading these properties gets the pictures painted and stored, which has to happen
        // before the second GameAssets asks for them.
        _ = (store.Paintings, store.Clothes, store.Ui.IconClose);
        var read = new GameAssets { DiskCache = Cache() };

        for (int i = 0; i < painted.Paintings.Count; i++)
        {
            PaintingPair a = painted.Paintings[i], b = read.Paintings[i];
            Assert.Equal((a.Name, a.ChangedArea, a.Wrong.Name), (b.Name, b.ChangedArea, b.Wrong.Name));
            Assert.Equal(a.Normal.Pixels, b.Normal.Pixels);
            Assert.Equal(a.Wrong.Pixels, b.Wrong.Pixels);
        }
        Assert.Equal(painted.Clothes.Select(c => c.Pixels), read.Clothes.Select(c => c.Pixels));
        var (pi, ri) = (painted.Ui.IconClose, read.Ui.IconClose);
        Assert.Equal((pi.Repeat, pi.Smooth), (ri.Repeat, ri.Smooth));
        Assert.Equal(pi.Pixels, ri.Pixels);
        Assert.Empty(_log.Lines); // read from the files, none found damaged
    }
}
