using System.Diagnostics;
using System.Text;
using Varneth.App;
using Varneth.Engine;
using Varneth.Engine.Settings;

namespace Varneth.Tests.App;

/// <summary>
/// The game started on a settings file a player, an editor or a full disk could leave behind. Every one
/// starts the game. A readable file is read; a damaged one gives one clear line in the log, is kept aside,
/// and only its bad values take their defaults (valid ones beside them stay).
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class OddSettingsFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("varneth-odd-settings-").FullName;

    public void Dispose()
    {
        foreach (var f in Directory.EnumerateFileSystemEntries(_dir, "*", SearchOption.AllDirectories))
            try { File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); } catch (IOException) { }
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private static readonly bool Root = Environment.UserName == "root";

    /// <summary>The values every started game holds after a first start: what a damaged value falls back to.</summary>
    private const string Defaults = "effectSens=3 effectPref=1 Ina=0 Eng=1";

    /// <summary>How to plant the file, whether the game must call it damaged, and the values in use afterwards.</summary>
    private sealed record Case(Action<string> Plant, bool Damaged, string Values);

    private static Action<string> Text(string s) => path => File.WriteAllText(path, s, new UTF8Encoding(false));
    private static Action<string> Bytes(byte[] b) => path => File.WriteAllBytes(path, b);

    // A file an earlier run wrote: Indonesian, a slower look, a quieter sound.
    private const string Sound = "{\"ints\": {\"FirstPlay\": -1, \"Ina\": 1, \"Eng\": 0}, \"floats\": {\"effectSens\": 5.5, \"effectPref\": 0.4}}";
    private const string SoundValues = "effectSens=5.5 effectPref=0.4 Ina=1 Eng=0";

    private static string WithSens(string value) => Sound.Replace("5.5", value, StringComparison.Ordinal);
    private static string WithSensValues => "effectSens=3 effectPref=0.4 Ina=1 Eng=0";

    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["sound"] = new(Text(Sound), false, SoundValues),
        ["byte order mark"] = new(path => File.WriteAllText(path, Sound, new UTF8Encoding(true)), false, SoundValues),
        ["comments and trailing commas"] = new(Text("{ // by hand\n" + Sound[1..^1] + ",}"), false, SoundValues),
        ["empty"] = new(Text(""), true, Defaults),
        ["only spaces"] = new(Text("  \n\t "), true, Defaults),
        ["cut in the middle"] = new(Text(Sound[..(Sound.Length / 2)]), true, Defaults),
        ["binary with NUL and 0xFF"] = new(Bytes([0x00, 0xFF, 0xFE, 0x1B, (byte)'{', 0x80, 0x00, 0x07]), true, Defaults),
        ["UTF-16"] = new(path => File.WriteAllText(path, Sound, Encoding.Unicode), true, Defaults),
        ["huge"] = new(Text(Sound[..^1] + new string(' ', 1 << 20) + "}"), true, Defaults),
        ["top level is an array"] = new(Text("[" + Sound + "]"), true, Defaults),
        ["top level is null"] = new(Text("null"), true, Defaults),
        ["deep nesting"] = new(Text("{\"ints\": {\"x\": " + new string('[', 5000) + new string(']', 5000) + "}}"), true, Defaults),
        ["wrong types beside good values"] = new(Text(
            "{\"ints\": {\"FirstPlay\": -1, \"Ina\": \"yes\", \"Eng\": 1}, \"floats\": {\"effectSens\": \"fast\", \"effectPref\": 0.4}}"),
            true, "effectSens=3 effectPref=0.4 Ina=0 Eng=1"),
        ["an int of 3000000000"] = new(Text(Sound.Replace("\"Ina\": 1", "\"Ina\": 1, \"30s\": 3000000000", StringComparison.Ordinal)), true, SoundValues),
        ["NaN as a string"] = new(Text(WithSens("\"NaN\"")), true, WithSensValues),
        ["Infinity as a string"] = new(Text(WithSens("\"Infinity\"")), true, WithSensValues),
        ["-Infinity as a string"] = new(Text(WithSens("\"-Infinity\"")), true, WithSensValues),
        ["a number past float range"] = new(Text(WithSens("1e39")), true, WithSensValues),
        // Well-formed, but no slider shows it: the value is bad, the file is not.
        ["a sensitivity past the slider"] = new(Text(WithSens("500")), false, WithSensValues),
        ["duplicate keys"] = new(Text(Sound.Replace("\"Eng\": 0", "\"Eng\": 0, \"Eng\": 1", StringComparison.Ordinal)), true, SoundValues),
        // The warning names the key: its NUL and escape must not reach the log raw.
        ["a key with control characters"] = new(Text(Sound[..^1] + ", \"floats\": {\"k\\u0000\\u001b[2J\\uFFFD\": \"x\"}}"), true, SoundValues),
        ["an unknown section"] = new(Text(Sound[..^1] + ", \"strings\": {\"a\": \"b\"}}"), true, SoundValues),
        ["a folder"] = new(path => Directory.CreateDirectory(Path.Combine(path, "inside")), true, Defaults),
        ["a link to /dev/zero"] = new(path => File.CreateSymbolicLink(path, "/dev/zero"), true, Defaults),
        ["a link to /dev/urandom"] = new(path => File.CreateSymbolicLink(path, "/dev/urandom"), true, Defaults),
        ["a link to nothing"] = new(path => File.CreateSymbolicLink(path, path + ".gone"), false, Defaults),
        ["a FIFO"] = new(MakeFifo, true, Defaults),
        // Root reads it anyway; anyone else cannot, and must not lose it.
        ["no read permission"] = new(path => { Text(Sound)(path); File.SetUnixFileMode(path, UnixFileMode.None); }, !Root, Root ? SoundValues : Defaults),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void The_game_starts_on_it_reads_what_it_can_and_reports_damage_once(string name)
    {
        var c = Cases[name];
        string file = Path.Combine(_dir, SettingsLocation.SettingsFileName);
        c.Plant(file);
        // The bytes of a plain file, to see it kept aside untouched (a FIFO, a device or a link is only looked at).
        byte[]? original = RegularFile.TryRead(file, 1 << 24, out var bytes, out _) == RegularFile.Outcome.Read
            && new FileInfo(file).LinkTarget == null ? bytes : null;

        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int rc = Cli.Run(["--headless", "--frames", "3", "--data-dir", _dir], stdout, stderr);

        Assert.True(rc == 0, $"exit {rc}: {stderr}");
        Assert.StartsWith("varneth: 3 frames", stdout.ToString());
        byte[] logBytes = File.ReadAllBytes(Path.Combine(_dir, SettingsLocation.LogFileName));
        string log = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(logBytes);
        Assert.DoesNotContain(log, ch => char.IsControl(ch) && ch != '\n'); // the file's bytes come out escaped
        var warnings = log.Split('\n').Where(l => l.Contains(" Warning: ", StringComparison.Ordinal)).ToArray();
        string[] aside = Directory.GetFileSystemEntries(_dir, SettingsLocation.SettingsFileName + ".broken-*");

        if (c.Damaged)
        {
            var line = Assert.Single(warnings);
            Assert.Contains("is damaged", line);
            var kept = Assert.Single(aside);
            if (original != null) Assert.Equal(original, File.ReadAllBytes(kept));
        }
        else
        {
            Assert.Empty(aside);
            Assert.True(warnings.Length == (name.Contains("past the slider", StringComparison.Ordinal) ? 1 : 0), string.Join("\n", warnings));
        }

        // What the game went on with is what it wrote: a sound file, read back without a word.
        var readBack = new MemoryLog();
        var store = new JsonSettingsStore(_dir, readBack);
        Assert.Empty(readBack.Lines);
        string values = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"effectSens={store.GetFloat("effectSens", -1)} effectPref={store.GetFloat("effectPref", -1)} Ina={store.GetInt("Ina", -1)} Eng={store.GetInt("Eng", -1)}");
        Assert.Equal(c.Values, values);
    }

    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
