namespace Bingo.Client;

/// <summary>The main screen's captions, written in the current language.</summary>
public sealed partial class Bingo90
{
    // The translator entry the message line shows and the text it was shown in, so that a language change
    // re-captions the line unless something else has been written there since.
    private Func<string>? messageEntry;
    private string messageEntryText = "";

    /// <summary>Shows a translator text on the message line; it follows the language until another text replaces it.</summary>
    public void ShowMessage(Func<string> entry)
    {
        messageEntry = entry;
        txtMsg.Text = messageEntryText = entry();
    }

    /// <summary>Re-captions the main screen; runs when first shown, on every language change and after each language reply.</summary>
    public void tradScreen()
    {
        var t = Translator;
        capMusic.Text = t.getMusic();
        capSound.Text = t.getSound();
        capAcumulado.Text = t.getJackpot();
        capHora.Text = t.getCurTime();
        capProxima.Text = t.getNextRound();
        capSorteadas.Text = t.getCurQnt();
        capRodada.Text = t.getRound();
        capValor.Text = t.getCardPrice();
        capUltimas.Text = t.getLastBalls();
        capTop20.Text = t.getTop20();
        capAcumax1.Text = t.getAcuMax1();
        capAcumax2.Text = t.getAcuMax2();
        capNumerosSorteados.Text = t.getSortedNums();
        btAjuda.Text = t.getHelp();
        btComprar.Text = t.getBuyCard();
        btProgramadas.Text = t.getSchedCards();
        btSair.Text = t.getExit();
        btOpcoes.Text = t.getOpt();
        capGanho.Text = t.getWon();
        capCreditos.Text = t.getCredits();
        capAposta.Text = t.getBet();
        capMenuOpt.Text = t.getOpt();
        menuSenha.Text = t.getPassChange();
        menuMov.Text = t.getMov();
        menuApura.Text = t.getMov2();
        menuRelogio.Text = t.getMov3();
        menuConsulta.Text = t.getMov4();
        // A menu entry, not a question: without the question marks (Spanish opens with one too).
        menuReplay.Text = t.getReplayRound().Trim('¿', '?');
        menuFechar.Text = t.getClose();
        btLogin.Text = t.getUser();
        for (var i = 0; i < 3; i++)
        {
            txtPnum[i].Text = t.getPrizeNum(i + 1);
        }
        txtDesconto[0].Text = t.getDiscountP1();
        txtDesconto[1].Text = t.getDiscountP2();
        capButtonVoltarQRS.Text = t.getCancel();
        if (messageEntry is { } entry && txtMsg.Text == messageEntryText)
        {
            ShowMessage(entry);
        }
        ApplyPrizeLabels();
        // The screens captioned with the main screen, in this order, after its prize labels, which some of them show.
        trocaSenha.trad.traduz();
        movimentacao.trad.traduz();
        relogio.trad.traduz();
        apuracao.trad.traduz();
        consulta.trad.traduz();
        listaProgramadas.trad.traduz();
        compra.trad.traduz();
        loginScr.trad.traduz();
        help.trad.traduz();
        spcScr.trad.traduz();
        loginScr.checkClube.trad.traduz();
        loginScr.scrCadastro.trad.traduz();
        cardData.trad.traduz();
    }
}
