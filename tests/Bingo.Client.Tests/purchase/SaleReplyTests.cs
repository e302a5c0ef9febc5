/*
 * Checks how the club's bar-separated answer to a sale is parsed, apart from any screen or
 * network. Fixed replies pin down the fields, the refusal code and the problem text, and random
 * ones check the rules that must hold for any input.
 */
using CsCheck;
using Bingo.Client.Tests.round;

namespace Bingo.Client.Tests.purchase;

public sealed class SaleReplyTests
{
    /// <summary>
    /// Counting from zero, field 1 is the code, 4 the balance, and 6 to 8 the key, name and phone.
    /// The purchase tests script this same reply.
    /// </summary>
    public const string Sold = "OK|12|3|1.50|98.50|77|K3Y|Ana|5551234";

    /// <summary>
    /// Only the first two letters decide, after trimming, so "OKAY" is a sale and "ok" is not. A
    /// bad balance, such as one with a decimal comma or the largest decimal value, does not undo
    /// the sale: Saldo is null and the problem says why.
    /// </summary>
    [Theory]
    [InlineData(Sold, true, "", "98.50", "K3Y", "Ana", "5551234", "")]
    [InlineData("  " + Sold + "\n", true, "", "98.50", "K3Y", "Ana", "5551234", "")]
    [InlineData("OK|12|3|1.50|98.50|77", true, "", "98.50", "", "", "", "")]
    [InlineData("OK|12|3|1.50", true, "", null, "", "", "", "faltam campos: 4 de 5")]
    [InlineData("OK", true, "", null, "", "", "", "faltam campos: 1 de 5")]
    [InlineData("OK|12|3|1.50|98,50|77|K|n|f", true, "", null, "K", "n", "f", "campo 4 nao e numero")]
    [InlineData("OK|12|3|1.50|79228162514264337593543950335|77|K|n|f", true, "", null, "K", "n", "f", "campo 4 fora da faixa")]
    [InlineData("OKAY|12|3|1.50|7|77|K|n|f", true, "", "7", "K", "n", "f", "")]
    [InlineData("NO|17", false, "17", null, "", "", "", "")]
    [InlineData("ok|12|3|1.50|98.50|77|K|n|f", false, "12", null, "", "", "", "")]
    [InlineData(" NO|6|x", false, "6", null, "", "", "", "")]
    [InlineData("ERRO|9|BANCO DE DADOS", false, "9", null, "", "", "", "")]
    [InlineData("recusado", false, "", null, "", "", "", "")]
    [InlineData("", false, "", null, "", "", "", "")]
    public void A_reply_is_a_sale_only_when_it_begins_with_OK(string reply, bool sold, string code, string? balance, string key, string name, string phone, string problem)
    {
        var sale = SaleReply.Parse(reply);

        Assert.Equal(sold, sale.Sold);
        Assert.Equal(code, sale.Code);
        // The expected balance is given as text because attribute arguments cannot be decimals.
        Assert.Equal(balance is null ? null : decimal.Parse(balance, System.Globalization.CultureInfo.InvariantCulture), sale.Saldo);
        Assert.Equal((key, name, phone), (sale.Chave, sale.PrtNome, sale.PrtFone));
        Assert.Equal(problem, sale.Problem);
    }

    [Fact]
    public void Random_and_broken_replies_read_without_throwing_and_a_sale_without_balance_says_why() =>
        ReplyFixtures.Broken(Sold, "NO|17", "OK|1").Sample(reply =>
        {
            var sale = SaleReply.Parse(reply);
            Assert.Equal(reply.Trim().StartsWith("OK", StringComparison.Ordinal), sale.Sold);
            // A problem is reported exactly when a sale lacks its balance, so a refusal must leave
            // it empty.
            Assert.Equal(sale.Sold && sale.Saldo is null, sale.Problem.Length > 0);
        }, iter: 20_000);
}
