using System.Diagnostics;

namespace Harfiye.Bench.Start;

/// <summary>
/// Builds the C program of the start benchmark with the system's C compiler, against the raylib the game ships.
/// That library is named by its SONAME, libraylib.so.550, so the build folder links that name to it too.
/// </summary>
public static class CProgram
{
    /// <summary>The path of the program, built in the folder given, or null with the compiler's complaint on the console.</summary>
    public static string? Build(string folder)
    {
        string library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        foreach (var name in new[] { "libraylib.so", "libraylib.so.550" })
            File.CreateSymbolicLink(Path.Combine(folder, name), library);
        string program = Path.Combine(folder, "start");
        var start = new ProcessStartInfo("cc") { RedirectStandardError = true };
        foreach (var arg in new[] { "-O2", "-o", program, Path.Combine(AppContext.BaseDirectory, "Start", "start.c"), "-L", folder, "-lraylib", $"-Wl,-rpath,{folder}" })
            start.ArgumentList.Add(arg);
        using var cc = Process.Start(start)!;
        string complaint = cc.StandardError.ReadToEnd();
        cc.WaitForExit();
        if (cc.ExitCode == 0)
            return program;
        Console.WriteLine($"The C program did not build: {complaint}");
        return null;
    }
}
