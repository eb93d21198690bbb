namespace Harfiye.Tests.Support;

/// <summary>
/// A fresh folder of the test's own, removed with everything in it when the test ends. It lies in
/// memory where Linux offers /dev/shm: the store flushes every save to disk, which a memory folder
/// makes cheap, and the files behave the same.
/// </summary>
public sealed class TempFolder(string prefix) : IDisposable
{
    private static readonly string Root = Directory.Exists("/dev/shm") ? "/dev/shm" : System.IO.Path.GetTempPath();

    public string Path { get; } = Directory.CreateDirectory(System.IO.Path.Combine(Root, prefix + System.IO.Path.GetRandomFileName())).FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
