namespace Bingo.Client;

/// <summary>The last rounds panel's captions, written each time the panel is shown; the prize captions run down the column, a letter a line.</summary>
public sealed class TraduzUltimaVertical(Bingo90 mainGame) : Behaviour
{
    public Bingo90 mainGame { get; } = mainGame;
    public Label txtMainTitle { get; init; } = null!;
    public Label txtRodada { get; init; } = null!;
    public Label txtData { get; init; } = null!;
    public Label txtHora { get; init; } = null!;

    /// <summary>Per prize: its caption, written downwards.</summary>
    public Label[] capPremio { get; } = new Label[3];

    /// <summary>Per prize: its ordinal, the winners' caption and the card number's caption.</summary>
    public Label[] txtPNum { get; } = new Label[3];
    public Label[] txtGanhador { get; } = new Label[3];
    public Label[] txtCardNum { get; } = new Label[3];

    protected override void OnShown() => traduz();

    public void traduz()
    {
        var t = mainGame.Translator;
        txtRodada.Text = t.getRoundOnly();
        txtData.Text = t.getDate();
        txtHora.Text = t.getTime();
        txtMainTitle.Text = t.getLastTitleMain();
        capPremio[0].Text = Downwards(mainGame.labelQuadra.Replace("1º ", "", StringComparison.Ordinal));
        capPremio[1].Text = Downwards(mainGame.labelLinha.Replace("2º ", "", StringComparison.Ordinal));
        capPremio[2].Text = Downwards(mainGame.labelBingo.Replace("3º ", "", StringComparison.Ordinal));
        for (var k = 0; k < 3; k++)
        {
            txtPNum[k].Text = t.getPrizeNum(k + 1);
            txtGanhador[k].Text = t.getWinners();
            txtCardNum[k].Text = t.translatCard()[0];
        }
    }

    /// <summary>Every character followed by a line break.</summary>
    public static string Downwards(string caption) => string.Concat(caption.Select(c => c + "\n"));
}
