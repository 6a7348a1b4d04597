/*
 * Checks how the localization service fills texts, follows language switches and copes with
 * missing or broken string tables. LocaleWorld writes small tables to a temporary folder, then
 * builds a runtime with an in-memory log and installs the service over that folder. Tests load a
 * scene of texts and switches, change the language through a switch or the service, and compare
 * contents, switch states and log lines, which they sort by their "Warning: " and "Error: "
 * prefixes. The last test reads the tables in the data folder beside the test binaries instead.
 */
using System.Text.Json;
using Varneth.Engine;
using Varneth.Engine.Services;
using Varneth.Platform;

namespace Varneth.Tests.Engine;

/// <summary>A runtime with the localization service over string tables written to a fresh folder.</summary>
internal sealed class LocaleWorld : IDisposable
{
    /// <summary>
    /// The two tables share their keys but no text, so an asserted string tells which table it came
    /// from.
    /// </summary>
    public const string Id = """{ "menu.play": "Main", "menu.quit": "Keluar" }""";
    public const string En = """{ "menu.play": "Play", "menu.quit": "Quit" }""";

    /// <summary>
    /// Passing null for a table writes no file, which is how a test gets a missing one. The files
    /// are written before the service is installed, so they are there from its start.
    /// </summary>
    public LocaleWorld(string? id = Id, string? en = En, string? start = "en")
    {
        Folder = Directory.CreateTempSubdirectory("varneth-loc-").FullName;
        if (id != null) File.WriteAllText(Path.Combine(Folder, "strings.id.json"), id);
        if (en != null) File.WriteAllText(Path.Combine(Folder, "strings.en.json"), en);
        Log = new MemoryLog();
        Runtime = new Runtime(new RuntimeOptions { Log = Log });
        Service = LocalizationService.Install(Runtime, Folder, start);
    }

    public string Folder { get; }
    public MemoryLog Log { get; }
    public Runtime Runtime { get; }
    public LocalizationService Service { get; }

    public static Text AddText(Scene s, string name, string key, SceneObject? parent = null)
    {
        var o = s.CreateObject(name, parent);
        var t = o.AddComponent<Text>();
        // A marker that no table holds: a text still reading "unset" has not been filled by the
        // localization.
        t.Content = "unset";
        o.AddComponent<LocalizedText>().Key = key;
        return t;
    }

    /// <summary>
    /// Unless told otherwise the switch is left enabled, so it can select its language as soon as
    /// its object is active; pass on: false for one that must wait for the test.
    /// </summary>
    public static LocaleSwitch AddSwitch(Scene s, string name, string locale, SceneObject? parent = null, bool on = true)
    {
        var sw = s.CreateObject(name, parent).AddComponent<LocaleSwitch>();
        sw.Locale = locale;
        sw.Enabled = on;
        return sw;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        // The runtime is disposed first. An IOException from the recursive delete is swallowed, so
        // a leftover temporary folder does not fail a test that has otherwise passed.
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}

public class LocalizationTests
{
    [Theory]
    [InlineData("enable")]
    [InlineData("switch-on")]
    public void Switching_a_language_on_updates_every_text_at_once_every_time(string how)
    {
        using var w = new LocaleWorld();
        Text play = null!, quit = null!;
        LocaleSwitch ina = null!, eng = null!;
        w.Runtime.LoadScene(s =>
        {
            play = LocaleWorld.AddText(s, "Play", "menu.play");
            quit = LocaleWorld.AddText(s, "Quit", "menu.quit");
            ina = LocaleWorld.AddSwitch(s, "LengIna", "id", on: false);
            eng = LocaleWorld.AddSwitch(s, "LengIng", "en", on: false);
        });
        // The load by itself has filled both texts in the start language; no frame has run yet.
        Assert.Equal(("Play", "Quit"), (play.Content, quit.Content));

        // Setting Enabled and calling SwitchOn must lead to the same result, so the theory runs
        // the whole round through each.
        void On(LocaleSwitch sw) { if (how == "enable") sw.Enabled = true; else sw.SwitchOn(); }

        // Back and forth: a switch switched on a second time must still take effect.
        foreach (var (sw, locale, p, q) in new[] { (ina, "id", "Main", "Keluar"), (eng, "en", "Play", "Quit"), (ina, "id", "Main", "Keluar") })
        {
            On(sw);
            Assert.Equal(locale, w.Service.CurrentLocale);
            Assert.Equal((p, q), (play.Content, quit.Content)); // no frame in between
            Assert.True(sw.IsOn);
            // Checks the switch that was not just used. It has to be turned off, because in the
            // third round setting Enabled on a switch that had stayed enabled would be no change,
            // and the language could not come back.
            Assert.False((sw == ina ? eng : ina).Enabled);
        }
    }

    [Fact]
    public void Activating_a_switch_object_selects_its_language_and_a_text_enabled_later_shows_the_current_one()
    {
        using var w = new LocaleWorld();
        SceneObject ina = null!, panel = null!;
        Text late = null!;
        w.Runtime.LoadScene(s =>
        {
            ina = LocaleWorld.AddSwitch(s, "LengIna", "id").SceneObject;
            // The switch itself stays enabled, but its object goes inactive before the load ends,
            // so the language is still "en" until the object is activated.
            ina.SetActive(false);
            panel = s.CreateObject("Panel");
            panel.SetActive(false);
            late = LocaleWorld.AddText(s, "Play", "menu.play", panel);
        });
        Assert.Equal("en", w.Service.CurrentLocale);
        ina.SetActive(true);
        Assert.Equal("id", w.Service.CurrentLocale);
        Assert.Equal("unset", late.Content); // inactive texts are filled when they come on
        // Opening the panel fills the text from the language chosen meanwhile, so it reads "Main"
        // and not the "Play" of the start language.
        panel.SetActive(true);
        Assert.Equal("Main", late.Content);
    }

    [Fact]
    public void Switches_in_a_closed_panel_keep_the_chosen_language_when_the_panel_opens()
    {
        using var w = new LocaleWorld();
        SceneObject panel = null!;
        LocaleSwitch ina = null!, eng = null!;
        Text label = null!;
        w.Runtime.LoadScene(s =>
        {
            panel = s.CreateObject("Settings");
            panel.SetActive(false);
            // Both start on, as a scene author may leave them.
            ina = LocaleWorld.AddSwitch(s, "LengIna", "id", panel);
            eng = LocaleWorld.AddSwitch(s, "LengIng", "en", panel);
            label = LocaleWorld.AddText(s, "Play", "menu.play", panel);
        });
        // The panel is still closed here, so the choice has to work on a switch whose object is
        // inactive.
        ina.SwitchOn();
        Assert.Equal("id", w.Service.CurrentLocale);
        // Opening brings both switches on together. The earlier choice must already have disabled
        // the English one, or it could pull the language back as it comes on.
        panel.SetActive(true);
        Assert.Equal("id", w.Service.CurrentLocale);
        Assert.Equal("Main", label.Content);
        Assert.True(ina.IsOn);
        Assert.False(eng.Enabled);
        // One more frame shows that no later step undoes the choice either.
        w.Runtime.Frame(1f / 60f);
        Assert.Equal("id", w.Service.CurrentLocale);
    }

    [Fact]
    public void Language_set_without_a_switch_turns_the_switch_off_so_switching_it_on_works_again()
    {
        using var w = new LocaleWorld();
        LocaleSwitch ina = null!;
        Text t = null!;
        w.Runtime.LoadScene(s =>
        {
            ina = LocaleWorld.AddSwitch(s, "LengIna", "id");
            t = LocaleWorld.AddText(s, "Play", "menu.play");
        });
        // The world started in "en", so "Main" shows that the enabled switch selected its language
        // during the load.
        Assert.Equal("Main", t.Content);
        // Goes round the switch on purpose. The service must disable the switch of the language it
        // leaves; otherwise setting Enabled to true below would change nothing and the text would
        // stay English.
        w.Service.SetLocale("en");
        Assert.Equal("Play", t.Content);
        Assert.False(ina.Enabled);
        ina.Enabled = true;
        Assert.Equal(("id", "Main"), (w.Service.CurrentLocale, t.Content));
    }

    [Fact]
    public void Two_switches_on_at_scene_load_leave_the_first_one_on()
    {
        using var w = new LocaleWorld(start: "en");
        LocaleSwitch ina = null!, eng = null!;
        w.Runtime.LoadScene(s =>
        {
            ina = LocaleWorld.AddSwitch(s, "LengIna", "id");
            eng = LocaleWorld.AddSwitch(s, "LengIng", "en");
        });
        // Starting from "en" and ending on "id" means the switch created first was applied, and
        // the second neither overrode it nor stayed enabled.
        Assert.Equal("id", w.Service.CurrentLocale);
        Assert.True(ina.IsOn);
        Assert.False(eng.Enabled);
    }

    [Fact]
    public void Missing_key_shows_the_key_with_one_warning_per_key_and_language()
    {
        using var w = new LocaleWorld(id: """{ "menu.play": "Main", "only.id": "Hanya" }""");
        Text t = null!;
        w.Runtime.LoadScene(s => t = LocaleWorld.AddText(s, "Missing", "menu.nothing"));
        Assert.Equal("menu.nothing", t.Content);
        for (int i = 0; i < 3; i++) Assert.Equal("menu.nothing", w.Service.Get("menu.nothing"));
        // The id table does hold this key, but a key missing from a loaded table is not looked up
        // in the other language: the key itself comes back, not "Hanya".
        Assert.Equal("only.id", w.Service.Get("only.id"));
        // The scene text and the three calls in the loop missed the same key four times, yet one
        // line is logged.
        Assert.Equal(1, w.Log.Lines.Count(l => l.StartsWith("Warning: ", StringComparison.Ordinal) && l.Contains("'menu.nothing'", StringComparison.Ordinal)));

        w.Service.SetLocale("id");
        Assert.Equal("Hanya", w.Service.Get("only.id"));
        // Misses are remembered per language, so the key already reported for en warns once more
        // under id.
        Assert.Equal("menu.nothing", w.Service.Get("menu.nothing"));
        var warnings = w.Log.Lines.Where(l => l.StartsWith("Warning: ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, warnings.Length); // menu.nothing in en, only.id in en, menu.nothing in id
        Assert.Contains(warnings, l => l.Contains("'menu.nothing'", StringComparison.Ordinal) && l.Contains("strings.id.json", StringComparison.Ordinal));
    }

    [Fact]
    public void Unknown_language_is_refused_and_leaves_texts_alone()
    {
        using var w = new LocaleWorld();
        Text t = null!;
        w.Runtime.LoadScene(s => t = LocaleWorld.AddText(s, "Play", "menu.play"));
        // No table exists for "fr", so the call returns false. The text must keep its English
        // instead of turning into its key.
        Assert.False(w.Service.SetLocale("fr"));
        Assert.Equal("en", w.Service.CurrentLocale);
        Assert.Equal("Play", t.Content);
        Assert.Contains(w.Log.Lines, l => l.StartsWith("Warning: ", StringComparison.Ordinal) && l.Contains("'fr'", StringComparison.Ordinal));
    }

    // id table content (null: no file), en table content, locale shown, expected menu.play, expected error count
    [Theory]
    [InlineData("{ \"menu.play\": \"Main\", ", LocaleWorld.En, "id", "Play", 2)]
    [InlineData(null, LocaleWorld.En, "id", "Play", 2)]
    [InlineData("[\"menu.play\"]", LocaleWorld.En, "id", "Play", 2)]
    [InlineData(LocaleWorld.Id, "not json", "en", "Main", 2)]
    [InlineData(null, null, "id", "menu.play", 4)]
    public void Missing_or_broken_table_is_reported_and_falls_back(string? id, string? en, string locale, string expected, int errors)
    {
        using var w = new LocaleWorld(id, en, start: locale);
        Text t = null!;
        w.Runtime.LoadScene(s => t = LocaleWorld.AddText(s, "Play", "menu.play"));
        // A table that cannot be used does not change the language: the service stays on the
        // requested locale and takes the texts from the other table. In the first row the locale
        // is "id" but the text is "Play"; in the fourth it is "en" with "Main". With neither table
        // left, the key is shown.
        Assert.Equal(locale, w.Service.CurrentLocale);
        Assert.Equal(expected, t.Content);
        var errorLines = w.Log.Lines.Where(l => l.StartsWith("Error: ", StringComparison.Ordinal)).ToArray();
        // Each unusable table accounts for two error lines, hence 2 for one and 4 when both are
        // missing.
        Assert.Equal(errors, errorLines.Length);
        // Any id argument other than the good table makes strings.id.json the file to look for;
        // the row that passes the good one has its fault in strings.en.json.
        string broken = id == null || id != LocaleWorld.Id ? "strings.id.json" : "strings.en.json";
        Assert.Contains(errorLines, l => l.Contains(broken, StringComparison.Ordinal));
        // No per-key warnings pile up on top of the file's own report when no table is left.
        if (id == null && en == null) Assert.DoesNotContain(w.Log.Lines, l => l.StartsWith("Warning: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Entry_that_is_not_text_is_skipped_and_the_rest_of_the_table_loads()
    {
        using var w = new LocaleWorld(en: """{ "menu.play": 3, "menu.quit": "Quit" }""");
        // One bad entry does not condemn the file: the table counts as loaded, and the entry
        // beside it is still served.
        Assert.True(w.Service.HasTable("en"));
        Assert.Equal("Quit", w.Service.Get("menu.quit"));
        // The id table has "Main" for this key, but it is not borrowed. The other language stands
        // in for a whole table that failed to load, not for a single entry.
        Assert.Equal("menu.play", w.Service.Get("menu.play"));
        Assert.Contains(w.Log.Lines, l => l.StartsWith("Warning: ", StringComparison.Ordinal) && l.Contains("'menu.play'", StringComparison.Ordinal) && l.Contains("not a string", StringComparison.Ordinal));
    }

    [Fact]
    public void Shipped_tables_have_the_same_keys_in_both_languages_and_texts_for_the_menu()
    {
        string data = Path.Combine(AppContext.BaseDirectory, "data");
        // Parses the file without the service, so a number or an object in place of a text throws
        // and fails the test here instead of being skipped with a warning.
        Dictionary<string, string> Read(string locale)
            => JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(data, $"strings.{locale}.json")))!;
        var id = Read("id");
        var en = Read("en");
        // Sorting both key sets the same way leaves the order of entries in the files free; a key
        // present in one language alone fails.
        Assert.Equal(en.Keys.Order(StringComparer.Ordinal), id.Keys.Order(StringComparer.Ordinal));
        // Equal key sets could still both lack a key, so the menu's keys are checked by name. The
        // key doubles as the failure message.
        foreach (var key in new[] { "menu.play", "menu.settings", "menu.quit", "settings.apply", "settings.language", "settings.vsync", "settings.shadows", "settings.sensitivity", "settings.volume" })
            Assert.True(en.ContainsKey(key), key);
        Assert.All(id.Values.Concat(en.Values), v => Assert.False(string.IsNullOrWhiteSpace(v)));

        var log = new MemoryLog();
        var service = new LocalizationService(log, data, "id");
        Assert.Equal("Pengaturan", service.Get("menu.settings"));
        // The empty log shows that the service loaded both files without an error or a skipped
        // entry, and found the key it was asked for.
        Assert.Empty(log.Lines);
    }
}
