/*
 * Checks the command line from outside, by exit code, printed text and the files left in the data
 * folder. Most tests call Cli.Run in this process with string writers for its two outputs; the
 * signal test starts the built program as a child, since a signal sent here would hit the test
 * runner. A refused command line gives 2 and one line of error, a finished run gives 0. Tests that
 * need a data folder make a fresh temporary one and delete it as their last step, so a failed
 * assertion leaves it behind for inspection.
 */
using System.Diagnostics;
using System.Text;
using Varneth.App;

namespace Varneth.Tests.App;

public class CliTests
{
    /// <summary>
    /// Each row is split at single spaces, so no argument in it can contain one. Rows such as
    /// "--scene --headless" check that an option is not swallowed as the value of the one before
    /// it. Paths below /proc/self/status or /dev/null can never be created, because the parent is
    /// not a folder.
    /// </summary>
    [Theory]
    [InlineData("--frames x", "--frames needs a whole number")]
    [InlineData("--frames -3", "--frames must be 0 or more")]
    [InlineData("--lang fr", "--lang must be id or en")]
    [InlineData("--size 12x", "--size must look like")]
    [InlineData("--size 10x10", "--size must look like")]
    [InlineData("--shadows medium", "--shadows must be off, hard or soft")]
    [InlineData("--bench 0", "--bench needs")]
    [InlineData("--render-scale 60", "--render-scale must be 100, 85, 70 or 50 (percent), not '60'.")]
    [InlineData("--render-scale half", "--render-scale must be 100, 85, 70 or 50 (percent), not 'half'.")]
    [InlineData("--render-scale", "--render-scale needs a value.")]
    [InlineData("--bench-grid 0.1", "--bench-grid needs the metres between points")]
    [InlineData("--bench-grid 2 --bench 5", "--bench and --bench-grid are two different runs")]
    [InlineData("--headless --bench-grid 3", "--bench-grid needs a window")]
    [InlineData("--bench-outlines", "--bench-outlines goes with --bench SECONDS")]
    [InlineData("--bench-views yard", "--bench-views goes with --bench-grid METRES")]
    [InlineData("--bench-shots /tmp/shots", "--bench-shots goes with --bench-grid METRES")]
    [InlineData("--bench-grid 6 --bench-views", "--bench-views needs a value.")]
    [InlineData("--bench-grid 6 --bench-shots /proc/self/status", "--bench-shots cannot save pictures in /proc/self/status: /proc/self/status is not a folder.")]
    [InlineData("--scene 99 --headless", "not in the build")]
    [InlineData("--bogus", "Unrecognized")]
    [InlineData("--headless --screenshot a.png", "needs a window")]
    [InlineData("--scene --headless", "--scene needs a value (a whole number).")]
    [InlineData("--headless --scene", "--scene needs a value.")]
    [InlineData("--headless --frames --scene 1", "--frames needs a value (a whole number).")]
    [InlineData("--headless --record /tmp", "--record cannot write /tmp: it is a folder.")]
    [InlineData("--headless --record /dev/null/x.rec", "--record cannot write /dev/null/x.rec: /dev/null is not a folder.")]
    [InlineData("--screenshot /proc/self/status/x.png", "--screenshot cannot write")]
    public void A_bad_value_gets_one_line_and_exit_code_2(string args, string expected)
    {
        var err = new StringWriter();
        int rc = Cli.Run(args.Split(' '), new StringWriter(), err);
        Assert.Equal(2, rc);
        // The message ends in a newline, and dropping empty entries keeps the piece after it from
        // counting as a second line.
        var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(expected, lines[0]);
    }

    /// <summary>A data folder an earlier run left: its log, a damaged settings file a run would move aside,
    /// and the temp file of a killed save a run would remove.</summary>
    private static string LivedInDataFolder()
    {
        // The caller deletes the folder.
        var dir = Directory.CreateTempSubdirectory("varneth-cli-refused").FullName;
        File.WriteAllText(Path.Combine(dir, "varneth.log"), "21:00:00.000 the last run\n");
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"ints\": {\"Eng\": \"cut");
        File.WriteAllText(Path.Combine(dir, "settings.json.999999999.tmp"), "{");
        return dir;
    }

    /// <summary>
    /// A folder is stored as an empty array, so even a new empty folder shows up as an extra key.
    /// Ordinal sorting gives two snapshots the same key order, which lets their Keys be compared as
    /// sequences.
    /// </summary>
    private static SortedDictionary<string, byte[]> Snapshot(string dir) =>
        new(Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(dir, f), f => File.Exists(f) ? File.ReadAllBytes(f) : []), StringComparer.Ordinal);

    /// <summary>
    /// In these rows {dir} is the folder of input files, not the data folder under test.
    /// </summary>
    [Theory]
    [InlineData("--headless --replay {dir}/missing.rec", "cannot read it")]
    [InlineData("--headless --replay {dir}/bad.rec", "bad.rec")]
    [InlineData("--replay {dir}/bad.rec", "bad.rec")]
    [InlineData("--headless --replay {dir}/fifo", "not a regular file but a named pipe")]
    [InlineData("--headless --replay /dev/zero", "not a regular file but a character device")]
    [InlineData("--headless --record {dir}", "it is a folder")]
    [InlineData("--headless --record {dir}/bad.rec/x.rec", "bad.rec is not a folder")]
    [InlineData("--frames 5 --screenshot {dir}/bad.rec/x.png", "bad.rec is not a folder")]
    [InlineData("--headless --scene 99", "not in the build")]
    public void A_refused_run_writes_nothing_and_leaves_the_data_folder_as_it_was(string args, string expected)
    {
        string dir = LivedInDataFolder();
        string files = Directory.CreateTempSubdirectory("varneth-cli-files").FullName;
        File.WriteAllText(Path.Combine(files, "bad.rec"), "not a recording\n");
        // Opening a FIFO that has no writer blocks the reader, so a run that tried to read this
        // one would hang instead of being refused.
        using (var mk = Process.Start(new ProcessStartInfo("mkfifo", [Path.Combine(files, "fifo")]) { UseShellExecute = false })!)
            mk.WaitForExit();
        var before = Snapshot(dir);

        var err = new StringWriter();
        // The data folder is appended after the split, so its path stays one argument whatever it
        // contains.
        var argv = args.Replace("{dir}", files, StringComparison.Ordinal).Split(' ').Concat(["--data-dir", dir]).ToArray();
        int rc;
        // The input files can go before the assertions, since the error text is already captured.
        try { rc = Cli.Run(argv, new StringWriter(), err); }
        finally { Directory.Delete(files, recursive: true); }

        Assert.Equal(2, rc);
        var line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
        var after = Snapshot(dir);
        // Comparing the names first catches added and removed entries, and makes the lookup by
        // name in the loop below certain to succeed.
        Assert.Equal(before.Keys, after.Keys);
        foreach (var (name, bytes) in before) Assert.True(bytes.SequenceEqual(after[name]), name + " changed");
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_termination_signal_is_a_clean_exit_that_saves(string signal)
    {
        var dir = Directory.CreateTempSubdirectory("varneth-cli-signal").FullName;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The frame count is close to the largest int, so the run does not end by itself while the
        // test waits and only the signal can stop it.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "varneth.dll"), "--headless", "--frames", "2000000000", "--data-dir", dir })
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        // Both pipes are drained from the start; a child that filled one nobody reads would block
        // on writing and never exit.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            // The house has started once the settings panel has written the first-start values.
            var settings = Path.Combine(dir, "settings.json");
            // The wait ends when the file appears, the child exits or 60 seconds pass. The
            // assertion after it awaits stderr only for an exited child, because that read does
            // not complete while the child holds the pipe open.
            var waited = Stopwatch.StartNew();
            while (!File.Exists(settings) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60)) await Task.Delay(20);
            Assert.True(File.Exists(settings), "the game did not start: " + (game.HasExited ? await stderr : ""));

            // Process.Kill would send SIGKILL, which a program cannot handle, so the kill command
            // delivers the signal by name.
            using (var kill = Process.Start(new ProcessStartInfo("kill", ["-" + signal, game.Id.ToString()]) { UseShellExecute = false })!)
                await kill.WaitForExitAsync();
            // Throws TimeoutException after 60 seconds, and the finally block then kills the
            // child.
            await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }

        // A process ended by the signal itself would report 128 plus its number, such as 143 for
        // TERM.
        Assert.Equal(0, game.ExitCode);
        Assert.StartsWith("varneth: ", await stdout); // the summary: the run ended through the normal way out
        Assert.Contains($"SIG{signal} received: quitting.", File.ReadAllText(Path.Combine(dir, "varneth.log")));
        // A save interrupted halfway would leave its temp file here.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_render_scale_given_on_the_command_line_is_kept_as_the_players_choice()
    {
        var dir = Directory.CreateTempSubdirectory("varneth-cli-scale").FullName;
        // The percent sign is accepted: "70%" is stored as the integer 70.
        int rc = Cli.Run(new[] { "--headless", "--scene", "3", "--frames", "1", "--render-scale", "70%", "--data-dir", dir }, new StringWriter(), new StringWriter());
        Assert.Equal(0, rc);
        // The store is opened afresh on the folder, so the value comes from what the run saved. It
        // is disposed before the folder is deleted.
        using (var store = new Varneth.Engine.Settings.JsonSettingsStore(dir, new Varneth.Engine.MemoryLog()))
            Assert.Equal(70, store.GetInt(Varneth.Game.UI.DisplayChoice.RenderScaleKey));
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Headless_run_prints_a_one_line_summary()
    {
        var dir = Directory.CreateTempSubdirectory("varneth-cli").FullName;
        var output = new StringWriter();
        int rc = Cli.Run(new[] { "--headless", "--frames", "30", "--data-dir", dir }, output, new StringWriter());
        Assert.Equal(0, rc);
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // 30 frames in 0.50 s means each headless frame advances game time by 1/60 s.
        Assert.StartsWith("varneth: 30 frames, 0.50 s of game time", line);
        Assert.True(File.Exists(Path.Combine(dir, "varneth.log")));
    }
}
