/*
 * Checks at which moment three groups of captions follow the translator's language. Each test
 * starts a client in Portuguese, changes the language and compares label texts. The main screen
 * and the screens captioned with it must change within selectLang itself, the countdown,
 * advertisement and no-connection panels when they are next shown, and the prize cover and special
 * jackpot panel only when a club's language reply is applied. The tests share no state, but the
 * order of steps inside each one is what separates these moments.
 */
using Bingo.Client.Tests.present;

namespace Bingo.Client.Tests.i18n;

/// <summary>When each screen's captions are written: with the main screen at once, after a language reply, each time shown, or once for good.</summary>
public sealed class CaptionTranslatorTests
{
    /// <summary>One caption of the main screen and of every screen captioned with it, in its order, and the entry it shows.</summary>
    private static IEnumerable<(string Screen, Label Caption, Func<Translator, string> Expected)> CaptionedWithTheMainScreen(Bingo90 game) =>
    [
        ("main screen", game.capRodada, t => t.getRound()),
        ("password", game.trocaSenha.trad.txtTitulo, t => t.getPassChange()),
        ("statement", game.movimentacao.trad.txtTitulo, t => t.getMov()),
        ("reading", game.relogio.trad.txtTitulo, t => t.getMov3()),
        ("audit", game.apuracao.trad.txtTitulo, t => t.getMov2()),
        ("card query", game.consulta.trad.txtTitulo, t => t.getMov4()),
        ("scheduled purchase", game.listaProgramadas.trad.txtTitulo, t => t.getSchedRounds()),
        ("purchase", game.compra.trad.txtTitulo, t => t.getBuyCards()),
        ("login", game.loginScr.trad.txtClube, t => t.getClub()),
        ("help", game.help.trad.txtProx, t => t.getNext()),
        ("special offer", game.spcScr.trad.txtAntecipado, t => t.getAnt()),
        ("club prompt", game.loginScr.checkClube.trad.capTitulo, t => t.Pick(TradPopUpClube.Titulo)),
        ("registration", game.loginScr.scrCadastro.trad.capTitulo, t => t.Pick(TradRegScr.Titulo)),
        ("paper ticket", game.cardData.trad.CapClub, t => t.Pick(TranslateCardData.Club)),
    ];

    /// <summary>
    /// Only 1 and 2 are run: the client starts in Portuguese, so with 0 the captions would not
    /// change and the inequality check would fail.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_language_change_recaptions_the_main_screen_and_every_screen_of_its_list_at_once(int language)
    {
        var (_, game) = StartedClient.Start();
        // ToList copies the texts now; a lazy query would read the labels after the change and
        // compare them with themselves.
        var before = CaptionedWithTheMainScreen(game).Select(c => c.Caption.Text).ToList();

        game.Translator.selectLang(language);

        // The expected texts come from a separate translator, so the check does not depend on the
        // state of the game's own. No frame is run after selectLang, which is what holds the
        // captions to changing at once.
        var probe = new Translator();
        probe.selectLang(language);
        Assert.All(CaptionedWithTheMainScreen(game).Zip(before), c =>
        {
            Assert.Equal(c.First.Expected(probe), c.First.Caption.Text);
            // Catches a caption that was never rewritten. It also means each entry in the table
            // must differ from Portuguese in both languages: getClub does ("Clube", then "Club"),
            // while getTime would fail in Spanish, where it is "HORA" again.
            Assert.NotEqual(c.Second, c.First.Caption.Text);
        });
    }

    [Fact]
    public void The_countdown_and_advertisement_panels_take_the_language_of_each_showing_as_the_no_connection_panel_does()
    {
        var (client, game) = StartedClient.Start();
        var panels = new[] { game.tmrS, game.Idle, game.idleScreen.Propagandas.Node, game.semNet };
        void ShowAll()
        {
            foreach (var panel in panels)
            {
                panel.Active = true;
            }
            // Runs the client briefly so that the panels' showing takes effect before their texts
            // are read.
            client.Run(0.1);
        }
        // Hiding between rounds makes the next ShowAll a real showing; setting Active on a panel
        // already shown would not be one.
        void HideAll()
        {
            foreach (var panel in panels)
            {
                panel.Active = false;
            }
            client.Run(0.1);
        }
        ShowAll();
        var timer = game.tmrScreen.trad;
        var ads = game.idleScreen.Propagandas.trad;
        Assert.Equal(("ATENÇÃO", "A RODADA VAI COMEÇAR EM:", "ATÉ"), (timer.txtAtencao.Text, timer.txtMsg.Text, timer.txtAcumax.Text));
        Assert.Equal((game.labelQuadra, "RODADA NÚMERO"), (timer.txtPremio1.Text, timer.txtRodada.Text));
        Assert.Equal(("PROPAGANDAS", "PATROCINADORES"), (ads.txtPropaganda.Text, ads.txtPatrocinadores.Text));
        HideAll();

        // A panel shown once in Portuguese reads in the language chosen since, the next time it shows.
        foreach (var (language, attention, message, round, ads1, ads2, noNet) in new[]
        {
            (1, "ATTENTION", "THE ROUND WILL BEGIN IN:", "ROUND NUMBER", "ADVERTISEMENTS", "SPONSORS", "NO CONNECTION TO THE SERVER"),
            (2, "ATENCIÓN", "LA RONDA EMPEZARÁ EN:", "RONDA NÚMERO", "ANUNCIOS", "PATROCINADORES", "NO HAY CONEXIÓN CON EL SERVIDOR"),
        })
        {
            // The language changes while all four panels are hidden, so the new texts can be read
            // only after the showing that follows.
            game.Translator.selectLang(language);
            ShowAll();
            Assert.Equal((attention, message, round), (timer.txtAtencao.Text, timer.txtMsg.Text, timer.txtRodada.Text));
            Assert.Equal((ads1, ads2), (ads.txtPropaganda.Text, ads.txtPatrocinadores.Text));
            Assert.Equal(noNet, game.capSemNetTitulo.Text);
            HideAll();
        }
    }

    [Fact]
    public void The_prize_cover_and_the_special_jackpot_panel_are_recaptioned_by_the_clubs_language_reply()
    {
        var (_, game) = StartedClient.Start();
        var splash = game.idleScreen.SplashScr;
        Assert.Equal(("Prêmio", "1º", "3º"), (splash.tampao.txtPremio1.Text, splash.tampao.txtPNum1.Text, splash.tampao.txtPNum3.Text));
        Assert.Equal(("ACUMULADO ESPECIAL", "SORTEIO", "ATÉ", "BOLAS"), (splash.acuSpc.txtTitulo.Text, splash.acuSpc.txtSorteio.Text, splash.acuSpc.txtAcu1.Text, splash.acuSpc.txtAcu2.Text));

        game.Translator.selectLang(1);
        // Checked before the reply is applied: selectLang alone leaves the cover in Portuguese.
        Assert.Equal("Prêmio", splash.tampao.txtPremio3.Text);

        // The parsed reply carries currency 0, prize naming 2, voice type 1 and the registration
        // flag, but no language. The English texts below therefore come from the earlier
        // selectLang(1), and applying the reply only triggers the rewriting.
        game.ApplyLanguage(LanguageReply.Parse("OK|1|0|x|2|1|1"));
        Assert.Equal(("Prize", "1st", "3rd"), (splash.tampao.txtPremio3.Text, splash.tampao.txtPNum1.Text, splash.tampao.txtPNum3.Text));
        Assert.Equal(("SPECIAL JACKPOT", "DRAW", "UP TO", "BALLS"), (splash.acuSpc.txtTitulo.Text, splash.acuSpc.txtSorteio.Text, splash.acuSpc.txtAcu1.Text, splash.acuSpc.txtAcu2.Text));
    }
}
