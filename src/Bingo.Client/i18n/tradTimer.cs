namespace Bingo.Client;

/// <summary>
/// The last-minute countdown's captions, written once, when it is first shown: they keep that language, and the
/// prize labels of that moment, until the next start.
/// </summary>
public sealed class tradTimer(Bingo90 mainGame) : Behaviour
{
    public Label txtAtencao { get; init; } = null!;
    public Label txtRodada { get; init; } = null!;
    public Label txtPremio1 { get; init; } = null!;
    public Label txtPremio2 { get; init; } = null!;
    public Label txtPremio3 { get; init; } = null!;
    public Label txtAcumulado { get; init; } = null!;
    public Label txtAcumax { get; init; } = null!;
    public Label txtMsg { get; init; } = null!;

    protected override void Awake()
    {
        var t = mainGame.Translator;
        txtAtencao.Text = t.getAttention();
        txtRodada.Text = t.getRoundNumberCap();
        (txtPremio1.Text, txtPremio2.Text, txtPremio3.Text) = (mainGame.labelQuadra, mainGame.labelLinha, mainGame.labelBingo);
        txtAcumulado.Text = t.getJackpot();
        txtAcumax.Text = t.getAcuMax1() + " " + t.getAcuMax2();
        txtMsg.Text = t.getTimerMsg1();
    }
}
