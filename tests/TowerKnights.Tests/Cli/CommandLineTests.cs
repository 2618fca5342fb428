/*
 * Feeds bad option values to the command line and checks that each ends in exit code 2 with a
 * message naming the broken rule. The tests go through Run, which parses the global options,
 * matches the remaining words to a command and runs it with its error output captured. A refusal
 * therefore looks the same to a test whether the global parser or the command makes it.
 */
using TowerKnights.Cli;
using TowerKnights.Cli.Commands;

namespace TowerKnights.Tests.Cli;

public sealed class CommandLineTests
{
    /// <summary>Runs a command line as Program does, up to the command; its exit code and what it wrote to standard error.</summary>
    private static (int Code, string Error) Run(params string[] args)
    {
        var (options, parseError) = GlobalOptions.Parse(args);
        if (parseError is not null) return (2, parseError);
        var (command, rest) = CommandRegistry.Match(options.Rest);
        Assert.NotNull(command);
        var error = new StringWriter();
        options.Error = error;
        // Tuple elements are evaluated left to right, so the command has finished writing before
        // ToString reads the writer.
        return (command.Run(rest, options), error.ToString());
    }

    [Theory]
    [InlineData("--view", "NaN")]
    [InlineData("--view", "Infinity")]
    [InlineData("--view", "-Infinity")]
    [InlineData("--view", "high")]
    [InlineData("--view")]
    public void Stage_refuses_a_view_that_is_not_a_finite_number(params string[] view)
    {
        var (code, error) = Run(["stage", "1", "1", .. view]);
        Assert.Equal(2, code);
        Assert.Contains("--view needs a finite number", error);
    }

    [Theory]
    [InlineData("texts", "--page", "-5")]
    [InlineData("texts", "--page", "0")]
    [InlineData("texts", "ID_", "--page")]
    public void Pages_count_from_one(params string[] args)
    {
        var (code, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("page number from 1", error);
    }
}
