/*
 * Runs Warmup.Compile over types whose native libraries may be absent on this system and requires
 * that no exception escapes.
 */
using System.Runtime.InteropServices;
using Harfiye.Platform.Core;
using Harfiye.Platform.Hosting;

namespace Harfiye.Tests;

public partial class WarmupTests
{
    [Fact]
    public void The_warm_up_leaves_calls_into_libraries_of_other_systems_alone()
    {
        // Record.Exception hands back what was thrown, or null, so a failure shows the exception
        // itself.
        var error = Record.Exception(() => Warmup.Compile([typeof(OtherSystem)], 0, 1));
        Assert.Null(error);
    }

    [Fact]
    public void The_warm_up_of_the_game_and_its_engine_with_every_systems_window_code_lets_no_exception_out()
    {
        // One known type from each assembly leads to all its types, so new ones are covered
        // without a list.
        var types = typeof(GameStart).Assembly.GetTypes().Concat(typeof(Engine).Assembly.GetTypes());

        var error = Record.Exception(() => Warmup.Compile(types, 0, 1));

        Assert.Null(error);
    }

    /// <summary>As the Linux display probe looks on Windows, or the macOS window code on Linux.</summary>
    private static partial class OtherSystem
    {
        /// <summary>
        /// Source-generated imports need the method and its enclosing classes to be partial.
        /// </summary>
        [LibraryImport("libharfiye-missing-test-library.so")]
        internal static partial int Missing();

        /// <summary>
        /// The same missing library through the runtime's own import.
        /// </summary>
        [DllImport("libharfiye-missing-test-library.so")]
        internal static extern int MissingToo();
    }
}
