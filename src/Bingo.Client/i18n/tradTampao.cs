/*
 * Captions the prize cover, whose third prize has two sets of labels, one plain and one for the
 * accumulated prize. Both sets are written on every call, so either can be shown without
 * captioning again.
 */
namespace Bingo.Client;

/// <summary>The prize cover's captions: each prize's ordinal and title, and the accumulated prize paid with the third.</summary>
public sealed class tradTampao(Translator translator)
{
    public Label txtAcumulado { get; init; } = null!;
    public Label txtPremio1 { get; init; } = null!;
    public Label txtPremio2 { get; init; } = null!;
    public Label txtPremio3 { get; init; } = null!;
    public Label txtPremio3Acumulado { get; init; } = null!;
    public Label txtPNum1 { get; init; } = null!;
    public Label txtPNum2 { get; init; } = null!;
    public Label txtPNum3 { get; init; } = null!;
    public Label txtPNumAcumulado { get; init; } = null!;

    public void traduzTelas()
    {
        var t = translator;
        txtAcumulado.Text = t.getJackpot();
        // A single getPrizeTit result goes to all four titles; only the ordinals below tell the
        // prizes apart.
        txtPremio1.Text = txtPremio2.Text = txtPremio3.Text = txtPremio3Acumulado.Text = t.getPrizeTit();
        txtPNum1.Text = t.getPrizeNum(1);
        txtPNum2.Text = t.getPrizeNum(2);
        // The accumulated prize carries the third prize's ordinal, so both labels share
        // getPrizeNum(3).
        txtPNum3.Text = txtPNumAcumulado.Text = t.getPrizeNum(3);
    }
}
