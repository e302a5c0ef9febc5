/*
 * Pins the password digests, the query string and the currency texts to exact values, because the
 * server compares the first two and players read the last. Each test builds its own Config or
 * Money, so the salt is the default one and the log starts empty. Expected digests in the query
 * tests are recomputed with Config.SHA1, which the first test ties to fixed literals.
 */
using System.Globalization;
using Bingo.Engine.Fakes;

namespace Bingo.Client.Tests.core;

public sealed class ConfigTests
{
    [Theory]
    [InlineData("", "da39a3ee5e6b4b0d3255bfef95601890afd80709")]
    [InlineData("abc", "a9993e364706816aba3e25717850c26c9cd0d89d")]
    // Outside ASCII every character counts as "?", so "ã" hashes like "?".
    [InlineData("ã", "5bab61eb53176449e25c2c82f172b82cb13ffb9d")]
    public void SHA1_reads_the_text_as_ASCII_and_writes_lower_case_hex(string text, string digest)
    {
        Assert.Equal(digest, Config.SHA1(text));
        Assert.Equal(Config.SHA1("?"), Config.SHA1("ã"));
    }

    /// <summary>
    /// Hash puts the salt before the text, while the login digest is SHA1 of the password followed
    /// by the salt. The two results differ for the same input, so one cannot stand in for the
    /// other.
    /// </summary>
    [Fact]
    public void Hash_puts_the_salt_in_front()
    {
        var config = new Config();
        Assert.Equal(Config.SHA1(Config.DefaultPassSalt + "4321"), config.Hash("4321"));
        Assert.Equal(40, Config.DefaultPassSalt.Length);
        Assert.True(Config.DefaultPassSalt.All(char.IsAsciiLetterOrDigit));
    }

    /// <summary>
    /// {pw} is filled in with the expected digest inside the test. An empty reseller leaves the rv
    /// key out altogether. The user "a&amp;pw=x" must be escaped, or it would put a second pw into
    /// the query.
    /// </summary>
    [Theory]
    [InlineData("joao", "segredo", "", "v=6.76&un=joao&pw={pw}&did=1020304050&lang=0")]
    [InlineData("joao", "segredo", "12", "v=6.76&un=joao&pw={pw}&did=1020304050&rv=12&lang=0")]
    [InlineData("a&pw=x", "segredo", "", "v=6.76&un=a%26pw%3Dx&pw={pw}&did=1020304050&lang=0")]
    [InlineData("maria silva", "segredo", "7 8", "v=6.76&un=maria%20silva&pw={pw}&did=1020304050&rv=7%208&lang=0")]
    public void The_query_string_sends_the_digest_and_encodes_every_value(string user, string pass, string reseller, string expected)
    {
        var config = new Config { User = user, Pass = pass };
        var query = QueryString.Build(config, reseller, 0);
        Assert.Equal(expected.Replace("{pw}", Config.SHA1(pass + Config.DefaultPassSalt), StringComparison.Ordinal), query);
        Assert.DoesNotContain(pass, query, StringComparison.Ordinal);
    }

    [Fact]
    public void The_digest_follows_the_password_on_every_call()
    {
        var config = new Config { User = "u", Pass = "one" };
        // Called for its side effect: Build stores the digest in finalPass. The change of password
        // below shows that the stored value is recomputed and not reused.
        QueryString.Build(config, "", 1);
        var first = config.finalPass;
        config.Pass = "two";
        var query = QueryString.Build(config, "", 2);
        Assert.NotEqual(first, config.finalPass);
        Assert.Contains("&pw=" + Config.SHA1("two" + Config.DefaultPassSalt) + "&", query, StringComparison.Ordinal);
        Assert.EndsWith("&lang=2", query, StringComparison.Ordinal);
    }

    /// <summary>
    /// Currency 1 is shown multiplied by 1000 without decimals: 123456.78 becomes 123456780,
    /// grouped as "123.456.780". Currencies 0 and 2 keep two decimals and swap the roles of point
    /// and comma. Amounts are passed as text because attributes cannot hold decimals and a double
    /// could lose cents.
    /// </summary>
    [Theory]
    [InlineData("12.5", 0, "12,50")]
    [InlineData("1234.5", 0, "1.234,50")]
    [InlineData("12.5", 1, "12.500")]
    [InlineData("12.5", 2, "12.50")]
    [InlineData("1234.5", 2, "1,234.50")]
    // Past seven digits every cent still shows.
    [InlineData("123456.78", 0, "123.456,78")]
    [InlineData("123456.78", 1, "123.456.780")]
    [InlineData("123456.78", 2, "123,456.78")]
    [InlineData("999999999999.99", 0, "999.999.999.999,99")]
    [InlineData("999999999999.99", 1, "999.999.999.999.990")]
    // The widest amount a reply may carry formats in every currency, a guaraní one a thousand times larger.
    [InlineData("1000000000000", 0, "1.000.000.000.000,00")]
    [InlineData("1000000000000", 1, "1.000.000.000.000.000")]
    [InlineData("1000000000000", 2, "1,000,000,000,000.00")]
    public void toCurrency_formats_in_the_club_culture_without_the_symbol(string value, int cfgMoeda, string digits)
    {
        var text = new Money(new RecordingLog()).toCurrency(decimal.Parse(value, CultureInfo.InvariantCulture), cfgMoeda);
        // Removing the no-break space and trimming leaves the digits, so spacing left over from
        // the culture's currency pattern does not matter.
        Assert.Equal(digits, text.Trim().Replace("\u00a0", "", StringComparison.Ordinal));
        Assert.DoesNotContain("R$", text, StringComparison.Ordinal);
        Assert.DoesNotContain("Gs.", text, StringComparison.Ordinal);
        Assert.DoesNotContain("$", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Two different bad values, 7 and -1, go through the same Money and leave one line, so the
    /// warning is not repeated for each new value.
    /// </summary>
    [Fact]
    public void An_out_of_range_currency_formats_as_the_real_and_is_logged_once()
    {
        var log = new RecordingLog();
        var money = new Money(log);
        Assert.Equal(money.toCurrency(3.5m, 0), money.toCurrency(3.5m, 7));
        Assert.Equal(money.toCurrency(1m, 0), money.toCurrency(1m, -1));
        Assert.Single(log.Lines, l => l.Contains("cfgMoeda", StringComparison.Ordinal));
    }
}
