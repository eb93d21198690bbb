using Harfiye.Scenes;

namespace Harfiye.Tests;

/// <summary>Where the game looks for its assets: beside the program, or in a Mac bundle's Resources.</summary>
public sealed class AssetsFolderTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("harfiye-assets-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    // A Mac bundle: the program in Contents/MacOS, the assets in Contents/Resources.
    [InlineData(true, "Contents/Resources/assets", "Contents/Resources/assets")]
    // Assets left beside the program win, and elsewhere than macOS a bundle's layout is not looked for.
    [InlineData(true, "Contents/MacOS/assets Contents/Resources/assets", "Contents/MacOS/assets")]
    [InlineData(false, "Contents/Resources/assets", "Contents/MacOS/assets")]
    // Nothing found: the folder beside the program, which the game then reports missing files in.
    [InlineData(true, "", "Contents/MacOS/assets")]
    public void The_assets_are_found_beside_the_program_or_in_the_bundles_resources(bool mac, string folders, string expected)
    {
        foreach (string folder in folders.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Directory.CreateDirectory(Path.Combine(root, folder));
        string program = Path.Combine(root, "Contents", "MacOS");
        Directory.CreateDirectory(program);
        Assert.Equal(Path.GetFullPath(Path.Combine(root, expected)), GameSetup.AssetsFolder(program + Path.DirectorySeparatorChar, mac));
    }
}
