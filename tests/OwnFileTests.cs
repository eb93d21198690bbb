using Harfiye.Platform.Storage;
using Harfiye.Tests.Support;

namespace Harfiye.Tests;

/// <summary>A file of the game's own, opened to write anew: whatever lies at its name, nothing outside it is written.</summary>
public sealed class OwnFileTests : IDisposable
{
    private readonly TempFolder folder = new("harfiye-own-");

    public void Dispose() => folder.Dispose();

    // A link planted at the moment the file is opened, after everything that looked at the name before.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_link_at_the_name_is_replaced_by_a_file_and_its_target_never_touched(bool targetExists)
    {
        string path = folder.File("game.log"), victim = folder.File("victim");
        if (targetExists)
            File.WriteAllText(victim, "mine");
        File.CreateSymbolicLink(path, victim);
        using (var stream = OwnFile.Create(path))
            stream.Write("this run"u8);
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("this run", File.ReadAllText(path));
        Assert.Equal(targetExists, File.Exists(victim));
        if (targetExists)
            Assert.Equal("mine", File.ReadAllText(victim));
    }

    [Fact]
    public void A_file_there_before_is_written_anew_and_a_folder_there_is_refused()
    {
        string path = folder.File("game.log");
        File.WriteAllText(path, "an earlier run, longer than this one");
        using (var stream = OwnFile.Create(path))
            stream.Write("this run"u8);
        Assert.Equal("this run", File.ReadAllText(path));

        Directory.CreateDirectory(folder.File("folder.log"));
        Assert.Throws<IOException>(() => OwnFile.Create(folder.File("folder.log")));
    }
}
