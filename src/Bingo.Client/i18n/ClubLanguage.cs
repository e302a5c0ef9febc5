namespace Bingo.Client;

/// <summary>The club's language settings: currency, prize naming, voice type and registration.</summary>
public sealed partial class Bingo90
{
    /// <summary>Asks the club for its language settings; at start, at each login and each balance refresh.</summary>
    public void getLang() => StartTask("language", language);

    private async Task language(CancellationToken cancellation)
    {
        var url = Config.Server + ServerAccess.ScriptFolder + "linguagem.php";
        var reply = await Context.Server.Get(url);
        if (!reply.Ok)
        {
            return;
        }
        Log.Info(ReplyLimits.Quote(reply.Text) + " " + url);
        ApplyLanguage(LanguageReply.Parse(reply.Text));
    }

    /// <summary>Applies a language settings reply; a reply that is not usable changes at most the currency.</summary>
    public void ApplyLanguage(LanguageReply settings)
    {
        if (settings.CfgMoeda is { } moeda)
        {
            Config.cfgMoeda = moeda;
        }
        if (!settings.Usable)
        {
            if (settings.CfgMoeda is not null)
            {
                Log.Warn("resposta invalida linguagem.php");
            }
            return;
        }
        onChangeLang?.Invoke();
        ShowMessage(Translator.getGoodLuck);
        if (settings.Cadastrar is { } register)
        {
            Config.Cadastrar = register;
        }
        nomePremio = settings.NomePremio;
        langID = settings.TipoVoz;
        snds.nomePremio = nomePremio;
        snds.TipoVoz = langID;
        ApplyPrizeLabels();
        tradScreen();
        tradReplay.traduzReplayScr();
        idleScreen.SplashScr.tampao.traduzTelas();
        idleScreen.SplashScr.acuSpc.traduzScr();
    }

    /// <summary>The three prize labels by the club's prize naming.</summary>
    public void ApplyPrizeLabels()
    {
        (labelQuadra, labelLinha, labelBingo) = nomePremio switch
        {
            0 => ("KUADRA", "KINA", "KENO"),
            1 => (Translator.getPrize(1), Translator.getPrize(2), Translator.getPrize(3)),
            _ => (Translator.getQuadra(), Translator.getLinha(), Translator.getBingo()),
        };
        capPremio[0].Text = labelQuadra;
        capPremio[1].Text = labelLinha;
        capPremio[2].Text = labelBingo;
    }
}
