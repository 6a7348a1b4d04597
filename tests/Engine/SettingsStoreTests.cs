/*
 * Checks that the JSON settings store keeps its values through reopening, damaged files, failed
 * writes and a killed process, and that the data folder is resolved in the right order. Each test
 * works in its own temporary folder and usually opens a second store on it, since only a new store
 * proves what reached the disk. RecordingLog collects the messages, so tests can require silence,
 * or one warning where many could appear. Damaged files come from a table of cases that names the
 * values to be salvaged and the keys to be dropped. The crash test starts a separate writer
 * process and kills it at random moments.
 */
using System.Diagnostics;
using System.Text;
using Varneth.Engine.Settings;
using Varneth.Platform;

namespace Varneth.Tests.Engine;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the folder and the log are
    /// not shared between cases.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("varneth-settings-").FullName;
    private readonly RecordingLog _log = new();

    public void Dispose()
    {
        // A failure to remove the folder must not turn a passed test into a failed one.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private string SettingsFile => Path.Combine(_dir, SettingsLocation.SettingsFileName);

    /// <summary>
    /// Each call loads the file afresh. Without a log argument the stores share _log, so its line
    /// count covers all the loads in a test.
    /// </summary>
    private JsonSettingsStore Open(ILog? log = null, Func<DateTime>? clock = null) =>
        new(_dir, log ?? _log, clock);

    /// <summary>
    /// Lists folders as well as files, because a folder in place of the settings file is moved
    /// aside too. The ordinal sort puts the plain name before the same name with -2 or -3.
    /// </summary>
    private string[] AsideFiles() =>
        Directory.GetFileSystemEntries(_dir, SettingsLocation.SettingsFileName + ".broken-*").Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Comparing bits tells -0 from 0, which the == operator treats as equal.
    /// </summary>
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    // ---- values and round trips ----

    private static readonly (string Key, float Value)[] TrickyFloats =
    [
        ("effectSens", 3f), // whole: must stay a float, not turn into an int
        ("effectPref", 0.1f),
        ("third", 1f / 3f),
        ("tiny", float.Epsilon),
        ("max", float.MaxValue),
        ("min", float.MinValue),
        ("negZero", -0f),
    ];

    /// <summary>
    /// Covers both ends of the int range, and keys that need care in JSON: the empty key, quotes, a
    /// backslash, a line break and letters outside ASCII.
    /// </summary>
    private static readonly (string Key, int Value)[] Ints =
    [
        ("30s", 1), ("35s", 0), ("FirstPlay", -1), ("intMax", int.MaxValue), ("intMin", int.MinValue),
        ("", 7), ("with \"quotes\" \\ and\nnewline", 8), ("Ölçü ключ 🎃", 9),
    ];

    [Fact]
    public void Values_RoundTripExactly_ThroughAReopenedStore()
    {
        using (var store = Open())
        {
            foreach (var (k, v) in Ints) store.SetInt(k, v);
            foreach (var (k, v) in TrickyFloats) store.SetFloat(k, v);
            // Set and deleted before the first save, so this key must never appear in the file.
            store.SetInt("gone", 5);
            store.DeleteKey("gone");
            store.Save();
        }

        var reopened = Open();
        foreach (var (k, v) in Ints)
        {
            Assert.True(reopened.HasKey(k), k);
            // The fallback 12345 is not among the stored values, so a lost key cannot pass by
            // accident.
            Assert.Equal(v, reopened.GetInt(k, 12345));
        }
        foreach (var (k, v) in TrickyFloats)
        {
            Assert.True(reopened.HasKey(k), k);
            Assert.Equal(Bits(v), Bits(reopened.GetFloat(k, 12345f)));
            // The fallback comes back because the key holds a float. For effectSens, the whole
            // number 3 must not have become an int on its way through the file.
            Assert.Equal(-77, reopened.GetInt(k, -77)); // still a float key
        }
        Assert.False(reopened.HasKey("gone"));
        Assert.Empty(_log.Lines);
        Assert.Empty(AsideFiles());
    }

    [Fact]
    public void NonFiniteFloats_AreRefusedAtSet_WithOneLinePerKey_AndTheKeyKeepsItsValue()
    {
        using (var store = Open())
        {
            store.SetFloat("effectSens", 4f);
            // Six refused writes, three for each of two keys, must give two log lines in all. The
            // key that had a value keeps it, and the new key is not created.
            foreach (float bad in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity })
            {
                store.SetFloat("effectSens", bad);
                store.SetFloat("fresh", bad);
            }
            Assert.Equal(4f, store.GetFloat("effectSens"));
            Assert.False(store.HasKey("fresh"));
            Assert.Equal(2, _log.Lines.Count);
            Assert.All(_log.Lines, l => Assert.StartsWith("warning:", l));
        }
        // The file was written when the store was disposed above, without a call to Save.
        Assert.DoesNotContain("NaN", File.ReadAllText(SettingsFile));
        Assert.Equal(4f, Open().GetFloat("effectSens"));
    }

    /// <summary>
    /// A typed read of a key that holds the other type returns the fallback, while setting a key
    /// with the other type replaces the old value.
    /// </summary>
    [Fact]
    public void AKeyHoldsOneTypeAtATime_TheOtherTypeReadsAsAbsent()
    {
        var store = Open();
        store.SetInt("vSync", 1);
        Assert.Equal(0.25f, store.GetFloat("vSync", 0.25f));
        Assert.Equal(1, store.GetInt("vSync", 9));

        store.SetFloat("vSync", 2.5f); // replaces, like any typed key-value store
        Assert.Equal(9, store.GetInt("vSync", 9));
        Assert.Equal(2.5f, store.GetFloat("vSync"));

        Assert.Equal(4, store.GetInt("missing", 4));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.False(store.HasKey("missing"));
    }

    [Fact]
    public void AKeyTheFileCannotHold_IsRefusedAtSet_AndLaterSavesStillWork()
    {
        var store = Open();
        // Half of a surrogate pair has no valid UTF-8 form. Throwing here keeps the key out of
        // memory, where it could make each later save fail.
        Assert.Throws<ArgumentException>(() => store.SetInt("bad\uD800key", 1));
        store.SetInt("good", 2);
        store.Save();
        Assert.Equal(2, Open().GetInt("good"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Three stores in turn leave an unsaved change, the last one only a delete, and the fourth
    /// reads the file to see that all of them were written.
    /// </summary>
    [Fact]
    public void UnsavedValues_AreWrittenByDispose()
    {
        using (var first = Open())
        {
            first.SetInt("keep", 1);
            first.SetInt("drop", 2);
            first.Save();
        }
        // No Save from here on: the clean exit must write the changes.
        using (var second = Open())
        {
            second.SetFloat("effectPref", 0.75f);
            second.SetInt("keep", 3);
        }
        using (var third = Open())
            third.DeleteKey("drop"); // a delete alone is a change too

        var fourth = Open();
        Assert.Equal(0.75f, fourth.GetFloat("effectPref"));
        Assert.Equal(3, fourth.GetInt("keep"));
        Assert.False(fourth.HasKey("drop"));
    }

    [Fact]
    public void AHandEditedFile_WithBomCommentsAndTrailingCommas_LoadsWithoutBeingMovedAside()
    {
        // Starts with a byte order mark and has a comment and trailing commas, none of which
        // strict JSON allows. The number 1.5e2 reads as 150, and the escaped key reads as "kéy".
        string text = "\uFEFF{ // edited by hand\n  \"floats\": { \"effectSens\": 3, \"x\": 1.5e2, },\n  \"ints\": { \"Eng\": 1, \"k\\u00e9y\": -4 },\n}\n";
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(SettingsFile, bytes);

        var store = Open();
        Assert.Equal(3f, store.GetFloat("effectSens"));
        Assert.Equal(150f, store.GetFloat("x"));
        Assert.Equal(1, store.GetInt("Eng"));
        Assert.Equal(-4, store.GetInt("kéy"));
        Assert.Empty(_log.Lines);
        Assert.Empty(AsideFiles());
        Assert.Equal(bytes, File.ReadAllBytes(SettingsFile)); // a clean load writes nothing
    }

    // ---- damaged files ----

    /// <summary>A damaged file, what the store should still hold after loading it (ints, floats), and the
    /// keys it must not hold.</summary>
    private sealed record Damage(Action<string> Plant, (string, int)[] Ints, (string, float)[] Floats, string[] Absent);

    /// <summary>
    /// A complete file from which one damage case takes just the first half of the bytes.
    /// </summary>
    private static readonly byte[] ValidFile = Encoding.UTF8.GetBytes(
        "{\n  \"ints\": {\n    \"30s\": 1,\n    \"FirstPlay\": -1\n  },\n  \"floats\": {\n    \"effectSens\": 3.5\n  }\n}\n");

    /// <summary>
    /// Returns an action that writes the bytes when given a path, because the cases are static
    /// while each test has its own folder.
    /// </summary>
    private static Action<string> Bytes(byte[] b) => path => File.WriteAllBytes(path, b);
    private static Action<string> Text(string s) => Bytes(Encoding.UTF8.GetBytes(s));

    /// <summary>
    /// Each case lists how to plant the damage, the ints and floats to keep, and the keys to drop.
    /// A bad entry costs only itself: 3000000000 is above the int limit of 2147483647 and 1e39 is
    /// above the float limit of about 3.4e38, yet their neighbours stay. A key found in both
    /// sections keeps its int.
    /// </summary>
    private static readonly Dictionary<string, Damage> DamageCases = new()
    {
        ["garbage"] = new(Bytes([0x00, 0xFF, 0x13, 0x37, 0x7B, 0x22, 0xC3]), [], [], ["30s", "effectSens"]),
        ["truncated JSON"] = new(Bytes(ValidFile[..(ValidFile.Length / 2)]), [], [], ["30s", "FirstPlay", "effectSens"]),
        ["empty file"] = new(Bytes([]), [], [], []),
        ["top level is an array"] = new(Text("[1, 2, 3]"), [], [], []),
        ["top level is a number"] = new(Text("42"), [], [], []),
        ["a section is not an object"] = new(Text("{\"ints\": [1, 2], \"floats\": {\"f\": 1.25}}"), [], [("f", 1.25f)], []),
        ["int entries of the wrong type"] = new(
            Text("{\"ints\": {\"ok\": 3, \"str\": \"5\", \"frac\": 1.5, \"big\": 3000000000, \"bool\": true, \"nul\": null, \"obj\": {}}}"),
            [("ok", 3)], [], ["str", "frac", "big", "bool", "nul", "obj"]),
        ["float entries of the wrong type"] = new(
            Text("{\"floats\": {\"ok\": 2.25, \"word\": \"fast\", \"arr\": [1], \"bool\": false, \"overflow\": 1e39, \"nan\": \"NaN\"}, \"ints\": {\"i\": 4}}"),
            [("i", 4)], [("ok", 2.25f)], ["word", "arr", "bool", "overflow"]),
        // Once written for a non-finite float; no setting can use one.
        ["non-finite floats as strings"] = new(
            Text("{\"floats\": {\"ok\": 0.5, \"nan\": \"NaN\", \"inf\": \"Infinity\", \"ninf\": \"-Infinity\"}}"),
            [], [("ok", 0.5f)], ["nan", "inf", "ninf"]),
        ["a key in both sections"] = new(Text("{\"ints\": {\"a\": 1}, \"floats\": {\"a\": 2.5, \"b\": 0.5}}"), [("a", 1)], [("b", 0.5f)], []),
        ["an unknown section"] = new(Text("{\"ints\": {\"a\": 1}, \"strings\": {\"s\": \"x\"}}"), [("a", 1)], [], ["s"]),
        ["settings.json is a folder"] = new(path => Directory.CreateDirectory(Path.Combine(path, "inside")), [], [], []),
    };

    /// <summary>
    /// Only the names are passed as test data; the test looks up the case itself, so each one shows
    /// under a readable name.
    /// </summary>
    public static TheoryData<string> DamageCaseNames => new(DamageCases.Keys);

    [Theory]
    [MemberData(nameof(DamageCaseNames))]
    public void ADamagedFile_IsMovedAsideReportedOnce_AndItsValidValuesKept(string name)
    {
        var c = DamageCases[name];
        c.Plant(SettingsFile);
        // Null when the damage is a folder, which has no bytes to compare; the check further down
        // then looks for the folder inside it.
        byte[]? original = File.Exists(SettingsFile) ? File.ReadAllBytes(SettingsFile) : null;

        using (var store = Open())
        {
            foreach (var (k, v) in c.Ints) Assert.Equal(v, store.GetInt(k, -999));
            foreach (var (k, v) in c.Floats) Assert.Equal(Bits(v), Bits(store.GetFloat(k, -999f)));
            foreach (var k in c.Absent) Assert.False(store.HasKey(k), k);

            // One line for the whole file, even in the cases with several bad entries, and it must
            // name the file.
            var line = Assert.Single(_log.Lines);
            Assert.StartsWith("warning:", line);
            Assert.Contains(SettingsFile, line);

            var aside = Assert.Single(AsideFiles());
            if (original != null)
                Assert.Equal(original, File.ReadAllBytes(aside)); // the original, untouched
            else
                Assert.True(Directory.Exists(Path.Combine(aside, "inside")));

            store.SetInt("after", 1);
            store.Save();
        }

        // The file written now is sound and holds the salvaged values plus the new one.
        var log = new RecordingLog();
        // A log of its own, so that it shows only what this second load reports.
        var again = Open(log);
        Assert.Empty(log.Lines);
        Assert.Equal(1, again.GetInt("after"));
        foreach (var (k, v) in c.Ints) Assert.Equal(v, again.GetInt(k, -999));
        foreach (var (k, v) in c.Floats) Assert.Equal(Bits(v), Bits(again.GetFloat(k, -999f)));
        // The second load must not move the repaired file aside, so the one copy from the first
        // load is still the only one.
        Assert.Single(AsideFiles());
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void SalvagedValues_AreWrittenBack_EvenWhenTheGameChangesNothing()
    {
        File.WriteAllText(SettingsFile, "{\"ints\": {\"Hard\": 1, \"Soft\": \"yes\"}}");
        // Opens and disposes without setting anything. The salvage itself has to count as a
        // change, or the next start would find no settings file.
        Open().Dispose();

        var log = new RecordingLog();
        var again = Open(log);
        Assert.Empty(log.Lines);
        Assert.Equal(1, again.GetInt("Hard"));
        Assert.False(again.HasKey("Soft"));
    }

    [Fact]
    public void AsideCopies_NeverReplaceAnEarlierOne()
    {
        // A fixed clock makes both damaged loads fall in the same second, so the time in the name
        // cannot keep the copies apart.
        var now = new DateTime(2026, 12, 22, 21, 15, 0);
        string first = SettingsFile + ".broken-20261222-211500";
        File.WriteAllText(first, "older aside copy");

        // Starts at 2 because the plain name is taken already: the first damaged load gets the
        // suffix -2, the second gets -3.
        for (int i = 2; i <= 3; i++)
        {
            File.WriteAllText(SettingsFile, $"garbage {i}");
            Open(clock: () => now);
            Assert.Equal($"garbage {i}", File.ReadAllText($"{first}-{i}"));
        }
        Assert.Equal("older aside copy", File.ReadAllText(first));
        Assert.Equal([first, first + "-2", first + "-3"], AsideFiles());
        Assert.Equal(2, _log.Lines.Count); // one per damaged load
    }

    // ---- other copies of the game, the save at exit ----

    [Fact]
    public void OnlyStaleTempFiles_AreRemovedAtStart()
    {
        string Temp(string pid) => Path.Combine(_dir, $"{SettingsLocation.SettingsFileName}.{pid}.tmp");
        // A live process (this one: another store of it may be saving), a process that has ended, an old
        // file whose number a live process has taken again, and a name this store never writes.
        string live = Temp(Environment.ProcessId.ToString()), oldLive = Temp("1");
        using var ended = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        // The process must have ended before the store opens, or its number would still count as
        // live.
        ended.WaitForExit();
        string dead = Temp(ended.Id.ToString()), odd = Temp("x");
        foreach (var f in new[] { live, oldLive, dead, odd }) File.WriteAllText(f, "half a save");
        // One minute past the age limit, so the file goes although its process number, 1, belongs
        // to a live process.
        File.SetLastWriteTimeUtc(oldLive, DateTime.UtcNow - JsonSettingsStore.StaleTempAge - TimeSpan.FromMinutes(1));

        // The clean-up happens while the store is being opened; nothing is set or saved here.
        Open();
        Assert.True(File.Exists(live));
        Assert.False(File.Exists(oldLive));
        Assert.False(File.Exists(dead));
        Assert.False(File.Exists(odd));
    }

    [Fact]
    public void TheSaveAtExit_TriesAgain_WhenTheFirstWriteFails()
    {
        // Something holds the temp name for a moment (here a folder in its place) and lets go while the store waits.
        string blocker = Path.Combine(_dir, $"{SettingsLocation.SettingsFileName}.{Environment.ProcessId}.tmp");
        var waits = new List<TimeSpan>();
        // The pause delegate takes the place of the real wait between attempts. It removes the
        // blocking folder, so the second attempt can succeed without the test having to sleep.
        var store = new JsonSettingsStore(_dir, _log, pause: w => { waits.Add(w); Directory.Delete(blocker); });
        // Made after the store is open, so the clean-up at the start does not meet it.
        Directory.CreateDirectory(blocker);
        store.SetFloat("effectSens", 6f);
        store.Dispose();

        // One pause means exactly one failed attempt, and since the next one worked, nothing is
        // logged.
        Assert.Single(waits);
        Assert.Empty(_log.Lines);
        Assert.Equal(6f, Open().GetFloat("effectSens"));
    }

    // ---- unwritable folder ----

    public static TheoryData<string> BlockedFolders => new() { "parent is a file", "folder is a file" };

    [Theory]
    [MemberData(nameof(BlockedFolders))]
    public void AnUnwritableFolder_KeepsValuesInMemory_WithOneWarningForManySaves(string how)
    {
        string blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "a regular file");
        // In one case the folder cannot be created because its parent is a file; in the other the
        // folder's own path is a file.
        string folder = how == "parent is a file" ? Path.Combine(blocker, "varneth") : blocker;

        var store = new JsonSettingsStore(folder, _log);
        Assert.Empty(_log.Lines);
        // Each pass changes the values, so each save has something to write and fails anew, yet
        // only one warning may result.
        for (int i = 0; i < 5; i++)
        {
            store.SetInt("30s", i);
            store.SetFloat("effectPref", i / 4f);
            store.Save();
            Assert.Equal(i, store.GetInt("30s"));
            Assert.Equal(i / 4f, store.GetFloat("effectPref"));
        }
        // Disposing tries to save once more and fails as well, and this too must not add a second
        // warning.
        store.Dispose();
        var warning = Assert.Single(_log.Lines);
        Assert.StartsWith("warning:", warning);
        Assert.Equal("a regular file", File.ReadAllText(blocker));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories));

        // Once the folder can be made, the values still in memory reach the disk.
        File.Delete(blocker);
        // Save still works on this store after Dispose and writes the values from the last pass,
        // where i was 4.
        store.Save();
        Assert.Equal(4, new JsonSettingsStore(folder, _log).GetInt("30s"));
        Assert.Single(_log.Lines);

        // A new failure after a good save is news again, once.
        Directory.Delete(blocker, recursive: true);
        File.WriteAllText(blocker, "a regular file");
        for (int i = 0; i < 3; i++)
        {
            store.SetInt("30s", 10 + i);
            store.Save();
        }
        // The successful save re-arms the warning: three further failures add one line to the
        // earlier one.
        Assert.Equal(2, _log.Lines.Count);
    }

    // ---- a crash in the middle of a save ----

    [Fact]
    public async Task AProcessKilledWhileSaving_NeverLeavesAFileThatFailsToLoad()
    {
        string writer = WriterDll();
        // The seed appears in the failure messages, so the series of delays can be used again.
        int seed = Environment.TickCount;
        var rng = new Random(seed);
        var clock = Stopwatch.StartNew();
        int last = 0, rounds = 0;

        // Runs at least 20 rounds however long they take, then goes on up to 40 while less than 12
        // seconds have passed.
        while (rounds < 40 && (rounds < 20 || clock.Elapsed < TimeSpan.FromSeconds(12)))
        {
            rounds++;
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardInput = true, // the writer quits if this closes
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(writer);
            start.ArgumentList.Add(_dir);
            using var child = Process.Start(start)!;
            try
            {
                // The writer prints this word when it has started saving, so the kill below does
                // not land in its start-up. After 20 seconds without a line the test fails instead
                // of hanging.
                string? ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
                if (ready != "saving")
                    Assert.Fail("writer failed: " + await child.StandardError.ReadToEndAsync());
                // Waits 0 to 29 ms, so the kill falls at a different point of the save in each
                // round.
                await Task.Delay(rng.Next(0, 30));
            }
            finally
            {
                child.Kill(); // SIGKILL: no finally blocks, no flush, mid-write or mid-rename
                // The store below must not open before the process is gone; otherwise a save could
                // still be running and its temp file would belong to a live process.
                await child.WaitForExitAsync();
            }

            var log = new RecordingLog();
            var store = new JsonSettingsStore(_dir, log);
            string where = $"round {rounds}, seed {seed}";
            // A damaged file would have been reported on loading, so an empty log means that the
            // file was sound.
            Assert.True(log.Lines.Count == 0, $"{where}: {string.Join(" | ", log.Lines)}");
            int counter = store.GetInt("counter", -1);
            // The counter must grow in each round, which shows that the writer got at least one
            // save through and that the kill did not bring back older contents. A missing file or
            // key reads as -1 and fails.
            Assert.True(counter > last, $"{where}: counter {counter} after {last}");
            // The two values belong together, such as 12 and 12.5, so a file mixing two saves
            // would be caught.
            Assert.Equal(counter + 0.5f, store.GetFloat("half"));
            last = counter;
        }

        Assert.Empty(AsideFiles());
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp")); // opening the store cleared the killed writers' temp files
    }

    private static string WriterDll()
    {
        // Built by the test project's reference; look beside the tests, then in the writer's own output folder.
        string here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        // Tried first because a referenced project's output may have been copied next to the
        // tests.
        string beside = Path.Combine(here, "SettingsWriter.dll");
        if (File.Exists(beside))
            return beside;
        var tfm = new DirectoryInfo(here);
        var config = tfm.Parent!;
        // Climbs from the framework folder past the configuration and bin folders to the test
        // project, then goes down the same way in the writer's project: bin/Debug/X becomes
        // SettingsWriter/bin/Debug/X. Both must be built with the same configuration and
        // framework.
        string own = Path.GetFullPath(Path.Combine(config.Parent!.Parent!.FullName, "SettingsWriter", "bin", config.Name, tfm.Name, "SettingsWriter.dll"));
        Assert.True(File.Exists(own), "SettingsWriter.dll not found at " + own);
        return own;
    }

    // ---- where the files live ----

    public static TheoryData<string?, string?, string?, string?, string> Locations => new()
    {
        // override, VARNETH_DATA_DIR, XDG_CONFIG_HOME, home, expected folder
        { "/srv/over", "/env/dir", "/xdg", "/home/p", "/srv/over" },
        { null, "/env/dir", "/xdg", "/home/p", "/env/dir" },
        { "", "  ", "/xdg", "/home/p", "/xdg/varneth" },
        { null, null, "relative/xdg", "/home/p", "/home/p/.config/varneth" },
        { null, null, null, "/home/p", "/home/p/.config/varneth" },
    };

    /// <summary>
    /// The first usable source wins: the override, then VARNETH_DATA_DIR, then XDG_CONFIG_HOME with
    /// "varneth" added, then .config/varneth under the home folder. Empty or blank values count as
    /// not set, and a relative XDG_CONFIG_HOME is passed over.
    /// </summary>
    [Theory]
    [MemberData(nameof(Locations))]
    public void TheDataFolder_IsResolvedInOrder(string? over, string? envDir, string? xdg, string? home, string expected)
    {
        var env = new Dictionary<string, string?> { ["VARNETH_DATA_DIR"] = envDir, ["XDG_CONFIG_HOME"] = xdg };
        // The environment is read through a delegate, so the test does not depend on the variables
        // of the real process or change them.
        var loc = SettingsLocation.Resolve(over, name => env.GetValueOrDefault(name), home);
        Assert.Equal(expected, loc.DataDirectory);
        Assert.Equal(Path.Combine(expected, "settings.json"), loc.SettingsFile);
        Assert.Equal(Path.Combine(expected, "varneth.log"), loc.LogFile);
    }

    /// <summary>
    /// A relative override is accepted and resolved against the current directory, unlike a
    /// relative XDG_CONFIG_HOME, which is ignored.
    /// </summary>
    [Fact]
    public void ARelativeDataFolder_IsMadeAbsolute()
    {
        var loc = SettingsLocation.Resolve("data", _ => null, "/home/p");
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "data"), loc.DataDirectory);
    }

    /// <summary>
    /// Keeps messages in order with their level as a prefix, which the tests match on. The list is
    /// locked on each access, so messages may arrive from other threads.
    /// </summary>
    private sealed class RecordingLog : ILog
    {
        private readonly List<string> _lines = [];

        /// <summary>
        /// Returns a copy made under the lock, so a caller can go through it while new lines are
        /// being added.
        /// </summary>
        public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.ToArray(); } }

        public void Info(string message) => Add("info: " + message);
        public void Warning(string message) => Add("warning: " + message);
        public void Error(string message) => Add("error: " + message);

        private void Add(string line) { lock (_lines) _lines.Add(line); }
    }
}
