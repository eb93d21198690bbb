using System.Diagnostics;

namespace Harfiye.Tests.Support;

/// <summary>
/// A small memory file system of the test's own, so that a full disk and a read-only folder are real even for
/// root, whom mode bits do not stop. Mounting needs root on Linux; elsewhere the test is skipped with the reason.
/// </summary>
public sealed class Tmpfs : IDisposable
{
    private readonly TempFolder mountPoint = new("harfiye-tmpfs-");

    private Tmpfs(string size)
    {
        Run("mount", "-t", "tmpfs", "-o", $"size={size},mode=0755", "tmpfs", Path);
    }

    public string Path => mountPoint.Path;

    public string File(string name) => mountPoint.File(name);

    public static Tmpfs Create(string size)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() && Environment.UserName == "root", "A memory file system of the test's own needs root on Linux.");
        return new Tmpfs(size);
    }

    public void MakeReadOnly() => Run("mount", "-o", "remount,ro", Path);

    public void Dispose()
    {
        Run("umount", "-l", Path);
        mountPoint.Dispose();
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        process.WaitForExit();
        Assert.SkipWhen(process.ExitCode != 0, $"{program} failed: {process.StandardError.ReadToEnd().Trim()}");
    }
}
