/*
 * Checks the ending's texts in the English and Indonesian string tables. The single test collects
 * the keys used by the ending's pages, the credits and four fixed labels, and looks them up in two
 * tables read from JSON. It then joins the credits of each language and searches them for the
 * names of libraries, fonts and licences.
 */
using System.Text.Json;
using Varneth.Game.Scenes.Ending;
using L = Varneth.Game.Scenes.Ending.EndingLayout;

namespace Varneth.Tests.Game;

public class EndingTexts
{
    /// <summary>
    /// Reads from the data folder beside the test binaries, so the JSON must be copied there by the
    /// build; a missing file throws before any assert.
    /// </summary>
    public static Dictionary<string, string> Table(string lang)
        => JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", $"strings.{lang}.json")))!;

    [Fact]
    public void Every_text_of_the_ending_is_in_both_tables_and_the_credits_name_what_the_game_is_made_with()
    {
        // Zero-length credit entries are filtered out because they have no key to look up.
        var keys = L.Pages.SelectMany(p => new[] { p.Speaker, p.Line })
            .Concat(EndingScreens.CreditLines.Where(k => k.Length > 0))
            .Concat(new[] { "ending.continue", "credits.closing", "credits.closing2", "credits.label" }).ToList();
        var en = Table("en");
        var id = Table("id");
        foreach (var k in keys)
        {
            // Presence comes first, so a missing key fails with its name instead of an exception
            // from the indexers on the next line.
            Assert.True(en.ContainsKey(k) && id.ContainsKey(k), $"'{k}' missing in a table");
            Assert.False(string.IsNullOrWhiteSpace(en[k]) || string.IsNullOrWhiteSpace(id[k]), k);
        }
        // The credits name the libraries the build really ships and their licences.
        foreach (var t in new[] { en, id })
        {
            var credits = string.Join("\n", EndingScreens.CreditLines.Where(k => k.Length > 0).Select(k => t[k]));
            Assert.Contains("Raylib-cs", credits);
            Assert.Contains("zlib", credits);
            Assert.Contains("Jitter2", credits);
            Assert.Contains("MIT", credits);
            Assert.Contains("DejaVu", credits);
            Assert.Contains("Bitstream Vera", credits);
        }
    }
}
