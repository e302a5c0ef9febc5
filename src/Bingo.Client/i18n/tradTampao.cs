namespace Bingo.Client;

/// <summary>
/// The prize cover's captions: each prize's ordinal and title. The accumulated prize paid with the third is left to the
/// special accumulated prize panel beside it, which names it with its ball limit.
/// </summary>
public sealed class tradTampao(Translator translator)
{
    public Label txtPremio1 { get; init; } = null!;
    public Label txtPremio2 { get; init; } = null!;
    public Label txtPremio3 { get; init; } = null!;
    public Label txtPNum1 { get; init; } = null!;
    public Label txtPNum2 { get; init; } = null!;
    public Label txtPNum3 { get; init; } = null!;

    public void traduzTelas()
    {
        var t = translator;
        txtPremio1.Text = txtPremio2.Text = txtPremio3.Text = t.getPrizeTit();
        txtPNum1.Text = t.getPrizeNum(1);
        txtPNum2.Text = t.getPrizeNum(2);
        txtPNum3.Text = t.getPrizeNum(3);
    }
}
