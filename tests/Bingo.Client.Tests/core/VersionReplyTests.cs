/*
 * Pins down how VersionReply.Parse sorts a reply into three outcomes: text containing
 * "Atualizado!" anywhere is Current, otherwise a non-blank second field between semicolons becomes
 * an Offer of that installer, and a reply without one is Invalid.
 */
namespace Bingo.Client.Tests.core;

public sealed class VersionReplyTests
{
    [Theory]
    [InlineData("Atualizado!")]
    [InlineData("  Atualizado!\r\n")]
    [InlineData("Versao Atualizado! 80.0.13")]
    public void Any_reply_holding_Atualizado_is_current(string reply) =>
        Assert.IsType<VersionReply.Current>(VersionReply.Parse(reply));

    [Fact]
    public void Field_one_names_the_installer() =>
        Assert.Equal(new VersionReply.Offer("bingo-80.0.14.apk"), VersionReply.Parse("80.0.14;bingo-80.0.14.apk;ignored"));

    [Theory]
    [InlineData("")]
    [InlineData("erro")]
    [InlineData("80.0.14;")]
    [InlineData("80.0.14;   ")]
    public void A_reply_without_field_one_is_no_offer(string reply) =>
        Assert.IsType<VersionReply.Invalid>(VersionReply.Parse(reply));
}
