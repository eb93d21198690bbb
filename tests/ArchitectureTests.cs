using System.Reflection;
using ArchUnitNET.Fluent.Syntax.Elements.Types;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnitV3;
using Harfiye.Platform.Core;
using static ArchUnitNET.Fluent.ArchRuleDefinition;
using Architecture = ArchUnitNET.Domain.Architecture;

namespace Harfiye.Tests;

/// <summary>The dependency table of docs/ARCHITECTURE.md, checked on the built assemblies.</summary>
public class ArchitectureTests
{
    private static readonly Assembly PlatformAssembly = typeof(Engine).Assembly;
    private static readonly Assembly GameAssembly = typeof(GameNames).Assembly;
    private static readonly Assembly RaylibAssembly = Assembly.Load("Raylib-cs");

    private static readonly Architecture Code =
        new ArchLoader().LoadAssemblies(PlatformAssembly, GameAssembly, RaylibAssembly).Build();

    /// <summary>
    /// The game's layers from the bottom, as namespace patterns: a layer uses only the layers below it,
    /// and the parts of one layer use each other. The names of scenes and window sit under all of them.
    /// </summary>
    private static readonly string[] Layers =
    [
        @"^Harfiye\.Data$",
        @"^Harfiye\.(Audio|Menu|Progress)$",
        @"^Harfiye\.Puzzle$",
        @"^Harfiye\.Scenes$",
        // Program's top-level statements are in no namespace.
        @"^(Harfiye)?$",
    ];

    /// <summary>The raylib sink and its fonts and shapes, the window and audio devices, and the window host.</summary>
    private const string RaylibUsers =
        @"^Harfiye\.Platform\.(Rendering\.(RaylibSink|ShapeAtlas|FontSet|FrameCache)|Devices\.WindowDevice|Audio\.RaylibAudio"
        + @"|Hosting\.(WindowHost|WindowLoop|WindowInput|WindowPlace|Fullscreen|Automation))(\+.*)?$";

    public static TheoryData<int> LayerIndexes => [.. Enumerable.Range(0, Layers.Length - 1)];

    [Fact]
    public void The_engine_uses_nothing_of_the_game() =>
        Types().That().ResideInAssembly(PlatformAssembly)
            .Should().NotDependOnAny(Types().That().ResideInAssembly(GameAssembly))
            .Check(Code);

    [Theory]
    [InlineData("platform")]
    [InlineData("game")]
    public void Only_the_raylib_sink_the_window_and_audio_devices_and_the_window_host_use_raylib(string part) =>
        Types().That().ResideInAssembly(part == "game" ? GameAssembly : PlatformAssembly).And().DoNotHaveFullNameMatching(RaylibUsers)
            .Should().NotDependOnAny(Types().That().ResideInAssembly(RaylibAssembly))
            .Check(Code);

    [Theory]
    [MemberData(nameof(LayerIndexes))]
    public void A_game_layer_uses_no_layer_above_it(int layer) =>
        Types().That().ResideInNamespaceMatching(Layers[layer])
            .Should().NotDependOnAny(Above(layer))
            .Check(Code);

    [Fact]
    public void The_shared_names_use_nothing_of_the_game() =>
        Types().That().HaveFullName(typeof(GameNames).FullName!)
            .Should().NotDependOnAny(Types().That().ResideInAssembly(GameAssembly).And().DoNotHaveFullName(typeof(GameNames).FullName!))
            .Check(Code);

    /// <summary>Every type of the layers above this one, but the shared names.</summary>
    private static GivenTypesConjunction Above(int layer) =>
        Types().That().ResideInNamespaceMatching(string.Join('|', Layers[(layer + 1)..].Select(pattern => $"(?:{pattern})")))
            .And().ResideInAssembly(GameAssembly)
            .And().DoNotHaveFullName(typeof(GameNames).FullName!);
}
