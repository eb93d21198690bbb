/*
 * Checks how the window test hook is created and which shot names it accepts. Automation.Create
 * returns null for a missing or unusable folder, and ShotPath returns null for a name that is not
 * a plain file of that folder. Each test gets its own temporary folder, removed in Dispose.
 */
using Harfiye.Platform.Hosting;
using Harfiye.Tests.Support;

namespace Harfiye.Tests;

/// <summary>The window test hook works only in an existing absolute folder and writes shots only inside it.</summary>
public sealed class AutomationTests : IDisposable
{
    private readonly TempFolder folder = new("harfiye-hook-");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void No_folder_named_means_no_hook_and_no_word()
    {
        var log = new StringWriter();
        Assert.Null(Automation.Create(null, log));
        Assert.Empty(log.ToString());
        // The same log is used for the valid folder, so the second check covers both calls.
        Assert.NotNull(Automation.Create(folder.Path, log));
        Assert.Empty(log.ToString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("relative/folder")]
    [InlineData(".")]
    [InlineData("/no/such/folder")]
    public void A_folder_that_is_not_an_existing_absolute_one_is_refused_in_one_line(string name)
    {
        var log = new StringWriter();
        Assert.Null(Automation.Create(name, log));
        Assert.Single(log.ToString().TrimEnd('\n').Split('\n'));
    }

    [Theory]
    [InlineData("menu.png", true)]
    [InlineData("level 2.png", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../menu.png", false)]
    [InlineData("sub/menu.png", false)]
    [InlineData("/tmp/menu.png", false)]
    public void A_shot_is_written_only_as_a_file_of_the_folder(string name, bool allowed)
    {
        var hook = Automation.Create(folder.Path, TextWriter.Null)!;
        // An accepted name comes back as a full path inside the folder; a refused one gives null.
        Assert.Equal(allowed ? folder.File(name) : null, hook.ShotPath(name));
    }
}
