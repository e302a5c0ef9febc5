namespace Bingo.Client.Tests.fuzz;

/// <summary>The suite's short pass of the fuzz command: every parser, the hostile table through the client, a few mutated runs.</summary>
public sealed class FuzzPassTests
{
    [Fact]
    public void A_short_fuzz_pass_over_every_parser_and_the_whole_client_finds_nothing()
    {
        var report = ReplyFuzz.Run(inputsPerParser: 300, mutatedClientRuns: 8);

        Assert.Equal(ReplyParsers.All.Count, report.Parsers);
        Assert.Equal(ClientFuzz.Hostile.Length + 8, report.ClientRuns);
        Assert.True(report.Failures.Count == 0, string.Join(Environment.NewLine, report.Failures));
    }

    public static TheoryData<string> Careless => new() { "takes any number", "throws" };

    /// <summary>A reader without the bounds, or one that lets its input's failures out, is caught by the same pass.</summary>
    [Theory]
    [MemberData(nameof(Careless))]
    public void The_fuzz_catches_a_careless_balance_reader(string how)
    {
        var careless = new ReplyParser("careless", ["100.00", "-3.5"], reply => how == "throws"
            ? new Reading(true, "", new BalanceReply(0, decimal.Parse(reply, System.Globalization.CultureInfo.InvariantCulture)))
            : WireText.TryDecimal(reply, out var balance) ? new Reading(true, "", new BalanceReply(0, balance)) : new Reading(false, "no number", null));

        Assert.NotNull(ReplyFuzz.Parser(careless, 2_000));
    }
}
