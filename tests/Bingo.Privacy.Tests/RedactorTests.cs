/*
 * Pins down what Redactor hides and how much it keeps. One theory passes text holding request
 * addresses through Redact and compares the whole result, so a value masked by mistake fails just
 * like a secret left readable. The other builds messages around the MostMessageChars limit, passes
 * them to Line with a null second argument, and checks the length, the cut and the absence of a
 * password digest.
 */
namespace Bingo.Privacy.Tests;

public sealed class RedactorTests
{
    private const string Club = "https://clube12.example.com:8443/rotinas_987/";

    /// <summary>
    /// Names match whole and in any case: PW, Si and sS are masked, while xpw, pwx, password and
    /// ssid stay. A masked value ends at an ampersand, space, tab or newline, so the text after it
    /// survives.
    /// </summary>
    [Theory]
    [InlineData(
        Club + "identificaCliente.php?user=ana&pw=5f4dcc3b5aa765d61d8327deb882cf99&did=A1B2C3D4E5F6&lang=0",
        Club + "identificaCliente.php?user=ana&pw=***&did=A1B2C3D4E5F6&lang=0")]
    [InlineData(
        Club + "getUserInfo.php?user=ana&did=A1B2&pw=5f4dcc3b5aa765d61d8327deb882cf99",
        Club + "getUserInfo.php?user=ana&did=A1B2&pw=***")]
    [InlineData(
        Club + "gravaSenha.php?pwd=nova123&old=velha456&user=ana",
        Club + "gravaSenha.php?pwd=***&old=***&user=ana")]
    [InlineData(
        Club + "vendeCartela.php?USER=ana&PW=ABCDEF&Si=77&sS=88",
        Club + "vendeCartela.php?USER=ana&PW=***&Si=***&sS=***")]
    [InlineData(
        Club + "proximaRodada.php?clube=12&ssid=casa&xpw=1&password=2&pwx=3&lang=1",
        Club + "proximaRodada.php?clube=12&ssid=casa&xpw=1&password=2&pwx=3&lang=1")]
    [InlineData(
        "servidor " + Club + "getTicketInfo.php?ticket=9&si=abc123 Erro: tempo esgotado",
        "servidor " + Club + "getTicketInfo.php?ticket=9&si=*** Erro: tempo esgotado")]
    [InlineData(
        "Pegando proxima de: " + Club + "a.php?pw=um\n" + Club + "b.php?x=1&pw=dois\tfim",
        "Pegando proxima de: " + Club + "a.php?pw=***\n" + Club + "b.php?x=1&pw=***\tfim")]
    [InlineData("veio: OK|12|2026-12-06 10:00:00", "veio: OK|12|2026-12-06 10:00:00")]
    public void The_redactor_masks_secret_query_values_and_nothing_else(string line, string expected)
    {
        Assert.Equal(expected, Redactor.Redact(line));
    }

    [Theory]
    // the message's length, where a digest starts in it (-1 for none), whether a high surrogate falls on the cut
    [InlineData(200, -1, false)]
    [InlineData(Redactor.MostMessageChars, -1, false)]
    [InlineData(Redactor.MostMessageChars + 1, -1, false)]
    [InlineData(537_000, -1, false)]
    [InlineData(5_000, Redactor.MostMessageChars - 10, false)]
    [InlineData(5_000, 100, false)]
    [InlineData(5_000, -1, true)]
    public void A_log_line_holds_at_most_the_first_thousand_characters_of_its_message_and_no_digest_either_side_of_the_cut(int length, int digestAt, bool surrogateAtCut)
    {
        const string Digest = "5f4dcc3b5aa765d61d8327deb882cf99";
        var message = new string('x', length).ToCharArray();
        // At MostMessageChars - 10, "&pw=" and six digest characters fall before the cut and the
        // other 26 after it.
        if (digestAt >= 0)
        {
            ("&pw=" + Digest).CopyTo(message.AsSpan(digestAt));
        }
        if (surrogateAtCut)
        {
            // The two halves of one character straddle the limit: the high one is the last that
            // fits, the low one the first beyond.
            message[Redactor.MostMessageChars - 1] = '\uD83C';
            message[Redactor.MostMessageChars] = '\uDFB1';
        }

        var line = Redactor.Line(new string(message), null);

        // A pair on the cut is dropped whole, leaving one character fewer than the limit. A
        // message exactly at the limit is kept in full.
        var kept = length <= Redactor.MostMessageChars ? length : Redactor.MostMessageChars - (surrogateAtCut ? 1 : 0);
        // The extra 30 leave room for the length note, which takes 20 characters for 537000.
        Assert.True(line.Length <= Redactor.MostMessageChars + 30, line.Length + " characters");
        Assert.DoesNotContain(Digest[..8], line, StringComparison.Ordinal);
        if (digestAt < 0)
        {
            // The note gives the full length, not the number of characters dropped.
            Assert.Equal(new string(message, 0, kept) + (length > kept ? "…(" + length + " caracteres)" : ""), line);
        }
    }
}
