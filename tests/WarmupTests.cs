using System.Runtime.InteropServices;
using Harfiye.Platform.Hosting;

namespace Harfiye.Tests;

public partial class WarmupTests
{
    [Fact]
    public void The_warm_up_leaves_calls_into_libraries_of_other_systems_alone()
    {
        var error = Record.Exception(() => Warmup.Compile([typeof(OtherSystem)], 0, 1));
        Assert.Null(error);
    }

    /// <summary>As the Linux display probe looks on Windows, or the macOS window code on Linux.</summary>
    private static partial class OtherSystem
    {
        [LibraryImport("libharfiye-missing-test-library.so")]
        internal static partial int Missing();

        [DllImport("libharfiye-missing-test-library.so")]
        internal static extern int MissingToo();
    }
}
