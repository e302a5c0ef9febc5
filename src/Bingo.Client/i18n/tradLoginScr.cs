namespace Bingo.Client;

/// <summary>
/// The login screen's captions and its three language toggles (Portuguese, English, Spanish): the choice
/// applies to every screen at once and is remembered as "lastLang".
/// </summary>
public sealed class tradLoginScr : Behaviour
{
    public const string LastLangKey = "lastLang";

    private readonly Translator translator;
    private readonly ISettings settings;

    public tradLoginScr(Translator translator, ISettings settings, IReadOnlyList<Toggle> tLng)
    {
        this.translator = translator;
        this.settings = settings;
        this.tLng = tLng;
        foreach (var toggle in tLng)
        {
            toggle.ValueChanged += ChooseLang;
        }
    }

    /// <summary>The language used until the player first chooses one, then the one last applied here.</summary>
    /// <remarks>Portuguese, the language the client starts in, so that opening the screen never switches it.</remarks>
    public int IdiomaInicial { get; set; }

    public IReadOnlyList<Toggle> tLng { get; }

    public Label txtClube { get; init; } = null!;
    public Label txtUsuario { get; init; } = null!;
    public Label txtSenha { get; init; } = null!;
    public Label txtSalvar { get; init; } = null!;
    public Label txtCancela { get; init; } = null!;
    public Label txtConfirma { get; init; } = null!;
    public Label capTrocaRevenda { get; init; } = null!;
    public Label capTrocaClube { get; init; } = null!;
    public Label capMais { get; init; } = null!;
    public Label capReg { get; init; } = null!;
    public Label capIdRevenda { get; init; } = null!;

    protected override void Awake()
    {
        var stored = settings.GetInt(LastLangKey, IdiomaInicial);
        IdiomaInicial = stored is >= 0 and <= 2 ? stored : IdiomaInicial;
        tLng[IdiomaInicial].IsOn = true;
        translator.selectLang(IdiomaInicial);
    }

    /// <summary>A language toggle changed: the language of the toggle that is on, applied and stored at once.</summary>
    public void ChooseLang(bool bOn)
    {
        var chosen = tLng[0].IsOn ? 0 : tLng[1].IsOn ? 1 : 2;
        if (chosen == IdiomaInicial)
        {
            return;
        }
        IdiomaInicial = chosen;
        settings.SetInt(LastLangKey, chosen);
        settings.Save();
        // Every screen listens to the change, this one included, so all are re-captioned here.
        translator.selectLang(chosen);
    }

    public void traduz()
    {
        var t = translator;
        txtClube.Text = t.getClub();
        txtUsuario.Text = t.getUser();
        txtSenha.Text = t.getPasswd();
        txtSalvar.Text = t.getSave();
        txtCancela.Text = t.getCancel();
        txtConfirma.Text = t.getConfirm();
        capTrocaRevenda.Text = t.TrocaRevenda();
        capTrocaClube.Text = t.TrocaClube();
        capMais.Text = t.MaisOp();
        capReg.Text = t.Registrar();
        capIdRevenda.Text = t.IdRevenda();
    }
}
