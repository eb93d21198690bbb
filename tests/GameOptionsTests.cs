/*
 * Checks how the command line is turned into options, an error, or a text to print. Parse returns
 * a pair: a good line gives options and no error, a bad one gives an error and no options, and
 * help or version gives options whose Reply holds the text. Most tests call Parse directly; one
 * starts the built program to see which name it gives itself.
 */
using Harfiye.Tests.Support;

namespace Harfiye.Tests;

public class GameOptionsTests
{
    /// <summary>
    /// A value may follow its option or an equals sign. Only the first equals sign splits, so
    /// "--prefs=a=b.json" names the file "a=b.json". A bare "--" is passed over, before or after
    /// the options.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, null)]
    [InlineData(new[] { "--level", "1" }, 1, null)]
    [InlineData(new[] { "--level", "1035", "--prefs", "/tmp/p.json" }, 1035, "/tmp/p.json")]
    [InlineData(new[] { "--prefs", "my prefs.json" }, null, "my prefs.json")]
    [InlineData(new[] { "--level=5", "--prefs=a=b.json" }, 5, "a=b.json")]
    [InlineData(new[] { "--", "--level", "7" }, 7, null)]
    [InlineData(new[] { "--level", "7", "--" }, 7, null)]
    public void Good_command_lines_are_read(string[] args, int? level, string? prefs)
    {
        var (options, error) = GameOptions.Parse(args);
        Assert.Null(error);
        Assert.Equal(new GameOptions(level, prefs), options);
    }

    /// <summary>
    /// The level cases sit just outside both ends of the range, or are not plain digits: the
    /// Arabic-Indic three is a digit in Unicode but is refused here. A missing value and an empty
    /// one get different reasons.
    /// </summary>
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
    [InlineData(new[] { "--level=" }, "from 1 to 1035")]
    [InlineData(new[] { "--level=5x" }, "from 1 to 1035")]
    [InlineData(new[] { "--prefs=" }, "not an empty text")]
    [InlineData(new[] { "--help=yes" }, "Unknown option --help=yes")]
    [InlineData(new[] { "--lvl=5" }, "Unknown option --lvl=5")]
    [InlineData(new[] { "-" }, "Unknown option -")]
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
        // Exactly one line may begin with each option, so both a missing and a doubled entry fail.
        foreach (var option in new[] { "--level N", "--prefs PATH", "--version", "-h, --help" })
            Assert.Single(lines, line => line.TrimStart().StartsWith(option, StringComparison.Ordinal));
        Assert.Contains(lines, line => line.Contains(GameOptions.DefaultPreferencesPath!, StringComparison.Ordinal));
    }

    /// <summary>
    /// Arguments are read from left to right and help answers at once: a path given before it is
    /// shown, one given after it is not. A null here stands for the default path.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--prefs", "/tmp/other/p.json", "--help" }, "/tmp/other/p.json")]
    [InlineData(new[] { "--prefs=/tmp/other/q.json", "-h" }, "/tmp/other/q.json")]
    [InlineData(new[] { "--help", "--prefs", "/tmp/other/p.json" }, null)]
    public void Help_after_prefs_tells_where_those_preferences_live(string[] args, string? shown)
    {
        var (options, _) = GameOptions.Parse(args);
        Assert.EndsWith($"The preferences live in {shown ?? GameOptions.DefaultPreferencesPath}.", options!.Reply);
    }

    [Theory]
    [InlineData("Harfiye.exe")]
    [InlineData("dotnet Harfiye.dll")]
    public void Usage_lines_name_the_program_as_it_was_started(string program)
    {
        Assert.Contains($"Usage: {program} [--level N]", GameOptions.Parse(["--help"], program).Options!.Reply);
        Assert.EndsWith($"Usage: {program} [--level N] [--prefs PATH] [--version] [--help]", GameOptions.Parse(["--bogus"], program).Error);
    }

    [Fact]
    public void A_started_program_names_itself_by_the_name_it_was_started_with()
    {
        using var folder = new TempFolder("harfiye-started-");
        string link = folder.File("harfiye-link");
        // The link has a name of its own, so the usage line can only match if the program goes by
        // the name it was started with and not by the file the link leads to. The built program
        // must lie beside the tests.
        File.CreateSymbolicLink(link, Path.Combine(AppContext.BaseDirectory, "Harfiye"));
        var run = ProgramRun.Start(link, ["--help"], new Dictionary<string, string?>());
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Usage: harfiye-link [--level N] [--prefs PATH] [--version] [--help]", run.Output);
        Assert.Contains("Usage: dotnet Harfiye.dll [--level N] [--prefs PATH] [--version] [--help]", ProgramRun.Start(["-h"], new Dictionary<string, string?>()).Output);
    }

    [Fact]
    public void Version_is_the_one_of_the_build()
    {
        var (options, _) = GameOptions.Parse(["--version"]);
        Assert.Matches(@"^Harfiye \d+\.\d+\.\d+$", options!.Reply);
        // Ties the version constant to the first three parts of the assembly's version, so
        // changing one without the other fails.
        Assert.Equal(typeof(GameOptions).Assembly.GetName().Version!.ToString(3), GameNames.Version);
    }
}
