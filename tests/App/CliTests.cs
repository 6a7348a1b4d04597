using Varneth.App;

namespace Varneth.Tests.App;

public class CliTests
{
    [Theory]
    [InlineData("--frames x", "--frames needs a whole number")]
    [InlineData("--frames -3", "--frames must be 0 or more")]
    [InlineData("--lang fr", "--lang must be id or en")]
    [InlineData("--size 12x", "--size must look like")]
    [InlineData("--size 10x10", "--size must look like")]
    [InlineData("--shadows medium", "--shadows must be off, hard or soft")]
    [InlineData("--bench 0", "--bench needs")]
    [InlineData("--scene 99 --headless", "not in the build")]
    [InlineData("--bogus", "Unrecognized")]
    [InlineData("--headless --screenshot a.png", "needs a window")]
    public void A_bad_value_gets_one_line_and_exit_code_2(string args, string expected)
    {
        var err = new StringWriter();
        int rc = Cli.Run(args.Split(' '), new StringWriter(), err);
        Assert.Equal(2, rc);
        var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(expected, lines[0]);
    }

    [Fact]
    public void Headless_run_prints_a_one_line_summary()
    {
        var dir = Directory.CreateTempSubdirectory("varneth-cli").FullName;
        var output = new StringWriter();
        int rc = Cli.Run(new[] { "--headless", "--frames", "30", "--data-dir", dir }, output, new StringWriter());
        Assert.Equal(0, rc);
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("varneth: 30 frames, 0.50 s of game time", line);
        Assert.True(File.Exists(Path.Combine(dir, "varneth.log")));
    }
}
