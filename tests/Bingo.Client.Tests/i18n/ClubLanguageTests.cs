/*
 * Checks what the club's linguagem.php reply does to a started client: the prize labels, currency,
 * voice type and registration flag it sets, and what stays at its default when the reply is partly
 * unusable or the request fails. Replies are scripted before the client starts, and a short run
 * lets the start-up requests be answered before anything is read. The display language is separate
 * from the reply: it comes from the lastLang setting or from selectLang.
 */
namespace Bingo.Client.Tests.i18n;

public sealed class ClubLanguageTests
{
    /// <summary>
    /// The setting and both replies must be in place before client.Start(), since the start-up
    /// reads them. The 0.3 seconds give the replies time to be applied.
    /// </summary>
    private static (HeadlessClient Client, Bingo90 Game) Start(string languageReply, int language = 0)
    {
        var client = new HeadlessClient();
        client.Settings.SetInt("lastLang", language);
        client.Scripted.Reply("updatecliente7.php", "Atualizado!").Reply("linguagem.php", languageReply);
        var game = client.Start().MainGame;
        client.Run(0.3);
        return (client, game);
    }

    /// <summary>
    /// Naming 0 gives the same labels in either language tested, while naming 1 follows the display
    /// language: "1º Prêmio" for 0, "1st Prize" for 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "KUADRA", "KINA", "KENO")]
    [InlineData(0, 1, "KUADRA", "KINA", "KENO")]
    [InlineData(1, 0, "1º Prêmio", "2º Prêmio", "3º Prêmio")]
    [InlineData(1, 1, "1st Prize", "2nd Prize", "3rd Prize")]
    [InlineData(2, 0, "Quadra", "Linha", "Bingo")]
    public void The_prize_naming_chooses_the_labels(int naming, int language, string quadra, string linha, string bingo)
    {
        var (_, game) = Start($"OK|1|0|x|{naming}|3", language);
        Assert.Equal([quadra, linha, bingo], game.capPremio.Select(l => l.Text));
        Assert.Equal((quadra, linha, bingo), (game.labelQuadra, game.labelLinha, game.labelBingo));
        Assert.Equal(naming, game.nomePremio);
        // The voice type is the last field, 3 here, and lands in langID without touching the
        // display language.
        Assert.Equal(3, game.langID);
        Assert.Equal(game.Translator.getGoodLuck(), game.txtMsg.Text);
    }

    /// <summary>
    /// The reply holds naming 1 and registration 1, yet both stay at their defaults because "um" is
    /// not an integer. The empty message shows that the good-luck text was not written either.
    /// </summary>
    [Fact]
    public void A_non_integer_field_one_sets_the_currency_and_nothing_else()
    {
        var (_, game) = Start("OK|um|2|x|1|3|1");
        Assert.Equal(2, game.Config.cfgMoeda);
        Assert.False(game.Config.Cadastrar);
        Assert.Equal(0, game.nomePremio);
        Assert.Equal("", game.txtMsg.Text);
    }

    /// <summary>
    /// With six fields there is no registration value, so the flag keeps its default of false; a
    /// seventh field sets it, 1 to true and 0 to false.
    /// </summary>
    [Theory]
    [InlineData("OK|1|0|x|2|1", false)]
    [InlineData("OK|1|0|x|2|1|1", true)]
    [InlineData("OK|1|0|x|2|1|0", false)]
    public void Only_a_longer_reply_sets_registration(string reply, bool cadastrar)
    {
        var (_, game) = Start(reply);
        Assert.Equal(cadastrar, game.Config.Cadastrar);
    }

    [Fact]
    public void Changing_the_language_recaptions_the_main_screen_at_once()
    {
        var (_, game) = Start("OK|1|0|x|1|1");
        Assert.Equal("1º Prêmio", game.capPremio[0].Text);
        var portuguese = game.btComprar.Text;

        game.Translator.selectLang(1);
        Assert.Equal("1st Prize", game.capPremio[0].Text);
        Assert.Equal(game.Translator.getBuyCard(), game.btComprar.Text);
        Assert.NotEqual(portuguese, game.btComprar.Text);
        Assert.Equal("1st", game.txtPnum[0].Text);
    }

    [Fact]
    public void A_failed_request_changes_nothing_and_is_logged()
    {
        // The client is built here because Start scripts a successful language reply, while this
        // test needs the request to fail.
        var client = new HeadlessClient();
        client.Scripted.Reply("updatecliente7.php", "Atualizado!").Fail("linguagem.php", "recusada");
        var game = client.Start().MainGame;
        client.Run(0.3);
        Assert.Equal(0, game.Config.cfgMoeda);
        Assert.Contains(client.Game.Log.Lines, l => l.Contains("servidor " + HeadlessClient.Host + "rotinas_987/linguagem.php", StringComparison.Ordinal));
        Assert.Contains(client.Game.Log.Lines, l => l.Contains("Erro:recusada", StringComparison.Ordinal));
    }
}
