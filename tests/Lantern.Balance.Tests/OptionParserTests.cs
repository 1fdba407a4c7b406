/*
 * Checks the command line at two levels. Most tests call OptionParser.Parse directly and inspect
 * the pair it returns, where a refusal means null options and a non-empty message. The last one
 * starts the real program, to show that such a refusal also reaches the exit code and the error
 * stream.
 */
namespace Lantern.Balance.Tests;

/// <summary>The command line: good options become settings, a bad one a message and exit code 2.</summary>
public sealed class OptionParserTests
{
    [Fact]
    public void Options_set_the_sweep()
    {
        var (o, error) = OptionParser.Parse(["--levels", "40", "--seeds", "3-7", "--bots", "plain, shopper,plain", "--jobs", "2", "--relaunch", "--out", "x"]);

        Assert.Null(error);
        Assert.Equal((40, 3, 7, 2, true, "x", (string?)null), (o!.Levels, o.FirstSeed, o.LastSeed, o.Jobs, o.Relaunch, o.Out, o.LevelsFile));
        // The input repeated "plain" and had a space after a comma, so this covers both trimming
        // and removal of duplicates.
        Assert.Equal(["plain", "shopper"], o.Bots);
    }

    [Fact]
    public void One_seed_is_a_range_of_one()
    {
        var (o, _) = OptionParser.Parse(["--seeds", "4"]);

        Assert.Equal((4, 4), (o!.FirstSeed, o.LastSeed));
    }

    /// <summary>
    /// The less obvious cases are a reversed range (5-2), a list with no names in it (","), an
    /// unknown option, and an option whose value is missing.
    /// </summary>
    [Theory]
    [InlineData("--levels", "0")]
    [InlineData("--levels", "ten")]
    [InlineData("--seeds", "5-2")]
    [InlineData("--seeds", "1-2-3")]
    [InlineData("--seeds", "-3")]
    [InlineData("--bots", "plain,wizard")]
    [InlineData("--bots", ",")]
    [InlineData("--jobs", "0")]
    [InlineData("--levels-file", "no-such-file.json")]
    [InlineData("--colour", "red")]
    [InlineData("--levels")]
    public void A_bad_option_is_refused_with_a_message(params string[] args)
    {
        var (o, error) = OptionParser.Parse(args);

        Assert.Null(o);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void The_tool_answers_a_bad_option_with_usage_and_exit_code_2()
    {
        using var tool = new Tool();

        var (exit, _, err) = tool.Run("--levels", "0");

        Assert.Equal(2, exit);
        Assert.Contains("--levels: '0'", err);
        Assert.Contains("usage: lantern-balance", err);
    }
}
