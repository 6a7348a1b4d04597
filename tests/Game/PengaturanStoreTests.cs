/*
 * Checks that choices survive a restart and that choices given at launch win over the defaults. A
 * launch is played by opening a new store, on the same temporary directory in the file tests, and
 * building a PengaturanRig on it. Stores are closed before the next one opens, except where a
 * second reader looks at what is already on disk. The launch choices are written to the store
 * before the rig exists, because the settings read it when their scene starts.
 */
using Varneth.Engine;
using Varneth.Engine.Settings;
using Varneth.Game.UI;
using Varneth.Platform;

namespace Varneth.Tests.Game;

/// <summary>The choices on a real settings file, reopened as the next launch would.</summary>
public sealed class PengaturanStoreTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so each has an empty directory of its
    /// own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("varneth-menus-").FullName;
    private readonly MemoryLog _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Reads the directory anew on each call, so what it returns comes from the disk and not from
    /// an earlier store's memory.
    /// </summary>
    private JsonSettingsStore Open() => new(_dir, _log);

    /// <summary>
    /// Goes through a whole run: change the controls, apply, quit, then check the file and a second
    /// run built from it.
    /// </summary>
    [Fact]
    public void Choices_applied_are_on_disk_at_once_and_read_back_after_a_clean_quit()
    {
        using (var first = new PengaturanRig(Open()))
        {
            // Setting a control's value runs the operation that the rig connected to it, as a
            // player's change would.
            first.Shadow.Value = 1;
            first.Indo.IsOn = true;
            first.Sync.Value = 2;
            first.Volume.Value = 0.25f;
            first.Sensi.Value = 6.5f;
            first.P.ApplyInGame();
            // Saved when applied: a kill now (no clean exit) would keep them. A second reader sees them.
            using (var peek = Open())
                Assert.Equal(("0.25", "6.5"), (PengaturanRig.Read(peek, "effectPref"), PengaturanRig.Read(peek, "effectSens")));
            // Only asks for the quit; the shutdown itself comes when the rig is disposed at the
            // end of the block.
            first.P.KeluarGame();
            Assert.True(first.Runtime.Application.QuitRequested);
        } // the host's shutdown

        using (var store = Open())
        {
            string[] keys = "FirstPlay effectSens effectPref Ina Eng vSync vBlank AlBlank Hard Soft Tidak".Split(' ');
            // Each choice is a group of flags with one set: sync row 2 gives 0 0 1 for vSync,
            // vBlank and AlBlank, and shadow row 1 gives 0 1 0 for Hard, Soft and Tidak.
            Assert.Equal("-1 6.5 0.25 1 0 0 0 1 0 1 0", string.Join(" ", keys.Select(k => PengaturanRig.Read(store, k))));
        }

        // This rig starts with other values again, such as locale "en" and volume 0.5, so matching
        // values must come from the file.
        using var second = new PengaturanRig(Open());
        Assert.Equal((6.5f, 0.25f), (second.Sensi.Value, second.Volume.Value));
        Assert.Equal(6.5f, second.Look.RotasiNunduk);
        Assert.All(second.Sounds, s => Assert.Equal(0.25f, s.Volume));
        Assert.Equal("locale=id eng=off indo=on", second.Language);
        Assert.Equal("count=2 drop=2", second.SyncState);
        Assert.Equal("All drop=1 lights=on,on", second.ShadowState);
    }

    [Theory]
    [InlineData("id", "Ina=1 Eng=0", "locale=id eng=off indo=on")]
    [InlineData("en", "Ina=0 Eng=1", "locale=en eng=on indo=off")]
    public void Language_given_at_launch_is_the_stored_choice_the_panel_applies(string id, string keys, string shown)
    {
        // An earlier run chose the other language.
        using (var earlier = Open())
        {
            // Stores the opposite language first, so the launch has to clear one flag as well as
            // set the other.
            LanguageChoice.Apply(earlier, id == "id" ? "en" : "id");
            // Marks the first start as done; otherwise the rig would also apply its first-start
            // defaults.
            earlier.SetInt(Pengaturan.FirstPlay, -1);
            earlier.Save();
        }
        using (var launch = Open()) LanguageChoice.Apply(launch, id);
        using (var saved = Open())
            Assert.Equal(keys, $"Ina={PengaturanRig.Read(saved, "Ina")} Eng={PengaturanRig.Read(saved, "Eng")}");

        using var rig = new PengaturanRig(Open(), startLocale: id);
        Assert.Equal(keys, rig.Keys("Ina", "Eng"));
        Assert.Equal(shown, rig.Language);
    }

    /// <summary>
    /// Here FirstPlay is absent, so the first start does run. It must leave a language that is
    /// already stored alone, yet still set sync off and shadows off.
    /// </summary>
    [Fact]
    public void Language_given_at_the_very_first_launch_wins_over_the_english_default()
    {
        using (var launch = Open()) LanguageChoice.Apply(launch, "id");
        using var rig = new PengaturanRig(Open(), startLocale: "id");
        Assert.Equal("locale=id eng=off indo=on", rig.Language);
        // Everything else still gets its first start.
        Assert.Equal("FirstPlay=-1 vSync=1 Tidak=1", rig.Keys("FirstPlay", "vSync", "Tidak"));
    }

    /// <summary>
    /// Covers an empty id, one in the wrong case and an unknown one. The refusal has to come before
    /// any write, so neither flag may exist afterwards.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ID")]
    [InlineData("fr")]
    public void Unknown_language_is_refused_and_nothing_is_stored(string id)
    {
        var store = new MemorySettings();
        Assert.Throws<ArgumentException>(() => LanguageChoice.Apply(store, id));
        Assert.False(store.HasKey("Ina") || store.HasKey("Eng"));
    }
}

/// <summary>
/// A shadow choice from the command line is stored before the settings first start, and their
/// defaults must not overwrite it.
/// </summary>
public class CommandLineChoiceTests
{
    [Theory]
    [InlineData("off", ShadowQuality.Disable, 2)]
    [InlineData("hard", ShadowQuality.HardOnly, 0)]
    [InlineData("soft", ShadowQuality.All, 1)]
    public void A_shadow_choice_given_before_the_first_start_is_what_the_settings_apply(string choice, ShadowQuality expected, int index)
    {
        var store = new MemorySettings();
        // "hard" and "soft" differ from the first-start default, which is shadows off, so these
        // two cases show that the choice wins.
        ShadowChoice.Apply(store, choice);
        using var rig = new PengaturanRig(store);
        rig.Host.Frame();
        Assert.Equal(expected, rig.Runtime.Quality.Shadows);
        Assert.Equal(index, rig.Shadow.Value);
    }
}
