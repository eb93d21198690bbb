/*
 * Checks that RunLog.Start copies what is written to the console into game.log in the given
 * folder, and that Fail adds the exception with its trace. Each test saves the console writers,
 * runs the log inside a try block and puts the writers back in finally, because the console is
 * shared by the whole process. The log file is read only after the log has been disposed.
 */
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
            // Started after the console is redirected, so the lines reach both the StringWriter
            // and the file. It is disposed on leaving the try block, before the writers are
            // restored.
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
        // The method's name can only come from the stack trace, so this shows that more than the
        // message was kept.
        Assert.Contains(nameof(Thrown), kept);
        Assert.EndsWith($"The game stopped on an unexpected error: The level list is empty. The details are in {folder.File("game.log")}.\n", console.ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_planted_link_as_the_log_is_replaced_and_its_target_never_touched(bool targetExists)
    {
        string victim = folder.File("victim");
        if (targetExists)
            File.WriteAllText(victim, "mine");
        // When the target does not exist, writing through the link would create it, which the
        // File.Exists check below would catch.
        File.CreateSymbolicLink(folder.File("game.log"), victim);
        var (output, error) = (Console.Out, Console.Error);
        try
        {
            using var log = RunLog.Start(folder.Path, "game");
            Console.WriteLine("A line of this run.");
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
        }
        Assert.Null(new FileInfo(folder.File("game.log")).LinkTarget);
        Assert.Contains("A line of this run.", File.ReadAllText(folder.File("game.log")));
        Assert.Equal(targetExists, File.Exists(victim));
        if (targetExists)
            Assert.Equal("mine", File.ReadAllText(victim));
    }

    /// <summary>
    /// Throws and catches the exception because .NET fills in the stack trace only when an
    /// exception is thrown.
    /// </summary>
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
