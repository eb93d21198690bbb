namespace Harfiye.Display;

/// <summary>Finds a program in the folders of PATH, as the shell would.</summary>
public static class SearchPath
{
    public static string? Find(string file) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(dir => Path.Combine(dir, file)).FirstOrDefault(File.Exists);
}
