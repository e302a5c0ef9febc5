namespace Bingo.Client;

/// <summary>
/// The last-minute countdown's captions, written each time it is shown, in the language and with the prize labels of
/// that moment: a panel first shown before a language change would otherwise keep the old language.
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

    protected override void OnShown()
    {
        var t = mainGame.Translator;
        txtAtencao.Text = t.getAttention();
        txtRodada.Text = t.getRoundNumberCap();
        (txtPremio1.Text, txtPremio2.Text, txtPremio3.Text) = (mainGame.labelQuadra, mainGame.labelLinha, mainGame.labelBingo);
        txtAcumulado.Text = t.getJackpot();
        // "Up to", then the number and "balls" after it, so that the line reads in order.
        txtAcumax.Text = t.getAcuMax1();
        txtMsg.Text = t.getTimerMsg1();
    }
}
