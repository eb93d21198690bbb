namespace Harfiye.Tests;

public class GameOptionsTests
{
    [Theory]
    [InlineData(new string[0], null, null)]
    [InlineData(new[] { "--level", "1" }, 1, null)]
    [InlineData(new[] { "--level", "1035", "--prefs", "/tmp/p.json" }, 1035, "/tmp/p.json")]
    [InlineData(new[] { "--prefs", "my prefs.json" }, null, "my prefs.json")]
    public void Good_command_lines_are_read(string[] args, int? level, string? prefs)
    {
        var (options, error) = GameOptions.Parse(args);
        Assert.Null(error);
        Assert.Equal(new GameOptions(level, prefs), options);
    }

    [Theory]
    [InlineData(new[] { "--level", "0" }, "from 1 to 1035")]
    [InlineData(new[] { "--level", "1036" }, "from 1 to 1035")]
    [InlineData(new[] { "--level", "-3" }, "from 1 to 1035")]
    [InlineData(new[] { "--level", "12a" }, "from 1 to 1035")]
    [InlineData(new[] { "--level", "٣" }, "from 1 to 1035")]
    [InlineData(new[] { "--level" }, "needs a value")]
    [InlineData(new[] { "--prefs" }, "needs a value")]
    [InlineData(new[] { "--prefs", "" }, "not an empty text")]
    [InlineData(new[] { "--fullscreen" }, "Unknown option")]
    public void Bad_command_lines_get_one_line_of_reason(string[] args, string reason)
    {
        var (options, error) = GameOptions.Parse(args);
        Assert.Null(options);
        Assert.Contains(reason, error);
        Assert.DoesNotContain('\n', error!);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--level", "5", "--help")]
    public void Help_names_every_option_and_where_the_preferences_live(params string[] args)
    {
        var (options, error) = GameOptions.Parse(args);
        Assert.Null(error);
        var lines = options!.Reply!.Split('\n');
        foreach (var option in new[] { "--level N", "--prefs PATH", "--version", "-h, --help" })
            Assert.Single(lines, line => line.TrimStart().StartsWith(option, StringComparison.Ordinal));
        Assert.Contains(lines, line => line.Contains(GameOptions.DefaultPreferencesPath, StringComparison.Ordinal));
    }

    [Fact]
    public void Version_is_the_one_of_the_build()
    {
        var (options, _) = GameOptions.Parse(["--version"]);
        Assert.Matches(@"^Harfiye \d+\.\d+\.\d+$", options!.Reply);
        Assert.Equal(typeof(GameOptions).Assembly.GetName().Version!.ToString(3), GameOptions.Version);
    }
}
