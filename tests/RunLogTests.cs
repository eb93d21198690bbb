using Harfiye.Platform.Hosting;
using Harfiye.Tests.Support;

namespace Harfiye.Tests;

/// <summary>The log of a run: its console lines and the trace of an unexpected error, kept for a player without a console.</summary>
public sealed class RunLogTests : IDisposable
{
    private readonly TempFolder folder = new("harfiye-log-");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void An_unexpected_error_is_kept_with_the_console_lines_of_its_run()
    {
        var (output, error) = (Console.Out, Console.Error);
        var console = new StringWriter();
        Console.SetOut(console);
        Console.SetError(console);
        try
        {
            using var log = RunLog.Start(folder.Path, "game");
            Console.WriteLine("No audio device was found; the game runs silent.");
            log.Fail(Thrown());
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
        }
        string kept = File.ReadAllText(folder.File("game.log"));
        Assert.Contains("No audio device was found; the game runs silent.", kept);
        Assert.Contains("System.InvalidOperationException: The level list is empty.", kept);
        Assert.Contains(nameof(Thrown), kept);
        Assert.EndsWith($"The game stopped on an unexpected error: The level list is empty. The details are in {folder.File("game.log")}.\n", console.ToString());
    }

    private static InvalidOperationException Thrown()
    {
        try
        {
            throw new InvalidOperationException("The level list is empty.");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }
}
