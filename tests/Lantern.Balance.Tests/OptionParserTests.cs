/*
 * Checks how command-line arguments become a BalanceOptions or an error text. Most tests call
 * OptionParser.Parse directly and look at its pair: options with a null error on success, null
 * options with a message on refusal, and null options with an empty message for help. The last
 * test starts the real tool to see the same refusal reach the error stream and the exit code.
 */
namespace Lantern.Balance.Tests;

/// <summary>The command line: good options become settings, a bad one a message and exit code 2.</summary>
public sealed class OptionParserTests
{
    [Fact]
    public void Options_set_the_sweep()
    {
        // The bot list has a space after a comma and names plain twice; the names are expected
        // trimmed, without the repeat, in order of first mention.
        var (o, error) = OptionParser.Parse(["--levels", "40", "--seeds", "3-7", "--bots", "plain, shopper,plain", "--jobs", "2", "--relaunch", "--out", "x"]);

        Assert.Null(error);
        Assert.Equal((40, 3, 7, 2, true, "x", (string?)null), (o!.Levels, o.FirstSeed, o.LastSeed, o.Jobs, o.Relaunch, o.Out, o.LevelsFile));
        Assert.Equal(["plain", "shopper"], o.Bots);
    }

    [Fact]
    public void A_value_may_be_joined_to_its_option_and_the_last_one_counts()
    {
        var (o, error) = OptionParser.Parse(["--levels=40", "--seeds=2-3", "--out", "a", "--out=b"]);

        Assert.Null(error);
        Assert.Equal((40, 2, 3, "b"), (o!.Levels, o.FirstSeed, o.LastSeed, o.Out));
    }

    [Fact]
    public void A_worker_reads_back_the_settings_it_was_started_with()
    {
        using var tool = new Tool();
        // The file has to exist, because the parser refuses a levels file that is missing. Its
        // content may be empty here, so parsing the options does not judge what the file holds.
        var file = Path.Combine(tool.Folder, "levels.json");
        File.WriteAllText(file, "");
        var sweep = new BalanceOptions { Levels = 12, Bots = ["shopper"], LevelsFile = file, Relaunch = true };

        // A round trip: WorkerArgs writes the sweep's settings and seed 4 as arguments, and Parse
        // must read the same values back. A setting added to one side alone would be lost in the
        // workers.
        var (o, error) = OptionParser.Parse(OptionParser.WorkerArgs(sweep, 4));

        Assert.Null(error);
        Assert.Equal((12, true, file, (int?)4), (o!.Levels, o.Relaunch, o.LevelsFile, o.WorkerSeed));
        Assert.Equal(["shopper"], o.Bots);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--levels", "0", "--help")]
    public void Help_is_an_empty_message(params string[] args)
    {
        // The third case holds a bad --levels value as well, so help has to win over the refusal
        // that value would otherwise bring.
        Assert.Equal((null, ""), OptionParser.Parse(args));
    }

    [Fact]
    public void One_seed_is_a_range_of_one()
    {
        var (o, _) = OptionParser.Parse(["--seeds", "4"]);

        Assert.Equal((4, 4), (o!.FirstSeed, o.LastSeed));
    }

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
    [InlineData("--relaunch=yes")]
    [InlineData("@options.txt")]
    public void A_bad_option_is_refused_with_a_message(params string[] args)
    {
        var (o, error) = OptionParser.Parse(args);

        Assert.Null(o);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Theory]
    [InlineData(new[] { "--colour", "red" }, "Unrecognized command or argument '--colour'")]
    [InlineData(new[] { "--levels" }, "--levels needs a value")]
    [InlineData(new[] { "--jobs", "--relaunch" }, "--jobs needs a value")]
    [InlineData(new[] { "--bots", "plain,wizard" }, "unknown bot 'wizard'")]
    public void The_message_names_the_bad_option(string[] args, string message)
    {
        // In the --jobs case the next token is itself an option, so it must not be swallowed as
        // the missing value.
        Assert.Contains(message, OptionParser.Parse(args).Error);
    }

    [Fact]
    public void The_tool_answers_a_bad_option_with_usage_and_exit_code_2()
    {
        using var tool = new Tool();

        var (exit, _, err) = tool.Run("--levels", "0");

        Assert.Equal(2, exit);
        Assert.Contains("--levels: '0'", err);
        Assert.Contains("lantern-balance [options]", err);
    }
}
