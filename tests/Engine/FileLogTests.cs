/*
 * Runs FileLog against a real temporary folder and reads back what reached the disk. Open builds
 * the log on a clock the tests move by hand, and Lines reads a file while the log may still hold
 * it open. Between them the tests cover restarts, repeated lines, the size bound and unprintable
 * characters.
 */
using System.Text;
using Varneth.Engine;

namespace Varneth.Tests.Engine;

public sealed class FileLogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("varneth-log-").FullName;
    /// <summary>
    /// Stands still unless a test moves it, so the time stamps are known: 21:00:00.000.
    /// </summary>
    private DateTime _now = new(2026, 12, 25, 21, 0, 0);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string LogPath => Path.Combine(_dir, "varneth.log");

    /// <summary>
    /// The clock reads the field at each call, so moving _now also affects a log that is already
    /// open.
    /// </summary>
    private FileLog Open(long maxBytes = 4 * 1024 * 1024) => new(LogPath, maxBytes: maxBytes, clock: () => _now);

    /// <summary>The file as another program sees it while the game still runs (or after a kill).</summary>
    private static string[] Lines(string path)
    {
        // The sharing flags let this open succeed while the log still has the file open for
        // writing.
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        string text = new StreamReader(fs, new UTF8Encoding(false, throwOnInvalidBytes: true)).ReadToEnd();
        Assert.True(text.Length == 0 || text.EndsWith('\n'), "a cut line at the end");
        // Drops the empty piece after the last newline; blank lines inside the file would vanish
        // too.
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Every_line_is_on_disk_whole_at_once_and_the_previous_run_is_kept()
    {
        var first = Open();
        first.Info("first run: started");
        first.Warning("first run: a warning");
        // Not disposed: a killed run. What was logged is there, in whole lines.
        Assert.Equal(["21:00:00.000 first run: started", "21:00:00.000 Warning: first run: a warning"], Lines(LogPath));
        first.Dispose();

        using var second = Open();
        second.Info("second run");
        Assert.Equal(["21:00:00.000 second run"], Lines(LogPath));
        Assert.Equal(2, Lines(Path.Combine(_dir, "varneth.previous.log")).Length);
    }

    [Fact]
    public void A_line_repeated_every_frame_is_written_once_a_window_with_a_count_of_the_rest()
    {
        using (var log = Open())
        {
            // Two fingers on the screen: both diagnostics every frame for a minute.
            for (int frame = 0; frame < 3600; frame++)
            {
                _now = _now.AddSeconds(1 / 60.0);
                log.Info("Rotating");
                log.Info("Moving");
            }
            // Read only after the block closes the log, so that repeats still uncounted at that
            // point are in the file.
            log.Info("Anomaly repaired");
        }
        var lines = Lines(LogPath);
        Assert.InRange(lines.Length, 10, 30); // not 7201
        Assert.Contains(lines, l => l.EndsWith(" Anomaly repaired", StringComparison.Ordinal));
        foreach (var what in new[] { "Rotating", "Moving" })
        {
            int written = lines.Count(l => l.EndsWith(" " + what, StringComparison.Ordinal));
            // Takes the number that follows the quoted text in each count line; written lines plus
            // these counts must make up all 3600 calls.
            int counted = lines.Where(l => l.Contains($"(\"{what}\" ", StringComparison.Ordinal))
                .Sum(l => int.Parse(l.Split($"(\"{what}\" ")[1].Split(' ')[0]));
            Assert.Equal(3600, written + counted);
        }
    }

    [Fact]
    public void At_the_size_bound_the_log_moves_aside_and_a_new_one_begins()
    {
        // A stamped line is 36 bytes with its newline, so a file holds at most 56, and 200 lines
        // (7200 bytes) cannot fit in two files.
        using (var log = Open(maxBytes: 2048))
            for (int i = 0; i < 200; i++)
                log.Info($"line {i:000} of a long run");

        var current = Lines(LogPath);
        var rotated = Lines(LogPath + ".1");
        Assert.True(new FileInfo(LogPath).Length <= 2048);
        Assert.True(new FileInfo(LogPath + ".1").Length <= 2048);
        Assert.EndsWith("line 199 of a long run", current[^1]);
        Assert.All(current.Concat(rotated), l => Assert.Matches(@"^21:00:00\.000 line \d{3} of a long run$", l));
    }

    [Fact]
    public void Bytes_that_are_not_printable_are_written_as_escapes()
    {
        using (var log = Open())
            log.Warning("file holds \0\u001B[2J\uFFFD\uD800 and ok \u00e9\U0001F383\nnext line");
        var lines = Lines(LogPath);
        Assert.Equal([@"21:00:00.000 Warning: file holds \x00\x1B[2J\uFFFD\uD800 and ok é🎃", "next line"], lines);
    }
}
