/*
 * Feeds lines holding request addresses, or plain text, to Redactor.Redact and compares the whole
 * result, so both a missed secret and an overeager mask fail.
 */
namespace Bingo.Privacy.Tests;

public sealed class RedactorTests
{
    /// <summary>
    /// Must stay const, since attribute arguments accept only constant expressions.
    /// </summary>
    private const string Club = "https://clube12.example.com:8443/rotinas_987/";

    /// <summary>
    /// Names match whole and in any case: Si and sS are masked, while ssid, xpw and pwx keep their
    /// values. A masked value ends at the next ampersand or white space, so pw=dois followed by a
    /// tab and fim keeps the tab and fim. One line may hold several addresses, and text without a
    /// query comes back unchanged.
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
}
