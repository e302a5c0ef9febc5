namespace Bingo.Client.Tests.i18n;

public sealed class LanguageReplyTests
{
    [Theory]
    // A full reply, with and without the registration field.
    [InlineData("OK|1|2|x|1|3|1", true, 2, 1, 3, true)]
    [InlineData("OK|1|0|x|0|1|0", true, 0, 0, 1, false)]
    [InlineData("OK|1|1|x|2|2", true, 1, 2, 2, null)]
    // Currency that is not a number reads as 0.
    [InlineData("OK|1|real|x|2|2", true, 0, 2, 2, null)]
    // Field 1 not an integer: only the currency is taken.
    [InlineData("OK|um|2|x|1|3|1", false, 2, 0, 0, null)]
    // Too short to hold the prize naming and voice type: only the currency.
    [InlineData("OK|1|2", false, 2, 0, 0, null)]
    [InlineData("OK", false, 0, 0, 0, null)]
    public void The_reply_sets_what_it_holds(string reply, bool usable, int moeda, int naming, int voice, bool? register)
    {
        var r = LanguageReply.Parse(reply);
        Assert.Equal(new LanguageReply(usable, moeda, naming, voice, register), r);
    }

    [Theory]
    [InlineData("NO|1|2|x|1|3")]
    [InlineData("")]
    [InlineData("BANCO DE DADOS indisponivel")]
    public void A_reply_not_starting_with_OK_changes_nothing(string reply)
    {
        var r = LanguageReply.Parse(reply);
        Assert.False(r.Usable);
        Assert.Null(r.CfgMoeda);
    }
}
