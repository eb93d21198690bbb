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
}
