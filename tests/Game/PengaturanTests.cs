/*
 * Checks that the settings panel's stored keys and what the game shows agree after the panel
 * starts, after its operations are called and after its controls move. A test builds a
 * PengaturanRig, often over a store filled by Stored, then compares compact strings such as "Ina=1
 * Eng=0" or "count=1 drop=1". Building the rig already runs the panel's start, so an empty store
 * leaves the defaults: English, sensitivity 3, volume 1, sync row 0, shadow row 2. Language, sync
 * and shadow are separate groups, and one whose marker key (Eng, vSync or Tidak) is absent gets
 * its defaults.
 */
using Varneth.Engine;
using Varneth.Platform;

namespace Varneth.Tests.Game;

public class PengaturanTests
{
    /// <summary>
    /// rig.Keys answers in the order asked, so the expected string of the first-start test depends
    /// on this order.
    /// </summary>
    private const string AllKeys = "FirstPlay effectSens effectPref Ina Eng vSync vBlank AlBlank Hard Soft Tidak";

    /// <summary>
    /// Splits a preset such as "effectSens=6.5 Ina=1" at spaces, then at '='. An entry without '='
    /// fails at kv[1]. A key left out of the preset stays absent from the store, which the
    /// first-start rows rely on.
    /// </summary>
    private static MemorySettings Stored(string preset)
    {
        var store = new MemorySettings();
        foreach (var pair in preset.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=');
            // A dot decides the stored type: 6.5 goes in as a float, 1 as an int, so a whole float
            // must be written like 3.0. The invariant culture keeps the dot a decimal point on
            // machines that use a comma.
            if (kv[1].Contains('.')) store.SetFloat(kv[0], float.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
            else store.SetInt(kv[0], int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        return store;
    }

    [Fact]
    public void First_start_writes_the_defaults_and_shows_them_in_every_control()
    {
        // The previous scene may have left the game paused; the panel's first run restores time.
        using var rig = new PengaturanRig(startLocale: "id", timeScale: 0f);

        Assert.Equal("FirstPlay=-1 effectSens=3 effectPref=1 Ina=0 Eng=1 vSync=1 vBlank=0 AlBlank=0 Hard=0 Soft=0 Tidak=1",
            rig.Keys(AllKeys.Split(' ')));
        Assert.Equal(3f, rig.Sensi.Value);
        Assert.Equal(1f, rig.Volume.Value);
        // The rig started in "id", so "en" shows that the first start set the locale.
        Assert.Equal("locale=en eng=on indo=off", rig.Language);
        Assert.True(rig.SwitchIng.IsOn);
        Assert.False(rig.SwitchIna.IsOn);
        Assert.Equal("count=0 drop=0", rig.SyncState);
        Assert.Equal("Disable drop=2 lights=off,off", rig.ShadowState);
        // Reached through the sliders: the look and every listed sound.
        Assert.Equal(3f, rig.Look.RotasiNunduk);
        Assert.All(rig.Sounds, s => Assert.Equal(1f, s.Volume));
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.True(rig.Memory.SaveCount > 0);
    }

    /// <summary>
    /// The rows pin the order of the checks: a missing Eng is a first start, then Ina=1 wins, then
    /// Eng=1. "Ina=1 Eng=1" gives Indonesian and writes Eng back to 0, while "Ina=1" alone ends
    /// with Ina overwritten by 0.
    /// </summary>
    public static TheoryData<string, string, string, string> LanguageStarts => new()
    {
        // stored, keys after, shown, case
        { "Ina=1 Eng=1", "Ina=1 Eng=0", "locale=id eng=off indo=on", "Indonesian before English" },
        { "Ina=0 Eng=1", "Ina=0 Eng=1", "locale=en eng=on indo=off", "English" },
        { "Eng=1", "Ina=0 Eng=1", "locale=en eng=on indo=off", "English writes the other key" },
        { "Ina=1", "Ina=0 Eng=1", "locale=en eng=on indo=off", "Eng absent is a first start, whatever Ina says" },
        { "Ina=0 Eng=0", "Ina=0 Eng=0", "locale=en eng=off indo=off", "no key at 1: left as the scene set it" },
    };

    [Theory]
    [MemberData(nameof(LanguageStarts))]
    public void Stored_language_is_applied_by_the_first_matching_case(string stored, string keys, string shown, string why)
    {
        using var rig = new PengaturanRig(Stored("FirstPlay=-1 " + stored));
        // Assert.True carries the row's reason into the failure text, which Assert.Equal has no
        // place for.
        Assert.True(rig.Keys("Ina", "Eng") == keys, why);
        Assert.True(rig.Language == shown, $"{why}: {rig.Language}");
    }

    /// <summary>
    /// Order shown by the rows: vSync absent is a first start, then vBlank, then AlBlank, then
    /// vSync. All three at 1 keeps vBlank and clears the others. The last row has no key at 1; its
    /// "count=2 drop=1" is a pair that no drop-down row produces, so a case applied by mistake
    /// would show.
    /// </summary>
    public static TheoryData<string, string, string> SyncStarts => new()
    {
        // stored, keys after (vSync vBlank AlBlank), applied
        { "vSync=1 vBlank=1 AlBlank=1", "vSync=0 vBlank=1 AlBlank=0", "count=1 drop=1" },
        { "vSync=1 AlBlank=1", "vSync=0 vBlank=0 AlBlank=1", "count=2 drop=2" },
        { "vSync=1", "vSync=1 vBlank=0 AlBlank=0", "count=0 drop=0" },
        { "vBlank=1", "vSync=1 vBlank=0 AlBlank=0", "count=0 drop=0" }, // vSync absent: first start
        { "vSync=0 vBlank=0 AlBlank=0", "vSync=0 vBlank=0 AlBlank=0", "count=2 drop=1" },
    };

    [Theory]
    [MemberData(nameof(SyncStarts))]
    public void Stored_sync_is_applied_by_the_first_matching_case(string stored, string keys, string applied)
    {
        // Eng and Tidak are present so that the language and shadow groups skip their first start
        // and only the sync keys vary.
        using var rig = new PengaturanRig(Stored("FirstPlay=-1 Eng=1 Tidak=1 " + stored));
        Assert.Equal(keys, rig.Keys("vSync", "vBlank", "AlBlank"));
        Assert.Equal(applied, rig.SyncState);
    }

    /// <summary>
    /// Hard wins over Soft and Soft over Tidak, but only while Tidak exists: "Hard=1 Soft=1"
    /// without it ends at Tidak=1. The all-zero row expects "All drop=0 lights=on,off", a mix no
    /// case gives, which shows that nothing was applied.
    /// </summary>
    public static TheoryData<string, string, string> ShadowStarts => new()
    {
        // stored, keys after (Hard Soft Tidak), applied
        { "Hard=1 Soft=1 Tidak=1", "Hard=1 Soft=0 Tidak=0", "HardOnly drop=0 lights=on,on" },
        { "Soft=1 Tidak=1", "Hard=0 Soft=1 Tidak=0", "All drop=1 lights=on,on" },
        { "Hard=0 Soft=0 Tidak=1", "Hard=0 Soft=0 Tidak=1", "Disable drop=2 lights=off,off" },
        { "Hard=1 Soft=1", "Hard=0 Soft=0 Tidak=1", "Disable drop=2 lights=off,off" }, // Tidak absent: first start
        { "Hard=0 Soft=0 Tidak=0", "Hard=0 Soft=0 Tidak=0", "All drop=0 lights=on,off" },
    };

    [Theory]
    [MemberData(nameof(ShadowStarts))]
    public void Stored_shadows_are_applied_by_the_first_matching_case(string stored, string keys, string applied)
    {
        using var rig = new PengaturanRig(Stored("FirstPlay=-1 Eng=1 vSync=1 " + stored));
        Assert.Equal(keys, rig.Keys("Hard", "Soft", "Tidak"));
        Assert.Equal(applied, rig.ShadowState);
    }

    [Fact]
    public void Stored_volume_and_sensitivity_come_back_and_an_uninitialised_group_starts_alone()
    {
        using var rig = new PengaturanRig(Stored("FirstPlay=-1 effectSens=6.5 effectPref=0.25 Ina=1 Eng=0 vSync=0 vBlank=0 AlBlank=1"));
        Assert.Equal((6.5f, 0.25f), (rig.Sensi.Value, rig.Volume.Value));
        Assert.Equal(6.5f, rig.Look.RotasiNunduk);
        Assert.All(rig.Sounds, s => Assert.Equal(0.25f, s.Volume));
        Assert.Equal("locale=id eng=off indo=on", rig.Language);
        Assert.Equal("count=2 drop=2", rig.SyncState);
        // Only the shadow keys were missing: they alone get their first start.
        Assert.Equal("Hard=0 Soft=0 Tidak=1", rig.Keys("Hard", "Soft", "Tidak"));
        // Had the shadow group's first start also reset the slider values, 3 and 1 would stand
        // here.
        Assert.Equal("FirstPlay=-1 effectSens=6.5 effectPref=0.25", rig.Keys("FirstPlay", "effectSens", "effectPref"));
    }

    [Fact]
    public void Sliders_drive_the_look_and_the_listed_sounds_only()
    {
        using var rig = new PengaturanRig();
        rig.Sensi.Value = 8f;
        rig.Volume.Value = 0.4f;
        Assert.Equal(8f, rig.Look.RotasiNunduk);
        Assert.All(rig.Sounds, s => Assert.Equal(0.4f, s.Volume));
        Assert.Equal(1f, rig.Unlisted.Volume);
        // Moving a slider stores nothing until the panel is applied.
        Assert.Equal("effectSens=3 effectPref=1", rig.Keys("effectSens", "effectPref"));
    }

    /// <summary>
    /// An operation reads the present state of its own toggle and does not flip it: BahaIna with
    /// its toggle off means English, BahaEng with its toggle off means Indonesian.
    /// </summary>
    public static TheoryData<string, bool, string, string> LanguageOperations => new()
    {
        // operation, state of its toggle, keys after, shown
        { "BahaIna", true, "Ina=1 Eng=0", "locale=id eng=off indo=on" },
        { "BahaIna", false, "Ina=0 Eng=1", "locale=en eng=on indo=off" },
        { "BahaEng", true, "Ina=0 Eng=1", "locale=en eng=on indo=off" },
        { "BahaEng", false, "Ina=1 Eng=0", "locale=id eng=off indo=on" },
    };

    [Theory]
    [MemberData(nameof(LanguageOperations))]
    public void Each_language_toggle_picks_by_its_own_state(string operation, bool toggleOn, string keys, string shown)
    {
        // Start from the other language than the row picks, so every change shows.
        bool picksIndonesian = keys.StartsWith("Ina=1", StringComparison.Ordinal);
        // Eng=1 is in both presets to avoid the first start. Adding Ina=1 starts the rig in
        // Indonesian, since Ina is checked first; adding Ina=0 starts it in English.
        using var rig = new PengaturanRig(Stored("FirstPlay=-1 Eng=1 " + (picksIndonesian ? "Ina=0" : "Ina=1")));
        int saves = rig.Memory.SaveCount;
        var toggle = operation == "BahaIna" ? rig.Indo : rig.English;
        toggle.SetIsOnWithoutNotify(toggleOn);
        if (operation == "BahaIna") rig.P.BahaIna(); else rig.P.BahaEng();

        Assert.Equal(keys, rig.Keys("Ina", "Eng"));
        Assert.Equal(shown, rig.Language);
        Assert.Equal(picksIndonesian, rig.SwitchIna.IsOn);
        Assert.Equal(!picksIndonesian, rig.SwitchIng.IsOn);
        Assert.True(rig.Memory.SaveCount > saves);
    }

    [Fact]
    public void Clicking_the_toggles_switches_the_language_back_and_forth()
    {
        // English is on after the first start. A click flips the toggle before the language is
        // picked: Indo goes on for Indonesian, then off for English, and at last English goes off
        // for Indonesian again.
        using var rig = new PengaturanRig();
        rig.Indo.OnPointerClick(new PointerEvent());
        Assert.Equal("locale=id eng=off indo=on", rig.Language);
        Assert.Equal("Ina=1 Eng=0", rig.Keys("Ina", "Eng"));
        rig.Indo.OnPointerClick(new PointerEvent()); // turning Indonesian off picks English
        Assert.Equal("locale=en eng=on indo=off", rig.Language);
        rig.English.OnPointerClick(new PointerEvent());
        Assert.Equal("locale=id eng=off indo=on", rig.Language);
        Assert.Equal("Ina=1 Eng=0", rig.Keys("Ina", "Eng"));
    }

    /// <summary>
    /// The index picks the one key that becomes 1; the other two become 0. Name order within a row
    /// is free, because the test takes the names from this string.
    /// </summary>
    public static TheoryData<string, int, string, string> DropRows => new()
    {
        // operation, index, keys after, applied
        { "BtnSync", 0, "AlBlank=0 vBlank=0 vSync=1", "count=0 drop=0" },
        { "BtnSync", 1, "AlBlank=0 vBlank=1 vSync=0", "count=1 drop=1" },
        { "BtnSync", 2, "AlBlank=1 vBlank=0 vSync=0", "count=2 drop=2" },
        { "BtnBayangan", 0, "Soft=0 Hard=1 Tidak=0", "HardOnly drop=0 lights=on,on" },
        { "BtnBayangan", 1, "Soft=1 Hard=0 Tidak=0", "All drop=1 lights=on,on" },
        { "BtnBayangan", 2, "Soft=0 Hard=0 Tidak=1", "Disable drop=2 lights=off,off" },
    };

    [Theory]
    [MemberData(nameof(DropRows))]
    public void Drop_downs_store_and_apply_one_row(string operation, int index, string keys, string applied)
    {
        using var rig = new PengaturanRig();
        bool sync = operation == "BtnSync";
        Action<int> op = sync ? rig.P.BtnSync : rig.P.BtnBayangan;
        // Index 2 starts from row 0, for example, so the tested call has a change to make even
        // where its row is a first-start default. Saves are counted after this detour.
        op((index + 1) % 3); // away from the row first
        int saves = rig.Memory.SaveCount;
        op(index);

        Assert.Equal(keys, rig.Keys(keys.Split(' ').Select(k => k.Split('=')[0]).ToArray()));
        Assert.Equal(applied, sync ? rig.SyncState : rig.ShadowState);
        Assert.True(rig.Memory.SaveCount > saves);
    }

    [Fact]
    public void Choosing_in_the_drop_down_itself_applies_the_row()
    {
        using var rig = new PengaturanRig();
        // The first start left shadow at row 2 and sync at row 0, so both assignments are real
        // changes. They must reach the panel through the controls, as BtnBayangan and BtnSync are
        // not called here.
        rig.Shadow.Value = 1;
        rig.Sync.Value = 2;
        Assert.Equal("All drop=1 lights=on,on", rig.ShadowState);
        Assert.Equal("count=2 drop=2", rig.SyncState);
        Assert.Equal("Soft=1 AlBlank=1", rig.Keys("Soft", "AlBlank"));
    }

    [Theory]
    [InlineData("BtnSync", -1)]
    [InlineData("BtnSync", 3)]
    [InlineData("BtnBayangan", 3)]
    [InlineData("BtnBayangan", -1)]
    public void Other_drop_down_indices_change_nothing(string operation, int index)
    {
        using var rig = new PengaturanRig();
        // Row 1 is the first-start default of neither group, so an index that fell back to the
        // defaults would change the snapshot below.
        rig.P.BtnBayangan(1);
        rig.P.BtnSync(1);
        string before = rig.Keys(AllKeys.Split(' ')) + rig.SyncState + rig.ShadowState;
        int saves = rig.Memory.SaveCount;
        if (operation == "BtnSync") rig.P.BtnSync(index); else rig.P.BtnBayangan(index);
        Assert.Equal(before, rig.Keys(AllKeys.Split(' ')) + rig.SyncState + rig.ShadowState);
        // A save with unchanged keys would escape the string comparison, so the count is checked
        // as well.
        Assert.Equal(saves, rig.Memory.SaveCount);
    }

    [Fact]
    public void Panel_opens_over_the_death_screen_and_apply_stores_and_saves()
    {
        using var rig = new PengaturanRig();
        rig.P.PengaturanSet();
        Assert.False(rig.Death.ActiveSelf);
        Assert.True(rig.Panel.ActiveSelf);

        rig.Volume.Value = 0.6f;
        rig.Sensi.Value = 4.5f;
        int saves = rig.Memory.SaveCount;
        rig.P.ApplyInGame();
        Assert.Equal("effectPref=0.6 effectSens=4.5", rig.Keys("effectPref", "effectSens"));
        Assert.Equal(saves + 1, rig.Memory.SaveCount);
        Assert.True(rig.Panel.ActiveSelf);

        // Time is stopped by hand so that Apply has something to restore.
        rig.Runtime.Time.TimeScale = 0f;
        rig.Volume.Value = 0.2f;
        rig.P.Apply();
        Assert.Equal("effectPref=0.2 effectSens=4.5", rig.Keys("effectPref", "effectSens"));
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.True(rig.Death.ActiveSelf);
        Assert.False(rig.Panel.ActiveSelf);
        Assert.Equal(saves + 2, rig.Memory.SaveCount);
    }

    [Fact]
    public void Quit_asks_the_platform_and_changes_nothing_else()
    {
        using var rig = new PengaturanRig();
        // Checked first, so that the flag below is known to come from KeluarGame.
        Assert.False(rig.Runtime.Application.QuitRequested);
        rig.P.KeluarGame();
        Assert.True(rig.Runtime.Application.QuitRequested);
        Assert.Equal(0, rig.Runtime.Scenes.ActiveBuildIndex);
    }
}
